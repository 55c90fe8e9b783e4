namespace Pinforge.Engine;

// An ad object the network delivers events to.
internal interface IAdUnit
{
    AdSlot Slot { get; }

    void Raise(AdEventKind kind, EventArgs args);
}
