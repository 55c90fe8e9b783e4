using System.Text.Json;

namespace Pinforge.Engine;

/// <summary>The game's content folder: scenes in scenes/NAME.json, prefabs in prefabs/NAME.json, the build list in build.json.</summary>
public sealed class ContentDirectory
{
    /// <summary>The folder's name, looked for by <see cref="Find"/>.</summary>
    public const string FolderName = "content";

    /// <summary>Uses <paramref name="root"/> as the content folder.</summary>
    public ContentDirectory(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder's absolute path.</summary>
    public string Root { get; }

    /// <summary>The folder of scene files.</summary>
    public string ScenesDirectory => Path.Combine(Root, "scenes");

    /// <summary>The folder of prefab files.</summary>
    public string PrefabsDirectory => Path.Combine(Root, "prefabs");

    /// <summary>The build list: a JSON array of scene names, index = build number.</summary>
    public string BuildListFile => Path.Combine(Root, "build.json");

    /// <summary>The file of scene <paramref name="name"/>.</summary>
    public string ScenePath(string name) => Path.Combine(ScenesDirectory, CheckName(name) + ".json");

    /// <summary>The file of prefab <paramref name="name"/>.</summary>
    public string PrefabPath(string name) => Path.Combine(PrefabsDirectory, CheckName(name) + ".json");

    /// <summary>True when <paramref name="name"/> can name a scene or prefab file (no folders, no dots in front).</summary>
    public static bool IsValidName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name[0] != '.' && name.Trim() == name;

    private static string CheckName(string name) =>
        IsValidName(name) ? name : throw new ArgumentException($"'{name}' cannot name a scene or prefab file", nameof(name));

    /// <summary>A path as table authors see it: relative to the folder that holds content/, with forward slashes.</summary>
    public string Display(string path)
    {
        var parent = Path.GetDirectoryName(Root) ?? Root;
        var full = Path.GetFullPath(path);
        var rel = Path.GetRelativePath(parent, full);
        return (rel.StartsWith("..", StringComparison.Ordinal) ? full : rel).Replace('\\', '/');
    }

    /// <summary>The build list, or an empty one when build.json is absent.</summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var file = Display(BuildListFile);
        if (!File.Exists(BuildListFile)) return Array.Empty<string>();
        JsonElement root;
        try { root = SceneFileJson.Parse(File.ReadAllBytes(BuildListFile), file); }
        catch (IOException e) { throw new SceneFileException(file, null, null, "cannot read: " + e.Message, e); }
        if (root.ValueKind != JsonValueKind.Array) throw new SceneFileException(file, null, null, "expected an array of scene names");
        var names = new List<string>();
        int i = 0;
        foreach (var item in root.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !IsValidName(item.GetString()!))
                throw new SceneFileException(file, null, $"[{i}]", $"expected a scene name, got {SceneFileJson.Describe(item)}");
            names.Add(item.GetString()!);
            i++;
        }
        return names;
    }

    /// <summary>The content folder named explicitly, or else the first content/ found walking up from <paramref name="startDirectory"/> (default: the program's folder).</summary>
    public static ContentDirectory Find(string? explicitPath = null, string? startDirectory = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return Directory.Exists(explicitPath) ? new ContentDirectory(explicitPath) : throw new DirectoryNotFoundException($"content folder {Path.GetFullPath(explicitPath)} does not exist");
        var start = startDirectory ?? AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return new ContentDirectory(candidate);
        }
        throw new DirectoryNotFoundException($"no {FolderName}/ folder in {start} or any folder above it");
    }

    /// <inheritdoc />
    public override string ToString() => Root;
}
