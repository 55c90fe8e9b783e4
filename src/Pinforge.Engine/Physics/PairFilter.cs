using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinforge.Engine;

/// <summary>Decides which shape pairs collide: the layer matrix, joined bodies, and triggers (which only record the overlap).</summary>
internal sealed class PairFilter(PhysicsWorld world, INarrowPhaseFilter? next) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ca = ColliderShapes.OwnerOf(a);
        var cb = ColliderShapes.OwnerOf(b);
        return ca == null || cb == null || Allowed(ca, cb);
    }

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
    {
        var ca = ColliderShapes.OwnerOf(a);
        var cb = ColliderShapes.OwnerOf(b);
        if (ca != null && cb != null)
        {
            // Checked here too so that layer changes apply to pairs the broad phase already let through.
            if (!Allowed(ca, cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                world.Contacts.RecordTrigger(ca, cb);
                return false;
            }
        }
        return next?.Filter(a, b, ref pA, ref pB, ref normal, ref penetration) ?? true;
    }

    private bool Allowed(Collider a, Collider b)
    {
        if (!world.LayersCollide(a.Layer, b.Layer)) return false;
        var ra = a.Attached;
        var rb = b.Attached;
        if (ra != null && rb != null)
        {
            if (ra == rb) return false;
            var list = ra.NoCollide;
            for (int i = 0; i < list.Count; i++) if (list[i] == rb) return false;
        }
        return true;
    }
}
