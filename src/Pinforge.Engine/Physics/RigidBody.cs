using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinforge.Engine;

/// <summary>Makes its object a rigid body moved by the physics world; colliders on it and its children move with it.</summary>
/// <remarks>
/// A dynamic body writes its pose back to the object's transform after every physics step; moving the transform
/// (or setting <see cref="Position"/>) teleports it. A kinematic body ignores forces and contacts and goes where its
/// transform, <see cref="MovePosition"/> or its velocity take it. Drag is per second whatever the physics step.
/// </remarks>
public sealed class RigidBody : Component, IReusableComponent
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private float _sleepThreshold = -1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _sleepRequested;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<RigidBody> NoCollide = new();
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal int WrittenVersion = -1;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal float DampingStep = -1f;
    internal float DampingDrag = -1f;
    internal float DampingAngularDrag = -1f;
    internal float Reach;
    internal float Inscribed = float.PositiveInfinity;
    internal HingeJoint? Driver;
    internal Vector3 HeldPosition;
    internal Vector3 LastGoodPosition;
    internal Quaternion LastGoodRotation = Quaternion.Identity;

    /// <summary>Mass in scene mass units; inertia follows from the colliders' shapes.</summary>
    [Serialized]
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            World?.OnMassChanged(this);
        }
    }

    /// <summary>Linear drag per second: speed decays by e^(−Drag·t) without other forces.</summary>
    public float Drag;

    /// <summary>Angular drag per second: spin decays by e^(−AngularDrag·t) without other torques.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Whether the world's gravity pulls this body.</summary>
    [Serialized]
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by its transform, <see cref="MovePosition"/> and its velocity; switching it on stops the body.</summary>
    [Serialized]
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            World?.OnKinematicChanged(this);
        }
    }

    /// <summary>Per-axis freezes of movement and turning, in world axes.</summary>
    [Serialized]
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>Speed (units/s, and rad/s for spin) below which the body may fall asleep after a second; negative uses the world's.</summary>
    [Serialized]
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = value;
            World?.ApplySleepThreshold(this);
        }
    }

    /// <summary>Splits physics steps while this body moves fast so it never skips through thin walls (on by default).</summary>
    public bool ContinuousCollision = true;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body == null || Body.MotionType == MotionType.Static) return;
            Body.Velocity = Mask(value, rotation: false);
            if (value != Vector3.Zero && !Body.IsActive) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null || Body.MotionType == MotionType.Static) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero && !Body.IsActive) Body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body (its object's position); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Body != null ? (Vector3)Body.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    /// <summary>World rotation of the body; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>True while the body sleeps (resting bodies fall asleep; any push wakes them).</summary>
    public bool IsSleeping => Body != null ? !Body.IsActive : _sleepRequested;

    /// <summary>Adds a force, impulse, velocity change or acceleration (see <see cref="ForceMode"/>); ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * StepLength; break;
            case ForceMode.Acceleration: PendingImpulse += force * (StepLength * _mass); break;
            case ForceMode.Impulse: ApplyImpulseNow(force); break;
            case ForceMode.VelocityChange: ApplyImpulseNow(force * _mass); break;
        }
    }

    /// <summary>Adds a torque (about world axes) in one of the four modes; ignored by kinematic bodies.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * StepLength; break;
            case ForceMode.Impulse: ApplyAngularImpulseNow(torque); break;
            // Mass-free modes turn the torque into a spin change directly.
            case ForceMode.Acceleration: AngularVelocity += Mask(torque * StepLength, rotation: true); break;
            case ForceMode.VelocityChange: AngularVelocity += Mask(torque, rotation: true); break;
        }
    }

    /// <summary>Puts the body (and whatever rests against it) to sleep at once, stopping it; any push wakes it.</summary>
    public void Sleep()
    {
        _sleepRequested = true;
        if (Body is { MotionType: not MotionType.Static } b && b.IsActive) World?.Jitter.ForceSleepIsland(b.Island);
    }

    /// <summary>Wakes the body from the next physics step.</summary>
    public void WakeUp()
    {
        _sleepRequested = false;
        Body?.SetActivationState(true);
    }

    /// <summary>Moves the body to a world position over the next physics step: a kinematic body sweeps there (pushing what it meets), a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body != null)
        {
            if (!HasMoveTarget) MoveTargetRotation = Rotation;
            HasMoveTarget = true;
            MoveTargetPosition = position;
        }
        else Position = position;
    }

    /// <summary>Turns the body to a world rotation over the next physics step (swept for kinematic bodies, teleported otherwise).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body != null)
        {
            if (!HasMoveTarget) MoveTargetPosition = Position;
            HasMoveTarget = true;
            MoveTargetRotation = Quaternion.Normalize(rotation);
        }
        else Rotation = rotation;
    }

    private float StepLength => SceneObject?.Scene is { IsRunning: true } s ? s.Host.Clock.FixedStep : 0.02f;

    private void ApplyImpulseNow(Vector3 impulse)
    {
        if (Body == null) { _velocity += Mask(impulse / _mass, rotation: false); return; }
        var j = (Jitter2.LinearMath.JVector)Mask(impulse, rotation: false);
        Body.ApplyImpulse(j, true);
    }

    private void ApplyAngularImpulseNow(Vector3 impulse)
    {
        if (Body == null) return;
        ref var data = ref Body.Data;
        var dw = Jitter2.LinearMath.JVector.Transform(impulse, data.InverseInertiaWorld);
        Body.AngularVelocity += dw;
        if (!Body.IsActive) Body.SetActivationState(true);
    }

    internal Vector3 Mask(Vector3 v, bool rotation)
    {
        int shift = rotation ? 3 : 0;
        if (((int)_constraints & (1 << shift)) != 0) v.X = 0;
        if (((int)_constraints & (2 << shift)) != 0) v.Y = 0;
        if (((int)_constraints & (4 << shift)) != 0) v.Z = 0;
        return v;
    }

    /// <summary>The frozen movement axes (the world holds these itself; Jitter2 only locks turning).</summary>
    internal RigidBodyConstraints PositionLocks => _constraints & RigidBodyConstraints.FreezePosition;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;
    internal bool SleepRequested => _sleepRequested;

    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.GetSystem<PhysicsWorld>().EnsureBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RemoveBody(this);

    // Made once: naming the method group makes a new delegate each time a body is made or removed.
    internal Action<Arbiter> BeginCollideHandler => _beginCollide ??= OnJitterBeginCollide;

    internal Action<Arbiter> EndCollideHandler => _endCollide ??= OnJitterEndCollide;

    private Action<Arbiter>? _beginCollide, _endCollide;

    /// <summary>Makes what its first time in the world would make (its contact handlers, room for its colliders), while the scene loads.</summary>
    internal void PrepareForUse(int colliders)
    {
        _ = BeginCollideHandler;
        _ = EndCollideHandler;
        Colliders.EnsureCapacity(Colliders.Count + colliders);
    }

    /// <inheritdoc />
    /// <remarks>Its Jitter2 body went back to the world when it was switched off; the next one is taken when it is switched on again.</remarks>
    public void ResetForReuse()
    {
        _mass = 1f;
        _useGravity = true;
        _isKinematic = false;
        _constraints = default;
        _sleepThreshold = -1f;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _sleepRequested = false;
        Body = null;
        World = null;
        Colliders.Clear();
        NoCollide.Clear();
        PendingImpulse = Vector3.Zero;
        PendingAngularImpulse = Vector3.Zero;
        WrittenVersion = -1;
        HasMoveTarget = false;
        MoveTargetPosition = Vector3.Zero;
        MoveTargetRotation = default;
        DampingStep = -1f;
        DampingDrag = -1f;
        DampingAngularDrag = -1f;
        Reach = 0f;
        Inscribed = float.PositiveInfinity;
        Driver = null;
        HeldPosition = Vector3.Zero;
        LastGoodPosition = Vector3.Zero;
        LastGoodRotation = Quaternion.Identity;
    }

    internal void OnJitterBeginCollide(Arbiter arbiter) => World?.Contacts.OnBegin(arbiter);

    internal void OnJitterEndCollide(Arbiter arbiter) => World?.Contacts.OnEnd(arbiter);
}
