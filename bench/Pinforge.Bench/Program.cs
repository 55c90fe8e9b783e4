using BenchmarkDotNet.Running;

namespace Pinforge.Bench;

/// <summary>
/// Runs the BenchmarkDotNet benchmarks picked on the command line (for example: --filter *EngineFrame*), or one of
/// the whole-run measurements by name: table-step, game-speed, flipper-latency, start-up, scene-load, scene-scaling, memory,
/// audio-mix, frame-alloc (see bench/README.md).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == StartUp.ChildCommand) return StartUp.Child(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length == 5 && args[0] == GameSpeed.RecordCommand) return GameSpeed.Record(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), args[4]);
        if (args.Length == 3 && args[0] == GameSpeed.RawCommand) return GameSpeed.Raw(args[1], args[2]);
        if (args.Length > 0 && Measurements.TryRun(args[0], args.AsSpan(1).ToArray(), out int code)) return code;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
