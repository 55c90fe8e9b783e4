using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Pinforge.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinforge.Bench;

/// <summary>
/// The bodies of a running scene's physics world copied into a bare Jitter2 world: the same shapes (triangle meshes
/// too), poses, masses, solver settings and layer matrix, the same friction and bounce on every contact, stepped with
/// the engine's own anti-tunnelling sub-step rule (every moving kinematic body, each dynamic body's own reach, thinnest
/// radius and swept flag), with the flippers and other moving parts turned by hand and trigger shapes kept out of
/// contact. What a game written straight on Jitter2 would pay for the same table.
/// </summary>
/// <remarks>
/// The engine zeroes Jitter2's per-body friction and restitution and sets each contact's own when it begins, from the
/// two colliders' materials and combine rules; the copy does the same in its bodies' begin-contact handlers, the
/// cheapest per-contact hook raw Jitter2 has (a per-body value would pair by the larger of the two, which is not the
/// tables' rule). The bounce is Jitter2's own restitution; the engine's also bounces approaches between 0.05 and
/// 1 unit/s, which Jitter2 lets rest.
/// </remarks>
public sealed class RawTableMirror
{
    private readonly World _world = new();
    private readonly List<JBody> _balls = new();
    private readonly List<Mover> _dynamic = new();
    private readonly List<Mover> _kinematic = new();
    private readonly List<(JBody Body, JVector Pivot, JVector Axis, JQuaternion RestPose, float Up, float Reach)> _flippers = new();
    private readonly Dictionary<ulong, PhysicsMaterial> _materials = new();
    private readonly Dictionary<string, JBody> _byPath = new();
    private readonly float[] _flipperAngles;
    private readonly float[] _targets;
    private readonly int _maxSubsteps;
    private readonly float _minTravel;
    private readonly Vector3 _park;

