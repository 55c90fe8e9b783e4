using System.Diagnostics;
using System.Globalization;
using Pinforge.App;
using Pinforge.App.Rendering;
using Pinforge.Engine;

namespace Pinforge.RenderBench;

/// <summary>
/// A scene's window frames against a reference drawing the same meshes (<see cref="ViewReplay"/>), in alternating
/// blocks in one window: the game runs its frames (1/60 s of game each, whatever they took), then the reference
/// draws the frame kept after the warm-up as many times, and so on. Both are timed swap to swap.
/// </summary>
internal static class ReferenceBenchmark
{
    private const string ResultTag = "reference-result";

    private static readonly HashSet<string> IdleScenes = new(StringComparer.Ordinal) { "Menu", "Duel_Loading", "MainMenu" };

    public static int RunAll(IReadOnlyList<string> scenes, int warmup, int blocks, int perBlock, GraphicsQuality quality)
    {
        var self = typeof(ReferenceBenchmark).Assembly.Location;
        var rows = new List<string>();
        bool ok = true;
        foreach (var scene in scenes)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { self, "--scene", scene, "--reference", "--warmup", Num(warmup), "--blocks", Num(blocks), "--frames", Num(perBlock), "--quality", GraphicsQualityNames.Name(quality) })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string? result = null, line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.StartsWith(ResultTag + "\t", StringComparison.Ordinal)) result = line;
            p.WaitForExit();
            if (p.ExitCode != 0 || result == null)
            {
                ok = false;
                rows.Add($"| {scene} | failed (exit {p.ExitCode}): {string.Join(" / ", stderr.Result.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(4)).Trim()} |");
                continue;
            }
            var f = result.Split('\t');
            rows.Add("| " + string.Join(" | ", f.Skip(1)) + " |");
            Console.Error.WriteLine($"measured {scene}");
        }
        Console.WriteLine($"window frames against the reference drawing the same meshes (same shader forms, lights, instances, textures, {GraphicsQualityNames.Name(quality)}), {blocks} alternating blocks of {perBlock} frames after {warmup} warm-up, 1280x800");
        Console.WriteLine("| scene | game frame ms median / p99 | reference frame ms median / p99 | ratio of medians | game work ms median (engine frame and draw calls, before the swap) | game CPU ms per frame | reference CPU ms per frame | CPU ratio | mesh triangles (game / reference) | load at the end |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows) Console.WriteLine(r);
        return ok ? 0 : 1;
    }

    public static int RunOne(string scene, int warmup, int blocks, int perBlock, GraphicsQuality quality, string? pictures = null)
    {
        var prefs = Path.Combine(Path.GetTempPath(), "pinforge-reference-" + Environment.ProcessId);
        // The game's own frames: one to keep the views, then per block a first frame left out (it follows the
        // reference's) and the measured ones, and a few more so the run does not end inside the last block.
        int total = warmup + 2 + blocks * (perBlock + 1) + 4;
        // The computer player plays the tables and the match; a menu it would leave (for the match), so there the
        // player waits and the menu animates by itself, as it draws the frame the reference keeps.
        bool autoplay = !IdleScenes.Contains(scene);
        var options = new CommandLineOptions { Scene = scene, Frames = total, PrefsDir = prefs, Seed = 1, Autoplay = autoplay, FrameTime = 1f / 60f, Quality = quality,
            Screenshot = pictures != null ? Path.Combine(Path.GetFullPath(pictures), scene + "-game.png") : null };
        var game = new TimingStats();
        var gameWork = new TimingStats();
        var reference = new TimingStats();
        double gameCpu = 0, referenceCpu = 0;
        long gameFrames = 0, referenceFrames = 0, gameTriangles = 0, referenceTriangles = 0;
        ViewCapture? capture = null;
        ViewReplay? replay = null;
        var clock = Stopwatch.StartNew();
        var proc = Process.GetCurrentProcess();
        int block = 0, inBlock = -1;
        double last = 0;
        TimeSpan cpuStart = default;
        int code;
        using (var app = new GameApp(options, AppPaths.ContentDirectory()))
        {
            app.Host.Log.ConsoleLevel = LogLevel.Warning;
            BenchScene.Register(app.Host);
            WindowRunner.AfterFrame = frame =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                if (frame == warmup && WindowRunner.Renderer is { } renderer) renderer.CaptureNext = capture = new ViewCapture();
                if (replay == null && capture is { Done: true })
                {
                    replay = new ViewReplay(capture);
                    inBlock = 0;
                    last = clock.Elapsed.TotalMilliseconds;
                    proc.Refresh();
                    cpuStart = proc.TotalProcessorTime;
                    return;
                }
                if (replay == null || block >= blocks) return;
                // The first frame after the reference's block carries its end: it is not counted.
                if (inBlock > 0)
                {
                    game.Add(now - last);
                    gameWork.Add(app.Measurements.LastFrameMs);
                    gameFrames++;
                    gameTriangles += app.Measurements.LastTrianglesDrawn;
                }
                last = now;
                if (inBlock == 0) { proc.Refresh(); cpuStart = proc.TotalProcessorTime; }
                inBlock++;
                if (inBlock <= perBlock) return;
                proc.Refresh();
                gameCpu += (proc.TotalProcessorTime - cpuStart).TotalMilliseconds;
                // The reference's block, drawn here between two of the game's frames.
                double previous = clock.Elapsed.TotalMilliseconds;
                var cpu0 = proc.TotalProcessorTime;
                replay.DrawFrame(pictures != null && block == 0 ? Path.Combine(Path.GetFullPath(pictures), scene + "-reference.png") : null);
                previous = clock.Elapsed.TotalMilliseconds;
                proc.Refresh();
                cpu0 = proc.TotalProcessorTime;
                for (int i = 0; i < perBlock; i++)
                {
                    replay.DrawFrame();
                    double t = clock.Elapsed.TotalMilliseconds;
                    reference.Add(t - previous);
                    previous = t;
                    referenceFrames++;
                    referenceTriangles += replay.Triangles;
                }
                proc.Refresh();
                referenceCpu += (proc.TotalProcessorTime - cpu0).TotalMilliseconds;
                block++;
                inBlock = 0;
                last = clock.Elapsed.TotalMilliseconds;
                // Its buffers and shaders go while the window that owns them is still open.
                if (block == blocks) replay.Dispose();
            };
            code = app.Run();
        }
        WindowRunner.AfterFrame = null;
        try { Directory.Delete(prefs, true); } catch (IOException) { }
        if (code != 0 || block < blocks || gameFrames == 0 || referenceFrames == 0)
        {
            Console.Error.WriteLine($"the run of {scene} failed (exit {code}, {block} of {blocks} blocks)");
            return 1;
        }
        var c = CultureInfo.InvariantCulture;
        double gameMs = game.Median, refMs = reference.Median;
        double gameCpuPer = gameCpu / Math.Max(1, blocks * (perBlock + 1)), refCpuPer = referenceCpu / Math.Max(1, referenceFrames);
        Console.WriteLine(string.Join('\t', ResultTag, scene,
            $"{gameMs.ToString("F2", c)} / {game.P99.ToString("F2", c)}",
            $"{refMs.ToString("F2", c)} / {reference.P99.ToString("F2", c)}",
            $"{(gameMs / refMs).ToString("F2", c)}x",
            gameWork.Median.ToString("F2", c),
            gameCpuPer.ToString("F1", c), refCpuPer.ToString("F1", c), $"{(gameCpuPer / refCpuPer).ToString("F2", c)}x",
            $"{gameTriangles / Math.Max(1, gameFrames)} / {referenceTriangles / Math.Max(1, referenceFrames)}",
            LoadAverage.OneMinute().ToString("F1", c)));
        return 0;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
