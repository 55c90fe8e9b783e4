/*
 * Maps each mesh asset, by reference, to an Entry with its uploaded mesh, bounds and last-used
 * frame. Get stamps the entry with Frame and, for a new asset or a changed version, runs Upload,
 * which checks the data before copying it into raylib's arrays. Sweep frees entries by the age of
 * that stamp, so Frame must advance for meshes to be let go. Uploading and unloading, Dispose
 * included, need the live graphics context.
 */
using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>GPU copies of mesh assets, uploaded on first use and again when an asset's version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>
    /// A version change refills the same object, so a holder sees the new mesh and keys that
    /// compare entries by identity still match.
    /// </summary>
    internal sealed class Entry
    {
        public Rl.Mesh Mesh;
        public int Version;
        public bool Valid;
        public Vector3 BoundsCentre;
        public float BoundsRadius;
        public Vector3 BoundsMin, BoundsMax;
        public long LastFrame;
    }

    private readonly Dictionary<MeshAsset, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshAsset> _stale = new();
    private readonly Log _log;

    /// <summary>The frame being drawn; entries remember when they were last used.</summary>
    public long Frame { get; set; }

    public MeshCache(Log log) => _log = log;

    public int Count => _entries.Count;

    /// <summary>
    /// A rejected asset is cached too, with Valid false, so it is not tried again until its version
    /// changes.
    /// </summary>
    public Entry Get(MeshAsset asset)
    {
        if (_entries.TryGetValue(asset, out var e))
        {
            e.LastFrame = Frame;
            if (e.Version == asset.Version) return e;
            if (e.Valid) UnloadMesh(e.Mesh);
        }
        else
        {
            e = new Entry { LastFrame = Frame };
            _entries[asset] = e;
        }
        e.Version = asset.Version;
        e.Valid = Upload(asset, out e.Mesh);
        var (min, max) = asset.Bounds();
        e.BoundsCentre = (min + max) * 0.5f;
        // Half the box's diagonal, so the sphere encloses the box: 2 by 2 by 1 has diagonal 3,
        // radius 1.5.
        e.BoundsRadius = (max - min).Length() * 0.5f;
        e.BoundsMin = min;
        e.BoundsMax = max;
        return e;
    }

    private bool Upload(MeshAsset asset, out Rl.Mesh mesh)
    {
        mesh = default;
        int n = asset.Vertices.Length;
        if (n == 0 || asset.Indices.Length == 0) return false;
        if (n > ushort.MaxValue)
        {
            _log.ErrorOnce("mesh-too-big:" + asset.Name, $"mesh '{asset.Name}' has {n} vertices; the renderer draws meshes of at most {ushort.MaxValue}");
            return false;
        }
        // The unsigned cast also catches negatives: -1 becomes 4294967295. Checking before
        // allocating means a rejection leaves nothing to free.
        foreach (int i in asset.Indices)
            if ((uint)i >= (uint)n)
            {
                _log.ErrorOnce("mesh-bad-index:" + asset.Name, $"mesh '{asset.Name}' has a triangle index {i} outside its {n} vertices");
                return false;
            }
        mesh = new Rl.Mesh(n, asset.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        asset.Vertices.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        var normals = mesh.NormalsAs<Vector3>();
        if (asset.Normals.Length == n) asset.Normals.AsSpan().CopyTo(normals);
        else SmoothNormals(asset, normals);
        var uvs = mesh.TexCoordsAs<Vector2>();
        if (asset.Uvs.Length == n) asset.Uvs.AsSpan().CopyTo(uvs);
        else uvs.Clear();
        var idx = mesh.IndicesAs<ushort>();
        // The cast loses nothing: each index passed the check against n, itself at most 65535.
        for (int i = 0; i < asset.Indices.Length; i++) idx[i] = (ushort)asset.Indices[i];
        UploadMesh(ref mesh, false);
        return true;
    }

    // Meshes without normals get area-weighted vertex normals.
    private static void SmoothNormals(MeshAsset asset, Span<Vector3> normals)
    {
        normals.Clear();
        var v = asset.Vertices;
        var ix = asset.Indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area, so adding it unnormalised
            // gives larger triangles more weight.
            var f = Vector3.Cross(v[ix[i + 1]] - v[ix[i]], v[ix[i + 2]] - v[ix[i]]);
            normals[ix[i]] += f;
            normals[ix[i + 1]] += f;
            normals[ix[i + 2]] += f;
        }
        // A vertex in no triangle, or whose sum cancels out, has length zero; normalising that
        // would give NaN.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
    }

    /// <summary>Frees meshes no renderer drew for <paramref name="frames"/> frames (objects of scenes long gone).</summary>
    public void Sweep(long frames)
    {
        _stale.Clear();
        // With Frame 100 and frames 60, an entry last used at 39 goes and one at 40 stays.
        foreach (var (asset, e) in _entries)
            if (e.LastFrame < Frame - frames) _stale.Add(asset);
        foreach (var asset in _stale)
        {
            if (_entries[asset].Valid) UnloadMesh(_entries[asset].Mesh);
            _entries.Remove(asset);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Valid) UnloadMesh(e.Mesh);
        _entries.Clear();
    }
}
