using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

/// <summary>
/// A tiny running table for element tests: one physics step per frame (0.002 s), no gravity unless asked, balls
/// of the table's size, mission objects that write down every message they get, and an optional game manager.
/// </summary>
internal sealed class ElementBed : IDisposable
{
    public const float Step = 0.002f;
    public const float BallRadius = 0.085f;

    public ElementBed(bool withManager = true, Vector3? gravity = null)
    {
        Host = new EngineHost();
        Host.Log.ConsoleEnabled = false;
        Host.Clock.FixedStep = Step;
        Host.Clock.MaxCatchUp = 1f;
        Sound = new RecordingAudioBackend();
        Host.Audio.UseBackend(Sound);
        Scene = new Scene("elements");
        if (withManager)
        {
            var m = Scene.Create("Manager_Game");
            Manager = m.AddComponent<Manager_Game>();
        }
        Host.Scenes.Run(Scene);
        World = Scene.GetSystem<PhysicsWorld>();
        World.Gravity = gravity ?? Vector3.Zero;
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    public Manager_Game? Manager { get; }
    public RecordingAudioBackend Sound { get; }

    /// <summary>Every message the mission objects received, in order: "Mission_A Counter 7".</summary>
    public List<string> Messages { get; } = new();

    public static AudioClip Clip(string name) => new(name, new float[4410]);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(Step);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    /// <summary>Runs until <paramref name="done"/> holds or the time runs out; returns the seconds it took.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return i * Step;
            Host.RunFrame(Step);
        }
        return done() ? frames * Step : float.PositiveInfinity;
    }

    /// <summary>A mission object that writes down the hit messages it receives.</summary>
    public SceneObject Mission(string name)
    {
        var o = Scene.Create(name);
        o.Tag = "Missions";
        var probe = o.AddComponent<MissionProbe>();
        probe.Bed = this;
        return o;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, float friction = 0f)
    {
        var o = Scene.Create(name);
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        c.Material = new PhysicsMaterial { Friction = friction, Bounciness = 0f };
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
        rb.Mass = 0.08f;
        rb.AngularDrag = 0f;
        rb.SleepThreshold = 0f;
        o.AddComponent<HeldProbe>();
        rb.Velocity = velocity;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every hit message its mission object receives, with the score at that moment.</summary>
internal sealed class MissionProbe : Component
{
    public ElementBed? Bed;
    public readonly List<int> ScoreAtMessage = new();
    public readonly List<int> HitsAtMessage = new();

    public void Counter(int num) => Note("Counter", num);

    public void Tally(int num) => Note("Tally", num);

    private void Note(string message, int num)
    {
        Bed?.Messages.Add($"{Name} {message} {num}");
        ScoreAtMessage.Add(Bed?.Manager?.player_Score ?? -1);
        HitsAtMessage.Add(Bed?.Manager?.BONUS_Global_Hit_Counter ?? -1);
    }
}

/// <summary>Stands in for the ball's own hole flag: writes down the held and released calls the ball receives.</summary>
internal sealed class HeldProbe : Component
{
    public bool Held;
    public readonly List<string> Calls = new();

    public void OnHole()
    {
        Held = true;
        Calls.Add("OnHole");
    }

    public void OutsideHole()
    {
        Held = false;
        Calls.Add("OutsideHole");
    }
}
