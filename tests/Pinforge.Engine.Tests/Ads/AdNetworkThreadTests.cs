/*
 * Checks which advert calls may come from another thread: Load and Show made on a worker take
 * effect in a later host frame, while BeginFrame and Tap throw there. Worker calls go through
 * OnAnotherThread, which blocks until they finish, so each test stays sequential. Events are noted
 * as they arrive and compared after the host has run frames.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Ads;

public class AdNetworkThreadTests
{
    private const string Unit = AdNetworkLoadTests.UnitA;

    // A thread of its own: a pool task waited on could run inline on the test's thread.
    internal static void OnAnotherThread(Action action)
    {
        // An exception left unhandled on a raw thread would end the process. It is kept here and
        // rethrown after Join, so Assert.Throws on the calling thread can see it.
        Exception? error = null;
        var thread = new Thread(() => { try { action(); } catch (Exception e) { error = e; } });
        thread.Start();
        thread.Join();
        if (error != null) throw error;
    }

    [Fact]
    public void CallsFromAnotherThreadReportOnTheFrameLoop()
    {
        var (host, network) = AdNetworkLoadTests.Start(new AdNetworkSettings { LoadDelaySeconds = 0.1f });
        using var _ = host;
        int frameThread = Environment.CurrentManagedThreadId;
        var ad = new InterstitialAd(network, Unit);
        bool inFrame = false;
        var seen = new List<(string Event, int Thread, bool InFrame)>();
        ad.Loaded += (_, _) => seen.Add(("loaded", Environment.CurrentManagedThreadId, inFrame));
        ad.Opening += (_, _) => seen.Add(("opening", Environment.CurrentManagedThreadId, inFrame));

        var request = new AdRequestBuilder().Build();
        OnAnotherThread(() => ad.Load(request));
        Assert.False(ad.IsLoading);                 // carried over, not run on the worker
        // Five frames of 0.05 s give 0.25 s, enough to pick up the carried call and outlast the
        // 0.1 s load delay. The flag is up during RunFrame alone, so it proves an event came from
        // inside the loop.
        for (int i = 0; i < 5; i++) { inFrame = true; host.RunFrame(0.05f); inFrame = false; }
        Assert.True(ad.IsLoaded);
        OnAnotherThread(ad.Show);
        Assert.Null(network.Card);
        inFrame = true; host.RunFrame(0.05f); inFrame = false;
        Assert.NotNull(network.Card);
        // Run with the flag down, so a late or repeated event would add an entry and break the
        // comparison.
        host.RunFrame(0.05f);

        Assert.Equal(new[] { ("loaded", frameThread, true), ("opening", frameThread, true) }, seen);
    }

    [Fact]
    public void EventsAreNeverRaisedFromAnotherThread()
    {
        var (host, network) = AdNetworkLoadTests.Start(new AdNetworkSettings { LoadDelaySeconds = 0 });
        using var _ = host;
        var ad = new InterstitialAd(network, Unit);
        int loaded = 0;
        ad.Loaded += (_, _) => loaded++;
        ad.Load(new AdRequestBuilder().Build());

        Assert.Throws<InvalidOperationException>(() => OnAnotherThread(() => network.BeginFrame(host)));
        Assert.Throws<InvalidOperationException>(() => OnAnotherThread(() => network.Tap(1, 1)));
        Assert.Equal(0, loaded);

        host.RunFrame(0.016f);
        Assert.Equal(1, loaded);
    }
}
