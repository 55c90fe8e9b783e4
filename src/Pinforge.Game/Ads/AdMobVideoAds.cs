using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The rewarded video over the network's one shared video object: loads at construction; a show without a loaded video becomes a load.</summary>
public sealed class AdMobVideoAds
{
    /// <summary>The network's shared rewarded-video object.</summary>
    public RewardedVideoAd? rewardBasedVideo;

    /// <summary>The ad unit every load uses.</summary>
    public string adUnitId = "";

    /// <summary>Called when a video has loaded.</summary>
    public static Action? onVideoLoaded;

    /// <summary>Called when a video load failed.</summary>
    public static Action<AdFailedToLoadEventArgs>? onVideoFailedToLoad;

    /// <summary>Called when the video takes the window.</summary>
    public static Action? onVideoOpened;

    /// <summary>Called when the video starts playing.</summary>
    public static Action? onVideoStarted;

    /// <summary>Called when the video is closed, rewarded or not.</summary>
    public static Action? onVideoClosed;

    /// <summary>Called when the video has run to the end; there is one at a time, and setting it replaces the last.</summary>
    public static Action<AdReward>? onVideoRewarded;

    /// <summary>Called when the video sends the player out of the game.</summary>
    public static Action? onVideoLeftApplication;

    /// <summary>Builds the request of every load.</summary>
    public AdmobAdRequest admobAdRequest;

    /// <summary>Subscribes to the network's shared video and starts its first load.</summary>
    public AdMobVideoAds(AdNetwork network, string videoRewordID)
    {
        adUnitId = videoRewordID;
        admobAdRequest = new AdmobAdRequest();
        rewardBasedVideo = network.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardVideoAds();
    }

    /// <summary>Loads the shared video with a new request and this unit.</summary>
    public void RequestRewardVideoAds() => rewardBasedVideo?.Load(admobAdRequest.CreateAdRequest(), adUnitId);

    /// <summary>True while a video is loaded and not yet shown.</summary>
    public bool IsLoaded() => rewardBasedVideo is { IsLoaded: true };

    /// <summary>Plays the loaded video, or requests one when none is loaded.</summary>
    public void ShowRewardVideoAds()
    {
        if (IsLoaded()) rewardBasedVideo!.Show();
        else RequestRewardVideoAds();
    }

    /// <summary>Forwards a loaded video.</summary>
    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => onVideoLoaded?.Invoke();

    /// <summary>Forwards a failed load.</summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => onVideoFailedToLoad?.Invoke(args);

    /// <summary>Forwards the video opening.</summary>
    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => onVideoOpened?.Invoke();

    /// <summary>Forwards the video starting.</summary>
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => onVideoStarted?.Invoke();

    /// <summary>Forwards the video closing.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => onVideoClosed?.Invoke();

    /// <summary>Passes the reward record on.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args) => onVideoRewarded?.Invoke(args);

    /// <summary>Forwards the player leaving the game through the video.</summary>
    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => onVideoLeftApplication?.Invoke();

    // The shared video outlives this wrapper: a wrapper left subscribed would forward every event twice.
    internal void Release()
    {
        if (rewardBasedVideo == null) return;
        rewardBasedVideo.Loaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication -= HandleRewardBasedVideoLeftApplication;
        rewardBasedVideo = null;
    }

    internal static void ClearCallbacks()
    {
        onVideoLoaded = null;
        onVideoFailedToLoad = null;
        onVideoOpened = null;
        onVideoStarted = null;
        onVideoClosed = null;
        onVideoRewarded = null;
        onVideoLeftApplication = null;
    }
}
