using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

/// <summary>A tiny table of lamps and lamp groups, built in code and run frame by frame.</summary>
internal sealed class LampBench : IDisposable
{
    public static readonly Color Lit = new(2f, 1f, 0.2f);
    public static readonly Color Dark = new(0.02f, 0.01f, 0f);

    public LampBench(float timeScale = 1f)
    {
        Host.Clock.TimeScale = timeScale;
    }

    public EngineHost Host { get; } = new();

    public Scene Scene { get; } = new("lamps");

    public ChangeSpriteRenderer Lamp(string name, bool on = false, bool blinking = false)
    {
        var obj = Scene.Create(name);
        obj.AddComponent<MeshRenderer>();
        var lamp = obj.AddComponent<ChangeSpriteRenderer>();
        lamp.On = on;
        lamp.b_Blinking = blinking;
        lamp.Emission_On = Lit;
        lamp.Emission_Off_ = Dark;
        return lamp;
    }

    public ChangeSpriteRenderer[] Lamps(string prefix, int count)
    {
        var lamps = new ChangeSpriteRenderer[count];
        for (int i = 0; i < count; i++) lamps[i] = Lamp($"{prefix}_{i}");
        return lamps;
    }

    /// <summary>A stand-alone group whose sequencer leaves the lamps as the last row left them, unless told otherwise.</summary>
    public Manager_Led_Animation Group(string name, ChangeSpriteRenderer[] lamps, params string[][] patterns)
    {
        var obj = Scene.Create(name);
        var sequencer = obj.AddComponent<Manager_Led_Animation>();
        sequencer.b_Mission = false;
        sequencer.b_Leds_Grp = true;
        sequencer.list_Led_Pattern = patterns.Length == 0
            ? new[] { new List_Led_Pattern() }
            : Array.ConvertAll(patterns, rows => new List_Led_Pattern { pattern = rows });
        obj.AddComponent<Manager_Grp_Leds>().obj_Led = Array.ConvertAll(lamps, l => (SceneObject?)l.SceneObject);
        return sequencer;
    }

    /// <summary>A game manager whose own start and frame never run: only its fields and lamp operations are used.</summary>
    public Manager_Game GameManager()
    {
        var gm = Scene.Create("Manager_Game").AddComponent<Manager_Game>();
        gm.Enabled = false;
        return gm;
    }

    public void Run(int frames = 1, float frameTime = 1f / 60f)
    {
        if (!Scene.IsRunning) Host.Scenes.Run(Scene);
        Host.RunFrames(frames, frameTime);
    }

    /// <summary>The lamps as the player sees them: "1" glowing, "0" dark.</summary>
    public static string Shown(params ChangeSpriteRenderer[] lamps)
    {
        var chars = new char[lamps.Length];
        for (int i = 0; i < lamps.Length; i++) chars[i] = Glows(lamps[i]) ? '1' : '0';
        return new string(chars);
    }

    public static bool Glows(ChangeSpriteRenderer lamp) => lamp.GetComponent<MeshRenderer>()!.Material.EmissionColor == Lit;

    public void Dispose() => Host.Dispose();
}
