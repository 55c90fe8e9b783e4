/*
 * Checks when the banner advert is loaded and shown, using an AdsTestBed that runs the ads without
 * a real advert service. Tests assign the static callbacks on AdMobBanner, call ShowBanner as a
 * scene start would, and advance the bed with Run so that pending loads finish.
 */
namespace Pinforge.Game.Tests.Ads;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the load callbacks
/// are static and shared.
/// </summary>
[Collection(AdsCollection.Name)]
public class AdMobBannerTests
{
    [Fact]
    public void FirstAdvertStaysHiddenEvenAfterASceneAskedForTheBannerAndTheNextShowBringsIt()
    {
        using var bed = new AdsTestBed();
        int loaded = 0;
        AdMobBanner.onAdLoaded = () => loaded++;
        var banner = bed.Ads.adMobBanner;
        banner.ShowBanner();                        // the duel menu's scene start, before any advert arrived
        bed.Run(1);
        // The advert has arrived, but the earlier ShowBanner does not make it visible, and more
        // time does not either; it takes the next call.
        Assert.Equal(1, loaded);
        Assert.True(banner.isShowFirst);
        Assert.True(banner.bannerView!.HasAd);
        Assert.False(banner.bannerView.IsVisible);
        bed.Run(5);
        Assert.False(banner.bannerView.IsVisible);

        bed.Host.Scenes.LoadNow("Game");
        banner.ShowBanner();                        // the match scene's start
        // ShowBanner also starts a new load, which is why the loaded count reaches 2 after the
        // next run.
        Assert.True(banner.bannerView.IsLoading);
        Assert.True(banner.bannerView.IsVisible);   // the advert it has, until the new one arrives
        bed.Run(1);
        Assert.Equal(2, loaded);
        Assert.True(banner.bannerView.IsVisible);
    }

    [Theory]
    [InlineData("")]
    [InlineData("house-pub-1111222233334444")]
    [InlineData("ca-app-pub-1111222233334444/1000000001")]
    [InlineData("house-pub-1111 222233334444/1000000001")]
    public void BannerOfAMalformedUnitFailsWithAClearReasonAndNeverShows(string unitId)
    {
        using var bed = new AdsTestBed(bannerId: unitId);
        var failures = new List<string>();
        AdMobBanner.onAdFailedToLoad = e => failures.Add(e.Message);
        var banner = bed.Ads.adMobBanner;
        bed.Run(1);
        banner.ShowBanner();
        bed.Run(1);
        // One failure comes from the load already pending when the bed starts, the other from the
        // load that ShowBanner begins.
        Assert.Equal(2, failures.Count);
        Assert.All(failures, f => Assert.Contains($"'{unitId}' is not an ad unit id", f));
        Assert.False(banner.bannerView!.IsVisible);
        Assert.True(bed.Ads.adMobInterstitail.IsLoaded());   // the others are unaffected
    }
}
