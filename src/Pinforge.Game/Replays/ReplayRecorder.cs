using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Records every pinball game played on the engine as a replay file in the library, by a person or the computer player.</summary>
/// <remarks>
/// <para>A recording starts when a pinball table starts (any scene with a game manager, built from a content folder's
/// scene file): the table's content is hashed, the seed fixed (the run's own seed when the table draws first, else a
/// fresh one drawn from it, so a replay's engine can start from it), and the engine's clocks, input state, screen,
/// input settings and saved values are kept. From then on the input system records every frame.</para>
/// <para>A game lasts from its start (the insert-coin button or the plunger) to the end of its game-over sequence and
/// <see cref="EndingSeconds"/> more (or the start of the next game, if that comes first);
/// each one is written as a replay of everything since the table started, so the attract time before it plays
/// again too and the game meets the table exactly as it was. A game left by a restart, a return to the main page,
/// another scene, the end of the program or a recording grown too long is written as unfinished.</para>
/// <para>Per frame it compares a few counters and every <see cref="ReplayCheckpoint.Every"/>th frame fingerprints the game
/// state; it allocates nothing then beyond the growth of its lists.</para>
/// </remarks>
public sealed class ReplayRecorder : IFrameService, IDisposable
{
    private readonly EngineHost _host;
    private readonly ReplayCheckpoint _checkpoint = new();
    private Session? _session;
    private bool _disposed;

    private ReplayRecorder(EngineHost host, ReplayLibrary library)
    {
        _host = host;
        Library = library;
        host.Scenes.SceneActivating += OnSceneActivating;
        host.FrameEnded += OnFrameEnded;
    }

    /// <summary>Starts recording the pinball games of <paramref name="host"/> into <paramref name="library"/>.</summary>
    public static ReplayRecorder Install(EngineHost host, ReplayLibrary library)
    {
        var recorder = new ReplayRecorder(host, library);
        host.AddService(recorder);
        return recorder;
    }

    /// <summary>Where the replays go.</summary>
    public ReplayLibrary Library { get; }

    /// <summary>Who plays: "person", or "computer" while the computer player has the table.</summary>
    public string PlayedBy { get; set; } = "person";

    /// <summary>Seconds a finished game's replay goes on after its game-over sequence (the final score, the name entry).</summary>
    public const double EndingSeconds = 2;

    /// <summary>Frames a table's recording may grow to (<see cref="InputRecording.DefaultMaxFrames"/> unless a test sets fewer).</summary>
    public int MaxFrames { get; set; } = InputRecording.DefaultMaxFrames;

    /// <summary>True while a table is being recorded.</summary>
    public bool Recording => _session != null;

    /// <summary>The replay saved last, or null.</summary>
    public ReplayEntry? LastSaved { get; private set; }

    /// <summary>Raised after each replay is saved.</summary>
    public event Action<ReplayEntry>? Saved;

    /// <summary>Links a score just entered in a high-score list to its game's replay (the game's own, even when its replay is still being written).</summary>
    public void NoteName(string scene, int score, string name)
    {
        if (_session is { Game: { Over: true } g } s && s.Scene.Name == scene)
        {
            for (int i = 0; i < g.Scores.Length; i++)
            {
                if (g.Scores[i] != score || g.Names[i] != null) continue;
                g.Names[i] = name;
                return;
            }
        }
        Library.NoteName(scene, score, name);
    }

    /// <inheritdoc />
    public void BeginFrame(EngineHost host) { }

    /// <inheritdoc />
    public void EndFrame(EngineHost host) { }

