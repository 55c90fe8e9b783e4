namespace Pinforge.Engine;

/// <summary>A full-window advert with a close button; each loaded advert shows once.</summary>
public sealed class InterstitialAd : AdUnit
{
    /// <summary>Creates an interstitial for an ad unit (nothing loads until <see cref="Load"/>).</summary>
    public InterstitialAd(AdNetwork network, string unitId)
        : base(network, unitId)
    {
        Network.AddUnit(Slot);
    }

    /// <summary>True while an advert is loaded and not yet shown.</summary>
    public bool IsLoaded => Slot.HasAd && !Slot.Destroyed;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => Slot.Destroyed;

    /// <summary>Loads an advert.</summary>
    public void Load(AdRequest request) => LoadFrom(request, UnitId);

    /// <summary>Shows the loaded advert over the whole window; without one (or while another covers the window) nothing shows.</summary>
    public void Show()
    {
        if (Network.Defer(this, null, static (u, _) => ((InterstitialAd)u).Show())) return;
        ShowOnce(IsLoaded, AdCardKind.Interstitial, "interstitial shown before an advert loaded: nothing to show");
    }

    /// <summary>Removes the interstitial for good: no further loads or events.</summary>
    public void Destroy()
    {
        if (Network.Defer(this, null, static (u, _) => ((InterstitialAd)u).Destroy())) return;
        Network.RemoveUnit(Slot);
    }
}
