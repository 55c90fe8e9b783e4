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
}
