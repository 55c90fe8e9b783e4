using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lab;

/// <summary>A shipped table running on the lab's own engine with its recorder watching, driven by the test or by the computer player.</summary>
internal sealed class LabFixture : IDisposable
{
    public static readonly ContentDirectory Content = ContentDirectory.Find();

    public LabFixture(string scene = "Table_Nebula", int seed = 1, bool autoplay = false)
    {
        Host = LabSeedRun.NewEngine(Content, seed);
        Scene = LabSeedRun.Build(Host, Content, scene);
        if (autoplay) Pinforge.Game.Autoplay.Install(Host);
        Host.Scenes.Run(Scene);
        Host.RunFrame(LabSeedRun.FrameTime);
        Game = Scene.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        Table = LabTable.Of(Host, Scene);
        Recorder = new LabRecorder(Host, Game, Table, seed);
        Host.AddService(Recorder);
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public Manager_Game Game { get; }
    public LabTable Table { get; }
    public LabRecorder Recorder { get; }

    public void Seconds(float seconds) => Host.RunSeconds(seconds, LabSeedRun.FrameTime);

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int frames = (int)(seconds / LabSeedRun.FrameTime); frames > 0; frames--)
        {
            Host.RunFrame(LabSeedRun.FrameTime);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Starts a game and returns its first ball, waiting on the plunger.</summary>
    public SceneObject StartGame()
    {
        Game.F_InsertCoin_GameStart();
        Seconds(0.5f);
        return Host.FindAllWithTag("Ball").Single(b => b.ActiveInHierarchy && !b.IsDestroyPending);
    }

    /// <summary>Puts <paramref name="ball"/> at (x, z) on the playfield (table frame), rolling at <paramref name="velocity"/> (table frame).</summary>
    public void Place(SceneObject ball, float x, float z, Vector3 velocity)
    {
        var frame = Table.Frame!;
        var rb = ball.GetComponent<RigidBody>()!;
        rb.IsKinematic = false;
        rb.Position = frame.TransformPoint(new Vector3(x, 0.09f, z));
        rb.Velocity = frame.TransformDirection(velocity);
        rb.AngularVelocity = Vector3.Zero;
        rb.WakeUp();
    }

    public void Dispose()
    {
        Recorder.Dispose();
        Host.Dispose();
    }
}
