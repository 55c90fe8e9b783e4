/*
 * Follows single-player games on a small test table, from the attract state through serving,
 * draining and the three-phase ball-out sequence to the next ball or game over. Tests set lives,
 * preferences, missions, camera or lock on the fixture before Start, then call StartGame and move
 * time on by frames of 1/16 s. Balls are lost through DrainAll or by handing one to gamePlay; the
 * results are read from the game's fields, the two screen lines, the mission's call log and the
 * run counters. The b_Ballout_Part flags are true when their phase is over or idle and false while
 * it runs. b_Tilt reads 0 when nudging is free, 1 after a warning and 2 when locked.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class GameCycleTests
{
    [Fact]
    public void GameStartServesOneBallOnThePlungerAndShowsTheStartTextThenTheScore()
    {
        using var t = new PinballFixture().Start();
        Assert.Equal("<15>", t.ScoreLine.Text);

        t.StartGame();

        Assert.True(t.Game.b_Game);
        Assert.Equal(3, t.Game.tmp_Life);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        var ball = Assert.Single(t.Balls);
        // Exact equality holds because no frame has been run since the game started, so the ball
        // has not moved from the spawn.
        Assert.Equal(t.Spawn.Transform.Position, ball.Transform.Position);
        Assert.Equal("<14>", t.ScoreLine.Text);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesStarted));
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsServed));

        t.Seconds(3f);
        Assert.Equal("SCORE 0", t.ScoreLine.Text);
        // The line shows Ball_num plus one: the field is 0 during the first ball.
        Assert.Equal("BALL 1", t.BallLine.Text);
    }

    [Fact]
    public void ALostBallRunsBallOutBonusAndTotalPhasesOnTheirExactFramesThenServesTheNextBall()
    {
        using var t = new PinballFixture();
        var mission = t.AddMission(1).Log;
        t.Start();
        t.StartGame();
        // Five hits at 100 each, with the multiplier raised from 1 to 2, make a bonus of 1000.
        // Added to the 1000 points scored below, that gives the 2000 shown at the end.
        for (int i = 0; i < 5; i++) t.Game.F_Mode_BONUS_Counter();
        t.Game.F_Multiplier();
        t.Game.Add_Score(1000);

        t.DrainAll();

        Assert.Equal("<12>", t.ScoreLine.Text);
        Assert.Equal("", t.BallLine.Text);
        Assert.False(t.Game.b_Ballout_Part_1);
        Assert.Equal(2, t.Game.tmp_Life);
        Assert.Equal(1, t.Game.Ball_num);
        // The bonus is worked out at the drain itself, and the multiplier goes back to 1 in the
        // same call. The bonus text still has to say 2X later, so it cannot read the multiplier
        // field by then.
        Assert.Equal(1000, t.Game.tmp_Bonus_Score);
        Assert.Equal(1, t.Game.multiplier);
        Assert.Equal(0, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(1, mission.Count("Mission_Intialisation_AfterBallLost"));

        // Phase 1 (2 s = 32 frames) ends on the frame its clock lands on 2; phase 2 runs its first frame at once.
        Assert.Equal(32, t.FramesUntil(() => t.Game.b_Ballout_Part_1));
        Assert.Equal(2, t.Game.b_Tilt);
        Assert.Equal("BONUS\n5 HITS x 100 x \n2X", t.ScoreLine.Text);
        Assert.Equal(2000, t.Game.player_Score);

        Assert.Equal(31, t.FramesUntil(() => t.Game.b_Ballout_Part_2));
        Assert.Equal("<8>\n2000", t.ScoreLine.Text);

        // The three phases take 32 + 31 + 31 = 94 frames, or 5.875 s, from the drain to the next
        // serve. Other tests choose their waiting times around this figure.
        Assert.Equal(31, t.FramesUntil(() => t.Game.b_Ballout_Part_3));
        Assert.Equal("<9>", t.ScoreLine.Text);
        Assert.Equal(0, t.Game.b_Tilt);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        Assert.Single(t.Balls);
        Assert.Equal(2, t.Host.Report.Get(RunCounter.BallsServed));

        t.Seconds(2f);
        Assert.Equal("SCORE 2000", t.ScoreLine.Text);
        Assert.Equal("BALL 2", t.BallLine.Text);
    }

    [Fact]
    public void GameOverStoresTheScoreWithTheLastBallsBonusAndReturnsToAttract()
    {
        // The stored score used to leave out the last ball's bonus, which the player sees counted a moment later:
        // here the bonus is what beats the old record.
        using var t = new PinballFixture();
        // With one life the first drain ends the game. The bonus of 5 x 100 x 1 = 500 lifts 1000
        // to 1500, past the old record of 1200, which 1000 alone would not beat.
        t.Game.Life = 1;
        t.Host.Prefs.SetInt("BestScore", 1200);
        t.Start();
        t.StartGame();
        t.Game.Add_Score(1000);
        for (int i = 0; i < 5; i++) t.Game.F_Mode_BONUS_Counter();

        t.DrainAll();

        Assert.Equal("<13>", t.ScoreLine.Text);
        Assert.Equal("", t.BallLine.Text);
        Assert.Equal(0, t.Game.tmp_Life);
        Assert.Equal(1500, t.Host.Prefs.GetInt("CurrentScore"));
        Assert.Equal(1500, t.Host.Prefs.GetInt("BestScore"));
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesEnded));
        // The scores are stored at the drain while the game still counts as running; the ball-out
        // sequence has yet to play, and b_Game falls when it ends.
        Assert.True(t.Game.b_Game);

        t.FramesUntil(() => !t.Game.b_Game);
        Assert.Equal(1500, t.Game.player_Score);
        Assert.True(t.Game.Loop_AnimDemoPlayfield);
        Assert.Equal(0, t.Game.b_Tilt);
        Assert.Empty(t.Balls);
        t.Seconds(2f);
        Assert.Equal("<4>", t.ScoreLine.Text);
        // Checked again after the return to attract, so that the end of the sequence does not
        // count the game a second time.
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesEnded));
    }

    [Fact]
    public void TheBallSaverHasItsTurnBeforeTheExtraBallWhichStaysEarnedForALaterDrain()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.Game.F_Mode_Ball_Saver_On(-1);
        t.Game.F_Mode_ExtraBall();

        t.DrainAll();
        Assert.Equal("<10>", t.ScoreLine.Text);
        Assert.False(t.Game.b_Ball_Saver);
        Assert.True(t.Game.b_ExtraBall);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(3, t.Game.tmp_Life);
        t.Frames(1);

        t.DrainAll();
        Assert.Equal("<11>", t.ScoreLine.Text);
        Assert.False(t.Game.b_ExtraBall);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(3, t.Game.tmp_Life);
        t.Frames(1);

        t.DrainAll();
        Assert.Equal("<12>", t.ScoreLine.Text);
        Assert.Equal(2, t.Game.tmp_Life);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsSaved));
        Assert.Equal(1, t.Host.Report.Get(RunCounter.ExtraBallsUsed));
        Assert.Equal(3, t.Host.Report.Get(RunCounter.BallsDrained));
    }

    [Fact]
    public void TheBallSaverWaitsForTheLastBallOfTwo()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.Game.F_NewBall();
        t.Frames(1);
        t.Game.F_Mode_Ball_Saver_On(-1);

        // The first of two balls drains with the saver lit: the count falls from 2 to 1 and the
        // saver is kept. The second drain would leave none, so the saver is spent and a fresh ball
        // brings the count back to 1.
        t.Game.gamePlay(t.Balls[0]);
        Assert.True(t.Game.b_Ball_Saver);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        t.Frames(1);

        t.Game.gamePlay(t.Balls[0]);
        Assert.False(t.Game.b_Ball_Saver);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        // True means that phase 1 is not running, so the saved ball did not set off the ball-out
        // sequence.
        Assert.True(t.Game.b_Ballout_Part_1);
    }

    [Fact]
    public void ABallHandedInTwiceInOneFrameDrainsOnce()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        var ball = t.Balls[0];
        t.Game.gamePlay(ball);
        t.Game.gamePlay(ball);
        Assert.Equal(0, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(2, t.Game.tmp_Life);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsDrained));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ThePlungerKeyStartsAGameOnlyOnATableWithoutAnInGamePanel(bool panel, bool starts)
    {
        using var t = new PinballFixture();
        // The panel is looked up by this object name, so it has to be in the scene before the
        // table starts.
        if (panel) t.Scene.Create("G_UI_Game_Interface_Mobile").AddComponent<RectTransform>();
        t.Start();
        t.Input.Tap("return", t.Now);
        t.Frames(1);
        Assert.Equal(starts, t.Game.b_Game);
        if (!starts) return;

        // During a game the same key belongs to the plunger: no restart.
        t.Input.Tap("return", t.Now);
        t.Frames(1);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesStarted));
    }

    [Fact]
    public void InsertCoinDuringAGameRestartsItWithOneFreshBall()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        t.Game.F_NewBall();
        t.Game.Add_Score(500);
        t.Frames(1);

        // Two balls and 500 points are in play at this moment, so the restart has to clear both
        // balls as well as the score.
        t.StartGame();

        Assert.Equal(0, t.Game.player_Score);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        Assert.Single(t.Balls);
    }

    [Fact]
    public void ReturningToTheMainPageDuringTheBallOutSequenceEndsItAndRotatesTheAttractTexts()
    {
        using var t = new PinballFixture();
        t.Host.Prefs.SetInt("BestScore", 4321);
        t.Start();
        t.StartGame();
        t.Game.Add_Score(700);
        t.DrainAll();
        // One second is halfway through phase 1, so the sequence is certain to be running when the
        // main page is called for.
        t.Seconds(1f);

        t.Game.InitGame_GoToMainMenu();

        Assert.False(t.Game.b_Game);
        Assert.True(t.Game.b_Ballout_Part_1 && t.Game.b_Ballout_Part_2 && t.Game.b_Ballout_Part_3);
        Assert.Equal(0, t.Game.player_Score);
        Assert.Equal("<4>", t.ScoreLine.Text);
        t.Seconds(3f);
        Assert.Equal("<16>\n4321", t.ScoreLine.Text);
        t.Seconds(3f);
        Assert.Equal("<4>", t.ScoreLine.Text);
        // The ten seconds outlast the full sequence of nearly 6 s, so a serve left over from it
        // would show up as a ball.
        t.Seconds(10f);
        Assert.Empty(t.Balls);
    }

    [Theory]
    [InlineData("ball lost")]
    [InlineData("game over")]
    [InlineData("main page")]
    public void PendingMultiballStartIsCancelledWhenThePlayEnds(string end)
    {
        // A multiball still in its start delay used to fire after the ball was lost: it served balls during the
        // ball-out sequence, on the main page, or after game over (which then ran a second time).
        using var t = new PinballFixture();
        t.Game.Life = end == "game over" ? 1 : 3;
        t.Start();
        t.StartGame();
        t.Game.F_Mission_MultiBall(-1, 2);
        t.Seconds(1f);

        if (end == "main page") t.Game.InitGame_GoToMainMenu();
        else t.DrainAll();

        Assert.False(t.Game.TimeToWaitBeforeMultiBallStart);
        Assert.Equal(0f, t.Game.TimerMultiBall);
        Assert.Equal(2, t.Game.tmp_ReloadNumber);
        // After a lost ball the check must come before the next serve at 5.875 s, hence 4 s. After
        // game over or a return to the main page no serve is due, so 12 s gives a leftover one
        // ample time to appear.
        t.Seconds(end == "ball lost" ? 4f : 12f);
        Assert.False(t.Game.Multi_Ball);
        Assert.Empty(t.Balls);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsServed));
        Assert.Equal(end == "game over" ? 1 : 0, t.Host.Report.Get(RunCounter.GamesEnded));
    }

    [Fact]
    public void AMultiballWhoseReloadEndsWithOneBallLeftEndsThereAndThen()
    {
        // The end was only looked for at the next drain: the camera stayed in the multiball view and the mission in
        // its jackpot stage while the one ball played on (and, with an exactly-one check, the end went unheard).
        using var t = new PinballFixture();
        var camera = t.AddTableCamera();
        var mission = t.AddMission(7);
        t.Start();
        t.StartGame();
        t.LaunchFromLane();
        t.Game.F_Mission_MultiBall(7, 1);
        t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 2);
        // One of the two balls goes while the reload is still running, so the multiball must carry
        // on and the camera stay in view 6. The end then has to come from the reload finishing,
        // with no further drain to trigger it.
        t.Game.gamePlay(t.Balls[0]);
        Assert.Equal(6, camera.CamView);

        t.FramesUntil(() => !t.Game.Multi_Ball);

        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        Assert.False(t.Game.Mission_Multi_Ball_Ended);
        Assert.Equal(1, mission.Log.Count("Mode_MultiBall_Ended"));
        Assert.False(camera.CameraMultiBall);
        Assert.Equal(1, camera.CamView);

        // The last ball's drain must not report the end to the mission again.
        t.DrainAll();
        Assert.Equal(1, mission.Log.Count("Mode_MultiBall_Ended"));
    }

    [Theory]
    [InlineData("ball lost")]
    [InlineData("game over")]
    [InlineData("new game")]
    public void AMultiballDroppedInItsStartDelayGivesThePlayerTheirViewBack(string end)
    {
        // Dropping a multiball that had not started yet left the camera in the multiball view (6) for good: the view
        // key was refused from then on, in later games too.
        using var t = new PinballFixture();
        t.Game.Life = end == "game over" ? 1 : 3;
        var camera = t.AddTableCamera();
        var mission = t.AddMission(7);
        t.Start();
        t.StartGame();
        t.Game.F_Mission_MultiBall(7, 2);
        Assert.Equal(6, camera.CamView);
        t.Seconds(1f);

        // A restart drops the pending multiball without any drain, so it goes through a different
        // path from the other two cases.
        if (end == "new game") t.StartGame();
        else t.DrainAll();

        Assert.False(t.Game.TimeToWaitBeforeMultiBallStart);
        Assert.False(camera.CameraMultiBall);
        Assert.Equal(1, camera.CamView);
        t.Seconds(8f);
        Assert.Equal(1, mission.Log.Count("Mode_MultiBall_Ended"));
        // Moving from view 1 to view 2 shows that the view key is accepted again, which the camera
        // fields alone would not prove.
        camera.Selected_Cam();
        Assert.Equal(2, camera.CamView);
    }

    [Theory]
    [InlineData("drained")]
    [InlineData("tilted, then drained")]
    public void AMultiballReloadStopsWhenTheLastBallDrains(string how)
    {
        // A reload still running when every ball had gone kept serving through the ball-out sequence, so the next
        // ball started with three on the table and the lock still catching.
        using var t = new PinballFixture();
        var camera = t.AddTableCamera();
        var mission = t.AddMission(7);
        var ballLock = t.AddLock();
        t.Start();
        t.StartGame();
        t.LaunchFromLane();
        t.Game.F_Mission_MultiBall(7, 3);
        t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 2);
        // The lock's box is solid during multiball and a trigger otherwise, so IsTrigger tells
        // whether the lock can catch a ball.
        Assert.False(ballLock.Box!.IsTrigger);
        if (how != "drained")
        {
            // Two nudges with different keys in the same frame are enough to go straight to a
            // tilt.
            t.Input.Tap("t", t.Now);
            t.Input.Tap("r", t.Now);
            t.Frames(1);
            Assert.Equal(2, t.Game.b_Tilt);
        }

        t.DrainAll();

        Assert.False(t.Game.Multi_Ball);
        Assert.True(ballLock.Box.IsTrigger);
        Assert.False(camera.CameraMultiBall);
        Assert.Equal(1, mission.Log.Count("Mode_MultiBall_Ended"));
        // 5.5 s are 88 frames, just short of the 94 at which the next ball is due, so a ball found
        // now could come only from the reload.
        t.Seconds(5.5f);
        Assert.Empty(t.Balls);
        t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 1);
        t.Seconds(4f);
        Assert.Single(t.Balls);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);
        // The game's first ball, one from the multiball and the next turn's ball make three. The 4
        // s wait before this gives a reload that had merely paused time to serve again.
        Assert.Equal(3, t.Host.Report.Get(RunCounter.BallsServed));
        Assert.Equal(1, mission.Log.Count("Mode_MultiBall_Ended"));
    }

    [Theory]
    [InlineData("after a tilt")]
    [InlineData("during the ball-out sequence")]
    public void RestartUnlocksNudgingForTheNewGamesFirstBall(string when)
    {
        // A restart used to keep the tilt state: the new game's first ball could not be nudged.
        using var t = new PinballFixture().Start();
        t.StartGame();
        if (when == "after a tilt")
        {
            t.Input.Tap("t", t.Now);
            t.Input.Tap("r", t.Now);
            t.Frames(1);
            Assert.Equal(2, t.Game.b_Tilt);
        }
        else
        {
            t.DrainAll();
            t.Frames(4);
            // The ball-out sequence locks nudging by itself, without a tilt, so both cases reach
            // the restart with b_Tilt at 2.
            Assert.Equal(2, t.Game.b_Tilt);
        }

        t.StartGame();
        Assert.Equal(0, t.Game.b_Tilt);
        Assert.Equal(0f, t.Game.Tilt_Timer);
        Assert.False(t.Game.b_touch_TiltLeft || t.Game.b_touch_TiltRight);

        // The body is fetched after the restart, because the earlier ball has been replaced. The
        // first nudge must both warn and move it, at 2 units per second along z.
        var rb = t.Balls[0].GetComponent<RigidBody>()!;
        t.Input.Tap("f", t.Now);
        t.Frames(1);
        Assert.Equal(1, t.Game.b_Tilt);
        Assert.Equal(2f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void MissionsAreInitialisedAtGameStartAndTheirLampsWhenAGameStarts()
    {
        using var t = new PinballFixture();
        var mission = t.AddMission(3);
        t.Start();
        t.StartGame();
        // Counted over Start and StartGame together, so an initialisation run by both would fail.
        Assert.Equal(1, mission.Log.Count("Mission_Intialisation_StartGame"));
        Assert.Equal(1, mission.Log.Count("InitLedMission"));
        Assert.False(mission.Pause.Pause);
    }
}
