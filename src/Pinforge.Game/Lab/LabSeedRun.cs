using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>One seed of the table lab: the computer player plays the table headless, game after game, and the recorder gathers the figures.</summary>
/// <remarks>
/// The engine is the game's own, with the preferences kept in memory (the lab's games never reach a player's
/// high-score list), no sound and the shipped input settings (a player's own bindings do not change the bot's play).
/// The same scene, seed and budget give the same result every time.
/// </remarks>
public static class LabSeedRun
{
    /// <summary>Frame time of the lab's games, as a headless run's.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds a single game may last before the seed gives up on it (a ball stuck where the player cannot free it).</summary>
    public const double MaxGameSeconds = 3600;

    /// <summary>Game seconds between two progress reports within a game.</summary>
    private const double ProgressEvery = 20;

    /// <summary>Plays <paramref name="scene"/> with <paramref name="seed"/> until the budget is spent (or <paramref name="stop"/> is cancelled: the games finished by then count); <paramref name="progress"/> hears the finished games and the game seconds played.</summary>
    /// <exception cref="ArgumentException">No scene of that name or file.</exception>
    /// <exception cref="InvalidOperationException">The scene is no pinball table, or lacks what a table needs to run.</exception>
    /// <exception cref="SceneFileException">The scene file cannot be loaded.</exception>
    public static LabSeedResult Play(ContentDirectory content, string scene, int seed, LabBudget budget, Action<int, double>? progress = null, CancellationToken stop = default)
    {
        using var host = NewEngine(content, seed);
        var built = Build(host, content, scene);
        Autoplay.Install(host);
        host.Scenes.Run(built);
        host.RunFrame(FrameTime);
        var game = built.Find(RequiredObjectRules.ManagerName)?.GetComponent<Manager_Game>()
                   ?? throw new InvalidOperationException($"'{built.Name}' has no game manager on \"{RequiredObjectRules.ManagerName}\"");
        using var recorder = new LabRecorder(host, game, LabTable.Of(host, built), seed);
        host.AddService(recorder);

        double lastEnd = host.Clock.TimePrecise, lastReport = lastEnd;
        int games = 0, leftOut = 0;
        string? problem = null;
        while (!host.QuitRequested && !stop.IsCancellationRequested)
        {
            host.RunFrame(FrameTime);
            double now = host.Clock.TimePrecise;
            if (recorder.GamesLeftOut != leftOut)
            {
                leftOut = recorder.GamesLeftOut;
                lastEnd = now;
                // A table that traps a ball in every game would never fill its budget.
                if (leftOut > Math.Max(3, budget.Games))
                {
                    problem = $"seed {seed} left out {leftOut} games for stuck balls and gave up";
                    break;
                }
            }
            if (recorder.Games != games)
            {
                games = recorder.Games;
                lastEnd = lastReport = now;
                progress?.Invoke(games, now);
                if (budget.ByGames && games >= budget.Games) break;
            }
            else if (now - lastReport >= ProgressEvery)
            {
                lastReport = now;
                progress?.Invoke(games, now);
            }
            if (!budget.ByGames && now >= budget.Seconds) break;
            if (now - lastEnd > MaxGameSeconds)
            {
                problem = $"game {games + 1} of seed {seed} had not ended after {MaxGameSeconds / 60:0} minutes of play; it is left out";
                break;
            }
        }
        var result = recorder.Result();
        if (problem != null) result.Problems.Add(problem);
        return result;
    }

    /// <summary>An engine on the game's content with in-memory preferences, no sound and the shipped input settings.</summary>
    internal static EngineHost NewEngine(ContentDirectory content, int seed)
    {
        var host = new EngineHost(new Preferences(), seed: seed);
        try
        {
            host.Log.ConsoleEnabled = false;
            host.Audio.UseBackend(new SilentAudioBackend());
            GameContent.Install(host, content);
            host.Input.Settings = InputSettings.Load(Path.Combine(content.Root, InputSettings.ContentRelativePath), null);
            host.Clock.MaxCatchUp = MathF.Max(host.Clock.MaxCatchUp, FrameTime);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Builds the scene named <paramref name="scene"/> (or the scene file at that path) and checks it is a table that can run.</summary>
    internal static Scene Build(EngineHost host, ContentDirectory content, string scene)
    {
        bool file = scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        string path = file ? Path.GetFullPath(scene) : ContentDirectory.IsValidName(scene) ? content.ScenePath(scene) : "";
        if (path.Length == 0 || !File.Exists(path)) throw new ArgumentException(file ? $"{scene}: file not found" : $"no scene named '{scene}'", nameof(scene));
        var built = SceneFileLoader.Load(path, content, host.Assets);
        if (built.FindFirst<Manager_Game>(includeInactive: true) == null) throw new InvalidOperationException($"'{built.Name}' is not a pinball table (it has no {nameof(Manager_Game)})");
        var problems = SceneValidator.CheckCanRun(built, content.Display(path));
        if (problems.Count > 0) throw new InvalidOperationException(problems[0].ToString());
        return built;
    }
}
