using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Plays a replay in an engine of its own: the recorded table, seed, clocks, input state, saved values and settings, then every recorded frame.</summary>
/// <remarks>
/// <para>The engine must be fresh and keep its saved values in memory (a replay never changes the player's saved
/// data) with the game's content installed, and nothing else may feed its input. <see cref="Start"/> refuses a
/// replay whose table the program does not know or whose table files changed since it was recorded (unless forced).</para>
/// <para>As it plays it compares the game with the recording: each input event must reach the physics step it was
/// recorded in and each state fingerprint must match. The first frame where either fails is
/// <see cref="DivergedAtFrame"/>; at the end <see cref="ResultDifference"/> says whether the game came to the
/// recorded score, hits and mission results.</para>
/// </remarks>
public sealed class ReplayPlayer
{
    private readonly EngineHost _host;
    private readonly InputPlayback _playback;
    private readonly ReplayCheckpoint _checkpoint = new();
    private readonly List<string> _warnings = new();
    private Manager_Game? _manager;
    private ReplayTally? _tally;
    private long _endedSeen;
    private bool _over;
    private int _score;
    private int[] _scores = Array.Empty<int>();
    private double _seconds;

    private ReplayPlayer(EngineHost host, ReplayFile file)
    {
        _host = host;
        File = file;
        _playback = new InputPlayback(file.Recording, host);
    }

    /// <summary>The replay being played.</summary>
    public ReplayFile File { get; }

    /// <summary>What the player should know before watching (a forced replay of a changed table, another build of the game).</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>The table's game manager.</summary>
    public Manager_Game? Manager => _manager;

    /// <summary>Frames played so far.</summary>
    public int Frame => _playback.Frame;

    /// <summary>Frames in the replay.</summary>
    public int Frames => File.Frames;

    /// <summary>True once every frame has been played.</summary>
    public bool Finished => _playback.Finished;

    /// <summary>Seconds of the recording played so far.</summary>
    public double Seconds => _seconds;

    /// <summary>The first frame where the game stopped following the recording, or null.</summary>
    public int? DivergedAtFrame { get; private set; }

    /// <summary>Seconds into the replay where it stopped following the recording.</summary>
    public double DivergedAtSeconds { get; private set; }

    /// <summary>What the replayed game came to (once finished).</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>How the replayed game's result differs from the recorded one (once finished), or null when they are the same.</summary>
    public string? ResultDifference { get; private set; }

    /// <summary>Checks <paramref name="file"/> against the program's tables and starts it on <paramref name="host"/>.</summary>
    /// <param name="host">A fresh engine with in-memory saved values and the game's content installed from <paramref name="content"/>.</param>
    /// <param name="file">The replay.</param>
    /// <param name="content">The content folder the program plays from.</param>
    /// <param name="shown">How to name the replay in messages.</param>
    /// <param name="force">Play a replay whose table changed since it was recorded (with a warning).</param>
    /// <exception cref="ReplayRefusedException">Unknown table, changed table (not forced), or a table that cannot be built.</exception>
    public static ReplayPlayer Start(EngineHost host, ReplayFile file, ContentDirectory content, string shown, bool force = false)
    {
        if (host.Prefs.FilePath != null) throw new InvalidOperationException("a replay plays on saved values of its own: give its engine an in-memory store");
        if (!ContentDirectory.IsValidName(file.Scene) || !System.IO.File.Exists(content.ScenePath(file.Scene)) || !host.Scenes.Exists(file.Scene))
            throw new ReplayRefusedException($"{shown}: the game has no table '{file.Scene}'");
        TableContent now;
        try { now = TableContent.Of(content, file.Scene); }
        catch (IOException e) { throw new ReplayRefusedException($"{shown}: the table {file.Scene} cannot be read: {e.Message}"); }
        var player = new ReplayPlayer(host, file);
        if (now.Hash != file.Content.Hash)
        {
            var changed = now.ChangedFrom(file.Content);
            var which = changed.Count == 0 ? "" : " (" + string.Join(", ", changed.Take(4)) + (changed.Count > 4 ? $" and {changed.Count - 4} more" : "") + ")";
            var problem = $"the table {file.Scene} has changed since this replay was recorded{which}, so it would not play the recorded game";
            if (!force) throw new ReplayRefusedException($"{shown}: {problem}; --force plays it anyway");
            player._warnings.Add(problem + "; playing it anyway, as asked");
        }
        if (file.Build.Length > 0 && file.Build != ReplayFile.CurrentBuild)
            player._warnings.Add($"recorded by another build of the game ({file.Build}, this is {ReplayFile.CurrentBuild}); it is checked against the recording as it plays");
        player.Begin(content);
        return player;
    }

