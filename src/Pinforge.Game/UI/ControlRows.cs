using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The controls the settings screen lists: each side of each virtual input with the name a player reads and the group it belongs to.</summary>
/// <remarks>
/// Controls of one group are used at the same time and must never share a key: the pinball and football tables'
/// controls, the menus' (which every screen reads), the duel's. Controls of different groups may share one, as the
/// shipped settings do (Enter pulls the plunger and presses a menu button; the arrows move the duel's avatar and the
/// focus). An input of the settings that is not known here is listed after the known ones, under its own name, in a
/// group of its own kind, so a new input is never left off the screen.
/// </remarks>
public static class ControlRows
{
    /// <summary>The group of the tables' controls.</summary>
    public const string TableGroup = "table";

    /// <summary>The group of the menus' controls.</summary>
    public const string MenuGroup = "menu";

    /// <summary>The group of the duel's controls.</summary>
    public const string DuelGroup = "duel";

    /// <summary>The group of inputs this list does not know.</summary>
    public const string OtherGroup = "other";

    /// <summary>One line of the list.</summary>
    /// <param name="Slot">The side of the input it binds.</param>
    /// <param name="Label">What the player reads ("Left flipper").</param>
    /// <param name="Group">Which controls it must not share a key with.</param>
    public sealed record Row(BindingSlot Slot, string Label, string Group);

    private static readonly Row[] Known =
    {
        new(new("Flipper_Left", BindingSide.Positive), "Left flipper", TableGroup),
        new(new("Flipper_Right", BindingSide.Positive), "Right flipper", TableGroup),
        new(new("Plunger", BindingSide.Positive), "Plunger / start", TableGroup),
        new(new("Nudge_Left", BindingSide.Positive), "Nudge left", TableGroup),
        new(new("Nudge_Right", BindingSide.Positive), "Nudge right", TableGroup),
        new(new("Nudge_Up", BindingSide.Positive), "Nudge up", TableGroup),
        new(new("Camera", BindingSide.Positive), "Change view", TableGroup),
        new(new("Pause", BindingSide.Positive), "Pause", TableGroup),
        new(new("Insert_Coin", BindingSide.Positive), "Add a player (first ball)", TableGroup),
        new(new("Duel_Move", BindingSide.Negative), "Duel: move left", DuelGroup),
        new(new("Duel_Move", BindingSide.Positive), "Duel: move right", DuelGroup),
        new(new("Duel_Jump", BindingSide.Positive), "Duel: jump", DuelGroup),
        new(new("Duel_Pause", BindingSide.Positive), "Duel: pause", DuelGroup),
        new(new("Submit", BindingSide.Positive), "Menu: press", MenuGroup),
        new(new("Cancel", BindingSide.Positive), "Menu: back", MenuGroup),
        new(new("Vertical", BindingSide.Positive), "Menu: up", MenuGroup),
        new(new("Vertical", BindingSide.Negative), "Menu: down", MenuGroup),
        new(new("Horizontal", BindingSide.Negative), "Menu: left", MenuGroup),
        new(new("Horizontal", BindingSide.Positive), "Menu: right", MenuGroup),
    };

    /// <summary>Every line for <paramref name="settings"/>: the known controls it has, then one line per side of every other input.</summary>
    public static List<Row> For(InputSettings settings)
    {
        var rows = new List<Row>();
        foreach (var row in Known)
            if (settings.Find(row.Slot.Input) != null) rows.Add(row);
        foreach (var d in settings.Inputs)
        {
            if (IsKnown(d.Name)) continue;
            var name = d.Name.Replace('_', ' ');
            bool twoWay = d.NegativeKeys.Count > 0 || d.NegativeGamepadButtons.Count > 0;
            if (twoWay) rows.Add(new Row(new(d.Name, BindingSide.Negative), name + " (-)", OtherGroup));
            rows.Add(new Row(new(d.Name, BindingSide.Positive), twoWay ? name + " (+)" : name, OtherGroup));
        }
        return rows;
    }

    /// <summary>The slots of <paramref name="rows"/> in <paramref name="group"/>.</summary>
    public static List<BindingSlot> Group(IReadOnlyList<Row> rows, string group)
    {
        var slots = new List<BindingSlot>();
        foreach (var r in rows) if (r.Group == group) slots.Add(r.Slot);
        return slots;
    }

    /// <summary>The label of the line that binds <paramref name="slot"/>, or the input's name.</summary>
    public static string LabelOf(IReadOnlyList<Row> rows, BindingSlot slot)
    {
        foreach (var r in rows) if (r.Slot.SameAs(slot)) return r.Label;
        return slot.Input.Replace('_', ' ');
    }

    private static bool IsKnown(string input)
    {
        foreach (var row in Known) if (string.Equals(row.Slot.Input, input, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
