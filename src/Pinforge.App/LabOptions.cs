using System.Globalization;

namespace Pinforge.App;

/// <summary>What <c>pinforge lab</c> was asked for: the table, how much play, which seeds, where to write, how many workers.</summary>
internal sealed record LabOptions
{
    public const string Usage =
        "usage: pinforge lab --scene NAME [--seconds S | --games N] [--seeds A-B] [--out DIR] [--workers N] [--shot-step MS]";

    /// <summary>Games played when neither --games nor --seconds is given.</summary>
    public const int DefaultGames = 100;

    public string Scene { get; init; } = "";

    /// <summary>Games in all, shared out among the seeds.</summary>
    public int? Games { get; init; }

    /// <summary>Seconds of game time in all, shared out among the seeds.</summary>
    public double? Seconds { get; init; }

    public int FirstSeed { get; init; } = 1;
    public int LastSeed { get; init; } = 8;

    /// <summary>The folder written to; null for lab/SCENE under the current folder.</summary>
    public string? OutDir { get; init; }

    /// <summary>Worker processes at once (one seed each); the machine's cores by default.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>Milliseconds between the shot maps' flip delays.</summary>
    public int ShotStepMs { get; init; } = 2;

    public bool Help { get; init; }

    public int SeedCount => LastSeed - FirstSeed + 1;

    /// <summary>The seeds, first to last.</summary>
    public IEnumerable<int> Seeds => Enumerable.Range(FirstSeed, SeedCount);

    /// <summary>The share of the play that seed number <paramref name="index"/> (0 for the first) gets: the first seeds take what does not divide evenly.</summary>
    public Pinforge.Game.LabBudget ShareOf(int index)
    {
        if (Seconds is double s) return Pinforge.Game.LabBudget.OfSeconds(s / SeedCount);
        int games = Games ?? DefaultGames;
        return Pinforge.Game.LabBudget.OfGames(games / SeedCount + (index < games % SeedCount ? 1 : 0));
    }

    /// <summary>Reads the lab's options; a bad command line gives a one-line error instead.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LabOptions options, out string? error)
    {
        options = new LabOptions();
        error = null;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name == "-h") name = "--help";
            if (name.StartsWith('-') && !given.Add(name)) return Fail(out error, $"{name} is given twice; give each option once");
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--") ? args[++i] : null;
            switch (name)
            {
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--scene needs a table's scene name");
                    options = options with { Scene = v };
                    break;
                }
                case "--games":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail(out error, $"--games needs a whole number above 0, not '{v}'");
                    options = options with { Games = n };
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                        return Fail(out error, $"--seconds needs a number of seconds of play above 0, not '{v}'");
                    options = options with { Seconds = s };
                    break;
                }
                case "--seeds":
                {
                    var v = Value();
                    if (!TrySeeds(v, out int first, out int last))
                        return Fail(out error, $"--seeds needs a seed or a range of seeds such as 1-8 (whole numbers from 0, the first not above the last), not '{v}'");
                    options = options with { FirstSeed = first, LastSeed = last };
                    break;
                }
                case "--out":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--out needs a folder");
                    options = options with { OutDir = v };
                    break;
                }
                case "--workers":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail(out error, $"--workers needs a whole number above 0, not '{v}'");
                    options = options with { Workers = n };
                    break;
                }
                case "--shot-step":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) || ms < 1 || ms > 50)
                        return Fail(out error, $"--shot-step needs a whole number of milliseconds from 1 to 50, not '{v}'");
                    options = options with { ShotStepMs = ms };
                    break;
                }
                case "--help":
                    options = options with { Help = true };
                    break;
                default:
                    return Fail(out error, $"unknown option '{args[i]}'");
            }
        }
        if (options.Help) return true;
        if (options.Scene.Length == 0) return Fail(out error, "--scene is required");
        if (options.Games != null && options.Seconds != null) return Fail(out error, "--games and --seconds cannot be used together");
        int games = options.Games ?? DefaultGames;
        if (options.Seconds == null && games < options.SeedCount)
            return Fail(out error, $"{games} games cannot be shared among {options.SeedCount} seeds; play at least one game a seed, or give fewer seeds");
        return true;
    }

    private static bool TrySeeds(string? v, out int first, out int last)
    {
        first = last = 0;
        if (string.IsNullOrEmpty(v)) return false;
        int dash = v.IndexOf('-');
        var ok = dash < 0
            ? int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out first) && (last = first) >= 0
            : int.TryParse(v.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out first)
              && int.TryParse(v.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out last);
        // A range long enough to need more than a day's work is a typing slip.
        return ok && first <= last && last - first < 10_000;
    }

    private static bool Fail(out string? error, string message)
    {
        error = $"pinforge lab: {message}. {Usage}";
        return false;
    }
}
