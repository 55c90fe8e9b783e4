/*
 * Runs the shot mapping for one table from the command line and stores the result as JSON,
 * Markdown and pictures. Run parses the options, checks that the scene exists, lets ShotMapper
 * produce the map, merges it into an existing JSON file when a single flipper was asked for, then
 * writes the files and prints a summary. Usage mistakes leave through Bad before any mapping
 * starts. Two maps matter in the second half: the fresh one feeds the pictures and the console,
 * the merged one feeds the JSON and Markdown.
 */
using System.Diagnostics;
using Pinforge.App.Rendering;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary><c>pinforge shots --scene NAME [--flipper NAME] [--out DIR]</c>: maps where each lower flipper sends a cradled ball at every flip delay.</summary>
/// <remarks>
/// Maps the table as its author's files have it (the source tree's content folder when run from a build of it), and
/// writes NAME.shots.json (the map the computer player reads), NAME.shots.md and one picture per flipper into DIR,
/// by default that content folder's shots/. With --flipper only that flipper is mapped; the others already in the
/// JSON file are kept.
/// </remarks>
internal static class ShotsCommand
{
    public const string Name = "shots";
    public const string Usage = "usage: pinforge shots --scene NAME [--flipper NAME] [--out DIR] [--step MS] [--threads N]";

    public const int Done = 0;
    /// <summary>
    /// Returned when mapping or outlining throws one of the caught exceptions; a bad command line
    /// returns CommandLine.UsageExitCode instead.
    /// </summary>
    public const int Failed = 1;

    public static int Run(IReadOnlyList<string> args, string contentDir, TextWriter output, TextWriter error)
    {
        string? scene = null, flipper = null, outDir = null;
        // Half the processors, but at least one thread: 8 give 4, while 1 would give 0 and is
        // raised to 1.
        int step = 2, threads = Math.Max(1, Environment.ProcessorCount / 2);
        for (int i = 0; i < args.Count; i++)
        {
            // Takes the following argument as the option's value and moves the loop index past it.
            // It yields null at the end of the list or before another "--" option, so "--scene
            // --out x" reports a missing scene name instead of using "--out" as one.
            string? Next() => i + 1 < args.Count && !args[i + 1].StartsWith("--") ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": scene = Next(); if (scene == null) return Bad(error, "--scene needs a scene name"); break;
                case "--flipper": flipper = Next(); if (flipper == null) return Bad(error, "--flipper needs a flipper's name"); break;
                case "--out": outDir = Next(); if (outDir == null) return Bad(error, "--out needs a folder"); break;
                case "--step":
                    // TryParse returns false for null, so a missing value gets the same message as
                    // a malformed or out-of-range one.
                    if (!int.TryParse(Next(), out step) || step < 1 || step > 50) return Bad(error, "--step needs a whole number of milliseconds from 1 to 50");
                    break;
                case "--threads":
                    if (!int.TryParse(Next(), out threads) || threads < 1) return Bad(error, "--threads needs a whole number above 0");
                    break;
                case "--help" or "-h": output.WriteLine(Usage); return Done;
                default: return Bad(error, $"unknown option '{args[i]}'");
            }
        }
        if (scene == null) return Bad(error, "--scene is required");
        var content = new ContentDirectory(contentDir);
        // A name ending in .json, in any letter case, is taken as a file path; anything else must
        // be a valid scene name with a file in the content folder.
        bool file = scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (file ? !File.Exists(scene) : !(ContentDirectory.IsValidName(scene) && File.Exists(content.ScenePath(scene))))
            return Bad(error, $"no scene named '{scene}'");
        outDir ??= Path.Combine(content.Root, ShotMapFile.FolderName);

