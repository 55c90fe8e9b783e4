using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinforge.Engine;

/// <summary>A capsule collider: a cylinder with half-sphere caps along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>Radius of the caps and the body.</summary>
    [Serialized]
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Rebuild(); } }
    }

    /// <summary>Full length from cap tip to cap tip (at least twice the radius).</summary>
    [Serialized]
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; Rebuild(); } }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    [Serialized]
    public ColliderAxis Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; Rebuild(); } }
    }

    internal override void BuildShapes(Vector3 scale, in Matrix4x4 relative, List<RigidBodyShape> into)
    {
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * CrossScale(scale, _direction));
        float h = MathF.Abs(_height) * AxisScale(scale, _direction);
        // Jitter2's capsule length is the straight part only.
        float straight = MathF.Max(0f, h - 2f * r);
        into.Add(Place(new ColliderShapes.Capsule(this, r, straight), scale, relative, AxisRotation(_direction)));
    }

    internal override float InscribedRadius(Vector3 scale) => MathF.Abs(_radius) * CrossScale(scale, _direction);
}
