using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The shipped football table, loaded from the content folder: its start page and kick-off, its goals' wiring, a
// whole match played by the computer player, and what the match leaves behind for the next table.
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
        using var table = new FootballTable().Load();
        var ball = table.Get<RigidBody>("Ball");
        // The start page holds everything: no countdown, no clock, however long the player reads it.
        table.Seconds(5f);
        Assert.True(table.Shown("Football_Start"));
        Assert.False(table.Shown("Kickoff_Counter"));
        Assert.False(table.Score.KickedOff);
        Assert.Equal(90, table.Score.Time);
        Assert.True(Vector3.Distance(Goal.KickOffPoint, ball.Position) < 0.002f, $"ball at {ball.Position}");

        Assert.Equal("Btn_Kick_Off", table.Focused);
        table.Key("return");
        Assert.False(table.Shown("Football_Start"));
        table.Seconds(2.5f);
        Assert.False(CounterController.isStart);
        Assert.True(Vector3.Distance(Goal.KickOffPoint, ball.Position) < 0.002f, $"ball at {ball.Position}");
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.NotNull(table.Host.Find("Kickoff_Counter"));

        table.Seconds(1f);
        Assert.True(CounterController.isStart);
        Assert.Null(table.Host.Find("Kickoff_Counter"));
        Assert.InRange(ball.Velocity.Length(), 24.5f, 25.5f);   // held at 25 each step, give or take the step's own contacts
        Assert.Equal(89, table.Score.Time);
        Assert.Equal(0, table.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Away_Goal", 1, 0, "Away_Goal_Sign")]    // into the computer's goal: the player scores
    [InlineData("Home_Goal", 0, 1, "Home_Goal_Sign")]    // into the player's goal: the computer scores
    public void EachGoalCountsForTheOtherSideAndShowsItsSign(string goalName, int player, int cpu, string signName)
    {
        using var host = Engine();
        host.Scenes.LoadNow("Table_Football");
        Get<FootballMatch>(host, "Match").KickOff();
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
        using var table = new FootballTable(seed: 1, autoplay: true).Load();
        Assert.IsType<FootballBot>(table.Input!.Bot);
        var score = table.Score;

        // It kicks off from the start page by itself, then plays the 90 seconds out.
        table.Until(() => score.KickedOff, 3f, "kick-off");
        table.Until(() => score.IsOver, 95f, "full time");
        Assert.True(score.PlayerScore + score.CpuScore > 0);
        var match = Assert.Single(table.Host.Report.Matches);
        Assert.Equal(new MatchResult("Table_Football", score.PlayerScore, score.CpuScore), match);
        Assert.Equal(score.PlayerScore.ToString(), table.Text("Txt_Final_Player"));
        Assert.Equal(score.CpuScore.ToString(), table.Text("Txt_Final_Cpu"));
        Assert.False(table.Host.FindIncludingInactive("Ball")!.ActiveSelf);
        Assert.False(table.Host.FindIncludingInactive("Score_Board")!.ActiveSelf);
        Assert.Equal(0, table.Host.Report.Get(RunCounter.BallsEscaped));
        Assert.Equal(0, table.Host.Log.ExceptionCount);
        Assert.Equal(0, table.Host.Log.ErrorCount);

        // The league table from the game-over panel: the match just played is in it, best first.
        Assert.True(table.Get<UiButton>("Btn_League_Table").Click());
        table.Frames(1);
        Assert.True(table.Shown("Career_Panel"));
        int lionsRow = Enumerable.Range(0, 10).Single(i => table.Text("Txt_Team_" + i) == "LIONS");
        Assert.Equal("1", table.Text("Txt_Played_" + lionsRow));
        var points = Enumerable.Range(0, 10).Select(i => int.Parse(table.Text("Txt_Points_" + i))).ToList();
        Assert.Equal(points.OrderByDescending(p => p), points);
        Assert.Equal(score.PlayerScore > score.CpuScore ? 3 : score.PlayerScore == score.CpuScore ? 1 : 0, points[lionsRow]);
        Assert.True(table.Get<UiButton>("Btn_Career_Back").Click());
        table.Frames(1);
        Assert.False(table.Shown("Career_Panel"));

        // A few seconds on the panel, then "PLAY AGAIN": a fresh match, on its start page, from the centre spot.
        table.Seconds(7f);
        var next = table.Score;
        Assert.NotSame(score, next);
        Assert.False(next.IsOver);
        Assert.True(table.Host.FindIncludingInactive("Ball")!.ActiveSelf);
        Assert.Single(table.Host.Report.Matches);
        Assert.Equal("SEASON 1 - ROUND 2 OF 9", table.Text("Txt_Start_Round"));
    }

    [Fact]
    public void AClassicTableAfterAFootballMatchLetsItsBallRestOnThePlunger()
    {
        // The countdown's start flag holds every pinball ball at 25 units per second while it is up. Left up after a
        // football match, it would keep the next table's ball racing, never resting on the plunger.
        using var host = Engine();
        host.Scenes.LoadNow("Table_Football");
        Get<FootballMatch>(host, "Match").KickOff();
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

    [Fact]
    public void TheMenusFootballCardShowsThePlayersResultsWhichEachMatchUpdates()
    {
        // The card used to show seeded goal counts (GOAL 9, SAVE 7...) that no match ever changed.
        using var host = Engine();
        var keys = new ScriptedInputBackend();
        host.Input.Backend = keys;
        host.Scenes.LoadNow("MainMenu");
        host.RunFrames(2, Frame);

        foreach (var (player, cpu) in new[] { (3, 1), (0, 2) })
        {
            host.Scenes.LoadNow("Table_Football");
            host.RunFrames(2, Frame);
            keys.Tap("return");                            // KICK OFF
            host.RunFrames(2, Frame);
            var score = Get<Score>(host, "Match");
            score.PlayerScore = player;
            score.CpuScore = cpu;
            score.Time = 1;
            for (int i = 0; i < 600 && !score.IsOver; i++) host.RunFrame(Frame);
            Assert.True(score.IsOver);
            score.PlayerScore = 99;                        // a tick after the whistle counts nothing more
            host.RunSeconds(2f, Frame);
        }

        host.Scenes.LoadNow("MainMenu");
        host.RunFrames(2, Frame);
        keys.Tap("left");                                  // from the first table back round to the football card
        host.RunFrames(2, Frame);
        Assert.Equal("Football", Get<UiText>(host, "Txt_Lead_Table").Text);
        var rows = Rows(Get<UiText>(host, "Txt_Lead_Name").Text).Zip(Rows(Get<UiText>(host, "Txt_Lead_Score").Text)).ToList();
        Assert.Contains(("PLAYED", "2"), rows);
        Assert.Contains(("WON", "1"), rows);
        Assert.Contains(("DRAWN", "0"), rows);
        Assert.Contains(("LOST", "1"), rows);
        Assert.Contains(("GOALS", "3-3"), rows);
        Assert.Contains(("BEST WIN", "3-1"), rows);
        Assert.Contains(rows, r => r.First == "LEAGUE" && r.Second.EndsWith(" OF 10"));
        Assert.DoesNotContain(rows, r => r.First == "GOAL");
        // The stored high-score list is left as older builds wrote it.
        Assert.StartsWith("KICK,3,,3,GOAL,9,,9,", host.Prefs.GetString("Table_Football_Lead"));
    }

    private static List<string> Rows(string column) =>
        System.Text.RegularExpressions.Regex.Replace(column, "<[^>]+>", "").Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
}
