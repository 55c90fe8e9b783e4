/*
 * Gives the collider base one sphere shape, sized by the same helper that answers the inscribed
 * radius, so the two agree; a changed radius triggers a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinforge.Engine;

/// <summary>A sphere collider (the ball).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius, scaled by the largest axis of the object's scale.</summary>
    [Serialized]
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>
    /// Signs are dropped, so radius 0.5 at scale (1, -3, 2) gives 1.5; the 1e-4 floor keeps a zero
    /// radius or scale from yielding a zero-size sphere.
    /// </summary>
    private float Scaled(Vector3 scale) => MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override void BuildShapes(Vector3 scale, in Matrix4x4 relative, List<RigidBodyShape> into)
        => into.Add(Place(new ColliderShapes.Sphere(this, Scaled(scale)), scale, relative, Quaternion.Identity));

    internal override float InscribedRadius(Vector3 scale) => Scaled(scale);
}
