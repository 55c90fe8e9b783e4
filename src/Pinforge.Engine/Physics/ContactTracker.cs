/*
 * Folds Jitter2's shape-level reports into one record per pair of colliders and turns changes in
 * those records into callbacks. OnBegin and OnEnd maintain the solid pairs while the world steps,
 * and RecordTrigger marks overlaps. BeginStep has to come before them, and EndStep after them,
 * because EndStep compares the step index and the marks to decide between enter, stay and exit.
 * These methods only queue events, whose contact points lie in a shared buffer. Dispatch sorts the
 * queue, delivers each event to both sides and then empties queue and buffer together.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinforge.Engine;

/// <summary>
/// Turns Jitter2's per-shape arbiters and the trigger overlaps into enter, stay and exit callbacks per collider pair,
/// sets each pair's friction and bounce from the two materials, and delivers the callbacks after the step.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    /// <summary>
    /// Keyed by the two shape ids of an arbiter. Several entries may lead to the same pair, since a
    /// collider can own many shapes, such as the triangles of a mesh.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), SolidPair> _byArbiter = new();
    private readonly Dictionary<long, SolidPair> _solidByColliders = new();
    private readonly List<SolidPair> _solids = new();
    private readonly Stack<SolidPair> _solidPool = new();
    private readonly Dictionary<long, TriggerPair> _triggerByColliders = new();
    private readonly List<TriggerPair> _triggers = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private readonly List<PendingEvent> _events = new(64);
    /// <summary>
    /// Backing store for the points of queued events, which refer to it by start and count. It may
    /// only grow until Dispatch clears it, or those ranges would read the wrong points.
    /// </summary>
    private readonly List<ContactPoint> _points = new(256);
    private readonly List<Arbiter> _arbiterScratch = new();
    /// <summary>
    /// The one object handed to contact callbacks; Deliver refills it for each side of each event.
    /// </summary>
    private readonly Contact _contact = new();
    private int _stepIndex;
    private bool _dispatching;

    public ContactTracker(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
    }

    /// <summary>Collider pairs touching right now.</summary>
    public int SolidPairCount => _solids.Count;

    /// <summary>Collider pairs overlapping as triggers right now.</summary>
    public int TriggerPairCount => _triggers.Count;

    /// <summary>
    /// Puts the smaller id in the high half, so both argument orders give the same key: ids 7 and 3
    /// give (3 &lt;&lt; 32) | 7 = 12884901895 either way. The uint cast keeps the low id from
    /// sign-extending into the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void BeginStep() => _stepIndex++;

    // ------------------------------------------------------------ solid contacts

    public void OnBegin(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        // An arbiter that is already tracked must not add its key twice, or OnEnd would leave one
        // copy behind and the pair would never reach zero keys.
        if (_byArbiter.ContainsKey(key)) return;
        var c1 = _owner.OwnerOf(key.Item1);
        var c2 = _owner.OwnerOf(key.Item2);
        if (c1 == null || c2 == null) return;

        long pk = PairKey(c1, c2);
        bool fresh = false;
        if (!_solidByColliders.TryGetValue(pk, out var pair))
        {
            pair = _solidPool.Count > 0 ? _solidPool.Pop() : new SolidPair();
            pair.A = c1;
            pair.B = c2;
            // Lets EndStep recognise a pair that began in this step, so that it gets its enter
            // without a stay on top.
            pair.EnteredStep = _stepIndex;
            _solidByColliders[pk] = pair;
            _solids.Add(pair);
            fresh = true;
        }
        // Runs for later arbiters of a known pair too: they add a key and get friction and bounce,
        // but raise no second enter. The pair keeps the A and B of its first arbiter, even if a
        // later one lists the colliders the other way round.
        pair.Keys.Add(key);
        _byArbiter[key] = pair;

        var ma = c1.Material;
        var mb = c2.Material;
        cd.Friction = MathF.Max(0f, PhysicsMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine));
        // Jitter2's own restitution is switched off because ApplyBounce supplies the rebound
        // through the contact bias; leaving both on would mix two bounce rules.
        cd.Restitution = 0f;
        // Stored on the pair so that ApplyBounces can reuse it. A material changed during a
        // contact therefore has no effect on the pair until another of its arbiters begins.
        pair.Bounce = Math.Clamp(PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine), 0f, 1f);
        ApplyBounce(arbiter, pair.Bounce);

        if (fresh)
        {
            // Points are captured now, while the bodies still have the velocities found at the
            // start of the contact, and the event remembers only the range just appended.
            int start = _points.Count;
            var rel = CapturePoints(arbiter, pair.A);
            _events.Add(new PendingEvent(EventKind.ContactEnter, pair.A, pair.B, start, _points.Count - start, rel));
        }
    }

    public void OnEnd(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (!_byArbiter.Remove(key, out var pair)) return;
        pair.Keys.Remove(key);
        // Other shapes of the two colliders still touch, so the contact goes on. With two
        // triangles under one ball, only the second OnEnd queues the exit.
        if (pair.Keys.Count > 0) return;
        _events.Add(new PendingEvent(EventKind.ContactExit, pair.A, pair.B, _points.Count, 0, Vector3.Zero));
        RemoveSolid(pair);
    }

    /// <summary>
    /// Callers queue the exit first, because A and B are cleared here; the event holds its own
    /// references and outlives the recycled pair. The key must likewise be computed before the
    /// clearing. Dropping the arbiter keys makes a later OnEnd for any of them return early, so no
    /// second exit is queued.
    /// </summary>
    private void RemoveSolid(SolidPair pair)
    {
        foreach (var k in pair.Keys) _byArbiter.Remove(k);
        pair.Keys.Clear();
        _solidByColliders.Remove(PairKey(pair.A, pair.B));
        _solids.Remove(pair);
        pair.A = null!;
        pair.B = null!;
        _solidPool.Push(pair);
    }

    /// <summary>Gives new contact points the pair's bounce (Jitter2's own restitution only starts at 1 unit/s).</summary>
    public void ApplyBounces()
    {
        for (int i = 0; i < _solids.Count; i++)
        {
            var pair = _solids[i];
            for (int k = 0; k < pair.Keys.Count; k++)
            {
                var key = pair.Keys[k];
                if (_world.GetArbiter(key.Item1, key.Item2, out var arbiter)) ApplyBounce(arbiter, pair.Bounce);
            }
        }
    }

    /// <summary>
    /// Handles only points flagged as new, so a resting contact is not pushed again. The normal
    /// pushes the second body, so closing motion gives a negative dot product, and the minus sign
    /// makes approach positive. With bounce 0.5 and an approach speed of 4 above the threshold, the
    /// bias is raised to at least 2. At or below the threshold, or without bounce, a positive bias
    /// is reset to zero and a negative one is kept.
    /// </summary>
    private void ApplyBounce(Arbiter arbiter, float bounce)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        JVector v1 = b1.Velocity, w1 = b1.AngularVelocity, v2 = b2.Velocity, w2 = b2.AngularVelocity;
        float threshold = _owner.BounceThreshold;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref Slot(ref cd, i);
            if ((c.Flag & ContactData.Contact.Flags.NewContact) == 0) continue;
            var n = c.Normal;
            var dv = v2 + (w2 % c.RelativePosition2) - v1 - (w1 % c.RelativePosition1);
            float approach = -(dv * n);
            if (bounce > 0f && approach > threshold) c.Bias = MathF.Max(c.Bias, bounce * approach);
            else if (c.Bias > 0f) c.Bias = 0f;
        }
    }

    /// <summary>
    /// Returns a reference rather than a copy, so that writing Bias changes Jitter2's own contact
    /// data. Callers pass 0 to 3.
    /// </summary>
    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Appends the arbiter's valid points in <paramref name="view"/>'s frame and returns the other side's velocity relative to it at the first point.</summary>
    private Vector3 CapturePoints(Arbiter arbiter, Collider view)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Checked for each arbiter, since its shape order need not match the pair's A and B. It
        // decides the sign of both the normal and the relative velocity.
        bool viewIsFirst = _owner.OwnerOf(cd.Key.Key1) == view;
        JVector p1 = b1.Position, p2 = b2.Position;
        Vector3 rel = Vector3.Zero;
        bool first = true;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref Slot(ref cd, i);
            var q1 = p1 + c.RelativePosition1;
            var q2 = p2 + c.RelativePosition2;
            var n = c.Normal;
            float separation = (q2 - q1) * n;
            var point = (Vector3)((q1 + q2) * 0.5f);
            // Jitter2's normal pushes the second body; the receiver wants the push on itself.
            var normal = viewIsFirst ? -(Vector3)n : (Vector3)n;
            _points.Add(new ContactPoint(point, normal, separation));
            if (first)
            {
                first = false;
                var dv = b2.Velocity + (b2.AngularVelocity % c.RelativePosition2) - b1.Velocity - (b1.AngularVelocity % c.RelativePosition1);
                rel = viewIsFirst ? (Vector3)dv : -(Vector3)dv;
            }
        }
        return rel;
    }

    // ------------------------------------------------------------ triggers

    public void RecordTrigger(Collider a, Collider b)
    {
        // May be called repeatedly for the same pair in a step; further calls only set Seen again.
        // A new pair starts with Live false, which makes EndStep queue an enter instead of a stay.
        long pk = PairKey(a, b);
        if (_triggerByColliders.TryGetValue(pk, out var pair))
        {
            pair.Seen = true;
            return;
        }
        pair = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
        pair.A = a.Id < b.Id ? a : b;
        pair.B = a.Id < b.Id ? b : a;
        pair.Seen = true;
        pair.Live = false;
        _triggerByColliders[pk] = pair;
        _triggers.Add(pair);
    }

    private void RemoveTrigger(TriggerPair pair)
    {
        _triggerByColliders.Remove(PairKey(pair.A, pair.B));
        _triggers.Remove(pair);
        pair.A = null!;
        pair.B = null!;
        _triggerPool.Push(pair);
    }

    // A pair where nothing moves is not tested by Jitter2 at all (sleeping or kinematic bodies against static ones): it keeps its state.
    private static bool Tested(Collider c) => c.Body is { MotionType: MotionType.Dynamic, IsActive: true };

    // ------------------------------------------------------------ step end and purges

    public void EndStep()
    {
        for (int i = 0; i < _solids.Count; i++)
        {
            var pair = _solids[i];
            if (pair.EnteredStep == _stepIndex) continue;
            // Skips copying points when neither side listens for stays.
            if (!CallbackListeners.Wanted(pair.A, CallbackListeners.ContactStay) && !CallbackListeners.Wanted(pair.B, CallbackListeners.ContactStay)) continue;
            int start = _points.Count;
            Vector3 rel = Vector3.Zero;
            bool haveRel = false;
            // Gathers the points of all the pair's arbiters into one contiguous range, and keeps
            // the relative velocity from the first arbiter found.
            for (int k = 0; k < pair.Keys.Count; k++)
            {
                var key = pair.Keys[k];
                if (!_world.GetArbiter(key.Item1, key.Item2, out var arbiter)) continue;
                var r = CapturePoints(arbiter, pair.A);
                if (!haveRel) { rel = r; haveRel = true; }
            }
            _events.Add(new PendingEvent(EventKind.ContactStay, pair.A, pair.B, start, _points.Count - start, rel));
        }

        for (int i = 0; i < _triggers.Count; i++)
        {
            var pair = _triggers[i];
            if (pair.Seen)
            {
                if (!pair.Live) _events.Add(new PendingEvent(EventKind.TriggerEnter, pair.A, pair.B, 0, 0, Vector3.Zero));
                else QueueTriggerStay(pair);
                pair.Live = true;
                // Cleared for the next step, in which RecordTrigger has to set it again for the
                // overlap to count as seen.
                pair.Seen = false;
            }
            else if (!Tested(pair.A) && !Tested(pair.B))
            {
                QueueTriggerStay(pair);
            }
            else
            {
                _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, 0, 0, Vector3.Zero));
                RemoveTrigger(pair);
                // Removal shifts the next pair into this index, so the index steps back to avoid
                // skipping it.
                i--;
            }
        }
    }

    private void QueueTriggerStay(TriggerPair pair)
    {
        if (CallbackListeners.Wanted(pair.A, CallbackListeners.TriggerStay) || CallbackListeners.Wanted(pair.B, CallbackListeners.TriggerStay))
            _events.Add(new PendingEvent(EventKind.TriggerStay, pair.A, pair.B, 0, 0, Vector3.Zero));
    }

    /// <summary>Reports and forgets every pair of a collider that leaves the world.</summary>
    public void PurgeCollider(Collider c)
    {
        // Runs backwards because RemoveSolid takes the current entry out of the list.
        for (int i = _solids.Count - 1; i >= 0; i--)
        {
            var pair = _solids[i];
            if (pair.A != c && pair.B != c) continue;
            _events.Add(new PendingEvent(EventKind.ContactExit, pair.A, pair.B, _points.Count, 0, Vector3.Zero));
            RemoveSolid(pair);
        }
        PurgeTriggers(c, null);
    }

    /// <summary>Reports and forgets every pair of a body, and drops its arbiters inside Jitter2 so both sides agree.</summary>
    /// <param name="body">The body.</param>
    /// <param name="keepTriggers">Keep its trigger overlaps (a body switched to kinematic stays inside its triggers).</param>
    public void PurgeBody(JBody body, bool keepTriggers = false)
    {
        // Pairs are matched through Collider.Body, so the colliders must still refer to this body
        // when the purge runs.
        for (int i = _solids.Count - 1; i >= 0; i--)
        {
            var pair = _solids[i];
            if (pair.A.Body != body && pair.B.Body != body) continue;
            _events.Add(new PendingEvent(EventKind.ContactExit, pair.A, pair.B, _points.Count, 0, Vector3.Zero));
            RemoveSolid(pair);
        }
        if (!keepTriggers) PurgeTriggers(null, body);
        _arbiterScratch.Clear();
        // Copied first, because removing an arbiter from the world can change the contact set
        // being enumerated.
        foreach (var a in body.Contacts) _arbiterScratch.Add(a);
        foreach (var a in _arbiterScratch) _world.Remove(a);
        _arbiterScratch.Clear();
    }

    private void PurgeTriggers(Collider? c, JBody? body)
    {
        for (int i = _triggers.Count - 1; i >= 0; i--)
        {
            var pair = _triggers[i];
            bool hit = c != null ? pair.A == c || pair.B == c : pair.A.Body == body || pair.B.Body == body;
            if (!hit) continue;
            // A pair whose enter was never queued leaves silently, so exits stay matched to
            // enters.
            if (pair.Live) _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, 0, 0, Vector3.Zero));
            RemoveTrigger(pair);
        }
    }

    // ------------------------------------------------------------ delivery

    /// <summary>Delivers the queued callbacks; callbacks may queue more (a disabled collider's exits), which are delivered too.</summary>
    public void Dispatch()
    {
        // A call made from inside a callback returns at once; the outer loop rereads the count and
        // reaches whatever was added. Those late events come after the sorted ones, in the order
        // they were queued.
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            SortByPair();
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e, e.A, e.B, flip: false);
                Deliver(e, e.B, e.A, flip: true);
            }
        }
        finally
        {
            // Also runs when a callback throws, so no stale event is delivered by the next call.
            _events.Clear();
            _points.Clear();
            _dispatching = false;
        }
    }

    /// <summary>
    /// Puts the step's callbacks in collider order (a pair's own callbacks keep theirs). Jitter2 raises a step's new
    /// contacts in an order that differs from one process to the next, and the callbacks push bodies and draw from the
    /// seeded random numbers, so without this a seeded run did not repeat.
    /// </summary>
    private void SortByPair()
    {
        // Insertion sort: stable, allocation-free, and a step has only a handful of callbacks.
        for (int i = 1; i < _events.Count; i++)
        {
            var e = _events[i];
            long key = PairKey(e.A, e.B);
            int j = i - 1;
            // The strict comparison keeps equal keys in queue order, so a pair's enter stays ahead
            // of its exit: keys 9, 4, 9 become 4, 9, 9 with both nines in their old order.
            while (j >= 0 && PairKey(_events[j].A, _events[j].B) > key)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
    }

    /// <summary>
    /// Events are stored as seen by A, so for B the normals and the relative velocity are negated
    /// while point and separation stay the same. The collider's object is served first, then the
    /// attached body's object if it is a different one. If the collider's object is destroyed or
    /// inactive, neither is called.
    /// </summary>
    private void Deliver(in PendingEvent e, Collider self, Collider other, bool flip)
    {
        var obj = self.SceneObject;
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        bool contact = e.Kind <= EventKind.ContactExit;
        if (contact)
        {
            _contact.Collider = other;
            _contact.ThisCollider = self;
            _contact.RelativeVelocity = flip ? -e.Relative : e.Relative;
            var list = _contact.PointList;
            list.Clear();
            for (int p = 0; p < e.PointCount; p++)
            {
                var cp = _points[e.PointStart + p];
                list.Add(flip ? new ContactPoint(cp.Point, -cp.Normal, cp.Separation) : cp);
            }
        }
        DeliverTo(obj, e.Kind, other);
        var bodyObj = self.Attached?.SceneObject;
        if (bodyObj != null && bodyObj != obj && !bodyObj.IsDestroyed && bodyObj.ActiveInHierarchy) DeliverTo(bodyObj, e.Kind, other);
    }

    private void DeliverTo(SceneObject obj, EventKind kind, Collider other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.ContactEnter: c.OnContactEnter(_contact); break;
                    case EventKind.ContactStay: c.OnContactStay(_contact); break;
                    case EventKind.ContactExit: c.OnContactExit(_contact); break;
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // With a log, one failing component does not keep the others from their callback.
                // Without one, the exception leaves Dispatch and the remaining events are dropped.
                if (_owner.Log is { } log) log.ComponentException(c, kind.ToString(), ex);
                else throw;
            }
        }
    }

    /// <summary>
    /// The contact kinds must stay first, ending with ContactExit, because Deliver tells contacts
    /// from triggers by comparing against it.
    /// </summary>
    private enum EventKind { ContactEnter, ContactStay, ContactExit, TriggerEnter, TriggerStay, TriggerExit }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, int PointStart, int PointCount, Vector3 Relative);

    private sealed class SolidPair
    {
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>
        /// One key per touching arbiter; the pair ends when the list runs empty.
        /// </summary>
        public readonly List<(ulong, ulong)> Keys = new(2);
        public float Bounce;
        public int EnteredStep;
    }

    private sealed class TriggerPair
    {
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>
        /// Seen means the overlap was reported since the last EndStep; Live means its enter has
        /// been queued.
        /// </summary>
        public bool Seen;
        public bool Live;
    }
}
