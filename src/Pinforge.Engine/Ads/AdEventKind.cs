namespace Pinforge.Engine;

// The events an ad object raises, queued by the network and delivered on the frame loop.
internal enum AdEventKind
{
    Loaded,
    FailedToLoad,
    Opening,
    Started,
    Rewarded,
    Closed,
    LeavingApplication,
}
