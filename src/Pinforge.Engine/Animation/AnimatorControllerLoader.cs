namespace Pinforge.Engine;

/// <summary>Finds animation controllers ("NAME.json") and shared clips ("NAME.clip.json") in content/animations/ for the asset registry.</summary>
public static class AnimatorControllerLoader
{
    /// <summary>The content folder: the first folder named "content" found walking up from <paramref name="startDirectory"/> (default: the program's folder), or null.</summary>
    public static string? FindContentDirectory(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The animations folder inside the content folder, or null when there is no content folder.</summary>
    public static string? FindAnimationsDirectory(string? startDirectory = null) =>
        FindContentDirectory(startDirectory) is { } content ? Path.Combine(content, "animations") : null;

    /// <summary>True for names that may become file names: letters, digits, '_', '-' and spaces, so a scene cannot reach outside the folder.</summary>
    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 128) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ')) return false;
        return true;
    }

    /// <summary>Lets <paramref name="assets"/> load controllers and clips by name from <paramref name="directory"/> (default: content/animations/); faulty files are logged and left out.</summary>
    public static void Register(AssetRegistry assets, string? directory = null, Log? log = null)
    {
        string? dir = directory ?? FindAnimationsDirectory();
        if (dir == null || !Directory.Exists(dir))
        {
            log?.Warning($"no animations folder ({dir ?? "content/animations not found"}); animation controllers will not load");
            return;
        }
        assets.AddResolver<AnimationClip>(name => Read(dir, name, ".clip.json", log, path => AnimationClip.Load(path)));
        assets.AddResolver<AnimatorController>(name => Read(dir, name, ".json", log, path => AnimatorController.Load(path, assets.Get<AnimationClip>)));
    }

    private static T? Read<T>(string dir, string name, string extension, Log? log, Func<string, T> load) where T : class
    {
        if (!IsSafeName(name)) return null;
        var path = Path.Combine(dir, name + extension);
        if (!File.Exists(path)) return null;
        try { return load(path); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log?.ErrorOnce("anim:" + path, e.Message);
            return null;
        }
    }
}
