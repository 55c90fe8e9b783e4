/*
 * Checks InputRebinding, which puts one key or pad button on a slot, meaning one side of a named
 * input. The caller passes a group of slots that must not share a control: if another slot in the
 * group already holds the wanted one, it receives the rebound slot's old control in exchange,
 * while inputs outside the group are left alone. The result carries new settings and says what was
 * swapped. Nothing reaches the game until those settings are assigned to the input system, as the
 * last test does.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Input;

public sealed class RebindingTests
{
    private static readonly BindingSlot LeftFlipper = new("Flipper_Left", BindingSide.Positive);
    private static readonly BindingSlot RightFlipper = new("Flipper_Right", BindingSide.Positive);
    private static readonly BindingSlot Plunger = new("Plunger", BindingSide.Positive);
    private static readonly BindingSlot NudgeUp = new("Nudge_Up", BindingSide.Positive);
    private static readonly BindingSlot MenuLeft = new("Horizontal", BindingSide.Negative);
    private static readonly BindingSlot MenuRight = new("Horizontal", BindingSide.Positive);
    /// <summary>
    /// The groups used to look for conflicts. Menu lists Horizontal twice, once per side, so its
    /// two directions count as separate slots that can clash.
    /// </summary>
    private static readonly BindingSlot[] Table = { LeftFlipper, RightFlipper, Plunger, NudgeUp };
    private static readonly BindingSlot[] Menu = { MenuLeft, MenuRight, new("Submit", BindingSide.Positive) };

    /// <summary>
    /// Looks only at the slot's own side, and needs the input to exist in the settings.
    /// </summary>
    private static IReadOnlyList<Key> Keys(InputSettings s, BindingSlot slot) => s.Find(slot.Input)!.KeysOn(slot.Side);

    [Fact]
    public void AFreeKeyReplacesTheSlotsKeysAndKeepsItsPadButtonsAndAxis()
    {
        var r = InputRebinding.BindKey(InputSettings.BuiltIn, LeftFlipper, Key.Z, Table);
        Assert.True(r.Changed);
        Assert.Null(r.SwappedWith);
        var flipper = r.Settings.Find("Flipper_Left")!;
        Assert.Equal(new[] { Key.Z }, flipper.PositiveKeys);
        // Only the key list is replaced; the pad button and the trigger axis carry over from the
        // old definition.
        Assert.Equal(new[] { GamepadButton.LeftShoulder }, flipper.PositiveGamepadButtons);
        Assert.Equal(GamepadAxis.LeftTrigger, flipper.GamepadAxis);
        // The settings it came from are untouched: the game swaps them in whole.
        Assert.Equal(new[] { Key.LeftShift }, Keys(InputSettings.BuiltIn, LeftFlipper));
    }

    [Theory]
    // the flippers trade their shift keys
    [InlineData("Flipper_Left", Key.RightShift, "Flipper_Right", Key.LeftShift)]
    // the plunger takes the up-nudge's key, which gets Enter back
    [InlineData("Plunger", Key.F, "Nudge_Up", Key.Return)]
    public void AKeyHeldElsewhereInTheGroupIsSwappedNeverDoubled(string input, Key key, string holder, Key given)
    {
        var slot = new BindingSlot(input, BindingSide.Positive);
        var r = InputRebinding.BindKey(InputSettings.BuiltIn, slot, key, Table);
        // For the first case, the left flipper asks for RightShift, which Flipper_Right holds.
        // Flipper_Right is therefore named as the partner and receives LeftShift, the key the left
        // flipper gives up.
        Assert.Equal(holder, r.SwappedWith?.Input);
        Assert.Equal(given, r.GivenKey);
        Assert.Equal(new[] { key }, Keys(r.Settings, slot));
        Assert.Equal(new[] { given }, Keys(r.Settings, r.SwappedWith!.Value));
        foreach (var other in Table)
            if (!other.SameAs(slot)) Assert.DoesNotContain(key, Keys(r.Settings, other));
    }

    [Fact]
    public void TheTwoDirectionsOfOneAxisSwapToo()
    {
        var r = InputRebinding.BindKey(InputSettings.BuiltIn, MenuLeft, Key.Right, Menu);
        Assert.Equal(MenuRight, r.SwappedWith);
        Assert.Equal(new[] { Key.Right }, Keys(r.Settings, MenuLeft));
        // The right side held Right and D. Only the key that was taken is replaced, so Left goes
        // into Right's place and D stays.
        Assert.Equal(new[] { Key.Left, Key.D }, Keys(r.Settings, MenuRight));
    }

    [Fact]
    public void AKeyOfAnotherGroupIsSharedAsTheShippedControlsShareEnter()
    {
        // Enter is the menus' Submit; binding the left flipper to it leaves the menus alone.
        var r = InputRebinding.BindKey(InputSettings.BuiltIn, LeftFlipper, Key.Return, new[] { LeftFlipper, RightFlipper, NudgeUp });
        // The group passed in leaves out the Plunger, which also has Return; with Table instead,
        // the two would have been swapped.
        Assert.Null(r.SwappedWith);
        Assert.Contains(Key.Return, r.Settings.Find("Submit")!.PositiveKeys);
        Assert.Equal(new[] { Key.Return }, Keys(r.Settings, LeftFlipper));
    }

    [Fact]
    public void BindingTheKeyASlotAlreadyHasChangesNothing()
    {
        var r = InputRebinding.BindKey(InputSettings.BuiltIn, LeftFlipper, Key.LeftShift, Table);
        Assert.False(r.Changed);
        // The very same settings object comes back, not an equal copy.
        Assert.Same(InputSettings.BuiltIn, r.Settings);
    }

    [Fact]
    public void APadButtonIsBoundAndSwappedTheSameWayAndLeavesTheKeys()
    {
        var r = InputRebinding.BindGamepadButton(InputSettings.BuiltIn, LeftFlipper, GamepadButton.North, Table);
        // North belonged to the upward nudge, which gets the flipper's LeftShoulder in return. The
        // keys play no part in the exchange.
        Assert.Equal(NudgeUp, r.SwappedWith);
        Assert.Equal(GamepadButton.LeftShoulder, r.GivenButton);
        Assert.Equal(new[] { GamepadButton.North }, r.Settings.Find("Flipper_Left")!.PositiveGamepadButtons);
        Assert.Equal(new[] { GamepadButton.LeftShoulder }, r.Settings.Find("Nudge_Up")!.PositiveGamepadButtons);
        Assert.Equal(new[] { Key.LeftShift }, Keys(r.Settings, LeftFlipper));
    }

    [Fact]
    public void ARebindingReachesTheGameAsSoonAsTheSettingsAreSwappedIn()
    {
        using var f = new InputFixture();
        f.Input.Settings = InputRebinding.BindKey(f.Input.Settings, LeftFlipper, Key.Z, Table).Settings;
        f.Script.Press("z");
        f.Frame();
        Assert.Equal(1f, f.Input.GetAxis("Flipper_Left"));
        // The new key goes up and the old one goes down in the same frame. If left shift were
        // still bound, the axis would not read 0.
        f.Script.Release("z").Press("left shift");
        f.Frame();
        Assert.Equal(0f, f.Input.GetAxis("Flipper_Left"));
    }
}
