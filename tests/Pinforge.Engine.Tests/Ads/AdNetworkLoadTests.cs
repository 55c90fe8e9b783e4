/*
 * Tests how ad loads are timed, filled, refused and replaced, by stepping an engine host frame by
 * frame with chosen frame times. Start builds the host, an empty scene and the network, and the
 * ad's events record what arrived. Nothing depends on the wall clock, so a load's delay can be
 * counted out in frames. Other ad tests share Start and UnitA.
 */
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Ads;

public class AdNetworkLoadTests
{
    /// <summary>
    /// A well-formed identifier: 16 digits before the slash and 10 after it.
    /// </summary>
    internal const string UnitA = "house-pub-1234567890123456/0000000001";

    /// <summary>
    /// The caller owns the returned host and must dispose it. Passing start: false leaves the
    /// network unstarted, for the test of loads that come too early.
    /// </summary>
    internal static (EngineHost Host, AdNetwork Network) Start(AdNetworkSettings settings, int seed = 12345, bool start = true)
    {
        var host = new EngineHost(seed: seed);
        host.Log.ConsoleEnabled = false;
        host.Scenes.Run(new Scene("t"));
        var network = AdNetwork.Of(host, settings);
        if (start) network.Start("");
        return (host, network);
    }

    private static AdRequest Request() => new AdRequestBuilder().Build();

    public enum Pause { None, TimeScaleZero, FullScreenHold }

    [Theory]
    [InlineData(Pause.None)]
    [InlineData(Pause.TimeScaleZero)]
    [InlineData(Pause.FullScreenHold)]
    public void LoadArrivesAfterItsDelayInRealTimeEvenWhileTheGameIsPaused(Pause pause)
    {
        var (host, network) = Start(new AdNetworkSettings { LoadDelaySeconds = 0.5f });
        using var _ = host;
        // Either kind of pause stops scaled game time, so a load timed by that clock would not
        // arrive in this test.
        if (pause == Pause.TimeScaleZero) host.Clock.TimeScale = 0;
        if (pause == Pause.FullScreenHold) host.Clock.HoldScaledTime = true;
        var ad = new InterstitialAd(network, UnitA);
        int loaded = 0;
        ad.Loaded += (_, _) => loaded++;
        ad.Load(Request());

        // Four frames of 0.1 s reach 0.4 s, short of the 0.5 s delay; the fifth completes it.
        host.RunFrames(4, 0.1f);
        Assert.Equal(0, loaded);
        Assert.True(ad.IsLoading);
        host.RunFrame(0.1f);
        Assert.Equal(1, loaded);
        Assert.True(ad.IsLoaded);
        Assert.False(ad.IsLoading);
    }

    [Theory]
    [InlineData(0f, false, "no fill")]
    [InlineData(1f, true, null)]
    public void FillRateDecidesBetweenAnAdvertAndNoFill(float fillRate, bool loads, string? reason)
    {
        var (host, network) = Start(new AdNetworkSettings { LoadDelaySeconds = 0, FillRate = fillRate });
        using var _ = host;
        var ad = new InterstitialAd(network, UnitA);
        string? failure = null;
        int loaded = 0;
        ad.Loaded += (_, _) => loaded++;
        ad.FailedToLoad += (_, e) => failure = e.Message;
        // Rates of 0 and 1 leave nothing to chance, so all 20 requests must end the same way. With
        // no delay, each is settled by the one frame that follows it.
        for (int i = 0; i < 20; i++)
        {
            ad.Load(Request());
            host.RunFrame(0.016f);
        }
        Assert.Equal(loads ? 20 : 0, loaded);
        Assert.Equal(loads, ad.IsLoaded);
        if (reason == null) Assert.Null(failure);
        else Assert.Contains(reason, failure);
    }

    [Theory]
    [InlineData("house-pub-1234567890123456/0000000001", true)]
    [InlineData("", false)]
    [InlineData("house-pub-123456789012345/0000000001", false)]   // 15-digit publisher
    [InlineData("house-pub-1234567890123456/000000001", false)]   // 9-digit unit
    [InlineData("house-pub-1234567890123456-0000000001", false)]  // no slash
    [InlineData("house-pub-12345678901234x6/0000000001", false)]
    [InlineData("other-pub-1234567890123456/0000000001", false)]
    [InlineData("house-pub-1234567890123456/0000000001 ", false)]
    [InlineData("house-pub-１234567890123456/0000000001", false)]  // a full-width digit is not a digit here
    public void OnlyUnitIdsOfTheNetworksFormLoad(string unitId, bool valid)
    {
        // The check by itself and a real load must agree on every identifier.
        Assert.Equal(valid, AdNetwork.IsUnitId(unitId));
        var (host, network) = Start(new AdNetworkSettings { LoadDelaySeconds = 0.2f });
        using var _ = host;
        var banner = new BannerView(network, unitId, AdSize.SmartBanner, AdPosition.Bottom);
        string? failure = null;
        banner.FailedToLoad += (_, e) => failure = e.Message;
        banner.Load(Request());
        // Three seconds, far beyond the 0.2 s delay, so a banner that is still hidden was refused
        // and is not merely late.
        host.RunFrames(30, 0.1f);
        Assert.Equal(valid, banner.IsVisible);
        if (valid) Assert.Null(failure);
        else
        {
            // A bad identifier fails like a network would, after the round trip, and says what was wrong.
            Assert.NotNull(failure);
            // The quotes make a stray trailing space, as in one of the cases, visible in the
            // message.
            Assert.Contains($"'{unitId}'", failure);
            Assert.Contains("16 digits", failure);
        }
    }

