/*
 * Checks hinge and fixed joints by driving them in a stepped PhysicsScene and reading angle,
 * velocity and position. The flipper tests take a bat from the scene's Flipper helper and switch
 * UseMotor on to raise it and off to let it fall back. The dynamic hinge tests share Spinner,
 * which hangs a light plate from a fixed pivot, and vary its motor and limits. Further scenes hang
 * a head on a spring and weld two boxes together. Angles are in degrees and follow the right-hand
 * rule about the hinge's axis, so a positive turn about +Y takes +X toward -Z.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

public class HingeJointTests
{
    [Fact]
    public void FlipperMotorReachesEndStopLikeACoilWithoutOvershoot()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var hinge = s.Flipper("flipper", Vector3.Zero);
        s.Run(5);
        hinge.UseMotor = true;
        float maxAngle = 0f;
        // If the bat never arrives, -1 stays and gives a negative time, which fails the range
        // check below.
        int reachedAt = -1;
        for (int i = 1; i <= 100; i++)
        {
            s.Run(1);
            // The angle is sampled after each step, so an overshoot that has settled again by the
            // end is still caught.
            maxAngle = MathF.Max(maxAngle, hinge.Angle);
            // Only the first step within 0.01 degrees of the stop counts; later ones must not
            // overwrite it.
            if (reachedAt < 0 && hinge.Angle >= 50f - 0.01f) reachedAt = i;
        }
        float ms = reachedAt * s.Step * 1000f;
        Assert.InRange(ms, 20f, 35f);
        Assert.True(maxAngle <= 50.01f, $"overshoot to {maxAngle}");
        Assert.Equal(50f, hinge.Angle, 2);
        // The bat itself turned: its tip now points 50 degrees round +Y from +X.
        var tip = hinge.Transform.TransformPoint(new Vector3(0.5f, 0, 0));
        Assert.Equal(0.5f * MathF.Cos(50f * MathF.PI / 180f), tip.X, 3);
        Assert.Equal(-0.5f * MathF.Sin(50f * MathF.PI / 180f), tip.Z, 3);
    }

    [Fact]
    public void ReleasedFlipperSpringsBackToRestAndStays()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var hinge = s.Flipper("flipper", Vector3.Zero);
        hinge.UseMotor = true;
        s.RunSeconds(0.1f);
        hinge.UseMotor = false;
        s.RunSeconds(0.2f);
        // The lower bound of 0 also rules out a bat found swinging past its rest position.
        Assert.InRange(hinge.Angle, 0f, 0.5f);
        s.RunSeconds(0.3f);
        Assert.InRange(hinge.Angle, 0f, 0.01f);
        Assert.Equal(0f, hinge.Velocity, 2);
    }

    [Fact]
    public void RaisedFlipperHoldsACradledBallStill()
    {
        // The tilted playfield rolls the ball down the raised bat into the corner it makes with the inlane guide.
        using var s = new PhysicsScene(gravity: new Vector3(0, -100.8f, 12f));
        s.Floor();
        const float up = 20f;
        var hinge = s.Flipper("flipper", new Vector3(0, 0.045f, 0), upAngle: up);
        hinge.UseMotor = true;
        s.RunSeconds(0.1f);
        float a = up * MathF.PI / 180f;
        // Unit vectors of the raised bat: along runs from the pivot to the tip, and face stands at
        // right angles to it, out of the side the ball lies on. Gravity's +Z part pulls against
        // both, so the ball is pressed onto the bat and rolls toward the pivot.
        var along = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        var face = new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        const float r = PhysicsScene.BallRadius;
        // The guide's near side lies at 0.15 - r - 0.001 along the bat, 0.001 short of the ball's
        // surface. Its centre stands half its length, 0.2, beyond the bat's face at 0.05, so it
        // begins right at the bat and closes the corner.
        s.Box("guide", new Vector3(0, 0.045f, 0) + along * (0.15f - r - 0.05f - 0.001f) + face * (0.05f + 0.2f), new Vector3(0.1f, 0.08f, 0.4f), turn, friction: 0.3f);
        var ball = s.Ball("ball", new Vector3(0, r, 0) + along * 0.15f + face * (0.05f + r + 0.001f), friction: 0.3f);
        // The ball first gets time to close the small gaps and settle; only then is its position
        // taken as the reference.
        s.RunSeconds(0.5f);
        var before = ball.Transform.Position;
        float maxSpeed = 0f;
        for (int i = 0; i < 500; i++)
        {
            s.Run(1);
            // The speed is checked after each step because jitter to and fro could leave the ball
            // where it started.
            maxSpeed = MathF.Max(maxSpeed, ball.Velocity.Length());
        }
        Assert.True(Vector3.Distance(before, ball.Transform.Position) < 1e-3f, $"ball crept from {before} to {ball.Transform.Position}");
        Assert.True(maxSpeed < 0.01f, $"ball jittered at {maxSpeed}");
        Assert.Equal(up, hinge.Angle, 2);
    }

    [Fact]
    public void SwingingBatHitsARestingBallHard()
    {
        using var s = new PhysicsScene(gravity: new Vector3(0, -100.8f, 0));
        s.Floor();
        var hinge = s.Flipper("flipper", new Vector3(0, 0.045f, 0));
        // The ball lies 0.005 in front of the bat's face on the -Z side, the way the bat swings,
        // so it is hit almost at once.
        var ball = s.Ball("ball", new Vector3(0.4f, PhysicsScene.BallRadius, -0.05f - PhysicsScene.BallRadius - 0.005f), friction: 0.3f);
        // The ball comes to rest on the floor first, so its later speed is due to the bat.
        s.RunSeconds(0.2f);
        hinge.UseMotor = true;
        s.RunSeconds(0.05f);
        // The bat's face at 0.4 from the pivot moves toward -Z at up to 52 rad/s x 0.4.
        Assert.True(ball.Velocity.Z < -15f, $"ball left at {ball.Velocity}");
        Assert.True(ball.Transform.Position.Z < -0.1f);
    }

    /// <summary>A spinner flag: a thin dynamic plate hung on a world hinge along X through its top edge.</summary>
    private static HingeJoint Spinner(PhysicsScene s, string name = "spinner")
    {
        var o = s.Scene.Create(name);
        o.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.3f, 0.2f, 0.01f);
        // Half the plate's height below the object's origin: the top edge lies on the pivot at 0.2
        // and the lower edge at zero.
        c.Center = new Vector3(0, -0.1f, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 0.05f;
        // Without angular drag, a loss of spin in the tests comes from the joint and not from
        // damping.
        rb.AngularDrag = 0f;
        var h = o.AddComponent<HingeJoint>();
        h.Axis = Vector3.UnitX;
        return h;
    }

    [Fact]
    public void DynamicHingeMotorSpinsAtItsTargetAndAngleFollowsTheRightHand()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var hinge = Spinner(s);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor { TargetVelocity = 90f, Force = 5f };
        s.RunSeconds(0.5f);
        Assert.Equal(90f, hinge.Velocity, 0);
        // 90 degrees a second for half a second is 45; the range leaves room for spinning up.
        Assert.InRange(hinge.Angle, 40f, 46f);
        // Right-handed about +X (+Y turns toward +Z): the flag's lower edge swings from -Y toward -Z.
        var edge = hinge.Transform.TransformPoint(new Vector3(0, -0.2f, 0));
        Assert.True(edge.Z < -0.1f, $"edge at {edge}");
        // The pivot stays put.
        Assert.True(Vector3.Distance(new Vector3(0, 0.2f, 0), hinge.Transform.Position) < 2e-3f);
    }

    [Fact]
    public void DynamicHingeLimitsHoldAndCanBeSwitchedOff()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var hinge = Spinner(s);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -30f, Max = 30f };
        hinge.UseMotor = true;
        // At 400 degrees a second the motor would turn the flag about 200 degrees in half a
        // second, so it keeps pressing against the limit at 30.
        hinge.Motor = new JointMotor { TargetVelocity = 400f, Force = 5f };
        s.RunSeconds(0.5f);
        Assert.InRange(hinge.Angle, 28f, 32f);
        // The motor stays on, so once the limit is gone the flag must get up to the motor's speed.
        hinge.UseLimits = false;
        s.RunSeconds(0.5f);
        Assert.True(MathF.Abs(hinge.Velocity - 400f) < 5f);
    }

    [Fact]
    public void BallThroughASpinnerSetsItTurningAndTheSpinCoastsWithFreeSpin()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var hinge = Spinner(s);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor { TargetVelocity = 0f, Force = 0.01f, FreeSpin = true };
        // The ball flies 0.15 below the pivot at 0.2, so it strikes the lower half of the flag and
        // turns it instead of being stopped.
        var ball = s.Ball("ball", new Vector3(0, 0.05f, -0.5f));
        ball.Velocity = new Vector3(0, 0, 8f);
        s.RunSeconds(0.3f);
        Assert.True(ball.Transform.Position.Z > 0.2f, "the ball passes the flag");
        // Pushed below the axis toward +Z: a left-handed turn about +X.
        float spin = -hinge.Velocity;
        Assert.True(spin > 300f, $"flag spins at only {spin} deg/s");
        s.RunSeconds(0.3f);
        // Free spin: the motor does not brake a flag spinning faster than its target.
        Assert.True(-hinge.Velocity > spin * 0.98f);
    }

    [Fact]
    public void SpringHungHeadReturnsToItsTargetAngle()
    {
        using var s = new PhysicsScene();
        var body = s.Box("avatar", new Vector3(0, 0.5f, 0), new Vector3(0.4f, 0.4f, 0.4f)).AddComponent<RigidBody>();
        // A kinematic body is not moved by the joint, so it gives the head a steady support.
        body.IsKinematic = true;
        var head = s.Scene.Create("head");
        head.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.3f;
        var headBody = head.AddComponent<RigidBody>();
        headBody.Mass = 0.5f;
        var hinge = head.AddComponent<HingeJoint>();
        hinge.ConnectedBody = body;
        // The pivot is at the bottom of the head, 1.0 - 0.3 = 0.7, which is also the top of the
        // box: 0.5 + 0.2.
        hinge.Anchor = new Vector3(0, -0.3f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseSpring = true;
        // Stiff enough to hold the head up against gravity (it sits above its pivot).
        hinge.Spring = new JointSpring { Spring = 300f, Damper = 1f, TargetPosition = 15f };
        s.RunSeconds(2f);
        // Gravity pulls a tilted head further over, past the spring's target, so 2 degrees either
        // way are allowed.
        Assert.InRange(hinge.Angle, 13f, 17f);
        // The target is changed on the joint's existing spring, and the running joint must follow
        // it to the other side.
        hinge.Spring.TargetPosition = -15f;
        s.RunSeconds(2f);
        Assert.InRange(hinge.Angle, -17f, -13f);
        Assert.True(MathF.Abs(hinge.Velocity) < 2f);
        // The head overlaps the body it hangs from, yet the two never push each other apart.
        Assert.Equal(0f, body.Transform.Position.X, 4);
    }

    [Fact]
    public void FixedJointCarriesTheWeldedBody()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var a = s.Box("a", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f)).AddComponent<RigidBody>();
        var b = s.Box("b", new Vector3(0.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f)).AddComponent<RigidBody>();
        // The boxes are 0.3 apart and never touch, so only the joint can carry b along.
        b.SceneObject.AddComponent<FixedJoint>().ConnectedBody = a;
        s.Run(1);
        // Only a is set moving; b has to be drawn along from rest.
        a.Velocity = new Vector3(0, 1, 0);
        a.AngularVelocity = new Vector3(0, 0, 1);
        s.RunSeconds(0.5f);
        // The conjugate undoes a's rotation, which gives b's place as seen from a. For a rigid
        // weld this stays (0.5, 0, 0) however far the pair has moved and turned.
        var offset = Vector3.Transform(b.Transform.Position - a.Transform.Position, Quaternion.Conjugate(a.Transform.Rotation));
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0), offset) < 5e-3f, $"offset {offset}");
        // This rules out a pass in which nothing moved. Alone, a would rise 0.5 in this time;
        // dragging b along leaves it less.
        Assert.True(a.Transform.Position.Y > 0.1f);
    }
}
