/*
 * Checks that one switch in the bindings moves the game, a flipper and the plunger from key names
 * to the virtual buttons of the settings file. The test fills in the bindings, builds the objects,
 * starts the table and then plays with a gamepad alone.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class InputSettingTests
{
    [Fact]
    public void VirtualButtonModeSwitchesTheTableToTheSettingsFileSoAGamepadPlaysIt()
    {
        using var t = new PinballFixture();
        var b = t.Bindings;
        // The switch and the names are set before Start, because that is when the scripts take
        // them over.
        b._Input_GetButton = true;
        (b.Flipper_Left, b.Flipper_Right, b.Plunger, b.Pause_Game) = ("Flipper_Left", "Flipper_Right", "Plunger", "Pause");
        (b.Shake_Left, b.Shake_Right, b.Shake_Up) = ("Nudge_Left", "Nudge_Right", "Nudge_Up");
        var bat = t.Scene.Create("Flipper_Right");
        bat.Tag = "Flipper";
        bat.AddComponent<RigidBody>().IsKinematic = true;
        var hinge = bat.AddComponent<HingeJoint>();
        var flipper = bat.AddComponent<Flippers>();
        flipper.b_Flipper_Right = true;
        var spring = t.Scene.Create("Plunger");
        spring.Tag = "Plunger";
        var launcher = spring.AddComponent<Spring_Launcher>();
        t.Start();

        Assert.True(t.Game._GetButton);
        Assert.True(flipper._GetButton);
        Assert.Equal("Flipper_Right", flipper.name_F);
        Assert.True(launcher._GetButton);
        Assert.Equal("Plunger", launcher.name_F);

        // South starts a game (no panel), the right shoulder raises the right flipper, start pauses.
        t.Input.PressButton(GamepadButton.South, t.Now).ReleaseButton(GamepadButton.South, t.Now + 1);
        t.Frames(2);
        Assert.True(t.Game.b_Game);
        t.Input.PressButton(GamepadButton.RightShoulder, t.Now);
        t.Frames(1);
        Assert.True(hinge.UseMotor);
        t.Input.PressButton(GamepadButton.West, t.Now).ReleaseButton(GamepadButton.West, t.Now + 1);
        t.Frames(2);
        // One push of 2 along X, so a single press nudges once.
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Balls[0].GetComponent<RigidBody>()!.Velocity);
        t.Input.PressButton(GamepadButton.Start, t.Now);
        t.Frames(1);
        Assert.True(t.Game.b_Pause);
    }
}
