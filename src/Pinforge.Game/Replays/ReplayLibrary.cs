using System.Globalization;
using System.Text.Json;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The replays/ folder of the data folder: the replay files and their index, which keeps the last games and each table's best.</summary>
/// <remarks>
/// <para>Files are named replay-NUMBER.json by the number the index gives them, so nothing read from the index or a
/// replay ever names a path. The index (index.json) lists each kept replay with its table, score, whether the game
/// was finished, when it was played and, once the player entered it in the high-score list, the name: that is the
/// link from a listed score to its replay, kept here so the stored high-score format stays as it is.</para>
/// <para>After each new replay the folder keeps the <see cref="KeepLast"/> newest games and every table's best
/// finished game; the other files are deleted. An index that cannot be read is rebuilt from the files.</para>
/// </remarks>
public sealed class ReplayLibrary
{
    /// <summary>The folder's name in the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>The index file's name.</summary>
    public const string IndexFileName = "index.json";

    /// <summary>How many of the newest games are kept.</summary>
    public const int KeepLast = 20;

    private const int MaxIndexBytes = 4 * 1024 * 1024;
    private const int MaxEntries = 10000;
    private readonly Log? _log;
    private List<ReplayEntry>? _entries;
    private int _next = 1;

    /// <summary>The library in <paramref name="folder"/> (created when the first replay is saved).</summary>
    public ReplayLibrary(string folder, Log? log = null)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
    }

    /// <summary>The library of the data folder <paramref name="dataFolder"/>.</summary>
    public static ReplayLibrary InDataFolder(string dataFolder, Log? log = null) => new(Path.Combine(dataFolder, FolderName), log);

    /// <summary>The folder.</summary>
    public string Folder { get; }

    /// <summary>The kept replays, oldest first.</summary>
    public IReadOnlyList<ReplayEntry> Entries => Load();

    /// <summary>The file of replay <paramref name="id"/>.</summary>
    public string PathOf(int id) => Path.Combine(Folder, FileNameOf(id));

    /// <summary>The file name of replay <paramref name="id"/>.</summary>
    public static string FileNameOf(int id) => "replay-" + id.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Writes <paramref name="replay"/> as a new replay, prunes the folder and returns its entry (null when it could not be written).</summary>
    public ReplayEntry? Save(ReplayFile replay)
    {
        var entries = Load();
        var scores = ScoresOf(replay);
        var entry = new ReplayEntry
        {
            Id = _next,
            Scene = replay.Scene,
            Score = replay.Result.Score,
            Finished = replay.Finished,
            RecordedUtc = replay.RecordedUtc,
            Seconds = Math.Round(replay.Seconds, 1),
            PlayedBy = replay.PlayedBy,
            Content = replay.Content.Hash,
            Scores = scores,
            Names = new string?[scores.Count],
        };
        try
        {
            replay.Write(PathOf(entry.Id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"could not keep the replay of the game on {replay.Scene} in {Folder}: {e.Message}");
            return null;
        }
        _next++;
        entries.Add(entry);
        Prune(entries);
        WriteIndex();
        return entry;
    }

    // A lone player's game, or one read from a replay that predates per-player scores, has the one score.
    private static IReadOnlyList<int> ScoresOf(ReplayFile replay) => replay.Result.Scores.Count > 0 ? replay.Result.Scores : [replay.Result.Score];

    /// <summary>Notes that a player entered <paramref name="score"/> points of <paramref name="scene"/>'s newest finished game that has such a score, not yet entered, under <paramref name="name"/>.</summary>
    public void NoteName(string scene, int score, string name)
    {
        var entries = Load();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Scene != scene || !e.Finished) continue;
            int player = e.PlayerWith(score, null);
            if (player < 0) continue;
            var names = new string?[e.Scores.Count];
            for (int k = 0; k < names.Length && k < e.Names.Count; k++) names[k] = e.Names[k];
            names[player] = name;
            entries[i] = e with { Names = names };
            WriteIndex();
            return;
        }
    }

    /// <summary>The replay of a high-score list's entry: the newest finished game of that table where a player's score was entered under that name, else one where it was not entered under any name.</summary>
    public ReplayEntry? FindListed(string scene, string name, int score)
    {
        var entries = Load();
        ReplayEntry? unnamed = null;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Scene != scene || !e.Finished) continue;
            if (e.PlayerWith(score, name) >= 0) return e;
            if (e.PlayerWith(score, null) >= 0) unnamed ??= e;
        }
        return unnamed;
    }

    // Keeps the newest games and each table's best finished one; deletes the rest.
    private void Prune(List<ReplayEntry> entries)
    {
        var keep = new HashSet<int>();
        for (int i = Math.Max(0, entries.Count - KeepLast); i < entries.Count; i++) keep.Add(entries[i].Id);
        var best = new Dictionary<string, ReplayEntry>(StringComparer.Ordinal);
        foreach (var e in entries)
            if (e.Finished && (!best.TryGetValue(e.Scene, out var b) || e.Score > b.Score)) best[e.Scene] = e;
        foreach (var b in best.Values) keep.Add(b.Id);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (keep.Contains(entries[i].Id)) continue;
            try { File.Delete(PathOf(entries[i].Id)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log?.Warning($"could not delete an old replay: {e.Message}"); continue; }
            entries.RemoveAt(i);
        }
    }

    private List<ReplayEntry> Load()
    {
        if (_entries != null) return _entries;
        _entries = new List<ReplayEntry>();
        var index = Path.Combine(Folder, IndexFileName);
        if (!Directory.Exists(Folder)) return _entries;
        try
        {
            if (File.Exists(index))
            {
                if (new FileInfo(index).Length > MaxIndexBytes) throw new FormatException("the index is larger than any the game writes");
                ReadIndex(File.ReadAllBytes(index));
            }
            else Rebuild();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            _log?.Warning($"the replays' index {index} cannot be read ({e.Message}); it is made again from the replays");
            _entries.Clear();
            Rebuild();
        }
        // Entries whose file is gone are dropped; numbers never go back, so a new replay never takes an old one's name.
        _entries.RemoveAll(e => !File.Exists(PathOf(e.Id)));
        foreach (var e in _entries) _next = Math.Max(_next, e.Id + 1);
        return _entries;
    }

    private void ReadIndex(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.TryGetProperty("next", out var next) && next.TryGetInt32(out int n) && n > 0) _next = n;
        foreach (var item in root.GetProperty("replays").EnumerateArray())
        {
            if (_entries!.Count >= MaxEntries) break;
            int id = item.GetProperty("id").GetInt32();
            var scene = item.GetProperty("scene").GetString() ?? "";
            if (id <= 0 || !ContentDirectory.IsValidName(scene)) throw new FormatException("an entry names no replay");
            _entries.Add(new ReplayEntry
            {
                Id = id,
                Scene = scene,
                Score = item.GetProperty("score").GetInt32(),
                Finished = item.GetProperty("finished").GetBoolean(),
                RecordedUtc = DateTime.TryParse(item.GetProperty("recorded").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : default,
                Seconds = item.TryGetProperty("seconds", out var s) && s.TryGetDouble(out double sec) ? sec : 0,
                PlayedBy = item.TryGetProperty("played_by", out var p) && p.GetString() == "computer" ? "computer" : "person",
                Scores = ReadScores(item),
                Names = ReadNames(item),
                Content = item.TryGetProperty("content", out var c) && c.ValueKind == JsonValueKind.String && c.GetString()!.Length <= 64 ? c.GetString()! : "",
            });
        }
        _entries!.Sort((a, b) => a.Id.CompareTo(b.Id));
    }

    private static int[] ReadScores(JsonElement item)
    {
        if (!item.TryGetProperty("scores", out var list) || list.ValueKind != JsonValueKind.Array) return [item.GetProperty("score").GetInt32()];
        var scores = new List<int>();
        foreach (var v in list.EnumerateArray()) if (scores.Count < ReplayFile.MaxPlayers) scores.Add(v.GetInt32());
        return scores.Count > 0 ? scores.ToArray() : [item.GetProperty("score").GetInt32()];
    }

    private static string?[] ReadNames(JsonElement item)
    {
        var names = new List<string?>();
        if (item.TryGetProperty("names", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var v in list.EnumerateArray()) if (names.Count < ReplayFile.MaxPlayers) names.Add(v.ValueKind == JsonValueKind.String ? v.GetString() : null);
        return names.ToArray();
    }

    // Without a usable index, each replay file says what it is.
    private void Rebuild()
    {
        foreach (var path in Directory.EnumerateFiles(Folder, "replay-*.json"))
        {
            var stem = Path.GetFileNameWithoutExtension(path)["replay-".Length..];
            if (!int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id <= 0 || FileNameOf(id) != Path.GetFileName(path)) continue;
            try
            {
                var r = ReplayFile.Read(path);
                _entries!.Add(new ReplayEntry
                {
                    Id = id, Scene = r.Scene, Score = r.Result.Score, Finished = r.Finished, RecordedUtc = r.RecordedUtc,
                    Seconds = Math.Round(r.Seconds, 1), PlayedBy = r.PlayedBy, Scores = ScoresOf(r), Names = new string?[ScoresOf(r).Count],
                    Content = r.Content.Hash,
                });
            }
            catch (ReplayFileException e) { _log?.Warning($"a replay in {Folder} is unusable and left out: {e.Message}"); }
        }
        _entries!.Sort((a, b) => a.Id.CompareTo(b.Id));
    }

    private void WriteIndex()
    {
        var entries = Load();
        var path = Path.Combine(Folder, IndexFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            var tmp = path + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteNumber("version", 1);
                    w.WriteNumber("next", _next);
                    w.WriteStartArray("replays");
                    foreach (var e in entries)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("id", e.Id);
                        w.WriteString("scene", e.Scene);
                        w.WriteNumber("score", e.Score);
                        w.WriteBoolean("finished", e.Finished);
                        w.WriteString("recorded", e.RecordedUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                        w.WriteNumber("seconds", e.Seconds);
                        w.WriteString("played_by", e.PlayedBy);
                        w.WriteString("content", e.Content);
                        w.WriteStartArray("scores");
                        foreach (var score in e.Scores) w.WriteNumberValue(score);
                        w.WriteEndArray();
                        w.WriteStartArray("names");
                        for (int k = 0; k < e.Scores.Count; k++)
                        {
                            if (k < e.Names.Count && e.Names[k] is { } name) w.WriteStringValue(name);
                            else w.WriteNullValue();
                        }
                        w.WriteEndArray();
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"could not write the replays' index {path}: {e.Message}");
        }
    }
}
