using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinforge.Engine;

/// <summary>The player's own input settings file, as the game writes it when a control is rebound.</summary>
/// <remarks>
/// The file holds only what differs from the shipped file (<see cref="InputSettings"/> describes the format): for
/// every input, the key and pad-button lists the player changed. Anything else a player wrote there by hand (a dead
/// zone, an input of their own) is kept. A file that cannot be read as settings is moved aside next to it (kept for
/// the player to look at) before a new one is written. Writes go to a temporary file renamed over the old one, so a
/// crash mid-write never leaves a half-written file.
/// </remarks>
public sealed class PlayerInputFile
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>The file of the player whose settings folder is <paramref name="configDirectory"/>, over the shipped file at <paramref name="shippedPath"/>.</summary>
    public PlayerInputFile(string shippedPath, string configDirectory)
    {
        ShippedPath = shippedPath;
        Path = System.IO.Path.Combine(configDirectory, InputSettings.FileName);
    }

    /// <summary>The player's file.</summary>
    public string Path { get; }

    /// <summary>The shipped file the player's is read over.</summary>
    public string ShippedPath { get; }

    /// <summary>Where the last save moved an unreadable player file, if it did.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The settings as shipped, without the player's changes.</summary>
    public InputSettings Shipped() => InputSettings.Load(ShippedPath, null);

    /// <summary>The shipped settings with the player's file over them.</summary>
    public InputSettings Load() => InputSettings.Load(ShippedPath, Path);

    /// <summary>Writes the bindings of <paramref name="settings"/> that differ from the shipped ones; null when saved, else what went wrong.</summary>
    public string? Save(InputSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        MovedAsidePath = null;
        try
        {
            var shipped = Shipped();
            var tree = ReadOwn() ?? new JsonObject();
            foreach (var d in settings.Inputs)
            {
                // An input of the player's own is measured against no keys at all, so its empty lists are not written.
                var s = shipped.Find(d.Name) ?? new VirtualInputDefinition { Name = d.Name };
                SetList(tree, d.Name, "positiveKeys", "keys", Names(d.PositiveKeys), Names(s.PositiveKeys));
                SetList(tree, d.Name, "negativeKeys", "", Names(d.NegativeKeys), Names(s.NegativeKeys));
                SetList(tree, d.Name, "positiveGamepadButtons", "gamepadButtons", Names(d.PositiveGamepadButtons), Names(s.PositiveGamepadButtons));
                SetList(tree, d.Name, "negativeGamepadButtons", "", Names(d.NegativeGamepadButtons), Names(s.NegativeGamepadButtons));
            }
            DropEmpty(tree);
            if (tree.Count == 0)
            {
                // Nothing differs from the shipped controls: no file says that best.
                if (File.Exists(Path)) File.Delete(Path);
                return null;
            }
            Write(tree);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not save the controls to {Path}: {e.Message}";
        }
    }

    /// <summary>Removes the player's changes to every key and pad button (other hand-written fields stay) and returns the settings now in force.</summary>
    public InputSettings RestoreDefaults(out string? error)
    {
        error = Save(Shipped());
        return error == null ? Load() : Shipped();
    }

    // The player's file as a tree, or null when there is none; an unreadable one is moved aside.
    private JsonObject? ReadOwn()
    {
        if (!File.Exists(Path)) return Directory.Exists(Path) ? MoveAside() : null;
        try
        {
            if (new FileInfo(Path).Length <= InputSettings.MaxFileBytes
                && JsonNode.Parse(File.ReadAllText(Path), documentOptions: ReadOptions) is JsonObject root)
            {
                foreach (var (key, value) in root)
                    if (key is "buttons" or "axes" && value is not JsonObject) return MoveAside();
                return root;
            }
        }
        catch (JsonException) { }
        return MoveAside();
    }

    private JsonObject? MoveAside()
    {
        var aside = $"{Path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        if (Directory.Exists(Path)) Directory.Move(Path, aside);
        else File.Move(Path, aside);
        MovedAsidePath = aside;
        return null;
    }

    private static void SetList(JsonObject tree, string input, string field, string alias, string[] value, string[] shipped)
    {
        var entry = FindEntry(tree, input);
        if (value.AsSpan().SequenceEqual(shipped))
        {
            entry?.Remove(field);
            if (alias.Length > 0) entry?.Remove(alias);
            return;
        }
        if (entry == null)
        {
            if (tree["buttons"] is not JsonObject buttons) tree["buttons"] = buttons = new JsonObject();
            buttons[input] = entry = new JsonObject();
        }
        if (alias.Length > 0) entry.Remove(alias);
        var list = new JsonArray();
        foreach (var n in value) list.Add(n);
        entry[field] = list;
    }

    private static JsonObject? FindEntry(JsonObject tree, string input)
    {
        foreach (var section in new[] { "buttons", "axes" })
        {
            if (tree[section] is not JsonObject s) continue;
            foreach (var (name, e) in s)
                if (string.Equals(name, input, StringComparison.OrdinalIgnoreCase) && e is JsonObject obj) return obj;
        }
        return null;
    }

    private static void DropEmpty(JsonObject tree)
    {
        foreach (var section in new[] { "buttons", "axes" })
        {
            if (tree[section] is not JsonObject s) continue;
            var empty = new List<string>();
            foreach (var (name, e) in s) if (e is JsonObject { Count: 0 }) empty.Add(name);
            foreach (var name in empty) s.Remove(name);
            if (s.Count == 0) tree.Remove(section);
        }
    }

    private void Write(JsonObject tree)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path + ".tmp";
        var text = "// Your own controls, read over the game's shipped input settings: only what you changed is here.\n"
                   + tree.ToJsonString(WriteOptions) + "\n";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, Path, overwrite: true);
    }

    private static string[] Names(IReadOnlyList<Key> keys)
    {
        var a = new string[keys.Count];
        for (int i = 0; i < a.Length; i++) a[i] = KeyNames.NameOf(keys[i]);
        return a;
    }

    private static string[] Names(IReadOnlyList<GamepadButton> buttons)
    {
        var a = new string[buttons.Count];
        for (int i = 0; i < a.Length; i++) a[i] = KeyNames.NameOf(buttons[i]);
        return a;
    }
}
