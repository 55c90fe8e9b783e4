/*
 * Plays the Nebula table through the lab and checks that the recorder's figures agree with one
 * another. Three tests call LabSeedRun.Play with a seed and a budget and look only at the finished
 * result. The other two build a LabFixture, take the first ball from StartGame, put it somewhere
 * with Place and run frames until the recorder has seen it drain. That order matters, because
 * Place moves the ball that StartGame returns.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lab;

public class LabSeedRunTests
{
    [Fact]
    public void OneSeededGameAccountsForEveryPointDrainAndBall()
    {
        var r = LabSeedRun.Play(LabFixture.Content, "Table_Nebula", seed: 1, LabBudget.OfGames(1));

        Assert.Equal(1, r.Games);
        Assert.Empty(r.Problems);
        // Every point of the final score was earned by something the report names.
        Assert.Equal(r.Scores.Single(), r.PointsBySource.Values.Sum());
        Assert.Equal(r.PointsBySource[ScoreSource.Element], r.Elements.Sum(e => e.Points));
        Assert.Equal(r.PointsBySource[ScoreSource.Mission], r.Missions.Sum(m => m.Points));
        Assert.True(r.PointsBySource[ScoreSource.Bonus] > 0, "the end-of-ball bonus is counted");
        // Every ball served in the game drained, and every drain was sorted.
        Assert.Equal(r.BallsServed, r.Drains.Count);
        Assert.Equal(r.Drains.Count, r.DrainsByKind.Values.Sum());
        Assert.All(r.Drains, d => Assert.True(d.Kind == DrainKind.Other || d.Crossing.Length == 2, "an outlane or centre drain knows where it crossed"));
        // Only the lost balls are pinned to five; the number served is left free and just has to
        // match the drains.
        Assert.Equal(5, r.BallsLost);
        Assert.InRange(r.BallSeconds, 1, r.GameSeconds);
        Assert.True(r.Traffic!.Total > 10, "the balls' travel is in the grid");
        // Every scoring element and mission of the table is listed, hit or not.
        var table = LabTable.Load(LabFixture.Content, "Table_Nebula");
        Assert.Equal(25, r.Elements.Count);
        Assert.Equal(6, r.Missions.Count);
        // This rests on the seed: the game of seed 1 must leave at least one element unhit, which
        // shows that such elements stay in the list with zero hits.
        Assert.Contains(r.Elements, e => e.Hits == 0);
        Assert.NotNull(table.DrainLineZ);
    }

    [Fact]
    public void ASeedPlaysTheSameGamesEveryTime()
    {
        var first = LabSeedRun.Play(LabFixture.Content, "Table_Nebula", seed: 2, LabBudget.OfGames(1));
        var second = LabSeedRun.Play(LabFixture.Content, "Table_Nebula", seed: 2, LabBudget.OfGames(1));
        // Comparing the whole JSON means that anything unseeded, or carried over from the first
        // run into the second, fails here once it reaches the report.
        Assert.Equal(first.ToJson(), second.ToJson());
    }

    [Fact]
    public void AGameCutOffBySecondsIsLeftOutOfEveryFigure()
    {
        // A game of the Nebula table lasts well over a minute.
        var r = LabSeedRun.Play(LabFixture.Content, "Table_Nebula", seed: 1, LabBudget.OfSeconds(40));

        Assert.Equal(0, r.Games);
        Assert.Empty(r.Scores);
        Assert.Empty(r.Drains);
        Assert.Equal(0, r.BallsServed);
        Assert.All(r.PointsBySource.Values, p => Assert.Equal(0, p));
        Assert.All(r.Elements, e => Assert.Equal(0, e.Hits));
        Assert.Equal(0, r.Traffic!.Total);
    }

    [Theory]
    [InlineData(1.42f, 1.6f, DrainKind.LeftOutlane)]
    [InlineData(-1.30f, 1.6f, DrainKind.RightOutlane)]
    [InlineData(0f, 1.3f, DrainKind.BetweenFlippers)]
    public void ADrainIsSortedByWhereTheBallCrossedTheFlippersLine(float x, float z, DrainKind expected)
    {
        using var t = new LabFixture();
        var ball = t.StartGame();
        t.Place(ball, x, z, new Vector3(0, 0, -1f));

        // The game is still running, so the drain is read from GameDrains; Result counts finished
        // games only.
        Assert.True(t.RunUntil(() => t.Recorder.GameDrains.Count > 0, 5f), "the ball drained");
        var drain = t.Recorder.GameDrains.Single();
        Assert.Equal(expected, drain.Kind);
        Assert.Equal(t.Table.DrainLineZ!.Value, drain.Crossing[1], 3);
        // The ball may drift a little on its way down: placed at x 1.42, it may cross anywhere
        // from 1.22 to 1.62.
        Assert.InRange(drain.Crossing[0], x - 0.2f, x + 0.2f);
        // Its path ends where it left the table.
        Assert.True(drain.Path[^1] < t.Table.DrainLineZ, "the path runs past the line");
    }

    [Fact]
    public void ABallStuckWhereNoNudgeFreesItIsDrainedAndItsGameLeftOut()
    {
        using var t = new LabFixture();
        var ball = t.StartGame();
        t.Place(ball, 0.3f, 3.0f, Vector3.Zero);
        // A trap nothing gets it out of.
        ball.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezePosition;

        // The frozen ball cannot roll out, so the wait covers the recorder's full StuckSeconds
        // plus five seconds for the drain.
        Assert.True(t.RunUntil(() => ball.IsDestroyed, (float)LabRecorder.StuckSeconds + 5f), "the lab drained the stuck ball");
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsDrained));
        // The game goes on; its other balls drain as they are served.
        while (t.Game.b_Game)
        {
            t.Seconds(1f);
            // Handing each ball to gamePlay drains it without waiting for it to roll down; the
            // second before gives the next one time to be served.
            foreach (var b in t.Host.FindAllWithTag("Ball")) t.Game.gamePlay(b);
        }

        var r = t.Recorder.Result();
        // The game ran to its end, yet one ball drained by the lab is enough to keep it out of
        // Games and Scores, while its stuck position is still reported.
        Assert.Equal(0, r.Games);
        Assert.Equal(1, r.GamesLeftOut);
        Assert.Empty(r.Scores);
        var at = Assert.Single(r.StuckAt);
        Assert.Equal(0.3f, at[0], 1);
        Assert.Equal(3.0f, at[1], 1);
        Assert.Contains("stuck at x 0.30, z 3.00", Assert.Single(r.Problems));
    }
}
