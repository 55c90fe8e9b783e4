/*
 * Covers the ad manager end to end: building it, repeating its requests, passing events on and
 * failing to load. Each test makes an AdsTestBed, assigns the wrappers' class-wide callbacks and
 * then reads bed.Ads, whose first read creates the GameSystem and so sends the first loads. Time
 * moves only when the bed runs frames, so the state straight after a call can be checked before
 * any load has finished. Callbacks have to be assigned after the bed is made, because its
 * constructor clears them.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class AdMobManagerTests
{
    [Fact]
    public void BuildingStartsTheNetworkThenLoadsAllThreeFromTheSettings()
    {
        using var bed = new AdsTestBed(applicationId: "house-app-0001");
        var loaded = new List<string>();
        AdMobBanner.onAdLoaded = () => loaded.Add("banner");
        AdMobInterstitail.onAdLoaded = () => loaded.Add("interstitial");
        AdMobVideoAds.onVideoLoaded = () => loaded.Add("video");
        // This first read builds the manager and sends the loads. No frame has run yet, so the
        // checks up to the call to Run see the loads still pending.
        var ads = bed.Ads;

        Assert.True(bed.Network.IsStarted);
        Assert.Equal("house-app-0001", bed.Network.ApplicationId);
        var view = ads.adMobBanner.bannerView!;
        Assert.Equal((AdsTestBed.BannerId, AdSize.SmartBanner, AdPosition.Bottom), (view.UnitId, view.Size, view.Position));
        Assert.Equal(AdsTestBed.InterstitialId, ads.adMobInterstitail.interstitial!.UnitId);
        Assert.Equal(AdsTestBed.VideoId, ads.adMobVideoAds.adUnitId);
        Assert.Same(bed.Network.RewardedVideo, ads.adMobVideoAds.rewardBasedVideo);
        // The 0.5 s load delay cannot pass without frames, so all three must still be loading
        // here.
        Assert.True(view.IsLoading && ads.adMobInterstitail.interstitial.IsLoading && bed.Network.RewardedVideo.IsLoading);

        // Had any load gone out before the network started, it would have failed.
        bed.Run(1);
        // One second covers the 0.5 s delay. The delay is the same for all three, so the list also
        // pins the order in which the loads are requested.
        Assert.Equal(new[] { "banner", "interstitial", "video" }, loaded);
    }

    [Fact]
    public void AdMobRequestLoadsAllThreeAgain()
    {
        using var bed = new AdsTestBed();
        var ads = bed.Ads;
        bed.Run(1);
        // The first loads ended during the second just run, so IsLoading can be true below only
        // because this call started new ones.
        ads.AdMobRequest();
        Assert.True(ads.adMobBanner.bannerView!.IsLoading);
        Assert.True(ads.adMobInterstitail.interstitial!.IsLoading);
        Assert.True(ads.adMobVideoAds.rewardBasedVideo!.IsLoading);
    }

    [Fact]
    public void EveryAdEventReachesItsCallback()
    {
        // A two-second video lets the three-second run below play past its end, so the reward
        // comes before the close.
        using var bed = new AdsTestBed(videoSeconds: 2);
        var seen = new List<string>();
        AdMobBanner.onAdLoaded = () => seen.Add("banner loaded");
        AdMobBanner.onAdOpening = () => seen.Add("banner opening");
        AdMobBanner.onAdClosed = () => seen.Add("banner closed");
        AdMobBanner.onAdLeavingApplication = () => seen.Add("banner leaving");
        AdMobInterstitail.onAdLoaded = () => seen.Add("interstitial loaded");
        AdMobInterstitail.onAdOpening = () => seen.Add("interstitial opening");
        AdMobInterstitail.onAdClosed = () => seen.Add("interstitial closed");
        AdMobInterstitail.onAdLeavingApplication = () => seen.Add("interstitial leaving");
        AdMobVideoAds.onVideoLoaded = () => seen.Add("video loaded");
        AdMobVideoAds.onVideoOpened = () => seen.Add("video opened");
        AdMobVideoAds.onVideoStarted = () => seen.Add("video started");
        AdMobVideoAds.onVideoRewarded = r => seen.Add($"video rewarded {r.Amount} {r.Type}");
        AdMobVideoAds.onVideoClosed = () => seen.Add("video closed");
        AdMobVideoAds.onVideoLeftApplication = () => seen.Add("video leaving");
        var ads = bed.Ads;
        bed.Run(1);
        // Showing the banner also requests a new advert, which accounts for the second "banner
        // loaded" in the expected list.
        ads.adMobBanner.ShowBanner();
        bed.Run(1);

        // The first tap is ended by Close and gives opening, closed. The second is ended by the
        // action button and gives opening, leaving, closed, with no call to Close. The frame after
        // each step lets its events reach the callbacks.
        bed.TapBanner();
        bed.Network.Close();
        bed.Frames(1);
        bed.TapBanner();
        bed.FollowAction();
        bed.Frames(1);
        ads.adMobInterstitail.ShowInterstitial();
        bed.Frames(1);
        bed.FollowAction();
        bed.Frames(1);
        // Three seconds outlast the two-second video, so the reward of 15 "extra time" set by the
        // bed is granted. The card stays up after that until Close is called.
        ads.adMobVideoAds.ShowRewardVideoAds();
        bed.Run(3);
        bed.Network.Close();
        bed.Frames(1);
        // A shown video is used up, so another has to be requested and given its 0.5 s to load.
        // This one is left through the action button after a single frame, so the expected list
        // has no second reward.
        ads.adMobVideoAds.RequestRewardVideoAds();
        bed.Run(1);
        ads.adMobVideoAds.ShowRewardVideoAds();
        bed.Frames(1);
        bed.FollowAction();
        bed.Frames(1);

        Assert.Equal(new[]
        {
            "banner loaded", "interstitial loaded", "video loaded", "banner loaded",
            "banner opening", "banner closed", "banner opening", "banner leaving", "banner closed",
            "interstitial opening", "interstitial leaving", "interstitial closed",
            "video opened", "video started", "video rewarded 15 extra time", "video closed",
            "video loaded", "video opened", "video started", "video leaving", "video closed",
        }, seen);
    }

    [Fact]
    public void FailedLoadsReachTheirCallbacksAndAreNotRetried()
    {
        // A fill rate of 0 makes every load fail with a "no fill" message.
        using var bed = new AdsTestBed(fillRate: 0);
        var failures = new List<string>();
        AdMobBanner.onAdFailedToLoad = e => failures.Add("banner: " + e.Message);
        AdMobInterstitail.onAdFailedToLoad = e => failures.Add("interstitial: " + e.Message);
        AdMobVideoAds.onVideoFailedToLoad = e => failures.Add("video: " + e.Message);
        var ads = bed.Ads;
        // Ten seconds is twenty load delays, so a retry would have pushed the count above three.
        bed.Run(10);
        Assert.Equal(3, failures.Count);
        Assert.All(failures, f => Assert.Contains("no fill", f));
        Assert.StartsWith("banner", failures[0]);
        Assert.StartsWith("interstitial", failures[1]);
        Assert.StartsWith("video", failures[2]);
        Assert.False(ads.adMobBanner.bannerView!.IsLoading || ads.adMobInterstitail.interstitial!.IsLoading || ads.adMobVideoAds.rewardBasedVideo!.IsLoading);
    }
}
