namespace Pinforge.Game;

/// <summary>The identifiers the ad manager is built with: an application identifier and three ad unit identifiers per platform.</summary>
/// <remarks>Only the Android values are used, on every platform; the desktop runs them.</remarks>
public sealed class AdMobConfiguration
{
    /// <summary>Application identifier for iOS (unused).</summary>
    public string IOS_AppID = "";

    /// <summary>Application identifier.</summary>
    public string Android_AppID = "";

    /// <summary>Banner ad unit for iOS (unused).</summary>
    public string IOS_BannerID = "";

    /// <summary>Banner ad unit.</summary>
    public string Android_BannerID = "";

    /// <summary>Interstitial ad unit for iOS (unused).</summary>
    public string IOS_InterstitailID = "";

    /// <summary>Interstitial ad unit.</summary>
    public string Android_InterstitialID = "";

    /// <summary>Rewarded-video ad unit for iOS (unused).</summary>
    public string IOS_VideoRewordID = "";

    /// <summary>Rewarded-video ad unit.</summary>
    public string Android_VideoRewordID = "";
}
