namespace Pinforge.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass × units/s²) acting over the next physics step.</summary>
    Force,

    /// <summary>An instant push (mass × units/s), applied at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity (units/s) that ignores mass, applied at once.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration (units/s²) that ignores mass, acting over the next physics step.</summary>
    Acceleration,
}