        var table = new ShotTable(content, scene);
        var mapper = new ShotMapper(table, new ShotMapSettings { DelayStepMs = step, Threads = threads });
        mapper.Progress += line => output.WriteLine("  " + line);
        // Runs until the closing line, so the reported seconds include drawing and writing as well
        // as mapping.
        var watch = Stopwatch.StartNew();
        ShotMap map;
        TableOutline outline;
        // Nothing has been written to disk yet, so a failure caught here leaves earlier maps
        // untouched.
        try
        {
            output.WriteLine($"pinforge shots: mapping {table.Name}");
            map = mapper.Map(flipper);
            outline = TableOutline.Of(table);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or SceneFileException)
        {
            error.WriteLine($"pinforge shots: {e.Message}");
            return Failed;
        }

        Directory.CreateDirectory(outDir);
        // Set before the pictures are made, to keep raylib's informational messages out of the
        // command's output.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var jsonPath = ShotMapFile.PathIn(outDir, table.Name);
        var written = map;
        // Without a readable earlier file there is nothing to merge, and the single-flipper map is
        // written alone.
        if (flipper != null && ShotMapFile.TryRead(jsonPath) is { } old)
        {
            // Only this flipper was mapped: the others keep their measured maps.
            old.Flippers.RemoveAll(f => f.Flipper == flipper);
            old.Flippers.AddRange(map.Flippers);
            // Comparing b with a puts true before false, so flippers with Left set come first.
            old.Flippers.Sort((a, b) => b.Left.CompareTo(a.Left));
            old.Shots = map.Shots;
            // Worked out after the flippers and shots are replaced, so it reflects the merged map
            // and not just this run's flipper.
            old.Unreached = old.ShotsNoFlipperReaches();
            written = old;
        }
        var fontPath = Path.Combine(content.Root, "fonts", FontSet.RegularFile);
        // Draws only the flippers mapped in this run; pictures of kept flippers are not redrawn. A
        // picture that cannot be written is reported and the remaining output still follows.
        foreach (var f in map.Flippers)
        {
            var png = Path.Combine(outDir, $"{table.Name}_{f.Flipper}.png");
            if (ShotMapPicture.Write(map, f, outline, fontPath, png)) output.WriteLine($"  {png}");
            else error.WriteLine($"pinforge shots: could not write {png}");
        }
        File.WriteAllText(jsonPath, ShotMapFile.ToJson(written));
        var mdPath = Path.Combine(outDir, table.Name + ".shots.md");
        File.WriteAllText(mdPath, ShotMapFile.ToMarkdown(written));
        output.WriteLine($"  {jsonPath}");
        output.WriteLine($"  {mdPath}");

        // The summary describes this run's map, so with --flipper the files can hold flippers that
        // are not listed here.
        foreach (var f in map.Flippers)
        {
            var s = f.Sweep;
            output.WriteLine($"{f.Flipper}: cradle {f.Cradle.Cradled}/{f.Cradle.Feeds}, sweep {s.Degrees:F0}°, narrowest 10° {s.Narrowest10DegreesMs:F0} ms, live catch {f.LiveCatch.WindowMs} ms, post pass {f.PostPass.WindowMs} ms");
            // Windows are listed by starting delay, earliest flip first, whatever order the map
            // holds them in.
            foreach (var w in f.Windows.OrderBy(w => w.FromMs)) output.WriteLine($"    {w.Shot}: {w.LongestMs} ms ({w.FromMs}-{w.ToMs} ms), back to {w.Route}");
            if (f.Unreached.Count > 0) output.WriteLine("    never: " + string.Join(", ", f.Unreached));
        }
        if (map.Unreached.Count > 0) output.WriteLine("no flip reaches: " + string.Join(", ", map.Unreached));
        output.WriteLine($"pinforge shots: {table.Name} mapped in {watch.Elapsed.TotalSeconds:F0} s");
        return Done;
    }

    /// <summary>
    /// Prints the message with the usage line and returns the exit code, so a caller can report and
    /// leave in one return statement.
    /// </summary>
    private static int Bad(TextWriter error, string message)
    {
        error.WriteLine($"pinforge shots: {message}. {Usage}");
        return CommandLine.UsageExitCode;
    }
}
