using System.Diagnostics;
using System.Globalization;
using Pinforge.App;

namespace Pinforge.RenderBench;

/// <summary>
/// Render benchmark: the real window and renderer drawing 300 lit meshes, eight lamps, a dot-matrix display and a
/// canvas of text. After a warm-up it measures frames per second and managed bytes allocated per frame.
/// Run in Release under Xvfb: xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project bench/Pinforge.RenderBench
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int warmup = 120, frames = 600, meshes = BenchScene.DefaultMeshCount;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--warmup": warmup = v; break;
                case "--frames": frames = v; break;
                case "--meshes": meshes = v; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}; use --warmup N --frames N --meshes N"); return 2;
            }
        }
        BenchScene.MeshCount = meshes;
        var prefs = Path.Combine(Path.GetTempPath(), "pinforge-renderbench-" + Environment.ProcessId);
        var options = new CommandLineOptions { Scene = BenchScene.Name, Frames = warmup + frames, PrefsDir = prefs, Seed = 1 };

        long startBytes = 0, startTotal = 0;
        int g0 = 0, g1 = 0, g2 = 0;
        var sw = new Stopwatch();
        double seconds = 0;
        long allocated = 0, allocatedAll = 0;
        int[] gcs = new int[3];
        WindowRunner.AfterFrame = frame =>
        {
            if (frame == warmup)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
                startBytes = GC.GetAllocatedBytesForCurrentThread();
                startTotal = GC.GetTotalAllocatedBytes(true);
                sw.Restart();
            }
            else if (frame == warmup + frames)
            {
                seconds = sw.Elapsed.TotalSeconds;
                allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
                allocatedAll = GC.GetTotalAllocatedBytes(true) - startTotal;
                gcs = new[] { GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2 };
            }
        };
        int code;
        long triangles = 0;
        RunMeasurements m;
        using (var app = new GameApp(options, AppPaths.ContentDirectory()))
        {
            app.Host.Log.ConsoleLevel = Pinforge.Engine.LogLevel.Warning;
            app.Host.Scenes.SceneLoaded += scene => triangles = BenchScene.Triangles(app.Host, scene);
            code = app.Run();
            m = app.Measurements;
        }
        try { Directory.Delete(prefs, true); } catch (IOException) { }
        if (code != 0 || seconds <= 0) { Console.Error.WriteLine($"the run failed (exit {code})"); return 1; }

        Console.WriteLine($"render benchmark: {meshes} lit meshes, 8 point lights + sun, dot-matrix display, 12 text lines, 1280x800, MSAA 4x");
        Console.WriteLine($"triangles per frame   {triangles}");
        Console.WriteLine($"frames measured       {frames} (after {warmup} warm-up)");
        Console.WriteLine($"frames per second     {frames / seconds:F1}");
        Console.WriteLine($"frame work ms         median {m.FrameMs.Median:F2}, p99 {m.FrameMs.P99:F2} (engine + draw calls, before the swap)");
        Console.WriteLine($"allocated per frame   {allocated / (double)frames:F1} bytes (main thread), {allocatedAll / (double)frames:F1} bytes (all threads)");
        Console.WriteLine($"collections           gen0 {gcs[0]}, gen1 {gcs[1]}, gen2 {gcs[2]}");
        return 0;
    }
}
