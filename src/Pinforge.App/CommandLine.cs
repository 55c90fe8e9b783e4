using System.Globalization;

namespace Pinforge.App;

/// <summary>Reads the program's options; a bad command line yields a one-line error instead of options.</summary>
internal static class CommandLine
{
    public const string Usage =
        "usage: pinforge [--scene NAME] [--headless] [--frames N | --seconds S] [--frame-time DT] [--seed N] " +
        "[--screenshot FILE] [--report FILE] [--prefs DIR] [--autoplay] [--replay FILE [--force]] [--verbose]";

    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code for a first scene whose file cannot be loaded, or a table that lacks what it needs to run.</summary>
    public const int BadSceneExitCode = 2;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    /// <remarks><paramref name="buildList"/> is named in the error when the scene name is missing.</remarks>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyList<string> buildList, out CommandLineOptions options, out string? error)
    {
        options = new CommandLineOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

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
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--scene needs a scene name; " + SceneList(buildList));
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
                case "--verbose":
                    if (inline != null) return Fail(out error, "--verbose takes no value");
                    options = options with { Verbose = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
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
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        if (options.Frames != null && options.Seconds != null) return Fail(out error, "--frames and --seconds cannot be used together");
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

    /// <summary>"scenes in the build list: A, B" (or that it is empty).</summary>
    public static string SceneList(IReadOnlyList<string> buildList)
        => buildList.Count == 0 ? "the build list is empty" : "scenes in the build list: " + string.Join(", ", buildList);

    /// <summary>The one-line error for a scene name that no source can build.</summary>
    public static string UnknownScene(string name, IReadOnlyList<string> buildList) => $"pinforge: no scene named '{name}'; {SceneList(buildList)}. {Usage}";

    private static bool TryPositive(string? v, out double value)
        => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value > 0;

    private static bool Fail(out string? error, string message)
    {
        error = $"pinforge: {message}. {Usage}";
        return false;
    }
}
