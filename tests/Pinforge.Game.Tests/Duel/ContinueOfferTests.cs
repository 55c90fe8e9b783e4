using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The continue offer at the end of a match: a watched video buys 15 more seconds and play goes on.
[Collection(DuelCollection.Name)]
public class ContinueOfferTests
{
    private static RigidBody Ball(DuelTestBed bed) => bed.Object("Ball").GetComponent<RigidBody>()!;

    private static DuelTestBed StartMatch(float videoSeconds = 2f)
    {
        var bed = new DuelTestBed(videoSeconds: videoSeconds);
        bed.Load("Game");
        bed.Frames(1);
        bed.RunUntil(() => !Ball(bed).IsKinematic, 6f);
        return bed;
    }

    // Ends the match in the next frame.
    private static void EndNow(DuelTestBed bed)
    {
        GameController.gameTime = 0;
        bed.RunUntil(() => bed.Object("VideoAdsPlane").ActiveSelf, 1f);
    }

    private static void WatchToTheReward(DuelTestBed bed)
    {
        bed.Tap("Btn-Yes");
        bed.RunUntil(() => bed.Network.Card is { Kind: AdCardKind.RewardedVideo }, 1f);
        bed.RunUntil(() => bed.Network.Card!.RewardEarned && !GameController.gameIsFinished, 5f);
    }

    [Fact]
    public void GrantedRewardAddsTheBonusAndPlayGoesOnOnceTheVideoCloses()
    {
        using var bed = StartMatch();
        var game = bed.Get<GameController>("GameController");
        GameController.gameTime = 6;
        bed.RunUntil(() => bed.Object("VideoAdsPlane").ActiveSelf, 4f);
        Assert.Equal(0f, bed.Host.Clock.TimeScale);

        WatchToTheReward(bed);
        Assert.Equal(6 + bed.System.gameTimeBonus, GameController.gameTime);
        Assert.False(bed.Object("VideoAdsPlane").ActiveSelf);
        Assert.False(bed.Object("GameFinishPlane").ActiveSelf);
        Assert.False(game.gameFinishFlag);
        Assert.False(bed.Object("ResultImage").ActiveSelf);
        Assert.Equal(1f, bed.Host.Clock.TimeScale);
        int during = game.remainingTime;
        bed.Seconds(1f);
        Assert.Equal(during, game.remainingTime);          // the clock waits while the video covers the window

        bed.Network.Close();
        bed.Frames(2);
        Assert.InRange(game.remainingTime, 14, 15);         // 15 s less the press animation that ran after the end
        GameController.gameTime = 0;                        // the next end runs its actions again
        bed.RunUntil(() => game.gameFinishFlag, 1f);
        Assert.Equal(2, bed.Host.Report.Matches.Count);
    }

    // The "+15 seconds" are bought for after the video: time that ran after the final whistle (the offer resumed
    // with P, the press animation) must not eat into them.
    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void BoughtSecondsAllCountFromTheClosedVideo(float resumedUnderTheOffer)
    {
        using var bed = StartMatch();
        var game = bed.Get<GameController>("GameController");
        EndNow(bed);
        if (resumedUnderTheOffer > 0f)
        {
            bed.Input.Tap("p", bed.FrameNow);               // play runs on under the offer
            bed.Frames(1);
            bed.Seconds(resumedUnderTheOffer);
            bed.Input.Tap("p", bed.FrameNow);
            bed.Frames(1);
        }
        WatchToTheReward(bed);
        bed.Seconds(1f);
        bed.Network.Close();
        bed.Frames(2);
        Assert.Equal(bed.System.gameTimeBonus, game.remainingTime);
        double closed = bed.Host.Clock.TimePrecise;
        bed.RunUntil(() => GameController.gameIsFinished, 20f);
        Assert.InRange(bed.Host.Clock.TimePrecise - closed, bed.System.gameTimeBonus - 1, bed.System.gameTimeBonus);
    }

