using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The shipped football table, loaded from the content folder: its kick-off, its goals' wiring, a whole match
// played by the computer player, and what the match leaves behind for the next table.
[Collection(FootballCollection.Name)]
public class TableFootballTests
{
    private const float Frame = 1f / 60f;

    private static EngineHost Engine(int seed = 1)
    {
        var host = new EngineHost(seed: seed);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        return host;
    }

    private static T Get<T>(EngineHost host, string name) where T : class =>
        (host.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'")).GetComponent<T>()
        ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    [Fact]
    public void BallWaitsOnTheCentreSpotUntilTheCountdownKicksItOff()
    {
        using var host = Engine();
        host.Scenes.LoadNow("Table_Football");
        var ball = Get<RigidBody>(host, "Ball");
        host.RunSeconds(2.5f, Frame);
        Assert.False(CounterController.isStart);
        Assert.True(Vector3.Distance(Goal.KickOffPoint, ball.Position) < 0.002f, $"ball at {ball.Position}");
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.NotNull(host.Find("Kickoff_Counter"));

        host.RunSeconds(1f, Frame);
        Assert.True(CounterController.isStart);
        Assert.Null(host.Find("Kickoff_Counter"));
        Assert.InRange(ball.Velocity.Length(), 24.5f, 25.5f);   // held at 25 each step, give or take the step's own contacts
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Away_Goal", 1, 0, "Away_Goal_Sign")]    // into the computer's goal: the player scores
    [InlineData("Home_Goal", 0, 1, "Home_Goal_Sign")]    // into the player's goal: the computer scores
    public void EachGoalCountsForTheOtherSideAndShowsItsSign(string goalName, int player, int cpu, string signName)
    {
        using var host = Engine();
        host.Scenes.LoadNow("Table_Football");
        host.RunSeconds(4f, Frame);
        var ball = Get<RigidBody>(host, "Ball");
        var score = Get<Score>(host, "Match");
        int player0 = score.PlayerScore, cpu0 = score.CpuScore;
        var mouth = host.FindIncludingInactive(goalName)!.Transform.Position;
        ball.Position = mouth;
        host.RunFrames(2, Frame);
        Assert.Equal((player0 + player, cpu0 + cpu), (score.PlayerScore, score.CpuScore));
        Assert.Equal(score.PlayerScore.ToString(), Get<UiText>(host, "Txt_Home_Score").Text);
        Assert.Equal(score.CpuScore.ToString(), Get<UiText>(host, "Txt_Away_Score").Text);

        var sign = host.FindIncludingInactive(signName)!;
        Assert.True(sign.ActiveSelf);
        Assert.True(sign.FindDescendant("Sign", includeInactive: true)!.ActiveSelf);
        ball.SceneObject.SetActive(false);                // no second goal to restart the sign
        host.RunSeconds(2.5f, Frame);                     // the sign goes out again after its burst
        Assert.False(sign.FindDescendant("Sign", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void TheComputerPlayerPlaysAWholeMatchThenStartsTheNext()
    {
        using var host = Engine(seed: 1);
        var input = Pinforge.Game.Autoplay.Install(host);
        host.Scenes.LoadNow("Table_Football");
        host.RunFrames(2, Frame);
        Assert.IsType<FootballBot>(input.Bot);
        var score = Get<Score>(host, "Match");

        host.RunSeconds(93.5f, Frame);
        Assert.True(score.IsOver);
        Assert.True(score.PlayerScore + score.CpuScore > 0);
        var match = Assert.Single(host.Report.Matches);
        Assert.Equal(new MatchResult("Table_Football", score.PlayerScore, score.CpuScore), match);
        Assert.Equal(score.PlayerScore.ToString(), Get<UiText>(host, "Txt_Final_Player").Text);
        Assert.Equal(score.CpuScore.ToString(), Get<UiText>(host, "Txt_Final_Cpu").Text);
        Assert.False(host.FindIncludingInactive("Ball")!.ActiveSelf);
        Assert.False(host.FindIncludingInactive("Score_Board")!.ActiveSelf);
        Assert.Equal(0, host.Report.Get(RunCounter.BallsEscaped));
        Assert.Equal(0, host.Log.ExceptionCount);
        Assert.Equal(0, host.Log.ErrorCount);

        // The league table from the game-over panel: the teams in list order beside the points, lowest first.
        Assert.True(Get<UiButton>(host, "Btn_League_Table").Click());
        host.RunFrames(1, Frame);
        Assert.True(host.FindIncludingInactive("Career_Panel")!.ActiveInHierarchy);
        Assert.Equal("LIONS", Get<UiText>(host, "Txt_Team_0").Text);
        Assert.Equal("3", Get<UiText>(host, "Txt_Points_0").Text);
        Assert.Equal("30", Get<UiText>(host, "Txt_Points_9").Text);
        Assert.True(Get<UiButton>(host, "Btn_Career_Back").Click());
        host.RunFrames(1, Frame);
        Assert.False(host.FindIncludingInactive("Career_Panel")!.ActiveInHierarchy);

        // A few seconds on the panel, then "PLAY AGAIN": a fresh match from the centre spot.
        host.RunSeconds(7f, Frame);
        var next = Get<Score>(host, "Match");
        Assert.NotSame(score, next);
        Assert.False(next.IsOver);
        Assert.True(host.FindIncludingInactive("Ball")!.ActiveSelf);
        Assert.Single(host.Report.Matches);
    }

    [Fact]
    public void AClassicTableAfterAFootballMatchLetsItsBallRestOnThePlunger()
    {
        // The countdown's start flag holds every pinball ball at 25 units per second while it is up. Left up after a
        // football match, it would keep the next table's ball racing, never resting on the plunger.
        using var host = Engine();
        host.Scenes.LoadNow("Table_Football");
        host.RunSeconds(3.5f, Frame);
        Assert.True(CounterController.isStart);

        host.Scenes.LoadNow("Table_Classic");
        Assert.False(CounterController.isStart);
        host.RunFrames(2, Frame);
        Get<Manager_Game>(host, "Manager_Game").InsertCoin_GameStart();
        host.RunSeconds(2f, Frame);
        var ball = host.FindWithTag("Ball")!.GetComponent<RigidBody>()!;
        Assert.True(ball.Velocity.Length() < 0.5f, $"ball still moving at {ball.Velocity.Length()}");
        Assert.Contains(host.FindAllWithTag("Plunger"), p => p.GetComponent<Spring_Launcher>()?.rb_Ball == ball);
    }
}
