// Long because it is the one bridge to Jitter2: registering bodies, colliders and joints, and each physics step's sync, substeps, frozen axes, recovery and write-back all work on the same Jitter2 state.
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinforge.Engine;

/// <summary>The scene's physics world: steps the rigid bodies, raises contacts and triggers, answers ray casts and overlaps.</summary>
/// <remarks>
/// Get it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>. The engine steps it once per physics step, after every
/// component's fixed step; contact and trigger callbacks run at the end of that step. To stop a fast ball skipping
/// through thin walls, a step is split into several smaller world steps while anything moves fast (see
/// <see cref="MaxSubsteps"/>); Jitter2's own swept collision is not used because it kills the bounce.
/// </remarks>
public sealed partial class PhysicsWorld : ISceneSystem
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<(Vector3 At, float Reach, float Speed)> _movers = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _childColliders = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RigidBody> _bodyScratch = new();
    private readonly Stack<JBody> _spareBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly uint[] _layerCollides = new uint[32];
    private Scene? _scene;
    private float _sleepThreshold = 0.01f;
    private int _solverIterations = 6;
    private int _relaxationIterations = 4;
    private bool _stepping;

    [ThreadStatic] private static bool _narrowPhaseReady;

    /// <summary>Creates an empty world (the scene makes one on first request).</summary>
    public PhysicsWorld()
    {
        // Jitter2 sets up its deep-penetration solver's buffers the first time two shapes overlap deeply: let that be
        // now, while the scene loads, rather than in the step of the first hard hit.
        if (!_narrowPhaseReady)
        {
            _narrowPhaseReady = true;
            var a = new BoxShape(1f);
            var b = new BoxShape(1f);
            var q = JQuaternion.Identity;
            var p = new JVector(0.2f, 0.1f, 0f);
            NarrowPhase.MprEpa(a, b, q, p, out _, out _, out _, out _, 0f);
        }
        // Deterministic solving keeps a seeded run repeatable from one process to the next.
        _world = new World { AllowDeactivation = true, SubstepCount = 1, SolveMode = SolveMode.Deterministic };
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.SolverIterations = (_solverIterations, _relaxationIterations);
        Array.Fill(_layerCollides, uint.MaxValue);
        Contacts = new ContactTracker(this, _world);
        var filter = new PairFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        _world.PreSubStep += _ => Contacts.ApplyBounces();
        InitQueries();
    }

    internal ContactTracker Contacts { get; }

    internal World Jitter => _world;

    internal IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Gravity in units per second squared (Jitter2's world gravity).</summary>
    [Serialized]
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Approach speed (units/s) below which contacts do not bounce. Jitter2 has a fixed 1 unit/s of its own, so the adapter computes the bounce itself.</summary>
    public float BounceThreshold = 0.05f;

    /// <summary>Speed (units/s, and rad/s for spin) below which a body may fall asleep after a second at rest: Jitter2's per-body deactivation threshold.</summary>
    [Serialized]
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = MathF.Max(0f, value);
            foreach (var b in _bodies) ApplySleepThreshold(b);
        }
    }

    /// <summary>Kept for scene files; Jitter2 has no per-world contact skin (its allowed penetration is a fixed 0.01 units), so it changes nothing.</summary>
    public float DefaultContactOffset = 0.0025f;

    /// <summary>Contact and joint solver iterations per world step (Jitter2's solver iterations).</summary>
    [Serialized]
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = Math.Max(1, value);
            _world.SolverIterations = (_solverIterations, _relaxationIterations);
        }
    }

    /// <summary>Velocity relaxation iterations after the solver (Jitter2's relaxation iterations).</summary>
    [Serialized]
    public int RelaxationIterations
    {
        get => _relaxationIterations;
        set
        {
            _relaxationIterations = Math.Max(0, value);
            _world.SolverIterations = (_solverIterations, _relaxationIterations);
        }
    }

    /// <summary>Seconds of one physics step: the engine clock's fixed step (the world steps by whatever the engine passes).</summary>
    public float FixedTimestep
    {
        get => _scene is { IsRunning: true } ? _scene.Host.Clock.FixedStep : 0.002f;
        set { if (_scene is { IsRunning: true }) _scene.Host.Clock.FixedStep = value; }
    }

    /// <summary>Most real time one frame catches up in physics steps: the engine clock's catch-up limit.</summary>
    public float MaxCatchUp
    {
        get => _scene is { IsRunning: true } ? _scene.Host.Clock.MaxCatchUp : 0.1f;
        set { if (_scene is { IsRunning: true }) _scene.Host.Clock.MaxCatchUp = value; }
    }

    /// <summary>Most world steps one physics step may be split into while something moves fast.</summary>
    public int MaxSubsteps = 16;

    /// <summary>Smallest travel per world step the splitting aims for, in units (keeps thin dynamic parts from asking for too many splits).</summary>
    public float MinSubstepTravel = 0.01f;

    /// <summary>How many world steps the last physics step took.</summary>
    public int LastSubstepCount { get; private set; } = 1;

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Static colliders (those without a rigid body) in the world.</summary>
    public int StaticColliderCount => _staticColliders.Count;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerCollides[a] & (1u << b)) == 0;
    }

    private static void CheckLayer(int l)
    {
        if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(l), "layers run from 0 to 31");
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    void ISceneSystem.Attach(Scene scene) => _scene = scene;

    void ISceneSystem.Detach()
    {
        _world.Dispose();
        _bodies.Clear();
        _staticColliders.Clear();
        _childColliders.Clear();
        _joints.Clear();
        _shapeOwners.Clear();
    }

    internal Log? Log => _scene is { IsRunning: true } ? _scene.Host.Log : null;

    // ---------------------------------------------------------------- registration

    internal void EnsureBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        rb.World = this;
        var b = _spareBodies.Count > 0 ? _spareBodies.Pop() : _world.CreateRigidBody();
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Tag = rb;
        b.Position = rb.Transform.Position;
        b.Orientation = rb.Transform.Rotation;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Friction = 0f;
        b.Restitution = 0f;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = ToMotionAxes(rb.Constraints);
        b.BeginCollide += rb.BeginCollideHandler;
        b.EndCollide += rb.EndCollideHandler;
        rb.Body = b;
        rb.WrittenVersion = rb.Transform.Version;
        rb.LastGoodPosition = rb.Transform.Position;
        rb.LastGoodRotation = rb.Transform.Rotation;
        rb.DampingStep = -1f;
        ApplySleepThreshold(rb);
        b.SetMassInertia(rb.Mass);
        b.SetActivationState(true);
        _bodies.Add(rb);

        // Colliders already in the world whose nearest body is now this one move onto it.
        _colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.World == null || c.Attached == rb) continue;
            if (FindAttachedBody(c) != rb) continue;
            DetachCollider(c, keepShapes: false);
            AttachCollider(c);
        }
        _colliderScratch.Clear();
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }
        if (rb.SleepRequested) b.SetActivationState(false);
    }

    internal void RemoveBody(RigidBody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        foreach (var j in _joints) j.OnBodyRemoved(rb);
        Contacts.PurgeBody(b);
        var colliders = _colliderScratch;
        colliders.Clear();
        colliders.AddRange(rb.Colliders);
        // Its colliders keep their shapes for when the body comes back (a ball served again, a part switched on).
        foreach (var c in colliders) DetachCollider(c, keepShapes: true);
        b.BeginCollide -= rb.BeginCollideHandler;
        b.EndCollide -= rb.EndCollideHandler;
        ReleaseBody(b);
        rb.Body = null;
        rb.World = null;
        _bodies.Remove(rb);
        // Colliders that are still enabled fall back to a parent body or become static geometry.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsActiveAndEnabled && c.World == this) AttachCollider(c);
        }
        colliders.Clear();
    }

    // A body no longer needed stays in the world, static and without shapes (it costs the step nothing there), for
    // the next body to take: making a Jitter2 body, its lists and its island costs kilobytes each time a ball is served.
    private void ReleaseBody(JBody b)
    {
        if (_scene is { IsUnloading: true } || !b.IsValid) { if (b.IsValid) _world.Remove(b); return; }
        b.Tag = null;
        b.MotionType = MotionType.Static;
        _spareBodies.Push(b);
    }

    internal void AddCollider(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World == null) return;
        if (c.OwnsBody && c.Body is { IsValid: true }) Park(c);
        else DetachCollider(c, keepShapes: true);
        c.World = null;
    }

    // Switched off, a static collider leaves the world as a detach does (its contacts reported as ended, its shapes
    // out of the broad phase) but keeps its body and shapes for AttachCollider to take back.
    private void Park(Collider c)
    {
        Contacts.PurgeCollider(c);
        var body = c.Body!;
        // Dropping a shape silently discards its contacts inside Jitter2; the tracker has already reported them.
        // One at a time: the list overloads take any sequence and box the list's enumerator.
        for (int i = 0; i < c.Shapes.Count; i++) body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        _staticColliders.Remove(c);
        DropParked(c);
        for (int i = 0; i < c.Shapes.Count; i++) _shapeOwners.Remove(c.Shapes[i].ShapeId);
        c.SwapShapeLists();
        c.ParkedBody = body;
        c.ParkedIn = this;
        c.ParkedStale = false;
        c.Body = null;
        c.Attached = null;
        c.OwnsBody = false;
    }

    /// <summary>Removes a switched-off collider's kept body from the world (the collider is destroyed, or its body cannot be taken back).</summary>
    internal void DropParked(Collider c)
    {
        if (c.ParkedBody is { } body && c.ParkedIn == this && body.IsValid) _world.Remove(body);
        c.ParkedBody = null;
        c.ParkedIn = null;
        c.ParkedShapes.Clear();
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this) return;
        DetachCollider(c, keepShapes: false);
        AttachCollider(c);
    }

    // The shapes stay what they were (a shape is a trigger by its collider's flag, read by the pair filter); taking
    // them out of the body and back in makes Jitter2 forget the old flag's contacts. A door switching its collider
    // between solid and trigger each time a ball passes used to get a new body and shapes every time.
    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.World != this) return;
        if (c.OwnsBody && c.Body is { IsValid: true }) Park(c);
        else DetachCollider(c, keepShapes: true);
        AttachCollider(c);
    }

    private static RigidBody? FindAttachedBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private void AttachCollider(Collider c)
    {
        var rb = FindAttachedBody(c);
        if (rb != null && !c.SupportsDynamicBody && !rb.IsKinematic)
        {
            Log?.WarningOnce($"mesh-on-body:{c.SceneObject.Path}", $"{c}: a mesh collider cannot move with a dynamic rigid body; it stays out of the world");
            return;
        }
        c.Layer = c.SceneObject.Layer;
        var scale = c.Transform.LossyScale;
        // The body and shapes it kept when it was switched off serve again if nothing about them changed.
        bool takeBack = rb == null && c.ParkedIn == this && c.ParkedBody is { IsValid: true } && !c.ParkedStale && scale == c.BuiltScale;
        bool keptShapes = rb != null && c.ParkedIn == this && c.ParkedBody == null && c.ParkedShapes.Count > 0 && !c.ParkedStale && scale == c.BuiltScale;
        if (!takeBack && !keptShapes && (c.ParkedBody != null || c.ParkedShapes.Count > 0))
        {
            if (c.ParkedIn != null) c.ParkedIn.DropParked(c);
            else c.ParkedShapes.Clear();
        }
        c.BuiltScale = scale;
        c.SeenVersion = c.Transform.Version;
        JBody body;
        Matrix4x4 relative;
        if (rb != null)
        {
            EnsureBody(rb);
            // Making the body moves every collider already in the world that belongs to it onto it, this one too when
            // it is listed before its body on the object (as on every ball): attaching it again here gave it a
            // second set of shapes, every contact twice and the body's collider list two entries.
            if (c.Attached == rb) return;
            body = rb.Body!;
            relative = RelativePose(c.Transform, rb.Transform);
            c.Attached = rb;
            c.OwnsBody = false;
            rb.Colliders.Add(c);
            if (c.SceneObject != rb.SceneObject) _childColliders.Add(c);
            if (keptShapes && NearlyEqual(relative, c.BuiltRelative))
            {
                c.SeenVersion = c.Transform.Version;
                TakeBackShapes(c, body);
                RefreshBodyShapeInfo(rb);
                return;
            }
            if (keptShapes) c.ParkedShapes.Clear();
        }
        else if (takeBack)
        {
            body = c.ParkedBody!;
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            relative = Matrix4x4.Identity;
            c.Attached = null;
            c.OwnsBody = true;
            _staticColliders.Add(c);
            c.BuiltRelative = relative;
            TakeBackShapes(c, body);
            c.ParkedBody = null;
            return;
        }
        else
        {
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            body.Friction = 0f;
            body.Restitution = 0f;
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            relative = Matrix4x4.Identity;
            c.Attached = null;
            c.OwnsBody = true;
            _staticColliders.Add(c);
        }
        c.Body = body;
        c.BuiltRelative = relative;
        _shapeScratch.Clear();
        c.BuildShapes(scale, relative, _shapeScratch);
        foreach (var s in _shapeScratch)
        {
            c.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        if (rb != null) RefreshBodyShapeInfo(rb);
    }

    // The shapes a collider kept go on the body again, as they were built.
    private void TakeBackShapes(Collider c, JBody body)
    {
        c.Body = body;
        c.Shapes.Clear();
        c.SwapShapeLists();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            _shapeOwners[s.ShapeId] = c;
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.ParkedIn = null;
    }

    private void DetachCollider(Collider c, bool keepShapes)
    {
        Contacts.PurgeCollider(c);
        var body = c.Body;
        bool kept = false;
        if (body != null)
        {
            if (c.OwnsBody)
            {
                _world.Remove(body);
                // Searching the list for each collider of a scene being unloaded took time in the square of its
                // size; the lists are dropped with the world right after.
                if (_scene is not { IsUnloading: true }) _staticColliders.Remove(c);
            }
            else if (c.Shapes.Count > 0 && body.IsValid)
            {
                // Dropping a shape silently discards its contacts inside Jitter2; the tracker has already reported them.
                // One at a time: the list overloads take any sequence and build a set of it.
                for (int i = 0; i < c.Shapes.Count; i++) body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
                kept = keepShapes && _scene is not { IsUnloading: true };
            }
        }
        for (int i = 0; i < c.Shapes.Count; i++) _shapeOwners.Remove(c.Shapes[i].ShapeId);
        if (kept)
        {
            // Shapes taken off a body wait on the collider for the same body pose and scale (AttachCollider).
            DropParked(c);
            c.SwapShapeLists();
            c.ParkedIn = this;
            c.ParkedStale = false;
        }
        c.Shapes.Clear();
        var rb = c.Attached;
        if (rb != null)
        {
            rb.Colliders.Remove(c);
            if (_scene is not { IsUnloading: true }) _childColliders.Remove(c);
            if (rb.Body != null) RefreshBodyShapeInfo(rb);
        }
        c.Body = null;
        c.Attached = null;
        c.OwnsBody = false;
    }

    /// <summary>Makes the Jitter2 bodies and the shapes a kept copy will need when it is first switched on, while the scene loads.</summary>
    /// <remarks>
    /// Bodies wait with the world's spares; each collider that moves with one keeps its shapes as it would after being
    /// switched off, for its pose relative to the body at the template's pose (the copy's scale is the template's).
    /// </remarks>
    internal void PrepareKeptCopy(SceneObject copy)
    {
        _colliderScratch.Clear();
        copy.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        int shapes = 0;
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            RigidBody? rb = null;
            for (var o = c.SceneObject; o != null && rb == null; o = o.Parent) rb = o.GetComponent<RigidBody>();
            if (rb == null || !c.SupportsDynamicBody || c.ParkedShapes.Count > 0) continue;
            var relative = RelativePose(c.Transform, rb.Transform);
            var scale = c.Transform.LossyScale;
            c.BuildShapes(scale, relative, c.ParkedShapes);
            c.BuiltScale = scale;
            c.BuiltRelative = relative;
            c.ParkedIn = this;
            c.ParkedStale = false;
            c.PrepareForUse();
            rb.PrepareForUse(1);
            shapes += c.ParkedShapes.Count;
            if (c.SceneObject != rb.SceneObject) _childColliders.EnsureCapacity(_childColliders.Count + 1);
        }
        _bodyScratch.Clear();
        copy.GetComponentsInChildren(_bodyScratch, includeInactive: true);
        for (int i = 0; i < _bodyScratch.Count; i++)
        {
            // Made dynamic once, it brings Jitter2 an island to keep for it; its shapes, once in, leave it room for them.
            var b = _world.CreateRigidBody();
            b.Position = new JVector(0, -1e4f, 0);
            for (int j = 0; j < _colliderScratch.Count; j++)
            {
                var c = _colliderScratch[j];
                for (int k = 0; k < c.ParkedShapes.Count; k++) b.AddShape(c.ParkedShapes[k], MassInertiaUpdateMode.Preserve);
                for (int k = 0; k < c.ParkedShapes.Count; k++) b.RemoveShape(c.ParkedShapes[k], MassInertiaUpdateMode.Preserve);
            }
            b.MotionType = MotionType.Static;
            _spareBodies.Push(b);
        }
        _bodies.EnsureCapacity(_bodies.Count + _spareBodies.Count);
        _shapeOwners.EnsureCapacity(_shapeOwners.Count + shapes * Math.Max(1, _spareBodies.Count));
        _colliderScratch.Clear();
        _bodyScratch.Clear();
    }

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    private static Matrix4x4 RelativePose(Transform collider, Transform body)
    {
        var world = Matrix4x4.CreateFromQuaternion(collider.Rotation) * Matrix4x4.CreateTranslation(collider.Position);
        var bodyWorld = Matrix4x4.CreateFromQuaternion(body.Rotation) * Matrix4x4.CreateTranslation(body.Position);
        Matrix4x4.Invert(bodyWorld, out var inv);
        return world * inv;
    }

    private void RefreshBodyShapeInfo(RigidBody rb)
    {
        var b = rb.Body!;
        float reach = 0f, inscribed = float.PositiveInfinity;
        foreach (var c in rb.Colliders)
        {
            inscribed = MathF.Min(inscribed, c.InscribedRadius(c.BuiltScale));
            foreach (var s in c.Shapes)
            {
                var ident = JQuaternion.Identity;
                var zero = JVector.Zero;
                s.CalculateBoundingBox(ident, zero, out var box);
                reach = MathF.Max(reach, MathF.Max(((Vector3)box.Min).Length(), ((Vector3)box.Max).Length()));
            }
        }
        rb.Reach = reach;
        rb.Inscribed = inscribed;
        UpdateMass(rb);
    }

    private static void UpdateMass(RigidBody rb)
    {
        var b = rb.Body!;
        bool hasVolume = false;
        foreach (var c in rb.Colliders) if (c.SupportsDynamicBody && c.Shapes.Count > 0) { hasVolume = true; break; }
        if (!hasVolume) { b.SetMassInertia(rb.Mass); return; }
        // Mass follows the shapes that have a volume; triangles (on kinematic bodies) have none.
        var total = new JSymmetricMatrix();
        float mass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (!c.SupportsDynamicBody) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out var m);
                total += inertia;
                mass += m;
            }
        }
        if (mass <= 0f) { b.SetMassInertia(rb.Mass); return; }
        var scaled = total * (rb.Mass / mass);
        try { b.SetMassInertia(scaled, rb.Mass, false); }
        catch (ArgumentException) { b.SetMassInertia(rb.Mass); }
    }

    internal void OnMassChanged(RigidBody rb)
    {
        if (rb.Body != null) UpdateMass(rb);
    }

    internal void ApplySleepThreshold(RigidBody rb)
    {
        if (rb.Body == null) return;
        float t = rb.SleepThreshold >= 0 ? rb.SleepThreshold : _sleepThreshold;
        rb.Body.DeactivationThreshold = (t, t);
    }

    internal void OnKinematicChanged(RigidBody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        // Jitter2 drops a body's contacts with static geometry silently when it changes motion type: report them first.
        // Trigger overlaps stay (a paused ball inside a rollover must not count a second pass on resume).
        Contacts.PurgeBody(b, keepTriggers: true);
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else b.SetActivationState(true);
        rb.HasMoveTarget = false;
        UpdateMass(rb);
    }

    internal void Teleport(RigidBody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        var pos = rb.Transform.Position;
        var rot = rb.Transform.Rotation;
        b.Position = pos;
        b.Orientation = rot;
        if (IsFinite(pos) && IsFinite(rot))
        {
            rb.LastGoodPosition = pos;
            rb.LastGoodRotation = rot;
        }
        rb.WrittenVersion = rb.Transform.Version;
        rb.HasMoveTarget = false;
        if (!b.IsActive && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    internal void AddJoint(PhysicsJoint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(PhysicsJoint j)
    {
        j.DestroyConstraint();
        _joints.Remove(j);
    }

    // Only turning is locked inside Jitter2; frozen movement is held by HoldFrozenPositions. Jitter2's movement lock
    // zeroes the inverse mass on that axis, so on a body that cannot turn either, a contact's friction direction lying
    // a float's noise off the frozen axis (as after the duel avatar lands) has an effective inverse mass that
    // underflows to a denormal. Jitter2 inverts that to infinity, and the friction impulse becomes infinity times
    // zero, NaN, as soon as the slip along it is exactly zero: at rest. A joint on the body is what keeps feeding it
    // the tiny velocities that leave the friction direction off axis. With every axis free inside the solver, each
    // contact direction keeps at least 1/mass.
    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.Linear;
        if ((c & RigidBodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        return axes;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Advances the world by one physics step and raises the step's contact and trigger callbacks.</summary>
    public void FixedStep(float dt)
    {
        if (dt <= 0f || _stepping) return;
        _stepping = true;
        try
        {
            for (int i = 0; i < _joints.Count; i++) _joints[i].EnsureConstraint();
            SyncFromScene();
            ApplyPendingForces();
            for (int i = 0; i < _joints.Count; i++) _joints[i].BeginStep(dt);
            BeginKinematicMoves(dt);
            HoldFrozenPositions(capture: true);
            int n = SubstepsFor(dt);
            LastSubstepCount = n;
            float h = dt / n;
            Contacts.BeginStep();
            for (int k = 0; k < n; k++)
            {
                for (int i = 0; i < _bodies.Count; i++) UpdateDamping(_bodies[i], h);
                for (int i = 0; i < _joints.Count; i++) _joints[i].BeforeSubstep(k, n, h);
                _world.Step(h, false);
                RecoverNonFiniteBodies();
                HoldFrozenPositions(capture: false);
            }
            for (int i = 0; i < _joints.Count; i++) _joints[i].EndStep(dt);
            EndKinematicMoves();
            WriteBack();
            Contacts.EndStep();
        }
        finally { _stepping = false; }
        Contacts.Dispatch();
    }

    private void SyncFromScene()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb.WrittenVersion && rb.Driver == null) Teleport(rb);
        }
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            if (c.Transform.Version == c.SeenVersion) continue;
            c.SeenVersion = c.Transform.Version;
            var scale = c.Transform.LossyScale;
            if (scale != c.BuiltScale)
            {
                // Resized in place where the shape allows it: a rebuild makes a new body and shapes each time (an
                // object pulsing in size would allocate every step).
                if (!c.TryResize(scale)) { RebuildCollider(c); i = Math.Min(i, _staticColliders.Count) - 1; continue; }
                c.BuiltScale = scale;
            }
            var b = c.Body!;
            b.Position = c.Transform.Position;
            b.Orientation = c.Transform.Rotation;
        }
        for (int i = 0; i < _childColliders.Count; i++)
        {
            var c = _childColliders[i];
            if (c.Transform.Version == c.SeenVersion) continue;
            c.SeenVersion = c.Transform.Version;
            var rel = RelativePose(c.Transform, c.Attached!.Transform);
            if (!NearlyEqual(rel, c.BuiltRelative) || c.Transform.LossyScale != c.BuiltScale)
            {
                RebuildCollider(c);
                i = Math.Min(i, _childColliders.Count) - 1;
            }
        }
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps
            && MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    private void ApplyPendingForces()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (rb.PendingImpulse != Vector3.Zero)
            {
                if (b.MotionType == MotionType.Dynamic) b.ApplyImpulse(rb.PendingImpulse, true);
                rb.PendingImpulse = Vector3.Zero;
            }
            if (rb.PendingAngularImpulse != Vector3.Zero)
            {
                if (b.MotionType == MotionType.Dynamic)
                {
                    ref var data = ref b.Data;
                    b.AngularVelocity += JVector.Transform(rb.PendingAngularImpulse, data.InverseInertiaWorld);
                    if (!b.IsActive) b.SetActivationState(true);
                }
                rb.PendingAngularImpulse = Vector3.Zero;
            }
        }
    }

    private void BeginKinematicMoves(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.HasMoveTarget || rb.Driver != null) continue;
            var b = rb.Body!;
            b.Velocity = (rb.MoveTargetPosition - (Vector3)b.Position) / dt;
            b.AngularVelocity = PhysicsMath.AngularVelocityBetween(b.Orientation, rb.MoveTargetRotation, dt);
        }
    }

    private void EndKinematicMoves()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.HasMoveTarget || rb.Driver != null) continue;
            var b = rb.Body!;
            rb.HasMoveTarget = false;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    private static void UpdateDamping(RigidBody rb, float h)
    {
        if (rb.DampingStep == h && rb.DampingDrag == rb.Drag && rb.DampingAngularDrag == rb.AngularDrag) return;
        rb.DampingStep = h;
        rb.DampingDrag = rb.Drag;
        rb.DampingAngularDrag = rb.AngularDrag;
        // Jitter2 damps per world step; per-second drag becomes the per-step factor for this step length.
        float lin = 1f - MathF.Exp(-MathF.Max(0f, rb.Drag) * h);
        float ang = 1f - MathF.Exp(-MathF.Max(0f, rb.AngularDrag) * h);
        rb.Body!.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private int SubstepsFor(float dt)
    {
        // The moving surfaces of anything that is not swept itself (kinematic movers, driven flippers): where each
        // is and how far its fastest point reaches.
        _movers.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body!;
            if (b.MotionType != MotionType.Kinematic) continue;
            float s = ((Vector3)b.Velocity).Length() + ((Vector3)b.AngularVelocity).Length() * _bodies[i].Reach;
            if (s > 0f) _movers.Add(((Vector3)b.Position, _bodies[i].Reach, s));
        }
        float worst = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (!rb.ContinuousCollision || b.MotionType != MotionType.Dynamic || !b.IsActive || rb.Colliders.Count == 0) continue;
            float own = ((Vector3)b.Velocity).Length() + ((Vector3)b.AngularVelocity).Length() * rb.Reach;
            // A mover only closes in on a body it can reach within this step: a flipper swinging at the bottom of
            // the table does not sub-step a spinner flag at the top (thin, so it would ask for twice the steps).
            var pos = (Vector3)b.Position;
            float closing = 0f;
            for (int m = 0; m < _movers.Count; m++)
            {
                var (at, reach, speed) = _movers[m];
                float near = reach + rb.Reach + (speed + own) * dt;
                if (speed > closing && Vector3.DistanceSquared(pos, at) <= near * near) closing = speed;
            }
            // Half the body's thinnest radius per world step keeps its centre from crossing a wall's middle.
            float allowed = MathF.Max(MinSubstepTravel, 0.5f * rb.Inscribed);
            float ratio = (own + closing) * dt / allowed;
            if (ratio > worst) worst = ratio;
        }
        int n = (int)MathF.Ceiling(worst);
        return Math.Clamp(n, 1, Math.Max(1, MaxSubsteps));
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (b.MotionType == MotionType.Static || !b.IsActive) continue;
            var t = rb.Transform;
            var pos = (Vector3)b.Position;
            var rot = (Quaternion)b.Orientation;
            rb.LastGoodPosition = pos;
            rb.LastGoodRotation = rot;
            if (t.Position != pos || t.Rotation != rot) t.SetPositionAndRotation(pos, rot);
            rb.WrittenVersion = t.Version;
        }
    }

    /// <summary>
    /// Holds the frozen movement axes of every body: at the start of a step (<paramref name="capture"/>) it notes the
    /// coordinates to hold and drops velocity along them; after each world step it puts them back.
    /// </summary>
    private void HoldFrozenPositions(bool capture)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var locks = rb.PositionLocks;
            if (locks == RigidBodyConstraints.None) continue;
            var b = rb.Body!;
            if (b.MotionType == MotionType.Static) continue;
            // Written through the body data: the Position setter would also throw away the contact cache.
            ref var d = ref b.Data;
            if (capture) rb.HeldPosition = d.Position;
            var held = rb.HeldPosition;
            if ((locks & RigidBodyConstraints.FreezePositionX) != 0) { d.Velocity.X = 0f; d.Position.X = held.X; }
            if ((locks & RigidBodyConstraints.FreezePositionY) != 0) { d.Velocity.Y = 0f; d.Position.Y = held.Y; }
            if ((locks & RigidBodyConstraints.FreezePositionZ) != 0) { d.Velocity.Z = 0f; d.Position.Z = held.Z; }
        }
    }

    /// <summary>
    /// Puts any body whose state went NaN or infinite back at its last good pose, at rest, before the next world step
    /// can spread it through contacts and joints (a NaN bounding box makes every later step throw).
    /// </summary>
    private void RecoverNonFiniteBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (b.MotionType == MotionType.Static) continue;
            ref var d = ref b.Data;
            if (IsFinite(d.Position) && IsFinite(d.Velocity) && IsFinite(d.AngularVelocity) && IsFinite(d.Orientation)) continue;
            Recover(rb);
        }
    }

    private void Recover(RigidBody rb)
    {
        var b = rb.Body!;
        Log?.ErrorOnce($"physics-non-finite:{rb.SceneObject.Path}",
            $"{rb.SceneObject.Path}: its physics state became NaN or infinite; the body is put back where it last was and stopped");
        var pos = IsFinite(rb.LastGoodPosition) ? rb.LastGoodPosition : Vector3.Zero;
        var rot = IsFinite(rb.LastGoodRotation) ? rb.LastGoodRotation : Quaternion.Identity;
        // The setters also drop the body's cached contacts, whose stored impulses are just as poisoned.
        b.Position = pos;
        b.Orientation = rot;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        // The per-substep velocity change Jitter2 prepared from forces was made with the poisoned pose too.
        ref var d = ref b.Data;
        d.DeltaVelocity = JVector.Zero;
        d.DeltaAngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        foreach (var c in b.Constraints) c.ResetWarmStart();
        rb.HeldPosition = pos;
    }

    private static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
