/*
 * Checks the JSON report of a run from two sides. Two tests start the program through Program.Main
 * with a fixed number of frames or seconds and read the file it leaves; the third feeds known
 * figures into a host's report and writes that to memory, with no game running. The expected step
 * counts follow from game time divided by the physics step, so they hold on a machine of any
 * speed.
 */
using System.Text.Json;
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.App.Tests;

/// <summary>
/// A new figure in the report needs its key added to ContractKeys at the place where the writer
/// puts it, because the order is compared as well.
/// </summary>
public class RunReportTests
{
    // The keys scripts read; changing them breaks those scripts.
    private static readonly string[] ContractKeys =
    {
        "scene", "seed", "frames", "game_seconds", "wall_seconds", "fixed_steps", "fixed_step_ms", "frame_ms",
        "peak_working_set_mb", "gc_collections", "exceptions", "errors", "games_started", "games_ended", "balls_served",
        "balls_drained", "balls_saved", "extra_balls_used", "balls_on_table", "max_balls_on_table", "balls_escaped",
        "high_score", "hits", "missions", "matches", "games", "scores_offered", "names_entered",
    };

    /// <summary>
    /// Gives a fresh path and creates nothing, so the program has to make the folder itself. That
    /// is why the clean-up first asks whether it exists.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "pinforge-report-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AHeadlessRunWritesExactlyTheContractKeysWithItsFigures()
    {
        var dir = TempDir();
        // The "out" folder does not exist either: the report writer must create the missing
        // folders above its file.
        var report = Path.Combine(dir, "out", "r.json");
        try
        {
            int code = Program.Main(new[] { "--headless", "--frames", "30", "--seed", "77", "--report", report, "--prefs", dir });
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            // The two sequences are compared item by item, so a missing, extra, renamed or moved
            // key fails the test.
            Assert.Equal(ContractKeys, root.EnumerateObject().Select(p => p.Name).ToArray());
            // With no scene named, the run opens build 0.
            Assert.Equal(SceneCatalog.BuildList(AppPaths.ContentDirectory())[0], root.GetProperty("scene").GetString());
            Assert.Equal(77, root.GetProperty("seed").GetInt32());
            Assert.Equal(30, root.GetProperty("frames").GetInt32());
            Assert.Equal(0.5, root.GetProperty("game_seconds").GetDouble(), 3);
            // 30 frames of 1/60 s at the default 0.002 s physics step.
            Assert.Equal(250, root.GetProperty("fixed_steps").GetInt32());
            foreach (var key in new[] { "fixed_step_ms", "frame_ms" })
                Assert.Equal(new[] { "median", "p99", "max" }, root.GetProperty(key).EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Equal(3, root.GetProperty("gc_collections").GetArrayLength());
            Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
            Assert.Equal(JsonValueKind.Object, root.GetProperty("hits").ValueKind);
            Assert.Equal(0, root.GetProperty("matches").GetArrayLength());
            Assert.True(File.Exists(Path.Combine(dir, "pinforge.log")), "the log lives beside the preferences");
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void FiguresFedByGameCodeAppearUnderTheirKeys()
    {
        // The host never runs a scene, so the figures read back come only from the calls below.
        using var host = new EngineHost();
        var r = host.Report;
        r.Add(RunCounter.GamesStarted);
        r.Add(RunCounter.BallsServed, 3);
        r.Add(RunCounter.BallsDrained, 2);
        // Three and then one tells the two figures apart: balls_on_table is the last value set,
        // max_balls_on_table the highest seen.
        r.SetBallsOnTable(3);
        r.SetBallsOnTable(1);
        // The higher score is offered first, so a report that simply kept the latest offer would
        // show 1000.
        r.OfferScore(52000);
        r.OfferScore(1000);
        for (int i = 0; i < 3; i++) r.Hit("Bumper");
        r.Hit("Slingshot");
        r.MissionStarted("M_Bumpers");
        r.MissionCompleted("M_Bumpers");
        r.MissionStarted("M_Ramp");
        r.MissionFailed("M_Ramp");
        r.AddMatch("Duel_Game", 5, 3);
        // The number of players is not passed: it is the length of the score array, here 3, and a
        // player with 0 points still counts.
        r.AddGame("Table_Classic", new[] { 52000, 900, 0 });
        r.Add(RunCounter.ScoresOffered, 3);
        r.Add(RunCounter.NamesEntered, 2);

        using var ms = new MemoryStream();
        // The writer is disposed at the end of this statement, which flushes it into the stream.
        // Reading the stream's bytes before that could give cut-off JSON.
        using (var w = new Utf8JsonWriter(ms)) ReportWriter.WriteTo(w, host, new RunMeasurements(), "T", 1);
        var root = JsonDocument.Parse(ms.ToArray()).RootElement;
        Assert.Equal(1, root.GetProperty("games_started").GetInt32());
        Assert.Equal(3, root.GetProperty("balls_served").GetInt32());
        Assert.Equal(2, root.GetProperty("balls_drained").GetInt32());
        Assert.Equal(1, root.GetProperty("balls_on_table").GetInt32());
        Assert.Equal(3, root.GetProperty("max_balls_on_table").GetInt32());
        Assert.Equal(52000, root.GetProperty("high_score").GetInt32());
        Assert.Equal(3, root.GetProperty("hits").GetProperty("Bumper").GetInt32());
        Assert.Equal(1, root.GetProperty("hits").GetProperty("Slingshot").GetInt32());
        var ramp = root.GetProperty("missions").GetProperty("M_Ramp");
        // A mission's outcomes are counted apart from its starts, and an outcome that never
        // happened is written as 0 rather than left out.
        Assert.Equal((1, 0, 1), (ramp.GetProperty("started").GetInt32(), ramp.GetProperty("completed").GetInt32(), ramp.GetProperty("failed").GetInt32()));
        var match = root.GetProperty("matches")[0];
        Assert.Equal(("Duel_Game", 5, 3), (match.GetProperty("scene").GetString(), match.GetProperty("left").GetInt32(), match.GetProperty("right").GetInt32()));
        var game = root.GetProperty("games")[0];
        Assert.Equal("Table_Classic", game.GetProperty("scene").GetString());
        Assert.Equal(3, game.GetProperty("players").GetInt32());
        Assert.Equal(new[] { 52000, 900, 0 }, game.GetProperty("scores").EnumerateArray().Select(e => e.GetInt32()).ToArray());
        Assert.Equal(3, root.GetProperty("scores_offered").GetInt32());
        Assert.Equal(2, root.GetProperty("names_entered").GetInt32());
    }

    [Fact]
    public void SecondsLimitTheRunInGameTimeAndTheFrameTimeSetsTheStep()
    {
        var dir = TempDir();
        var report = Path.Combine(dir, "r.json");
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--headless", "--seconds", "1.5", "--frame-time", "0.05", "--report", report, "--prefs", dir }));
            var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            // The limit is in game time: 1.5 s at 0.05 s a frame is 30 frames, however long they
            // take to run.
            Assert.Equal(30, root.GetProperty("frames").GetInt32());
            Assert.Equal(1.5, root.GetProperty("game_seconds").GetDouble(), 3);
            // The physics step stays at 0.002 s when the frame time changes: 1.5 / 0.002 = 750, or
            // 25 steps a frame.
            Assert.Equal(750, root.GetProperty("fixed_steps").GetInt32());
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
