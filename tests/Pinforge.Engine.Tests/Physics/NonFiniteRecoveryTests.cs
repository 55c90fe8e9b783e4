using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Physics;

/// <summary>A body whose state goes NaN (from a faulty component or the solver) must not take the world down with it.</summary>
public class NonFiniteRecoveryTests
{
    public enum Poison { Velocity, AngularVelocity, Teleport }

    private static void Apply(RigidBody rb, Poison poison)
    {
        switch (poison)
        {
            case Poison.Velocity: rb.Velocity = new Vector3(float.NaN, 0, 0); break;
            case Poison.AngularVelocity: rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0); break;
            default: rb.Position = new Vector3(0, float.NaN, 0); break;
        }
    }

    [Theory]
    [InlineData(Poison.Velocity)]
    [InlineData(Poison.AngularVelocity)]
    [InlineData(Poison.Teleport)]
    public void NaNBodyIsPutBackAtRestAndLoggedOnceWhileTheWorldStepsOn(Poison poison)
    {
        using var s = new PhysicsScene();
        var errors = new List<string>();
        s.Host.Log.Written += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        s.Floor();
        var bad = s.Ball("bad", new Vector3(0, PhysicsScene.BallRadius, 0));
        // A neighbour touching it, and a ball still falling elsewhere, show whether the poison spreads.
        var neighbour = s.Ball("neighbour", new Vector3(2f * PhysicsScene.BallRadius, PhysicsScene.BallRadius, 0));
        var faller = s.Ball("faller", new Vector3(3f, 1f, 0));
        s.RunSeconds(0.2f);
        var rest = bad.Transform.Position;

        Apply(bad, poison);
        s.Run(1);
        Assert.True(Vector3.Distance(rest, bad.Transform.Position) < 1e-3f, $"bad ball at {bad.Transform.Position}");
        Assert.Equal(Vector3.Zero, bad.Velocity);
        Assert.Equal(Vector3.Zero, bad.AngularVelocity);
        Assert.True(float.IsFinite(neighbour.Transform.Position.Length()));

        Apply(bad, poison);
        s.RunSeconds(0.5f);
        var line = Assert.Single(errors);
        Assert.Contains("bad", line);
        Assert.Equal(0, s.Host.Log.ExceptionCount);
        // The world still simulates: the faller landed and the recovered ball is still a solid body on the floor.
        Assert.InRange(faller.Transform.Position.Y, PhysicsScene.BallRadius - 0.01f, PhysicsScene.BallRadius + 0.002f);
        Assert.InRange(bad.Transform.Position.Y, PhysicsScene.BallRadius - 0.01f, PhysicsScene.BallRadius + 0.002f);
        Assert.True(neighbour.Transform.Position.X > bad.Transform.Position.X + 2f * PhysicsScene.BallRadius - 0.02f);
    }

    [Fact]
    public void NaNSpreadAlongAHingeIsRecoveredOnBothBodiesAndTheJointHoldsAfter()
    {
        using var s = new PhysicsScene(gravity: Vector3.Zero);
        var errors = new List<string>();
        s.Host.Log.Written += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        var post = s.Box("post", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f)).AddComponent<RigidBody>();
        var flag = s.Box("flag", new Vector3(0, -0.3f, 0), new Vector3(0.05f, 0.4f, 0.05f)).AddComponent<RigidBody>();
        var hinge = flag.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = post;
        hinge.Anchor = new Vector3(0, 0.2f, 0);
        hinge.Axis = Vector3.UnitZ;
        s.RunSeconds(0.1f);
        flag.AngularVelocity = new Vector3(0, 0, float.NaN);
        s.Run(1);
        // The joint carried the NaN into the post within the same world step; both are put back.
        Assert.Contains(errors, e => e.Contains("flag"));
        Assert.Contains(errors, e => e.Contains("post"));
        Assert.Equal(Vector3.Zero, post.Transform.Position);
        Assert.Equal(new Vector3(0, -0.3f, 0), flag.Transform.Position);
        // Set turning, the pair stays joined at the pivot: the joint works on with fresh impulses.
        flag.AngularVelocity = new Vector3(0, 0, 5f);
        s.RunSeconds(1f);
        var pivotOnFlag = flag.Transform.TransformPoint(hinge.Anchor);
        var pivotOnPost = post.Transform.TransformPoint(new Vector3(0, -0.1f, 0));
        Assert.True(Vector3.Distance(pivotOnPost, pivotOnFlag) < 5e-3f, $"pivot split: {pivotOnPost} vs {pivotOnFlag}");
        Assert.True(MathF.Abs(hinge.Angle) > 10f, $"hinge at {hinge.Angle}");
        Assert.Equal(0, s.Host.Log.ExceptionCount);
    }
}
