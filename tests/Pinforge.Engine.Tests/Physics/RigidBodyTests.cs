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
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void DropBouncesBackToRestitutionSquaredOfHeight(float bounce)
    {
        using var s = new PhysicsScene();
        s.Floor(0f, bounce);
        var ball = s.Ball("ball", new Vector3(0, 1 + PhysicsScene.BallRadius, 0), bounce);
        float peak = 0f;
        bool bounced = false;
        for (int i = 0; i < 400; i++)
        {
            s.Run(1);
            if (ball.Velocity.Y > 0) bounced = true;
            if (bounced) peak = MathF.Max(peak, ball.Transform.Position.Y - PhysicsScene.BallRadius);
            if (bounced && ball.Velocity.Y < 0) break;
        }
        Assert.InRange(peak, bounce * bounce * 0.93f, bounce * bounce * 1.05f);
    }
}
