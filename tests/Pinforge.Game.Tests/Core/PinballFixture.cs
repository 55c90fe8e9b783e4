using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>
/// A tiny table: the game manager with its bindings and sound source, a spawn point, a ball template and the three
/// text-screen lines, run at exact 1/16 s frames so every clock lands on its target on a known frame.
/// </summary>
/// <remarks>Add missions, lamps or other parts before <see cref="Start"/>; the manager finds them at scene start.</remarks>
internal sealed class PinballFixture : IDisposable
{
    public const float Frame = 1f / 16f;

    /// <summary>Game texts: index i reads "&lt;i&gt;" except the score, ball and bonus pieces, which read as on a table.</summary>
    public static readonly string[] Texts = Enumerable.Range(0, Manager_Game.GameTextCount).Select(i => i switch
    {
        2 => "SCORE ",
        3 => "BALL ",
        5 => "BONUS",
        6 => " HITS x ",
        7 => "X",
        _ => $"<{i}>",
    }).ToArray();

    public PinballFixture()
    {
        Host = new EngineHost();
        Host.Log.ConsoleEnabled = false;
        Host.Log.Written += (level, message) => { if (level >= LogLevel.Warning) Logged.Add(message); };
        Host.Clock.MaxCatchUp = 1f;
        Input = new ScriptedInputBackend();
        Host.Input.Backend = Input;
        Audio = new RecordingAudioBackend();
        Host.Audio.UseBackend(Audio);
        Scene = new Scene("table");

        var manager = Scene.Create("Manager_Game");
        Sound = manager.AddComponent<AudioSource>();
        Bindings = manager.AddComponent<Manager_Input_Setting>();
        Game = manager.AddComponent<Manager_Game>();
        Game.Txt_Game = (string[])Texts.Clone();

        Spawn = Scene.Create("Plunger_Spawn");
        Spawn.Transform.LocalPosition = new Vector3(-1.5f, 0.2f, 1f);

        BallTemplate = Scene.Create("Ball_Template");
        BallTemplate.Tag = "Ball";
        BallTemplate.AddComponent<SphereCollider>().Radius = 0.085f;
        var rb = BallTemplate.AddComponent<RigidBody>();
        rb.Mass = 0.08f;
        rb.UseGravity = false;
        BallTemplate.AddComponent<Ball>();
        BallTemplate.SetActive(false);
        Game.ball = BallTemplate;

        ScoreLine = Line("txt_Score");
        BallLine = Line("txt_Ball");
        TimerLine = Line("txt_Timer");
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public ScriptedInputBackend Input { get; }
    public RecordingAudioBackend Audio { get; }
    public Manager_Game Game { get; }
    public Manager_Input_Setting Bindings { get; }
    public AudioSource Sound { get; }
    public SceneObject Spawn { get; }
    public SceneObject BallTemplate { get; }
    public UiText ScoreLine { get; }
    public UiText BallLine { get; }
    public UiText TimerLine { get; }
    public List<string> Logged { get; } = new();

    /// <summary>The frame the scripted input is at (the next frame to run).</summary>
    public long Now => Host.Clock.FrameCount;

    public PinballFixture Start()
    {
        Host.Scenes.Run(Scene);
        Host.RunFrame(Frame);
        return this;
    }

    public void Frames(int count) => Host.RunFrames(count, Frame);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Runs frames until <paramref name="done"/> holds and returns how many ran (fails after <paramref name="limit"/>).</summary>
    public int FramesUntil(Func<bool> done, int limit = 2000)
    {
        for (int n = 1; n <= limit; n++)
        {
            Host.RunFrame(Frame);
            if (done()) return n;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {limit} frames");
    }

    public List<SceneObject> Balls => Host.FindAllWithTag("Ball");

    /// <summary>Starts a game as the insert-coin button does.</summary>
    public void StartGame()
    {
        Game.F_InsertCoin_GameStart();
        Frames(1);
    }

    /// <summary>Every ball on the table goes down the drain.</summary>
    /// <summary>Does what a plunge does to every ball waiting at the serve point: sends it up out of the shooter lane, onto the playfield.</summary>
    public void LaunchFromLane()
    {
        foreach (var b in Balls)
        {
            if (b == Game.ball || Vector3.Distance(b.Transform.Position, Spawn.Transform.Position) > 1f) continue;
            var rb = b.GetComponent<RigidBody>()!;
            rb.Position = new Vector3(0f, 0.2f, 4f);
            b.Transform.Position = rb.Position;
        }
    }

    public void DrainAll()
    {
        foreach (var b in Balls) Game.gamePlay(b);
    }

    public Mission AddMission(int index)
    {
        var o = Scene.Create("Mission_" + index);
        o.Tag = "Missions";
        o.AddComponent<MissionIndex>().mission_Index = index;
        var pause = o.AddComponent<Pause_Mission>();
        var log = o.AddComponent<MessageRecorder>();
        return new Mission(o, pause, log);
    }

    public ChangeSpriteRenderer AddLamp(string name) => Scene.Create(name).AddComponent<ChangeSpriteRenderer>();

    /// <summary>The table camera, without a rig or state machine: enough to follow its view number and multiball flag.</summary>
    public Camera_Movement AddTableCamera()
    {
        var o = Scene.Create("Main Camera");
        o.Tag = Camera.MainCameraTag;
        return o.AddComponent<Camera_Movement>();
    }

    /// <summary>A multiball lock well away from the spawn point, open as tables start it, named as the manager's launcher.</summary>
    public MultiBall AddLock()
    {
        var o = Scene.Create("Lock_Multi");
        o.Tag = "Hole_Multi";
        o.Transform.LocalPosition = new Vector3(3f, 0.2f, 3f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.17f, 0.04f);
        box.IsTrigger = true;
        var ballLock = o.AddComponent<MultiBall>();
        Game.obj_Launcher_MultiBall = o;
        return ballLock;
    }

    private UiText Line(string name) => Scene.Create(name).AddComponent<UiText>();

    public void Dispose() => Host.Dispose();

    public sealed record Mission(SceneObject Object, Pause_Mission Pause, MessageRecorder Log);
}

/// <summary>Records the element messages a mission object receives from the game manager.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<string> Received = new();

    public void Mission_Intialisation_StartGame() => Received.Add(nameof(Mission_Intialisation_StartGame));

    public void InitLedMission() => Received.Add(nameof(InitLedMission));

    public void Mission_Intialisation_AfterBallLost() => Received.Add(nameof(Mission_Intialisation_AfterBallLost));

    public void Mode_MultiBall_Ended() => Received.Add(nameof(Mode_MultiBall_Ended));

    public void Pause_Game_Mission() => Received.Add(nameof(Pause_Game_Mission));

    public void Enable_Skillshot_Mission() => Received.Add(nameof(Enable_Skillshot_Mission));

    public void Disable_Skillshot_Mission() => Received.Add(nameof(Disable_Skillshot_Mission));

    public void Skillshot_Mission() => Received.Add(nameof(Skillshot_Mission));

    public int Count(string message) => Received.Count(m => m == message);
}
