using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>One run of the game: the engine with its preferences, log and scenes, driven headless or in a window.</summary>
internal sealed class GameApp : IDisposable
{
    private readonly CommandLineOptions _options;
    private readonly string _contentDir;
    private volatile bool _interrupted;

    public GameApp(CommandLineOptions options, string contentDir)
    {
        _options = options;
        _contentDir = contentDir;
        var data = UserDataFolder.Resolve(options.PrefsDir);
        DataDir = data.Directory;
        var log = new Log { Verbose = options.Verbose };
        try
        {
            Directory.CreateDirectory(DataDir);
            log.OpenFile(data.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot write to the data folder {DataDir} ({e.Message}); the log goes to the console only");
        }
        var prefs = new Preferences(data.PreferencesFile, log);
        // Without --seed the run still reports the seed it drew, so it can be repeated.
        Seed = options.Seed ?? Random.Shared.Next(1, int.MaxValue);
        Host = new EngineHost(prefs, log, Seed);
        Measurements = new RunMeasurements();
        Measurements.Attach(Host);
        Host.AddService(Measurements);
        SceneCatalog.Configure(Host, contentDir);
        // With --prefs everything the player changes stays in that folder (tests, scripted runs).
        Host.Input.LoadSettings(contentDir, options.PrefsDir != null ? DataDir : null);
        Pinforge.Game.PlayerSettings.ApplySound(Host);
        Console.CancelKeyPress += OnCancel;
    }

    public EngineHost Host { get; }
    public RunMeasurements Measurements { get; }
    public int Seed { get; }
    public string DataDir { get; }
    public string StartScene { get; private set; } = "";

    /// <summary>Runs to the end and returns the exit code.</summary>
    public int Run()
    {
        var buildList = Host.Scenes.BuildList;
        StartScene = _options.Scene ?? (buildList.Count > 0 ? buildList[0] : "");
        bool sceneFile = IsSceneFilePath(StartScene);
        if (!sceneFile && LooksLikeSceneFilePath(StartScene))
        {
            Console.Error.WriteLine(CommandLine.SceneFileNotFound(StartScene));
            return CommandLine.UsageExitCode;
        }
        if (!sceneFile && !Host.Scenes.Exists(StartScene))
        {
            Console.Error.WriteLine(CommandLine.UnknownScene(StartScene, SceneCatalog.Choices(_contentDir)));
            return CommandLine.UsageExitCode;
        }
        Host.Log.Info($"pinforge starting scene '{StartScene}' with seed {Seed} ({(_options.Headless ? "headless" : "window")}); data in {DataDir}");
        if (_options.Autoplay) Pinforge.Game.Autoplay.Install(Host, _options.Players ?? 1);

        int code;
        try
        {
            var scene = BuildStartScene(sceneFile);
            if (scene == null)
            {
                WriteReport();
                return CommandLine.BadSceneExitCode;
            }
            // A scene built in code is already running (loading it by name starts it); starting it a second time
            // would unload it first, leaving an empty scene.
            if (!ReferenceEquals(Host.Scenes.Active, scene)) Host.Scenes.Run(scene);
            if (_options.Headless)
            {
                if (_options.Screenshot != null) Host.Log.Warning("--screenshot needs a window; headless runs draw nothing");
                code = RunHeadless();
            }
            else code = WindowRunner.Run(this, _options, _contentDir, () => ShouldStop);
        }
        catch (Exception e)
        {
            Host.Log.Exception("the game stopped", e);
            code = 1;
        }
        Host.Prefs.SaveIfDirty();
        WriteReport();
        return code;
    }

    /// <summary>A --scene value naming a scene file by its path rather than a scene by its name.</summary>
    private static bool IsSceneFilePath(string scene) => scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && File.Exists(scene);

    /// <summary>A --scene value meant as a file (a .json name or a folder in it) rather than a scene name: scene names hold neither.</summary>
    private static bool LooksLikeSceneFilePath(string scene) =>
        scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || scene.IndexOfAny(['/', '\\']) >= 0;

    /// <summary>Builds the first scene; a scene file that cannot load, or a table that cannot run, is reported in one line and gives null.</summary>
    /// <remarks>
    /// A scene file is built detached and checked before anything of it runs, so the author sees the one fault that
    /// stops it rather than the errors of a half-built table. The stack trace is only for --verbose.
    /// </remarks>
    private Scene? BuildStartScene(bool sceneFile)
    {
        var content = new ContentDirectory(_contentDir);
        string? path = sceneFile ? Path.GetFullPath(StartScene)
            : ContentDirectory.IsValidName(StartScene) && File.Exists(content.ScenePath(StartScene)) ? content.ScenePath(StartScene) : null;
        if (path == null) return Host.Scenes.LoadNow(StartScene);

        Scene scene;
        try { scene = SceneFileLoader.Load(path, content, Host.Assets); }
        catch (SceneFileException e)
        {
            Host.Log.Error(e.Message);
            if (_options.Verbose) Console.Error.WriteLine(e.ToString());
            return null;
        }
        var problems = Pinforge.Game.SceneValidator.CheckCanRun(scene, content.Display(path));
        if (problems.Count == 0) return scene;
        foreach (var p in problems) Host.Log.Error(p.ToString());
        return null;
    }

    /// <summary>True once the run reached its frame or time limit, was asked to quit, or was interrupted.</summary>
    public bool ShouldStop =>
        _interrupted || Host.QuitRequested
        || (_options.Frames is int n && Measurements.Frames >= n)
        || (_options.Seconds is double s && Host.Clock.UnscaledTimePrecise >= s - 1e-9);

    private int RunHeadless()
    {
        float dt = _options.FrameTime ?? 1f / 60f;
        Host.Clock.MaxCatchUp = MathF.Max(Host.Clock.MaxCatchUp, dt);
        if (_options.Frames == null && _options.Seconds == null) Host.Log.Info("headless run without --frames or --seconds: it runs until interrupted");
        while (!ShouldStop)
        {
            Measurements.BeginFrameTiming();
            Host.RunFrame(dt);
            Measurements.EndFrameTiming();
        }
        return 0;
    }

    private void WriteReport()
    {
        if (_options.Report == null) return;
        try { ReportWriter.Write(_options.Report, Host, Measurements, Host.Scenes.Active?.Name ?? StartScene, Seed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pinforge: could not write the report to {_options.Report}: {e.Message}");
        }
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run cleanly (preferences and report written); a second one kills it.
        if (_interrupted) return;
        e.Cancel = true;
        _interrupted = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        Host.Dispose();
    }
}
