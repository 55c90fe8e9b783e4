/*
 * Runs the benchmark scene once in this process and prints its figures as text on standard output.
 * Run opens a GameApp, hangs a FrameSampler on the static WindowRunner.AfterFrame hook, and blocks
 * in app.Run until the window ends. The sampler fills itself during that call, so its figures are
 * read only afterwards. The exit code is 0 for a complete measurement and 1 otherwise.
 */
using Pinforge.App;

namespace Pinforge.RenderBench;

/// <summary>
/// The real window and renderer drawing a field of lit meshes, eight lamps, a dot-matrix display and a canvas of
/// text; after a warm-up it measures frames per second, frame times and managed bytes allocated per frame.
/// </summary>
internal static class MeshBenchmark
{
    public static int Run(int meshes, int warmup, int frames)
    {
        BenchScene.MeshCount = meshes;
        var prefs = Path.Combine(Path.GetTempPath(), "pinforge-renderbench-" + Environment.ProcessId);
        // The frame limit covers both phases: with 120 warm-up and 600 measured, the run has 720
        // frames, the sampler takes its baselines at frame 120 and measures 121 to 720.
        var options = new CommandLineOptions { Scene = BenchScene.Name, Frames = warmup + frames, PrefsDir = prefs, Seed = 1 };
        int code;
        long triangles = 0;
        FrameSampler sampler;
        using (var app = new GameApp(options, AppPaths.ContentDirectory()))
        {
            app.Host.Log.ConsoleLevel = Pinforge.Engine.LogLevel.Warning;
            BenchScene.Register(app.Host);
            app.Host.Scenes.SceneLoaded += scene => triangles = BenchScene.Triangles(app.Host, scene);
            sampler = new FrameSampler(warmup, frames, app.Measurements);
            WindowRunner.AfterFrame = sampler.AfterFrame;
            code = app.Run();
            // Counted again while the app is still open; the count taken at load stands only if no
            // scene is active at the end.
            if (app.Host.Scenes.Active is { } active) triangles = BenchScene.Triangles(app.Host, active);
        }
        WindowRunner.AfterFrame = null;
        try { Directory.Delete(prefs, true); } catch (IOException) { }
        // An exit code of 0 is not enough: a run that ended early leaves the sampler short of its
        // frame count, and the figures below divide by the full count.
        if (code != 0 || !sampler.Done) { Console.Error.WriteLine($"the run failed (exit {code})"); return 1; }

        Console.WriteLine($"render benchmark: {meshes} lit meshes, 8 point lights + sun, dot-matrix display, 12 text lines, 1280x800, MSAA 4x");
        Console.WriteLine($"triangles per frame   {sampler.Triangles / Math.Max(1, sampler.Measured)} drawn (after culling and coarse meshes); {triangles} in the scene's full meshes");
        Console.WriteLine($"frames measured       {frames} (after {warmup} warm-up)");
        Console.WriteLine($"frames per second     {frames / sampler.Seconds:F1}");
        Console.WriteLine($"frame ms              median {sampler.FrameMs.Median:F2}, p99 {sampler.FrameMs.P99:F2}, max {sampler.FrameMs.MaxMs:F1} (swap to swap)");
        Console.WriteLine($"frame work ms         median {sampler.WorkMs.Median:F2}, p99 {sampler.WorkMs.P99:F2} (engine + draw calls, before the swap)");
        Console.WriteLine($"cpu ms per frame      {sampler.CpuMs / frames:F1} (all threads of the process, the rasteriser's included)");
        Console.WriteLine($"allocated per frame   {sampler.AllocatedMain / (double)frames:F1} bytes (main thread), {sampler.AllocatedAll / (double)frames:F1} bytes (all threads)");
        Console.WriteLine($"collections           gen0 {sampler.Collections[0]}, gen1 {sampler.Collections[1]}, gen2 {sampler.Collections[2]}");
        Console.WriteLine($"load average          {LoadAverage.Read()}");
        return 0;
    }
}
