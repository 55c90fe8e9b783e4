namespace Pinforge.Engine;

/// <summary>The network's one rewarded video: a full-window countdown that grants its reward only when it runs to the end.</summary>
public sealed class RewardedVideoAd : IAdUnit
{
    private readonly AdNetwork _network;
    private readonly AdSlot _slot;

    internal RewardedVideoAd(AdNetwork network)
    {
        _network = network;
        _slot = new AdSlot(this);
        _network.AddUnit(_slot);
    }

    AdSlot IAdUnit.Slot => _slot;

    /// <summary>Raised when a video has loaded.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>Raised when the video takes the window.</summary>
    public event EventHandler? Opening;

    /// <summary>Raised when the video starts playing.</summary>
    public event EventHandler? Started;

    /// <summary>Raised when the video has run to the end.</summary>
    public event EventHandler<AdReward>? Rewarded;

    /// <summary>Raised when the video is closed, rewarded or not.</summary>
    public event EventHandler? Closed;

    /// <summary>Raised when the player follows the advert's call to action out of the game.</summary>
    public event EventHandler? LeavingApplication;

    /// <summary>The ad unit of the latest load.</summary>
    public string UnitId => _slot.UnitId;

    /// <summary>True while a video is loaded and not yet shown.</summary>
    public bool IsLoaded => _slot.HasAd;

    /// <summary>True while a load is in flight.</summary>
    public bool IsLoading => _slot.IsLoading;

    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest => _slot.LastRequest;

    /// <summary>Loads a video from an ad unit.</summary>
    public void Load(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(unitId);
        if (_network.Defer(this, (request, unitId), static (u, a) =>
            {
                var (r, id) = ((AdRequest, string))a!;
                ((RewardedVideoAd)u).Load(r, id);
            })) return;
        _network.BeginLoad(_slot, request, unitId);
    }

    /// <summary>Plays the loaded video over the whole window; without one (or while another ad covers the window) nothing shows.</summary>
    public void Show()
    {
        if (_network.Defer(this, null, static (u, _) => ((RewardedVideoAd)u).Show())) return;
        if (!IsLoaded) { _network.Log.Warning("rewarded video shown before one loaded: nothing to show"); return; }
        if (_network.OpenCard(this, AdCardKind.RewardedVideo, _slot.Look ?? AdLook.Default, AdEventKind.Opening)) _slot.HasAd = false;
    }

    void IAdUnit.Raise(AdEventKind kind, EventArgs args)
    {
        switch (kind)
        {
            case AdEventKind.Loaded: Loaded?.Invoke(this, args); break;
            case AdEventKind.FailedToLoad: FailedToLoad?.Invoke(this, (AdFailedToLoadEventArgs)args); break;
            case AdEventKind.Opening: Opening?.Invoke(this, args); break;
            case AdEventKind.Started: Started?.Invoke(this, args); break;
            case AdEventKind.Rewarded: Rewarded?.Invoke(this, (AdReward)args); break;
            case AdEventKind.Closed: Closed?.Invoke(this, args); break;
            case AdEventKind.LeavingApplication: LeavingApplication?.Invoke(this, args); break;
        }
    }
}
