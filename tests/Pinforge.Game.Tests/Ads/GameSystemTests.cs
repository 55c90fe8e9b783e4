/*
 * Checks the life of the GameSystem singleton, which owns the ad manager. Reading Instance creates
 * it in the persistent scene, so scene changes leave it and its running loads alone.
 * HideBannerIfStarted works without creating it. The tests also rebuild the ads, to show that
 * nothing of the old set stays active, and read Instance from a worker thread, where it throws.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class GameSystemTests
{
    [Fact]
    public void FirstUseCreatesTheSingletonThatSurvivesSceneLoads()
    {
        using var bed = new AdsTestBed();
        var first = GameSystem.Instance;
        Assert.Same(first, GameSystem.Instance);
        Assert.Equal("GameSystem", first.SceneObject.Name);
        Assert.Same(bed.Host.Scenes.Persistent, first.SceneObject.Scene);
        Assert.Equal((2, 0, 90, 15), (first.showAdsCountMax, first.showAdsCount, first.gameTime, first.gameTimeBonus));
        var manager = first.adMobManager;
        Assert.NotNull(manager);

        // Load only asks for the switch, and the frame after it carries it out; LoadNow, used by
        // the bed, switches at once.
        bed.Host.Scenes.Load("Game");
        bed.Frames(1);
        Assert.Equal("Game", bed.Host.Scenes.Active!.Name);
        Assert.Same(first, GameSystem.Instance);
        Assert.True(first.SceneObject.Exists());
        Assert.Same(manager, first.adMobManager);
        Assert.Single(bed.Host.FindAll<GameSystem>());
        bed.Run(1);
        Assert.True(manager!.adMobInterstitail.IsLoaded());   // the loads went on across the switch
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RebuiltAdsLeaveOneBannerAndGrantARewardOnce(bool destroyTheSingleton)
    {
        using var bed = new AdsTestBed();
        var system = GameSystem.Instance;
        if (destroyTheSingleton)
        {
            // The frame after Destroy lets the removal take effect before Instance is read again
            // and builds a new singleton.
            bed.Host.Scenes.Persistent.Destroy(system.SceneObject);
            bed.Frames(1);
            Assert.NotSame(system, GameSystem.Instance);
        }
        else system.Initailize();
        bed.Run(1);
        // The rebuilt manager makes its own banner, so a single one means the earlier banner was
        // taken away.
        Assert.Single(bed.Network.Banners);

        int rewards = 0;
        AdMobVideoAds.onVideoRewarded = _ => rewards++;
        var video = GameSystem.Instance.adMobManager!.adMobVideoAds;
        Assert.True(video.IsLoaded());
        video.ShowRewardVideoAds();
        bed.Run(31);
        // The network has one rewarded video object and the callback is static, so an old wrapper
        // still listening to that object would make this 2. The 31 seconds cover the bed's default
        // 30-second video.
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void HidingTheBannerOnLeavingTheDuelNeverStartsTheAds()
    {
        using var bed = new AdsTestBed();
        // This must not go through Instance, since reading it would create the singleton and start
        // the network just to hide a banner.
        GameSystem.HideBannerIfStarted();
        bed.Frames(2);
        Assert.Empty(bed.Host.FindAll<GameSystem>(true));
        Assert.Null(bed.Host.GetService<AdNetwork>());
    }

    [Fact]
    public void BannerHiddenOnLeavingTheDuelStaysHiddenWhenItsPendingAdvertArrives()
    {
        using var bed = new AdsTestBed();
        var banner = bed.Ads.adMobBanner;
        bed.Run(1);
        // Shows the banner and starts a new load, so there is an advert on its way when the banner
        // is hidden.
        banner.ShowBanner();
        Assert.True(banner.bannerView!.IsVisible);
        Assert.True(banner.bannerView.IsLoading);

        GameSystem.HideBannerIfStarted();
        Assert.False(banner.bannerView.IsVisible);
        // Long enough for the 0.5 s load to finish while the banner is hidden; its arrival must
        // not make the banner visible.
        bed.Run(1);
        Assert.False(banner.bannerView.IsLoading);
        Assert.False(banner.bannerView.IsVisible);
        banner.ShowBanner();                       // back in the duel
        Assert.True(banner.bannerView.IsVisible);
    }

    [Fact]
    public void InstanceIsRefusedOffTheFrameLoop()
    {
        using var bed = new AdsTestBed();
        Exception? error = null;
        var worker = new Thread(() =>
        {
            // Caught inside the worker, because an exception that escapes a thread would end the
            // test process instead of failing the test.
            try { _ = GameSystem.Instance; }
            catch (Exception e) { error = e; }
        });
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(error);
        // The refusal comes before anything is created, so no half-built singleton is left behind.
        Assert.Empty(bed.Host.FindAll<GameSystem>(true));
    }
}
