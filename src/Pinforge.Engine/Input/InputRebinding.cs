namespace Pinforge.Engine;

/// <summary>What a rebinding did: the new settings, and the slot that gave up the key when it was swapped.</summary>
/// <param name="Settings">The settings after the change (the same object when nothing changed).</param>
/// <param name="Changed">False when the slot already held exactly that key or button.</param>
/// <param name="SwappedWith">The slot of the same group that held the key or button before, or null.</param>
/// <param name="GivenKey">The key that slot got in exchange (<see cref="Key.None"/> when it got none).</param>
/// <param name="GivenButton">The pad button that slot got in exchange (<see cref="GamepadButton.None"/> when it got none).</param>
public sealed record RebindResult(InputSettings Settings, bool Changed, BindingSlot? SwappedWith, Key GivenKey, GamepadButton GivenButton);

/// <summary>Binds one side of a virtual input to one key or pad button, swapping with the slot of its group that held it.</summary>
/// <remarks>
/// The new key replaces every key of the slot (the pad buttons stay, and the other way round), so the slot then
/// answers to exactly what the player pressed. Slots of one group (the table's controls, the menus', the duel's) must
/// never share a key: when another slot of the group holds it, the two swap — that slot gets the first key this one
/// had in its place (or simply loses the key when this one had none). Slots of different groups may share keys
/// (Enter pulls the plunger and presses menu buttons), so only the given group is looked at.
/// </remarks>
public static class InputRebinding
{
    /// <summary>Binds <paramref name="slot"/> to <paramref name="key"/>, swapping with whichever slot of <paramref name="group"/> held it.</summary>
    public static RebindResult BindKey(InputSettings settings, BindingSlot slot, Key key, IReadOnlyList<BindingSlot> group) =>
        Bind(settings, slot, group, key, GamepadButton.None);

    /// <summary>Binds <paramref name="slot"/> to the pad button, swapping with whichever slot of <paramref name="group"/> held it.</summary>
    public static RebindResult BindGamepadButton(InputSettings settings, BindingSlot slot, GamepadButton button, IReadOnlyList<BindingSlot> group) =>
        Bind(settings, slot, group, Key.None, button);

    /// <summary>The slot of <paramref name="group"/> other than <paramref name="slot"/> that holds the key, or null.</summary>
    public static BindingSlot? HolderOf(InputSettings settings, Key key, BindingSlot slot, IReadOnlyList<BindingSlot> group)
    {
        for (int i = 0; i < group.Count; i++)
        {
            var other = group[i];
            if (other.SameAs(slot)) continue;
            var d = settings.Find(other.Input);
            if (d != null && Contains(d.KeysOn(other.Side), key)) return other;
        }
        return null;
    }

    /// <summary>The slot of <paramref name="group"/> other than <paramref name="slot"/> that holds the pad button, or null.</summary>
    public static BindingSlot? HolderOf(InputSettings settings, GamepadButton button, BindingSlot slot, IReadOnlyList<BindingSlot> group)
    {
        for (int i = 0; i < group.Count; i++)
        {
            var other = group[i];
            if (other.SameAs(slot)) continue;
            var d = settings.Find(other.Input);
            if (d != null && Contains(d.GamepadButtonsOn(other.Side), button)) return other;
        }
        return null;
    }

    private static RebindResult Bind(InputSettings settings, BindingSlot slot, IReadOnlyList<BindingSlot> group, Key key, GamepadButton button)
    {
        ArgumentNullException.ThrowIfNull(settings);
        bool isKey = key != Key.None;
        if (!isKey && button == GamepadButton.None) throw new ArgumentException("a key or a pad button is needed");
        var target = settings.Find(slot.Input) ?? throw new ArgumentException($"'{slot.Input}' is not a virtual input of these settings", nameof(slot));

        var keys = target.KeysOn(slot.Side);
        var buttons = target.GamepadButtonsOn(slot.Side);
        if (isKey ? keys.Count == 1 && keys[0] == key : buttons.Count == 1 && buttons[0] == button)
            return new RebindResult(settings, false, null, Key.None, GamepadButton.None);

        BindingSlot? holder = isKey ? HolderOf(settings, key, slot, group) : HolderOf(settings, button, slot, group);
        Key givenKey = Key.None;
        GamepadButton givenButton = GamepadButton.None;
        var result = settings;
        if (holder is { } h)
        {
            var other = result.Find(h.Input)!;
            if (isKey)
            {
                givenKey = keys.Count > 0 && keys[0] != key ? keys[0] : Key.None;
                result = result.WithInput(other.WithSide(h.Side, Swap(other.KeysOn(h.Side), key, givenKey), other.GamepadButtonsOn(h.Side)));
            }
            else
            {
                givenButton = buttons.Count > 0 && buttons[0] != button ? buttons[0] : GamepadButton.None;
                result = result.WithInput(other.WithSide(h.Side, other.KeysOn(h.Side), Swap(other.GamepadButtonsOn(h.Side), button, givenButton)));
            }
        }
        // The holder may be the other side of this very input: read it afresh.
        target = result.Find(slot.Input)!;
        result = isKey
            ? result.WithInput(target.WithSide(slot.Side, new[] { key }, target.GamepadButtonsOn(slot.Side)))
            : result.WithInput(target.WithSide(slot.Side, target.KeysOn(slot.Side), new[] { button }));
        return new RebindResult(result, true, holder, givenKey, givenButton);
    }

    // The held name makes way for the given one in the same place (or goes, when nothing is given or the list has it).
    private static T[] Swap<T>(IReadOnlyList<T> list, T taken, T given) where T : struct, Enum
    {
        var result = new List<T>(list.Count);
        bool hasGiven = !given.Equals(default(T)) && Contains(list, given);
        foreach (var v in list)
        {
            if (!v.Equals(taken)) result.Add(v);
            else if (!given.Equals(default(T)) && !hasGiven) result.Add(given);
        }
        return result.ToArray();
    }

    private static bool Contains<T>(IReadOnlyList<T> list, T value) where T : struct, Enum
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Equals(value)) return true;
        return false;
    }
}
