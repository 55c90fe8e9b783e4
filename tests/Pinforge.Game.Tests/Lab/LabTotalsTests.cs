/*
 * Checks how LabTotals.Of merges the results of several seeds into one set of totals, and how
 * LabReport writes those totals as Markdown and as JSON. The Seed helper builds a small result
 * whose times and ball counts scale with its number of games, so the expected averages can be
 * worked out by hand. The tests pass one or two such results to LabTotals.Of, then assert on the
 * totals themselves or on the report made from them.
 */
using System.Numerics;
using System.Text.Json;

namespace Pinforge.Game.Tests.Lab;

public class LabTotalsTests
{
    /// <summary>
    /// Bonus takes whatever the bumper and mission points leave, so the sources add up to the
    /// scores; keep the scores' sum at or above bumperPoints + 20000 or Bonus turns negative. The
    /// two drain kinds likewise add up to the balls served, 8 per game.
    /// </summary>
    private static LabSeedResult Seed(int seed, int games, long[] scores, long bumperPoints, long missionStarts, int saves, int leftOutlane)
    {
        var grid = new PlayfieldGrid(0f, 0f, 0.1f, 10, 10);
        // The path is 0.9 long and lies wholly on the grid, so each seed brings a traffic total of
        // 0.9.
        grid.AddPath(new Vector2(0.05f, 0.05f), new Vector2(0.05f, 0.95f));
        return new LabSeedResult
        {
            Scene = "Table_Nebula", Seed = seed, Games = games, GameSeconds = 100.0 * games, BallSeconds = 60.0 * games, BallsLost = 5 * games,
            BallsServed = 8 * games, BallsSaved = saves, SkillshotsTried = 5 * games, SkillshotsWon = 1,
            Scores = scores.ToList(),
            Elements =
            {
                new LabElementTally { Path = "Elements/Pulsar_1", Name = "Pulsar_1", Kind = "Bumper_js", Hits = bumperPoints / 750, Points = bumperPoints },
                new LabElementTally { Path = "Elements/Meteor_1", Name = "Meteor_1", Kind = "Target" },
            },
            Missions = { new LabMissionTally { Name = "SUPERNOVA", Started = missionStarts, Completed = 1, Points = 20000 } },
            PointsBySource = { [ScoreSource.Element] = bumperPoints, [ScoreSource.Mission] = 20000, [ScoreSource.Bonus] = scores.Sum() - bumperPoints - 20000 },
            DrainsByKind = { [DrainKind.LeftOutlane] = leftOutlane, [DrainKind.BetweenFlippers] = 8 * games - leftOutlane },
            Traffic = grid,
        };
    }

    [Fact]
    public void SeedsAddUpAndRatesArePerFinishedGame()
    {
        // Seed 2 is passed before seed 1, and its scores are unsorted, so the order asserted below
        // has to come from LabTotals.
        var t = LabTotals.Of(new[]
        {
            Seed(2, games: 3, scores: new long[] { 90000, 30000, 60000 }, bumperPoints: 75000, missionStarts: 2, saves: 3, leftOutlane: 6),
            Seed(1, games: 1, scores: new long[] { 120000 }, bumperPoints: 60000, missionStarts: 1, saves: 1, leftOutlane: 2),
        });

        Assert.Equal(new[] { 1, 2 }, t.Seeds.Select(s => s.Seed));
        Assert.Equal(4, t.Games);
        Assert.Equal(new long[] { 30000, 60000, 90000, 120000 }, t.Scores);
        Assert.Equal(75000, t.MeanScore);
        // With an even count the middle is a real score, the lower of the two: 60000, not the
        // 75000 halfway between 60000 and 90000.
        Assert.Equal(60000, t.ScoreAt(0.5));
        // The divisor is balls lost, not balls served: 240 ball seconds over 5 * 4 = 20 balls give
        // 12.
        Assert.Equal(12, t.MeanBallSeconds, 6);
        Assert.Equal(100, t.MeanGameSeconds, 6);
        Assert.Equal(1.0, t.PerGame(t.BallsSaved));
        var pulsar = t.Elements.Single(e => e.Name == "Pulsar_1");
        Assert.Equal(135000, pulsar.Points);
        // Hits come from points at 750 each: 100 from seed 2 plus 80 from seed 1.
        Assert.Equal(180, pulsar.Hits);
        Assert.Equal(2, t.Elements.Count);
        Assert.Equal(3, t.Missions.Single().Started);
        Assert.Equal(8, t.DrainsByKind[DrainKind.LeftOutlane]);
        Assert.Equal(t.Scores.Sum(), t.Points);
        Assert.Equal(1.8, t.Traffic!.Total, 4);
    }

