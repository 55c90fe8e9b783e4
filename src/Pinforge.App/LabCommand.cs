/*
 * Runs the lab from arguments to exit code. Run checks the options, the table and the output
 * folder before it starts anything, then one polling loop starts a LabWorker per seed while
 * ShotsCommand works on a background task in this process. When both are done, the workers'
 * results and the collected failures become a LabTotals, which Write turns into pictures and
 * reports and Summary prints. The Ctrl+C handler shares the worker list and the stopping counter
 * with that loop, so it is attached before the first worker starts and removed before the workers
 * are disposed.
 */
using System.Text.Json;
using Pinforge.App.Rendering;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary><c>pinforge lab</c>: the computer player plays a table over many seeded games, and the author gets heatmaps, shot maps and a balance report.</summary>
/// <remarks>
/// <para>Each seed plays in a worker process of its own (the game keeps class-wide state, so games never share a
/// process), as many at once as --workers allows; the play asked for is shared out among the seeds. The flippers'
/// shot maps are made meanwhile, on the cores the workers leave free. The figures are gathered from the workers'
/// output, and the pictures and reports are written into the --out folder beside the shot maps.</para>
/// <para>Ctrl+C stops the workers after their current game; what they finished is written. A second Ctrl+C ends
/// them at once.</para>
/// </remarks>
internal static class LabCommand
{
    public const string Name = "lab";

    public const int Done = 0;
    /// <summary>
    /// Files may still have been written with this code: one failure line, or a missing heatmap or
    /// drain picture, is enough for it. Bad arguments and tables that cannot load use the codes in
    /// CommandLine instead.
    /// </summary>
    public const int Incomplete = 1;

