using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Pinforge.Engine;

/// <summary>A hinge: the body turns about <see cref="Axis"/> through <see cref="Anchor"/>, with optional end stops, motor and spring.</summary>
/// <remarks>
/// Angles are in degrees, positive turning right-handed about the axis, zero at the pose the joint was made in.
/// When both the motor and the spring are on, the motor drives and the spring rests.
/// On a dynamic body the hinge is a Jitter2 hinge constraint (spinners, spring-hung heads): the ball can push it.
/// On a kinematic body hinged to the world the adapter drives it itself like a strong coil (flippers): the motor
/// and spring act on the bat's own inertia about the axis, the stops are exact (no overshoot), the bat never
/// gives way to the ball, and it hits the ball with its full surface speed.
/// </remarks>
public sealed class HingeJoint : PhysicsJoint
{
    /// <summary>Pivot point in the object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>Turning axis in the object's local space.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Whether <see cref="Limits"/> hold the hinge.</summary>
    public bool UseLimits;

    /// <summary>End stops (degrees) and their bounciness.</summary>
    public JointLimits Limits;

    /// <summary>Whether <see cref="Motor"/> drives the hinge.</summary>
    public bool UseMotor;

    /// <summary>Motor target velocity (degrees per second), torque and free spin.</summary>
    public JointMotor Motor;

    /// <summary>Whether <see cref="Spring"/> pulls the hinge.</summary>
    public bool UseSpring;

    /// <summary>Spring stiffness, damper and target angle (degrees).</summary>
    public JointSpring Spring;

    private JHinge? _hinge;
    private JBody? _body1;
    private JBody? _body2;
    private bool _driven;
    private AngularLimit _appliedLimit;
    private bool _limitApplied;
    private Vector3 _axisInBody1;

    // Driven state, all in the connected body's frame (the world frame when hinged to the world).
    private float _theta, _omega, _thetaStart, _thetaNext, _inertia;
    private Vector3 _anchorRef, _axisRef, _offsetRef;
    private Quaternion _rotationRef;

    /// <summary>Current hinge angle in degrees from the build pose.</summary>
    public float Angle
    {
        get
        {
            if (_driven) return _theta * PhysicsMath.Rad2Deg;
            if (_hinge == null || !_hinge.HingeAngle.IsValid) return 0f;
            return (float)_hinge.HingeAngle.Angle.Degree;
        }
    }

    /// <summary>Current hinge speed in degrees per second.</summary>
    public float Velocity
    {
        get
        {
            if (_driven) return _omega * PhysicsMath.Rad2Deg;
            if (_body1 == null || _body2 == null) return 0f;
            return RelativeSpeed() * PhysicsMath.Rad2Deg;
        }
    }

    /// <summary>True when the adapter drives this hinge itself (a kinematic body hinged to the world).</summary>
    public bool IsDriven => _driven;

    private static bool WantsDriven(RigidBody own, RigidBody? connected) => own.IsKinematic && (connected == null || connected.IsKinematic);

    private protected override bool NeedsRebuild(RigidBody own, RigidBody? connected)
    {
        if (WantsDriven(own, connected) != _driven) return true;
        return !_driven && (_hinge == null || !_hinge.HingeAngle.IsValid);
    }

    private protected override void Build(RigidBody own, RigidBody? connected, JBody body1, JBody body2)
    {
        _body1 = body1;
        _body2 = body2;
        var t = own.Transform;
        var anchorWorld = t.TransformPoint(Anchor);
        var axisLocal = Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitY;
        var axisWorld = Vector3.Normalize(t.TransformDirection(axisLocal));
        _limitApplied = false;
        _driven = WantsDriven(own, connected);
        if (_driven)
        {
            var connRot = connected != null ? (Quaternion)body1.Orientation : Quaternion.Identity;
            var connPos = connected != null ? (Vector3)body1.Position : Vector3.Zero;
            var inv = Quaternion.Conjugate(connRot);
            _anchorRef = Vector3.Transform(anchorWorld - connPos, inv);
            _axisRef = Vector3.Normalize(Vector3.Transform(axisWorld, inv));
            _offsetRef = Vector3.Transform((Vector3)body2.Position - anchorWorld, inv);
            _rotationRef = Quaternion.Normalize(inv * (Quaternion)body2.Orientation);
            _theta = _omega = 0f;
            _inertia = InertiaAbout(own, anchorWorld, axisWorld);
            own.Driver = this;
            // A resting bat must answer the next press at once, so it never falls asleep.
            body2.DeactivationTime = TimeSpan.FromDays(365);
            return;
        }
        own.Driver = null;
        var limit = UseLimits ? AngularLimit.FromDegree(Limits.Min, Limits.Max) : AngularLimit.Full;
        _hinge = new JHinge(World!.Jitter, body1, body2, anchorWorld, axisWorld, limit, JointDrive.Motor);
        _appliedLimit = limit;
        _limitApplied = true;
        _hinge.Motor!.MaximumTorque = 0f;
        _axisInBody1 = Vector3.Transform(axisWorld, Quaternion.Conjugate(body1.Orientation));
    }