    [Fact]
    public void LoadBeforeTheNetworkStartedFails()
    {
        var (host, network) = Start(new AdNetworkSettings { LoadDelaySeconds = 0 }, start: false);
        using var _ = host;
        var ad = new InterstitialAd(network, UnitA);
        string? failure = null;
        ad.FailedToLoad += (_, e) => failure = e.Message;
        // Asking too early does not throw; the failure comes through the event on the next frame.
        ad.Load(Request());
        host.RunFrame(0.016f);
        Assert.False(ad.IsLoaded);
        Assert.Contains("not started", failure);
    }

    /// <summary>
    /// Plays 40 requests with the given seed and returns one character for each: '-' for no fill,
    /// or the title of the advert that was chosen. Two runs can then be compared as strings.
    /// </summary>
    private static string Outcomes(int seed)
    {
        var looks = new[]
        {
            new AdLook("A", "", "", Color.Black, Color.White, Color.White),
            new AdLook("B", "", "", Color.Black, Color.White, Color.White),
            new AdLook("C", "", "", Color.Black, Color.White, Color.White),
        };
        // Filling half the time and choosing among three looks brings both random decisions into
        // the string.
        var (host, network) = Start(new AdNetworkSettings { LoadDelaySeconds = 0.05f, FillRate = 0.5f, Creatives = looks }, seed);
        using var _ = host;
        var ad = new InterstitialAd(network, UnitA);
        var text = new StringBuilder();
        ad.FailedToLoad += (_, _) => text.Append('-');
        ad.Loaded += (_, _) => text.Append(((IAdUnit)ad).Slot.Look!.Title);
        for (int i = 0; i < 40; i++)
        {
            ad.Load(Request());
            // Uneven frame times: the outcome must not depend on them.
            host.RunFrames(3, 0.01f + 0.03f * (i % 3));
            // These six frames add 0.3 s. Even the shortest round, 3 * 0.01 + 0.3 = 0.33 s,
            // outlasts the 0.05 s delay, so a request is settled before the next one replaces it.
            host.RunFrames(6, 0.05f);
        }
        // The game's own draws are untouched by the ads that loaded.
        var fresh = new RandomSource(seed);
        // A new source with the same seed gives the sequence from its beginning, so a single draw
        // taken by the ads from host.Random would shift it and fail here.
        for (int i = 0; i < 5; i++) Assert.Equal(fresh.NextDouble(), host.Random.NextDouble());
        return text.ToString();
    }

    [Fact]
    public void SeededRunRepeatsExactlyAndLeavesTheGamesRandomDrawsAlone()
    {
        string first = Outcomes(7);
        Assert.Equal(40, first.Length);
        // Both outcomes must occur, or the comparisons below would prove little.
        Assert.Contains('-', first);
        Assert.Matches("[ABC]", first);
        Assert.Equal(first, Outcomes(7));
        // A different seed has to change the string, which rules out an outcome that ignores the
        // seed.
        Assert.NotEqual(first, Outcomes(8));
    }

    [Fact]
    public void NewerLoadReplacesOneInFlightSoOnlyOneArrives()
    {
        var (host, network) = Start(new AdNetworkSettings { LoadDelaySeconds = 0.5f });
        using var _ = host;
        var ad = new InterstitialAd(network, UnitA);
        int loaded = 0;
        ad.Loaded += (_, _) => loaded++;
        ad.Load(Request());
        host.RunFrames(3, 0.1f);
        // The first load was due at 0.5 s. This one is made at 0.3 s and so is due at 0.8 s; at
        // 0.6 s nothing may have arrived, and by 1.6 s just one.
        ad.Load(Request());
        host.RunFrames(3, 0.1f);
        Assert.Equal(0, loaded);   // the first would have arrived by now
        host.RunFrames(10, 0.1f);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void RequestedBackgroundColourPaintsTheAdvert()
    {
        var (host, network) = Start(new AdNetworkSettings { LoadDelaySeconds = 0 });
        using var _ = host;
        var banner = new BannerView(network, UnitA, AdSize.SmartBanner, AdPosition.Bottom);
        banner.Load(new AdRequestBuilder().AddExtra("color_bg", "9B30FF").Build());
        host.RunFrame(0.016f);
        // Six hex digits are read as an opaque colour, hence the FF at the end. The title check
        // below shows that the rest of the look is unchanged.
        Assert.Equal("#9B30FFFF", banner.Look!.Background.ToHex());
        Assert.Equal(AdLook.Default.Title, banner.Look.Title);
    }
}
