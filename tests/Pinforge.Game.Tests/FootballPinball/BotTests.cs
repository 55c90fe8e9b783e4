using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// A computer flipper: its Bot zone holds it up while the ball is inside and lets it fall when the ball leaves,
// whether the ball rolls out or is taken off the pitch (the final whistle hides it).
public class BotTests
{
    private static (Flippers Flipper, HingeJoint Hinge) ComputerFlipper(FootballBed bed)
    {
        var o = bed.Scene.Create("Flipper_Away_Left");
        o.Tag = "Flipper";
        o.Layer = 9;
        o.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.1f, 0.085f);
        box.Center = new Vector3(0.23f, 0f, 0f);
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.Mass = 0.5f;
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = 0f, Max = 50f };
        hinge.Motor = new JointMotor { TargetVelocity = 2600f, Force = 100f };
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = 25f, Damper = 0.6f, TargetPosition = 0f };
        var flipper = o.AddComponent<Flippers>();
        flipper.isBot = true;
        return (flipper, hinge);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FlipperRisesWhileTheBallIsInItsZoneAndFallsWhenItLeaves(bool hidden)
    {
        using var bed = new FootballBed();
        var (flipper, hinge) = ComputerFlipper(bed);
        // The zone sits clear of the bat's sweep here, so the bat never knocks the ball out of it.
        var zone = bed.Zone("Bot_Away_Left", new Vector3(1.5f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.5f));
        zone.AddComponent<Bot>().flippers = flipper;
        var ball = bed.Ball(new Vector3(3f, 0.1f, 0f), Vector3.Zero);
        bed.Start();
        bed.Steps(100);
        Assert.False(flipper.b_touch);
        Assert.InRange(hinge.Angle, -2f, 2f);

        ball.Position = new Vector3(1.5f, 0.1f, 0f);
        bed.Steps(100);
        Assert.True(flipper.b_touch);
        Assert.InRange(hinge.Angle, 45f, 52f);
        bed.Steps(250);                                    // held up as long as the ball stays
        Assert.InRange(hinge.Angle, 45f, 52f);

        if (hidden) ball.SceneObject.SetActive(false);
        else ball.Position = new Vector3(3f, 0.1f, 0f);
        bed.Steps(250);
        Assert.False(flipper.b_touch);
        Assert.InRange(hinge.Angle, -2f, 5f);
    }

    [Fact]
    public void OnlyTheBallPressesTheComputerFlipper()
    {
        using var bed = new FootballBed();
        var (flipper, _) = ComputerFlipper(bed);
        var zone = bed.Zone("Bot_Away_Left", new Vector3(1.5f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.5f));
        zone.AddComponent<Bot>().flippers = flipper;
        bed.Ball(new Vector3(1.5f, 0.1f, 0f), Vector3.Zero, tag: "Untagged", name: "Stray");
        bed.Start();
        bed.Steps(50);
        Assert.False(flipper.b_touch);
    }
}