    private protected override void Teardown(RigidBody own)
    {
        if (_hinge != null && _hinge.HingeAngle.IsValid) _hinge.Remove();
        _hinge = null;
        if (own.Driver == this) own.Driver = null;
        if (_driven && own.Body != null)
        {
            own.Body.Velocity = JVector.Zero;
            own.Body.AngularVelocity = JVector.Zero;
        }
        _driven = false;
        _body1 = _body2 = null;
    }

    // ------------------------------------------------------------ driven (kinematic) hinge

    private static float InertiaAbout(RigidBody own, Vector3 anchorWorld, Vector3 axisWorld)
    {
        var b = own.Body!;
        var inv = Quaternion.Conjugate(b.Orientation);
        var anchor = Vector3.Transform(anchorWorld - (Vector3)b.Position, inv);
        var axis = Vector3.Transform(axisWorld, inv);
        float unitMass = 0f, aIa = 0f;
        Vector3 moment = Vector3.Zero;
        foreach (var c in own.Colliders)
        {
            if (!c.SupportsDynamicBody) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var inertia, out var com, out var m);
                var ia = JVector.Transform(axis, inertia);
                aIa += Vector3.Dot(axis, ia);
                unitMass += m;
                moment += (Vector3)com * m;
            }
        }
        if (unitMass <= 0f) return own.Mass * 0.01f;
        var centre = moment / unitMass;
        static float Perp2(Vector3 v, Vector3 a) => (v - a * Vector3.Dot(v, a)).LengthSquared();
        // Inertia about the axis through the body origin, moved to the axis through the anchor.
        float iAxis = aIa - unitMass * Perp2(centre, axis) + unitMass * Perp2(centre - anchor, axis);
        return MathF.Max(1e-9f, iAxis * own.Mass / unitMass);
    }

    private Quaternion ConnectedRotation() => _builtConnectedBody() is { } b ? (Quaternion)b.Orientation : Quaternion.Identity;

    private Vector3 ConnectedPosition() => _builtConnectedBody() is { } b ? (Vector3)b.Position : Vector3.Zero;

    private JBody? _builtConnectedBody() => ConnectedBody != null && _body1 != null && _body1 == ConnectedBody.Body ? _body1 : null;

    internal override void BeginStep(float dt)
    {
        if (_driven) { BeginDriven(dt); return; }
        if (_hinge == null || !_hinge.HingeAngle.IsValid) return;
        var limit = UseLimits ? AngularLimit.FromDegree(Limits.Min, Limits.Max) : AngularLimit.Full;
        if (!_limitApplied || limit.From != _appliedLimit.From || limit.To != _appliedLimit.To)
        {
            _hinge.HingeAngle.Limit = limit;
            _appliedLimit = limit;
            _limitApplied = true;
            _body2?.SetActivationState(true);
        }
        var motor = _hinge.Motor!;
        if (UseMotor)
        {
            float target = Motor.TargetVelocity * PhysicsMath.Deg2Rad;
            float current = RelativeSpeed();
            // Free spin: the motor never works against the current spin.
            bool coasting = Motor.FreeSpin && current * (target - current) < 0f;
            motor.TargetVelocity = target;
            motor.MaximumTorque = coasting ? 0f : MathF.Max(0f, Motor.Force);
            if (!coasting && Motor.Force > 0 && _body2 is { IsActive: false }) _body2.SetActivationState(true);
        }
        else motor.MaximumTorque = 0f;
    }

    private void BeginDriven(float dt)
    {
        float lo = Limits.Min * PhysicsMath.Deg2Rad, hi = Limits.Max * PhysicsMath.Deg2Rad;
        if (lo > hi) (lo, hi) = (hi, lo);
        if (UseMotor)
        {
            float target = Motor.TargetVelocity * PhysicsMath.Deg2Rad;
            float maxChange = MathF.Max(0f, Motor.Force) / _inertia * dt;
            float change = target - _omega;
            if (Motor.FreeSpin && _omega * change < 0f) change = 0f;
            _omega += Math.Clamp(change, -maxChange, maxChange);
        }
        else if (UseSpring)
        {
            // Implicit so that a stiff spring on a light bat stays stable at any step length.
            float k = MathF.Max(0f, Spring.Spring), c = MathF.Max(0f, Spring.Damper);
            float target = Spring.TargetPosition * PhysicsMath.Deg2Rad;
            _omega = (_omega + dt / _inertia * k * (target - _theta)) / (1f + dt * c / _inertia + dt * dt * k / _inertia);
        }
        _thetaStart = _theta;
        float next = _theta + _omega * dt;
        if (UseLimits)
        {
            float bounce = Math.Clamp(Limits.Bounciness, 0f, 1f);
            if (next >= hi && _omega >= 0f) { next = hi; _omega = -bounce * _omega; }
            else if (next <= lo && _omega <= 0f) { next = lo; _omega = -bounce * _omega; }
        }
        _thetaNext = next;
        var body = _body2!;
        var rotNext = TargetRotation(next);
        body.AngularVelocity = PhysicsMath.AngularVelocityBetween(body.Orientation, rotNext, dt);
        body.Velocity = (TargetPosition(next) - (Vector3)body.Position) / dt;
    }

    private Quaternion TargetRotation(float theta)
        => Quaternion.Normalize(ConnectedRotation() * Quaternion.CreateFromAxisAngle(_axisRef, theta) * _rotationRef);

    private Vector3 TargetPosition(float theta)
    {
        var turn = Quaternion.CreateFromAxisAngle(_axisRef, theta);
        return ConnectedPosition() + Vector3.Transform(_anchorRef + Vector3.Transform(_offsetRef, turn), ConnectedRotation());
    }

    internal override void BeforeSubstep(int index, int count, float h)
    {
        if (_driven)
        {
            var body = _body2!;
            float theta = _thetaStart + (_thetaNext - _thetaStart) * (index + 1) / count;
            // Aim each world step at the exact pose so the bat never drifts off its pivot.
            body.Velocity = (TargetPosition(theta) - (Vector3)body.Position) / h;
            body.AngularVelocity = PhysicsMath.AngularVelocityBetween(body.Orientation, TargetRotation(theta), h);
            return;
        }
        if (!UseSpring || UseMotor || _hinge == null || !_hinge.HingeAngle.IsValid || _body1 == null || _body2 == null) return;
        float k = MathF.Max(0f, Spring.Spring), c = MathF.Max(0f, Spring.Damper);
        float angle = (float)_hinge.HingeAngle.Angle.Radian;
        float torque = k * (Spring.TargetPosition * PhysicsMath.Deg2Rad - angle) - c * RelativeSpeed();
        if (torque == 0f) return;
        var axis = AxisWorld() * (torque * h);
        ref var d2 = ref _body2.Data;
        if (_body2.MotionType == MotionType.Dynamic)
        {
            _body2.AngularVelocity += JVector.Transform(axis, d2.InverseInertiaWorld);
            if (!_body2.IsActive) _body2.SetActivationState(true);
        }
        if (_body1.MotionType == MotionType.Dynamic)
        {
            ref var d1 = ref _body1.Data;
            _body1.AngularVelocity -= JVector.Transform(axis, d1.InverseInertiaWorld);
        }
    }

    internal override void EndStep(float dt)
    {
        if (!_driven) return;
        _theta = _thetaNext;
    }

    private Vector3 AxisWorld() => Vector3.Transform(_axisInBody1, _body1!.Orientation);

    private float RelativeSpeed()
    {
        var w = (Vector3)_body2!.AngularVelocity - (Vector3)_body1!.AngularVelocity;
        return Vector3.Dot(w, AxisWorld());
    }
}
