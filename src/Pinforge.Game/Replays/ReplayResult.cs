using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What one game came to: its score, its balls, every element hit and every mission's starts, completions and failures.</summary>
/// <remarks>A replay keeps the recorded game's result, and playing it back must come to the same one.</remarks>
public sealed record ReplayResult
{
    /// <summary>The game's best score: the one stored for the high-score list at game over (the best player's, in a game of several), or the score when the game was left.</summary>
    public int Score { get; init; }

    /// <summary>Each player's final score, in player order (one for a lone player's game).</summary>
    public IReadOnlyList<int> Scores { get; init; } = Array.Empty<int>();

    /// <summary>The score on the table when the recording of the game ended.</summary>
    public int Total { get; init; }

    /// <summary>Balls served onto the plunger.</summary>
    public long BallsServed { get; init; }

    /// <summary>Balls that went down the drain.</summary>
    public long BallsDrained { get; init; }

    /// <summary>Balls the ball saver gave back.</summary>
    public long BallsSaved { get; init; }

    /// <summary>Extra balls played.</summary>
    public long ExtraBallsUsed { get; init; }

    /// <summary>Hits by element class.</summary>
    public SortedDictionary<string, long> Hits { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Mission tallies by mission name: started, completed, failed.</summary>
    public SortedDictionary<string, long[]> Missions { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The first way this result differs from <paramref name="recorded"/>, said for a player, or null when they are the same.</summary>
    public string? FirstDifference(ReplayResult recorded)
    {
        if (Score != recorded.Score) return $"score {Score} instead of {recorded.Score}";
        for (int i = 0; i < Math.Max(Scores.Count, recorded.Scores.Count); i++)
        {
            int a = i < Scores.Count ? Scores[i] : 0, b = i < recorded.Scores.Count ? recorded.Scores[i] : 0;
            if (a != b) return $"player {i + 1}'s score {a} instead of {b}";
        }
        if (Total != recorded.Total) return $"final score {Total} instead of {recorded.Total}";
        if (BallsServed != recorded.BallsServed) return $"{BallsServed} balls served instead of {recorded.BallsServed}";
        if (BallsDrained != recorded.BallsDrained) return $"{BallsDrained} balls drained instead of {recorded.BallsDrained}";
        if (BallsSaved != recorded.BallsSaved) return $"{BallsSaved} balls saved instead of {recorded.BallsSaved}";
        if (ExtraBallsUsed != recorded.ExtraBallsUsed) return $"{ExtraBallsUsed} extra balls instead of {recorded.ExtraBallsUsed}";
        foreach (var name in Union(Hits.Keys, recorded.Hits.Keys))
        {
            long a = Hits.GetValueOrDefault(name), b = recorded.Hits.GetValueOrDefault(name);
            if (a != b) return $"{a} {name} hits instead of {b}";
        }
        string[] what = ["started", "completed", "failed"];
        foreach (var name in Union(Missions.Keys, recorded.Missions.Keys))
        {
            var a = Missions.GetValueOrDefault(name) ?? new long[3];
            var b = recorded.Missions.GetValueOrDefault(name) ?? new long[3];
            for (int i = 0; i < 3; i++)
                if (a[i] != b[i]) return $"mission {name} {what[i]} {a[i]} times instead of {b[i]}";
        }
        return null;
    }

    /// <summary>Writes the result as a JSON object (the form of a replay's "result" and a report's "replay").</summary>
    public void WriteTo(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("score", Score);
        w.WriteNumber("total", Total);
        w.WriteStartArray("scores");
        foreach (var score in Scores) w.WriteNumberValue(score);
        w.WriteEndArray();
        w.WriteNumber("balls_served", BallsServed);
        w.WriteNumber("balls_drained", BallsDrained);
        w.WriteNumber("balls_saved", BallsSaved);
        w.WriteNumber("extra_balls_used", ExtraBallsUsed);
        w.WriteStartObject("hits");
        foreach (var (name, n) in Hits) w.WriteNumber(name, n);
        w.WriteEndObject();
        w.WriteStartObject("missions");
        foreach (var (name, t) in Missions)
        {
            w.WriteStartObject(name);
            w.WriteNumber("started", t[0]);
            w.WriteNumber("completed", t[1]);
            w.WriteNumber("failed", t[2]);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static IEnumerable<string> Union(IEnumerable<string> a, IEnumerable<string> b) => a.Union(b, StringComparer.Ordinal).Order(StringComparer.Ordinal);
}
