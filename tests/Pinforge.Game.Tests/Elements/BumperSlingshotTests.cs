/*
 * Measures what bumpers and slingshots do to the velocity of a body that hits them, and what else
 * a bumper sets off. The tests place a static box or a built element on an ElementBed, launch a
 * body at it and stop on the first sign of contact. VelocityAtContact records the state a bumper
 * starts from, so the expected result can be recomputed point by point.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class BumperSlingshotTests
{
    [Fact]
    public void BumperDampsAndPushesOncePerContactPointInOrderAndReportsOnce()
    {
        using var bed = new ElementBed();
        // A flat crate meeting the bumper's flat face touches it at several points in one collision.
        var bumper = bed.StaticBox("Bumper_Flat", Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f));
        // Added ahead of Bumper_js, because the probe has to read the velocity before the bumper
        // changes it.
        var seen = bumper.AddComponent<VelocityAtContact>();
        var b = bumper.AddComponent<Bumper_js>();
        b.bumperForce = 2f;
        b.Parent_Manager = new[] { bed.Mission("Mission_A") };
        var crate = bed.Scene.Create("Crate");
        crate.Transform.LocalPosition = new Vector3(-0.5f, 0, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.Velocity = new Vector3(3, 0, 0);
        bed.RunUntil(() => seen.Points.Count > 0, 1f);
        Assert.True(seen.Points.Count >= 2, $"{seen.Points.Count} contact points");

        // Repeats the bumper's sum in contact order: keep a quarter of the velocity, then push 2
        // against the normal. From 3 along X with two points, that is 0.75 - 2 = -1.25, then
        // -0.3125 - 2 = -2.3125. The order matters, since later points damp the pushes of earlier
        // ones.
        var expected = seen.Velocity;
        foreach (var p in seen.Points) expected = expected * 0.25f - p.Normal * 2f;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"expected {expected}, got {body.Velocity}");
        // A single push from a speed between 0 and 3 ends between -2 and -1.25, so going below -2
        // takes at least two.
        Assert.True(body.Velocity.X < -2f);
        Assert.Single(bed.Messages);
    }

    [Fact]
    public void BumperWithALampSetsOffEveryToyAndPlaysItsSound()
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, "Bumper");
        var b = el.Object.GetComponent<Bumper_js>()!;
        var lamp = bed.Scene.Create("Bumper_Lamp");
        lamp.AddComponent<MeshRenderer>();
        lamp.AddComponent<ChangeSpriteRenderer>();
        b.obj_Led = lamp;
        var toys = new[] { ToyTests.AnimatedToy(bed, "Toy_1"), ToyTests.AnimatedToy(bed, "Toy_2"), ToyTests.AnimatedToy(bed, "Toy_3") };
        b.Toy = toys[0].SceneObject;
        // State names run one ahead of the animation number: 1 plays Move_2, and the entries 2 and
        // 3 of AnimNums, matched by position to Toys, play Move_3 and Move_4.
        b.AnimNum = 1;
        b.Toys = new Toys?[] { toys[1], toys[2] };
        b.AnimNums = new[] { 2, 3 };
        b.Sfx_Hit = ElementBed.Clip("bumper");
        el.Object.AddComponent<AudioSource>();
        bed.Ball(el.BallStart, el.BallVelocity);
        bed.RunUntil(() => bed.Messages.Count > 0, 0.5f);
        // Gives the animators two more frames to enter their new states after the hit is reported.
        bed.Run(2);

        Assert.Equal(new[] { "Base.Move_2", "Base.Move_3", "Base.Move_4" }, toys.Select(t => t.anim!.GetCurrentState(0).FullName));
        Assert.Contains("bumper", bed.Sound.StartedClips());
    }

    // Forward is -Z; the ball comes in at an angle so the halving shows in the sideways speed (no friction).
    [Theory]
    [InlineData(3f, 0.9f, -30f)]
    [InlineData(8f, 4.8f, -50f)]
    public void SlingshotKickFollowsImpactSpeedUpToItsCap(float speed, float sideways, float along)
    {
        using var bed = new ElementBed();
        var sling = bed.StaticBox("Sling", Vector3.Zero, new Vector3(3f, 0.2f, 0.04f));
        var s = sling.AddComponent<Slingshot>();
        s.ForceMinimum = 1f;
        s.relativeVelocityMax = 5f;
        // A unit direction, so speed 3 has 1.8 sideways. Below the cap of 5 that is halved to 0.9
        // and the kick is 10 * 3 = 30. At speed 8 the kick stops at 10 * 5 = 50 and the sideways
        // 4.8 is kept whole.
        var dir = Vector3.Normalize(new Vector3(0.6f, 0, 0.8f));
        var ball = bed.Ball(new Vector3(-0.3f, 0, -0.4f), dir * speed);
        bed.RunUntil(() => ball.Velocity.Z < 0, 1f);

        Assert.Equal(sideways, ball.Velocity.X, 1);
        Assert.Equal(along, ball.Velocity.Z, 1);
    }

    [Fact]
    public void SlingshotKicksAlongItsOwnForwardAxis()
    {
        using var bed = new ElementBed();
        var sling = bed.StaticBox("Sling", Vector3.Zero, new Vector3(0.6f, 0.2f, 0.04f));
        sling.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        sling.AddComponent<Slingshot>();
        var ball = bed.Ball(new Vector3(-0.5f, 0, 0), new Vector3(3, 0, 0));
        bed.RunUntil(() => ball.Velocity.X < 0, 1f);

        // Turned a quarter about +Y, forward (-Z) points along -X, back at the ball.
        Assert.Equal(-10f, ball.Velocity.X, 1);
        // No sideways speed may appear, which would betray a kick along the world's axis instead
        // of the turned one.
        Assert.Equal(0f, ball.Velocity.Z, 2);
    }
}

/// <summary>Keeps the body's velocity and the contact points as the contact begins, before any other handler changes them.</summary>
internal sealed class VelocityAtContact : Component
{
    public Vector3 Velocity;
    public readonly List<ContactPoint> Points = new();

    protected override void OnContactEnter(Contact contact)
    {
        // A contact without a rigid body counts as zero velocity. A later contact overwrites the
        // record, so a test should stop at the first one.
        Velocity = contact.RigidBody?.Velocity ?? Vector3.Zero;
        Points.Clear();
        Points.AddRange(contact.Points);
    }
}
