using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The run report's figures when a game began, so that the game's own result is what was added since.</summary>
internal sealed class ReplayTally
{
    private readonly long _served, _drained, _saved, _extra;
    private readonly Dictionary<string, long> _hits;
    private readonly Dictionary<string, long[]> _missions;

    public ReplayTally(RunReport report)
    {
        _served = report.Get(RunCounter.BallsServed);
        _drained = report.Get(RunCounter.BallsDrained);
        _saved = report.Get(RunCounter.BallsSaved);
        _extra = report.Get(RunCounter.ExtraBallsUsed);
        _hits = new Dictionary<string, long>(report.Hits, StringComparer.Ordinal);
        _missions = new Dictionary<string, long[]>(StringComparer.Ordinal);
        foreach (var (name, t) in report.Missions) _missions[name] = [t.Started, t.Completed, t.Failed];
    }

    /// <summary>The result of the game so far: what the report gained since this tally.</summary>
    public ReplayResult Since(RunReport report, int score, int total, IReadOnlyList<int> scores)
    {
        var result = new ReplayResult
        {
            Score = score,
            Total = total,
            Scores = scores.ToArray(),
            BallsServed = report.Get(RunCounter.BallsServed) - _served,
            BallsDrained = report.Get(RunCounter.BallsDrained) - _drained,
            BallsSaved = report.Get(RunCounter.BallsSaved) - _saved,
            ExtraBallsUsed = report.Get(RunCounter.ExtraBallsUsed) - _extra,
        };
        foreach (var (name, n) in report.Hits)
        {
            long gained = n - _hits.GetValueOrDefault(name);
            if (gained != 0) result.Hits[name] = gained;
        }
        foreach (var (name, t) in report.Missions)
        {
            var before = _missions.GetValueOrDefault(name) ?? new long[3];
            long[] gained = [t.Started - before[0], t.Completed - before[1], t.Failed - before[2]];
            if (gained[0] != 0 || gained[1] != 0 || gained[2] != 0) result.Missions[name] = gained;
        }
        return result;
    }

    /// <summary>Each player's score: the final ones once the game is over, else the scores so far (the player at the table's live).</summary>
    public static int[] ScoresOf(Manager_Game game, bool over)
    {
        if (over && game.LastGameScores.Count > 0) return game.LastGameScores.ToArray();
        var players = game.Players;
        var scores = new int[Math.Max(1, players.Count)];
        for (int i = 0; i < scores.Length; i++) scores[i] = i == players.Current ? game.player_Score : players[i].Score;
        return scores;
    }
}
