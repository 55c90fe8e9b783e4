/*
 * Checks how a RigidBody moves, rests, sleeps and answers to forces, drag, constraints and
 * teleports. The tests build a PhysicsScene, set the body's state, run a number of steps and
 * compare the outcome with a value worked out by hand or with a tolerance band around it. Gravity
 * is switched off where it would blur the quantity measured. StepPusher supplies the forces that
 * have to be applied anew on every step.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void BallDroppedOnFloorComesToRestOnTopAndTransformFollows()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Ball("ball", new Vector3(0, 1, 0));
        s.RunSeconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, PhysicsScene.BallRadius - 0.01f, PhysicsScene.BallRadius + 0.002f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        // Compared without tolerance: after a step the transform must hold the body's very
        // position, not a smoothed or older one.
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    /// <summary>
    /// Rebound speed is bounce times impact speed, and height goes with speed squared, so a drop
    /// from 1 should return to 0.25 for 0.5 and to 0.64 for 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void DropBouncesBackToRestitutionSquaredOfHeight(float bounce)
    {
        using var s = new PhysicsScene();
        s.Floor(0f, bounce);
        // The extra radius puts the ball's underside at height 1, so the peak measured below is
        // directly the share of the drop height. Floor and ball get the same bounce.
        var ball = s.Ball("ball", new Vector3(0, 1 + PhysicsScene.BallRadius, 0), bounce);
        float peak = 0f;
        bool bounced = false;
        // 400 steps are an upper bound of 0.8 s; the fall takes about 0.14 s and the higher
        // rebound about 0.11 s more.
        for (int i = 0; i < 400; i++)
        {
            s.Run(1);
            if (ball.Velocity.Y > 0) bounced = true;
            // Tracked only after the first upward movement, or the starting height of 1 would win
            // as the peak.
            if (bounced) peak = MathF.Max(peak, ball.Transform.Position.Y - PhysicsScene.BallRadius);
            // Stops as the ball starts to fall again, so the peak belongs to the first bounce.
            if (bounced && ball.Velocity.Y < 0) break;
        }
        Assert.InRange(peak, bounce * bounce * 0.93f, bounce * bounce * 1.05f);
    }

    [Fact]
    public void BallRollsDownSixPointFiveDegreeSlopeAtFiveSeventhsGSinSlope()
    {
        const float slope = 6.5f * MathF.PI / 180f;
        using var s = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -slope); // falls toward +X
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // Moving the centre half a thickness down along the tilted normal makes the top face pass
        // through the origin. The ball then starts one radius up that same normal, just touching.
        s.Box("ramp", -up * 0.5f, new Vector3(40, 1, 4), tilt, friction: 0.4f);
        var ball = s.Ball("ball", up * PhysicsScene.BallRadius, friction: 0.4f);
        ball.AngularDrag = 0.05f; // the table ball's own drag must not spoil the roll
        s.RunSeconds(0.1f);
        // Speed is taken after a 0.1 s run-in, so the start of the roll does not count in the
        // acceleration.
        float v0 = ball.Velocity.Length();
        s.RunSeconds(0.5f);
        float a = (ball.Velocity.Length() - v0) / 0.5f;
        // A solid sphere has inertia 2/5 m r², so rolling without slip gives g sin(slope) / (1 +
        // 2/5), here about 8.15.
        float rolling = 5f / 7f * 100.8f * MathF.Sin(slope);
        Assert.InRange(a, rolling * 0.95f, rolling * 1.05f);
        // Rolling, not sliding: the contact point is at rest.
        Assert.Equal(ball.Velocity.Length(), ball.AngularVelocity.Length() * PhysicsScene.BallRadius, 1);
    }

    [Theory]
    [InlineData(0.002f)]
    [InlineData(0.02f)]
    public void DragIsPerSecondWhateverTheStep(float step)
    {
        using var s = new PhysicsScene(step, Vector3.Zero);
        var ball = s.Ball("ball", Vector3.Zero);
        ball.Drag = 0.5f;
        ball.AngularDrag = 2f;
        ball.Velocity = new Vector3(10, 0, 0);
        ball.AngularVelocity = new Vector3(0, 10, 0);
        s.RunSeconds(1f);
        // Drag acts as exponential decay: after 1 s about 6.07 of the speed and 1.35 of the spin
        // remain, whether that second was cut into 500 steps or 50.
        Assert.Equal(10f * MathF.Exp(-0.5f), ball.Velocity.X, 1);
        Assert.Equal(10f * MathF.Exp(-2f), ball.AngularVelocity.Y, 1);
    }

    [Fact]
    public void FreeBallKeepsItsSpeedWithoutDrag()
    {
        // Jitter2's default damping would take 63 % of this in a second at 500 steps per second.
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var ball = s.Ball("ball", Vector3.Zero);
        ball.Velocity = new Vector3(10, 0, 0);
        s.RunSeconds(1f);
        Assert.Equal(10f, ball.Velocity.X, 3);
    }

    [Fact]
    public void SlowlyRollingBallNeverFallsAsleepMidRoll()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Ball("ball", new Vector3(0, PhysicsScene.BallRadius, 0));
        s.RunSeconds(0.2f);
        ball.Velocity = new Vector3(0.05f, 0, 0);
        // Spin matches the speed (v / r, negative about Z for travel toward +X), so the ball rolls
        // from the start and friction has no slip to work against.
        ball.AngularVelocity = new Vector3(0, 0, -0.05f / PhysicsScene.BallRadius);
        float x0 = ball.Transform.Position.X;
        s.RunSeconds(3f);
        Assert.False(ball.IsSleeping);
        // Undisturbed, 0.05 for 3 s covers 0.15; the bound allows a loss of a fifth but fails if
        // the ball stops on the way.
        Assert.True(ball.Transform.Position.X - x0 > 0.12f, $"rolled only {ball.Transform.Position.X - x0}");
    }

    [Fact]
    public void BallAtRestFallsAsleepAndAPushWakesIt()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Ball("ball", new Vector3(0, PhysicsScene.BallRadius, 0));
        s.RunSeconds(2f);
        Assert.True(ball.IsSleeping);
        ball.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        s.Run(2);
        Assert.False(ball.IsSleeping);
        // Half of the added speed is enough, since contact with the floor may take some of it
        // during the two steps.
        Assert.True(ball.Velocity.X > 0.5f);
        ball.Sleep();
        // Stepping after the call shows that the sleep lasts through the simulation and is not
        // undone by the resting contact.
        s.Run(2);
        Assert.True(ball.IsSleeping);
        ball.WakeUp();
        s.Run(2);
        Assert.False(ball.IsSleeping);
    }

    [Fact]
    public void KinematicPauseFreezesBallAndResumeRestoresItsVelocity()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        ball.Velocity = new Vector3(3, 4, 0);
        s.Run(10);
        // Has to be read before the switch, because a kinematic body reports zero velocity; the
        // caller writes it back once the body is dynamic again.
        var saved = ball.Velocity;
        var at = ball.Transform.Position;
        ball.IsKinematic = true;
        s.RunSeconds(0.5f);
        // The ball hangs in mid-air at this point, so an exact match over 0.5 s rules out any pull
        // from gravity.
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        ball.IsKinematic = false;
        ball.Velocity = saved;
        Assert.Equal(saved, ball.Velocity);
        s.Run(1);
        Assert.True(Vector3.Distance(ball.Transform.Position, at + saved * s.Step) < 0.01f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndMovePositionSweepsIt()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var pusher = s.Box("pusher", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f)).AddComponent<RigidBody>();
        pusher.IsKinematic = true;
        var ball = s.Ball("ball", new Vector3(0.4f, 0, 0));
        s.Run(1);
        // Writing the transform places the body there at once, without a sweep; the next step
        // brings the body's own position in line.
        pusher.Transform.Position = new Vector3(0, 1, 0);
        s.Run(1);
        Assert.Equal(new Vector3(0, 1, 0), pusher.Position);
        pusher.Transform.Position = Vector3.Zero;
        s.Run(1);
        // Swept: the ball in the way is pushed along rather than jumped over.
        for (int i = 1; i <= 50; i++)
        {
            // Moves 0.01 per step, which is 5 units per second, from 0 to 0.5. The ball's near
            // side is at 0.315 and the pusher's face starts at 0.1, so they meet on the way.
            pusher.MovePosition(new Vector3(i * 0.01f, 0, 0));
            s.Run(1);
        }
        Assert.Equal(0.5f, pusher.Position.X, 3);
        // The pusher's face ends at 0.5 + 0.1, and the ball's centre must be a radius beyond that,
        // less 0.01 for overlap.
        Assert.True(ball.Transform.Position.X > 0.5f + 0.1f + PhysicsScene.BallRadius - 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.5f)]          // 2 N for 0.5 s on mass 2: 0.5 u/s
    [InlineData(ForceMode.Acceleration, 2f, 1f)]     // 2 u/s² for 0.5 s
    [InlineData(ForceMode.Impulse, 2f, 1f)]          // once: 2 / 2
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]   // once, mass ignored
    public void ForceModesChangeVelocityAsTheySay(ForceMode mode, float amount, float expected)
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var ball = s.Ball("ball", Vector3.Zero);
        ball.Mass = 2f;
        // Force and Acceleration act over time and must be applied on each step; the other two
        // change the velocity in a single call.
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        if (continuous)
        {
            var pusher = ball.SceneObject.AddComponent<StepPusher>();
            pusher.Force = new Vector3(amount, 0, 0);
            pusher.Mode = mode;
            s.RunSeconds(0.5f);
            // With the push switched off, the five steps that follow also show that no leftover
            // force goes on accelerating the ball.
            pusher.Enabled = false;
        }
        else
        {
            ball.AddForce(new Vector3(amount, 0, 0), mode);
            Assert.Equal(expected, ball.Velocity.X, 4); // at once, so a second push in the same step sees it
            s.RunSeconds(0.5f);
        }
        s.Run(5);
        Assert.Equal(expected, ball.Velocity.X, 2);
    }

    /// <summary>
    /// Pushes the RigidBody on its own object once per physics step while enabled; without such a
    /// body the call would throw.
    /// </summary>
    private sealed class StepPusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        protected internal override void OnFixedStep() => GetComponent<RigidBody>()!.AddForce(Force, Mode);
    }

    [Fact]
    public void AddTorqueSpinsByInverseInertia()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var ball = s.Ball("ball", Vector3.Zero, radius: 0.5f);
        // Set after the ball was built, so the result also depends on inertia following the new
        // mass: with the helper's 0.08 it would be 0.008 and the spin 125.
        ball.Mass = 1f;
        ball.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        // A solid sphere of mass 1 and radius 0.5 has inertia 0.1.
        Assert.Equal(10f, ball.AngularVelocity.Y, 1);
    }

    [Fact]
    public void FrozenAxesKeepTheDuelInItsPlane()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // Turned about all three axes, so that hitting it pushes the ball along Z and sets it
        // spinning, which the constraints must hold back.
        s.Box("slope", new Vector3(0, 0.1f, 0), new Vector3(1, 0.2f, 1), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f));
        var ball = s.Ball("ball", new Vector3(0.1f, 1f, 0));
        ball.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;
        // Both this Z speed and the Z push after it come after the freeze, so neither may move the
        // ball out of the plane.
        ball.Velocity = new Vector3(1, 0, 3);
        ball.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        s.RunSeconds(1f);
        Assert.Equal(0f, ball.Transform.Position.Z, 4);
        Assert.Equal(0f, ball.AngularVelocity.X, 4);
        Assert.Equal(0f, ball.AngularVelocity.Y, 4);
        // X is left free, so it must have changed; otherwise a ball that was simply stuck would
        // pass.
        Assert.NotEqual(0.1f, ball.Transform.Position.X);
    }

    /// <summary>
    /// The duel's avatar: a capsule held in the z = 0 plane and kept from turning, with a spring-hung head, standing
    /// on a pitch whose top is tilted about X by <paramref name="tilt"/> radians. A tilt of a float's noise is what
    /// the pitch's contact normal came out with after the avatar landed: the friction direction then lies that far
    /// off the frozen z axis, and resting there used to turn the pair (and then every step of the world) into NaN.
    /// </summary>
    [Theory]
    [InlineData(1e-19f, true)]
    [InlineData(1e-21f, true)]
    [InlineData(1e-19f, false)]
    [InlineData(0f, true)]
    [InlineData(0.02f, true)]
    public void AvatarFrozenInItsPlaneDoesNotTurnNaNOnceAtRest(float tilt, bool head)
    {
        using var s = new PhysicsScene(gravity: new Vector3(0, -9.81f, 0));
        var errors = new List<string>();
        s.Host.Log.Written += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        // Centre -2 and height 2 put the top at -1. The capsule's underside starts at 0.5 - 1 =
        // -0.5, so the avatar falls 0.5 and comes to rest with its middle near 0.
        s.Box("pitch", new Vector3(0, -2, 0), new Vector3(22, 2, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt), bounce: 0.2f);
        var avatar = s.Scene.Create("Cpu");
        avatar.Transform.LocalPosition = new Vector3(5, 0.5f, 0);
        var capsule = avatar.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.75f;
        capsule.Height = 2f;
        var body = avatar.AddComponent<RigidBody>();
        body.Mass = 25f;
        body.Drag = 3.75f;
        // Zero here and on the head, so that the pair is not put to sleep and the resting contact
        // goes on being solved for the whole run.
        body.SleepThreshold = 0f;
        body.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        HingeJoint? hinge = null;
        if (head)
        {
            var h = s.Scene.Create("Cpu-Head");
            h.Transform.LocalPosition = new Vector3(5, 0.85f, 0);
            var headBody = h.AddComponent<RigidBody>();
            headBody.UseGravity = false;
            headBody.AngularDrag = 2f;
            headBody.SleepThreshold = 0f;
            hinge = h.AddComponent<HingeJoint>();
            hinge.ConnectedBody = body;
            // The pivot lies 0.8 below the head's origin, at world height 0.05, which is 0.45
            // below the avatar's middle. The head has no collider, so only the hinge carries it.
            hinge.Anchor = new Vector3(0, -0.8f, 0);
            hinge.Axis = Vector3.UnitZ;
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring { Spring = 30f, Damper = 3f };
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits { Min = -25f, Max = 25f };
        }
        s.RunSeconds(3f);
        var p = avatar.Transform.Position;
        // One check on the sum covers all three axes, as a NaN or infinity in one of them makes
        // the sum non-finite.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"avatar at {p}");
        Assert.Empty(errors);
        // Landed on the pitch (its top at y = -1, the capsule reaching 1 below its middle) and stood still there, upright.
        Assert.Equal(5f, p.X, 3);
        Assert.InRange(p.Y, -0.015f, 0.005f);
        // Exact, unlike the height: a frozen axis must not drift at all, even on the tilted pitch.
        Assert.Equal(0f, p.Z);
        Assert.Equal(Quaternion.Identity, avatar.Transform.Rotation);
        if (hinge != null) Assert.InRange(hinge.Angle, -0.5f, 0.5f);
    }

    [Fact]
    public void UseGravityOffFloatsAndTeleportKeepsVelocity()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        s.RunSeconds(0.5f);
        // With gravity on, the ball would have dropped 0.5 * 100.8 * 0.25 = 12.6 by now.
        Assert.Equal(0f, ball.Transform.Position.Y, 4);
        ball.Transform.Position = new Vector3(5, 5, 5);
        s.Run(1);
        // The body goes on from the new place with its old speed, so one step adds 1 * 0.002 to x.
        Assert.Equal(5f + s.Step, ball.Transform.Position.X, 3);
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    [Fact]
    public void BallsMadeFromATemplateAreIndependentBodiesWithItsSettings()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // Built outside the scene, so it serves only as a pattern for Instantiate and has no body
        // in the world.
        var template = new SceneObject("Ball") { Tag = "Ball" };
        template.AddComponent<SphereCollider>().Radius = PhysicsScene.BallRadius;
        template.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Bounciness = 0.4f };
        var rb = template.AddComponent<RigidBody>();
        rb.Mass = 0.08f;
        rb.Constraints = RigidBodyConstraints.FreezePositionZ;
        var a = s.Scene.Instantiate(template, new Vector3(0, 0.5f, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        var b = s.Scene.Instantiate(template, new Vector3(1, 0.5f, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        // Each copy needs a material of its own, or a change to one ball's bounce would reach the
        // others.
        Assert.NotSame(template.GetComponent<SphereCollider>()!.Material, a.GetComponent<SphereCollider>()!.Material);
        // A push along the frozen axis: b staying at z = 0 shows that the constraint was copied
        // along with the mass.
        b.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        s.RunSeconds(1f);
        Assert.Equal(0.08f, a.Mass);
        Assert.Equal(0.4f, a.GetComponent<SphereCollider>()!.Material.Bounciness);
        Assert.Equal(0f, b.Transform.Position.Z, 4);
        Assert.InRange(a.Transform.Position.Y, 0.07f, 0.09f);
        Assert.InRange(b.Transform.Position.X, 0.99f, 1.01f);
        // Just the two copies count: the floor has only a collider, and the template was never put
        // in the scene.
        Assert.Equal(2, s.World.BodyCount);
    }
}
