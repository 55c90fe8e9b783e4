/*
 * Checks named axes and buttons, the layer that turns keys, sticks, triggers and gamepad buttons
 * into values under the built-in bindings. Each test scripts device events, runs frames of a known
 * length, then reads the raw value, the smoothed value or the button edges. Keys are smoothed over
 * time at a per-second rate, so results depend on frame length, while a stick position is passed
 * on without smoothing.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

public class VirtualInputTests
{
    /// <summary>
    /// At a rate of 3 per second, a 0.1 s frame moves a smoothed axis by 0.3, which gives round
    /// expected values.
    /// </summary>
    private const float Dt = 0.1f;

    [Fact]
    public void HorizontalRawJumpsWhileSmoothedEasesInSnapsThroughZeroAndFallsBack()
    {
        using var f = new InputFixture();
        // Right is released and left pressed in the same frame, so the raw axis goes from 1 to -1
        // with no zero between.
        f.Script.Press("right", frame: 1).Release("right", frame: 3).Press("left", frame: 3).Release("left", frame: 5);
        var raw = new List<float>();
        var smooth = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            f.Frame(Dt);
            raw.Add(f.Input.GetAxisRaw("Horizontal"));
            // Repeated float additions do not land exactly on 0.6, so the value is rounded before
            // the exact comparison.
            smooth.Add(MathF.Round(f.Input.GetAxis("Horizontal"), 3));
        }
        Assert.Equal(new[] { 0f, 1f, 1f, -1f, -1f, 0f, 0f }, raw);
        // sensitivity and gravity 3 per second; snap drops 0.6 to 0 before moving toward -1.
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, -0.3f, -0.6f, -0.3f, 0f }, smooth);
    }

    [Fact]
    public void BothDirectionsHeldCancelOut()
    {
        using var f = new InputFixture();
        // The two keys come from different pairs, left arrow and D, so cancelling works on
        // directions rather than on matching keys. As a button the axis is still down, since
        // either side counts.
        f.Script.Press("left").Press("d");
        f.Frame(Dt);
        Assert.Equal(0f, f.Input.GetAxisRaw("Horizontal"));
        Assert.True(f.Input.GetButton("Horizontal"));
    }

    /// <summary>
    /// The range beyond the 0.19 dead zone is stretched back to 0..1: (0.595 - 0.19) / 0.81 = 0.5.
    /// Smoothing would have held GetAxis to 0.3 after one such frame, so equal readings show that
    /// it is bypassed.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void StickBeyondTheDeadZoneIsRescaledAndUsedUnsmoothed(float stick, float expected)
    {
        using var f = new InputFixture();
        f.Script.SetAxis(GamepadAxis.LeftX, stick);
        f.Frame(Dt);
        Assert.Equal(expected, f.Input.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(expected, f.Input.GetAxis("Horizontal"), 4);
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.5f, true)]
    public void FlipperAxisFromATriggerPassesTheFlipperThresholdPartWay(float trigger, bool flips)
    {
        using var f = new InputFixture();
        f.Script.SetAxis(GamepadAxis.LeftTrigger, trigger);
        f.Frame(Dt);
        // A raw 0.45 is already above 0.4, so the first case holds only if the trigger is rescaled
        // too. A dead zone of 0.1, for instance, would turn 0.45 into 0.39 and 0.5 into 0.44.
        Assert.Equal(flips, f.Input.GetAxis("Flipper_Left") > 0.4f);
        Assert.Equal(0f, f.Input.GetAxis("Flipper_Right"));
    }

    [Theory]
    [InlineData("Flipper_Left", "left shift")]
    [InlineData("Flipper_Right", "right shift")]
    public void FlipperAxisFromItsKeyIsFullOnTheFirstFrame(string axis, string key)
    {
        using var f = new InputFixture();
        f.Script.Press(key);
        // Even at 1/240 s a sensitivity of 1000 gives about 4.2, capped at 1, so a flipper key has
        // no ramp at high frame rates.
        f.Frame(1f / 240f);
        Assert.Equal(1f, f.Input.GetAxis(axis));
    }

    [Theory]
    [InlineData("Plunger", "return", GamepadButton.South)]
    [InlineData("Pause", "e", GamepadButton.Start)]
    [InlineData("Camera", "c", GamepadButton.Select)]
    [InlineData("Nudge_Left", "r", GamepadButton.West)]
    [InlineData("Nudge_Right", "t", GamepadButton.East)]
    [InlineData("Nudge_Up", "f", GamepadButton.North)]
    [InlineData("Submit", "space", GamepadButton.South)]
    [InlineData("Cancel", "escape", GamepadButton.East)]
    public void BuiltInButtonsGoDownFromTheirKeyAndTheirGamepadButton(string button, string key, GamepadButton pad)
    {
        using var f = new InputFixture();
        // The key is let go before the pad button goes down, so each source has to produce its own
        // down edge. The pad button is not released, which is why the button still reads as held
        // at the end.
        f.Script.Press(key, frame: 1).Release(key, frame: 2).PressButton(pad, frame: 3);
        var down = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            f.Frame();
            down.Add(f.Input.GetButtonDown(button));
        }
        Assert.Equal(new[] { false, true, false, true, false }, down);
        Assert.True(f.Input.GetButton(button));
    }

    [Fact]
    public void TapOfAButtonKeyInsideOneFrameIsAPress()
    {
        using var f = new InputFixture();
        f.Script.Tap("return", frame: 1);
        f.Frame();
        f.Frame();
        // The key's two edges carry over to the button built on it, so a quick tap still launches
        // the plunger when GetButton is false.
        Assert.True(f.Input.GetButtonDown("Plunger"));
        Assert.True(f.Input.GetButtonUp("Plunger"));
        Assert.False(f.Input.GetButton("Plunger"));
    }

    [Fact]
    public void UnknownVirtualNameReadsReleasedAndWarnsOnce()
    {
        using var f = new InputFixture();
        // The real Plunger key is held to show that a near-miss name is not matched to it.
        f.Script.Press("return");
        for (int i = 0; i < 3; i++)
        {
            f.Frame();
            Assert.False(f.Input.GetButton("Plungerr"));
            Assert.False(f.Input.GetButtonDown("Plungerr"));
            Assert.Equal(0f, f.Input.GetAxisRaw("Plungerr"));
        }
        // Axis and button reads share the one warning for a name, even when repeated over several
        // frames.
        Assert.Single(f.Warnings);
    }
}
