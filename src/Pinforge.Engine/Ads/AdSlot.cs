namespace Pinforge.Engine;

// The load state every ad object shares: the loaded advert and at most one load in flight.
internal sealed class AdSlot
{
    public AdSlot(IAdUnit owner) => Owner = owner;

    public readonly IAdUnit Owner;
    public string UnitId = "";
    public bool HasAd;
    public AdLook? Look;
    public AdRequest? LastRequest;
    public bool Destroyed;

    // A load in flight: seconds of real time left, and the outcome drawn when it was requested.
    public double PendingSeconds = -1;
    public AdLook? PendingLook;
    public string? PendingFailure;

    public bool IsLoading => PendingSeconds >= 0;
}
