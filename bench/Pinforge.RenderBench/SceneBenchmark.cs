/*
 * Measures scenes by starting this same program again for each pair of scene and quality. RunAll
 * is the parent: it launches a child with --scene, which ends up in RunOne, and waits for it
 * before starting the next, so its runs do not compete for the cores. RunOne plays the scene with
 * a FrameSampler on the window's after-frame hook and prints one tagged line, which RunAll picks
 * out of the child's output and turns into a table row. The two methods share only that line's
 * format and the command-line options, so a change to either side must be made in both.
 */
using System.Diagnostics;
using System.Globalization;
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.RenderBench;

/// <summary>
/// Window frame times of every shipped scene: the build list in order, then every other scene file in the content
/// folder (tables not yet on the list), each in its own process with the computer player driving it.
/// </summary>
internal static class SceneBenchmark
{
    private const string ResultTag = "scene-result";

    /// <summary>The scenes to measure, found in the content folder so that a new table is picked up without a change here.</summary>
    public static List<string> ShippedScenes(string contentDir)
    {
        var names = new List<string>(SceneCatalog.BuildList(contentDir));
        var content = new ContentDirectory(contentDir);
        if (Directory.Exists(content.ScenesDirectory))
        {
            // Sorted by ordinal because the file system promises no order; the table then lists
            // the extra scenes the same way on every machine.
            var files = Directory.GetFiles(content.ScenesDirectory, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .Where(ContentDirectory.IsValidName).Order(StringComparer.Ordinal);
            // A name already on the build list keeps its place: a list of B, A with files A, B, C
            // gives B, A, C.
            foreach (var name in files) if (!names.Contains(name)) names.Add(name);
        }
        return names;
    }

    /// <summary>Measures each scene in a child process (a fresh window and engine each) and prints one table.</summary>
    public static int RunAll(int warmup, int frames, string? only, string? frameLog, bool fixedStep, IReadOnlyList<GraphicsQuality> qualities)
    {
        var scenes = ShippedScenes(AppPaths.ContentDirectory());
        // --only names the scenes in its own order, and may name the empty reference scene (clear and present only).
        if (only != null) scenes = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        var self = typeof(SceneBenchmark).Assembly.Location;
        var rows = new List<string>();
        bool allOk = true;
        foreach (var scene in scenes)
        foreach (var quality in qualities)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // The first argument is this assembly, which dotnet runs. Each child gets a single
            // quality, as a --scene run uses only the first one it is given.
            foreach (var a in new[] { self, "--scene", scene, "--warmup", warmup.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--quality", GraphicsQualityNames.Name(quality) })
                psi.ArgumentList.Add(a);
            if (fixedStep) psi.ArgumentList.Add("--fixed");
            if (frameLog != null) { psi.ArgumentList.Add("--frame-log"); psi.ArgumentList.Add(Path.GetFullPath(frameLog)); }
            using var p = Process.Start(psi)!;
            // Standard error is drained in the background while the loop below reads standard
            // output. Read one after the other, a child that filled the unread pipe would block,
            // and this process would wait for it forever.
            var stderr = p.StandardError.ReadToEndAsync();
            string? result = null;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.StartsWith(ResultTag + "\t", StringComparison.Ordinal)) result = line;
            p.WaitForExit();
            // A child that exits with 0 but printed no tagged line counts as failed too. The
            // failure becomes a row and the remaining scenes still run; only the final exit code
            // turns to 1.
            if (p.ExitCode != 0 || result == null)
            {
                allOk = false;
                var err = stderr.Result.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(5);
                rows.Add($"| {scene} ({GraphicsQualityNames.Name(quality)}) | failed (exit {p.ExitCode}): {string.Join(" / ", err).Trim()} |");
                continue;
            }
            // Field 0 is the tag, 1 the scene and 2 to 12 the figures, in the order RunOne joins
            // them and the header below names them.
            var f = result.Split('\t');
            rows.Add($"| {f[1]} ({GraphicsQualityNames.Name(quality)}) | {f[2]} | {f[3]} | {f[4]} | {f[5]} | {f[6]} | {f[7]} | {f[8]} | {f[9]} | {f[10]} | {f[11]} | {f[12]} |");
            // Progress goes to standard error, which leaves only the table on standard output.
            Console.Error.WriteLine($"measured {scene}");
        }
        Console.WriteLine($"window frame times, 1280x800, computer player on, {frames} frames after {warmup} warm-up{(fixedStep ? ", game advanced 1/60 s a frame" : "")}");
        Console.WriteLine("| scene | ran at the end | fps | frame ms median | frame ms p99 | frame ms max | work ms median / p99 | bytes per frame (main / all threads) | collections (gen0/1/2) | load at the end | mesh triangles drawn per frame (after culling and coarse meshes) | CPU ms per frame (all threads) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows) Console.WriteLine(r);
        return allOk ? 0 : 1;
    }

    /// <summary>Runs one scene in this process and prints its figures on one tab-separated line.</summary>
    public static int RunOne(string scene, int warmup, int frames, string? frameLog, bool fixedStep, GraphicsQuality quality)
    {
        var prefs = Path.Combine(Path.GetTempPath(), "pinforge-scenebench-" + Environment.ProcessId);
        var options = new CommandLineOptions { Scene = scene, Frames = warmup + frames, PrefsDir = prefs, Seed = 1, Autoplay = true,
            FrameTime = fixedStep ? 1f / 60f : null, Quality = quality };
        int code;
        string ranAtEnd;
        int errors;
        long triangles;
        FrameSampler sampler;
        using (var app = new GameApp(options, AppPaths.ContentDirectory()))
        {
            app.Host.Log.ConsoleLevel = LogLevel.Warning;
            BenchScene.Register(app.Host);
            sampler = new FrameSampler(warmup, frames, app.Measurements);
            WindowRunner.AfterFrame = sampler.AfterFrame;
            code = app.Run();
            // Guarded because this is worked out before the run is checked, when no frame may have
            // been measured.
            triangles = sampler.Measured > 0 ? sampler.Triangles / sampler.Measured : 0;
            // The game may have moved to another scene during the run, so the scene active at the
            // end is reported beside the one asked for.
            ranAtEnd = app.Host.Scenes.Active?.Name ?? "(none)";
            errors = app.Host.Log.ErrorCount;
        }
        WindowRunner.AfterFrame = null;
        try { Directory.Delete(prefs, true); } catch (IOException) { }
        if (code != 0 || !sampler.Done)
        {
            Console.Error.WriteLine($"the run of {scene} failed (exit {code}, {sampler.Measured} of {frames} frames measured)");
            return 1;
        }
        if (frameLog != null)
        {
            Directory.CreateDirectory(frameLog);
            // The quality is part of the name, so that children measuring one scene at several
            // qualities do not overwrite each other's log.
            sampler.WriteLog(Path.Combine(frameLog, $"{scene}-{GraphicsQualityNames.Name(quality)}.tsv"));
        }
        var c = CultureInfo.InvariantCulture;
        // Numbers are written in the invariant culture, so the decimal sign does not depend on the
        // machine's settings. No field may contain a tab, since RunAll splits on it.
        Console.WriteLine(string.Join('\t',
            ResultTag, scene, ranAtEnd + (errors > 0 ? $" ({errors} errors logged)" : ""),
            (frames / sampler.Seconds).ToString("F1", c),
            sampler.FrameMs.Median.ToString("F2", c), sampler.FrameMs.P99.ToString("F2", c), sampler.FrameMs.MaxMs.ToString("F1", c),
            $"{sampler.WorkMs.Median.ToString("F2", c)} / {sampler.WorkMs.P99.ToString("F2", c)}",
            $"{(sampler.AllocatedMain / (double)frames).ToString("F0", c)} / {(sampler.AllocatedAll / (double)frames).ToString("F0", c)}",
            $"{sampler.Collections[0]}/{sampler.Collections[1]}/{sampler.Collections[2]}",
            LoadAverage.OneMinute().ToString("F1", c), triangles.ToString(c),
            (sampler.CpuMs / frames).ToString("F1", c)));
        return 0;
    }
}
