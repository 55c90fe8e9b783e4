namespace Pinforge.Engine;

/// <summary>A banner strip along the top or bottom of the window; it shows its latest loaded advert while not hidden.</summary>
public sealed class BannerView : IAdUnit
{
    private readonly AdNetwork _network;
    private readonly AdSlot _slot;

    /// <summary>Creates a banner view for an ad unit; it is shown (once an advert loads) until hidden.</summary>
    public BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(unitId);
        _network = network;
        _slot = new AdSlot(this) { UnitId = unitId };
        Size = size;
        Position = position;
        _network.AddBanner(this);
    }

    AdSlot IAdUnit.Slot => _slot;

    /// <summary>Raised when an advert has loaded.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>Raised when the player taps the banner and its page opens.</summary>
    public event EventHandler? Opening;

    /// <summary>Raised when the opened page is closed.</summary>
    public event EventHandler? Closed;

    /// <summary>Raised when the player follows the advert's call to action out of the game.</summary>
    public event EventHandler? LeavingApplication;

    /// <summary>The ad unit the view loads from.</summary>
    public string UnitId => _slot.UnitId;

    /// <summary>The strip's size.</summary>
    public AdSize Size { get; }

    /// <summary>The window edge the strip sits on.</summary>
    public AdPosition Position { get; }

    /// <summary>The view's own shown flag (true until <see cref="Hide"/>).</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>True once an advert has loaded into the view.</summary>
    public bool HasAd => _slot.HasAd;

    /// <summary>True while a load is in flight.</summary>
    public bool IsLoading => _slot.IsLoading;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => _slot.Destroyed;

    /// <summary>True when the strip is on screen: shown, with an advert, not destroyed.</summary>
    public bool IsVisible => IsShown && _slot.HasAd && !_slot.Destroyed;

    /// <summary>The advert on the strip, or null before the first load.</summary>
    public AdLook? Look => _slot.Look;

    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest => _slot.LastRequest;

    /// <summary>Where the strip is drawn in the current window.</summary>
    public AdRect Bounds
    {
        get
        {
            var screen = _network.Screen;
            var (w, h) = Size.In(screen.Width, screen.Height);
            float x = (screen.Width - w) / 2f;
            return new AdRect(x, Position == AdPosition.Top ? 0 : screen.Height - h, w, h);
        }
    }

    /// <summary>Loads a new advert; the current one stays until it arrives.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_network.Defer(this, request, static (u, r) => ((BannerView)u).Load((AdRequest)r!))) return;
        _network.BeginLoad(_slot, request, _slot.UnitId);
    }

    /// <summary>Puts the strip on screen (once it has an advert).</summary>
    public void Show()
    {
        if (_network.Defer(this, null, static (u, _) => ((BannerView)u).Show())) return;
        IsShown = true;
    }

    /// <summary>Takes the strip off screen; loads go on and a later <see cref="Show"/> brings it back.</summary>
    public void Hide()
    {
        if (_network.Defer(this, null, static (u, _) => ((BannerView)u).Hide())) return;
        IsShown = false;
    }

    /// <summary>Removes the view for good: off screen, no further loads or events.</summary>
    public void Destroy()
    {
        if (_network.Defer(this, null, static (u, _) => ((BannerView)u).Destroy())) return;
        _network.RemoveBanner(this);
    }

    internal void Open() => _network.OpenCard(this, AdCardKind.BannerLanding, _slot.Look ?? AdLook.Default, AdEventKind.Opening);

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