    [Fact]
    public void SeedsOfAnotherTableAreRefused()
    {
        var other = Seed(2, 1, new long[] { 50000 }, 20000, 0, 0, 0);
        other.Scene = "Table_Classic";
        Assert.Throws<ArgumentException>(() => LabTotals.Of(new[] { Seed(1, 1, new long[] { 50000 }, 20000, 0, 0, 0), other }));
    }

    [Fact]
    public void TheReportNamesWhatTheGamesNeverReached()
    {
        var t = LabTotals.Of(new[] { Seed(1, 2, new long[] { 40000, 60000 }, 30000, 0, 2, 4) });
        var files = new LabFiles("T_heatmap.png", "T_drains.png", new[] { "T_Flipper_Left.png" }, "T.shots.md");

        var md = LabReport.ToMarkdown(t, files, TimeSpan.FromSeconds(12));

        // Meteor_1 is named because the helper gives it neither hits nor points, and SUPERNOVA
        // because missionStarts is 0 here.
        Assert.Contains("Never scored in 2 games: Meteor_1.", md);
        Assert.Contains("Never started in 2 games: SUPERNOVA.", md);
        Assert.Contains("![Where the balls travelled](T_heatmap.png)", md);
        Assert.Contains("(T_Flipper_Left.png)", md);
        // Four left outlane drains over 2 games make 2.00 per game, and 4 of the 16 drains make
        // 25.0%.
        Assert.Contains("| left outlane | 2.00 | 25.0% |", md);
    }

    [Fact]
    public void TheJsonReportGivesPerGameRatesWithTheirTotals()
    {
        var t = LabTotals.Of(new[] { Seed(1, 2, new long[] { 40000, 60000 }, 30000, 3, 2, 4) });
        using var stream = new MemoryStream();
        // The writer is disposed at the end of this statement, which flushes it; without that the
        // stream could still lack text when ToArray reads it.
        using (var w = new Utf8JsonWriter(stream)) LabReport.WriteJson(w, t, new LabFiles(null, null, Array.Empty<string>(), null), TimeSpan.FromSeconds(3));
        var root = JsonDocument.Parse(stream.ToArray()).RootElement;

        Assert.Equal(2, root.GetProperty("games").GetInt32());
        Assert.Equal(12, root.GetProperty("mean_ball_seconds").GetDouble());
        Assert.Equal(1, root.GetProperty("per_game").GetProperty("balls_saved").GetDouble());
        Assert.Equal(0.5, root.GetProperty("per_game").GetProperty("skill_shots_won").GetDouble());
        Assert.Equal(15000, root.GetProperty("points_per_game").GetProperty("elements").GetDouble());
        var mission = root.GetProperty("missions")[0];
        Assert.Equal(1.5, mission.GetProperty("starts_per_game").GetDouble());
        // One completion in 3 starts is compared exactly with 0.3333, so the report has to round
        // the rate to four decimals.
        Assert.Equal(0.3333, mission.GetProperty("completion_rate").GetDouble());
        Assert.Equal(0.25, root.GetProperty("drains").GetProperty("left_outlane").GetProperty("share").GetDouble());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("files").GetProperty("heatmap").ValueKind);
    }
}
