using System.Diagnostics;
using Pinforge.App;

namespace Pinforge.Bench;

/// <summary>
/// Start-up in the window, as a player meets it: from starting the process to the first drawn frame of the menu,
/// then from choosing Table_Classic to its first drawn frame (the scene built, its meshes and textures made, one
/// frame drawn). Each run is a fresh process (`dotnet`, the runtime, the game's code compiled as it first runs);
/// the first with a fresh data folder, so the menu's table pictures are painted, the rest with that folder kept,
/// as every later launch finds it. Needs a display: run under `xvfb-run -a -s "-screen 0 1280x800x24"`.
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
                var (m, t) = OneRun(data);
                if (m < 0) return 1;
                Console.WriteLine($"  run {r + 1} ({(r == 0 ? "first launch, table pictures painted" : "data folder kept")}): menu drawn {m:F0} ms after the process started, {TableScene} drawn {t:F0} ms after it was chosen");
                if (r > 0) { menu.Add(m); table.Add(t); }
            }
            double mm = Measurements.Median(menu), tm = Measurements.Median(table);
            Console.WriteLine($"start-up to the first menu frame: median {mm:F0} ms of later launches (first launch above); goal under 1500 ms: {Measurements.Verdict(mm < 1500)}");
            Console.WriteLine($"{TableScene} chosen to its first frame: median {tm:F0} ms; goal under 1500 ms: {Measurements.Verdict(tm < 1500)}");
            return mm < 1500 && tm < 1500 ? 0 : 1;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>One process: milliseconds to the menu's first frame (seen from here) and from the table's choice to its first frame (timed inside).</summary>
    private static (double Menu, double Table) OneRun(string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StartUp).Assembly.Location);
        psi.ArgumentList.Add(ChildCommand);
        psi.ArgumentList.Add(data);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        double menu = -1, table = -1;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == MenuLine) menu = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith(TableLine + " ", StringComparison.Ordinal)) table = double.Parse(line.AsSpan(TableLine.Length + 1), System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!p.WaitForExit(60_000)) p.Kill();
        if (menu < 0 || table < 0 || p.ExitCode != 0)
        {
            Console.WriteLine($"  the game did not draw both frames (exit {p.ExitCode}): {stderr.Result}");
            return (-1, -1);
        }
        return (menu, table);
    }

    /// <summary>The child: the program's own start-up (as its Main does), reporting the frames on standard output.</summary>
    public static int Child(string data)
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
        WindowRunner.AfterFrame = frame =>
        {
            if (frame == 1)
            {
                Console.WriteLine(MenuLine);
                Console.Out.Flush();
                chosen.Start();
                app.Host.Scenes.Load(TableScene);
            }
            else if (chosen.IsRunning && app.Host.Scenes.Active?.Name == TableScene)
            {
                chosen.Stop();
                Console.WriteLine(FormattableString.Invariant($"{TableLine} {chosen.Elapsed.TotalMilliseconds:F1}"));
                Console.Out.Flush();
                app.Host.Quit();
            }
        };
        return app.Run();
    }
}
