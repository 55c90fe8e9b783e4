using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Starts the ad network and owns the banner, the interstitial and the rewarded video; building it starts three loads.</summary>
public sealed class AdMobManager
{
    private string appID = "";
    private string banner_ID = "";
    private string interstitial_ID = "";
    private string showRewardVideo_key = "";

    /// <summary>The bottom banner.</summary>
    public AdMobBanner adMobBanner;

    /// <summary>The interstitial.</summary>
    public AdMobInterstitail adMobInterstitail;

    /// <summary>The rewarded video.</summary>
    public AdMobVideoAds adMobVideoAds;

    /// <summary>Starts <paramref name="network"/> with the configuration's application identifier, then builds the three ads, each starting its first load.</summary>
    public AdMobManager(AdMobConfiguration configuration, AdNetwork network)
    {
        // The iOS values are never used, on any platform.
        appID = configuration.Android_AppID;
        banner_ID = configuration.Android_BannerID;
        interstitial_ID = configuration.Android_InterstitialID;
        showRewardVideo_key = configuration.Android_VideoRewordID;

        network.Start(appID);
        adMobBanner = new AdMobBanner(network, banner_ID, AdSize.SmartBanner, AdPosition.Bottom);
        adMobInterstitail = new AdMobInterstitail(network, interstitial_ID);
        adMobVideoAds = new AdMobVideoAds(network, showRewardVideo_key);
    }

    /// <summary>Loads all three ads again.</summary>
    public void AdMobRequest()
    {
        adMobBanner.RequestAds();
        adMobInterstitail.RequestInterstitial();
        adMobVideoAds.RequestRewardVideoAds();
    }

    // Takes this manager's banner off screen and detaches it from the network's shared objects.
    internal void Release()
    {
        adMobBanner.Release();
        adMobInterstitail.Release();
        adMobVideoAds.Release();
    }
}
