using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The countdown's start flag is class-wide: the tests that run a football scene with its countdown run alone.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FootballCollection
{
    public const string Name = "Football";
}

/// <summary>
/// A tiny running football scene for component tests: a match's score with its texts and panels, static boxes,
/// triggers and balls of the table's size, no gravity unless asked, and frames of exactly one physics step.
/// </summary>
internal sealed class FootballBed : IDisposable
{
    public const float Step = 0.002f;
    public const float BallRadius = 0.085f;
    public const float BallMass = 0.08f;

    public FootballBed(int seed = 1, string sceneName = "Football_Test")
    {
        Host = new EngineHost(seed: seed);
        Host.Log.ConsoleEnabled = false;
        Host.Clock.FixedStep = Step;
        Host.Clock.MaxCatchUp = 1f;
        Sound = new RecordingAudioBackend();
        Host.Audio.UseBackend(Sound);
        Scene = new Scene(sceneName);
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public RecordingAudioBackend Sound { get; }
    public PhysicsWorld World => Scene.GetSystem<PhysicsWorld>();

    /// <summary>Starts the scene; call after building it.</summary>
    public void Start(Vector3? gravity = null)
    {
        Host.Scenes.Run(Scene);
        World.Gravity = gravity ?? Vector3.Zero;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(Step);
    }

    /// <summary>Runs until <paramref name="done"/> holds; fails the test when it has not within <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> done, float maxSeconds)
    {
        int steps = (int)MathF.Round(maxSeconds / Step);
        for (int i = 0; i < steps && !done(); i++) Host.RunFrame(Step);
        Assert.True(done(), $"not reached within {maxSeconds} s");
    }

    public UiText Text(string name, string initial = "")
    {
        var t = Scene.Create(name).AddComponent<UiText>();
        t.Text = initial;
        return t;
    }

    public SceneObject Zone(string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var o = Scene.Create(name);
        o.Layer = 12;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    public RigidBody Ball(Vector3 position, Vector3 velocity, string tag = "Ball", string name = "Ball")
    {
        var o = Scene.Create(name);
        o.Tag = tag;
        o.Layer = 14;
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = BallRadius;
        c.Material = new PhysicsMaterial { Friction = 0f, Bounciness = 0f };
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = BallMass;
        rb.AngularDrag = 0f;
        rb.SleepThreshold = 0f;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>A match's score with every text and panel it writes, as a football scene sets it up.</summary>
    public Score Match()
    {
        var o = Scene.Create("Match");
        var s = o.AddComponent<Score>();
        s.PlayerScoreText = Text("Txt_Home_Score", "0");
        s.CpuScoreText = Text("Txt_Away_Score", "0");
        s.TimeText = Text("Txt_Time", "90");
        s.GameOverUIPlayerNameText = Text("Txt_Final_Player", "-");
        s.GameOverUICpuScoreText = Text("Txt_Final_Cpu", "-");
        s.ScoreBoard = Scene.Create("Score_Board");
        s.GameOverUI = Scene.Create("Football_GameOver");
        s.GameOverUI.SetActive(false);
        s.Ball = Scene.Create("Match_Ball");
        return s;
    }

    public void Dispose() => Host.Dispose();
}
