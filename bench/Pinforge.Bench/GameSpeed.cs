/*
 * Times whole autoplay games, then times the same table's bodies stepped in bare Jitter2, and
 * compares the two medians. Each game run builds its own GameApp with its own seed and temporary
 * preferences directory; the raw runs share one mirror world whose step counter keeps advancing.
 * Speeds are simulated seconds divided by wall seconds, and only the game's median decides the
 * exit code.
 */
using System.Diagnostics;
using Pinforge.App;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// Headless game speed: game seconds per wall second of Table_Classic under the computer player, run exactly as
/// `pinforge --headless --autoplay` runs it (60 Hz frames, 500 physics steps a second), beside the physics limit:
/// the table's bodies stepped straight in Jitter2 with no components, one ball thrown about and the flippers flapping.
/// </summary>
internal static class GameSpeed
{
    public static int Run(Measurements.Options o)
    {
        double seconds = o.Number("seconds", 600);
        int runs = (int)o.Number("runs", 3);
        var game = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // A new directory per run keeps preferences saved by one run from influencing the
            // next.
            var data = Directory.CreateTempSubdirectory("pinforge-speed-").FullName;
            try
            {
                var options = new CommandLineOptions { Scene = "Table_Classic", Headless = true, Autoplay = true, Seconds = seconds, Seed = r + 1, PrefsDir = data };
                using var app = new GameApp(options, AppPaths.ContentDirectory());
                app.Host.Log.ConsoleEnabled = false;
                // The clock starts after the app is constructed, so construction is left out of
                // the speed.
                var sw = Stopwatch.StartNew();
                int code = app.Run();
                double wall = sw.Elapsed.TotalSeconds;
                var report = app.Host.Report;
                // For example, 600 simulated seconds in 20 wall seconds is 30x.
                game.Add(seconds / wall);
                Console.WriteLine($"  game, seed {r + 1}: {seconds:F0} s of play in {wall:F2} s = {seconds / wall:F1}x ({app.Host.Clock.FixedStepCount / wall:F0} steps/s); {report.Get(RunCounter.GamesStarted)} games, {report.Get(RunCounter.BallsServed)} balls served, exit {code}, {app.Host.Log.ExceptionCount} exceptions");
            }
            finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        }

        var raw = new List<double>();
        using (var table = new TableGame("Table_Classic"))
        {
            var balls = table.BallsInPlay(1);
            var flippers = table.Scene.FindAll<Flippers>().Select(f => f.GetComponent<HingeJoint>()!).ToList();
            var mirror = new RawTableMirror(table.World, balls, flippers);
            // Captured by Steps and never reset, so launches and flaps carry on in sequence across
            // the warm-up and the timed runs.
            long step = 0;
            void Steps(long n)
            {
                for (long i = 0; i < n; i++, step++)
                {
                    if (step % 200 == 0)
                    {
                        // A ball is relaunched every 200 steps, or 0.4 s; step 400 gives round 2.
                        var (p, v) = TableGame.Launch(0, (int)(step / 200));
                        mirror.Launch(0, table.Table.TransformPoint(p), table.Table.TransformDirection(v));
                    }
                    mirror.Step(0.002f, step % 250 < 125);
                }
            }
            // An untimed 10 s of simulation comes first, so start-up costs stay out of the
            // measured runs.
            Steps(5000);
            for (int r = 0; r < runs; r++)
            {
                // At 500 steps a second, the default 600 s becomes 300,000 steps.
                long n = (long)(seconds * 500);
                double wall = Measurements.TimeMs(() => Steps(n)) / 1000;
                raw.Add(seconds / wall);
                Console.WriteLine($"  raw Jitter2, the table's {mirror.BodyCount} bodies: {seconds:F0} s in {wall:F2} s = {seconds / wall:F1}x ({n / wall:F0} steps/s)");
            }
        }
        double gm = Measurements.Median(game), rm = Measurements.Median(raw);
        Console.WriteLine($"game speed: median {gm:F1}x (runs {string.Join(", ", game.Select(g => g.ToString("F1")))}), physics limit median {rm:F1}x; the game runs at {gm / rm:P0} of the limit");
        Console.WriteLine($"goal: at least 25 game seconds per wall second: {Measurements.Verdict(gm >= 25)}");
        // With zero runs the median is NaN, the comparison is false and the result is 1.
        return gm >= 25 ? 0 : 1;
    }
}