    private void Begin(ContentDirectory content)
    {
        var host = _host;
        var file = File;
        host.Random.Reseed(file.Seed);
        foreach (var (k, v) in file.SavedInts) host.Prefs.SetInt(k, v);
        foreach (var (k, v) in file.SavedStrings) host.Prefs.SetString(k, v);
        host.Input.Settings = InputSettings.Parse(file.InputSettingsJson, "the replay's input settings");
        host.Screen.Width = file.StartScreen.Width;
        host.Screen.Height = file.StartScreen.Height;
        host.Clock.RestoreState(file.StartClock);
        // The recorded frame times were capped as they were played, under whatever cap held then; capping them again
        // under the cap that holds now could shorten one.
        host.Clock.CapsFrames = false;
        host.Input.RestoreState(file.StartInput);
        host.Input.Recording = null;
        host.Input.Backend = _playback;
        host.FrameEnded += OnFrameEnded;

        Scene scene;
        try { scene = host.Scenes.LoadNow(file.Scene); }
        catch (SceneFileException e) { throw new ReplayRefusedException($"the table {file.Scene} cannot be built: {e.Message}"); }
        _manager = scene.Find("Manager_Game", includeInactive: true)?.GetComponent<Manager_Game>();
        if (_manager == null) throw new ReplayRefusedException($"{file.Scene} is not a pinball table (it has no game manager)");
        if (file.StartedMidFrame) host.FinishFrameAfterSwitch();
    }

    /// <summary>Plays the next recorded frame; false once the replay is over.</summary>
    public bool Step()
    {
        if (_playback.Finished) return false;
        float dt = _playback.NextFrameTime;
        _host.RunFrame(dt);
        _seconds += dt;
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    /// <summary>Plays frames until <paramref name="frame"/> has been played (or the end).</summary>
    public void PlayTo(int frame)
    {
        while (Frame < frame && Step()) { }
    }

    private void OnFrameEnded(EngineHost host)
    {
        int frame = _playback.Frame;
        if (frame == 0 || _manager == null) return;
        if (DivergedAtFrame == null && _playback.FirstStepMismatchFrame is int m) Diverged(m);
        if (frame % ReplayCheckpoint.Every == 0)
        {
            int k = frame / ReplayCheckpoint.Every - 1;
            if (k < File.Checkpoints.Count && DivergedAtFrame == null && _checkpoint.Take(host, _manager) != File.Checkpoints[k]) Diverged(frame - 1);
        }

        var report = host.Report;
        if (frame - 1 == File.GameStartFrame && _tally == null)
        {
            _tally = new ReplayTally(report);
            _endedSeen = report.Get(RunCounter.GamesEnded);
            var difference = TableAdjustments.Of(_manager).FirstDifference(File.Adjustments);
            if (difference != null) _warnings.Add("the game was recorded under other adjustments: " + difference);
        }
        if (_tally != null && report.Get(RunCounter.GamesEnded) != _endedSeen)
        {
            _endedSeen = report.Get(RunCounter.GamesEnded);
            if (!_over)
            {
                _over = true;
                _scores = ReplayTally.ScoresOf(_manager, over: true);
                _score = _scores.Max();
            }
        }
        if (frame == File.Frames)
        {
            int total = _manager.player_Score;
            var scores = _over ? _scores : ReplayTally.ScoresOf(_manager, over: false);
            Result = (_tally ?? new ReplayTally(report)).Since(report, _over ? _score : scores.Max(), total, scores);
            ResultDifference = Result.FirstDifference(File.Result);
            host.FrameEnded -= OnFrameEnded;
        }
    }

    private void Diverged(int frame)
    {
        DivergedAtFrame = frame;
        DivergedAtSeconds = File.SecondsBefore(frame + 1);
    }
}
