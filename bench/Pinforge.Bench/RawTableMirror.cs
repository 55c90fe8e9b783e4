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
/// The bodies of a running scene's physics world copied into a bare Jitter2 world: the same shapes, poses, masses,
/// materials and solver settings, stepped with the same anti-tunnelling sub-step rule, with the flippers turned by
/// hand and trigger shapes kept out of contact. What a game written straight on Jitter2 would pay for the same table.
/// </summary>
public sealed class RawTableMirror
{
    private readonly World _world = new();
    private readonly List<JBody> _balls = new();
    private readonly List<JBody> _dynamic = new();
    private readonly List<(JBody Body, JVector Pivot, JVector Axis, JQuaternion RestPose, float Up, float Reach)> _flippers = new();
    private readonly float[] _flipperAngles;
    private readonly float[] _targets;
    private readonly float[] _surface;
    private readonly float _ballRadius;
    private readonly int _maxSubsteps;

    /// <param name="source">The engine's world to copy.</param>
    /// <param name="balls">The engine's balls.</param>
    /// <param name="flippers">The engine's flipper hinges (their bats are turned by hand here).</param>
    public RawTableMirror(PhysicsWorld source, IReadOnlyList<Engine.RigidBody> balls, IReadOnlyList<Engine.HingeJoint> flippers)
    {
        var jitter = source.Jitter;
        _world.Gravity = jitter.Gravity;
        _world.SubstepCount = jitter.SubstepCount;
        _world.SolverIterations = jitter.SolverIterations;
        _world.SolveMode = jitter.SolveMode;
        _world.AllowDeactivation = jitter.AllowDeactivation;
        _maxSubsteps = source.MaxSubsteps;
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
        var ballCopies = new JBody[balls.Count];
        _ballRadius = 0.085f;

        foreach (var body in jitter.RigidBodies)
        {
            if (body == jitter.NullBody || body.Shapes.Count == 0) continue;
            var copy = _world.CreateRigidBody();
            foreach (var s in body.Shapes)
            {
                var c = Clone(s);
                if (c == null) continue;
                copy.AddShape(c, MassInertiaUpdateMode.Preserve);
                if (ColliderShapes.OwnerOf(s) is { IsTrigger: true }) triggers.Add(c);
            }
            copy.Tag = body.Shapes.Count > 0 && ColliderShapes.OwnerOf(body.Shapes[0]) is { } owner ? owner.Layer : 0;
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.MotionType = body.MotionType;
            if (body.MotionType == MotionType.Dynamic)
            {
                copy.SetMassInertia(body.Mass);
                copy.Damping = body.Damping;
                copy.DeactivationThreshold = body.DeactivationThreshold;
                copy.AffectedByGravity = body.AffectedByGravity;
                _dynamic.Add(copy);
                if (ballBodies.TryGetValue(body, out int index)) ballCopies[index] = copy;
                else
                {
                    // Swinging parts (spinner flags) hang on a free hinge, as in the table.
                    var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(_world, _world.NullBody, copy, copy.Position, JVector.Transform(JVector.UnitX, copy.Orientation), AngularLimit.Full, JointDrive.Motor);
                    hinge.Motor!.TargetVelocity = 0f;
                    hinge.Motor.MaximumTorque = 0.002f;
                }
            }
            else if (body.MotionType == MotionType.Kinematic && bats.TryGetValue(body, out var h))
            {
                copy.DeactivationTime = TimeSpan.FromDays(365);
                var rb = h.SceneObject.GetComponent<Engine.RigidBody>()!;
                var axis = Vector3.Normalize(Vector3.Transform(h.Axis, (Quaternion)body.Orientation));
                _flippers.Add((copy, body.Position, axis, body.Orientation, MathF.Max(h.Limits.Min, h.Limits.Max) * MathF.PI / 180f, rb.Reach));
            }
        }
        _balls.AddRange(ballCopies);
        _flipperAngles = new float[_flippers.Count];
        _targets = new float[_flippers.Count];
        _surface = new float[_flippers.Count];
    }

    /// <summary>Switches the copy to Jitter2's regular solver (the engine uses the deterministic one), to show what that costs.</summary>
    public void UseRegularSolver() => _world.SolveMode = SolveMode.Regular;

    /// <summary>Mean world steps per physics step so far.</summary>
    public double MeanSubsteps => _steps == 0 ? 0 : (double)_substeps / _steps;

    private long _steps, _substeps;

    /// <summary>Number of bodies copied.</summary>
    public int BodyCount => _world.RigidBodies.Count - 1;

    /// <summary>Number of flippers found (turned by hand).</summary>
    public int FlipperCount => _flippers.Count;

    /// <summary>The copied balls, in the order given.</summary>
    public IReadOnlyList<JBody> Balls => _balls;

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
            _surface[i] = MathF.Abs(w) * f.Reach;
        }
        // A swinging bat counts for the bodies it can reach within the step, as in the engine.
        float worst = 0f;
        foreach (var b in _dynamic)
        {
            if (!b.IsActive) continue;
            float own = ((Vector3)b.Velocity).Length() + ((Vector3)b.AngularVelocity).Length() * _ballRadius;
            float closing = 0f;
            for (int i = 0; i < _flippers.Count; i++)
            {
                float near = _flippers[i].Reach + _ballRadius + (_surface[i] + own) * dt;
                if (_surface[i] > closing && Vector3.DistanceSquared((Vector3)b.Position, (Vector3)_flippers[i].Body.Position) <= near * near) closing = _surface[i];
            }
            worst = MathF.Max(worst, (own + closing) * dt / (0.5f * _ballRadius));
        }
        int n = Math.Clamp((int)MathF.Ceiling(worst), 1, _maxSubsteps);
        for (int k = 0; k < n; k++) _world.Step(dt / n, false);
        _steps++;
        _substeps += n;
        return n;
    }

    /// <summary>Puts ball <paramref name="i"/> at a position with a velocity (awake).</summary>
    public void Launch(int i, Vector3 position, Vector3 velocity)
    {
        var b = _balls[i];
        b.Position = position;
        b.Velocity = velocity;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(true);
    }

    private static RigidBodyShape? Clone(RigidBodyShape s) => s switch
    {
        TransformedShape t => Clone(t.OriginalShape) is { } inner ? new TransformedShape(inner, t.Translation, t.Transformation) : null,
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        _ => null,
    };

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
