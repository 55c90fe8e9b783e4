namespace Pinforge.Engine;

/// <summary>Where the game keeps its per-user files: the preferences store and, beside it, the log.</summary>
/// <remarks>
/// The folder is, in order: an explicit directory (a setting or the <c>--data-dir</c> option), else
/// <c>$XDG_DATA_HOME/pinforge</c> when that variable holds an absolute path, else <c>~/.local/share/pinforge</c>.
/// </remarks>
public sealed class UserDataFolder
{
    /// <summary>The preferences store's file name.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The log's file name.</summary>
    public const string LogFileName = "pinforge.log";

    /// <summary>The command-line option that points the folder elsewhere.</summary>
    public const string Option = "--data-dir";

    /// <summary>Uses <paramref name="directory"/> as the folder (created when first written).</summary>
    public UserDataFolder(string directory) => Directory = System.IO.Path.GetFullPath(directory);

    /// <summary>The folder's absolute path.</summary>
    public string Directory { get; }

    /// <summary>The preferences store's file.</summary>
    public string PreferencesFile => System.IO.Path.Combine(Directory, PreferencesFileName);

    /// <summary>The log file, beside the preferences.</summary>
    public string LogFile => System.IO.Path.Combine(Directory, LogFileName);

    /// <summary>The folder for this user: <paramref name="explicitDirectory"/> when given, else the XDG data folder.</summary>
    public static UserDataFolder Resolve(string? explicitDirectory = null) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static UserDataFolder Resolve(string? explicitDirectory, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return new UserDataFolder(explicitDirectory);
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return new UserDataFolder(System.IO.Path.Combine(xdg, "pinforge"));
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException($"cannot find a folder for saved data: neither XDG_DATA_HOME nor a home folder is set; pass {Option} DIR");
        return new UserDataFolder(System.IO.Path.Combine(home, ".local", "share", "pinforge"));
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> in <paramref name="args"/>, or null.</summary>
    public static string? FromCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == Option) return i + 1 < args.Count ? args[i + 1] : throw new ArgumentException($"{Option} needs a directory");
            if (args[i].StartsWith(Option + "=", StringComparison.Ordinal)) return args[i][(Option.Length + 1)..];
        }
        return null;
    }

    /// <summary>An engine whose log also writes to <see cref="LogFile"/> and whose preferences live in <see cref="PreferencesFile"/>.</summary>
    public EngineHost CreateHost(int seed = 12345)
    {
        var log = new Log();
        log.OpenFile(LogFile);
        return new EngineHost(new Preferences(PreferencesFile, log), log, seed);
    }
}
