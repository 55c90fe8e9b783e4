using BenchmarkDotNet.Running;

namespace Pinforge.Bench;

/// <summary>
/// Runs the BenchmarkDotNet benchmarks picked on the command line (for example: --filter *EngineFrame*), or one of
/// the whole-run measurements by name: table-step, game-speed, flipper-latency, start-up, scene-load, scene-scaling, memory (see bench/README.md).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StartUp.ChildCommand) return StartUp.Child(args[1]);
        if (args.Length > 0 && Measurements.TryRun(args[0], args.AsSpan(1).ToArray(), out int code)) return code;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
