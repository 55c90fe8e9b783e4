/*
 * Drives ad cards with scripted input and checks when they open and close. Each test takes a
 * running engine with a loaded bottom banner from OpenBanner, queues pointer, key or pad actions
 * on the scripted backend, runs a frame so the engine polls them, then looks at network.Card.
 * Queued input does nothing until that frame, so the assertions come after a RunFrame. InputPoint
 * turns an ad's rectangle into the pointer position that hits its centre.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Ads;

// The pointer and the back key reach the ad layer through the engine's input at the start of each frame.
public class AdInputTests
{
    private const string Unit = AdNetworkLoadTests.UnitA;

    /// <summary>
    /// With a load delay of zero, the single frame run here is enough to have the banner up, so
    /// tests can aim at its Bounds straight away. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static (EngineHost Host, AdNetwork Network, ScriptedInputBackend Input, BannerView Banner) OpenBanner()
    {
        var (host, network) = AdNetworkLoadTests.Start(new AdNetworkSettings { LoadDelaySeconds = 0 });
        var input = new ScriptedInputBackend();
        host.Input.Backend = input;
        var banner = new BannerView(network, Unit, AdSize.SmartBanner, AdPosition.Bottom);
        banner.Load(new AdRequestBuilder().Build());
        host.RunFrame(0.016f);
        return (host, network, input, banner);
    }

    // Input positions run from the bottom-left corner, the ad layer's from the top-left.
    private static Vector2 InputPoint(EngineHost host, AdRect r) => new(r.X + r.Width / 2, host.Screen.Height - (r.Y + r.Height / 2));

    [Fact]
    public void PressOnTheBannerOpensItsPageAndPressOnCloseShutsIt()
    {
        var (host, network, input, banner) = OpenBanner();
        using var _ = host;
        input.MoveMouse(InputPoint(host, banner.Bounds)).ClickMouse();
        host.RunFrame(0.016f);
        var card = Assert.IsType<AdCard>(network.Card);
        Assert.True(network.IsCovering);

        input.MoveMouse(InputPoint(host, card.CloseButton)).ClickMouse();
        host.RunFrame(0.016f);
        Assert.Null(network.Card);
    }

    [Fact]
    public void EscapeClosesTheCardAndOnlyTheCard()
    {
        var (host, network, input, banner) = OpenBanner();
        using var _ = host;
        input.Tap("escape");
        host.RunFrame(0.016f);
        Assert.True(banner.IsVisible);                 // nothing to close: the key is the game's

        input.MoveMouse(InputPoint(host, banner.Bounds)).ClickMouse();
        host.RunFrame(0.016f);
        Assert.NotNull(network.Card);
        // Press and release go into separate frames so the card can be checked between them; one
        // Tap could not tell closing on the press from closing on the release.
        input.Press("escape");
        host.RunFrame(0.016f);
        Assert.NotNull(network.Card);                  // acts on the release, as the game's back key does
        input.Release("escape");
        host.RunFrame(0.016f);
        Assert.Null(network.Card);
    }

    // A pad player has no Escape key: the pad's back (east) button closes any full-window card, on its release.
    [Theory]
    [InlineData(AdCardKind.BannerLanding)]
    [InlineData(AdCardKind.RewardedVideo)]
    [InlineData(AdCardKind.Interstitial)]
    public void PadBackButtonClosesAnyFullWindowCard(AdCardKind kind)
    {
        var (host, network, input, banner) = OpenBanner();
        using var _ = host;
        // The video and the interstitial need a frame between Load and Show for the load to
        // finish; the banner was loaded by OpenBanner and only needs a click.
        switch (kind)
        {
            case AdCardKind.BannerLanding:
                input.MoveMouse(InputPoint(host, banner.Bounds)).ClickMouse();
                break;
            case AdCardKind.RewardedVideo:
                network.RewardedVideo.Load(new AdRequestBuilder().Build(), Unit);
                host.RunFrame(0.016f);
                network.RewardedVideo.Show();
                break;
            default:
                var ad = new InterstitialAd(network, Unit);
                ad.Load(new AdRequestBuilder().Build());
                host.RunFrame(0.016f);
                ad.Show();
                break;
        }
        host.RunFrame(0.016f);
        Assert.Equal(kind, network.Card?.Kind);
        input.PressButton(GamepadButton.East);
        host.RunFrame(0.016f);
        Assert.NotNull(network.Card);
        input.ReleaseButton(GamepadButton.East);
        host.RunFrame(0.016f);
        Assert.Null(network.Card);
    }

    [Fact]
    public void PressesAwayFromTheAdsAndANetworkThatTakesNoInputLeaveEverythingAsItIs()
    {
        var (host, network, input, banner) = OpenBanner();
        using var _ = host;
        // Input y counts up from the bottom, so this point is 20 below the top edge, far from the
        // bottom banner.
        input.MoveMouse(new Vector2(20, host.Screen.Height - 20)).ClickMouse();
        host.RunFrame(0.016f);
        Assert.Null(network.Card);

        // The click below is the one that opens the card in the first test, so only TakesInput can
        // account for the card staying null.
        network.TakesInput = false;
        input.MoveMouse(InputPoint(host, banner.Bounds)).ClickMouse();
        host.RunFrame(0.016f);
        Assert.Null(network.Card);
    }
}
