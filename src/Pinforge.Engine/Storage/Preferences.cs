using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinforge.Engine;

/// <summary>The persistent key-value store of integers and strings (keys are case-sensitive).</summary>
/// <remarks>
/// Backed by a JSON file when a path is given. Every save writes a temporary file, flushes it to disk, renames it
/// over the old one and flushes the folder, so neither a crash mid-write nor a power cut after the save loses the
/// values. A missing file is an empty store; an unreadable one (or a folder or anything else that is not a file at
/// that path) is moved aside (kept for inspection), logged, and the store starts empty.
/// </remarks>
public sealed class Preferences
{
    /// <summary>Files larger than this are not read: they cannot have been written by the game.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // An integer or a string per key, unboxed: a score written every frame must not allocate.
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    // The keys in the order a save writes them, kept sorted as keys come and go.
    private readonly List<string> _order = new();
    private readonly ArrayBufferWriter<byte> _json = new(4096);
    private Utf8JsonWriter? _writer;
    private readonly AtomicFile? _file;

    private readonly record struct Value(int Int, string? Text);
    private readonly Log? _log;
    private readonly Func<string, string> _asideName = static path => $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
    // Set when an unreadable file could not be moved aside: saving would destroy it, so saves are refused.
    private bool _fileProtected;

    /// <summary>An in-memory store (nothing is written).</summary>
    public Preferences() { }

    /// <summary>A store backed by the file at <paramref name="path"/>, loaded now.</summary>
    public Preferences(string path, Log? log = null)
    {
        FilePath = path;
        _log = log;
        _file = new AtomicFile(path);
        Load();
        IsDirty = false;
    }

    internal Preferences(string path, Log? log, Func<string, string> asideName)
    {
        FilePath = path;
        _log = log;
        _asideName = asideName;
        _file = new AtomicFile(path);
        Load();
        IsDirty = false;
    }

    /// <summary>Called between writing the temporary file and renaming it (tests simulate a crash there).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Flushes the store's folder after the rename (tests watch the order of the steps); null flushes it as <see cref="FolderSync"/> does.</summary>
    internal Func<string, bool>? SyncFolder { get; set; }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when values changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Where an unreadable store file was moved at load, if that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Number of keys.</summary>
    public int Count => _values.Count;

    /// <summary>Every key, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Text == null ? v.Int : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Text != null ? v.Text : defaultValue;

    /// <summary>Stores an integer (replacing any value of the key).</summary>
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old.Text == null && old.Int == value) return;
        Put(key, new Value(value, null));
    }

    /// <summary>Stores a string (replacing any value of the key).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old.Text == value) return;
        Put(key, new Value(0, value));
    }

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _order.RemoveAt(_order.BinarySearch(key, StringComparer.Ordinal));
        IsDirty = true;
    }

    private void Put(string key, Value value)
    {
        if (!_values.ContainsKey(key))
        {
            int at = _order.BinarySearch(key, StringComparer.Ordinal);
            _order.Insert(~at, key);
        }
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _order.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to its file now (atomically); no-op for an in-memory store.</summary>
    /// <remarks>
    /// The text is written into a buffer kept for the next save and the file through the C library where there is
    /// one, so a save at a game's end allocates nothing in that frame.
    /// </remarks>
    public void Save()
    {
        if (FilePath == null) { IsDirty = false; return; }
        if (_fileProtected) throw new IOException($"{FilePath} holds unreadable preferences that could not be moved aside; not overwriting it");
        _file!.Write(Serialize(), BeforeReplace, SyncFolder);
        IsDirty = false;
    }

    // {"version": 1, "values": {...}}, keys in ordinal order, indented as JsonNode writes it.
    private ReadOnlySpan<byte> Serialize()
    {
        _json.Clear();
        if (_writer == null) _writer = new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_json);
        _writer.WriteStartObject();
        _writer.WriteNumber("version", 1);
        _writer.WriteStartObject("values");
        for (int i = 0; i < _order.Count; i++)
        {
            var key = _order[i];
            var v = _values[key];
            if (v.Text != null) _writer.WriteString(key, v.Text);
            else _writer.WriteNumber(key, v.Int);
        }
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        return _json.WrittenSpan;
    }

    /// <summary>Saves when something changed; failures are logged, not thrown, and retried at the next call.</summary>
    public void SaveIfDirty()
    {
        if (!IsDirty) return;
        try { Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.ErrorOnce("prefs-save:" + e.GetType().Name, $"could not save preferences to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (FilePath == null) return;
        // A folder at the path is no store, and nothing could ever be saved over it: it goes aside like a bad file.
        bool isFolder = Directory.Exists(FilePath);
        if (!isFolder && !File.Exists(FilePath)) return;
        string? problem = null;
        try
        {
            var info = new FileInfo(FilePath);
            if (isFolder) problem = "it is a folder, not a file";
            else if (info.Length == 0) problem = "the file is empty";
            else if (info.Length > MaxFileBytes) problem = $"the file is {info.Length} bytes, larger than any the game writes";
            else problem = Parse(File.ReadAllBytes(FilePath));
        }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        if (problem == null) return;

        _values.Clear();
        _order.Clear();
        var aside = _asideName(FilePath);
        try
        {
            if (isFolder) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            MovedAsidePath = aside;
            _log?.Warning($"preferences file {FilePath} could not be read ({problem}); it was moved to {aside} and the game starts with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileProtected = true;
            _log?.Warning($"preferences file {FilePath} could not be read ({problem}) nor moved aside ({e.Message}); the game starts with empty preferences and will not overwrite it");
        }
    }

    private string? Parse(byte[] bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the JSON reader takes it for garbage.
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        catch (ArgumentException e) { return "not valid text: " + e.Message; }
        if (root is not JsonObject obj || obj["values"] is not JsonObject values) return "no \"values\" object";
        foreach (var (key, node) in values)
        {
            if (node is not JsonValue v) continue;
            if (v.TryGetValue(out int i)) Put(key, new Value(i, null));
            else if (v.TryGetValue(out string? s) && s != null) Put(key, new Value(0, s));
            else if (v.TryGetValue(out long l)) Put(key, new Value((int)Math.Clamp(l, int.MinValue, int.MaxValue), null));
        }
        return null;
    }
}
