/*
 * Plays games of several players by scoring points and draining balls, and compares whose turn it
 * is, each player's score and balls, and the screen texts. Table starts a game with the given
 * number of players and balls, and LoseBall carries it over the ball-out sequence to the next
 * serve or the end. The game's own fields, such as player_Score, tmp_Life and Ball_num, hold the
 * current player's figures, while Players keeps them for each player. Players and Ball_num count
 * from 0, the screen from 1.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>Games of two to four players on the fixture's table: turns, each player's figures, and what the screen says.</summary>
public class MultiPlayerGameTests
{
    private static PinballFixture Table(int players, int balls = 3)
    {
        var t = new PinballFixture();
        t.Game.Life = balls;
        // Both settings are read when a game starts, so they must be in place before StartGame.
        t.Game.PlayersAtStart = players;
        t.Start();
        t.StartGame();
        return t;
    }

    /// <summary>The ball on the table drains; runs until the next ball is on the table or the game is back in attract.</summary>
    private static void LoseBall(PinballFixture t)
    {
        t.DrainAll();
        // The b_Game test is needed for the last ball of a game: no further ball is served, so the
        // ball count alone would never satisfy the wait.
        t.FramesUntil(() => !t.Game.b_Game || t.Game.Number_Of_Ball_On_Board == 1);
    }

    private static int[] Scores(PinballFixture t) => Enumerable.Range(0, t.Game.Players.Count).Select(i => t.Game.Players[i].Score).ToArray();

    [Fact]
    public void PlayersTakeTurnsBallByBallEachWithTheirOwnScoreAndBallNumber()
    {
        using var t = Table(players: 2, balls: 2);
        var turns = new List<(int Player, int Ball, int Score, int BallsLeft)>();
        int[] points = { 100, 20, 3000, 400 };

        foreach (int p in points)
        {
            // Recorded before the points are added, so each row shows what the player came back
            // to. Player 0 returns with the 100 from the first turn and one ball left, giving (0,
            // 1, 100, 1); tmp_Life includes the ball in play.
            turns.Add((t.Game.Players.Current, t.Game.Ball_num, t.Game.player_Score, t.Game.tmp_Life));
            Assert.True(t.Game.b_Game);
            t.Game.Add_Score(p);
            LoseBall(t);
        }

        Assert.Equal(new[] { (0, 0, 0, 2), (1, 0, 0, 2), (0, 1, 100, 1), (1, 1, 20, 1) }, turns);
        Assert.False(t.Game.b_Game);
        Assert.Equal(new[] { 3100, 420 }, Scores(t));
        // The record takes the best player's total, 100 + 3000, and not that of the last one to
        // play, 20 + 400.
        Assert.Equal(3100, t.Host.Prefs.GetInt("BestScore"));
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesEnded));
        Assert.Equal(4, t.Host.Report.Get(RunCounter.BallsServed));
        var game = Assert.Single(t.Host.Report.Games);
        Assert.Equal(new[] { 3100, 420 }, game.Scores);
    }

    [Fact]
    public void APlayerOutOfBallsIsSkippedAndTheGameEndsWhenNobodyHasOneLeft()
    {
        using var t = Table(players: 3, balls: 1);
        var order = new List<int>();
        while (t.Game.b_Game)
        {
            order.Add(t.Game.Players.Current);
            // The game is not over while another player still has a ball, even after the first player's last one.
            Assert.False(t.Game.GameIsEnding);
            LoseBall(t);
        }
        Assert.Equal(new[] { 0, 1, 2 }, order);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesEnded));
    }

    [Theory]
    [InlineData(2, "PLAYER 1 1500\nPLAYER 2 0")]
    [InlineData(3, "P1 1500   P2 0\nP3 0")]
    [InlineData(4, "P1 1500   P2 0\nP3 0   P4 0")]
    public void BetweenBallsTheScreenShowsEveryPlayersScoreAndThenWhoseTurnItIs(int players, string scores)
    {
        using var t = Table(players);
        t.Seconds(3f);
        Assert.Equal("SCORE 0", t.ScoreLine.Text);
        Assert.Equal("PLAYER 1   BALL 1", t.BallLine.Text);
        t.Game.Add_Score(1500);

        t.DrainAll();
        // Part_3 turns false when the third phase begins, so this stops just as the players'
        // scores come up.
        t.FramesUntil(() => !t.Game.b_Ballout_Part_3);
        Assert.Equal(scores, t.ScoreLine.Text);

        t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 1);
        Assert.Equal("PLAYER 2\nBALL 1", t.ScoreLine.Text);
        t.Seconds(2f);
        Assert.Equal("SCORE 0", t.ScoreLine.Text);
        Assert.Equal("PLAYER 2   BALL 1", t.BallLine.Text);
    }

    [Fact]
    public void AnExtraBallIsPlayedByThePlayerWhoEarnedIt()
    {
        using var t = Table(players: 2);
        t.Game.Add_Score(700);
        t.Game.F_Mode_ExtraBall();

        t.DrainAll();
        Assert.Equal("<11>", t.ScoreLine.Text);
        Assert.Equal(0, t.Game.Players.Current);
        Assert.Equal(0, t.Game.Ball_num);
        Assert.Equal(3, t.Game.tmp_Life);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(700, t.Game.player_Score);

        // The extra ball is spent by now, so this drain costs player 0 a ball, leaving 2, and
        // passes the turn.
        LoseBall(t);
        Assert.Equal(1, t.Game.Players.Current);
        Assert.False(t.Game.b_ExtraBall);
        Assert.Equal(0, t.Game.player_Score);
        Assert.Equal(3, t.Game.tmp_Life);
        Assert.Equal(2, t.Game.Players[0].BallsLeft);
    }

    [Fact]
    public void ATiltEndsOnlyTheTiltedPlayersBall()
    {
        using var t = Table(players: 2);
        t.Game.Add_Score(250);
        t.Game.F_Mode_ExtraBall();
        t.Input.Tap("t", t.Now);
        // The second nudge comes four frames after the first, while its warning still counts, so
        // it tilts. The tilt also takes away the extra ball; otherwise the same player would be
        // served again and the turn would not pass.
        t.Input.Tap("t", t.Now + 4);
        t.Frames(6);
        Assert.Equal(2, t.Game.b_Tilt);
        Assert.False(t.Game.b_ExtraBall);

        LoseBall(t);
        Assert.Equal(1, t.Game.Players.Current);
        Assert.Equal(0, t.Game.b_Tilt);
        Assert.Equal(3, t.Game.tmp_Life);
        Assert.Equal(0, t.Game.Ball_num);
        Assert.Equal(2, t.Game.Players[0].BallsLeft);
        Assert.Equal(250, t.Game.Players[0].Score);
        // The next player nudges from a clean slate: a warning, not a tilt.
        t.Input.Tap("t", t.Now);
        t.Frames(1);
        Assert.Equal(1, t.Game.b_Tilt);
    }

    [Fact]
    public void TheCoinKeyAddsPlayersUpToFourOnlyDuringPlayerOnesFirstBall()
    {
        using var t = Table(players: 1);
        // Four taps for three free places: the fourth must change nothing. They are two frames
        // apart, so the eight frames run below cover the last one, at frame 6.
        for (int i = 0; i < 4; i++) t.Input.Tap("1", t.Now + 2 * i);
        t.Frames(8);
        Assert.Equal(4, t.Game.Players.Count);
        Assert.Equal("PLAYER 4 JOINS", t.ScoreLine.Text);
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(3, t.Game.Players[i].BallsLeft));

        // A second table with one player, moved on to that player's second ball, where both the
        // key and a direct AddPlayer call must be refused.
        using var late = Table(players: 1);
        LoseBall(late);
        late.Input.Tap("1", late.Now);
        late.Frames(1);
        Assert.Equal(1, late.Game.Players.Count);
        Assert.False(late.Game.AddPlayer());
    }

    [Fact]
    public void APlayerWhoJoinsDuringTheFirstBallPlaysNextWithTheWholeGamesBalls()
    {
        using var t = Table(players: 1, balls: 2);
        t.Input.Tap("1", t.Now);
        t.Frames(1);

        LoseBall(t);
        Assert.Equal(1, t.Game.Players.Current);
        // The joiner gets the full 2 balls although player 0 has already used one, and player 0
        // then returns for the second ball.
        Assert.Equal(2, t.Game.tmp_Life);
        LoseBall(t);
        Assert.Equal(0, t.Game.Players.Current);
        Assert.Equal(1, t.Game.Ball_num);
    }

    [Fact]
    public void ANewGameAndTheMainPageStartAgainFromOnePlayerOrTheChosenCount()
    {
        using var t = Table(players: 3);
        t.Game.Add_Score(90);
        LoseBall(t);
        Assert.Equal(1, t.Game.Players.Current);

        // Quitting drops the table to one player, but the chosen count of 3 stays in
        // PlayersAtStart and applies again at the next StartGame.
        t.Game.F_Quit_Yes();
        Assert.Equal(1, t.Game.Players.Count);
        Assert.Equal(0, t.Game.Players.Current);
        Assert.False(t.Game.Players.OthersHaveBalls);

        t.StartGame();
        Assert.Equal(3, t.Game.Players.Count);
        Assert.Equal(0, t.Game.Players.Current);
        Assert.Equal(0, t.Game.Players[0].Score);
        Assert.Equal(0, t.Game.player_Score);
    }

    [Theory]
    [InlineData(1, "<8>\n1000")]
    [InlineData(2, "PLAYER 1 0\nPLAYER 2 1000")]
    public void ASpinnerStillTurningAfterTheLastBallDrainedDoesNotShowAScoreThatIsNotKept(int players, string shown)
    {
        using var t = Table(players, balls: 1);
        // Plays out the other players' single balls without points, so the last player is on the
        // table when the 1000 is scored.
        for (int p = 1; p < players; p++) LoseBall(t);
        t.Game.Add_Score(1000);

        t.DrainAll();
        Assert.True(t.Game.GameIsEnding);
        // A spinner hit by the last ball goes on turning for seconds after the drain and scores each lap.
        t.Game.Add_Score(100);
        t.Seconds(0.5f);
        t.Game.Add_Score(100);
        t.FramesUntil(() => !t.Game.b_Ballout_Part_3);

        Assert.Equal(shown, t.ScoreLine.Text);
        t.FramesUntil(() => !t.Game.b_Game);
        Assert.Equal(1000, t.Host.Prefs.GetInt("BestScore"));
        Assert.Equal(1000, t.Game.Players[players - 1].Score);
        Assert.Equal(1000, t.Game.LastGameScores[players - 1]);
    }
}
