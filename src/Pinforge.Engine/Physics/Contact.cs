using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A solid contact between two colliders, as seen from the object receiving the callback.</summary>
/// <remarks>The adapter reuses contact objects: read what you need inside the callback and keep no reference to it.</remarks>
public sealed class Contact
{
    private readonly List<ContactPoint> _points = new(4);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This object's collider that was touched.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of the other body relative to this one at the first contact point (before the impact is resolved, on enter).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The contact points (usually one for a ball, up to four for flat faces).</summary>
    public IReadOnlyList<ContactPoint> Points => _points;

    /// <summary>Number of contact points.</summary>
    public int PointCount => _points.Count;

    internal List<ContactPoint> PointList => _points;
}
