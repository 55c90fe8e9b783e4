/*
 * Checks how Spring_Launcher turns a pull, a press or a tilt into ball speed, and what it does
 * with its activation delay, its sounds, the skillshot message and balls queued in the lane. Each
 * test builds its own PlungerRig, which runs one frame and then hands the ball to the launcher.
 * Key-driven launches wait eight more frames until the launcher is active, script key events by
 * frame number from Now, and run up to the frame that launches. Results are read from the ball's
 * velocity, the spring position, the started clips and the recorded mission messages.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class PlungerTests
{
    /// <summary>A plunger facing +Z (turned half a turn, so its forward axis is world +Z) with a free ball on it.</summary>
    private sealed class PlungerRig : IDisposable
    {
        /// <summary>
        /// A sixteenth of a second is exact in binary, so frame times add up without rounding:
        /// eight frames are exactly 0.5 s.
        /// </summary>
        public const float Frame = 1f / 16f;

        public PlungerRig(bool autoMode = false)
        {
            Host = new EngineHost();
            Host.Log.ConsoleEnabled = false;
            Host.Clock.MaxCatchUp = 1f;
            Input = new ScriptedInputBackend();
            Host.Input.Backend = Input;
            Audio = new RecordingAudioBackend();
            Host.Audio.UseBackend(Audio);
            var scene = new Scene("plunger");
            scene.Create("Manager_Game").AddComponent<Manager_Input_Setting>();
            var spring = scene.Create("Plunger");
            spring.Tag = "Plunger";
            spring.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            spring.AddComponent<AudioSource>();
            Launcher = spring.AddComponent<Spring_Launcher>();
            Launcher.Auto_Mode = autoMode;
            Launcher.Sfx_Pull = SoundSynth.Create("plunger_pull");
            Launcher.Sfx_Kick = SoundSynth.Create("plunger_release");
            Mission = scene.Create("Skillshot").AddComponent<MessageRecorder>();
            Launcher.obj_Mission_SkillShot = Mission.SceneObject;
            var ball = scene.Create("Ball");
            ball.Tag = "Ball";
            ball.AddComponent<SphereCollider>().Radius = 0.085f;
            Ball = ball.AddComponent<RigidBody>();
            Ball.UseGravity = false;
            Host.Scenes.Run(scene);
            Host.RunFrame(Frame);
            // The ball is handed over by a direct call after the first frame, so no test depends
            // on it rolling onto the plunger, and Now is 1 when a test begins.
            Launcher.BallOnPlunger(Ball);
        }

        public EngineHost Host { get; }
        public ScriptedInputBackend Input { get; }
        public RecordingAudioBackend Audio { get; }
        public Spring_Launcher Launcher { get; }
        public RigidBody Ball { get; }
        public MessageRecorder Mission { get; }
        public long Now => Host.Clock.FrameCount;
        /// <summary>
        /// Goes negative as the spring is pulled back: -0.25 is a pull of 0.25, and 0 is the rest
        /// position.
        /// </summary>
        public float Spring => Launcher.Transform.LocalPosition.Z;

        public void Frames(int n) => Host.RunFrames(n, Frame);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The spring travels one unit a second, so 4 frames pull 0.25 and 8 pull 0.5; 20 frames would
    /// reach 1.25 but stop at the 0.6 end.
    /// </summary>
    [Theory]
    [InlineData(4, 0.25f)]
    [InlineData(8, 0.5f)]
    [InlineData(20, 0.6f)]
    public void TheLaunchSpeedGrowsWithTheSquareOfThePullEnergy(int pullFrames, float depth)
    {
        using var rig = new PlungerRig();
        rig.Frames(8);
        Assert.True(rig.Launcher.Activate);

        rig.Input.Press("return", rig.Now);
        // The key is held for exactly pullFrames frames; the release is seen on the frame after
        // them, so the checks before Frames(1) see a full pull with the ball still at rest.
        rig.Input.Release("return", rig.Now + pullFrames);
        rig.Frames(pullFrames);
        Assert.Equal(-depth, rig.Spring, 5);
        // Half of 7 x depth squared gives 0.21875, 0.875 and 1.26 for the three pulls. The speed
        // is 7 x energy squared, about 0.33, 5.36 and 11.11.
        float energy = 0.5f * 7f * depth * depth;
        Assert.Equal(energy, rig.Launcher.tmp_Spring_Force, 5);
        Assert.Equal(Vector3.Zero, rig.Ball.Velocity);

        rig.Frames(1);

        Assert.Equal(0f, rig.Spring);
        Assert.Equal(7f * energy * energy, rig.Ball.Velocity.Z, 4);
        Assert.Equal(0f, rig.Ball.Velocity.X, 5);
        Assert.Null(rig.Launcher.rb_Ball);
        // Energy must pass 0.4 for the launch to count as an exit: the 0.25 pull moves the ball
        // and empties rb_Ball, yet sends no skillshot message.
        bool leaves = energy > 0.4f;
        Assert.Equal(leaves, rig.Launcher.Ball_ExitThePlunger);
        Assert.Equal(leaves ? 1 : 0, rig.Mission.Count("Skillshot_Mission"));
        Assert.Contains("plunger_release", rig.Audio.StartedClips());
    }

    [Fact]
    public void AFullPullPlaysThePullSoundOnceAndStopsAtTheEndOfTheSpring()
    {
        using var rig = new PlungerRig();
        rig.Frames(8);
        rig.Input.Press("return", rig.Now);
        // The spring reaches its end within 10 of these 40 frames, and the key is never released,
        // so the rest would expose a pull sound that restarts at the stop.
        rig.Frames(40);
        Assert.Equal(-0.6f, rig.Spring, 5);
        Assert.Equal(1, rig.Audio.StartedClips().Count(c => c == "plunger_pull"));
    }

    [Fact]
    public void ThePlungerIgnoresInputDuringItsActivationDelay()
    {
        using var rig = new PlungerRig();
        rig.Input.Press("return", rig.Now);
        rig.Input.Release("return", rig.Now + 6);
        // Seven frames after the hand-over fall just short of the 0.5 s delay. The whole press and
        // release lies inside it and must not be replayed once the launcher wakes.
        rig.Frames(7);
        Assert.False(rig.Launcher.Activate);
        Assert.Equal(0f, rig.Spring);
        Assert.Equal(Vector3.Zero, rig.Ball.Velocity);

        rig.Frames(2);
        Assert.True(rig.Launcher.Activate);
    }

    [Theory]
    [InlineData(0f, 7f)]      // no setting: the spring force
    [InlineData(12f, 12f)]    // a long lane sets what clears it
    public void ATiltKicksTheWaitingBallOutWithoutAnyInput(float tiltKickSpeed, float expected)
    {
        using var rig = new PlungerRig();
        rig.Launcher.TiltKickSpeed = tiltKickSpeed;
        // Called without the eight-frame wait: a tilt kick does not depend on the activation delay
        // or on a key.
        rig.Launcher.Tilt_Mode();
        rig.Frames(1);
        AssertVelocity(new Vector3(0f, 0f, expected), rig.Ball.Velocity);
        Assert.Null(rig.Launcher.rb_Ball);
    }

    [Fact]
    public void BallsStackedInTheLaneLeaveWithTheLaunchInsteadOfSharingIt()
    {
        // Multiball serves a ball a second onto the plunger: a launch that moved only the bottom ball shared itself
        // with the column resting on it, none of them left the lane, and a tilted table waited for ever.
        using var rig = new PlungerRig();
        var scene = rig.Ball.Scene;
        RigidBody Extra(Vector3 at)
        {
            var o = scene.Create("Ball");
            o.Tag = "Ball";
            o.AddComponent<SphereCollider>().Radius = 0.085f;
            var rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Position = at;
            return rb;
        }
        // Centres 0.171 apart leave a gap of 0.001 between balls of diameter 0.17, so the column
        // is close without overlapping. The ball beside it, 0.3 across the lane, must stay at
        // rest.
        var stacked = Extra(rig.Ball.Position + new Vector3(0f, 0f, 0.171f));
        var onTop = Extra(stacked.Position + new Vector3(0f, 0f, 0.171f));
        var beside = Extra(rig.Ball.Position + new Vector3(0.3f, 0f, 0f));
        rig.Frames(1);

        rig.Launcher.Tilt_Mode();
        rig.Frames(1);

        float kick = rig.Ball.Velocity.Z;
        Assert.True(kick > 6f);
        Assert.Equal(kick, stacked.Velocity.Z, 1);
        Assert.Equal(kick, onTop.Velocity.Z, 1);
        Assert.Equal(Vector3.Zero, beside.Velocity);
    }

    [Fact]
    public void TheAutomaticPlungerFiresAtFixedStrengthOnAPress()
    {
        using var rig = new PlungerRig(autoMode: true);
        rig.Frames(8);
        rig.Input.Tap("return", rig.Now);
        rig.Frames(1);
        // One frame of holding would give a manual launch almost no energy, so a speed of 7 shows
        // that pull depth plays no part here. The launcher is inactive again after firing.
        AssertVelocity(new Vector3(0f, 0f, 7f), rig.Ball.Velocity);
        Assert.False(rig.Launcher.Activate);
    }

    [Fact]
    public void ARollingLaunchSpinsTheBallToMatchItsSpeed()
    {
        using var rig = new PlungerRig();
        rig.Launcher.RollOnLaunch = true;
        rig.Frames(8);
        rig.Input.Press("return", rig.Now);
        rig.Input.Release("return", rig.Now + 20);
        rig.Frames(21);
        float v = rig.Ball.Velocity.Z;
        // Rolling up the lane (+Z) with the lane floor below (up +Y): spin about +X of v / r.
        Assert.Equal(v / 0.085f, rig.Ball.AngularVelocity.X, 2);
    }

    /// <summary>
    /// Compares by distance, so rounding left in X or Y by the half turn of the plunger does not
    /// fail a test.
    /// </summary>
    private static void AssertVelocity(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void TwoBallsStackedOnThePlungerAreLaunchedTogetherInsteadOfJammingTheLane()
    {
        using var rig = new PlungerRig();
        var second = rig.Host.Scenes.Active!.Create("Ball_2");
        second.Tag = "Ball";
        second.AddComponent<SphereCollider>().Radius = 0.085f;
        var behind = second.AddComponent<RigidBody>();
        behind.UseGravity = false;
        // 0.17 is two radii, so the balls touch exactly. Unlike the tilt test, this launch comes
        // from a full pull on the key.
        behind.Position = rig.Ball.Position + new Vector3(0f, 0f, 0.17f);   // resting against the first, up the lane
        rig.Frames(8);

        rig.Input.Press("return", rig.Now);
        rig.Input.Release("return", rig.Now + 20);
        rig.Frames(21);

        Assert.True(rig.Ball.Velocity.Z > 1f);
        Assert.Equal(rig.Ball.Velocity.Z, behind.Velocity.Z, 1);
    }
}
