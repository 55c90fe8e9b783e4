/*
 * Plays the real "Game" scene through the test bed and checks the match from the countdown to the
 * result and what follows it. Play goes from the count to a whistle that frees the ball; a landing
 * scores, puts ball and avatars back and leads to the next whistle, until the clock runs out.
 * Tests shorten this by moving bodies or by writing the static goals and gameTime of
 * GameController. That state is shared by the whole class, so the bed resets it when it is made
 * and when it is disposed of.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The match as the "Game" scene plays it: countdown, clock, goals, the end and its hand-over.
[Collection(DuelCollection.Name)]
public class GameControllerTests
{
    private static RigidBody Body(DuelTestBed bed, string name) => bed.Object(name).GetComponent<RigidBody>()!;

    private static GameController Game(DuelTestBed bed) => bed.Get<GameController>("GameController");

    // Runs the countdown and the first whistle until the ball is let go.
    private static void UntilPlay(DuelTestBed bed)
    {
        // RunUntil checks its condition before running a frame, so a ball not yet held by the new
        // scene would end the wait at once.
        bed.Frames(1);
        bed.RunUntil(() => !Body(bed, "Ball").IsKinematic, 6f);
    }

    // Drops the ball from just above the ground at x, as if a rally ended there.
    private static void LandBallAt(DuelTestBed bed, float x)
    {
        // Call this only after UntilPlay: while the ball is still held as kinematic, physics does
        // not let it fall.
        var ball = Body(bed, "Ball");
        ball.Position = new Vector3(x, -0.5f, 0f);
        ball.Velocity = new Vector3(0f, -3f, 0f);
    }

    [Fact]
    public void CountdownHoldsTheBallThenTheFirstWhistleReleasesIt()
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        bed.Frames(2);
        var ball = Body(bed, "Ball");
        var counter = bed.Host.Find("Starting-Time-Counter");
        Assert.NotNull(counter);
        Assert.Equal(new Vector3(0f, 1.8f, -1f), counter!.Transform.Position);
        var digit = counter.GetComponentInChildren<MeshRenderer>(true)!;
        Assert.Equal("Duel_Digit_3", digit.Material.Texture?.Name);
        Assert.True(ball.IsKinematic);
        Assert.False(CounterController.isStart);

        // With the two frames already run this is about 1.13 s, and the next two steps reach 2.13
        // s and 3.13 s. Each check thus falls just after a change of digit.
        bed.Seconds(1.1f);
        Assert.Equal("Duel_Digit_2", digit.Material.Texture?.Name);
        bed.Seconds(1.0f);
        Assert.Equal("Duel_Digit_1", digit.Material.Texture?.Name);
        Assert.DoesNotContain("duel_whistle", bed.Audio.StartedClips());

        bed.Seconds(1.0f);                                   // 3 s in: the count is over
        Assert.False(counter.Exists());
        Assert.True(CounterController.isStart);
        Assert.Contains("duel_whistle", bed.Audio.StartedClips());
        Assert.True(ball.IsKinematic);                       // held for the length of the whistle

        // The wait is taken from the clip itself because the hold lasts as long as the sound; a
        // longer whistle would also hold the ball longer.
        bed.Seconds(SoundSynth.Create("duel_whistle")!.Length + 0.05f);
        Assert.False(ball.IsKinematic);
        Assert.True(ball.UseGravity);
        Assert.True(ball.Velocity.Y < 0f);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void ClockDropsTheFractionAndStandsStillWhilePaused()
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        var game = Game(bed);
        // The match starts at 90, and a single frame leaves 89.98, shown as 89. After ten more
        // seconds 79.98 becomes 79 in the same way.
        bed.Frames(1);
        Assert.Equal(89, game.remainingTime);
        Assert.Equal("89", bed.Get<UiText>("Hud-Time").Text);

        bed.Seconds(10f);
        Assert.Equal(79, game.remainingTime);
        bed.Input.Tap("p", bed.FrameNow);
        bed.Frames(1);
        Assert.Equal(0f, bed.Host.Clock.TimeScale);
        Assert.Equal(0f, bed.Host.Audio.MasterVolume);
        // These frames run at time scale 0, so the match clock must not lose any of the twenty
        // seconds.
        bed.Seconds(20f);
        Assert.Equal(79, game.remainingTime);

        bed.Input.Tap("p", bed.FrameNow);
        bed.Frames(1);
        Assert.Equal(1f, bed.Host.Clock.TimeScale);
        Assert.Equal(1f, bed.Host.Audio.MasterVolume);
        bed.Seconds(1f);
        Assert.Equal(78, game.remainingTime);
    }

    [Theory]
    [InlineData(-3f, 0, 1, 0)]    // on the player's half: the CPU's point, served from entry 0
    [InlineData(3f, 1, 0, 1)]     // on the CPU's half: the player's point, served from entry 1
    public void LandingScoresForTheOtherSideAndResetsBallAndAvatars(float x, int player, int cpu, int serve)
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        UntilPlay(bed);
        var ballC = bed.Get<BallController>("Ball");
        // Both avatars are moved off their home places at -5 and 5, so that the reset after the
        // point can be seen.
        Body(bed, "Player").Position = new Vector3(-2f, 0f, 0f);
        Body(bed, "Cpu").Position = new Vector3(2f, 0f, 0f);
        LandBallAt(bed, x);
        bed.RunUntil(() => GameController.isGoalTransition, 1f);

        Assert.Equal(player, GameController.playerGoals);
        Assert.Equal(cpu, GameController.cpuGoals);
        var ball = Body(bed, "Ball");
        Assert.True(ball.IsKinematic);
        Assert.Equal(ballC.ballStartingPosition[serve], ball.Position);
        Assert.Equal(-5f, Body(bed, "Player").Position.X, 3);
        Assert.Equal(5f, Body(bed, "Cpu").Position.X, 3);
        Assert.NotNull(bed.Host.Find("hitGfx"));
        // The banner belongs to the player's points only; a point for the CPU goes without it.
        Assert.Equal(player == 1, bed.Host.Find("GoalBanner") != null);
        // The static goals change at the landing, but the texts are given two frames to follow.
        bed.Frames(2);
        Assert.Equal(DuelText.Of(player), bed.Get<UiText>("Hud-PlayerGoals").Text);
        Assert.Equal(DuelText.Of(cpu), bed.Get<UiText>("Hud-CpuGoals").Text);

        // The pause: about 1.7 s of banner plus 1.5 s after a player's point, 1.5 s after the CPU's; then the whistle.
        bed.RunUntil(() => !GameController.isGoalTransition, 5f);
        Assert.Null(bed.Host.Find("GoalBanner"));
        // The end of the transition does not free the ball yet; it stays held until the whistle is
        // over.
        Assert.True(ball.IsKinematic);
        bed.RunUntil(() => !ball.IsKinematic, 1.5f);
        // Only X is compared, because the freed ball may already have begun to fall.
        Assert.Equal(ballC.ballStartingPosition[serve].X, ball.Position.X, 3);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void LandingOnTheMiddleLineScoresNothingButSendsTheAvatarsBack()
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        UntilPlay(bed);
        Body(bed, "Player").Position = new Vector3(-2f, 0f, 0f);
        Body(bed, "Ball").Position = new Vector3(0f, 3f, 0f);
        // Called directly so that x is exactly 0; a ball that really fell could drift off the line
        // and score.
        bed.Get<BallController>("Ball").checkGoal();
        Assert.Equal(0, GameController.playerGoals + GameController.cpuGoals);
        Assert.False(GameController.isGoalTransition);
        Assert.Equal(-5f, Body(bed, "Player").Position.X, 3);
    }

    [Fact]
    public void NewMatchSceneDoesNotInheritTheLastMatchesState()
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        bed.Seconds(4f);
        // Each value written here differs from what a new match must show, so one that is carried
        // over fails its assert. For gameTime that is 105 against the scene's 90.
        GameController.playerGoals = 4;
        GameController.cpuGoals = 2;
        GameController.isGoalTransition = true;
        GameController.gameIsFinished = true;
        GameController.gameTime = 105;
        bed.Host.Scenes.Load("Game");
        bed.Frames(1);

        Assert.Equal(0, GameController.playerGoals);
        Assert.Equal(0, GameController.cpuGoals);
        Assert.False(GameController.isGoalTransition);
        Assert.False(GameController.gameIsFinished);
        Assert.Equal(90, GameController.gameTime);
        Assert.Equal("0", bed.Get<UiText>("Hud-PlayerGoals").Text);
    }

    [Theory]
    [InlineData(2, 1, "Player Wins", "Duel_Result_Win")]
    [InlineData(0, 3, "CPU Wins", "Duel_Result_Lose")]
    [InlineData(0, 0, "Draw!", "Duel_Result_Draw")]
    public void EndOfMatchShowsTheResultOnceAndReportsIt(int player, int cpu, string line, string picture)
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        bed.Frames(1);
        bed.System.gameTime = 8;
        GameController.gameTime = 8;
        // Six of the eight seconds pass before the goals are written, so points from play up to
        // then are overwritten and the last two seconds fit the 3 s limit.
        bed.Seconds(6f);
        GameController.playerGoals = player;
        GameController.cpuGoals = cpu;
        bed.RunUntil(() => GameController.gameIsFinished, 3f);
        bed.Frames(2);

        Assert.Equal(0, Game(bed).remainingTime);
        Assert.Single(bed.Lines, l => l.Message == line);
        // The lookup also finds inactive objects, so finding the picture proves nothing and
        // ActiveSelf has to be checked.
        var result = bed.Object("ResultImage");
        Assert.True(result.ActiveSelf);
        Assert.Equal(picture, result.GetComponent<MeshRenderer>()!.Material.Texture?.Name);
        Assert.Equal(new MatchResult("Game", player, cpu), Assert.Single(bed.Host.Report.Matches));
        Assert.Contains("duel_whistle_end", bed.Audio.StartedClips());
        // The match stays finished for these frames, so an end handled on each of them would log
        // the line again.
        bed.Seconds(2f);
        Assert.Single(bed.Lines, l => l.Message == line);  // the end's actions run once per end
    }

    [Theory]
    [InlineData(1f, "VideoAdsPlane")]     // a video is ready: the continue offer
    [InlineData(0f, "GameFinishPlane")]   // none: a new one is asked for and the match-over panel shows
    public void EndHandsOverToTheOfferOnlyWhenAVideoIsReady(float fill, string shown)
    {
        using var bed = new DuelTestBed(fillRate: fill);
        bed.Load("Game");
        bed.Frames(1);
        // Cuts the match to five seconds, still far more than the 0.2 s a video needs to load when
        // the fill rate is 1.
        GameController.gameTime = 5;
        bed.RunUntil(() => GameController.gameIsFinished, 6f);
        // One frame is much shorter than the 0.2 s load delay, so a video asked for at the end is
        // still loading when IsLoading is read.
        bed.Frames(1);
        Assert.True(bed.Object(shown).ActiveSelf);
        Assert.False(bed.Object(shown == "GameFinishPlane" ? "VideoAdsPlane" : "GameFinishPlane").ActiveSelf);
        if (shown == "VideoAdsPlane")
        {
            Assert.Equal(0f, bed.Host.Clock.TimeScale);      // the offer pauses the game
            Assert.False(bed.Object("PausePlane").ActiveSelf);
        }
        else Assert.True(bed.System.adMobManager!.adMobVideoAds.rewardBasedVideo!.IsLoading);
    }

    [Fact]
    public void EverySecondEndShowsAnInterstitialAndStartsTheCountAgain()
    {
        using var bed = new DuelTestBed(fillRate: 1f);
        bed.Load("Game");
        bed.Frames(1);
        var system = bed.System;
        Assert.Equal(2, system.showAdsCountMax);

        for (int match = 1; match <= 3; match++)
        {
            GameController.gameTime = 4;
            // The static flag and the controller's own flag must both be up. Game(bed) looks the
            // controller up again on each check, since every match loads a new scene.
            bed.RunUntil(() => GameController.gameIsFinished && Game(bed).gameFinishFlag, 6f);
            bed.Frames(1);
            bool shown = bed.Network.Card is { Kind: AdCardKind.Interstitial };
            Assert.Equal(match == 2, shown);
            // Gives 1, 0, 1 over the three matches: the second end reaches the maximum of 2, shows
            // the ad and sets the count to 0. The count sits in the GameSystem, so it outlasts the
            // scene loads.
            Assert.Equal(match == 2 ? 0 : match % 2, system.showAdsCount);
            // The card is closed before the next scene is loaded, so that it is not still up when
            // the third end checks for one.
            if (shown) bed.Network.Close();
            bed.Host.Scenes.Load("Game");
            bed.Frames(2);
        }
        Assert.Equal(3, bed.Host.Report.Matches.Count);
    }
}