    /// <param name="source">The engine's world to copy.</param>
    /// <param name="balls">The engine's balls.</param>
    /// <param name="flippers">The engine's flipper hinges (their bats are turned by hand here).</param>
    /// <param name="spareBalls">Extra copies of the first ball, parked out of the way until <see cref="Place"/> puts them in play.</param>
    public RawTableMirror(PhysicsWorld source, IReadOnlyList<Engine.RigidBody> balls, IReadOnlyList<Engine.HingeJoint> flippers, int spareBalls = 0)
    {
        var jitter = source.Jitter;
        _world.Gravity = jitter.Gravity;
        _world.SubstepCount = jitter.SubstepCount;
        _world.SolverIterations = jitter.SolverIterations;
        _world.SolveMode = jitter.SolveMode;
        _world.AllowDeactivation = jitter.AllowDeactivation;
        _maxSubsteps = source.MaxSubsteps;
        _minTravel = source.MinSubstepTravel;
        var triggers = new HashSet<Shape>(ReferenceEqualityComparer.Instance);
        _world.NarrowPhaseFilter = new TriggerFilter(triggers, _world.NarrowPhaseFilter);
        // The table's layer matrix, with each body's layer in its tag: flipper bats pass through walls and switches,
        // spinner flags through the playfield, as the engine has them.
        var collides = new uint[32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                if (!source.GetIgnoreLayerCollision(a, b)) collides[a] |= 1u << b;
        _world.BroadPhaseFilter = new LayerFilter(collides);
        var ballBodies = new Dictionary<JBody, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < balls.Count; i++) ballBodies[balls[i].Body!] = i;
        var bats = new Dictionary<JBody, Engine.HingeJoint>(ReferenceEqualityComparer.Instance);
        foreach (var h in flippers) bats[h.SceneObject.GetComponent<Engine.RigidBody>()!.Body!] = h;
        var engineBodies = new Dictionary<JBody, Engine.RigidBody>(ReferenceEqualityComparer.Instance);
        foreach (var rb in source.Bodies) if (rb.Body != null) engineBodies[rb.Body] = rb;
        var ballCopies = new JBody[balls.Count];
        var lowest = new Vector3(0, float.MaxValue, 0);

        foreach (var body in jitter.RigidBodies)
        {
            if (body == jitter.NullBody || body.Shapes.Count == 0) continue;
            var copy = Copy(body, triggers);
            engineBodies.TryGetValue(body, out var rb);
            if (rb != null) _byPath[rb.SceneObject.Path] = copy;
            if (((Vector3)body.Position).Y < lowest.Y) lowest = body.Position;
            if (body.MotionType == MotionType.Dynamic)
            {
                var mover = new Mover(copy, rb?.Reach ?? 0f, rb?.Inscribed ?? float.PositiveInfinity, rb?.ContinuousCollision ?? true);
                _dynamic.Add(mover);
                if (ballBodies.TryGetValue(body, out int index)) ballCopies[index] = copy;
                else
                {
                    // Swinging parts (spinner flags) hang on a free hinge, as in the table.
                    var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(_world, _world.NullBody, copy, copy.Position, JVector.Transform(JVector.UnitX, copy.Orientation), AngularLimit.Full, JointDrive.Motor);
                    hinge.Motor!.TargetVelocity = 0f;
                    hinge.Motor.MaximumTorque = 0.002f;
                }
            }
            else if (body.MotionType == MotionType.Kinematic)
            {
                _kinematic.Add(new Mover(copy, rb?.Reach ?? 0f, float.PositiveInfinity, false));
                if (bats.TryGetValue(body, out var h))
                {
                    copy.DeactivationTime = TimeSpan.FromDays(365);
                    var axis = Vector3.Normalize(Vector3.Transform(h.Axis, (Quaternion)body.Orientation));
                    _flippers.Add((copy, body.Position, axis, body.Orientation, MathF.Max(h.Limits.Min, h.Limits.Max) * MathF.PI / 180f, rb!.Reach));
                }
            }
        }
        _balls.AddRange(ballCopies);
        // Spare balls wait far below the table, asleep and touching nothing, until they are served.
        _park = lowest - new Vector3(0, 1000f, 0);
        for (int s = 0; s < spareBalls && balls.Count > 0; s++)
        {
            var template = balls[0].Body!;
            var copy = Copy(template, triggers);
            var rb = balls[0];
            _dynamic.Add(new Mover(copy, rb.Reach, rb.Inscribed, rb.ContinuousCollision));
            _balls.Add(copy);
            Park(_balls.Count - 1);
        }
        BallRadius = balls.Count > 0 ? balls[0].Inscribed : 0.085f;
        _flipperAngles = new float[_flippers.Count];
        _targets = new float[_flippers.Count];
    }

    private JBody Copy(JBody body, HashSet<Shape> triggers)
    {
        var copy = _world.CreateRigidBody();
        var shapes = new List<RigidBodyShape>();
        foreach (var s in body.Shapes)
        {
            var c = Clone(s);
            if (c == null) continue;
            shapes.Add(c);
            var owner = ColliderShapes.OwnerOf(s);
            if (owner is { IsTrigger: true }) triggers.Add(c);
            if (owner != null) _materials[c.ShapeId] = owner.Material;
        }
        copy.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        copy.Tag = body.Shapes.Count > 0 && ColliderShapes.OwnerOf(body.Shapes[0]) is { } first ? first.Layer : 0;
        copy.Position = body.Position;
        copy.Orientation = body.Orientation;
        copy.Friction = 0f;
        copy.Restitution = 0f;
        copy.MotionType = body.MotionType;
        if (body.MotionType == MotionType.Dynamic)
        {
            copy.SetMassInertia(body.Mass);
            copy.Damping = body.Damping;
            copy.DeactivationThreshold = body.DeactivationThreshold;
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.BeginCollide += OnBeginCollide;
        }
        return copy;
    }

