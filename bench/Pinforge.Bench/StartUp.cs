using System.Diagnostics;
using Pinforge.App;

namespace Pinforge.Bench;

/// <summary>
/// Start-up in the window, as a player meets it: from starting the process to the first drawn frame of the menu,
/// then from choosing Table_Classic to its first drawn frame (the scene built, its meshes and textures made, one
/// frame drawn). Each run is a fresh process (`dotnet`, the runtime, the game's code compiled as it first runs);
/// the first with a fresh data folder, choosing the table at once (no table picture may be made while it loads),
/// the second staying 90 frames in the menu (where the missing pictures are made), the rest with that folder kept,
/// as every later launch finds it. Every launch is reported and must meet the goal. Needs a display: run under
/// `xvfb-run -a -s "-screen 0 1280x800x24"`.
/// </summary>
internal static class StartUp
{
    public const string ChildCommand = "start-up-child";
    private const string MenuLine = "menu drawn";
    private const string TableLine = "table drawn";
    private const string TableScene = "Table_Classic";

    public static int Run(Measurements.Options o)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  no display: run under xvfb-run -a -s \"-screen 0 1280x800x24\"");
            return 1;
        }
        int runs = (int)o.Number("runs", 6);
        var data = Directory.CreateTempSubdirectory("pinforge-start-").FullName;
        try
        {
            var menu = new List<double>();
            var table = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                // The second launch stays a while in the menu, as a player browsing it, so its missing pictures are made there.
                int browse = r == 1 ? 90 : 1;
                var (m, t, made) = OneRun(data, browse);
                if (m < 0) return 1;
                int kept = Directory.Exists(Path.Combine(data, "thumbnails")) ? Directory.GetFiles(Path.Combine(data, "thumbnails"), "*.png").Length : 0;
                Console.WriteLine($"  launch {r + 1} ({(r == 0 ? "fresh data folder, the table chosen at once" : r == 1 ? $"data folder kept, {browse} frames in the menu first" : "data folder kept")}): menu drawn {m:F0} ms after the process started, {TableScene} drawn {t:F0} ms after it was chosen; table pictures made while it loaded: {made}, kept in the data folder: {kept}");
                menu.Add(m);
                table.Add(t);
            }
            double mm = Measurements.Median(menu), tm = Measurements.Median(table), mx = menu.Max(), tx = table.Max();
            Console.WriteLine($"start-up to the first menu frame: median {mm:F0} ms, slowest launch {mx:F0} ms (launches {string.Join(", ", menu.Select(v => v.ToString("F0")))}); goal under 1500 ms on every launch: {Measurements.Verdict(mx < 1500)}");
            Console.WriteLine($"{TableScene} chosen to its first frame: median {tm:F0} ms, slowest launch {tx:F0} ms (launches {string.Join(", ", table.Select(v => v.ToString("F0")))}); goal under 1500 ms on every launch: {Measurements.Verdict(tx < 1500)}");
            return mx < 1500 && tx < 1500 ? 0 : 1;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>One process: milliseconds to the menu's first frame (seen from here) and from the table's choice to its first frame (timed inside).</summary>
    private static (double Menu, double Table, int PicturesMade) OneRun(string data, int menuFrames)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StartUp).Assembly.Location);
        psi.ArgumentList.Add(ChildCommand);
        psi.ArgumentList.Add(data);
        psi.ArgumentList.Add(menuFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        double menu = -1, table = -1;
        int made = 0;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == MenuLine) menu = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith(TableLine + " ", StringComparison.Ordinal))
            {
                var parts = line.Substring(TableLine.Length + 1).Split(' ');
                table = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                made = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (!p.WaitForExit(60_000)) p.Kill();
        if (menu < 0 || table < 0 || p.ExitCode != 0)
        {
            Console.WriteLine($"  the game did not draw both frames (exit {p.ExitCode}): {stderr.Result}");
            return (-1, -1, 0);
        }
        return (menu, table, made);
    }

    /// <summary>The child: the program's own start-up (as its Main does), reporting the frames on standard output.</summary>
    public static int Child(string data, int menuFrames)
    {
        var contentDir = AppPaths.ContentDirectory();
        if (!Pinforge.App.CommandLine.TryParse(new[] { "--prefs", data }, SceneCatalog.BuildList(contentDir), out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var app = new GameApp(options, contentDir);
        app.Host.Log.ConsoleEnabled = false;
        var chosen = new Stopwatch();
        var pictures = Path.Combine(app.DataDir, "thumbnails");
        int Pictures() => Directory.Exists(pictures) ? Directory.GetFiles(pictures).Length : 0;
        int before = 0;
        WindowRunner.AfterFrame = frame =>
        {
            if (frame == 1)
            {
                Console.WriteLine(MenuLine);
                Console.Out.Flush();
            }
            if (frame == menuFrames)
            {
                before = Pictures();
                chosen.Start();
                app.Host.Scenes.Load(TableScene);
            }
            else if (chosen.IsRunning && app.Host.Scenes.Active?.Name == TableScene)
            {
                chosen.Stop();
                Console.WriteLine(FormattableString.Invariant($"{TableLine} {chosen.Elapsed.TotalMilliseconds:F1} {Pictures() - before}"));
                Console.Out.Flush();
                app.Host.Quit();
            }
        };
        return app.Run();
    }
}
