using Pinforge.App;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Reliability.Tests.Support;

/// <summary>
/// The game as the program sets it up for a headless run (components, sounds, animations, scene files, input
/// settings), started on one scene with its own data folder, and stepped frame by frame by the test.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly TempDir _data = new();

    public GameRun(string scene, int seed, bool autoplay = true)
    {
        App = new GameApp(new CommandLineOptions { Scene = scene, Headless = true, Seed = seed, PrefsDir = _data.Path, Autoplay = autoplay }, AppPaths.ContentDirectory());
        Host.Log.ConsoleEnabled = false;
        Host.Log.Written += (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        if (autoplay) Input = Autoplay.Install(Host);
        Host.Scenes.LoadNow(scene);
    }

    public GameApp App { get; }
    public EngineHost Host => App.Host;
    public AutoplayInput? Input { get; }

    /// <summary>Every error line logged since the run started (component exceptions included).</summary>
    public List<string> Errors { get; } = new();

    public Scene Scene => Host.Scenes.Active ?? throw new InvalidOperationException("no scene is running");

    /// <summary>The table's game manager, or null in a scene of another kind.</summary>
    public Manager_Game? Manager => Host.Find("Manager_Game")?.GetComponent<Manager_Game>();

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real game time have passed, calling <paramref name="afterFrame"/> after each.</summary>
    public void Run(double seconds, float frameTime = 1f / 60f, Action? afterFrame = null)
    {
        Host.Clock.MaxCatchUp = MathF.Max(Host.Clock.MaxCatchUp, frameTime);
        double end = Host.Clock.UnscaledTimePrecise + seconds - 1e-9;
        while (Host.Clock.UnscaledTimePrecise < end)
        {
            Host.RunFrame(frameTime);
            afterFrame?.Invoke();
        }
    }

    /// <summary>The balls in play: every object tagged "Ball" except the manager's template.</summary>
    public int BallsOnTable(List<SceneObject> scratch)
    {
        scratch.Clear();
        Scene.FindAllWithTag("Ball", scratch, includeInactive: true);
        var template = Manager?.ball;
        int n = 0;
        foreach (var b in scratch) if (b != template && !b.IsDestroyed) n++;
        return n;
    }

    public void Dispose()
    {
        App.Dispose();
        _data.Dispose();
    }
}

/// <summary>Tests that run the game in this process share its class-wide state (the ads singleton, the duel's match state): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameCollection
{
    public const string Name = "in-process game";
}
