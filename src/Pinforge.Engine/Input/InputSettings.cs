using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinforge.Engine;

/// <summary>The virtual buttons and axes by name: the shipped settings file with the player's own file merged over it.</summary>
/// <remarks>
/// File format (JSON; comments and trailing commas allowed):
/// <code>
/// {
///   "buttons": { "Plunger": { "keys": ["return"], "gamepadButtons": ["south"] } },
///   "axes": {
///     "Horizontal": { "negativeKeys": ["left", "a"], "positiveKeys": ["right", "d"],
///                     "negativeGamepadButtons": ["dpad left"], "positiveGamepadButtons": ["dpad right"],
///                     "gamepadAxis": "left x", "invert": false, "deadZone": 0.19, "gravity": 3,
///                     "sensitivity": 3, "snap": true, "pressPoint": 0.5 }
///   }
/// }
/// </code>
/// Both sections take the same fields ("keys" and "gamepadButtons" are short for the positive lists); they differ
/// only in their defaults: a button responds at once (gravity and sensitivity 1000), an axis eases in and out
/// (gravity and sensitivity 3). The player's file names only what it changes: each field it gives replaces that
/// field of the entry of the same name, whichever section the entry is in; new names are added.
/// A missing or unreadable shipped file gives the built-in defaults (the same as the shipped file) with a warning;
/// an unreadable player file is ignored with a warning; every built-in name the result lacks is filled in from the
/// built-in defaults, so game code can rely on "Horizontal" and the others existing.
/// </remarks>
public sealed class InputSettings
{
    /// <summary>The settings file's name, both in the content folder and in the player's config folder.</summary>
    public const string FileName = "input_settings.json";

    /// <summary>Where the shipped file lives below the content folder.</summary>
    public const string ContentRelativePath = "input/" + FileName;

