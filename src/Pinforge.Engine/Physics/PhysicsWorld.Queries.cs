/*
 * Answers ray casts and overlap tests by searching Jitter2's dynamic tree and mapping each shape
 * found back to the collider that owns it. Ray casts leave their layer mask and trigger flag in
 * fields, which the filter delegates read while the tree is walked. Overlap tests first collect
 * candidates by bounding box, then run an exact shape test on each one. Because the fields, the
 * scratch list and the two query shapes are shared by all calls, queries on one world must not run
 * at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinforge.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The delegates are made once by InitQueries, which must run before the first ray cast, so
    /// that casts don't allocate new ones.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayPostAll = null!;
    private readonly List<IDynamicTreeProxy> _proxyScratch = new();
    private readonly SphereShape _querySphere = new(1f);
    private readonly BoxShape _queryBox = new(1f);
    private int _queryMask;
    private bool _queryTriggers;
    private List<RaycastHit>? _queryHits;
    private Vector3 _queryOrigin;
    private Vector3 _queryDir;
    /// <summary>
    /// Goes up by one per overlap query. A collider whose QueryStamp equals it is already in the
    /// results, so no marks need clearing between queries.
    /// </summary>
    private int _queryStamp;

    /// <summary>Every layer, for the layer masks of the queries.</summary>
    public const int AllLayers = -1;

    private void InitQueries()
    {
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayPostAll = RayPostAll;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ColliderShapes.OwnerOf(proxy);
        if (c == null) return false;
        // Layer 3 is tested against bit 8 of the mask; AllLayers is -1, which has every bit set.
        if ((_queryMask & (1 << c.Layer)) == 0) return false;
        return _queryTriggers || !c.IsTrigger;
    }

    // A ray that starts inside a shape reports it at distance 0 with no normal; it does not count as a hit.
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// Collects hits as a side effect and always returns false: with no hit accepted, the tree goes
    /// on to the other shapes instead of settling on the nearest. Entries are per shape, so a mesh
    /// collider can appear once for each triangle crossed.
    /// </summary>
    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && ColliderShapes.OwnerOf(r.Entity) is { } c)
            _queryHits!.Add(new RaycastHit(c, _queryOrigin + _queryDir * r.Lambda, Vector3.Normalize(r.Normal), r.Lambda));
        return false;
    }

    /// <summary>Casts a ray and reports the first collider it hits within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/> (bit per layer).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN distance is rejected along with zero and
        // negative ones.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is the distance in world units, whatever length the caller
        // passed.
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)) return false;
        var c = ColliderShapes.OwnerOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit(c, origin + dir * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    /// <summary>Appends every collider the ray crosses within <paramref name="maxDistance"/> to <paramref name="results"/>, nearest first, and returns how many were added.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return 0;
        _queryDir = direction / len;
        _queryOrigin = origin;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryHits = results;
        int before = results.Count;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _world.DynamicTree.RayCast(origin, _queryDir, max, _rayPre, _rayPostAll, out _, out _, out _);
        // Drops the reference to the caller's list once the walk is over.
        _queryHits = null;
        int added = results.Count - before;
        // Sorts only the new tail: with 3 entries on entry and 2 added, indices 3 and 4 are
        // ordered and the first three stay put.
        if (added > 1) results.Sort(before, added, HitDistanceOrder.Instance);
        return added;
    }

    /// <summary>Every collider the ray crosses, nearest first (allocates; use the list overload in per-step code).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Appends every collider overlapping a sphere to <paramref name="results"/> and returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (!(radius > 0f)) return 0;
        _querySphere.Radius = radius;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(_querySphere, JQuaternion.Identity, center, box, results, layerMask, includeTriggers);
    }

    /// <summary>Appends every collider overlapping a box (half extents, world rotation) to <paramref name="results"/> and returns how many were added.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        // Negative extents count as their size; a zero extent on any axis finds nothing.
        var half = Vector3.Abs(halfExtents);
        if (half.X <= 0 || half.Y <= 0 || half.Z <= 0) return 0;
        _queryBox.Size = half * 2f;
        rotation = Quaternion.Normalize(rotation);
        // Bounds of the turned box.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the absolute shares of the three box axes. Half extents (2, 1, 1)
        // turned 90 degrees about Y give (1, 1, 2).
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(center - ext, center + ext);
        return Overlap(_queryBox, rotation, center, box, results, layerMask, includeTriggers);
    }

    private int Overlap<TShape>(TShape shape, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results, int layerMask, bool includeTriggers)
        where TShape : RigidBodyShape
    {
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, box);
        int stamp = ++_queryStamp;
        int before = results.Count;
        foreach (var proxy in _proxyScratch)
        {
            if (proxy is not RigidBodyShape s || ColliderShapes.OwnerOf(proxy) is not { } c) continue;
            // A collider may own several shapes. It is stamped only after a real overlap, so a
            // miss on one shape still lets its others be tested.
            if (c.QueryStamp == stamp) continue;
            if ((layerMask & (1 << c.Layer)) == 0 || (!includeTriggers && c.IsTrigger)) continue;
            var body = s.RigidBody;
            JQuaternion bodyRot = body.Orientation;
            JVector bodyPos = body.Position;
            if (!NarrowPhase.Overlap(shape, s, orientation, bodyRot, position, bodyPos)) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
        // Emptied again so the scratch list does not keep removed shapes alive between queries.
        _proxyScratch.Clear();
        return results.Count - before;
    }

    private sealed class HitDistanceOrder : IComparer<RaycastHit>
    {
        public static readonly HitDistanceOrder Instance = new();
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
