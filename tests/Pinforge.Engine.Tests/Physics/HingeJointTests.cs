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
        int reachedAt = -1;
        for (int i = 1; i <= 100; i++)
        {
            s.Run(1);
            maxAngle = MathF.Max(maxAngle, hinge.Angle);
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
        var along = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        var face = new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        const float r = PhysicsScene.BallRadius;
        s.Box("guide", new Vector3(0, 0.045f, 0) + along * (0.15f - r - 0.05f - 0.001f) + face * (0.05f + 0.2f), new Vector3(0.1f, 0.08f, 0.4f), turn, friction: 0.3f);
        var ball = s.Ball("ball", new Vector3(0, r, 0) + along * 0.15f + face * (0.05f + r + 0.001f), friction: 0.3f);
        s.RunSeconds(0.5f);
        var before = ball.Transform.Position;
        float maxSpeed = 0f;
        for (int i = 0; i < 500; i++)
        {
            s.Run(1);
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
        var ball = s.Ball("ball", new Vector3(0.4f, PhysicsScene.BallRadius, -0.05f - PhysicsScene.BallRadius - 0.005f), friction: 0.3f);
        s.RunSeconds(0.2f);
        hinge.UseMotor = true;
        s.RunSeconds(0.05f);
        // The bat's face at 0.4 from the pivot moves toward -Z at up to 52 rad/s x 0.4.
        Assert.True(ball.Velocity.Z < -15f, $"ball left at {ball.Velocity}");
        Assert.True(ball.Transform.Position.Z < -0.1f);
    }
}
