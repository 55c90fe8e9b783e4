namespace Pinforge.App;

/// <summary>Where the game finds its content, and the window-size file it keeps beside the preferences.</summary>
/// <remarks>The preferences and the log live in the engine's <see cref="Pinforge.Engine.UserDataFolder"/>.</remarks>
internal static class AppPaths
{
    public const string WindowFileName = "window.json";

    /// <summary>The content folder: beside the program, else the nearest "content" folder above it or the working folder.</summary>
    public static string ContentDirectory()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>The content folder a table author edits: when the program runs from a build of the source tree, the
    /// source's content folder above the program's own copy; otherwise the program's own content folder.</summary>
    /// <remarks>The build copies content/ beside the program, so the first folder found is that copy; edits are made
    /// in the source tree, the next "content" folder above it.</remarks>
    public static string AuthorContentDirectory(string? programDirectory = null)
    {
        var start = new DirectoryInfo(programDirectory ?? AppContext.BaseDirectory);
        var own = Path.Combine(start.FullName, "content");
        for (var dir = start.Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return Directory.Exists(own) ? own : ContentDirectory();
    }
}
