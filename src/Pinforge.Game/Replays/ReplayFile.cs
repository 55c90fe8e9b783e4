/*
 * Holds one recorded game in memory and converts it to and from a single JSON object. Saving goes
 * from Write to WriteTo, with WriteEvent turning each input event into a small array. Loading goes
 * from Read to Parse to FromJson, which checks the format and version before anything else and
 * then leans on small typed readers that throw FormatException; Parse turns those into a
 * ReplayFileException naming the file. Writer and reader mirror each other by key name, value
 * order and range, so a change to one needs the same change in the other.
 */
using System.Globalization;
using System.Text.Json;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>One recorded pinball game: the table and its content hash, the seed, the adjustments, the engine's state when the
/// table started, and every frame time and input event from then to the end of the game. docs/replays.md gives the format.</summary>
/// <remarks>
/// A replay file is outside input: reading one opens no other file, every size and number in it is bounded, and
/// anything wrong with it is a <see cref="ReplayFileException"/> whose message is one line naming the file and the problem.
/// </remarks>
public sealed class ReplayFile
{
    /// <summary>The value of the "format" key.</summary>
    public const string FormatName = "pinforge-replay";

    /// <summary>The format version this build writes and the newest it reads.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Files larger than this are refused unread.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Most players a game may have.</summary>
    public const int MaxPlayers = 4;

    /// <summary>
    /// Caps the entries of "saved", and separately the hits and missions of a result added
    /// together.
    /// </summary>
    private const int MaxSaved = 4096;
    /// <summary>
    /// Caps the sum of all the lists in the starting input state, not each list alone.
    /// </summary>
    private const int MaxStateList = 1024;

