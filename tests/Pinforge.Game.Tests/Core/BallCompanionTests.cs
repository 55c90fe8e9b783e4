/*
 * Tests two components that work with a ball: CollisionSound, which plays a clip when something
 * strikes its object, and Debug_Test_Ball, which holds and fires a ball by key. World supplies a
 * host with scripted input and recorded audio, so a test can set keys by frame number and read
 * back which clips started.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class BallCompanionTests
{
    /// <summary>
    /// The scene comes back empty and not yet running: the caller fills it, passes it to Scenes.Run
    /// and disposes the host.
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

    /// <summary>
    /// Speed 0.8 stays under the threshold; speed 2 gives volume 0.5, which a cap of 0.1 cuts to
    /// 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1f, false, 0f)]
    [InlineData(2f, 0.1f, true, 0.1f)]
    [InlineData(2f, 1f, true, 0.5f)]
    public void AnImpactSoundsOnlyAboveOneUnitPerSecondAndNoLouderThanItsCap(float speed, float cap, bool sounds, float volume)
    {
        var (host, scene, _, audio) = World();
        // A deconstructed tuple cannot be declared with using, so this extra variable is what
        // disposes the host.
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
        // The gap to the post is 0.7 - 0.5 - 0.085 = 0.115. In 0.6 s even the slow ball could
        // cover 0.48, so its silence comes from its speed and not from a miss.
        host.RunFrames(300, 0.002f);

        var hits = audio.Started().Where(e => e.Clip == "collision").ToList();
        Assert.Equal(sounds, hits.Count > 0);
        if (sounds) Assert.Equal(volume, hits[0].Volume, 3);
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

        input.Release("b", host.Clock.FrameCount);
        // Twenty frames are a third of a second, short of the 0.5 s delay; the next twenty bring
        // the total to 0.67 s and past it.
        host.RunFrames(20, 1f / 60f);
        Assert.True(rb.IsKinematic);
        host.RunFrames(20, 1f / 60f);
        Assert.False(rb.IsKinematic);
        // Force 4 is expected as a speed of 4 towards negative z, with the spawn left unrotated.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -4f), rb.Velocity) < 1e-3f);

        // A second press takes the same ball back to the spawn.
        input.Tap("b", host.Clock.FrameCount);
        host.RunFrames(2, 1f / 60f);
        Assert.Single(host.FindAllWithTag("Ball"));
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Transform.Position);
    }
}
