/*
 * Turns a radius, height and axis into one Jitter2 cylinder, which the base class tags, rotates
 * and places; changing a setting rebuilds the shape if the collider is in a world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinforge.Engine;

/// <summary>A cylinder collider (posts, bumper bodies) along one local axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>Radius.</summary>
    [Serialized]
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    /// <summary>Full height along the axis.</summary>
    [Serialized]
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; Rebuild(); } }
    }

    /// <summary>The local axis the cylinder runs along.</summary>
    [Serialized]
    public ColliderAxis Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; Rebuild(); } }
    }

    internal override void BuildShapes(Vector3 scale, in Matrix4x4 relative, List<RigidBodyShape> into)
    {
        // A round shape cannot stretch unevenly, so the larger cross-axis scale wins: along X with
        // scale (3, 1, 2), radius 0.5 becomes 1 and height 2 becomes 6. The floor keeps zero sizes
        // from giving a degenerate shape.
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * CrossScale(scale, _direction));
        float h = MathF.Max(1e-4f, MathF.Abs(_height) * AxisScale(scale, _direction));
        into.Add(Place(new ColliderShapes.Cylinder(this, h, r), scale, relative, AxisRotation(_direction)));
    }

    /// <summary>
    /// The smaller of radius and half height limits the sphere; the same example gives min(1, 3) =
    /// 1.
    /// </summary>
    internal override float InscribedRadius(Vector3 scale)
        => MathF.Min(MathF.Abs(_radius) * CrossScale(scale, _direction), 0.5f * MathF.Abs(_height) * AxisScale(scale, _direction));
}
