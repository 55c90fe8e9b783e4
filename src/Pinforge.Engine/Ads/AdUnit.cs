namespace Pinforge.Engine;

/// <summary>What every advert object of the network shares: its load state and the events of a load, an opening, a close and a player leaving.</summary>
/// <remarks>
/// The banner, the interstitial and the rewarded video differ in where they show and what else they raise; the
/// network delivers every event through here, on the main thread, so each kind only adds its own.
/// </remarks>
public abstract class AdUnit : IAdUnit
{
    private protected AdUnit(AdNetwork network, string unitId = "")
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(unitId);
        Network = network;
        Slot = new AdSlot(this) { UnitId = unitId };
    }

    private protected AdNetwork Network { get; }

    private protected AdSlot Slot { get; }

    AdSlot IAdUnit.Slot => Slot;

    /// <summary>Raised when an advert has loaded.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>Raised when the advert opens: a banner's page after a tap, a full-window advert as it takes the window.</summary>
    public event EventHandler? Opening;

    /// <summary>Raised when what opened is closed.</summary>
    public event EventHandler? Closed;

    /// <summary>Raised when the player follows the advert's call to action out of the game.</summary>
    public event EventHandler? LeavingApplication;

    /// <summary>The ad unit it loads from (for the rewarded video, the one of its latest load).</summary>
    public string UnitId => Slot.UnitId;

    /// <summary>True while a load is in flight.</summary>
    public bool IsLoading => Slot.IsLoading;

    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest => Slot.LastRequest;

    void IAdUnit.Raise(AdEventKind kind, EventArgs args)
    {
        switch (kind)
        {
            case AdEventKind.Loaded: Loaded?.Invoke(this, args); break;
            case AdEventKind.FailedToLoad: FailedToLoad?.Invoke(this, (AdFailedToLoadEventArgs)args); break;
            case AdEventKind.Opening: Opening?.Invoke(this, args); break;
            case AdEventKind.Closed: Closed?.Invoke(this, args); break;
            case AdEventKind.LeavingApplication: LeavingApplication?.Invoke(this, args); break;
            default: RaiseOwn(kind, args); break;
        }
    }

    /// <summary>Starts a load from <paramref name="unitId"/>; called off the frame loop, it runs there on the next frame.</summary>
    private protected void LoadFrom(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(unitId);
        if (Network.Defer(this, (request, unitId), static (u, a) =>
            {
                var (r, id) = ((AdRequest, string))a!;
                ((AdUnit)u).LoadFrom(r, id);
            })) return;
        Network.BeginLoad(Slot, request, unitId);
    }

    /// <summary>Puts the loaded advert over the whole window, where it is used up; without one (<paramref name="loaded"/> false) it only warns.</summary>
    /// <remarks>While another advert covers the window nothing opens, and the loaded one stays for a later show.</remarks>
    private protected void ShowOnce(bool loaded, AdCardKind card, string nothingToShow)
    {
        if (!loaded) { Network.Log.Warning(nothingToShow); return; }
        if (Network.OpenCard(this, card, Slot.Look ?? AdLook.Default, AdEventKind.Opening)) Slot.HasAd = false;
    }

    /// <summary>Raises an event only this kind of advert has.</summary>
    private protected virtual void RaiseOwn(AdEventKind kind, EventArgs args) { }
}
