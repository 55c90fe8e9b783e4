/*
 * Drives a small physics world step by step and checks what happens around a ball: the knock it
 * makes on a part, and the launcher that holds and shoots it. World builds an engine with scripted
 * keys and an audio backend that records each started clip, so a test can press keys by frame
 * number and read back clip names and volumes. Each test adds its objects to the returned scene,
 * hands the scene to Scenes.Run, and sets velocities or keys after that. The engine in the tuple
 * is disposable, and the test that receives it must dispose it.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class BallCompanionTests
{
    /// <summary>
    /// The scene is returned before it runs, so a test can finish its objects and component fields
    /// first. Both backends are swapped in before any object exists, so a sound started by the
    /// scene goes to the recorder.
    /// </summary>
    private static (EngineHost Host, Scene Scene, ScriptedInputBackend Input, RecordingAudioBackend Audio) World()
    {
        var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        var input = new ScriptedInputBackend();
        host.Input.Backend = input;
        var audio = new RecordingAudioBackend();
        host.Audio.UseBackend(audio);
        return (host, new Scene("companions"), input, audio);
    }

    [Theory]
    [InlineData(0.8f, 1f, false, 0f)]
    [InlineData(2f, 0.1f, true, 0.1f)]
    [InlineData(2f, 1f, true, 0.5f)]
    public void AnImpactSoundsOnlyAboveOneUnitPerSecondAndNoLouderThanItsCap(float speed, float cap, bool sounds, float volume)
    {
        var (host, scene, _, audio) = World();
        using var _h = host;
        var post = scene.Create("Post");
        post.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        post.AddComponent<AudioSource>();
        var sound = post.AddComponent<CollisionSound>();
        sound.a_hit = SoundSynth.Create("collision");
        sound.volumMax = cap;
        var ball = scene.Create("Ball");
        ball.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        ball.AddComponent<SphereCollider>().Radius = 0.085f;
        var rb = ball.AddComponent<RigidBody>();
        rb.UseGravity = false;
        host.Scenes.Run(scene);
        rb.Velocity = new Vector3(0f, 0f, speed);
        host.RunFrames(300, 0.002f);

        var hits = audio.Started().Where(e => e.Clip == "collision").ToList();
        Assert.Equal(sounds, hits.Count > 0);
        if (sounds) Assert.Equal(volume, hits[0].Volume, 3);
    }

    [Fact]
    public void AKnockIsAsLoudAsTheBallStrikesNotAsFastAsItRuns()
    {
        // The volume followed the whole relative speed, so a ball grazing a rail at speed knocked as hard as a
        // ball driven straight into it.
        var (host, scene, _, audio) = World();
        using var _h = host;
        var rail = scene.Create("Rail");
        rail.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 1f, 4f);
        rail.AddComponent<AudioSource>();
        var sound = rail.AddComponent<CollisionSound>();
        sound.a_hit = SoundSynth.Create("collision");
        sound.volumMax = 1f;
        var ball = scene.Create("Ball");
        ball.Transform.LocalPosition = new Vector3(-0.3f, 0f, -1f);
        ball.AddComponent<SphereCollider>().Radius = 0.085f;
        var rb = ball.AddComponent<RigidBody>();
        rb.UseGravity = false;
        host.Scenes.Run(scene);
        rb.Velocity = new Vector3(2f, 0f, 6f);
        host.RunFrames(200, 0.002f);

        var hit = Assert.Single(audio.Started(), e => e.Clip == "collision");
        Assert.Equal(0.5f, hit.Volume, 2);
    }

    [Fact]
    public void ABallRunningAlongPartsThatShareASourceKnocksOnceNotAtEveryJoint()
    {
        // An arch built of segments knocked at every joint as the ball ran round it: a burst of knocks a few
        // milliseconds apart on every orbit.
        var (host, scene, _, audio) = World();
        using var _h = host;
        var shared = scene.Create("Segment_0");
        for (int i = 0; i < 8; i++)
        {
            var segment = i == 0 ? shared : scene.Create("Segment_" + i);
            // Each segment turns a little more into the ball's path, as the segments of an arch do.
            segment.Transform.LocalPosition = new Vector3(0.05f * i * i * 0.02f, 0f, 0.3f * i);
            segment.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -2f * i, 0f));
            segment.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 1f, 0.3f);
            if (i == 0) segment.AddComponent<AudioSource>();
            var sound = segment.AddComponent<CollisionSound>();
            sound.a_hit = SoundSynth.Create("collision");
            sound.volumMax = 1f;
            sound.b_Flipper = true;
            sound.Flipper = shared;
        }
        var ball = scene.Create("Ball");
        ball.Transform.LocalPosition = new Vector3(-0.2f, 0f, -0.3f);
        ball.AddComponent<SphereCollider>().Radius = 0.085f;
        var rb = ball.AddComponent<RigidBody>();
        rb.UseGravity = false;
        host.Scenes.Run(scene);
        // Held against the segments by a steady sideways pull while it runs along them at 8 units a second.
        rb.Velocity = new Vector3(2f, 0f, 8f);
        // The pull is added again before each step, because it has to last for the whole run of
        // 250 steps, or 0.5 s.
        for (int i = 0; i < 250; i++)
        {
            rb.AddForce(new Vector3(40f, 0f, 0f), ForceMode.Acceleration);
            host.RunFrame(0.002f);
        }

        // A ball that stuck or bounced away early would also knock once, so the single knock
        // counts as proof only if the ball passed z 2, over the joints.
        Assert.True(rb.Position.Z > 2f, $"the ball ran along only to z {rb.Position.Z}");
        Assert.Single(audio.Started(), e => e.Clip == "collision");
    }

    [Fact]
    public void TheTestLauncherHoldsTheBallAtItsSpawnWhileTheKeyIsDownAndShootsItAfterTheDelay()
    {
        var (host, scene, input, _) = World();
        using var _h = host;
        var template = scene.Create("Ball_Template");
        template.Tag = "Ball";
        template.AddComponent<SphereCollider>().Radius = 0.085f;
        template.AddComponent<RigidBody>().UseGravity = false;
        // The template is switched off before the scene runs, so no active ball exists until the
        // launcher makes one available.
        template.SetActive(false);
        var spawn = scene.Create("Spawn");
        spawn.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var launcher = scene.Create("Launcher").AddComponent<Debug_Test_Ball>();
        launcher.obj_Ball = template;
        launcher.obj_Spawn = spawn;
        launcher.Input_Key = "b";
        launcher.Force = 4f;
        launcher.TimeBeforeShootTheBall = 0.5f;
        host.Scenes.Run(scene);
        host.RunFrame(1f / 60f);

        input.Press("b", host.Clock.FrameCount);
        host.RunFrames(10, 1f / 60f);
        var ball = host.FindWithTag("Ball")!;
        var rb = ball.GetComponent<RigidBody>()!;
        Assert.True(rb.IsKinematic);
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Transform.Position);

        // The 0.5 s delay counts from the release. Twenty frames are 0.33 s, so the ball is still
        // held; twenty more make 0.67 s, so it has gone.
        input.Release("b", host.Clock.FrameCount);
        host.RunFrames(20, 1f / 60f);
        Assert.True(rb.IsKinematic);
        host.RunFrames(20, 1f / 60f);
        Assert.False(rb.IsKinematic);
        // Gravity is off, so the shot speed is still there some frames later. A Force of 4 must
        // give a velocity of 4 along negative z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -4f), rb.Velocity) < 1e-3f);

        // A second press takes the same ball back to the spawn.
        input.Tap("b", host.Clock.FrameCount);
        host.RunFrames(2, 1f / 60f);
        Assert.Single(host.FindAllWithTag("Ball"));
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Transform.Position);
    }
}