    /// <summary>
    /// Shared by WriteTo and State, so the adjustments, clock and input state are read under the
    /// same snake_case names they were written with. Another naming policy would stop existing
    /// files from matching their properties.
    /// </summary>
    private static readonly JsonSerializerOptions StateJson = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower, MaxDepth = 16 };
    /// <summary>
    /// Nesting deeper than 32 levels makes JsonDocument.Parse throw a JsonException, which Parse
    /// reports as "is not a replay".
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 32 };

    /// <summary>The format version of the file.</summary>
    public int Version { get; init; } = CurrentVersion;

    /// <summary>The table's scene name.</summary>
    public required string Scene { get; init; }

    /// <summary>The table's content files and their hash when the game was played.</summary>
    public required TableContent Content { get; init; }

    /// <summary>The build of the game that recorded it (<see cref="CurrentBuild"/>).</summary>
    public string Build { get; init; } = "";

    /// <summary>When it was recorded (UTC; for the list of replays only).</summary>
    public DateTime RecordedUtc { get; init; }

    /// <summary>"person", or "computer" for a game of the computer player.</summary>
    public string PlayedBy { get; init; } = "person";

    /// <summary>The seed the table's random draws started from.</summary>
    public int Seed { get; init; }

    /// <summary>Players in the game.</summary>
    public int Players { get; init; } = 1;

    /// <summary>The adjustments in force when the game started.</summary>
    public TableAdjustments Adjustments { get; init; } = new();

    /// <summary>Recorded frame at which the game started (the frames before it are the table's attract time since it was opened).</summary>
    public int GameStartFrame { get; init; }

    /// <summary>True when the game ran to its game over; false when it was left, restarted or cut short.</summary>
    public bool Finished { get; init; }

    /// <summary>What the recorded game came to.</summary>
    public ReplayResult Result { get; init; } = new();

    /// <summary>True when the table took over at the end of a frame (from the menu); false when it was started between frames.</summary>
    public bool StartedMidFrame { get; init; }

    /// <summary>The drawing surface's size when the table started (width, height).</summary>
    public (int Width, int Height) StartScreen { get; init; } = (1280, 800);

    /// <summary>The clocks when the table started.</summary>
    public ClockState StartClock { get; init; } = new();

    /// <summary>What the input system carried when the table started.</summary>
    public InputState StartInput { get; init; } = new();

    /// <summary>The input settings the game was played under (a settings file, see <see cref="InputSettings.ToJson"/>).</summary>
    public string InputSettingsJson { get; init; } = "{}";

    /// <summary>The whole-number saved values when the table started.</summary>
    public SortedDictionary<string, int> SavedInts { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The text saved values when the table started.</summary>
    public SortedDictionary<string, string> SavedStrings { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Frames recorded (the recording may hold more while a session is still being written).</summary>
    public required int Frames { get; init; }

    /// <summary>The frame times and input events.</summary>
    public required InputRecording Recording { get; init; }

    /// <summary>Game-state fingerprints, one at the end of every <see cref="ReplayCheckpoint.Every"/>th frame.</summary>
    public IReadOnlyList<uint> Checkpoints { get; init; } = Array.Empty<uint>();

    /// <summary>This build of the game: the engine's and game's compiled code (the same source builds to the same value).</summary>
    public static string CurrentBuild { get; } = ComputeBuild();

    /// <summary>
    /// Runs once, from the initializer of CurrentBuild. Reading a file carries its Build text
    /// through without comparing it to this value.
    /// </summary>
    private static string ComputeBuild()
    {
        // Each module version id in "N" form is 32 hex digits, so the hashed text is 64 ASCII
        // characters, engine first and game second. A rebuild that changes either assembly's id
        // changes the result.
        var ids = typeof(EngineHost).Assembly.ManifestModule.ModuleVersionId.ToString("N") + typeof(ReplayFile).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        // SHA-256 gives 64 hex digits, of which the first 16 are kept in lower case. That fits
        // well within the 64 characters FromJson allows for "build".
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(ids)))[..16].ToLowerInvariant();
    }

    /// <summary>Seconds of play the file holds (attract time before the game included).</summary>
    public double Seconds => SecondsBefore(Frames);

    /// <summary>Seconds of play in the recorded frames before frame <paramref name="frame"/> (all of them when it is past the end).</summary>
    public double SecondsBefore(int frame)
    {
        // Adds the times up afresh on each call, so the cost grows with the frame number, and
        // Seconds walks the whole game. Zero or a negative frame gives 0. The sum stops at Frames
        // even if the recording holds more; with frames of 0.25, 0.25 and 0.5 seconds,
        // SecondsBefore(2) is 0.5.
        double s = 0;
        for (int i = 0; i < frame && i < Frames; i++) s += Recording.FrameTime(i);
        return s;
    }

    // ------------------------------------------------------------------ writing

    /// <summary>Writes the file (through a temporary file, so a crash leaves no half-written replay).</summary>
    public void Write(string path)
    {
        // The path is made absolute first so that its directory can be found and created even when
        // the caller passes a bare file name.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The temporary file sits beside the target, so the final move stays within one directory.
        // One left over from an earlier failure is overwritten by FileMode.Create.
        var tmp = full + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            // The JSON writer has to be disposed before the stream is flushed, because disposing
            // it hands its last buffered bytes to the stream.
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
                WriteTo(w);
            // Passing true asks the system to push the bytes to the disk as well, so the contents
            // are down before the move gives them the final name.
            stream.Flush(true);
        }
        // Reached only when writing succeeded and the stream is closed. If anything above throws,
        // a replay already at the target path stays as it was.
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>The file's JSON.</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        // FromJson looks keys up by name, so the order of the properties is free, but the order
        // inside arrays such as "screen" and each event is part of the format.
        w.WriteStartObject();
        w.WriteString("format", FormatName);
        w.WriteNumber("version", Version);
        w.WriteString("scene", Scene);
        w.WriteStartObject("content");
        w.WriteString("hash", Content.Hash);
        w.WriteStartObject("files");
        foreach (var (f, h) in Content.Files) w.WriteString(f, h);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteString("build", Build);
        // The Z here is a literal character and converts nothing, so RecordedUtc must already be
        // in UTC. Fractions of a second are dropped.
        w.WriteString("recorded", RecordedUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        w.WriteString("played_by", PlayedBy);
        w.WriteNumber("seed", Seed);
        w.WriteNumber("players", Players);
        w.WritePropertyName("adjustments");
        // Goes through StateJson, so the property names of TableAdjustments are part of the file
        // format, as are those of ClockState and InputState below.
        JsonSerializer.Serialize(w, Adjustments, StateJson);

        w.WriteStartObject("game");
        w.WriteNumber("start_frame", GameStartFrame);
        w.WriteBoolean("finished", Finished);
        w.WriteEndObject();
        w.WritePropertyName("result");
        Result.WriteTo(w);

        w.WriteStartObject("start");
        w.WriteBoolean("mid_frame", StartedMidFrame);
        w.WriteStartArray("screen");
        w.WriteNumberValue(StartScreen.Width);
        w.WriteNumberValue(StartScreen.Height);
        w.WriteEndArray();
        w.WritePropertyName("clock");
        JsonSerializer.Serialize(w, StartClock, StateJson);
        w.WritePropertyName("input");
        JsonSerializer.Serialize(w, StartInput, StateJson);
        w.WriteEndObject();

        w.WritePropertyName("input_settings");
        // The settings are embedded as JSON, not as a quoted string. Validation stays on, so
        // malformed text throws here instead of spoiling the file, and the reader also requires
        // the value to be an object.
        w.WriteRawValue(InputSettingsJson, skipInputValidation: false);
        w.WriteStartObject("saved");
        // Whole numbers and texts share one object; ReadSaved sorts them back into two
        // dictionaries by the JSON type of each value.
        foreach (var (k, v) in SavedInts) w.WriteNumber(k, v);
        foreach (var (k, v) in SavedStrings) w.WriteString(k, v);
        w.WriteEndObject();

        w.WriteNumber("frames", Frames);
        // The recording may already be longer than Frames, so frame times, events and checkpoints
        // are each cut at the same frame. The reader refuses a file whose count of frame times
        // differs from "frames".
        w.WriteString("frame_times", Recording.EncodeFrameTimes(Frames));
        w.WriteStartArray("events");
        var events = Recording.Events;
        // The index is passed by reference because a touches event also consumes the finger events
        // after it. The loop's own increment then moves on to the next event that stands alone.
        for (int i = 0, n = Recording.EventsBefore(Frames); i < n; i++) WriteEvent(w, events[i], events, ref i);
        w.WriteEndArray();
        w.WriteStartObject("checkpoints");
        // The interval is stored so that a reader built with a different one refuses the file
        // instead of matching hashes to the wrong frames.
        w.WriteNumber("every", ReplayCheckpoint.Every);
        w.WriteStartArray("hashes");
        // Hash i belongs to the end of frame (i + 1) * Every, counting from one, so a hash past
        // the last written frame is left out. With an interval of 60, for example, 150 frames
        // would keep the hashes for 60 and 120 and drop one for 180.
        for (int i = 0; i < Checkpoints.Count && (i + 1) * ReplayCheckpoint.Every <= Frames; i++) w.WriteNumberValue(Checkpoints[i]);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // One event as a small array: frame, step, kind, then what the kind needs; a touches event carries its fingers.
    private static void WriteEvent(Utf8JsonWriter w, InputEvent e, IReadOnlyList<InputEvent> all, ref int i)
    {
        // Each kind below adds at least one value after frame, step and kind, which is why
        // ReadEvents refuses arrays shorter than four.
        w.WriteStartArray();
        w.WriteNumberValue(e.Frame);
        w.WriteNumberValue(e.Step);
        switch (e.Kind)
        {
            case InputEventKind.Key:
                // Keys, pad buttons and axes are stored by name, so the file does not depend on
                // their enum numbers. The names must be ones that the KeyNames parsing methods
                // used in ReadEvents accept.
                w.WriteStringValue("key"); w.WriteStringValue(KeyNames.NameOf((Key)e.Code)); w.WriteNumberValue(e.Value);
                break;
            case InputEventKind.Mouse:
                w.WriteStringValue("mouse"); w.WriteNumberValue(e.Code); w.WriteNumberValue(e.Value);
                break;
            case InputEventKind.Pad:
                w.WriteStringValue("pad"); w.WriteStringValue(KeyNames.NameOf((GamepadButton)e.Code)); w.WriteNumberValue(e.Value);
                break;
            case InputEventKind.Axis:
                // An axis keeps its position in X, as a fraction, while keys and buttons use the
                // whole-number Value.
                w.WriteStringValue("axis"); w.WriteStringValue(KeyNames.NameOf((GamepadAxis)e.Code)); w.WriteNumberValue(e.X);
                break;
            case InputEventKind.Pointer:
                w.WriteStringValue("pointer"); w.WriteNumberValue(e.X); w.WriteNumberValue(e.Y);
                break;
            case InputEventKind.Touches:
                // For a touches event, Code is the 0 or 1 canceled flag and Value is the number of
                // finger events that follow it in the list.
                w.WriteStringValue("touches"); w.WriteNumberValue(e.Code);
                w.WriteStartArray();
                // The second condition keeps the loop inside the list should fewer fingers follow
                // than Value says.
                for (int f = 0; f < e.Value && i + 1 < all.Count; f++)
                {
                    // Steps the caller's index along with the finger. For a touches event at index
                    // 5 with Value 2, this takes 6 and 7 and leaves i at 7, so the caller
                    // continues at 8.
                    var finger = all[++i];
                    w.WriteNumberValue(finger.Code); w.WriteNumberValue(finger.X); w.WriteNumberValue(finger.Y);
                }
                w.WriteEndArray();
                break;
            case InputEventKind.Char:
                w.WriteStringValue("char"); w.WriteNumberValue(e.Code);
                break;
            case InputEventKind.Gamepad:
                w.WriteStringValue("gamepad"); w.WriteNumberValue(e.Value);
                break;
            case InputEventKind.MousePresent:
                w.WriteStringValue("mouse_present"); w.WriteNumberValue(e.Value);
                break;
            case InputEventKind.Screen:
                w.WriteStringValue("screen"); w.WriteNumberValue(e.Code); w.WriteNumberValue(e.Value);
                break;
        }
        w.WriteEndArray();
    }

    // ------------------------------------------------------------------ reading

    /// <summary>Reads and checks the replay at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFileException">The file is missing, too large, not a replay, from a newer version, or inconsistent.</exception>
    public static ReplayFile Read(string path)
    {
        string shown = path;
        byte[] bytes;
        try
        {
            // The checks below throw ReplayFileException inside this try block, yet the filtered
            // catch lets them through, since that type derives directly from Exception.
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException(shown, "no such file");
            // Tested before ReadAllBytes so that an oversized file costs no memory. Parse tests
            // the size again for callers that bring their own bytes.
            if (info.Length > MaxFileBytes) throw new ReplayFileException(shown, $"{info.Length} bytes is larger than any replay the game writes");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(shown, "cannot be read: " + e.Message);
        }
        return Parse(bytes, shown);
    }

    /// <summary>Reads and checks a replay from its bytes; <paramref name="shown"/> names it in errors.</summary>
    public static ReplayFile Parse(ReadOnlyMemory<byte> bytes, string shown)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayFileException(shown, "larger than any replay the game writes");
        try
        {
            // The document is disposed when this method returns, so FromJson must hand back only
            // copied strings and numbers, never a JsonElement or an enumerator over one.
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            return FromJson(doc.RootElement, shown);
        }
        catch (JsonException e) { throw new ReplayFileException(shown, "is not a replay: " + OneLine(e.Message)); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException or OverflowException or ArgumentException)
        {
            // Covers the FormatException of the readers below and the InvalidOperationException
            // that JsonElement throws for a value of the wrong type, such as TryGetInt32 on a
            // string. A new reader should fail with one of the listed types, or its exception will
            // reach the caller without the file's name.
            throw new ReplayFileException(shown, OneLine(e.Message));
        }
    }

    private static ReplayFile FromJson(JsonElement root, string shown)
    {
        // The object test comes first because TryGetProperty throws on any other kind of value.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            throw new ReplayFileException(shown, "is not a replay (no \"format\": \"" + FormatName + "\")");
        int version = Int(root, "version", 1, int.MaxValue);
        // Checked before the other fields, so a file in a newer format is reported as such and not
        // as having some field missing or out of range.
        if (version > CurrentVersion) throw new ReplayFileException(shown, $"was written by a newer version of the game (replay format {version}; this one reads up to {CurrentVersion})");

        var scene = Text(root, "scene", 128);
        // The name comes from the file, so it must pass the content directory's own rule for names
        // before it is kept as the table to play.
        if (!ContentDirectory.IsValidName(scene)) throw new FormatException($"\"scene\" '{scene}' cannot name a scene");
        var content = Object(root, "content");
        var hash = Text(content, "hash", 64);
        // Text sets only the upper limit, so the exact length is tested here. Hex digits of either
        // case pass, and the case is kept as written.
        if (hash.Length != 64 || !hash.All(Uri.IsHexDigit)) throw new FormatException("\"content.hash\" must be 64 hex digits");
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Object(content, "files").EnumerateObject())
        {
            // Tested before each insertion, so exactly MaxFiles entries are accepted and the next
            // one is refused.
            if (files.Count >= TableContent.MaxFiles) throw new FormatException($"\"content.files\" names more than {TableContent.MaxFiles} files");
            files[f.Name] = f.Value.ValueKind == JsonValueKind.String && f.Value.GetString()!.Length <= 64 ? f.Value.GetString()! : throw new FormatException("\"content.files\" must give each file's hash");
        }

        int frames = Int(root, "frames", 1, InputRecording.DefaultMaxFrames * 4);
        // The text has no length limit of its own; the file size limit already bounds it. The
        // expected frame count goes to the decoder as well.
        var times = InputRecording.DecodeFrameTimes(Text(root, "frame_times", int.MaxValue), frames);
        // SecondsBefore indexes the recording for each frame below Frames, so the two counts must
        // agree exactly.
        if (times.Count != frames) throw new FormatException($"\"frame_times\" holds {times.Count} frames, not the {frames} of \"frames\"");
        // The limit applies to entries in the JSON array. The resulting list can be longer,
        // because one touches entry also yields an event for each finger.
        var events = ReadEvents(Items(root, "events", InputRecording.MaxEvents));
        var recording = InputRecording.FromParts(times, events);

        var game = Object(root, "game");
        var start = Object(root, "start");
        // Items refuses more than two entries and the length test below refuses fewer. ToArray
        // runs the per-value check at once, so each side is known to be from 1 to 16384 pixels.
        var screen = Items(start, "screen", 2).Select(e => e.TryGetInt32(out int v) && v is > 0 and <= 16384 ? v : throw new FormatException("\"start.screen\" must be a width and a height in pixels")).ToArray();
        if (screen.Length != 2) throw new FormatException("\"start.screen\" must be a width and a height in pixels");
        var clock = State<ClockState>(start, "clock");
        if (!clock.IsPlausible(out var clockProblem)) throw new FormatException("\"start.clock\": " + clockProblem);
        var input = State<InputState>(start, "input");
        CheckInputState(input);

        var settings = Object(root, "input_settings");
        var checkpoints = Object(root, "checkpoints");
        if (Int(checkpoints, "every", 1, 100000) != ReplayCheckpoint.Every) throw new FormatException($"\"checkpoints.every\" must be {ReplayCheckpoint.Every}");
        var hashes = new List<uint>();
        // Allows one hash more than WriteTo would write for this many frames, and bounds the list
        // before any of it is read.
        foreach (var h in Items(checkpoints, "hashes", frames / ReplayCheckpoint.Every + 1))
            hashes.Add(h.TryGetUInt32(out uint v) ? v : throw new FormatException("\"checkpoints.hashes\" must hold whole numbers"));

        // Most bad values refuse the file, but two fields are lenient: a "recorded" text that is
        // no date becomes the default DateTime, and any "played_by" other than "computer" counts
        // as "person". Both must still be present as texts. "start_frame" may equal the frame
        // count, the end of the recording.
        var file = new ReplayFile
        {
            Version = version,
            Scene = scene,
            Content = new TableContent(hash, files),
            Build = Text(root, "build", 64),
            RecordedUtc = DateTime.TryParse(Text(root, "recorded", 64), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when) ? when : default,
            PlayedBy = Text(root, "played_by", 16) is "computer" ? "computer" : "person",
            Seed = Int(root, "seed", int.MinValue, int.MaxValue),
            Players = Int(root, "players", 1, MaxPlayers),
            Adjustments = State<TableAdjustments>(root, "adjustments"),
            GameStartFrame = Int(game, "start_frame", 0, frames),
            Finished = Bool(game, "finished"),
            Result = ReadResult(Object(root, "result")),
            StartedMidFrame = Bool(start, "mid_frame"),
            StartScreen = (screen[0], screen[1]),
            StartClock = clock,
            StartInput = input,
            InputSettingsJson = settings.GetRawText(),
            Frames = frames,
            Recording = recording,
            Checkpoints = hashes,
        };
        // The two dictionaries have already been created by their property initializers, so they
        // are filled in place after the object is built.
        ReadSaved(Object(root, "saved"), file.SavedInts, file.SavedStrings);
        return file;
    }

    /// <summary>
    /// Rebuilds the flat event list that WriteEvent consumed, putting each value back into the same
    /// InputEvent field it was written from.
    /// </summary>
    private static List<InputEvent> ReadEvents(JsonElement.ArrayEnumerator items)
    {
        var events = new List<InputEvent>();
        // Counts JSON entries for the error messages. It falls behind events.Count once a touches
        // entry has added its fingers.
        int n = 0;
        foreach (var item in items)
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() < 4) throw new FormatException($"event {n} must be an array of frame, step, kind and values");
            int frame = item[0].TryGetInt32(out int f) && f >= 0 ? f : throw new FormatException($"event {n}: the frame must be a whole number");
            long step = item[1].TryGetInt64(out long s) && s >= 0 ? s : throw new FormatException($"event {n}: the step must be a whole number");
            string kind = item[2].ValueKind == JsonValueKind.String ? item[2].GetString()! : throw new FormatException($"event {n}: the kind must be a name");
            int len = item.GetArrayLength();
            // Demands the exact number of values after frame, step and kind, so extra ones are
            // refused too. The cases call it before indexing item[3] or item[4].
            void Need(int count) { if (len != 3 + count) throw new FormatException($"event {n} ({kind}) takes {count} values"); }
            // The index k counts from the start of the array, while the message counts values
            // after the kind: item[3] is reported as value 1 and item[4] as value 2.
            int I(int k, int min, int max) => item[k].TryGetInt32(out int v) && v >= min && v <= max ? v : throw new FormatException($"event {n} ({kind}): value {k - 2} must be a whole number from {min} to {max}");
            // The finite test matters because a JSON number too large for a float, such as 1e60,
            // is read as infinity instead of failing.
            float F(int k) => item[k].TryGetSingle(out float v) && float.IsFinite(v) && MathF.Abs(v) <= 1e7f ? v : throw new FormatException($"event {n} ({kind}): value {k - 2} must be a number");
            switch (kind)
            {
                case "key":
                {
                    Need(2);
                    // Key.None is refused even if its name parses, as an event has to concern a
                    // real key. Pad buttons and axes follow the same rule.
                    if (!KeyNames.TryParseKey(item[3].GetString(), out var key) || key == Key.None) throw new FormatException($"event {n}: '{item[3]}' is not a key name");
                    events.Add(new InputEvent(frame, step, InputEventKind.Key, (int)key, I(4, 0, 7), 0, 0));
                    break;
                }
                case "mouse":
                    Need(2);
                    // The upper bound keeps the button number below MouseButtonCount.
                    events.Add(new InputEvent(frame, step, InputEventKind.Mouse, I(3, 0, InputSnapshot.MouseButtonCount - 1), I(4, 0, 7), 0, 0));
                    break;
                case "pad":
                {
                    Need(2);
                    if (!KeyNames.TryParseGamepadButton(item[3].GetString(), out var b) || b == GamepadButton.None) throw new FormatException($"event {n}: '{item[3]}' is not a gamepad button");
                    events.Add(new InputEvent(frame, step, InputEventKind.Pad, (int)b, I(4, 0, 1), 0, 0));
                    break;
                }
                case "axis":
                {
                    Need(2);
                    if (!KeyNames.TryParseGamepadAxis(item[3].GetString(), out var a) || a == GamepadAxis.None) throw new FormatException($"event {n}: '{item[3]}' is not a gamepad axis");
                    // A position slightly out of range is pulled back, so 1.5 becomes 1, while one
                    // beyond F's limit of 1e7 refuses the file.
                    events.Add(new InputEvent(frame, step, InputEventKind.Axis, (int)a, 0, Math.Clamp(F(4), -1f, 1f), 0));
                    break;
                }
                case "pointer":
                    Need(2);
                    events.Add(new InputEvent(frame, step, InputEventKind.Pointer, 0, 0, F(3), F(4)));
                    break;
                case "touches":
                {
                    Need(2);
                    int canceled = I(3, 0, 1);
                    var fingers = item[4];
                    // The kind is tested first because GetArrayLength throws on anything but an
                    // array. Six entries make two fingers; seven are refused because they do not
                    // divide by three.
                    if (fingers.ValueKind != JsonValueKind.Array || fingers.GetArrayLength() % 3 != 0 || fingers.GetArrayLength() > 3 * InputSnapshot.MaxTouches)
                        throw new FormatException($"event {n} (touches): the fingers must be id, x, y for each, at most {InputSnapshot.MaxTouches}");
                    int count = fingers.GetArrayLength() / 3;
                    // The touches event must come directly before its fingers and carry their
                    // number, since WriteEvent relies on that count to gather them again. An empty
                    // array gives a count of 0 and adds no fingers.
                    events.Add(new InputEvent(frame, step, InputEventKind.Touches, canceled, count, 0, 0));
                    for (int k = 0; k < count; k++)
                    {
                        int id = fingers[3 * k].TryGetInt32(out int v) ? v : throw new FormatException($"event {n} (touches): a finger id must be a whole number");
                        float x = fingers[3 * k + 1].TryGetSingle(out float fx) && float.IsFinite(fx) ? fx : throw new FormatException($"event {n} (touches): a position must be a number");
                        float y = fingers[3 * k + 2].TryGetSingle(out float fy) && float.IsFinite(fy) ? fy : throw new FormatException($"event {n} (touches): a position must be a number");
                        // Fingers repeat the frame and step of their touches event, because the
                        // file stores those once for the whole group.
                        events.Add(new InputEvent(frame, step, InputEventKind.Finger, id, 0, x, y));
                    }
                    break;
                }
                case "char":
                    Need(1);
                    events.Add(new InputEvent(frame, step, InputEventKind.Char, I(3, 1, 0xFFFF), 0, 0, 0));
                    break;
                case "gamepad":
                    Need(1);
                    events.Add(new InputEvent(frame, step, InputEventKind.Gamepad, 0, I(3, 0, 1), 0, 0));
                    break;
                case "mouse_present":
                    Need(1);
                    events.Add(new InputEvent(frame, step, InputEventKind.MousePresent, 0, I(3, 0, 1), 0, 0));
                    break;
                case "screen":
                    Need(2);
                    events.Add(new InputEvent(frame, step, InputEventKind.Screen, I(3, 1, 16384), I(4, 1, 16384), 0, 0));
                    break;
                default:
                    // An unknown kind refuses the whole file instead of being skipped. A new kind
                    // therefore needs a case here and in WriteEvent, and builds without that case
                    // cannot read files that use it.
                    throw new FormatException($"event {n}: unknown kind '{kind}'");
            }
            n++;
        }
        return events;
    }

    private static ReplayResult ReadResult(JsonElement e)
    {
        var scores = new List<int>();
        // "scores" may be absent, which leaves the list empty; the other fields of the result are
        // required.
        if (e.TryGetProperty("scores", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxPlayers) throw new FormatException($"\"result.scores\" must hold at most {MaxPlayers} scores");
            foreach (var v in list.EnumerateArray()) scores.Add(v.TryGetInt32(out int n) ? n : throw new FormatException("\"result.scores\" must hold whole numbers"));
        }
        var r = new ReplayResult
        {
            Scores = scores,
            Score = Int(e, "score", int.MinValue, int.MaxValue),
            Total = Int(e, "total", int.MinValue, int.MaxValue),
            BallsServed = Long(e, "balls_served"),
            BallsDrained = Long(e, "balls_drained"),
            BallsSaved = Long(e, "balls_saved"),
            ExtraBallsUsed = Long(e, "extra_balls_used"),
        };
        // One counter runs through both loops, so hits and missions share the limit of 4096: after
        // 4000 hits, 96 missions still fit.
        int count = 0;
        foreach (var p in Object(e, "hits").EnumerateObject())
        {
            if (++count > MaxSaved) throw new FormatException("\"result.hits\" names too many elements");
            r.Hits[p.Name] = p.Value.TryGetInt64(out long v) && v >= 0 ? v : throw new FormatException($"\"result.hits.{p.Name}\" must be a count");
        }
        foreach (var p in Object(e, "missions").EnumerateObject())
        {
            if (++count > MaxSaved) throw new FormatException("\"result.missions\" names too many missions");
            // The array order is started, completed, failed, and code using Missions has to index
            // it that way.
            r.Missions[p.Name] = [Long(p.Value, "started"), Long(p.Value, "completed"), Long(p.Value, "failed")];
        }
        return r;
    }

    private static void ReadSaved(JsonElement e, SortedDictionary<string, int> ints, SortedDictionary<string, string> strings)
    {
        int count = 0;
        foreach (var p in e.EnumerateObject())
        {
            if (++count > MaxSaved) throw new FormatException($"\"saved\" holds more than {MaxSaved} values");
            if (p.Name.Length > 256) throw new FormatException("\"saved\" holds a key longer than any the game uses");
            // A number that is no 32-bit integer, such as 1.5 or 3000000000, fails this test, is
            // not a string either, and so ends in the exception.
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) ints[p.Name] = i;
            else if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
            else throw new FormatException($"\"saved.{p.Name}\" must be a whole number or a text");
        }
    }

    /// <summary>
    /// Deserializing checks only the types, so the sizes and the finite numbers of the starting
    /// input state are checked here before it is stored.
    /// </summary>
    private static void CheckInputState(InputState s)
    {
        int total = s.Keys.Count + s.KeysDownPending.Count + s.KeysUpPending.Count + s.MouseButtons.Count + s.MouseDownPending.Count
            + s.MouseUpPending.Count + s.PadButtons.Count + s.PadDownPending.Count + s.PadUpPending.Count + s.Fingers.Count
            + s.InterfaceFingers.Count + s.Virtual.Count;
        if (total > MaxStateList) throw new FormatException("\"start.input\" holds more than any input state has");
        // The length pattern also fails for null, so a missing pointer and one with the wrong
        // number of values give the same error.
        if (s.Pointer is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) throw new FormatException("\"start.input.pointer\" must be an x and a y");
        foreach (var f in s.Fingers)
            if (f is not { Length: 3 } || !f.All(float.IsFinite)) throw new FormatException("\"start.input.fingers\" must be id, x and y for each");
        foreach (var v in s.Virtual)
            if (!float.IsFinite(v.Value)) throw new FormatException("\"start.input.virtual\" values must be numbers");
    }

    // ------------------------------------------------------------------ small readers

    private static T State<T>(JsonElement parent, string name) where T : class
    {
        // Going through Object first gives a missing or mistyped value the usual message with its
        // name.
        var e = Object(parent, name);
        // A property of the wrong type inside the object throws JsonException, which Parse reports
        // through its separate "is not a replay" branch.
        return e.Deserialize<T>(StateJson) ?? throw new FormatException($"\"{name}\" is empty");
    }

    private static JsonElement Object(JsonElement parent, string name)
        => parent.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"\"{name}\" is missing or not an object");

    /// <summary>
    /// Compares the array's length with the limit before handing out the enumerator, so callers can
    /// loop without counting.
    /// </summary>
    private static JsonElement.ArrayEnumerator Items(JsonElement parent, string name, int max)
    {
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" is missing or not an array");
        if (e.GetArrayLength() > max) throw new FormatException($"\"{name}\" holds more than {max} entries");
        return e.EnumerateArray();
    }

    /// <summary>
    /// The limit counts UTF-16 characters after JSON escapes are decoded, not bytes in the file. An
    /// empty text passes.
    /// </summary>
    private static string Text(JsonElement parent, string name, int max)
    {
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" is missing or not a text");
        var s = e.GetString()!;
        return s.Length <= max ? s : throw new FormatException($"\"{name}\" is longer than {max} characters");
    }

    /// <summary>
    /// Both bounds are inclusive. A fraction or a number beyond 32 bits makes TryGetInt32 return
    /// false and gets this message; a value that is not a number throws InvalidOperationException
    /// instead, which Parse also converts.
    /// </summary>
    private static int Int(JsonElement parent, string name, int min, int max)
        => parent.TryGetProperty(name, out var e) && e.TryGetInt32(out int v) && v >= min && v <= max ? v
            : throw new FormatException($"\"{name}\" must be a whole number from {min} to {max}");

    /// <summary>
    /// Meant for counts, so negative numbers are refused and zero is allowed.
    /// </summary>
    private static long Long(JsonElement parent, string name)
        => parent.TryGetProperty(name, out var e) && e.TryGetInt64(out long v) && v >= 0 ? v : throw new FormatException($"\"{name}\" must be a count");

    /// <summary>
    /// "True or False" is a single pattern here, so a missing property fails the whole condition
    /// and GetBoolean is reached only for a real boolean.
    /// </summary>
    private static bool Bool(JsonElement parent, string name)
        => parent.TryGetProperty(name, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean()
            : throw new FormatException($"\"{name}\" must be true or false");

    /// <summary>
    /// Keeps the promise that a ReplayFileException message is one line when the text comes from a
    /// library exception or quotes the file. A carriage return and line feed pair becomes two
    /// spaces.
    /// </summary>
    private static string OneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ');
}
