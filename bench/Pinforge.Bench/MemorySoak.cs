using System.Diagnostics;
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.Bench;

/// <summary>
/// Memory over a long autoplay of Table_Classic, run as `pinforge --headless --autoplay` runs it: the working set
/// and the managed heap sampled every game minute; the peak, and the growth over the last half of the run.
/// </summary>
internal static class MemorySoak
{
    public static int Run(Measurements.Options o)
    {
        double minutes = o.Number("minutes", 60);
        string scene = o.Text("scene", "Table_Classic");
        var data = Directory.CreateTempSubdirectory("pinforge-memory-").FullName;
        try
        {
            var options = new CommandLineOptions { Scene = scene, Headless = true, Autoplay = true, Seconds = minutes * 60, Seed = 1, PrefsDir = data };
            using var app = new GameApp(options, AppPaths.ContentDirectory());
            app.Host.Log.ConsoleEnabled = false;
            var sampler = app.Host.AddService(new Sampler());
            var sw = Stopwatch.StartNew();
            app.Run();
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            double peak = self.PeakWorkingSet64 / 1048576.0;
            var s = sampler.Samples;
            Console.WriteLine($"  {scene}: {minutes:F0} game minutes in {sw.Elapsed.TotalSeconds:F0} s; {app.Host.Report.Get(RunCounter.GamesStarted)} games, {app.Host.Report.Get(RunCounter.BallsServed)} balls, {app.Host.Log.ExceptionCount} exceptions, {app.Host.Log.ErrorCount} errors, {app.Host.Report.Get(RunCounter.BallsEscaped)} balls escaped");
            foreach (var (minute, ws, heap) in s.Where((_, i) => i % Math.Max(1, s.Count / 12) == 0 || i == s.Count - 1))
                Console.WriteLine($"    minute {minute,3:F0}: working set {ws,6:F1} MB, managed heap {heap,5:F1} MB");
            var half = s.First(x => x.Minute >= minutes / 2);
            var end = s[^1];
            double growth = (end.WorkingSet - half.WorkingSet) / half.WorkingSet;
            double heapGrowth = (end.Heap - half.Heap) / half.Heap;
            Console.WriteLine($"  peak working set {peak:F1} MB (goal under 400: {Measurements.Verdict(peak < 400)}); over the last half: working set {growth:+0.0%;-0.0%}, managed heap {heapGrowth:+0.0%;-0.0%} (goal under 5 %: {Measurements.Verdict(growth < 0.05)})");
            return peak < 400 && growth < 0.05 ? 0 : 1;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>A working-set and heap sample at every game minute (the working set as the game left it; the heap after a full collection, so it shows what is kept).</summary>
    private sealed class Sampler : IFrameService
    {
        private double _next;

        public List<(double Minute, double WorkingSet, double Heap)> Samples { get; } = new();

        public void BeginFrame(EngineHost host) { }

        public void EndFrame(EngineHost host)
        {
            double t = host.Clock.UnscaledTimePrecise;
            if (t < _next) return;
            _next += 60;
            // The working set as the run left it, then the heap after a full collection.
            using var p = Process.GetCurrentProcess();
            double workingSet = p.WorkingSet64 / 1048576.0;
            double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            Samples.Add((t / 60, workingSet, heap));
        }
    }
}
