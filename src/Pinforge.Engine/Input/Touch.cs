using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>The finger moved since last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since last frame.</summary>
    Stationary,
    /// <summary>The finger left the screen (reported for one frame, at its last position).</summary>
    Ended,
    /// <summary>The platform took the touch away (reported for one frame); it is not a tap.</summary>
    Canceled,
}

/// <summary>One touch this frame: its id (stable while the finger is down), position and phase.</summary>
/// <param name="FingerId">Stable id of the finger while it stays down.</param>
/// <param name="Position">Pixels from the bottom-left corner of the screen (y grows upward).</param>
/// <param name="DeltaPosition">Movement since last frame, in pixels.</param>
/// <param name="Phase">Where the touch is in its life.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>How the device is held; on the desktop it follows the window shape unless forced for testing.</summary>
public enum DeviceOrientation
{
    /// <summary>Not known.</summary>
    Unknown,
    /// <summary>Upright.</summary>
    Portrait,
    /// <summary>Upright, turned over.</summary>
    PortraitUpsideDown,
    /// <summary>Wide, turned left.</summary>
    LandscapeLeft,
    /// <summary>Wide, turned right.</summary>
    LandscapeRight,
    /// <summary>Lying flat, screen up.</summary>
    FaceUp,
    /// <summary>Lying flat, screen down.</summary>
    FaceDown,
}
