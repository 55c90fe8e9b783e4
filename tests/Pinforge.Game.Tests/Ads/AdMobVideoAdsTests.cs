/*
 * Checks when a rewarded video pays out, which callback is told, and on which thread. The first
 * test joins the video to a small match clock, to show that the bonus seconds are not eaten up
 * while the video plays. The others swap the class-wide reward callback between two shows, and ask
 * for a video from a worker thread.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class AdMobVideoAdsTests
{
    // The duel's match clock: whole seconds left of scaled time since the scene started.
    private sealed class MatchClock : Component
    {
        /// <summary>
        /// Match length in seconds. It is read again every frame, so raising it during play extends
        /// the match.
        /// </summary>
        public int gameTime;
        public int remainingTime;
        private float _start;

        protected override void Start() => _start = Time.Time;

        protected override void OnFrame()
        {
            // The cast drops the fraction, so a 90-second match reads 0 once just over 89 seconds
            // have passed: 90 - 89.05 = 0.95 becomes 0.
            remainingTime = (int)(gameTime - (Time.Time - _start));
            if (remainingTime <= 0) remainingTime = 0;
        }
    }

    [Fact]
    public void RewardAfterAThirtySecondVideoLeavesFifteenSecondsToPlay()
    {
        using var bed = new AdsTestBed(videoSeconds: 30);
        var system = GameSystem.Instance;
        var clock = bed.Host.Scenes.LoadNow("Game").Create("GameController").AddComponent<MatchClock>();
        clock.gameTime = system.gameTime;
        // remainingTime is 0 until the clock's first frame, so without this frame the loop below
        // would end at once.
        bed.Frames(1);
        while (clock.remainingTime > 0) bed.Frames(1);
        Assert.InRange(bed.Host.Clock.Time, 89f, 89.2f);

        var video = system.adMobManager!.adMobVideoAds;
        Assert.True(video.IsLoaded());
        AdMobVideoAds.onVideoRewarded = _ => clock.gameTime += system.gameTimeBonus;
        video.ShowRewardVideoAds();
        bed.Run(30.5f);
        bed.Network.Close();
        bed.Frames(1);
        // The length is now 90 + 15 = 105, and about 89 seconds were used, so some 15.9 remain,
        // cut to 15. This holds only if scaled time stands still during the video; another 30.5
        // seconds would leave 0.
        Assert.Equal(15, clock.remainingTime);
    }

    [Fact]
    public void ReplacedRewardCallbackIsTheOnlyOneCalledAndAnEarlyCloseGrantsNothing()
    {
        using var bed = new AdsTestBed(videoSeconds: 5);
        var video = bed.Ads.adMobVideoAds;
        var calls = new List<string>();
        bed.Run(1);
        AdMobVideoAds.onVideoRewarded = _ => calls.Add("first");
        video.ShowRewardVideoAds();
        // Four of the five seconds have played, so closing here comes before the reward is earned.
        bed.Run(4);
        bed.Network.Close();
        bed.Frames(1);
        Assert.Empty(calls);

        video.RequestRewardVideoAds();
        bed.Run(1);
        AdMobVideoAds.onVideoRewarded = _ => calls.Add("second");
        video.ShowRewardVideoAds();
        bed.Run(6);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void RewardHandlerRunsOnTheFrameLoopWhoeverAskedForTheVideo()
    {
        using var bed = new AdsTestBed(videoSeconds: 1);
        var video = bed.Ads.adMobVideoAds;
        bed.Run(1);
        int frameThread = Environment.CurrentManagedThreadId;
        bool inFrame = false;
        var seen = new List<(int Thread, bool InFrame)>();
        AdMobVideoAds.onVideoRewarded = _ => seen.Add((Environment.CurrentManagedThreadId, inFrame));
        AdMobVideoAds.onVideoOpened = () => seen.Add((Environment.CurrentManagedThreadId, inFrame));

        var worker = new Thread(video.ShowRewardVideoAds);
        worker.Start();
        worker.Join();
        // inFrame is true only while a frame runs, so an event raised directly from the worker's
        // call would be recorded with false. Forty frames of 0.05 s make 2 seconds, enough to
        // finish the one-second video.
        for (int i = 0; i < 40; i++) { inFrame = true; bed.Frames(1); inFrame = false; }

        Assert.Equal(new[] { (frameThread, true), (frameThread, true) }, seen);
    }
}
