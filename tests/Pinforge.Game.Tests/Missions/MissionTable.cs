using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

/// <summary>
/// A tiny table for mission tests: mission objects with their lamps and elements, and a stand-in for the game
/// manager's side of the conversation. Every effect a mission asks for is heard through its trace, so lamps,
/// targets, messages and manager calls can be checked without the rest of the table.
/// </summary>
internal sealed class MissionTable : IDisposable
{
    public readonly EngineHost Host;
    public readonly Scene Scene;
    public readonly List<Mission_Start> Missions = new();

    /// <summary>What each lamp shows now, by lamp name (missing = never switched).</summary>
    public readonly Dictionary<string, bool> Lit = new();

    /// <summary>Whether each target stands up now, by target name (missing = never moved).</summary>
    public readonly Dictionary<string, bool> Raised = new();

    /// <summary>Every traced event, as "Mission: event".</summary>
    public readonly List<string> Events = new();

    public SceneObject? ManagerObject;

    public MissionTable(int seed = 1)
    {
        Host = new EngineHost(seed: seed);
        Host.Log.ConsoleEnabled = false;
        // Tests step the clock in long frames to land on exact countdown values; nothing here needs physics.
        Host.Clock.MaxCatchUp = 1f;
        Scene = new Scene("missions");
    }

    // ---- building ----

    public SceneObject Lamp(string name)
    {
        var o = Scene.Create(name);
        o.AddComponent<ChangeSpriteRenderer>();
        return o;
    }

    public SceneObject?[] Lamps(string prefix, int count)
    {
        var lamps = new SceneObject?[count];
        for (int i = 0; i < count; i++) lamps[i] = Lamp(prefix + i);
        return lamps;
    }

    public SceneObject?[] Bumpers(string prefix, params int[] indexes) =>
        Elements(prefix, indexes, (o, i) => o.AddComponent<Bumper_js>().index = i);

    public SceneObject?[] Spinners(string prefix, params int[] indexes) =>
        Elements(prefix, indexes, (o, i) => o.AddComponent<Spinner_LapCounter>().index = i);

    public SceneObject?[] Holes(string prefix, params int[] indexes) =>
        Elements(prefix, indexes, (o, i) => o.AddComponent<Hole>().index = i);

    public SceneObject?[] Locks(string prefix, params int[] indexes) =>
        Elements(prefix, indexes, (o, i) => o.AddComponent<MultiBall>().index = i);

    public SceneObject?[] Rollovers(string prefix, params int[] indexes) =>
        Elements(prefix, indexes, (o, i) => o.AddComponent<Rollovers>().index = i);

    public SceneObject?[] Targets(string prefix, bool drop, params int[] indexes) =>
        Elements(prefix, indexes, (o, i) =>
        {
            var t = o.AddComponent<Target>();
            t.index = i;
            t.b_Drop_Target = drop;
        });

    private SceneObject?[] Elements(string prefix, int[] indexes, Action<SceneObject, int> add)
    {
        var objects = new SceneObject?[indexes.Length];
        for (int i = 0; i < indexes.Length; i++)
        {
            var o = Scene.Create(prefix + i);
            add(o, indexes[i]);
            objects[i] = o;
        }
        return objects;
    }

    /// <summary>A mission object as a table carries it; <paramref name="setup"/> fills the author's settings.</summary>
    public Mission_Start Mission(string name, int number, Action<Mission_Start> setup)
    {
        var o = Scene.Create(name);
        o.Tag = "Missions";
        o.AddComponent<MissionIndex>().mission_Index = number;
        var m = o.AddComponent<Mission_Start>();
        o.AddComponent<Manager_Led_Animation>();
        o.AddComponent<Pause_Mission>();
        o.AddComponent<AudioSource>();
        m.Mission_Txt_name = name;
        // No element group is preset: each test says what its groups are made of.
        m.Grp_1_Target = false;
        m.Grp_2_Target = false;
        setup(m);
        m.Trace = e => OnTrace(m, e);
        Missions.Add(m);
        return m;
    }

    /// <summary>Adds a scene object named "Manager_Game" with the game manager on it.</summary>
    public Manager_Game Manager()
    {
        ManagerObject = Scene.Create("Manager_Game");
        var gm = ManagerObject.AddComponent<Manager_Game>();
        ManagerObject.AddComponent<Manager_Input_Setting>();
        return gm;
    }