    /// <summary>Writes the game in progress as unfinished and stops recording.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        End();
        _host.Scenes.SceneActivating -= OnSceneActivating;
        _host.FrameEnded -= OnFrameEnded;
    }

    // ------------------------------------------------------------------ sessions: one table from its start

    private sealed class Session
    {
        public required Scene Scene;
        public required Manager_Game Manager;
        public required InputRecording Recording;
        public required TableContent Content;
        public required int Seed;
        public required ClockState Clock;
        public required InputState Input;
        public required (int, int) Screen;
        public required bool MidFrame;
        public required string Settings;
        public required SortedDictionary<string, int> SavedInts;
        public required SortedDictionary<string, string> SavedStrings;
        public readonly List<uint> Checkpoints = new(256);
        public long StartedSeen, EndedSeen;
        public Game? Game;
        public bool FullNoted;
    }

    private sealed class Game
    {
        public required int StartFrame;
        public required ReplayTally Tally;
        public required TableAdjustments Adjustments;
        public bool Over;
        public double EndAt = -1;
        public int Score;
        public int[] Scores = Array.Empty<int>();
        public string?[] Names = new string?[GamePlayers.Max];
    }

    private void OnSceneActivating(Scene scene)
    {
        End();
        if (_disposed) return;
        var manager = scene.Find("Manager_Game", includeInactive: true)?.GetComponent<Manager_Game>();
        if (manager == null) return;
        var content = ContentOf(scene);
        if (content == null)
        {
            _host.Log.Info($"replays: '{scene.Name}' is not a scene file of a content folder; its games are not recorded");
            return;
        }
        TableContent hash;
        try { hash = TableContent.Of(content, scene.Name); }
        catch (IOException e)
        {
            _host.Log.Warning($"replays: the files of '{scene.Name}' cannot be read ({e.Message}); its games are not recorded");
            return;
        }

        // A replay's engine starts with a fresh sequence from the seed: the table must start from one too.
        var random = _host.Random;
        if (random.Draws != 0) random.Reseed(random.Range(1, int.MaxValue));

        var prefs = _host.Prefs;
        var ints = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var strings = new SortedDictionary<string, string>(StringComparer.Ordinal);
        const string notText = "\0";
        foreach (var key in prefs.Keys)
        {
            var s = prefs.GetString(key, notText);
            if (ReferenceEquals(s, notText)) ints[key] = prefs.GetInt(key);
            else strings[key] = s;
        }

        var recording = new InputRecording(MaxFrames);
        _session = new Session
        {
            Scene = scene,
            Manager = manager,
            Recording = recording,
            Content = hash,
            Seed = random.Seed,
            Clock = _host.Clock.SaveState(),
            Input = _host.Input.SaveState(),
            Screen = (_host.Screen.Width, _host.Screen.Height),
            MidFrame = _host.InFrame,
            Settings = _host.Input.Settings.ToJson(),
            SavedInts = ints,
            SavedStrings = strings,
            StartedSeen = _host.Report.Get(RunCounter.GamesStarted),
            EndedSeen = _host.Report.Get(RunCounter.GamesEnded),
        };
        _host.Input.Recording = recording;
    }

    // A table built from content/scenes/NAME.json: the content folder is the one that file is in.
    private static ContentDirectory? ContentOf(Scene scene)
    {
        if (scene.SourcePath is not { } path || !ContentDirectory.IsValidName(scene.Name)) return null;
        var scenes = Path.GetDirectoryName(Path.GetFullPath(path));
        var root = scenes == null ? null : Path.GetDirectoryName(scenes);
        if (root == null || Path.GetFileName(scenes) != "scenes") return null;
        var content = new ContentDirectory(root);
        return string.Equals(content.ScenePath(scene.Name), Path.GetFullPath(path), StringComparison.Ordinal) ? content : null;
    }

    private void OnFrameEnded(EngineHost host)
    {
        var s = _session;
        if (s == null) return;
        var rec = s.Recording;
        int frames = rec.FrameCount;
        if (frames > 0 && frames % ReplayCheckpoint.Every == 0 && s.Checkpoints.Count < frames / ReplayCheckpoint.Every)
            s.Checkpoints.Add(_checkpoint.Take(host, s.Manager));

        var report = host.Report;
        long started = report.Get(RunCounter.GamesStarted), ended = report.Get(RunCounter.GamesEnded);
        if (started != s.StartedSeen)
        {
            s.StartedSeen = started;
            // A restart ends the game before it, over or not.
            if (s.Game != null) Finish(s, s.Game.Over);
            s.Game = new Game { StartFrame = Math.Max(0, frames - 1), Tally = new ReplayTally(report), Adjustments = TableAdjustments.Of(s.Manager) };
        }
        if (ended != s.EndedSeen)
        {
            s.EndedSeen = ended;
            if (s.Game is { Over: false } g)
            {
                g.Over = true;
                g.Scores = ReplayTally.ScoresOf(s.Manager, over: true);
                g.Score = g.Scores.Max();
            }
        }
        // The game-over sequence has run its course (the replay goes on a moment, over the final score and the
        // name entry, unless another game starts first), or the player went back to the main page.
        if (s.Game is { } game && !s.Manager.b_Game)
        {
            if (!game.Over) Finish(s, finished: false);
            else if (game.EndAt < 0) game.EndAt = host.Clock.UnscaledTimePrecise + EndingSeconds;
            else if (host.Clock.UnscaledTimePrecise >= game.EndAt) Finish(s, finished: true);
        }

        if (rec.IsFull && !s.FullNoted)
        {
            s.FullNoted = true;
            host.Log.Info($"replays: the table has run for {rec.FrameCount} frames; games are recorded again once it is opened again");
            End();
        }
    }

    private void Finish(Session s, bool finished)
    {
        var g = s.Game!;
        s.Game = null;
        int total = s.Manager.player_Score;
        var scores = g.Over ? g.Scores : ReplayTally.ScoresOf(s.Manager, over: false);
        var file = new ReplayFile
        {
            Scene = s.Scene.Name,
            Content = s.Content,
            Build = ReplayFile.CurrentBuild,
            RecordedUtc = DateTime.UtcNow,
            PlayedBy = PlayedBy,
            Seed = s.Seed,
            Players = scores.Length,
            Adjustments = g.Adjustments,
            GameStartFrame = g.StartFrame,
            Finished = finished,
            Result = g.Tally.Since(_host.Report, g.Over ? g.Score : scores.Max(), total, scores),
            StartedMidFrame = s.MidFrame,
            StartScreen = s.Screen,
            StartClock = s.Clock,
            StartInput = s.Input,
            InputSettingsJson = s.Settings,
            SavedInts = s.SavedInts,
            SavedStrings = s.SavedStrings,
            Frames = s.Recording.FrameCount,
            Recording = s.Recording,
            Checkpoints = s.Checkpoints,
        };
        var entry = Library.Save(file);
        if (entry == null) return;
        for (int i = 0; i < g.Scores.Length; i++)
            if (g.Names[i] is { } name) Library.NoteName(entry.Scene, g.Scores[i], name);
        LastSaved = entry;
        _host.Log.Info($"replays: {(finished ? "game" : "unfinished game")} on {entry.Scene} ({entry.Score} points) kept as {ReplayLibrary.FileNameOf(entry.Id)}");
        Saved?.Invoke(entry);
    }

    private void End()
    {
        var s = _session;
        if (s == null) return;
        if (s.Game != null) Finish(s, s.Game.Over);
        if (_host.Input.Recording == s.Recording) _host.Input.Recording = null;
        _session = null;
    }
}