    /// <summary>How the lab starts a worker: the program and the arguments before the worker's own.</summary>
    public readonly record struct WorkerProgram(string Program, IReadOnlyList<string> LeadingArgs)
    {
        /// <summary>This program again: its own executable, or the runtime with this assembly when run as "dotnet pinforge.dll".</summary>
        public static WorkerProgram Self()
        {
            // An unknown process path falls back to "dotnet", which also passes the test below, so
            // the assembly path is added. For /usr/bin/dotnet the leading argument is that path;
            // for a pinforge executable there is none.
            var process = Environment.ProcessPath ?? "dotnet";
            return string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.OrdinalIgnoreCase)
                ? new WorkerProgram(process, new[] { typeof(LabCommand).Assembly.Location })
                : new WorkerProgram(process, Array.Empty<string>());
        }
    }

    /// <summary>
    /// A null worker means this program starts itself again, and a null inPlace redraws the
    /// progress in place only when the console output is not redirected.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, string contentDir, TextWriter output, TextWriter error, WorkerProgram? worker = null, bool? inPlace = null)
    {
        if (!LabOptions.TryParse(args, out var options, out var problem))
        {
            error.WriteLine(problem);
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            output.WriteLine(LabOptions.Usage);
            return Done;
        }

        var content = new ContentDirectory(contentDir);
        // The ending decides how a failed load is read: an ArgumentException for a plain name is
        // an unknown scene and a usage error, while for a .json path it is reported as a bad
        // scene.
        bool sceneFile = options.Scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        LabTable table;
        try { table = LabTable.Load(content, options.Scene); }
        catch (ArgumentException) when (!sceneFile)
        {
            error.WriteLine($"pinforge lab: no scene named '{options.Scene}'; {SceneCatalog.Choices(contentDir).Describe()}. {LabOptions.Usage}");
            return CommandLine.UsageExitCode;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or SceneFileException)
        {
            error.WriteLine($"pinforge lab: {e.Message}");
            return CommandLine.BadSceneExitCode;
        }

        var outDir = Path.GetFullPath(options.OutDir ?? Path.Combine("lab", table.Name));
        // Checked ahead of CreateDirectory, which would throw an IOException for an existing file
        // and turn a mistaken argument into Incomplete instead of a usage error.
        if (File.Exists(outDir))
        {
            error.WriteLine($"pinforge lab: --out {options.OutDir ?? outDir} is a file, not a folder. {LabOptions.Usage}");
            return CommandLine.UsageExitCode;
        }
        try { Directory.CreateDirectory(outDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"pinforge lab: cannot make the folder {outDir}: {e.Message}");
            return Incomplete;
        }

        // A scene file is passed on by its full path: the workers may start elsewhere.
        string scene = sceneFile ? Path.GetFullPath(options.Scene) : options.Scene;
        var program = worker ?? WorkerProgram.Self();
        var seeds = options.Seeds.Select((seed, i) => new LabWorker(seed, options.ShareOf(i))).ToList();
        // Never more than there are seeds: 8 workers for 3 seeds gives 3 at once.
        int atOnce = Math.Min(options.Workers, seeds.Count);
        var progress = new LabProgress(output, inPlace ?? !Console.IsOutputRedirected);
        // Seconds win over games when both are set; with neither, the default number of games is
        // the goal. byGames must follow the same choice, since it sets the unit in which progress
        // is counted.
        double total = options.Seconds ?? options.Games ?? LabOptions.DefaultGames;
        bool byGames = options.Seconds == null;
        progress.Say($"pinforge lab: {table.Name}, {(byGames ? $"{total:0} games" : $"{total:0} s of play")} over seeds {options.FirstSeed}-{options.LastSeed}, {atOnce} at once; writing to {outDir}");

        // Counts the Ctrl+C presses: 0 runs normally, 1 starts no more seeds and lets the running
        // ones wind up, 2 gives up. The handler raises it on another thread while the loops below
        // read it.
        var stopping = 0;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // The first Ctrl+C keeps what is finished; a second one gives up on it.
            e.Cancel = Interlocked.Increment(ref stopping) == 1;
            foreach (var w in seeds)
                if (stopping == 1) w.AskToStop();
                else w.Kill();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            // The shot maps' messages are held back in these buffers so they do not break into the
            // progress line.
            var shotsOutput = new StringWriter();
            var shotsError = new StringWriter();
            // At least two threads even when the workers take every slot: 8 workers with 3 seeds
            // leave 5, 4 workers with 10 seeds still give 2.
            int shotThreads = Math.Max(2, options.Workers - atOnce);
            var shots = Task.Run(() => ShotsCommand.Run(
                ["--scene", scene, "--out", outDir, "--step", options.ShotStepMs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--threads", shotThreads.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                contentDir, shotsOutput, shotsError));

            while (true)
            {
                // Polling comes before starting, so a slot freed by a worker that has just ended
                // is filled in the same pass.
                int running = 0;
                foreach (var w in seeds)
                    if (w.Started && !w.Poll()) running++;
                foreach (var w in seeds)
                {
                    if (running >= atOnce || stopping > 0) break;
                    if (w.Started || w.Exited) continue;
                    w.Start(program.Program, program.LeadingArgs, scene);
                    // A worker that is already marked as exited after Start takes no slot, and the
                    // next seed can have it at once.
                    if (!w.Exited) running++;
                }
                // Seconds are capped at each seed's budget, so an overrun does not stand in for
                // play still missing elsewhere: 64 s played of 60 counts as 60.
                double done = byGames ? seeds.Sum(w => w.GamesDone) : seeds.Sum(w => Math.Min(w.SecondsPlayed, w.Budget.Seconds));
                // After a Ctrl+C the seeds not yet started never will be, so they count as ended;
                // otherwise this loop would wait for them forever.
                bool allEnded = seeds.All(w => w.Exited || (stopping > 0 && !w.Started));
                progress.Show(done, total, byGames, shots.IsCompleted ? null : "mapping the shots");
                if (allEnded) break;
                Thread.Sleep(250);
            }
            // The games may end before the maps do. One Ctrl+C still waits for the maps here.
            while (!shots.IsCompleted && stopping < 2)
            {
                progress.Show(seeds.Sum(w => byGames ? w.GamesDone : w.SecondsPlayed), total, byGames, "mapping the shots");
                shots.Wait(250);
            }
            progress.EndLine();
            // Result is read only from a completed task, so it cannot block; maps given up on
            // count as failed.
            int shotsCode = shots.IsCompleted ? shots.Result : ShotsCommand.Failed;

            var results = seeds.Where(w => w.Result != null).Select(w => w.Result!).ToList();
            var failures = seeds.Where(w => w.Failure != null).Select(w => w.Failure!).ToList();
            // A stopped run gets this one line instead of a shortfall line per seed, because short
            // seeds are then expected. Without a stop, only budgets in games are checked against
            // what was played.
            if (stopping > 0) failures.Add($"the lab was stopped (Ctrl+C) after {results.Sum(r => r.Games)} finished games");
            else
                foreach (var w in seeds)
                    if (w.Result is { } r && w.Budget.ByGames && r.Games < w.Budget.Games)
                        failures.Add($"seed {w.Seed} played {r.Games} of its {w.Budget.Games} games");
            if (shotsCode != ShotsCommand.Done)
                failures.Add("the shot maps could not be made: " + (shotsError.ToString().Trim().Split('\n').LastOrDefault() ?? "no reason given"));
            foreach (var f in failures) error.WriteLine("pinforge lab: " + f);
            // Failures alone do not prevent a report; only having no result at all does, since
            // there is nothing to total.
            if (results.Count == 0)
            {
                error.WriteLine("pinforge lab: no seed gave back its games; nothing was written");
                return Incomplete;
            }

            var totals = LabTotals.Of(results, failures);
            var files = Write(table, totals, outDir, contentDir, progress.Elapsed, error);
            Summary(output, totals, files, outDir, progress.Elapsed, failures);
            return failures.Count == 0 && files.Heatmap != null && files.Drains != null ? Done : Incomplete;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            foreach (var w in seeds) w.Dispose();
        }
    }

    /// <summary>
    /// Needs the shot maps to be finished, because it finds them and their report by looking for
    /// their file names in outDir. LabFiles holds bare names, with null for a picture or shots
    /// report that is not there; Summary joins them to the folder again.
    /// </summary>
    private static LabFiles Write(LabTable table, LabTotals totals, string outDir, string contentDir, TimeSpan wall, TextWriter error)
    {
        // Keeps Raylib's informational messages out of the console output while the pictures are
        // drawn.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var font = Path.Combine(contentDir, "fonts", FontSet.RegularFile);
        // Gives back the file name on success; a failure is written to error and gives null, which
        // lets the other pictures and reports go on but makes Run return Incomplete.
        string? Picture(string suffix, Func<string, bool> write)
        {
            var name = $"{table.Name}_{suffix}.png";
            if (write(Path.Combine(outDir, name))) return name;
            error.WriteLine($"pinforge lab: could not write {Path.Combine(outDir, name)}");
            return null;
        }
        var heatmap = Picture("heatmap", p => TrafficPicture.Write(table, totals, font, p));
        var drains = Picture("drains", p => DrainPicture.Write(table, totals, font, p));
        var shotMaps = table.Flippers.Select(f => $"{table.Name}_{f.Name}.png").Where(f => File.Exists(Path.Combine(outDir, f))).ToList();
        var shotsReport = table.Name + ".shots.md";
        var files = new LabFiles(heatmap, drains, shotMaps, File.Exists(Path.Combine(outDir, shotsReport)) ? shotsReport : null);

        WriteFile(Path.Combine(outDir, table.Name + ".lab.md"), stream =>
        {
            using var w = new StreamWriter(stream);
            w.Write(LabReport.ToMarkdown(totals, files, wall));
        });
        WriteFile(Path.Combine(outDir, table.Name + ".lab.json"), stream =>
        {
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            LabReport.WriteJson(w, totals, files, wall);
        });
        return files;
    }

    // Written beside and then moved over the old report, so a report is never left half written.
    private static void WriteFile(string path, Action<Stream> write)
    {
        // The temporary file sits in the same folder, so the move is a rename within one volume.
        // The stream has to be closed first, as Windows refuses to move a file held open this way;
        // if writing throws, the old report stays untouched.
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write)) write(stream);
        File.Move(temp, path, overwrite: true);
    }

    private static void Summary(TextWriter output, LabTotals t, LabFiles files, string outDir, TimeSpan wall, IReadOnlyList<string> failures)
    {
        // The invariant culture keeps the decimal and thousands separators the same on every
        // machine.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        long drains = t.DrainCount;
        // Each drain kind is listed, even one that never occurred. With 1 of 4 drains a kind shows
        // 25%; with no drains at all it shows 0% rather than the NaN that dividing by zero would
        // give.
        var kinds = Enum.GetValues<DrainKind>().Select(k => string.Create(c, $"{LabReport.Describe(k)} {(drains > 0 ? 100.0 * t.DrainsByKind.GetValueOrDefault(k) / drains : 0):F0}%"));
        output.WriteLine(string.Create(c, $"pinforge lab: {t.Scene}, {t.Games} games ({LabReport.Duration(t.GameSeconds)} of play) in {LabReport.Duration(wall.TotalSeconds)}"));
        output.WriteLine(string.Create(c, $"  mean score {t.MeanScore:N0}, mean ball time {t.MeanBallSeconds:F1} s; drains: {string.Join(", ", kinds)}"));
        // The failures are left out here because Run has already written them to error.
        foreach (var p in t.Problems.Except(failures)) output.WriteLine("  " + p);
        foreach (var f in new[] { t.Scene + ".lab.md", t.Scene + ".lab.json", files.Heatmap, files.Drains }.Concat(files.ShotMaps).Append(files.ShotsReport))
            if (f != null) output.WriteLine("  " + Path.Combine(outDir, f));
    }
}
