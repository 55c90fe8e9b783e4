using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinforge.Engine;

/// <summary>A box collider: full size in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along local X, Y and Z (scaled by the object's scale).</summary>
    [Serialized]
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(Vector3 scale, in Matrix4x4 relative, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(_size * scale);
        s = Vector3.Max(s, new Vector3(1e-4f));
        into.Add(Place(new ColliderShapes.Box(this, s), scale, relative, Quaternion.Identity));
    }

    // A box sitting on its object's origin is one plain box shape: a pulsing button only changes its size.
    internal override bool TryResize(Vector3 scale)
    {
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShapes.Box box) return false;
        box.Size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        return true;
    }

    internal override float InscribedRadius(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
