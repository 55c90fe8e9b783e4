/*
 * Turns a finished run's figures into one indented JSON object, either in a file or on a writer
 * the caller supplies. Write handles the file and passes the content to WriteTo, which gathers
 * engine clock and log figures, the host's run counters, the timings in RunMeasurements and
 * process-wide memory and GC figures. Stats writes each timing histogram as a small nested object.
 * The property order in WriteTo mirrors Keys, so a key added, renamed or moved in one has to
 * change in the other.
 */
using System.Diagnostics;
using System.Text.Json;
using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>Writes the run report: a JSON object whose keys scripts rely on (game figures are 0 or empty until fed).</summary>
internal static class ReportWriter
{
    /// <summary>The report's top-level keys, in the order they are written.</summary>
    public static readonly string[] Keys =
    {
        "scene", "seed", "frames", "game_seconds", "wall_seconds", "fixed_steps", "fixed_step_ms", "frame_ms",
        "peak_working_set_mb", "gc_collections", "exceptions", "errors", "games_started", "games_ended", "balls_served",
        "balls_drained", "balls_saved", "extra_balls_used", "balls_on_table", "max_balls_on_table", "balls_escaped",
        "high_score", "hits", "missions", "matches", "games", "scores_offered", "names_entered",
    };

    /// <summary>
    /// Builds the report beside its target and renames it at the end, so a reader of the path does
    /// not meet a half-written report. If WriteTo or the callback throws, the move is not reached
    /// and an earlier report stays as it was; the leftover .tmp is truncated by the next run.
    /// </summary>
    public static void Write(string path, EngineHost host, RunMeasurements m, string scene, int seed, Action<Utf8JsonWriter>? more = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = new FileStream(full + ".tmp", FileMode.Create, FileAccess.Write);
        // The inner using ends before the stream closes, because disposing the writer flushes its
        // buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            WriteTo(w, host, m, scene, seed, more);
        // Closed by hand because Windows refuses to rename a file that is still open; the later
        // dispose by the using does nothing more.
        stream.Close();
        File.Move(full + ".tmp", full, overwrite: true);
    }

    /// <remarks><paramref name="more"/> adds keys after the contract's (a replay run's "replay").</remarks>
    public static void WriteTo(Utf8JsonWriter w, EngineHost host, RunMeasurements m, string scene, int seed, Action<Utf8JsonWriter>? more = null)
    {
        var r = host.Report;
        w.WriteStartObject();
        w.WriteString("scene", scene);
        w.WriteNumber("seed", seed);
        w.WriteNumber("frames", m.Frames);
        w.WriteNumber("game_seconds", Math.Round(host.Clock.UnscaledTimePrecise, 4));
        w.WriteNumber("wall_seconds", Math.Round(m.WallSeconds, 4));
        w.WriteNumber("fixed_steps", host.Clock.FixedStepCount);
        Stats(w, "fixed_step_ms", m.FixedStepMs);
        Stats(w, "frame_ms", m.FrameMs);
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        // Bytes to units of 1024 × 1024 with one decimal: 157,286,400 bytes gives 150. The peak
        // covers the process since it started, not just the measured frames.
        w.WriteNumber("peak_working_set_mb", Math.Round(peak / (1024.0 * 1024.0), 1));
        w.WriteStartArray("gc_collections");
        // The array index is the GC generation, 0 to 2, counted since the process started.
        for (int g = 0; g <= 2; g++) w.WriteNumberValue(GC.CollectionCount(g));
        w.WriteEndArray();
        w.WriteNumber("exceptions", host.Log.ExceptionCount);
        w.WriteNumber("errors", host.Log.ErrorCount);
        w.WriteNumber("games_started", r.Get(RunCounter.GamesStarted));
        w.WriteNumber("games_ended", r.Get(RunCounter.GamesEnded));
        w.WriteNumber("balls_served", r.Get(RunCounter.BallsServed));
        w.WriteNumber("balls_drained", r.Get(RunCounter.BallsDrained));
        w.WriteNumber("balls_saved", r.Get(RunCounter.BallsSaved));
        w.WriteNumber("extra_balls_used", r.Get(RunCounter.ExtraBallsUsed));
        w.WriteNumber("balls_on_table", r.BallsOnTable);
        w.WriteNumber("max_balls_on_table", r.MaxBallsOnTable);
        w.WriteNumber("balls_escaped", r.Get(RunCounter.BallsEscaped));
        w.WriteNumber("high_score", r.HighScore);
        w.WriteStartObject("hits");
        // Ordinal sorting makes the key order independent of culture and of the order in which
        // hits were recorded, so two reports compare line by line.
        foreach (var (name, count) in r.Hits.OrderBy(h => h.Key, StringComparer.Ordinal)) w.WriteNumber(name, count);
        w.WriteEndObject();
        w.WriteStartObject("missions");
        foreach (var (name, t) in r.Missions.OrderBy(h => h.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject(name);
            w.WriteNumber("started", t.Started);
            w.WriteNumber("completed", t.Completed);
            w.WriteNumber("failed", t.Failed);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartArray("matches");
        foreach (var match in r.Matches)
        {
            w.WriteStartObject();
            w.WriteString("scene", match.Scene);
            w.WriteNumber("left", match.Left);
            w.WriteNumber("right", match.Right);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("games");
        foreach (var game in r.Games)
        {
            w.WriteStartObject();
            w.WriteString("scene", game.Scene);
            w.WriteNumber("players", game.Scores.Count);
            w.WriteStartArray("scores");
            foreach (int score in game.Scores) w.WriteNumberValue(score);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("scores_offered", r.Get(RunCounter.ScoresOffered));
        w.WriteNumber("names_entered", r.Get(RunCounter.NamesEntered));
        // Runs while the root object is still open, so the callback must write named properties
        // and close every object or array it opens.
        more?.Invoke(w);
        w.WriteEndObject();
    }

    /// <summary>
    /// Median and p99 are centres of 0.01 ms bins, capped at the maximum, while max is the exact
    /// longest sample. A single 16.667 ms sample falls in bin 1666 and gives median 16.665 and max
    /// 16.667. Without samples all three are 0.
    /// </summary>
    private static void Stats(Utf8JsonWriter w, string key, TimingStats s)
    {
        w.WriteStartObject(key);
        w.WriteNumber("median", Math.Round(s.Median, 3));
        w.WriteNumber("p99", Math.Round(s.P99, 3));
        w.WriteNumber("max", Math.Round(s.MaxMs, 3));
        w.WriteEndObject();
    }
}
