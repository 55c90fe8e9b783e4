using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pinforge.App;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// Headless game speed: game seconds per wall second of each table under the computer player, each run a fresh
/// `pinforge --headless --autoplay` process (60 Hz frames, 500 physics steps a second, its code compiled as it first
/// runs), beside the physics limit: a fresh process stepping a raw Jitter2 copy of the same table with no
/// components, fed the very ball traffic and part movements of that game run (the same seed played once more,
/// recorded, beforehand). Game and raw runs alternate, so both see the same load; each side prints its world steps,
/// contacts and ball spin per step, so a reader sees that they did the same work.
/// </summary>
internal static class GameSpeed
{
    public const string RecordCommand = "game-speed-record";
    public const string RawCommand = "game-speed-raw";

    public static int Run(Measurements.Options o)
    {
        double seconds = o.Number("seconds", 600);
        int runs = (int)o.Number("runs", 3);
        var scenes = o.Text("scenes", "Table_Classic,Table_Nebula,Table_Football").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var work = Directory.CreateTempSubdirectory("pinforge-speed-").FullName;
        bool allMet = true;
        try
        {
            foreach (var scene in scenes)
            {
                var game = new List<double>();
                var raw = new List<double>();
                for (int r = 0; r < runs; r++)
                {
                    int seed = r + 1;
                    var trace = Path.Combine(work, $"{scene}-{seed}.traffic");
                    var rec = Child(RecordCommand, scene, seed.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), trace);
                    var (g, gLine) = TimedGame(scene, seed, seconds, work);
                    var rawOut = Child(RawCommand, scene, trace);
                    double rawWall = Number(rawOut, "wall");
                    game.Add(seconds / g);
                    raw.Add(seconds / rawWall);
                    Console.WriteLine($"  {scene}, seed {seed}: game {seconds / g:F1}x ({gLine}); raw Jitter2 {seconds / rawWall:F1}x ({rawWall:F2} s, {Number(rawOut, "bodies"):F0} bodies, {Number(rawOut, "missing"):F0} moving parts not in the loaded scene)");
                    Console.WriteLine($"      the same work? world steps per step game {Number(rec, "worldsteps"):F3} raw {Number(rawOut, "worldsteps"):F3}; contacts per step game {Number(rec, "contacts"):F2} raw {Number(rawOut, "contacts"):F2}; mean ball spin game {Number(rec, "spin"):F2} raw {Number(rawOut, "spin"):F2} u/s; physics steps game {Number(rec, "steps"):F0} raw {Number(rawOut, "steps"):F0}; balls at once {Number(rec, "balls"):F0}");
                    File.Delete(trace);
                }
                double gm = Measurements.Median(game), rm = Measurements.Median(raw);
                double goal = scene.Contains("Football", StringComparison.Ordinal) ? 50 : 60;
                bool met = gm >= goal;
                allMet &= met;
                Console.WriteLine($"{scene}: game median {gm:F1}x (runs {string.Join(", ", game.Select(g => g.ToString("F1")))}), raw Jitter2 on the same traffic median {rm:F1}x: the game runs at {gm / rm:P0} of the physics limit; goal at least {goal:F0}x: {Measurements.Verdict(met)}");
            }
        }
        finally { try { Directory.Delete(work, true); } catch (IOException) { } }
        return allMet ? 0 : 1;
    }

    /// <summary>One fresh `pinforge` process; its run's own wall time (from engine start-up to the report, scene load included) and a summary.</summary>
    private static (double Wall, string Line) TimedGame(string scene, int seed, double seconds, string work)
    {
        var prefs = Directory.CreateTempSubdirectory("pinforge-speed-prefs-").FullName;
        var report = Path.Combine(work, "report.json");
        try
        {
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "pinforge")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--scene", scene, "--headless", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--prefs", prefs, "--report", report })
                psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using (var p = Process.Start(psi)!)
            {
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
            }
            double process = clock.Elapsed.TotalSeconds;
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            double wall = root.GetProperty("wall_seconds").GetDouble();
            return (wall, $"{wall:F2} s in the run, {process:F2} s for the whole process; {root.GetProperty("games_started").GetInt32()} games, {root.GetProperty("balls_served").GetInt32()} balls served, {root.GetProperty("exceptions").GetInt32()} exceptions");
        }
        finally { try { Directory.Delete(prefs, true); } catch (IOException) { } }
    }

    private static string Child(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameSpeed).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{args[0]} failed ({p.ExitCode}): {output}{err.Result}");
        return output;
    }

    private static double Number(string output, string name)
    {
        foreach (var part in output.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            if (part.StartsWith(name + "=", StringComparison.Ordinal))
                return double.Parse(part.AsSpan(name.Length + 1), CultureInfo.InvariantCulture);
        return double.NaN;
    }

    /// <summary>Child process: plays the seeded game as `pinforge` would and records its traffic (not timed).</summary>
    public static int Record(string scene, int seed, double seconds, string trace)
    {
        var data = Directory.CreateTempSubdirectory("pinforge-speed-rec-").FullName;
        try
        {
            var options = new CommandLineOptions { Scene = scene, Headless = true, Autoplay = true, Seconds = seconds, Seed = seed, PrefsDir = data };
            using var app = new GameApp(options, AppPaths.ContentDirectory());
            app.Host.Log.ConsoleEnabled = false;
            using var rec = new BallTraffic.Recorder(trace, app.Host);
            int code = app.Run();
            double steps = Math.Max(1, rec.Steps);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"steps={rec.Steps} worldsteps={rec.WorldSteps / steps} contacts={rec.Contacts / steps} spin={rec.Spin / Math.Max(1, rec.SpinSamples)} balls={rec.MostBalls} exit={code}"));
            return code;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Child process: replays a recording into a raw Jitter2 copy of the scene's bodies, timed.</summary>
    public static int Raw(string scene, string trace)
    {
        var replay = new BallTraffic.Replay(trace);
        // The computer player serves a ball, whose body the copy takes as its balls' pattern.
        using var table = new TableGame(scene, autoplay: true);
        var balls = new List<RigidBody>();
        for (int i = 0; i < 60 && balls.Count == 0; i++)
        {
            table.Run(0.5);
            balls = table.Scene.FindAll<Ball>().Select(b => b.GetComponent<RigidBody>()).OfType<RigidBody>().Where(b => b.Body != null).ToList();
        }
        if (balls.Count == 0) throw new InvalidOperationException($"{scene}: no ball served in 30 s");
        var flippers = table.Scene.FindAll<Flippers>().Select(f => f.GetComponent<HingeJoint>()).OfType<HingeJoint>().ToList();
        var mirror = new RawTableMirror(table.World, balls, flippers, spareBalls: Math.Max(0, replay.MostBalls - 1));
        mirror.Place(0, Jitter2.Dynamics.MotionType.Static, default, default, default);
        var (_, missing) = replay.Bind(mirror);
        float dt = table.Host.Clock.FixedStep;
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < replay.Steps; s++) replay.Step(mirror, s, dt);
        double wall = sw.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wall={wall} steps={replay.Steps} worldsteps={mirror.MeanSubsteps} contacts={mirror.MeanContacts} spin={mirror.MeanBallSpin} bodies={mirror.BodyCount} missing={missing}"));
        return 0;
    }
}
