using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A solid contact between two colliders, as seen from the object receiving the callback.</summary>
public sealed class Contact
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Velocity of the other body relative to this one at first touch.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
