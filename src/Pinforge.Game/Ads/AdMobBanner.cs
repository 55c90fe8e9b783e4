using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The banner: loads at construction, keeps the first advert that arrives hidden, and loads anew on every show.</summary>
public sealed class AdMobBanner
{
    /// <summary>The wrapped banner view.</summary>
    public BannerView? bannerView;

    /// <summary>Called when a banner advert has loaded.</summary>
    public static Action? onAdLoaded;

    /// <summary>Called when a banner load failed.</summary>
    public static Action<AdFailedToLoadEventArgs>? onAdFailedToLoad;

    /// <summary>Called when the player opens the banner.</summary>
    public static Action? onAdOpening;

    /// <summary>Called when the opened banner is closed.</summary>
    public static Action? onAdClosed;

    /// <summary>Called when the banner sends the player out of the game.</summary>
    public static Action? onAdLeavingApplication;

    /// <summary>The first advert has arrived (and was hidden).</summary>
    public bool isShowFirst;

    /// <summary>Builds the request of every load.</summary>
    public AdmobAdRequest admobAdRequest;

    /// <summary>Creates the banner view on the network and starts its first load.</summary>
    public AdMobBanner(AdNetwork network, string _bannerId, AdSize size, AdPosition position)
    {
        admobAdRequest = new AdmobAdRequest();
        bannerView?.Destroy();
        bannerView = new BannerView(network, _bannerId, size, position);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeavingApplication += HandleAdLeftApplication;
        RequestAds();
    }

    /// <summary>Loads the banner view with a new request.</summary>
    public void RequestAds() => bannerView?.Load(admobAdRequest.CreateAdRequest());

    /// <summary>Loads a new advert and shows the banner view.</summary>
    public void ShowBanner()
    {
        RequestAds();
        bannerView?.Show();
    }

    /// <summary>Hides the banner view.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>The first advert to arrive stays hidden, even when a scene already asked for the banner.</summary>
    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        if (!isShowFirst)
        {
            isShowFirst = true;
            bannerView?.Hide();
        }
        onAdLoaded?.Invoke();
    }

    /// <summary>Forwards a failed load.</summary>
    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => onAdFailedToLoad?.Invoke(args);

    /// <summary>Forwards the banner opening.</summary>
    public void HandleAdOpened(object? sender, EventArgs args) => onAdOpening?.Invoke();

    /// <summary>Forwards the banner closing.</summary>
    public void HandleAdClosed(object? sender, EventArgs args) => onAdClosed?.Invoke();

    /// <summary>Forwards the player leaving the game through the banner.</summary>
    public void HandleAdLeftApplication(object? sender, EventArgs args) => onAdLeavingApplication?.Invoke();

    // The view belongs to the network, which outlives this wrapper: take it off screen with the wrapper.
    internal void Release()
    {
        bannerView?.Destroy();
        bannerView = null;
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
