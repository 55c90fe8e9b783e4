namespace Pinforge.Engine;

/// <summary>A full-window advert with a close button; each loaded advert shows once.</summary>
public sealed class InterstitialAd : IAdUnit
{
    private readonly AdNetwork _network;
    private readonly AdSlot _slot;

    /// <summary>Creates an interstitial for an ad unit (nothing loads until <see cref="Load"/>).</summary>
    public InterstitialAd(AdNetwork network, string unitId)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(unitId);
        _network = network;
        _slot = new AdSlot(this) { UnitId = unitId };
        _network.AddUnit(_slot);
    }

    AdSlot IAdUnit.Slot => _slot;

    /// <summary>Raised when an advert has loaded.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>Raised when the advert takes the window.</summary>
    public event EventHandler? Opening;

    /// <summary>Raised when the advert is closed.</summary>
    public event EventHandler? Closed;

    /// <summary>Raised when the player follows the advert's call to action out of the game.</summary>
    public event EventHandler? LeavingApplication;

    /// <summary>The ad unit it loads from.</summary>
    public string UnitId => _slot.UnitId;

    /// <summary>True while an advert is loaded and not yet shown.</summary>
    public bool IsLoaded => _slot.HasAd && !_slot.Destroyed;

    /// <summary>True while a load is in flight.</summary>
    public bool IsLoading => _slot.IsLoading;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => _slot.Destroyed;

    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest => _slot.LastRequest;

    /// <summary>Loads an advert.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_network.Defer(this, request, static (u, r) => ((InterstitialAd)u).Load((AdRequest)r!))) return;
        _network.BeginLoad(_slot, request, _slot.UnitId);
    }

    /// <summary>Shows the loaded advert over the whole window; without one (or while another covers the window) nothing shows.</summary>
    public void Show()
    {
        if (_network.Defer(this, null, static (u, _) => ((InterstitialAd)u).Show())) return;
        if (!IsLoaded) { _network.Log.Warning("interstitial shown before an advert loaded: nothing to show"); return; }
        if (_network.OpenCard(this, AdCardKind.Interstitial, _slot.Look ?? AdLook.Default, AdEventKind.Opening)) _slot.HasAd = false;
    }

    /// <summary>Removes the interstitial for good: no further loads or events.</summary>
    public void Destroy()
    {
        if (_network.Defer(this, null, static (u, _) => ((InterstitialAd)u).Destroy())) return;
        _network.RemoveUnit(_slot);
    }

    void IAdUnit.Raise(AdEventKind kind, EventArgs args)
    {
        switch (kind)
        {
            case AdEventKind.Loaded: Loaded?.Invoke(this, args); break;
            case AdEventKind.FailedToLoad: FailedToLoad?.Invoke(this, (AdFailedToLoadEventArgs)args); break;
            case AdEventKind.Opening: Opening?.Invoke(this, args); break;
            case AdEventKind.Closed: Closed?.Invoke(this, args); break;
            case AdEventKind.LeavingApplication: LeavingApplication?.Invoke(this, args); break;
        }
    }
}
