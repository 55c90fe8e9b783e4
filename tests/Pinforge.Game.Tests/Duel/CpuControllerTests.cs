/*
 * Drives a CpuController one physics step at a time and checks how it slides, turns, jumps and
 * re-arms its jump at each level. Build makes a fresh host and scene; a test then lets the CPU
 * warm up until it may move, puts the ball somewhere and runs frames. The ball is kinematic, so it
 * stays where PlaceBall leaves it. The match state is static, so it is reset both in Build and in
 * Dispose.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The CPU avatar against a ball the test places by hand (held kinematic), physics at the duel's 0.02 s step.
[Collection(DuelCollection.Name)]
public class CpuControllerTests : IDisposable
{
    /// <summary>
    /// Serves as the clock's fixed step and as the frame length, so one RunFrame(Step) stands for
    /// one physics step.
    /// </summary>
    private const float Step = 0.02f;
    private EngineHost? _host;
    private Scene? _scene;
    private CpuController _cpu = null!;
    private RigidBody _body = null!;
    private RigidBody _ball = null!;

    public void Dispose()
    {
        _host?.Dispose();
        GameController.ResetMatchState();
    }

    /// <summary>
    /// Without ground, gravity is off too, so a vertical speed can only come from a jump. With
    /// ground, the box centred at y = -1 and 1 high has its top at -0.5, and the sphere of radius
    /// 0.5 rests on it with its centre at y = 0.
    /// </summary>
    private void Build(cpuLevels level, bool ground = false)
    {
        GameController.ResetMatchState();
        _host = new EngineHost(log: new Log { ConsoleEnabled = false }, seed: 7);
        _host.Clock.FixedStep = Step;
        _scene = new Scene("t");
        var ball = _scene.Create("Ball");
        ball.Tag = "Ball";
        // Starts on the player's half, so the CPU has no reason to move before a test places the
        // ball.
        ball.Transform.Position = new Vector3(-4, 10, 0);
        _ball = ball.AddComponent<RigidBody>();
        _ball.IsKinematic = true;
        var o = _scene.Create("Cpu");
        o.Tag = "CpuHead";
        _body = o.AddComponent<RigidBody>();
        _body.Mass = 25;
        _body.UseGravity = ground;
        _body.Constraints = RigidBodyConstraints.FreezePositionZ;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        _cpu = o.AddComponent<CpuController>();
        _cpu.cpuLevel = level;
        _cpu.myShoe = _scene.Create("Shoe", o);
        if (ground)
        {
            var g = _scene.Create("Ground");
            g.Tag = "Field";
            g.Transform.Position = new Vector3(0, -1, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 2);
        }
        _host.Scenes.Run(_scene);
        _scene.GetSystem<PhysicsWorld>().Gravity = new Vector3(0, -9.81f, 0);
    }

    private void PlaceBall(float x, float y) => _ball.Position = new Vector3(x, y, 0);

    /// <summary>
    /// The share matches the smoothstep 3t² - 2t³ at t = move × 0.02. For easy, t = 13 × 0.02 =
    /// 0.26, which gives 0.203 - 0.035 = 0.168; a change of pace or step therefore needs a new
    /// share.
    /// </summary>
    [Theory]
    [InlineData(cpuLevels.easy, 13f, 250f, 3f, 0.5f, 0.5f, 0.168f)]
    [InlineData(cpuLevels.normal, 16f, 275f, 3.4f, 0.4f, 0.2f, 0.242f)]
    [InlineData(cpuLevels.hard, 19f, 300f, 3.75f, 0.35f, 0.1f, 0.323f)]
    public void LevelSetsItsPaceAndTheSlideCoversThatShareOfTheWayEachStep(cpuLevels level, float move, float jump, float reach, float aim, float delay, float share)
    {
        Build(level);
        Assert.Equal((move, jump, reach, aim, delay), (_cpu.moveSpeed, _cpu.jumpSpeed, _cpu.minJumpDistance, _cpu.accuracy, _cpu.jumpDelay));
        Assert.InRange(_cpu.adjustingPosition, 0f, 0.1f);     // drawn before the level was applied
        _host!.RunSeconds(0.8f, Step);
        Assert.True(_cpu.canMove);

        _body.Position = new Vector3(2f, 0f, 0f);
        PlaceBall(6f, 10f);                                    // over the CPU's half, far out of reach
        _host.RunFrame(Step);
        // The CPU heads for the ball plus its random offset, so the share has to be measured
        // against that point and not against the ball.
        float aimAt = 6f + _cpu.adjustingPosition;
        Assert.Equal(share, (_body.Position.X - 2f) / (aimAt - 2f), 2);
        Assert.Equal(20f, MathUtil.Wrap180(_cpu.myShoe!.Transform.LocalEulerAngles.Y), 2);   // facing the ball on its right
        Assert.True(_cpu.canJump);

        // No frame is run before the asserts, so they see only what the routine does before its
        // first wait: a new offset, movement off and the body back at x = 5.
        _cpu.StartRoutine(_cpu.resetPosition());
        Assert.InRange(_cpu.adjustingPosition, 0.1f, aim);
        Assert.False(_cpu.canMove);
        Assert.Equal(5f, _body.Position.X, 4);
    }

    [Theory]
    [InlineData(-2f, true)]     // the player's half: stands, head and shoe straight
    [InlineData(0.1f, false)]   // exactly on the limit: nothing at all changes
    [InlineData(8.5f, false)]   // beyond the far limit
    public void StandsStillWhileTheBallIsOutsideItsHalf(float bx, bool straightens)
    {
        Build(cpuLevels.hard);
        _host!.RunSeconds(0.8f, Step);
        _body.Position = new Vector3(3f, 0f, 0f);
        PlaceBall(6f, 10f);
        _host.RunFrame(Step);                                  // turn toward a ball on its half first
        // Read after the turning frame, because the CPU also slides in that frame.
        float x = _body.Position.X;
        PlaceBall(bx, 10f);
        _host.RunFrames(5, Step);
        Assert.Equal(x, _body.Position.X, 4);
        float yaw = MathUtil.Wrap180(_cpu.myShoe!.Transform.LocalEulerAngles.Y);
        // The earlier turn left a yaw of 20, which tells the cases apart: straightening brings it
        // to 0, while a ball on or beyond a limit leaves the 20 untouched.
        Assert.Equal(straightens ? 0f : 20f, yaw, 2);
    }

    [Theory]
    [InlineData(cpuLevels.easy)]
    [InlineData(cpuLevels.hard)]
    public void JumpsOnlyWithinReachWithItsLevelsImpulse(cpuLevels level)
    {
        Build(level);
        _host!.RunSeconds(0.8f, Step);
        _body.Position = new Vector3(4f, 0f, 0f);
        // The height alone is 0.2 more than the reach, so sliding closer in this frame cannot
        // bring the ball within it.
        PlaceBall(4.5f, _cpu.minJumpDistance + 0.2f);           // just out of reach
        _host.RunFrame(Step);
        Assert.True(_cpu.canJump);
        Assert.Equal(0f, _body.Velocity.Y, 3);

        PlaceBall(_body.Position.X, _cpu.minJumpDistance - 0.3f);
        _host.RunFrame(Step);
        Assert.False(_cpu.canJump);
        // Speed times mass gives back the impulse. For easy the range is 200.5 to 250.5, or 8.02
        // to 10.02 units per second at mass 25.
        Assert.InRange(_body.Velocity.Y * _body.Mass, _cpu.jumpSpeed - 49.5f, _cpu.jumpSpeed + 0.5f);
    }

    [Theory]
    [InlineData(cpuLevels.easy)]
    [InlineData(cpuLevels.normal)]
    [InlineData(cpuLevels.hard)]
    public void JumpIsArmedAgainItsDelayAfterLanding(cpuLevels level)
    {
        Build(level, ground: true);
        _host!.RunSeconds(1.5f, Step);
        Assert.True(_cpu.canJump);
        _body.Position = new Vector3(4f, _body.Position.Y, 0f);
        PlaceBall(4f, _body.Position.Y + 1f);
        _host.RunFrame(Step);
        Assert.False(_cpu.canJump);
        // Over the player's half the ball cannot set off another jump on landing, which would
        // clear canJump again and spoil the timing.
        PlaceBall(-4f, 10f);                                    // out of the way
        while (_body.Velocity.Y > 0f || _body.Position.Y > 0.05f) _host.RunFrame(Step);
        float landed = _host.Clock.Time;
        while (!_cpu.canJump && _host.Clock.Time < landed + 2f) _host.RunFrame(Step);
        // Time is read in whole frames of 0.02 s, hence the slack around the delay. The 2 s cap on
        // the wait turns a jump that is not re-armed into a failed assert.
        Assert.InRange(_host.Clock.Time - landed, _cpu.jumpDelay - 0.03f, _cpu.jumpDelay + 0.05f);
    }
}
