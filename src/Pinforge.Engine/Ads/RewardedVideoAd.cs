namespace Pinforge.Engine;

/// <summary>The network's one rewarded video: a full-window countdown that grants its reward only when it runs to the end.</summary>
public sealed class RewardedVideoAd : AdUnit
{
    internal RewardedVideoAd(AdNetwork network) : base(network)
    {
        Network.AddUnit(Slot);
    }

    /// <summary>Raised when the video starts playing.</summary>
    public event EventHandler? Started;

    /// <summary>Raised when the video has run to the end.</summary>
    public event EventHandler<AdReward>? Rewarded;

    /// <summary>True while a video is loaded and not yet shown.</summary>
    public bool IsLoaded => Slot.HasAd;

    /// <summary>Loads a video from an ad unit.</summary>
    public void Load(AdRequest request, string unitId) => LoadFrom(request, unitId);

    /// <summary>Plays the loaded video over the whole window; without one (or while another ad covers the window) nothing shows.</summary>
    public void Show()
    {
        if (Network.Defer(this, null, static (u, _) => ((RewardedVideoAd)u).Show())) return;
        ShowOnce(IsLoaded, AdCardKind.RewardedVideo, "rewarded video shown before one loaded: nothing to show");
    }

    private protected override void RaiseOwn(AdEventKind kind, EventArgs args)
    {
        switch (kind)
        {
            case AdEventKind.Started: Started?.Invoke(this, args); break;
            case AdEventKind.Rewarded: Rewarded?.Invoke(this, (AdReward)args); break;
        }
    }
}