    /// <summary>Gives a new contact the friction and bounce of the two colliders' materials, as the engine does.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!_materials.TryGetValue(cd.Key.Key1, out var ma) || !_materials.TryGetValue(cd.Key.Key2, out var mb)) return;
        cd.Friction = MathF.Max(0f, PhysicsMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine));
        cd.Restitution = Math.Clamp(PhysicsMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine), 0f, 1f);
    }

    /// <summary>Switches the copy to Jitter2's regular solver (the engine uses the deterministic one), to show what that costs.</summary>
    public void UseRegularSolver() => _world.SolveMode = SolveMode.Regular;

    /// <summary>Mean world steps per physics step so far.</summary>
    public double MeanSubsteps => _steps == 0 ? 0 : (double)_substeps / _steps;

    /// <summary>Mean touching shape pairs (Jitter2's active contacts) after each physics step so far.</summary>
    public double MeanContacts => _steps == 0 ? 0 : (double)_contacts / _steps;

    /// <summary>Mean surface speed of the balls' spin (|ω|·r, units/s) over the balls in play, sampled after each physics step.</summary>
    public double MeanBallSpin => _spinSamples == 0 ? 0 : _spin / _spinSamples;

    private long _steps, _substeps, _contacts, _spinSamples;
    private double _spin;

    /// <summary>Forgets the counters (after a warm-up).</summary>
    public void ResetCounters() { _steps = _substeps = _contacts = _spinSamples = 0; _spin = 0; }

    /// <summary>The balls' radius (the first ball's).</summary>
    public float BallRadius { get; }

    /// <summary>Number of bodies copied.</summary>
    public int BodyCount => _world.RigidBodies.Count - 1;

    /// <summary>Number of flippers found (turned by hand).</summary>
    public int FlipperCount => _flippers.Count;

    /// <summary>The copied balls, in the order given, then the spares.</summary>
    public IReadOnlyList<JBody> Balls => _balls;

    /// <summary>The copy of the engine body of the scene object at <paramref name="path"/>, if it had one.</summary>
    public JBody? BodyOf(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>One physics step of <paramref name="dt"/>: flippers turned toward up or rest at 2600°/s, then the world stepped in sub-steps.</summary>
    public int Step(float dt, bool flippersUp)
    {
        const float speed = 2600f * MathF.PI / 180f;
        for (int i = 0; i < _flippers.Count; i++)
        {
            float target = flippersUp ? _flippers[i].Up : 0f;
            _targets[i] = Math.Clamp(target, _flipperAngles[i] - speed * dt, _flipperAngles[i] + speed * dt);
        }
        return StepTo(dt, _targets);
    }

    /// <summary>One physics step of <paramref name="dt"/> with each flipper's bat brought to the angle given (degrees, as the engine's hinge reports it).</summary>
    /// <remarks>Replaying the angles the engine's own flippers went through keeps the bats' sweep, and so the sub-steps it asks for, the same in both worlds.</remarks>
    public int Step(float dt, ReadOnlySpan<float> flipperDegrees)
    {
        for (int i = 0; i < _flippers.Count; i++) _targets[i] = flipperDegrees[i] * MathF.PI / 180f;
        return StepTo(dt, _targets);
    }

    private int StepTo(float dt, float[] angles)
    {
        for (int i = 0; i < _flippers.Count; i++)
        {
            var f = _flippers[i];
            float w = (angles[i] - _flipperAngles[i]) / dt;
            _flipperAngles[i] = angles[i];
            f.Body.AngularVelocity = f.Axis * w;
        }
        return StepWorld(dt);
    }

    /// <summary>One physics step of <paramref name="dt"/> with the kinematic parts moved beforehand by the caller (<see cref="Move"/>).</summary>
    public int StepWorld(float dt)
    {
        int n = SubstepsFor(dt);
        for (int k = 0; k < n; k++) _world.Step(dt / n, false);
        _steps++;
        _substeps += n;
        _contacts += _world.RawData.ActiveContacts.Length;
        foreach (var b in _balls)
        {
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            _spin += ((Vector3)b.AngularVelocity).Length() * BallRadius;
            _spinSamples++;
        }
        return n;
    }

    /// <summary>The engine's rule (PhysicsWorld's): each swept dynamic body may travel half its thinnest radius per world step, counting the speed of any moving kinematic surface within its reach.</summary>
    private int SubstepsFor(float dt)
    {
        float worst = 0f;
        foreach (var m in _dynamic)
        {
            var b = m.Body;
            if (!m.Swept || b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            float own = ((Vector3)b.Velocity).Length() + ((Vector3)b.AngularVelocity).Length() * m.Reach;
            var pos = (Vector3)b.Position;
            float closing = 0f;
            foreach (var k in _kinematic)
            {
                var kb = k.Body;
                float speed = ((Vector3)kb.Velocity).Length() + ((Vector3)kb.AngularVelocity).Length() * k.Reach;
                if (speed <= closing) continue;
                float near = k.Reach + m.Reach + (speed + own) * dt;
                if (Vector3.DistanceSquared(pos, kb.Position) <= near * near) closing = speed;
            }
            float allowed = MathF.Max(_minTravel, 0.5f * m.Inscribed);
            worst = MathF.Max(worst, (own + closing) * dt / allowed);
        }
        return Math.Clamp((int)MathF.Ceiling(worst), 1, Math.Max(1, _maxSubsteps));
    }

    /// <summary>Puts ball <paramref name="i"/> at a position with a velocity (awake).</summary>
    public void Launch(int i, Vector3 position, Vector3 velocity) => Place(i, MotionType.Dynamic, position, velocity, Vector3.Zero);

    /// <summary>Puts ball <paramref name="i"/> in play (dynamic), held still (kinematic) or parked (static, out of the way).</summary>
    public void Place(int i, MotionType type, Vector3 position, Vector3 velocity, Vector3 spin)
    {
        var b = _balls[i];
        if (type == MotionType.Static) { Park(i); return; }
        if (b.MotionType == type && type == MotionType.Dynamic && b.IsActive)
        {
            // A ball already in play is put back on the game's path through its data, keeping its contacts.
            ref var d = ref b.Data;
            d.Position = position;
            d.Velocity = velocity;
            d.AngularVelocity = spin;
            return;
        }
        if (b.MotionType != type) b.MotionType = type;
        b.Position = position;
        b.Velocity = type == MotionType.Dynamic ? velocity : JVector.Zero;
        b.AngularVelocity = type == MotionType.Dynamic ? spin : JVector.Zero;
        b.SetActivationState(true);
    }

    private void Park(int i)
    {
        var b = _balls[i];
        if (b.MotionType == MotionType.Dynamic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
        if (b.MotionType != MotionType.Static) b.MotionType = MotionType.Static;
        b.Position = _park + new Vector3(i * 10f, 0, 0);
    }

    /// <summary>Moves a kinematic copy from the pose it has to <paramref name="position"/> / <paramref name="rotation"/> over the next step of <paramref name="dt"/>, as the engine's movers and driven hinges do.</summary>
    public static void Move(JBody body, Vector3 from, Quaternion fromRotation, Vector3 position, Quaternion rotation, float dt)
    {
        // Written through the body data, as the engine holds its bodies: the Position setter would drop the contacts.
        ref var d = ref body.Data;
        d.Position = from;
        d.Orientation = fromRotation;
        d.Velocity = (position - from) / dt;
        d.AngularVelocity = PhysicsMath.AngularVelocityBetween(fromRotation, rotation, dt);
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Stops a kinematic copy where it is.</summary>
    public static void Stop(JBody body)
    {
        ref var d = ref body.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
    }

    private static RigidBodyShape? Clone(RigidBodyShape s) => s switch
    {
        TransformedShape t => Clone(t.OriginalShape) is { } inner ? new TransformedShape(inner, t.Translation, t.Transformation) : null,
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        TriangleShape t => new TriangleShape(t.Mesh, t.Index),
        _ => null,
    };

    private readonly record struct Mover(JBody Body, float Reach, float Inscribed, bool Swept);

    private sealed class LayerFilter(uint[] collides) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            int la = sa.RigidBody.Tag is int x ? x : 0, lb = sb.RigidBody.Tag is int y ? y : 0;
            return (collides[la] & (1u << lb)) != 0;
        }
    }

    /// <summary>Trigger shapes record nothing here and take part in no contact: the least a raw game needs for its drain and switches.</summary>
    private sealed class TriggerFilter(HashSet<Shape> triggers, INarrowPhaseFilter? next) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
        {
            if (triggers.Contains(a) || triggers.Contains(b)) return false;
            return next?.Filter(a, b, ref pA, ref pB, ref normal, ref penetration) ?? true;
        }
    }
}
