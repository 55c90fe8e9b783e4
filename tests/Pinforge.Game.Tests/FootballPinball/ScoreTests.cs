using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The match clock: its first tick three seconds after the start, one tick a second, the stop at zero, and the end
// of the match on the tick after (panel up with the final goals, ball and board gone, the result counted once).
public class ScoreTests
{
    private const float Frame = 1f / 60f;

    private static (FootballBed Bed, EngineHost Host, Score Score) RunningMatch()
    {
        var bed = new FootballBed(sceneName: "Table_Football");
        var score = bed.Match();
        bed.Start();
        return (bed, bed.Host, score);
    }

    [Fact]
    public void ClockStartsThreeSecondsInAndTicksOncePerSecond()
    {
        var (bed, host, score) = RunningMatch();
        using var _ = bed;
        host.RunSeconds(2.9f, Frame);
        Assert.Equal(90, score.Time);
        Assert.Equal("90", score.TimeText!.Text);

        host.RunSeconds(0.2f, Frame);
        Assert.Equal(89, score.Time);
        Assert.Equal("89", score.TimeText.Text);

        // 3.1 s in; ten more seconds are ten more ticks, whatever the frame rate does in between.
        host.RunSeconds(6f, 1f / 30f);
        host.RunSeconds(4f, 1f / 144f);
        Assert.Equal(79, score.Time);
        Assert.Equal("79", score.TimeText.Text);
    }

    [Fact]
    public void ClockStopsAtZeroAndTheNextTickEndsTheMatchOnce()
    {
        var (bed, host, score) = RunningMatch();
        using var _ = bed;
        score.PlayerScore = 3;
        score.CpuScore = 2;
        host.RunSeconds(92.1f, Frame);
        Assert.Equal(0, score.Time);
        Assert.Equal("0", score.TimeText!.Text);
        Assert.False(score.GameOverUI!.ActiveSelf);
        Assert.True(score.Ball!.ActiveSelf);
        Assert.True(score.ScoreBoard!.ActiveSelf);
        Assert.Empty(host.Report.Matches);

        host.RunSeconds(1f, Frame);                          // 93.1 s: the tick after zero
        Assert.True(score.IsOver);
        Assert.True(score.GameOverUI.ActiveSelf);
        Assert.False(score.Ball.ActiveSelf);
        Assert.False(score.ScoreBoard.ActiveSelf);
        Assert.Equal("3", score.GameOverUIPlayerNameText!.Text);
        Assert.Equal("2", score.GameOverUICpuScoreText!.Text);
        Assert.Equal(0, score.Time);

        // The tick keeps coming and repeats the same end; the run report counts the match once.
        host.RunSeconds(5f, Frame);
        Assert.Equal("0", score.TimeText.Text);
        var match = Assert.Single(host.Report.Matches);
        Assert.Equal(new MatchResult("Table_Football", 3, 2), match);
        Assert.Equal(1, host.Report.Get(RunCounter.GamesStarted));
        Assert.Equal(1, host.Report.Get(RunCounter.GamesEnded));
    }

    [Fact]
    public void GoalsInTheLeadInCountWhileTheClockTextWaitsForTheFirstTick()
    {
        var (bed, host, score) = RunningMatch();
        using var _ = bed;
        host.RunSeconds(1f, Frame);
        score.PlayerScore++;
        score.ScoreUpdate();
        score.CpuScore += 2;
        score.ScoreUpdate();
        host.RunSeconds(1f, Frame);
        Assert.Equal("1", score.PlayerScoreText!.Text);
        Assert.Equal("2", score.CpuScoreText!.Text);
        Assert.Equal("90", score.TimeText!.Text);
    }
}
