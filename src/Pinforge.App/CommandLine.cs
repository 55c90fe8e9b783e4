using System.Globalization;
using System.Reflection;

namespace Pinforge.App;

/// <summary>Reads the program's options; a bad command line yields a one-line error instead of options.</summary>
internal static class CommandLine
{
    public const string Usage =
        "usage: pinforge [--scene NAME] [--headless] [--frames N | --seconds S] [--frame-time DT] [--seed N] " +
        "[--screenshot FILE] [--report FILE] [--prefs DIR] [--autoplay [--players N]] [--quality auto|msaa4|msaa2|fxaa|off] [--replay FILE [--force]] [--verbose] [--help] [--version]";

    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code for a window run on a machine without a display.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code for a first scene whose file cannot be loaded, or a table that lacks what it needs to run.</summary>
    public const int BadSceneExitCode = 2;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    /// <remarks><paramref name="buildList"/> is named in the error when the scene name is missing.</remarks>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyList<string> buildList, out CommandLineOptions options, out string? error)
        => TryParse(args, new SceneChoices(buildList), out options, out error);

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    /// <remarks><paramref name="scenes"/> are listed in the error when the scene name is missing.</remarks>
    public static bool TryParse(IReadOnlyList<string> args, SceneChoices scenes, out CommandLineOptions options, out string? error)
    {
        options = new CommandLineOptions();
        error = null;
        // A repeated option is refused rather than letting the last one win: "--seed 1 --seed 2" in a script is
        // a mistake, and running either seed silently would hide it.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (name == "-h") name = "--help";
            if (name.StartsWith('-') && !given.Add(name)) return Fail(out error, $"{name} is given twice; give each option once");

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--")) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--scene needs a scene name; " + scenes.Describe());
                    options = options with { Scene = v };
                    break;
                }
                case "--headless":
                    if (inline != null) return Fail(out error, "--headless takes no value");
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    if (inline != null) return Fail(out error, "--autoplay takes no value");
                    options = options with { Autoplay = true };
                    break;
                case "--force":
                    if (inline != null) return Fail(out error, "--force takes no value");
                    options = options with { Force = true };
                    break;
                case "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--replay needs a replay file");
                    options = options with { Replay = v };
                    break;
                }
                case "--players":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > Pinforge.Game.GamePlayers.Max)
                        return Fail(out error, $"--players needs a number of players from 1 to {Pinforge.Game.GamePlayers.Max}, not '{v}'");
                    options = options with { Players = n };
                    break;
                }
                case "--verbose":
                    if (inline != null) return Fail(out error, "--verbose takes no value");
                    options = options with { Verbose = true };
                    break;
                case "--help":
                    options = options with { Help = true };
                    break;
                case "--version":
                    if (inline != null) return Fail(out error, "--version takes no value");
                    options = options with { Version = true };
                    break;
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        return Fail(out error, $"--frames needs a whole number above 0, not '{v}'");
                    options = options with { Frames = n };
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    if (!TryPositive(v, out double s)) return Fail(out error, $"--seconds needs a number of seconds above 0, not '{v}'");
                    options = options with { Seconds = s };
                    break;
                }
                case "--frame-time":
                {
                    var v = Value();
                    if (!TryPositive(v, out double dt) || dt > 1.0) return Fail(out error, $"--frame-time needs seconds above 0 and at most 1, not '{v}'");
                    options = options with { FrameTime = (float)dt };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, $"--seed needs a whole number, not '{v}'");
                    options = options with { Seed = seed };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--screenshot needs a file name");
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail(out error, $"--screenshot writes a PNG; '{v}' does not end in .png");
                    options = options with { Screenshot = v };
                    break;
                }
                case "--report":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--report needs a file name");
                    options = options with { Report = v };
                    break;
                }
                case "--prefs":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--prefs needs a folder");
                    options = options with { PrefsDir = v };
                    break;
                }
                case "--quality":
                {
                    var v = Value();
                    if (!Pinforge.Engine.GraphicsQualityNames.TryParse(v, out var q))
                        return Fail(out error, $"--quality needs one of {string.Join(", ", Pinforge.Engine.GraphicsQualityNames.All)}, not '{v}'");
                    options = options with { Quality = q };
                    break;
                }
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        if (options.Frames != null && options.Seconds != null) return Fail(out error, "--frames and --seconds cannot be used together");
        if (options.Players != null && !options.Autoplay) return Fail(out error, "--players sets how many players the computer player's games have; give it with --autoplay");
        if (options.Force && options.Replay == null) return Fail(out error, "--force only applies to --replay");
        if (options.Replay != null)
        {
            // A replay brings its own table, seed, frame times and inputs.
            if (options.Scene != null) return Fail(out error, "--replay plays its own table; it cannot be used with --scene");
            if (options.Seed != null) return Fail(out error, "--replay plays with the seed it was recorded with; it cannot be used with --seed");
            if (options.FrameTime != null) return Fail(out error, "--replay plays the recorded frame times; it cannot be used with --frame-time");
            if (options.Autoplay) return Fail(out error, "--replay plays the recorded inputs; it cannot be used with --autoplay");
        }
        return true;
    }

    /// <summary>"pinforge 0.1.0 (b852806)": the release and, for a build from the source tree, its commit.</summary>
    public static string VersionLine()
    {
        var assembly = typeof(CommandLine).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString(3) ?? "unknown";
        // The build stamps "+<full commit hash>"; the short hash is what a player can quote in a report.
        int plus = text.IndexOf('+');
        if (plus < 0) return "pinforge " + text;
        var commit = text[(plus + 1)..];
        return $"pinforge {text[..plus]} ({(commit.Length > 7 ? commit[..7] : commit)})";
    }

    /// <summary>The one-line error for a scene name that no source can build.</summary>
    public static string UnknownScene(string name, IReadOnlyList<string> buildList) => UnknownScene(name, new SceneChoices(buildList));

    /// <summary>The one-line error for a scene name that no source can build, listing every scene that can open.</summary>
    public static string UnknownScene(string name, SceneChoices scenes) => $"pinforge: no scene named '{name}'; {scenes.Describe()}. {Usage}";

    /// <summary>The one-line error for a --scene path that names no scene file: not there, a folder, or not a .json file.</summary>
    public static string SceneFileNotFound(string path)
    {
        var problem = Directory.Exists(path) ? "is a folder, not a scene file"
            : File.Exists(path) ? "is not a scene file (scene files end in .json)"
            : "file not found";
        return $"pinforge: --scene {path}: {problem}. {Usage}";
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on every system: "0.5" and "1e-3"
    /// pass, "0,5" does not. IsFinite turns away NaN and infinity, and null fails to parse.
    /// </summary>
    private static bool TryPositive(string? v, out double value)
        => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value > 0;

    /// <summary>
    /// Returns false so that a case can set the error and leave in one statement. It adds the full
    /// stop itself, so messages come without one.
    /// </summary>
    private static bool Fail(out string? error, string message)
    {
        error = $"pinforge: {message}. {Usage}";
        return false;
    }
}
