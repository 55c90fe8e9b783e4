namespace Pinforge.Engine;

/// <summary>What a full-window ad card is showing.</summary>
public enum AdCardKind
{
    /// <summary>An interstitial: an advert with a close button.</summary>
    Interstitial,
    /// <summary>A rewarded video: a countdown that earns the reward when it reaches zero.</summary>
    RewardedVideo,
    /// <summary>The page a tapped banner opens.</summary>
    BannerLanding,
}
