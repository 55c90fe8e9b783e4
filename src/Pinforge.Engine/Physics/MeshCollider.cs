using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinforge.Engine;

/// <summary>A triangle-mesh collider for static geometry (playfield, walls, ramps); it cannot move with a dynamic body.</summary>
public sealed class MeshCollider : Collider
{
    private MeshAsset? _mesh;

    /// <summary>The mesh whose triangles collide, in the object's local frame (scaled by the object's scale).</summary>
    [Serialized]
    public MeshAsset? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Rebuild();
        }
    }

    internal override bool SupportsDynamicBody => false;

    internal override void BuildShapes(Vector3 scale, in Matrix4x4 relative, List<RigidBodyShape> into)
    {
        if (_mesh == null || _mesh.TriangleCount == 0) return;
        var place = Matrix4x4.CreateTranslation(Center) * Matrix4x4.CreateScale(scale) * relative;
        var src = _mesh.Vertices;
        var tris = new List<JTriangle>(_mesh.TriangleCount);
        var idx = _mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = Vector3.Transform(src[idx[i]], place);
            var b = Vector3.Transform(src[idx[i + 1]], place);
            var c = Vector3.Transform(src[idx[i + 2]], place);
            // Degenerate triangles would make Jitter2 throw; they cannot be hit anyway.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            tris.Add(new JTriangle(a, b, c));
        }
        if (tris.Count == 0) return;
        var mesh = new TriangleMesh(tris);
        for (int i = 0; i < tris.Count; i++) into.Add(new ColliderShapes.Triangle(this, mesh, i));
    }

    internal override float InscribedRadius(Vector3 scale) => float.PositiveInfinity;
}
