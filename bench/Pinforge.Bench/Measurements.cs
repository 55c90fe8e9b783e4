/*
 * Turns a measurement's name and its command-line arguments into a run, and holds the small
 * helpers the measurements share. TryRun parses the arguments into Options, picks a Run method by
 * name, prints the machine line and passes on the exit code that the run returns. The load average
 * is printed before and after, so figures taken on a busy machine can be recognised.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pinforge.Bench;

/// <summary>The whole-run measurements, each printing its figures beside its goal.</summary>
public static class Measurements
{
    public static bool TryRun(string name, string[] args, out int code)
    {
        var options = Options.Parse(args);
        Func<Options, int>? run = name switch
        {
            "table-step" => TableStepBlocks.Run,
            "game-speed" => GameSpeed.Run,
            "flipper-latency" => FlipperLatency.Run,
            "start-up" => StartUp.Run,
            "scene-load" => SceneLoad.Run,
            "scene-scaling" => SceneScaling.Run,
            "memory" => MemorySoak.Run,
            "audio-mix" => AudioMix.Run,
            "frame-alloc" => FrameAllocations.Run,
            _ => null,
        };
        // An unknown name leaves code at 0 and prints nothing; the false result alone tells the
        // caller that no measurement ran.
        code = 0;
        if (run == null) return false;
        Console.WriteLine($"{name}: {Machine()}");
        code = run(options);
        Console.WriteLine($"load average after: {LoadAverage()}");
        return true;
    }

    /// <summary>What the figures were measured on, and how busy it was.</summary>
    public static string Machine() => $".NET {Environment.Version}, {Environment.ProcessorCount} cores, load average {LoadAverage()}";

    public static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count takes the mean of the
    /// middle two: 1, 2, 10, 20 gives 6. An empty list gives NaN, which fails a &gt;= goal.
    /// </summary>
    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    public static string Verdict(bool met) => met ? "met" : "NOT MET";

    /// <summary>Elapsed milliseconds of <paramref name="work"/>.</summary>
    public static double TimeMs(Action work)
    {
        var sw = Stopwatch.StartNew();
        work();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>--name value pairs.</summary>
    public sealed class Options
    {
        private readonly Dictionary<string, string> _values = new();

        public static Options Parse(string[] args)
        {
            var o = new Options();
            // Steps by pairs: a last name without a value is dropped, and a repeated name keeps
            // its last value. Dashes are cut from names only, so a negative value survives.
            for (int i = 0; i + 1 < args.Length; i += 2) o._values[args[i].TrimStart('-')] = args[i + 1];
            return o;
        }

        public double Number(string name, double fallback) =>
            _values.TryGetValue(name, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : fallback;

        public string Text(string name, string fallback) => _values.GetValueOrDefault(name, fallback);
    }
}
