/*
 * Gives the ad tests a small engine whose ad network has known ids, timings and rewards. The
 * constructor stores the settings in the host's assets before anything asks for ads. The
 * GameSystem, and with it the loads, comes into being only when a test first reads Ads or
 * GameSystem.Instance. Tests then move time by hand through Run and Frames.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Ads;

// Tests that touch the ad wrappers' class-wide callbacks or the GameSystem singleton run one at a time.
[CollectionDefinition(Name)]
public sealed class AdsCollection
{
    public const string Name = "Ads";
}

// An engine with the duel's two scenes, "Menu" running, and ad settings of the test's choosing.
internal sealed class AdsTestBed : IDisposable
{
    public const string BannerId = "house-pub-1111222233334444/1000000001";
    public const string InterstitialId = "house-pub-1111222233334444/1000000002";
    public const string VideoId = "house-pub-1111222233334444/1000000003";
    /// <summary>
    /// Seconds per frame. At this step the default load delay of 0.5 s takes about ten frames and
    /// Run(1) about twenty.
    /// </summary>
    public const float Frame = 0.05f;

    public AdsTestBed(float loadDelay = 0.5f, float fillRate = 1f, float videoSeconds = 30f, string bannerId = BannerId, string applicationId = "")
    {
        // The callbacks are static and outlive a bed, so they are cleared here and again in
        // Dispose to keep one test's handlers out of the next.
        ClearCallbacks();
        Host = new EngineHost();
        Host.Log.ConsoleEnabled = false;
        Host.Assets.Add(new AdsSettings
        {
            ApplicationId = applicationId,
            BannerId = bannerId,
            InterstitialId = InterstitialId,
            RewardedVideoId = VideoId,
            Network = new AdNetworkSettings { LoadDelaySeconds = loadDelay, FillRate = fillRate, RewardedVideoSeconds = videoSeconds, RewardType = "extra time", RewardAmount = 15 },
        });
        Host.Scenes.Register("Menu", () => new Scene("Menu"));
        Host.Scenes.Register("Game", () => new Scene("Game"));
        Host.Scenes.LoadNow("Menu");
    }

    public EngineHost Host { get; }

    public AdNetwork Network => AdNetwork.Of(Host);

    /// <summary>
    /// The first read has a side effect: it creates the singleton, which starts the network and
    /// requests all three ads.
    /// </summary>
    public AdMobManager Ads => GameSystem.Instance.adMobManager!;

    public void Run(float seconds) => Host.RunSeconds(seconds, Frame);

    public void Frames(int count) => Host.RunFrames(count, Frame);

    // Presses the card's call-to-action button.
    public void FollowAction()
    {
        var b = Network.Card!.ActionButton;
        // One unit in from the corner, so that the tap lands inside the button. A card must be
        // showing, or Card is null.
        Network.Tap(b.X + 1, b.Y + 1);
    }

    public void TapBanner()
    {
        var b = Ads.adMobBanner.bannerView!.Bounds;
        // The assertion makes a test stop here if the tap hits nothing, rather than later on a
        // missing event.
        Assert.True(Network.Tap(b.X + 1, b.Y + 1));
    }

    public void Dispose()
    {
        Host.Dispose();
        ClearCallbacks();
    }

    private static void ClearCallbacks()
    {
        AdMobBanner.ClearCallbacks();
        AdMobInterstitail.ClearCallbacks();
        AdMobVideoAds.ClearCallbacks();
    }
}
