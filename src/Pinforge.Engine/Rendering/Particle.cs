using System.Numerics;

namespace Pinforge.Engine;

/// <summary>One live particle of an emitter.</summary>
public struct Particle
{
    /// <summary>Position in world space.</summary>
    public Vector3 Position;

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float Progress => Lifetime > 0 ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
