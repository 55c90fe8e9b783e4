/*
 * Checks the Ball component on a lone ball with no table: gravity at start, speed limit, rolling
 * pitch, pause, hold and kick-off. FreeBall runs one frame so that the ball has started, then
 * clears the gravity, and each test changes the body or calls the ball and steps 0.002 s at a
 * time. Ball_Pause is a toggle: one call freezes and the next resumes, so the tests call it in
 * pairs.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class BallTests
{
    private static (EngineHost Host, RigidBody Body, Ball Ball) FreeBall()
    {
        var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        var scene = new Scene("ball");
        var o = scene.Create("Ball");
        o.Tag = "Ball";
        o.AddComponent<SphereCollider>().Radius = 0.085f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 0.08f;
        rb.AngularDrag = 0f;
        rb.UseGravity = false;
        var roll = o.AddComponent<AudioSource>();
        var ball = o.AddComponent<Ball>();
        host.Scenes.Run(scene);
        host.RunFrame(0.002f);
        // This must follow the first frame, because a starting ball sets the world's gravity.
        // Cleared any earlier, it would be set again and would bend the velocities that the tests
        // compare.
        scene.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        return (host, rb, ball);
    }

    [Fact]
    public void StartingBallSetsTheTablesGravity()
    {
        var (host, body, _) = FreeBall();
        using var _host = host;
        host.Scenes.Active!.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        // The first ball has already started in FreeBall and gravity is zero now, so the -100.8
        // read after the next frame must come from the start of the copy.
        var second = host.Scenes.Active.Instantiate(body.SceneObject, Vector3.One, Quaternion.Identity);
        host.RunFrame(0.002f);
        Assert.Equal(new Vector3(0f, -100.8f, 0f), host.Scenes.Active.GetSystem<PhysicsWorld>().Gravity);
        Assert.NotNull(second.GetComponent<Ball>()!.rb);
    }

    [Theory]
    [InlineData(30f, 25f)]
    [InlineData(25f, 25f)]
    [InlineData(12f, 12f)]
    public void SpeedAboveTheLimitIsCutInTheSameStep(float speed, float after)
    {
        var (host, body, ball) = FreeBall();
        using var _host = host;
        var direction = Vector3.Normalize(new Vector3(3f, 0f, 4f));
        body.Velocity = direction * speed;
        host.RunFrame(0.002f);
        Assert.Equal(after, body.Velocity.Length(), 3);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(body.Velocity)) < 1e-5f);
        // The pitch follows the speed after the cut: 30 is cut to 25 and gives 10, where the uncut
        // speed would give 12. A speed of 12 passes unchanged and gives 4.8.
        Assert.Equal(after / 2.5f, ball.roll_audio!.Pitch, 3);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("held by a hole")]
    public void AFrozenOrHeldBallIsSilentAndItsHumComesBackWithIt(string how)
    {
        // The step returned before setting the pitch, so a ball standing still kept humming at its last speed.
        var (host, body, ball) = FreeBall();
        using var _host = host;
        body.Velocity = new Vector3(0f, 0f, 5f);
        host.RunFrame(0.002f);
        Assert.Equal(2f, ball.roll_audio!.Pitch, 3);

        if (how == "paused") ball.Ball_Pause();
        else
        {
            body.IsKinematic = true;
            ball.OnHole();
        }
        host.RunFrames(20, 0.002f);
        Assert.Equal(0f, ball.roll_audio.Pitch);

        if (how == "paused") ball.Ball_Pause();
        else
        {
            // Leaving a hole does not bring a velocity back in this test, so it sets 5 again to
            // expect the same pitch of 5 / 2.5 = 2. The pause branch needs no such line, since
            // resuming restores the saved velocity.
            ball.OutsideHole();
            body.IsKinematic = false;
            body.Velocity = new Vector3(0f, 0f, 5f);
        }
        host.RunFrame(0.002f);
        Assert.Equal(2f, ball.roll_audio.Pitch, 3);
    }

    [Fact]
    public void PausingTwiceResumesAndANudgeOnAPausedBallIsOverriddenByTheSavedVelocity()
    {
        var (host, body, ball) = FreeBall();
        using var _host = host;
        body.Velocity = new Vector3(1f, 0f, 2f);
        body.AngularVelocity = new Vector3(5f, 0f, 0f);
        ball.Ball_Pause();
        // The nudge falls between the two toggles, and the resume must write the saved velocity
        // over it. No frame runs in this test, so the values can be compared exactly.
        ball.Ball_Shake(new Vector3(1f, 0f, 0f));
        Assert.True(body.IsKinematic);
        ball.Ball_Pause();
        Assert.False(body.IsKinematic);
        Assert.Equal(new Vector3(1f, 0f, 2f), body.Velocity);
        Assert.Equal(new Vector3(5f, 0f, 0f), body.AngularVelocity);
    }

    [Fact]
    public void ABallHeldStillByALockIsLeftInItsHoldAcrossAPause()
    {
        // The pause used to read a kinematic ball as paused: a ball held by the lock was let go during the pause and
        // frozen for good on resume, which hung the table with a ball that could never drain.
        var (host, body, ball) = FreeBall();
        using var _host = host;
        body.IsKinematic = true;
        ball.Ball_Pause();
        Assert.True(body.IsKinematic);
        ball.Ball_Pause();
        Assert.True(body.IsKinematic);

        // The second half uses the same ball, now free, to show that the earlier hold is not
        // remembered: this pause must freeze it and the resume must let it go with its velocity.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 0f, 3f);
        ball.Ball_Pause();
        Assert.True(body.IsKinematic);
        ball.Ball_Pause();
        Assert.Equal(new Vector3(0f, 0f, 3f), body.Velocity);
    }

    [Fact]
    public void TheKickOffNeverPushesStraightAhead()
    {
        var (host, body, ball) = FreeBall();
        using var _host = host;
        // One round shows just one of the pushes the kick-off may give, so it is repeated. The
        // velocity is cleared each time to keep pushes from adding up.
        for (int i = 0; i < 40; i++)
        {
            body.Velocity = Vector3.Zero;
            ball.StartGame();
            host.RunFrame(0.002f);
            var v = body.Velocity;
            // Turns the sideways speed back into the push's x factor. A force of 100 for one 0.002
            // s step on a mass of 0.08 gives 2.5, so a speed of -5 means a factor of -2. A factor
            // of 0 would be straight ahead and fails.
            float x = v.X / (100f * 0.002f / 0.08f);
            Assert.Contains(MathF.Round(MathF.Abs(x)), new[] { 1f, 2f });
        }
    }
}
