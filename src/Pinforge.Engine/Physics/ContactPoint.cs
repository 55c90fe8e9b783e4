using System.Numerics;

namespace Pinforge.Engine;

/// <summary>One point of a contact, in world space, as seen by the object receiving the callback.</summary>
public readonly struct ContactPoint
{
    /// <summary>Creates a contact point.</summary>
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>Where the surfaces touch.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one (the way this object is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }
}
