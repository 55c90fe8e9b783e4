/*
 * Fires balls at 25 units per second at a thin wall, a thin post and a motor-driven bat, and
 * checks that they stay on the near side and come off at the speed their bounce values give. One
 * test runs three batches of random trials, which share a random generator, a failure list and a
 * trial counter. Each trial places the ball, steps the physics while watching its position, and
 * records at most one fault, so a run reports many failures at once. A second test checks that a
 * fast bat causes extra world steps only when a body is near enough to be struck.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

/// <summary>A ball at the table's top speed never passes through thin walls, posts or a swinging bat, and still bounces as its materials say.</summary>
public class TunnellingTests
{
    private const float Speed = 25f;
    private const float R = PhysicsScene.BallRadius;

    [Fact]
    public void ThousandFastBallsNeverPassThroughWallsPostsOrSwingingFlippers()
    {
        // The fixed seed makes each run draw the same trials. The three batches draw from this one
        // generator in turn, so changing a count or the number of draws in one batch also changes
        // the trials of the batches after it.
        var rng = new Random(20261222);
        var failures = new List<string>();
        int trials = 0;
        WallTrials(rng, 400, failures, ref trials);
        PostTrials(rng, 300, failures, ref trials);
        FlipperTrials(rng, 300, failures, ref trials);
        // Guards against a batch that ends early and so reports no failures: 400 + 300 + 300 must
        // all have been counted.
        Assert.Equal(1000, trials);
        Assert.True(failures.Count == 0, $"{failures.Count} of {trials} failed:\n" + string.Join("\n", failures.Take(15)));
    }

    [Theory]
    [InlineData(0.3f, true)]    // beside the bat: the swinging face can close in on it within the step
    [InlineData(3.0f, false)]   // across the table: nothing the bat does can reach it this step
    public void ASwingingFlipperSubStepsOnlyTheBodiesItCanReach(float distance, bool reachable)
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var hinge = s.Flipper("flipper", Vector3.Zero, upAngle: 60f);
        hinge.Motor = new JointMotor { TargetVelocity = 3000f, Force = 1e5f };
        // A thin flag, slow on its own: only the bat's speed can make it need more than one world step.
        var flag = s.Ball("flag", new Vector3(0.25f, 0, -distance), radius: 0.01f);
        s.Run(1);
        // The flag drifts toward the bat, which lies along +X and swings toward -Z.
        flag.Velocity = new Vector3(0, 0, 0.5f);
        hinge.UseMotor = true;
        int most = 0;
        for (int i = 0; i < 5; i++)
        {
            s.Run(1);
            // The largest count over the five steps is kept, because the bat may need sub-steps in
            // only one of them. The far case must stay at exactly 1, so a fast bat alone must not
            // raise the count.
            most = Math.Max(most, s.World.LastSubstepCount);
        }
        if (reachable) Assert.True(most > 1, $"{most} world step per physics step beside a swinging bat");
        else Assert.Equal(1, most);
    }

    private static void WallTrials(Random rng, int count, List<string> failures, ref int trials)
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        const float half = 0.025f; // a wall 0.05 thick, facing -X
        s.Box("wall", Vector3.Zero, new Vector3(2 * half, 1f, 6f), bounce: 0.5f);
        var ball = s.Ball("ball", new Vector3(-1, 0, 0), bounce: 0.5f);
        for (int t = 0; t < count; t++, trials++)
        {
            // The heading lies within 75 degrees of the wall's normal. From 0.3 away the ball
            // drifts at most 0.3 * tan 75 = 1.12 sideways, plus up to 0.5 from its start, which
            // stays well inside the wall's half length of 3.
            float angle = (float)(rng.NextDouble() * 2 - 1) * 75f * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var v0 = dir * Speed;
            Launch(ball, new Vector3(-half - R - 0.3f, 0, (float)(rng.NextDouble() - 0.5)) - dir * 0.01f, v0);
            var prev = ball.Transform.Position;
            string? fault = null;
            for (int i = 0; i < 50 && fault == null; i++)
            {
                s.Run(1);
                var p = ball.Transform.Position;
                // The centre would rest at -half - R when just touching, so this allows an overlap
                // of half a radius before it counts as passing into the wall.
                if (p.X > -half - 0.5f * R) fault = $"wall: reached x {p.X:F3} (angle {angle * 180 / MathF.PI:F1})";
                prev = p;
            }
            // Only the speed along the wall's normal is compared. Head on, 25 in should give -12.5
            // out, and Near then allows 0.725 either way.
            if (fault == null && !Near(ball.Velocity.X, -0.5f * v0.X)) fault = $"wall: vx {ball.Velocity.X:F2} after {v0.X:F2}, expected {-0.5f * v0.X:F2}";
            if (fault != null) failures.Add(fault);
        }
    }

    private static void PostTrials(Random rng, int count, List<string> failures, ref int trials)
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        const float postR = 0.025f; // a post 0.05 thick
        var post = s.Scene.Create("post");
        var cyl = post.AddComponent<CylinderCollider>();
        cyl.Radius = postR;
        cyl.Height = 1f;
        cyl.Material = new PhysicsMaterial { Bounciness = 0.8f, Friction = 0.2f };
        var ball = s.Ball("ball", new Vector3(-1, 0, 0), bounce: 0.8f, friction: 0.2f);
        var rec = ball.SceneObject.AddComponent<ContactRecorder>();
        for (int t = 0; t < count; t++, trials++)
        {
            float heading = (float)(rng.NextDouble() * MathF.PI * 2);
            var dir = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading));
            var side = new Vector3(-dir.Z, 0, dir.X);
            // The aim misses the axis by at most 85% of the touching distance, so a straight path
            // must meet the post, from nearly central to clearly glancing.
            float offset = (float)(rng.NextDouble() * 2 - 1) * 0.85f * (postR + R);
            var v0 = dir * Speed;
            Launch(ball, side * offset - dir * 0.4f, v0);
            // One recorder serves the whole batch, so its count is cleared before each shot; the
            // check below wants exactly one enter per trial.
            rec.ContactEnters = 0;
            var prev = ball.Transform.Position;
            string? fault = null;
            for (int i = 0; i < 50 && fault == null; i++)
            {
                s.Run(1);
                var p = ball.Transform.Position;
                // Checks the path between two steps and not just its ends, since a fast ball could
                // be in front of the post at one step and behind it at the next.
                float d = SegmentDistanceToAxis(prev, p);
                if (d < postR + 0.5f * R) fault = $"post: path came within {d:F4} of the axis (offset {offset:F3})";
                prev = p;
            }
            if (fault == null && rec.ContactEnters != 1) fault = $"post: {rec.ContactEnters} contact enters";
            if (fault == null)
            {
                var n = rec.EnterPoints[0].Normal;
                // Both speeds are measured along the same contact normal, so the comparison holds
                // whichever way that normal points.
                float before = Vector3.Dot(v0, n), after = Vector3.Dot(ball.Velocity, n);
                if (!Near(after, -0.8f * before)) fault = $"post: normal speed {after:F2} after {before:F2}, expected {-0.8f * before:F2}";
            }
            if (fault != null) failures.Add(fault);
        }
    }

    private static void FlipperTrials(Random rng, int count, List<string> failures, ref int trials)
    {
        for (int t = 0; t < count; t++, trials++)
        {
            // Each trial gets a new scene, so the bat starts again from its rest angle with its
            // motor off.
            using var s = new PhysicsScene(gravity: Vector3.Zero);
            var hinge = s.Flipper("flipper", Vector3.Zero, upAngle: 60f);
            hinge.Motor = new JointMotor { TargetVelocity = 3000f, Force = 1e5f }; // full speed from the first step
            float omega = 3000f * MathF.PI / 180f;
            float hitAngle = (20f + (float)rng.NextDouble() * 25f) * MathF.PI / 180f;
            float along = 0.1f + (float)rng.NextDouble() * 0.35f;
            // The outward normal of the bat's -Z face once the bat has turned by hitAngle; at
            // angle 0 it is (0, 0, -1).
            var faceNormal = new Vector3(-MathF.Sin(hitAngle), 0, -MathF.Cos(hitAngle));
            var facePoint = along * new Vector3(MathF.Cos(hitAngle), 0, -MathF.Sin(hitAngle)) + faceNormal * 0.05f;
            float tilt = (float)(rng.NextDouble() * 2 - 1) * 50f * MathF.PI / 180f;
            var dir = Vector3.Transform(-faceNormal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, tilt));
            // The motor turns at 52.4 radians per second, so the bat reaches 20 degrees after
            // 0.0067 s and 45 degrees after 0.015 s.
            float tHit = hitAngle / omega;
            // Starts from the centre position that touches the face at hitAngle and backs up by
            // the flight until then: 0.17 units for 20 degrees, 0.375 for 45. Ball and bat should
            // therefore meet in mid swing.
            var ball = s.Ball("ball", facePoint + faceNormal * R - dir * Speed * tHit, bounce: 0.2f);
            var rec = ball.SceneObject.AddComponent<ContactRecorder>();
            s.Run(1);
            ball.Velocity = dir * Speed;
            ball.AngularVelocity = Vector3.Zero;
            hinge.UseMotor = true;
            string? fault = null;
            bool hit = false;
            for (int i = 0; i < 40 && fault == null; i++)
            {
                s.Run(1);
                // Working in the bat's own frame keeps the face at a fixed Z while the bat turns,
                // so one limit serves the whole swing.
                var local = hinge.Transform.InverseTransformPoint(ball.Transform.Position);
                // Inside the bat's length, the ball must stay on the -Z face it came from.
                if (local.X > 0f && local.X < 0.5f && local.Z > -0.05f - 0.5f * R) fault = $"flipper: ball at local {local} (along {along:F2}, hit angle {hitAngle * 180 / MathF.PI:F0})";
                // The ball starts with a positive speed into the face, at least cos 50 = 0.64 of
                // its full speed, so a negative value means it was sent back.
                if (Vector3.Dot(ball.Velocity, -faceNormal) < 0) hit = true;
            }
            if (fault == null && !hit) fault = $"flipper: ball was never turned back (along {along:F2})";
            if (fault == null)
            {
                // At the first touch the ball leaves the bat's face at the bounce share of the approach speed.
                var n = rec.FirstPoint.Normal;
                // The pivot is at the origin, so the contact point is itself the lever arm. At
                // 0.45 along the bat the face moves at about 23.6 units per second, which must be
                // taken off the ball's velocity before judging the bounce.
                var surface = Vector3.Cross(new Vector3(0, omega, 0), rec.FirstPoint.Point);
                float approach = Vector3.Dot(rec.FirstRelativeVelocity, n);
                float separation = Vector3.Dot(rec.FirstVelocityAtEnter - surface, n);
                // An approach of 30 should separate at 6, give or take 3.3.
                if (MathF.Abs(separation - 0.2f * approach) > 0.1f * approach + 0.3f) fault = $"flipper: separation {separation:F2} after approach {approach:F2}, expected {0.2f * approach:F2} (along {along:F2}, tilt {tilt * 180 / MathF.PI:F0})";
            }
            if (fault != null) failures.Add(fault);
        }
    }

    private static void Launch(RigidBody ball, Vector3 position, Vector3 velocity)
    {
        // The wall and post batches reuse one ball, so spin left from the last bounce is cleared
        // along with its position and velocity.
        ball.Position = position;
        ball.Velocity = velocity;
        ball.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Allows 5% of the expected value plus 0.1, so that small expected speeds still have some
    /// room.
    /// </summary>
    private static bool Near(float actual, float expected) => MathF.Abs(actual - expected) <= 0.05f * MathF.Abs(expected) + 0.1f;

    /// <summary>Closest distance of the step's path (a straight segment in the XZ plane) to the post's axis at the origin.</summary>
    private static float SegmentDistanceToAxis(Vector3 a, Vector3 b)
    {
        var pa = new Vector2(a.X, a.Z);
        var pb = new Vector2(b.X, b.Z);
        var ab = pb - pa;
        float len2 = ab.LengthSquared();
        // u is the nearest point's place along the segment, clamped to its ends. From (-0.2, 0) to
        // (0.2, 0) it is 0.08 / 0.16 = 0.5, giving distance 0 although both ends are 0.2 away. A
        // step too short to divide by counts as a point.
        float u = len2 < 1e-12f ? 0f : Math.Clamp(-Vector2.Dot(pa, ab) / len2, 0f, 1f);
        return (pa + ab * u).Length();
    }
}
