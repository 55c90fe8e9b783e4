namespace Pinforge.Engine;

/// <summary>A banner strip along the top or bottom of the window; it shows its latest loaded advert while not hidden.</summary>
public sealed class BannerView : AdUnit
{
    /// <summary>Creates a banner view for an ad unit; it is shown (once an advert loads) until hidden.</summary>
    public BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
        : base(network, unitId)
    {
        Size = size;
        Position = position;
        Network.AddBanner(this);
    }

    /// <summary>The strip's size.</summary>
    public AdSize Size { get; }

    /// <summary>The window edge the strip sits on.</summary>
    public AdPosition Position { get; }

    /// <summary>The view's own shown flag (true until <see cref="Hide"/>).</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>True once an advert has loaded into the view.</summary>
    public bool HasAd => Slot.HasAd;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => Slot.Destroyed;

    /// <summary>True when the strip is on screen: shown, with an advert, not destroyed.</summary>
    public bool IsVisible => IsShown && Slot.HasAd && !Slot.Destroyed;

    /// <summary>The advert on the strip, or null before the first load.</summary>
    public AdLook? Look => Slot.Look;

    /// <summary>Where the strip is drawn in the current window.</summary>
    public AdRect Bounds
    {
        get
        {
            var screen = Network.Screen;
            var (w, h) = Size.In(screen.Width, screen.Height);
            float x = (screen.Width - w) / 2f;
            return new AdRect(x, Position == AdPosition.Top ? 0 : screen.Height - h, w, h);
        }
    }

    /// <summary>Loads a new advert; the current one stays until it arrives.</summary>
    public void Load(AdRequest request) => LoadFrom(request, UnitId);

    /// <summary>Puts the strip on screen (once it has an advert).</summary>
    public void Show()
    {
        if (Network.Defer(this, null, static (u, _) => ((BannerView)u).Show())) return;
        IsShown = true;
    }

    /// <summary>Takes the strip off screen; loads go on and a later <see cref="Show"/> brings it back.</summary>
    public void Hide()
    {
        if (Network.Defer(this, null, static (u, _) => ((BannerView)u).Hide())) return;
        IsShown = false;
    }

    /// <summary>Removes the view for good: off screen, no further loads or events.</summary>
    public void Destroy()
    {
        if (Network.Defer(this, null, static (u, _) => ((BannerView)u).Destroy())) return;
        Network.RemoveBanner(this);
    }

    internal void Open() => Network.OpenCard(this, AdCardKind.BannerLanding, Slot.Look ?? AdLook.Default, AdEventKind.Opening);
}
