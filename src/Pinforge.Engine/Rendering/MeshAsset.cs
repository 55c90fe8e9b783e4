using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Triangle mesh data shared by renderers and mesh colliders (counter-clockwise triangles face outward).</summary>
public sealed class MeshAsset : IAsset
{
    /// <summary>Creates a mesh from its vertex arrays and triangle indices.</summary>
    public MeshAsset(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triples", nameof(indices));
        Name = name;
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? Array.Empty<Vector3>();
        Uvs = uvs ?? Array.Empty<Vector2>();
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Per-vertex normals (empty when the renderer should compute flat ones).</summary>
    public Vector3[] Normals { get; }

    /// <summary>Per-vertex texture coordinates (may be empty).</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Triangle vertex indices, three per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds of the vertices (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    /// <summary>Bumped when the data is edited in place, so renderers re-upload it.</summary>
    public int Version { get; set; }
}
