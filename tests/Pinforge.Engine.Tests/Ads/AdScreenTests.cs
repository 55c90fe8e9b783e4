/*
 * Covers adverts on screen: where a banner sits, when it is visible, which taps it takes, and how
 * a full-window card holds game time. Start gives each test a host and network with no load delay,
 * yet a frame must still run before a loaded advert is available. Show, Tap and Close change the
 * card at once, while the tests run another frame before checking the events.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Ads;

public class AdScreenTests
{
    private const string Unit = AdNetworkLoadTests.UnitA;

    private static AdRequest Request() => new AdRequestBuilder().Build();

    private static (EngineHost, AdNetwork) Start() => AdNetworkLoadTests.Start(new AdNetworkSettings { LoadDelaySeconds = 0 });

    /// <summary>
    /// The smart strip takes the full width, and its height follows the window: 90 at 800 high, 50
    /// at 600, 32 at 360. At the bottom, y is the window height less the strip, so 800 - 90 = 710.
    /// The standard 320 by 50 banner is centred: (1280 - 320) / 2 = 480.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, true, AdPosition.Bottom, 0, 710, 1280, 90)]
    [InlineData(800, 600, true, AdPosition.Top, 0, 0, 800, 50)]
    [InlineData(640, 360, true, AdPosition.Bottom, 0, 328, 640, 32)]
    [InlineData(1280, 800, false, AdPosition.Bottom, 480, 750, 320, 50)]
    public void BannerStripSpansItsEdge(int w, int h, bool smart, AdPosition position, float x, float y, float bw, float bh)
    {
        var (host, network) = Start();
        using var _ = host;
        host.Screen.Width = w;
        host.Screen.Height = h;
        var banner = new BannerView(network, Unit, smart ? AdSize.SmartBanner : AdSize.Standard, position);
        Assert.Equal(new AdRect(x, y, bw, bh), banner.Bounds);
    }

    [Fact]
    public void BannerIsOnScreenOnlyWhileShownWithAnAdvert()
    {
        var (host, network) = Start();
        using var _ = host;
        var banner = new BannerView(network, Unit, AdSize.SmartBanner, AdPosition.Bottom);
        Assert.False(banner.IsVisible);          // shown, but nothing loaded yet
        banner.Load(Request());
        host.RunFrame(0.016f);
        Assert.True(banner.IsVisible);
        banner.Hide();
        banner.Load(Request());
        host.RunFrame(0.016f);
        Assert.False(banner.IsVisible);          // a new advert does not undo a hide
        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Destroy();
        Assert.False(banner.IsVisible);
        Assert.Empty(network.Banners);
        // The tap lands where the strip used to be. False means the adverts did not take it, so a
        // destroyed banner no longer swallows the game's input.
        Assert.False(network.Tap(10, host.Screen.Height - 5));
    }

    [Fact]
    public void TappedBannerOpensItsPageAndTheCardsButtonsCloseIt()
    {
        var (host, network) = Start();
        using var _ = host;
        var banner = new BannerView(network, Unit, AdSize.SmartBanner, AdPosition.Bottom);
        var events = new List<string>();
        banner.Opening += (_, _) => events.Add("opening");
        banner.Closed += (_, _) => events.Add("closed");
        banner.LeavingApplication += (_, _) => events.Add("leaving");
        banner.Load(Request());
        host.RunFrame(0.016f);

        Assert.False(network.Tap(10, 10));                     // above the strip: the game's tap
        Assert.True(network.Tap(10, host.Screen.Height - 5));
        var card = Assert.IsType<AdCard>(network.Card);
        Assert.Equal(AdCardKind.BannerLanding, card.Kind);
        Assert.True(network.Tap(card.Bounds.Width / 2, 5));   // on the card but no button: taken, nothing happens
        Assert.NotNull(network.Card);
        host.RunFrame(0.016f);
        var close = card.CloseButton;
        Assert.True(network.Tap(close.X + close.Width / 2, close.Y + close.Height / 2));
        Assert.Null(network.Card);
        host.RunFrame(0.016f);
        Assert.Equal(new[] { "opening", "closed" }, events);

        // The page opens a second time without another Load, so a banner keeps its advert after a
        // tap, unlike an interstitial.
        events.Clear();
        network.Tap(10, host.Screen.Height - 5);
        var action = network.Card!.ActionButton;
        // One unit in from the button's corner is enough to hit it. This button also closes the
        // card, with the leaving event ahead of the closed one.
        network.Tap(action.X + 1, action.Y + 1);
        host.RunFrame(0.016f);
        Assert.Equal(new[] { "opening", "leaving", "closed" }, events);
    }

    [Fact]
    public void FullWindowAdHoldsScaledTimeWithoutTouchingTheTimeScale()
    {
        var (host, network) = Start();
        using var _ = host;
        // With steps this short, a single 0.1 s frame is worth about ten fixed steps, so any leak
        // of time under the card would show in the count.
        host.Clock.FixedStep = 0.01f;
        var ad = new InterstitialAd(network, Unit);
        ad.Load(Request());
        host.RunFrame(0.1f);
        ad.Show();
        // Read after Show and before the next frame, so the comparison covers the whole time the
        // card is up: 20 frames of 0.1 s, or 2 s of real time.
        float time = host.Clock.Time;
        long steps = host.Clock.FixedStepCount;
        host.RunFrames(20, 0.1f);
        Assert.Equal(time, host.Clock.Time);
        Assert.Equal(steps, host.Clock.FixedStepCount);
        // The hold is separate from TimeScale, so a scale the game has set does not have to be
        // saved and restored around an advert.
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.True(network.IsCovering);

        Assert.True(network.Close());
        host.RunFrame(0.1f);
        // Time resumes with this frame's 0.1 s alone; the 2 s spent under the card are not caught
        // up.
        Assert.Equal(time + 0.1f, host.Clock.Time, 4);
        Assert.False(network.Close());
    }

    [Fact]
    public void InterstitialShowsOnceAndOnlyWhenLoadedAndNeverOverAnotherCard()
    {
        var (host, network) = Start();
        using var _ = host;
        var first = new InterstitialAd(network, Unit);
        var second = new InterstitialAd(network, Unit);
        int opened = 0;
        first.Opening += (_, _) => opened++;
        first.Show();
        Assert.Null(network.Card);                 // nothing loaded: nothing shows
        first.Load(Request());
        second.Load(Request());
        host.RunFrame(0.016f);
        first.Show();
        Assert.Equal(AdCardKind.Interstitial, network.Card!.Kind);
        Assert.False(first.IsLoaded);              // the advert was used up
        second.Show();
        Assert.True(second.IsLoaded);              // refused while the window is covered, and kept
        network.Close();
        // The window is free again, so it is the used-up advert that stops this second Show, not
        // the covering rule.
        first.Show();
        Assert.Null(network.Card);
        host.RunFrame(0.016f);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void DestroyingTheAdOnScreenTakesItsCardDownSilently()
    {
        var (host, network) = Start();
        using var _ = host;
        var ad = new InterstitialAd(network, Unit);
        int events = 0;
        ad.Opening += (_, _) => events++;
        ad.Closed += (_, _) => events++;
        ad.Load(Request());
        host.RunFrame(0.016f);
        ad.Show();
        // Destroy comes before any frame has delivered the opening event, so that pending event
        // must be dropped along with the closed one.
        ad.Destroy();
        host.RunFrame(0.016f);
        Assert.Null(network.Card);
        Assert.False(host.Clock.HoldScaledTime);
        Assert.Equal(0, events);
    }
}