    /// <summary>Runs the scene's start and one frame, then starts a game the way the game manager does.</summary>
    public void Start(bool newGame = true)
    {
        Host.Scenes.Run(Scene);
        Host.RunFrames(1);
        if (newGame) NewGame();
    }

    // ---- what the game manager would send ----

    public void NewGame()
    {
        foreach (var m in Missions)
        {
            m.SceneObject.SendMessage("Mission_Intialisation_StartGame");
            m.SceneObject.SendMessage("InitLedMission");
        }
        StopPauseMode();
    }

    public void LoseBall()
    {
        foreach (var m in Missions) m.SceneObject.SendMessage("Mission_Intialisation_AfterBallLost");
    }

    public void Hit(int index)
    {
        foreach (var m in Missions) m.SceneObject.SendMessage("Counter", index);
    }

    public void Hit(Mission_Start m, params int[] indexes)
    {
        foreach (int i in indexes) m.SceneObject.SendMessage("Counter", i);
    }

    public void StartPauseMode(int keepAlive)
    {
        foreach (var m in Missions)
            if (m.GetComponent<MissionIndex>()!.mission_Index != keepAlive) m.GetComponent<Pause_Mission>()!.Start_Pause_Mission();
    }

    public void StopPauseMode()
    {
        foreach (var m in Missions) m.GetComponent<Pause_Mission>()!.Stop_Pause_Mission();
    }

    /// <summary>The game's pause toggle, as the game manager hands it to every mission object.</summary>
    public void TogglePauseGame()
    {
        foreach (var m in Missions) m.GetComponent<Pause_Mission>()!.Pause_Game();
    }

    public void RunSeconds(float seconds, float frame = 1f / 60f) => Host.RunSeconds(seconds, frame);

    // ---- reading ----

    public bool IsLit(SceneObject? lamp) => lamp != null && Lit.TryGetValue(lamp.Name, out bool on) && on;

    public bool[] Shown(SceneObject?[] lamps)
    {
        var shown = new bool[lamps.Length];
        for (int i = 0; i < lamps.Length; i++) shown[i] = IsLit(lamps[i]);
        return shown;
    }

    public bool IsUp(SceneObject? target) => target != null && Raised.TryGetValue(target.Name, out bool up) && up;

    /// <summary>Events of one mission starting with <paramref name="prefix"/>, without the prefix.</summary>
    public List<string> Of(Mission_Start m, string prefix)
    {
        var result = new List<string>();
        string head = m.Name + ": " + prefix;
        foreach (var e in Events)
            if (e.StartsWith(head, StringComparison.Ordinal)) result.Add(e.Substring(head.Length));
        return result;
    }

    public List<string> Messages(Mission_Start m) => Of(m, "info ");

    public List<string> TimerLines(Mission_Start m) => Of(m, "timer ");

    public int Score(Mission_Start m)
    {
        int total = 0;
        foreach (var s in Of(m, "score ")) total += int.Parse(s);
        return total;
    }

    public int Count(Mission_Start m, string prefix) => Of(m, prefix).Count;

    public void ClearEvents() => Events.Clear();

    private void OnTrace(Mission_Start m, string e)
    {
        Events.Add(m.Name + ": " + e);
        if (e.StartsWith("on ", StringComparison.Ordinal)) Lit[e[3..]] = true;
        else if (e.StartsWith("off ", StringComparison.Ordinal)) Lit[e[4..]] = false;
        else if (e.StartsWith("complete-on ", StringComparison.Ordinal)) Lit[e[12..]] = true;
        else if (e.StartsWith("complete-off ", StringComparison.Ordinal)) Lit[e[13..]] = false;
        else if (e.StartsWith("raise ", StringComparison.Ordinal)) Raised[e[6..]] = true;
        else if (e.StartsWith("drop ", StringComparison.Ordinal)) Raised[e[5..]] = false;

        // Without a game manager in the scene, this table routes pause mode the way the game manager does.
        if (m.gameManager == null)
        {
            if (e.StartsWith("Start_Pause_Mode ", StringComparison.Ordinal)) StartPauseMode(int.Parse(e.Split(' ')[1]));
            else if (e.StartsWith("Stop_Pause_Mode", StringComparison.Ordinal)) StopPauseMode();
        }
    }

    public void Dispose()
    {
        int exceptions = Host.Log.ExceptionCount;
        Host.Dispose();
        Assert.Equal(0, exceptions);
    }
}
