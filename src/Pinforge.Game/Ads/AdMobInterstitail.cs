using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The interstitial: loads at construction; a show without a loaded advert becomes a load.</summary>
public sealed class AdMobInterstitail
{
    /// <summary>The wrapped interstitial.</summary>
    public InterstitialAd? interstitial;

    /// <summary>Builds the request of every load.</summary>
    public AdmobAdRequest admobAdRequest;

    /// <summary>Called when an interstitial has loaded.</summary>
    public static Action? onAdLoaded;

    /// <summary>Called when an interstitial load failed.</summary>
    public static Action<AdFailedToLoadEventArgs>? onAdFailedToLoad;

    /// <summary>Called when the interstitial takes the window.</summary>
    public static Action? onAdOpening;

    /// <summary>Called when the interstitial is closed.</summary>
    public static Action? onAdClosed;

    /// <summary>Called when the interstitial sends the player out of the game.</summary>
    public static Action? onAdLeavingApplication;

    /// <summary>Creates the interstitial on the network and starts its first load.</summary>
    public AdMobInterstitail(AdNetwork network, string _adUnitId)
    {
        admobAdRequest = new AdmobAdRequest();
        interstitial?.Destroy();
        interstitial = new InterstitialAd(network, _adUnitId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        RequestInterstitial();
    }

    /// <summary>Loads the interstitial with a new request.</summary>
    public void RequestInterstitial() => interstitial?.Load(admobAdRequest.CreateAdRequest());

    /// <summary>True while an interstitial is loaded and not yet shown.</summary>
    public bool IsLoaded() => interstitial is { IsLoaded: true };

    /// <summary>Shows the loaded interstitial, or requests one when none is loaded.</summary>
    public void ShowInterstitial()
    {
        if (IsLoaded()) interstitial!.Show();
        else RequestInterstitial();
    }

    /// <summary>Forwards a loaded interstitial.</summary>
    public void HandleInterstitialLoaded(object? sender, EventArgs args) => onAdLoaded?.Invoke();

    /// <summary>Forwards a failed load.</summary>
    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => onAdFailedToLoad?.Invoke(args);

    /// <summary>Forwards the interstitial opening.</summary>
    public void HandleInterstitialOpened(object? sender, EventArgs args) => onAdOpening?.Invoke();

    /// <summary>Forwards the interstitial closing.</summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args) => onAdClosed?.Invoke();

    /// <summary>Forwards the player leaving the game through the interstitial.</summary>
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => onAdLeavingApplication?.Invoke();

    internal void Release()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    internal static void ClearCallbacks()
    {
        onAdLoaded = null;
        onAdFailedToLoad = null;
        onAdOpening = null;
        onAdClosed = null;
        onAdLeavingApplication = null;
    }
}