    /// <summary>Settings files larger than this are refused: no hand-written settings file comes close.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const float ButtonRate = 1000f;
    private const float AxisRate = 3f;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };

    private static readonly string[] KnownFields =
    {
        "positiveKeys", "negativeKeys", "positiveGamepadButtons", "negativeGamepadButtons", "gamepadAxis",
        "invert", "deadZone", "gravity", "sensitivity", "snap", "pressPoint", "description",
    };

    // Kept identical to content/input/input_settings.json (a test holds them together).
    internal const string BuiltInJson = """
    {
      "buttons": {
        "Plunger":     { "keys": ["return"], "gamepadButtons": ["south"] },
        "Pause":       { "keys": ["e"], "gamepadButtons": ["start"] },
        "Camera":      { "keys": ["c"], "gamepadButtons": ["select"] },
        "Nudge_Left":  { "keys": ["r"], "gamepadButtons": ["west"] },
        "Nudge_Right": { "keys": ["t"], "gamepadButtons": ["east"] },
        "Nudge_Up":    { "keys": ["f"], "gamepadButtons": ["north"] },
        "Insert_Coin": { "keys": ["1"], "gamepadButtons": ["right stick"] },
        "Submit":      { "keys": ["return", "space", "keypad enter"], "gamepadButtons": ["south"] },
        "Cancel":      { "keys": ["escape", "backspace"], "gamepadButtons": ["east"] },
        "Duel_Jump":   { "keys": ["up", "space", "w"], "gamepadButtons": ["south"] },
        "Duel_Pause":  { "keys": ["p"], "gamepadButtons": ["start"] }
      },
      "axes": {
        "Horizontal": {
          "negativeKeys": ["left", "a"], "positiveKeys": ["right", "d"],
          "negativeGamepadButtons": ["dpad left"], "positiveGamepadButtons": ["dpad right"],
          "gamepadAxis": "left x", "deadZone": 0.19, "gravity": 3, "sensitivity": 3, "snap": true
        },
        "Vertical": {
          "negativeKeys": ["down", "s"], "positiveKeys": ["up", "w"],
          "negativeGamepadButtons": ["dpad down"], "positiveGamepadButtons": ["dpad up"],
          "gamepadAxis": "left y", "deadZone": 0.19, "gravity": 3, "sensitivity": 3, "snap": true
        },
        "Flipper_Left": {
          "positiveKeys": ["left shift"], "positiveGamepadButtons": ["left shoulder"],
          "gamepadAxis": "left trigger", "deadZone": 0.1, "gravity": 1000, "sensitivity": 1000
        },
        "Flipper_Right": {
          "positiveKeys": ["right shift"], "positiveGamepadButtons": ["right shoulder"],
          "gamepadAxis": "right trigger", "deadZone": 0.1, "gravity": 1000, "sensitivity": 1000
        },
        "Duel_Move": {
          "negativeKeys": ["left", "a"], "positiveKeys": ["right", "d"],
          "negativeGamepadButtons": ["dpad left"], "positiveGamepadButtons": ["dpad right"],
          "gamepadAxis": "left x", "deadZone": 0.25
        }
      }
    }
    """;

    private static readonly Lazy<InputSettings> BuiltInLazy = new(() => FromTree(ParseTree(BuiltInJson, "built-in settings", new List<string>())!, new List<string>(), fillFromBuiltIn: false));

    private readonly Dictionary<string, VirtualInputDefinition> _inputs;
    private readonly List<VirtualInputDefinition> _ordered;

    private InputSettings(List<VirtualInputDefinition> inputs, List<string> warnings)
    {
        _ordered = inputs;
        _inputs = new Dictionary<string, VirtualInputDefinition>(StringComparer.OrdinalIgnoreCase);
        foreach (var d in inputs) _inputs[d.Name] = d;
        Warnings = warnings;
    }

    /// <summary>The built-in defaults (what the shipped file holds).</summary>
    public static InputSettings BuiltIn => BuiltInLazy.Value;

    /// <summary>Every virtual input, buttons first, each section in file order.</summary>
    public IReadOnlyList<VirtualInputDefinition> Inputs => _ordered;

    /// <summary>What was wrong with the files read (each one is also logged when the settings are loaded into an engine).</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The virtual input of that name (case ignored), or null.</summary>
    public VirtualInputDefinition? Find(string? name) => name != null && _inputs.TryGetValue(name, out var d) ? d : null;

    /// <summary>The player's settings folder: $XDG_CONFIG_HOME/pinforge, else ~/.config/pinforge; null when neither is known.</summary>
    public static string? DefaultConfigDirectory() =>
        ConfigDirectoryFrom(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string? ConfigDirectoryFrom(string? xdgConfigHome, string? home)
    {
        // A relative XDG path is invalid by the convention and is ignored, as other programs do.
        if (!string.IsNullOrWhiteSpace(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome)) return Path.Combine(xdgConfigHome, "pinforge");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config", "pinforge");
    }

    /// <summary>Reads the shipped file and merges the player's file over it (either path may be null).</summary>
    public static InputSettings Load(string? settingsFile, string? playerFile)
    {
        var warnings = new List<string>();
        JsonObject? tree = null;
        if (settingsFile == null) warnings.Add("no input settings file was given; using the built-in defaults");
        else if (!File.Exists(settingsFile)) warnings.Add($"input settings file '{settingsFile}' not found; using the built-in defaults");
        else
        {
            tree = ReadTree(settingsFile, warnings);
            if (tree == null) warnings.Add($"input settings file '{settingsFile}' is unusable; using the built-in defaults");
        }
        tree ??= ParseTree(BuiltInJson, "built-in settings", warnings)!;

        if (playerFile != null && File.Exists(playerFile))
        {
            // A file the player broke by hand costs one line of warning and their changes, never the controls.
            var reasons = new List<string>();
            var own = ReadTree(playerFile, reasons);
            if (own != null && reasons.Count > 0 && (own["buttons"] is not (null or JsonObject) || own["axes"] is not (null or JsonObject))) own = null;
            if (own == null)
            {
                // The reason names the file as its subject; the line names it once.
                var first = reasons.Find(r => r.Contains("section")) ?? (reasons.Count > 0 ? reasons[0] : "unreadable");
                var reason = first.Replace($"'{playerFile}'", "it");
                warnings.Add($"player input settings '{playerFile}' are unusable ({reason}); they were ignored and the shipped controls are used");
            }
            else
            {
                warnings.AddRange(reasons);
                Merge(tree, own, $"'{playerFile}'", warnings);
            }
        }
        return FromTree(tree, warnings, fillFromBuiltIn: true);
    }

    /// <summary>These settings with <paramref name="replacement"/> in place of the input of the same name (added at the end when there is none).</summary>
    public InputSettings WithInput(VirtualInputDefinition replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        var list = new List<VirtualInputDefinition>(_ordered.Count + 1);
        bool replaced = false;
        foreach (var d in _ordered)
        {
            if (!replaced && string.Equals(d.Name, replacement.Name, StringComparison.OrdinalIgnoreCase)) { list.Add(replacement); replaced = true; }
            else list.Add(d);
        }
        if (!replaced) list.Add(replacement);
        return new InputSettings(list, new List<string>());
    }

    /// <summary>Builds settings from JSON text alone (no player file); unusable text gives the built-in defaults with a warning.</summary>
    public static InputSettings Parse(string json, string sourceName = "input settings")
    {
        var warnings = new List<string>();
        var tree = ParseTree(json, sourceName, warnings);
        if (tree == null)
        {
            warnings.Add($"{sourceName} are unusable; using the built-in defaults");
            tree = ParseTree(BuiltInJson, "built-in settings", warnings)!;
        }
        return FromTree(tree, warnings, fillFromBuiltIn: true);
    }

    /// <summary>These settings as a settings file that <see cref="Parse"/> reads back to the same inputs, in the same order, every field written out.</summary>
    /// <remarks>A replay keeps the settings a game was played under, so a player's later rebinding does not change what the recorded keys did.</remarks>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Every input goes in one section: the section only supplies defaults, and each field is written out.
            w.WriteStartObject("buttons");
            foreach (var d in _ordered)
            {
                w.WriteStartObject(d.Name);
                Names(w, "positiveKeys", d.PositiveKeys, KeyNames.NameOf);
                Names(w, "negativeKeys", d.NegativeKeys, KeyNames.NameOf);
                Names(w, "positiveGamepadButtons", d.PositiveGamepadButtons, KeyNames.NameOf);
                Names(w, "negativeGamepadButtons", d.NegativeGamepadButtons, KeyNames.NameOf);
                w.WriteString("gamepadAxis", d.GamepadAxis == GamepadAxis.None ? "none" : KeyNames.NameOf(d.GamepadAxis));
                w.WriteBoolean("invert", d.Invert);
                w.WriteBoolean("snap", d.Snap);
                w.WriteNumber("deadZone", d.DeadZone);
                w.WriteNumber("gravity", d.Gravity);
                w.WriteNumber("sensitivity", d.Sensitivity);
                w.WriteNumber("pressPoint", d.PressPoint);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);

        static void Names<T>(Utf8JsonWriter w, string field, IReadOnlyList<T> items, Func<T, string> name)
        {
            w.WriteStartArray(field);
            foreach (var i in items) w.WriteStringValue(name(i));
            w.WriteEndArray();
        }
    }

    private static JsonObject? ReadTree(string path, List<string> warnings, string? source = null)
    {
        source ??= $"'{path}'";
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                warnings.Add($"{source} is {info.Length} bytes, larger than any settings file should be");
                return null;
            }
            return ParseTree(File.ReadAllText(path), source, warnings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"{source} could not be read: {e.Message}");
            return null;
        }
    }

    private static JsonObject? ParseTree(string json, string source, List<string> warnings)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(json, documentOptions: ReadOptions); }
        catch (JsonException e)
        {
            warnings.Add($"{source} is not valid JSON: {e.Message}");
            return null;
        }
        if (node is not JsonObject root)
        {
            warnings.Add($"{source} must hold a JSON object with \"buttons\" and \"axes\"");
            return null;
        }
        foreach (var (key, value) in root)
        {
            if (key is not ("buttons" or "axes")) { warnings.Add($"{source}: unknown section \"{key}\" ignored"); continue; }
            if (value is not JsonObject section) { warnings.Add($"{source}: section \"{key}\" must be an object"); continue; }
            foreach (var (name, entry) in section)
                if (entry is JsonObject e) NormaliseAliases(e, name, source, warnings);
        }
        return root;
    }

    private static void NormaliseAliases(JsonObject entry, string name, string source, List<string> warnings)
    {
        Rename(entry, "keys", "positiveKeys");
        Rename(entry, "gamepadButtons", "positiveGamepadButtons");

        void Rename(JsonObject e, string alias, string field)
        {
            if (!e.TryGetPropertyValue(alias, out var v)) return;
            e.Remove(alias);
            if (e.ContainsKey(field)) warnings.Add($"{source}: \"{name}\" gives both \"{alias}\" and \"{field}\"; \"{field}\" is used");
            else e[field] = v;
        }
    }

    // Each field the player gives replaces the same field of the entry of that name, wherever that entry is. A list of
    // keys or pad buttons in which no name is usable keeps the shipped list: a typo must not leave a flipper unbound.
    private static void Merge(JsonObject tree, JsonObject own, string source, List<string> warnings)
    {
        foreach (var sectionName in new[] { "buttons", "axes" })
        {
            if (own[sectionName] is not JsonObject ownSection) continue;
            foreach (var (name, entry) in ownSection)
            {
                if (entry is not JsonObject ownEntry)
                {
                    warnings.Add($"{source}: input \"{name}\" must be an object; the shipped one is kept");
                    continue;
                }
                var target = FindEntry(tree, name);
                if (target == null)
                {
                    if (tree[sectionName] is not JsonObject section) tree[sectionName] = section = new JsonObject();
                    section[name] = ownEntry.DeepClone();
                    continue;
                }
                foreach (var (field, value) in ownEntry)
                {
                    if (NoUsableName(field, value))
                    {
                        warnings.Add($"{source}: input \"{name}\": {field} has no usable name ({Describe(value)}); the shipped {field} are kept");
                        continue;
                    }
                    target[field] = value?.DeepClone();
                }
            }
        }
    }

    private static bool NoUsableName(string field, JsonNode? value)
    {
        bool keys = field is "positiveKeys" or "negativeKeys";
        if (!keys && field is not ("positiveGamepadButtons" or "negativeGamepadButtons")) return false;
        if (value is JsonArray arr && arr.Count == 0) return false; // an empty list unbinds on purpose
        bool Usable(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s)
            && (keys ? KeyNames.TryParseKey(s, out _) : KeyNames.TryParseGamepadButton(s, out _));
        if (value is JsonArray list)
        {
            foreach (var n in list) if (Usable(n)) return false;
            return true;
        }
        return !Usable(value);
    }

    private static JsonObject? FindEntry(JsonObject tree, string name)
    {
        foreach (var sectionName in new[] { "buttons", "axes" })
        {
            if (tree[sectionName] is not JsonObject section) continue;
            foreach (var (n, e) in section)
                if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase) && e is JsonObject obj) return obj;
        }
        return null;
    }

    private static InputSettings FromTree(JsonObject tree, List<string> warnings, bool fillFromBuiltIn)
    {
        var list = new List<VirtualInputDefinition>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (sectionName, rate) in new[] { ("buttons", ButtonRate), ("axes", AxisRate) })
        {
            if (tree[sectionName] is not JsonObject section) continue;
            foreach (var (name, entry) in section)
            {
                if (string.IsNullOrWhiteSpace(name)) { warnings.Add($"an input in \"{sectionName}\" has an empty name and was skipped"); continue; }
                if (entry is not JsonObject obj) { warnings.Add($"input \"{name}\" must be an object; skipped"); continue; }
                if (!seen.Add(name)) { warnings.Add($"input \"{name}\" is defined twice; the first one is kept"); continue; }
                list.Add(BuildEntry(name, obj, rate, warnings));
            }
        }
        if (fillFromBuiltIn)
        {
            foreach (var d in BuiltIn.Inputs)
            {
                if (seen.Contains(d.Name)) continue;
                warnings.Add($"input settings lack \"{d.Name}\"; the built-in one is used");
                list.Add(d);
            }
        }
        return new InputSettings(list, warnings);
    }

    private static VirtualInputDefinition BuildEntry(string name, JsonObject e, float rate, List<string> warnings)
    {
        foreach (var (field, _) in e)
            if (Array.IndexOf(KnownFields, field) < 0) warnings.Add($"input \"{name}\": unknown field \"{field}\" ignored");

        return new VirtualInputDefinition
        {
            Name = name,
            PositiveKeys = Names(e, "positiveKeys", name, warnings, static (string s, out Key k) => KeyNames.TryParseKey(s, out k), "key"),
            NegativeKeys = Names(e, "negativeKeys", name, warnings, static (string s, out Key k) => KeyNames.TryParseKey(s, out k), "key"),
            PositiveGamepadButtons = Names(e, "positiveGamepadButtons", name, warnings, static (string s, out GamepadButton b) => KeyNames.TryParseGamepadButton(s, out b), "gamepad button"),
            NegativeGamepadButtons = Names(e, "negativeGamepadButtons", name, warnings, static (string s, out GamepadButton b) => KeyNames.TryParseGamepadButton(s, out b), "gamepad button"),
            GamepadAxis = Axis(e, name, warnings),
            Invert = Bool(e, "invert", false, name, warnings),
            Snap = Bool(e, "snap", false, name, warnings),
            DeadZone = Number(e, "deadZone", 0.19f, 0f, 0.95f, name, warnings),
            Gravity = Number(e, "gravity", rate, 0f, 100000f, name, warnings),
            Sensitivity = Number(e, "sensitivity", rate, 0f, 100000f, name, warnings),
            PressPoint = Number(e, "pressPoint", 0.5f, 0.01f, 1f, name, warnings),
        };
    }

    private delegate bool NameParser<T>(string s, out T value);

    private static T[] Names<T>(JsonObject e, string field, string input, List<string> warnings, NameParser<T> parse, string kind) where T : struct
    {
        if (!e.TryGetPropertyValue(field, out var node) || node == null) return Array.Empty<T>();
        var items = new List<T>();
        void One(JsonNode? n)
        {
            if (n is JsonValue v && v.TryGetValue(out string? s) && parse(s, out var value)) { if (!items.Contains(value)) items.Add(value); }
            else warnings.Add($"input \"{input}\": {field} has {Describe(n)}, which is not a {kind} name; ignored");
        }
        if (node is JsonArray arr) foreach (var n in arr) One(n);
        else One(node);
        return items.ToArray();
    }

    private static GamepadAxis Axis(JsonObject e, string input, List<string> warnings)
    {
        if (!e.TryGetPropertyValue("gamepadAxis", out var node) || node == null) return GamepadAxis.None;
        if (node is JsonValue v && v.TryGetValue(out string? s))
        {
            if (s.Length == 0 || s.Equals("none", StringComparison.OrdinalIgnoreCase)) return GamepadAxis.None;
            if (KeyNames.TryParseGamepadAxis(s, out var axis)) return axis;
        }
        warnings.Add($"input \"{input}\": gamepadAxis has {Describe(node)}, which is not a gamepad axis name; ignored");
        return GamepadAxis.None;
    }

    private static bool Bool(JsonObject e, string field, bool fallback, string input, List<string> warnings)
    {
        if (!e.TryGetPropertyValue(field, out var node) || node == null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        warnings.Add($"input \"{input}\": {field} must be true or false, not {Describe(node)}; {fallback.ToString().ToLowerInvariant()} is used");
        return fallback;
    }

    private static float Number(JsonObject e, string field, float fallback, float min, float max, string input, List<string> warnings)
    {
        if (!e.TryGetPropertyValue(field, out var node) || node == null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d))
        {
            if (d >= min && d <= max) return (float)d;
            float clamped = (float)Math.Clamp(d, min, max);
            warnings.Add($"input \"{input}\": {field} {d} is outside {min} to {max}; {clamped} is used");
            return clamped;
        }
        warnings.Add($"input \"{input}\": {field} must be a number, not {Describe(node)}; {fallback} is used");
        return fallback;
    }

    private static string Describe(JsonNode? n) => n == null ? "null" : n.ToJsonString();
}
