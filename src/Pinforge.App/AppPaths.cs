namespace Pinforge.App;

/// <summary>Where the game keeps its preferences and log, and where it finds its content.</summary>
internal static class AppPaths
{
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "pinforge.log";
    public const string WindowFileName = "window.json";

    /// <summary>The data folder: the --prefs folder, else $XDG_DATA_HOME/pinforge, else ~/.local/share/pinforge.</summary>
    public static string DataDirectory(string? prefsDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(prefsDir)) return Path.GetFullPath(prefsDir);
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pinforge");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "pinforge");
    }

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
