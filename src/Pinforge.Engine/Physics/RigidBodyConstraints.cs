namespace Pinforge.Engine;

/// <summary>World-axis freezes of a rigid body's motion (a game played in a plane freezes the axes leaving it).</summary>
[Flags]
public enum RigidBodyConstraints
{
    /// <summary>Free on every axis.</summary>
    None = 0,

    /// <summary>No movement along world X.</summary>
    FreezePositionX = 1,

    /// <summary>No movement along world Y.</summary>
    FreezePositionY = 2,

    /// <summary>No movement along world Z.</summary>
    FreezePositionZ = 4,

    /// <summary>No turning about world X.</summary>
    FreezeRotationX = 8,

    /// <summary>No turning about world Y.</summary>
    FreezeRotationY = 16,

    /// <summary>No turning about world Z.</summary>
    FreezeRotationZ = 32,

    /// <summary>No movement at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither movement nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
