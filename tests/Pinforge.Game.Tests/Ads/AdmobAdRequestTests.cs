/*
 * Checks that banner, interstitial and video loads all carry the same fixed targeting contents,
 * each in a request object of its own. The request is looked at once straight from its factory and
 * then through LastRequest on the ads, and the last step follows its colour into the banner's
 * look.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class AdmobAdRequestTests
{
    private static void AssertFixedContents(AdRequest? request)
    {
        Assert.NotNull(request);
        Assert.Equal(new[] { "SIMULATOR", "" }, request.TestDevices);
        Assert.Equal(new[] { "game" }, request.Keywords);
        Assert.Equal(AdGender.Male, request.Gender);
        Assert.Equal(new DateOnly(1985, 1, 1), request.Birthday);
        Assert.False(request.ChildDirected);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
    }

    [Fact]
    public void EveryLoadSendsAFreshRequestWithTheFixedContents()
    {
        AssertFixedContents(new AdmobAdRequest().CreateAdRequest());

        using var bed = new AdsTestBed();
        var ads = bed.Ads;
        // Taken before ShowBanner, which sends another request and replaces LastRequest.
        var firstBannerRequest = ads.adMobBanner.bannerView!.LastRequest;
        ads.adMobBanner.ShowBanner();
        var requests = new[]
        {
            firstBannerRequest,
            ads.adMobBanner.bannerView.LastRequest,
            ads.adMobInterstitail.interstitial!.LastRequest,
            ads.adMobVideoAds.rewardBasedVideo!.LastRequest,
        };
        foreach (var r in requests) AssertFixedContents(r);
        // The contents are equal, so four distinct entries mean four separate objects, compared by
        // reference.
        Assert.Equal(4, requests.Distinct().Count());

        // The house network paints the advert with the requested background.
        bed.Run(1);
        // The extra "9B30FF" carries no alpha, and comes out with a full one, FF, added at the
        // end.
        Assert.Equal("#9B30FFFF", ads.adMobBanner.bannerView.Look!.Background.ToHex());
    }
}
