/*
 * Checks BallController's serve position, speed cap, side limits and shadow placement. The
 * constructor builds a fresh scene and runs one frame, which serves the ball; each test then
 * overwrites position and velocity, runs one more step and reads the result. With gravity off, any
 * change in velocity comes from the controller.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The duel ball alone in a world without gravity, at the duel's 0.02 s step.
[Collection(DuelCollection.Name)]
public class BallControllerTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly EngineHost _host;
    private readonly RigidBody _ball;
    private readonly SceneObject _shadow;

    public BallControllerTests()
    {
        // Match state is static and outlives a host, so it is cleared before the scene starts.
        GameController.ResetMatchState();
        _host = new EngineHost(log: new Log { ConsoleEnabled = false });
        // Frame length and physics step are equal, so one RunFrame stands for one step.
        _host.Clock.FixedStep = Step;
        var scene = new Scene("t");
        var o = scene.Create("Ball");
        o.Tag = "Ball";
        _ball = o.AddComponent<RigidBody>();
        _ball.UseGravity = false;
        _ball.Constraints = RigidBodyConstraints.FreezePositionZ;
        o.AddComponent<SphereCollider>().Radius = 0.35f;
        var c = o.AddComponent<BallController>();
        _shadow = scene.Create("Shadow");
        c.ballShadow = _shadow;
        c.ballStartingPosition = new[] { new Vector3(-3.5f, 4f, 0f), new Vector3(3.5f, 4f, 0f) };
        _host.Scenes.Run(scene);
        _host.RunFrame(Step);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FirstFrameServesFromTheFirstPosition() => Assert.Equal(new Vector3(-3.5f, 4f, 0f), _ball.Position);

    [Theory]
    [InlineData(30f, 10f)]
    [InlineData(10.5f, 10f)]
    [InlineData(10f, 10f)]     // at the cap it is left alone
    [InlineData(4f, 4f)]
    public void SpeedIsCutToTheCapAtTheNextStep(float speed, float after)
    {
        var dir = Vector3.Normalize(new Vector3(0.6f, 0.8f, 0f));
        // The middle of the court keeps the side push out of the speed check.
        _ball.Position = new Vector3(0f, 3f, 0f);
        _ball.Velocity = dir * speed;
        _host.RunFrame(Step);
        Assert.Equal(after, _ball.Velocity.Length(), 3);
        Assert.Equal(0f, Vector3.Cross(dir, Vector3.Normalize(_ball.Velocity)).Length(), 3);
    }

    /// <summary>
    /// The limit lies between 8.3 and 8.4 on either side, and the push points back to the centre.
    /// </summary>
    [Theory]
    [InlineData(-8.6f, 3f)]
    [InlineData(-8.4f, 3f)]
    [InlineData(-8.3f, 0f)]
    [InlineData(8.3f, 0f)]
    [InlineData(8.4f, -3f)]
    public void BallAtASideLimitIsPushedBackEveryStep(float x, float dvx)
    {
        _ball.Position = new Vector3(x, 3f, 0f);
        _ball.Velocity = Vector3.Zero;
        _host.RunFrame(Step);
        // The push is an impulse of 3, so the speed gained from rest is 3 divided by the mass.
        Assert.Equal(dvx / _ball.Mass, _ball.Velocity.X, 3);
        Assert.Equal(x, _shadow.Transform.Position.X, 3);     // placed under the ball as the step began
        Assert.Equal(-1f, _shadow.Transform.Position.Y);
        Assert.Equal(new Vector3(1.5f, 0.75f, 0.001f), _shadow.Transform.LocalScale);
    }
}