    [Fact]
    public void ContinueServesTheBallWhenTheMatchEndedDuringAGoalPause()
    {
        using var bed = StartMatch();
        var game = bed.Get<GameController>("GameController");
        var ball = Ball(bed);
        ball.Position = new Vector3(-3f, -0.5f, 0f);
        ball.Velocity = new Vector3(0f, -3f, 0f);
        bed.RunUntil(() => GameController.isGoalTransition, 1f);
        bed.Seconds(1.4f);                                  // the CPU's goal pause is 1.5 s
        EndNow(bed);

        bed.Tap("Btn-Yes");
        bed.RunUntil(() => bed.Network.IsCovering, 1f);
        // The pause ran out during the press animation, with the match over: the ball stays held, nothing will serve it.
        Assert.False(GameController.isGoalTransition);
        Assert.True(ball.IsKinematic);
        Assert.False(game.ServePending);

        bed.RunUntil(() => !GameController.gameIsFinished, 5f);
        int whistles = bed.Audio.StartedClips().Count(c => c == "duel_whistle");
        bed.Seconds(1f);
        Assert.True(ball.IsKinematic);                      // no whistle while the video is still on screen
        bed.Network.Close();
        bed.RunUntil(() => !ball.IsKinematic, 2f);
        Assert.Equal(whistles + 1, bed.Audio.StartedClips().Count(c => c == "duel_whistle"));
        Assert.Equal(1, GameController.cpuGoals);
    }

    [Fact]
    public void ContinueServesTheBallThatLandedAfterTheEnd()
    {
        using var bed = StartMatch();
        var ball = Ball(bed);
        var ballC = bed.Get<BallController>("Ball");
        ball.Position = new Vector3(2.5f, 3f, 0f);
        ball.Velocity = Vector3.Zero;
        EndNow(bed);
        bed.Input.Tap("p", bed.FrameNow);                   // resuming while the offer is up lets the ball fall
        bed.RunUntil(() => ballC.LandedAfterEnd, 3f);
        bed.Seconds(0.5f);
        Assert.Equal(0, GameController.playerGoals + GameController.cpuGoals);
        Assert.False(ball.IsKinematic);

        WatchToTheReward(bed);
        bed.Network.Close();
        bed.Frames(1);
        Assert.True(ball.IsKinematic);
        Assert.Equal(ballC.ballStartingPosition[1], ball.Position);  // landed on the CPU's half
        bed.RunUntil(() => !ball.IsKinematic, 2f);
        Assert.False(ballC.LandedAfterEnd);
    }

    [Fact]
    public void OfferActsOnItsFirstTapOnly()
    {
        using var bed = StartMatch();
        EndNow(bed);
        bed.Tap("Btn-Yes");
        bed.Tap("Btn-No");                                  // inside the press animation of the first
        bed.Seconds(0.5f);
        Assert.True(bed.Network.Card is { Kind: AdCardKind.RewardedVideo });
        Assert.False(bed.Object("GameFinishPlane").ActiveSelf);
        Assert.Equal(1, bed.Lines.Count(l => l.Message == "Unpause"));
    }

    [Fact]
    public void TapThatFindsNoVideoOrAVideoClosedEarlyLeavesTheOfferTakingTaps()
    {
        using var bed = StartMatch(videoSeconds: 30f);
        EndNow(bed);
        var offer = bed.Get<VideoAdsConfirm>("VideoAdsPlane");

        // Watched early and closed before its reward: nothing is bought, the offer is still up.
        bed.Tap("Btn-Yes");
        bed.RunUntil(() => bed.Network.IsCovering, 1f);
        bed.Network.Close();
        bed.Frames(2);
        Assert.True(GameController.gameIsFinished);
        Assert.True(bed.Object("VideoAdsPlane").ActiveSelf);
        Assert.False(offer.IsAnswered);

        // Now no video is loaded: "Btn-Yes" asks for one and the offer stays; "Btn-No" still works.
        bed.Tap("Btn-Yes");
        bed.Seconds(0.4f);
        Assert.False(bed.Network.IsCovering);
        Assert.True(bed.System.adMobManager!.adMobVideoAds.rewardBasedVideo!.IsLoading);
        bed.Tap("Btn-No");
        bed.Seconds(0.4f);
        Assert.True(bed.Object("GameFinishPlane").ActiveSelf);
        Assert.False(bed.Object("VideoAdsPlane").ActiveSelf);
    }
}
