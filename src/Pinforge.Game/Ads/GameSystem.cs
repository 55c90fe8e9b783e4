using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The app-wide singleton: created on first use, it survives scene loads, owns the ad manager and holds the duel's match length, bonus time and interstitial pacing.</summary>
public sealed class GameSystem : Component
{
    private static GameSystem? ins;

    /// <summary>The ad manager, built by <see cref="Initailize"/>.</summary>
    [Runtime] public AdMobManager? adMobManager;

    /// <summary>Finished matches after which an interstitial may be shown.</summary>
    public int showAdsCountMax = 2;

    /// <summary>Finished matches since the last interstitial was shown.</summary>
    public int showAdsCount;

    /// <summary>The duel's match length in seconds.</summary>
    public int gameTime = 90;

    /// <summary>Seconds a watched rewarded video adds to the running match.</summary>
    public int gameTimeBonus = 15;

    /// <summary>The duel's how-to-play card has been shown in this run of the game.</summary>
    [Runtime] public bool howToPlayShown;

    /// <summary>The next duel match opens with the how-to-play card (set when the duel's menu starts the first match).</summary>
    [Runtime] public bool howToPlayDue;

    /// <summary>The singleton of the engine running on this thread; the first use creates it (and starts the ads).</summary>
    public static GameSystem Instance => For(EngineHost.Current
        ?? throw new InvalidOperationException("GameSystem.Instance is used on the frame loop's thread, once an engine runs there"));

    internal static GameSystem For(EngineHost host)
    {
        // The static keeps the lookup cheap; it is checked against the asking engine, since tests run several.
        var cached = ins;
        if (cached.Exists() && cached.SceneObject.Scene is { IsRunning: true } s && s.Host == host) return cached;
        var existing = host.Scenes.Persistent.IsRunning ? host.Scenes.Persistent.FindFirst<GameSystem>(true) : null;
        if (existing.Exists()) return ins = existing;

        var obj = new SceneObject("GameSystem");
        host.Scenes.KeepAcrossLoads(obj);
        var created = obj.AddComponent<GameSystem>();
        ins = created;
        created.Initailize();
        return created;
    }

    /// <summary>Hides the banner if the ads were started; never starts them (for leaving the duel for the pinball scenes).</summary>
    public static void HideBannerIfStarted()
    {
        var host = EngineHost.Current;
        if (host == null || !host.Scenes.Persistent.IsRunning) return;
        var existing = host.Scenes.Persistent.FindFirst<GameSystem>(true);
        if (existing.Exists()) existing.adMobManager?.adMobBanner.HideBanner();
    }

    /// <summary>Builds the configuration from the ads settings and the ad manager with it.</summary>
    public void Initailize()
    {
        var settings = AdsSettings.For(Host);
        var configuration = new AdMobConfiguration
        {
            Android_AppID = settings.ApplicationId,
            Android_BannerID = settings.BannerId,
            Android_InterstitialID = settings.InterstitialId,
            Android_VideoRewordID = settings.RewardedVideoId,
            IOS_AppID = "",
            IOS_BannerID = "",
            IOS_InterstitailID = "",
            IOS_VideoRewordID = "",
        };
        adMobManager?.Release();
        adMobManager = new AdMobManager(configuration, AdNetwork.Of(Host, settings.Network));
    }

    /// <summary>
    /// The end of a duel match: counts it, then applies the interstitial pacing rule — below <see cref="showAdsCountMax"/>
    /// nothing; otherwise a loaded interstitial is shown and the count starts again, an unloaded one is requested.
    /// </summary>
    /// <returns>True when an interstitial was shown.</returns>
    public bool OnMatchEnded()
    {
        showAdsCount++;
        if (showAdsCount < showAdsCountMax) return false;
        var interstitial = adMobManager?.adMobInterstitail;
        if (interstitial == null) return false;
        if (!interstitial.IsLoaded())
        {
            interstitial.RequestInterstitial();
            return false;
        }
        showAdsCount = 0;
        interstitial.ShowInterstitial();
        return true;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        adMobManager?.Release();
        adMobManager = null;
        if (ins == this) ins = null;
    }
}
