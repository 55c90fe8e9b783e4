namespace Pinforge.Engine;

/// <summary>The local axis a capsule or cylinder collider runs along.</summary>
public enum ColliderAxis
{
    /// <summary>Local X.</summary>
    X,

    /// <summary>Local Y.</summary>
    Y,

    /// <summary>Local Z.</summary>
    Z,
}
