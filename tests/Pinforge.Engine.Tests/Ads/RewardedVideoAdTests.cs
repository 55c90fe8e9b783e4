/*
 * Follows the network's one rewarded video from load to close, checking the countdown, the reward
 * and the order of events. Loaded prepares a network whose video is ready and returns a list that
 * its handlers fill as later frames run. Each test then shows the video, lets time pass, and
 * closes or leaves it as the case needs.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Ads;

public class RewardedVideoAdTests
{
    private const string Unit = AdNetworkLoadTests.UnitA;

    private static (EngineHost, AdNetwork, List<string>) Loaded(float seconds = 30f)
    {
        var (host, network) = AdNetworkLoadTests.Start(new AdNetworkSettings { LoadDelaySeconds = 0, RewardedVideoSeconds = seconds, RewardType = "extra time", RewardAmount = 15 });
        var video = network.RewardedVideo;
        var events = new List<string>();
        video.Opening += (_, _) => events.Add("opening");
        video.Started += (_, _) => events.Add("started");
        video.Rewarded += (_, r) => events.Add($"rewarded {r.Type} {r.Amount}");
        video.Closed += (_, _) => events.Add("closed");
        video.LeavingApplication += (_, _) => events.Add("leaving");
        // The handlers are attached before the load, and the frame below completes it. The list is
        // still empty on return, because loading itself is not logged.
        video.Load(new AdRequestBuilder().Build(), Unit);
        host.RunFrame(0.1f);
        return (host, network, events);
    }

    /// <summary>
    /// The middle cases bracket the 30 s limit: 29.9 s earns nothing and 30 s earns the reward.
    /// Watching on to 45 s must not grant it twice, since the whole list is compared.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(29.9f, false)]
    [InlineData(30f, true)]
    [InlineData(45f, true)]
    public void RewardComesOnlyWhenTheCountdownRunsOut(float watchedSeconds, bool rewarded)
    {
        var (host, network, events) = Loaded();
        using var _ = host;
        network.RewardedVideo.Show();
        Assert.False(network.RewardedVideo.IsLoaded);
        host.RunSeconds(watchedSeconds, 0.05f);
        network.Close();
        host.RunFrame(0.05f);
        var expected = new List<string> { "opening", "started" };
        if (rewarded) expected.Add("rewarded extra time 15");
        expected.Add("closed");
        Assert.Equal(expected, events);
    }

    [Fact]
    public void CountdownShowsWholeSecondsLeftAndStaysOnScreenAfterTheReward()
    {
        var (host, network, events) = Loaded(3f);
        using var _ = host;
        network.RewardedVideo.Show();
        var card = network.Card!;
        Assert.Equal(AdCardKind.RewardedVideo, card.Kind);
        Assert.Equal(3, card.WholeSecondsLeft);
        // The count rounds up: after 0.5 s, 2.5 s are left and it still reads 3. After 1 s it
        // reads 2, and after 3.5 s it stays at 0 instead of going negative.
        host.RunFrames(5, 0.1f);
        Assert.Equal(3, card.WholeSecondsLeft);
        host.RunFrames(5, 0.1f);
        Assert.Equal(2, card.WholeSecondsLeft);
        host.RunFrames(25, 0.1f);
        Assert.Equal(0, card.WholeSecondsLeft);
        Assert.True(card.RewardEarned);
        Assert.Same(card, network.Card);              // the player closes it
        Assert.Single(events, e => e.StartsWith("rewarded"));
    }

    [Fact]
    public void LeavingThroughTheAdvertBeforeTheEndGrantsNothing()
    {
        var (host, network, events) = Loaded();
        using var _ = host;
        network.RewardedVideo.Show();
        host.RunSeconds(5, 0.05f);
        var action = network.Card!.ActionButton;
        network.Tap(action.X + 1, action.Y + 1);
        // Together with the first 5 s this passes the 30 s mark, so a countdown still running
        // after the card closed would wrongly add a reward.
        host.RunSeconds(30, 0.05f);
        Assert.Equal(new[] { "opening", "started", "leaving", "closed" }, events);
    }

    [Fact]
    public void EveryoneSharesOneRewardedVideo()
    {
        var (host, network, _) = Loaded();
        using var _h = host;
        Assert.Same(network.RewardedVideo, network.RewardedVideo);
        Assert.Same(network, AdNetwork.Of(host));
        Assert.Equal(Unit, network.RewardedVideo.UnitId);
    }
}
