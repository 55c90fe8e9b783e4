using Pinforge.Engine;
using Pinforge.Game;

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
        if (options.Replay != null)
        {
            try { _replay = ReplayFile.Read(options.Replay); }
            catch (ReplayFileException e) { _replayError = e.Message; }
        }
        // A replay plays on the saved values it recorded, in memory: watching one never changes the player's.
        var prefs = options.Replay != null ? new Preferences() : new Preferences(data.PreferencesFile, log);
        // Without --seed the run still reports the seed it drew, so it can be repeated.
        Seed = _replay?.Seed ?? options.Seed ?? Random.Shared.Next(1, int.MaxValue);
        Host = new EngineHost(prefs, log, Seed);
        Measurements = new RunMeasurements();
        Measurements.Attach(Host);
        Host.AddService(Measurements);
        SceneCatalog.Configure(Host, contentDir);
        // With --prefs everything the player changes stays in that folder (tests, scripted runs). A replay brings
        // the settings it was played under, and a rebinding replayed on the settings screen must not reach the player's file.
        if (options.Replay == null) Host.Input.LoadSettings(contentDir, options.PrefsDir != null ? DataDir : null);
        Pinforge.Game.PlayerSettings.ApplySound(Host);
        if (options.Replay == null)
        {
            Recorder = ReplayRecorder.Install(Host, ReplayLibrary.InDataFolder(DataDir, log));
            if (options.Autoplay) Recorder.PlayedBy = "computer";
            // The window shows replays asked for from the high-score list; the list offers them only where one can.
            if (!options.Headless) Host.AddService(new ReplayRequests());
        }
        Console.CancelKeyPress += OnCancel;
    }

    private readonly ReplayFile? _replay;
    private readonly string? _replayError;

    /// <summary>Records the run's pinball games (not in a replay run).</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>The replay being played (--replay), once it has started.</summary>
    public ReplayPlayer? Replay { get; private set; }

    public EngineHost Host { get; }
    public RunMeasurements Measurements { get; }
    public int Seed { get; }
    public string DataDir { get; }
    public string StartScene { get; private set; } = "";

    /// <summary>Runs to the end and returns the exit code.</summary>
    public int Run()
    {
        if (_options.Replay != null) return RunReplay();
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

    // --replay: the recorded table on the recorded engine state, fed the recorded frames; headless it plays to the
    // end and says whether the game came out as recorded (exit 1 when it did not).
    private int RunReplay()
    {
        var shown = _options.Replay!;
        if (_replay == null)
        {
            Console.Error.WriteLine("pinforge: " + _replayError);
            return CommandLine.BadSceneExitCode;
        }
        StartScene = _replay.Scene;
        try { Replay = ReplayPlayer.Start(Host, _replay, new ContentDirectory(_contentDir), shown, _options.Force); }
        catch (ReplayRefusedException e)
        {
            Console.Error.WriteLine("pinforge: " + e.Message);
            return CommandLine.BadSceneExitCode;
        }
        foreach (var w in Replay.Warnings)
        {
            Console.Error.WriteLine($"pinforge: warning: {shown}: {w}");
            Host.Log.Warning("replay: " + w);
        }
        Host.Log.Info($"pinforge playing the replay {shown} of '{_replay.Scene}' (seed {_replay.Seed}, {_replay.Frames} frames, {(_options.Headless ? "headless" : "window")})");
        int code;
        try
        {
            if (_options.Headless)
            {
                if (_options.Screenshot != null) Host.Log.Warning("--screenshot needs a window; headless runs draw nothing");
                while (!ShouldStop && !Replay.Finished)
                {
                    Measurements.BeginFrameTiming();
                    Replay.Step();
                    Measurements.EndFrameTiming();
                }
                code = ReplayVerdict(Replay, shown);
            }
            else code = WindowRunner.Run(this, _options, _contentDir, () => ShouldStop);
        }
        catch (Exception e)
        {
            Host.Log.Exception("the replay stopped", e);
            code = 1;
        }
        WriteReport();
        return code;
    }

    // One line for whoever ran it: as recorded, or where and how it went another way.
    private static int ReplayVerdict(ReplayPlayer r, string shown)
    {
        var f = r.File;
        string head = $"pinforge: replay {shown} of {f.Scene} (seed {f.Seed})";
        if (!r.Finished)
        {
            Console.WriteLine($"{head}: stopped after {r.Seconds:0.0} of {f.Seconds:0.0} s, before its end; not compared with the recording");
            return 0;
        }
        if (r.DivergedAtFrame == null && r.ResultDifference == null)
        {
            Console.WriteLine($"{head}: score {r.Result!.Score}, as recorded");
            return 0;
        }
        var where = r.DivergedAtFrame is int frame ? $" from {r.DivergedAtSeconds:0.00} s (frame {frame})" : "";
        var what = r.ResultDifference ?? "the same result, but not by the same game";
        Console.Error.WriteLine($"{head}: did not follow the recorded game{where}: {what}");
        return 1;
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
        try { ReportWriter.Write(_options.Report, Host, Measurements, Host.Scenes.Active?.Name ?? StartScene, Seed, Replay != null ? WriteReplayReport : null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pinforge: could not write the report to {_options.Report}: {e.Message}");
        }
    }

    // The report of a replay run says what the recording came to and what the replay did.
    private void WriteReplayReport(System.Text.Json.Utf8JsonWriter w)
    {
        var r = Replay!;
        w.WriteStartObject("replay");
        w.WriteString("file", _options.Replay);
        w.WriteString("scene", r.File.Scene);
        w.WriteNumber("seed", r.File.Seed);
        w.WriteNumber("frames", r.Frames);
        w.WriteNumber("frames_played", r.Frame);
        w.WriteBoolean("finished", r.Finished);
        w.WriteBoolean("same", r.Finished && r.DivergedAtFrame == null && r.ResultDifference == null);
        if (r.DivergedAtFrame is int frame) w.WriteNumber("diverged_at_frame", frame);
        else w.WriteNull("diverged_at_frame");
        w.WritePropertyName("recorded");
        r.File.Result.WriteTo(w);
        w.WritePropertyName("replayed");
        if (r.Result != null) r.Result.WriteTo(w);
        else w.WriteNullValue();
        w.WriteStartArray("warnings");
        foreach (var warning in r.Warnings) w.WriteStringValue(warning);
        w.WriteEndArray();
        w.WriteEndObject();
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
        // The game in progress is written as unfinished while its table still stands.
        Recorder?.Dispose();
        Host.Dispose();
    }
}
