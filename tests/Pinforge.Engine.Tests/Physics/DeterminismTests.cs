using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

/// <summary>Seeded runs must play out the same: two worlds built alike and stepped alike end bit for bit alike.</summary>
public class DeterminismTests
{
    /// <summary>A busy little table: tilted gravity, bouncy posts, walls, a flapping flipper, a spinner and five balls that meet.</summary>
    private static (PhysicsScene Scene, List<RigidBody> Balls, HingeJoint Flipper) BuildTable()
    {
        var s = new PhysicsScene(gravity: new Vector3(0, -100.8f, 12f));
        s.Floor();
        s.Box("wall-left", new Vector3(-1.2f, 0.1f, 0), new Vector3(0.1f, 0.2f, 4f));
        s.Box("wall-right", new Vector3(1.2f, 0.1f, 0), new Vector3(0.1f, 0.2f, 4f));
        s.Box("wall-top", new Vector3(0, 0.1f, -2f), new Vector3(2.5f, 0.2f, 0.1f));
        s.Box("wall-bottom", new Vector3(0, 0.1f, 2f), new Vector3(2.5f, 0.2f, 0.1f));
        s.Box("wall-slant", new Vector3(0.6f, 0.1f, 1.3f), new Vector3(0.8f, 0.2f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
        for (int i = 0; i < 4; i++)
        {
            var post = s.Scene.Create("post" + i);
            post.Transform.LocalPosition = new Vector3(-0.6f + 0.4f * i, 0.1f, -0.8f + 0.25f * (i % 2));
            var c = post.AddComponent<CylinderCollider>();
            c.Radius = 0.08f;
            c.Height = 0.2f;
            c.Material = new PhysicsMaterial { Bounciness = 0.7f };
        }
        var spinner = s.Scene.Create("spinner");
        spinner.Transform.LocalPosition = new Vector3(-0.6f, 0.2f, 0.2f);
        var plate = spinner.AddComponent<BoxCollider>();
        plate.Size = new Vector3(0.3f, 0.15f, 0.01f);
        plate.Center = new Vector3(0, -0.075f, 0);
        var spinnerBody = spinner.AddComponent<RigidBody>();
        spinnerBody.Mass = 0.05f;
        spinner.AddComponent<HingeJoint>().Axis = Vector3.UnitX;
        var flipper = s.Flipper("flipper", new Vector3(-0.4f, 0.045f, 1.6f), upAngle: 40f);
        var balls = new List<RigidBody>();
        for (int i = 0; i < 5; i++)
        {
            var ball = s.Ball("ball" + i, new Vector3(-0.8f + 0.4f * i, PhysicsScene.BallRadius, -1.2f + 0.3f * i), bounce: 0.3f, friction: 0.3f);
            ball.Velocity = new Vector3(3f - 1.5f * i, 0, -4f + i);
            balls.Add(ball);
        }
        return (s, balls, flipper);
    }

    [Fact]
    public void TwoTablesBuiltAndSteppedAlikeEndWithBitIdenticalBalls()
    {
        var (a, ballsA, flipperA) = BuildTable();
        var (b, ballsB, flipperB) = BuildTable();
        using var _ = a;
        using var __ = b;
        // Stepped in turn, so that nothing one world leaves behind in shared state goes unnoticed.
        for (int step = 0; step < 1500; step++)
        {
            bool pressed = step % 250 < 60;
            flipperA.UseMotor = pressed;
            flipperB.UseMotor = pressed;
            a.Run(1);
            b.Run(1);
        }
        for (int i = 0; i < ballsA.Count; i++)
        {
            Vector3 pa = ballsA[i].Transform.Position, pb = ballsB[i].Transform.Position;
            Vector3 va = ballsA[i].Velocity, vb = ballsB[i].Velocity;
            Assert.True(Bits(pa) == Bits(pb), $"ball {i}: {pa} vs {pb}");
            Assert.True(Bits(va) == Bits(vb), $"ball {i}: velocity {va} vs {vb}");
        }
        // Still on the table, so every ball kept meeting walls, posts, the bat and each other to the end.
        Assert.All(ballsA, ball => Assert.InRange(ball.Transform.Position.Y, 0f, 0.2f));
    }

    /// <summary>
    /// Jitter2 reports the contacts a step begins in an order of its own (it follows its bounding-box tree and was seen
    /// to differ between two processes of the same seeded duel). The game's callbacks push bodies and draw random
    /// numbers, so they must come in an order fixed by the scene: the order the colliders were made in.
    /// </summary>
    [Fact]
    public void ContactsAndTriggersBegunInOneStepReachTheGameInColliderOrderNotJittersOrder()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var ball = s.Ball("ball", Vector3.Zero, radius: 0.5f);
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        var expected = new List<string>();
        var rng = new Random(6);
        for (int i = 0; i < 8; i++)
        {
            // Scattered round the ball, each overlapping it, every third one a trigger.
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            var box = s.Box("box" + i, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.5f, new Vector3(0.1f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            bool trigger = i % 3 == 2;
            box.GetComponent<BoxCollider>()!.IsTrigger = trigger;
            expected.Add((trigger ? "trigger enter box" : "enter box") + i);
        }
        s.Run(1);
        Assert.Equal(expected, recorder.Calls);
    }

    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
