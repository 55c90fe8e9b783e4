using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What a rubber flipper does that a rigid bat on a hinge does not: it aims by where the ball sits on it, and it soaks up a cradled ball's rocking.</summary>
/// <remarks>
/// A rigid bat swinging through its stroke carries a ball resting on it to the end of the stroke, wherever the ball
/// sat, and throws it the same way every time; only a ball near the tip leaves earlier. A rubber flipper throws a ball
/// from near its base up its own side and a ball near its tip across the table. So a ball the swinging bat strikes has
/// its direction set, as it leaves the bat, by where it was along the bat when the stroke met it: from
/// <see cref="AimFromCrook"/> at the crook to <see cref="AimFromTip"/> at the tip. Its speed stays the physics' own,
/// except that a full stroke throws it at least at <see cref="MinShotSpeed"/>. The ball is never moved: only the
/// velocity it leaves with is turned. A slow ball touching the bat at either stop is damped, as the rubber's give
/// would: held up, a cradle settles instead of rocking between the bat and the inlane; at rest, a ball released from
/// the cradle rolls down the bat at an even, readable pace instead of racing off its tip.
/// Angles are in the plane of the object the flipper sits on (the table), in degrees from straight up the table,
/// positive toward the flipper's own side (the left flipper's left).
/// </remarks>
public class FlipperCorrection : Component
{
    /// <summary>Direction of a ball struck at the crook (at <see cref="CrookDistance"/> from the pivot), degrees toward the own side.</summary>
    public float AimFromCrook = -5f;

    /// <summary>Direction of a ball struck at the tip, degrees toward the own side (negative: across the table).</summary>
    public float AimFromTip = -60f;

    /// <summary>Distance from the pivot to where a cradled ball rests against the bat, units.</summary>
    public float CrookDistance = 0.15f;

    /// <summary>How the direction moves from crook to tip: 1 evenly along the bat, below 1 faster near the crook (where a released ball rolls slowly).</summary>
    public float AimCurve = 1f;

    /// <summary>Share of the correction applied: 0 leaves the bat's own direction, 1 gives exactly the aim above.</summary>
    public float Strength = 1f;

    /// <summary>Least speed a flip still held when the ball leaves the bat throws it at, units per second (0: the physics' own speed).</summary>
    public float MinShotSpeed = 19f;

    /// <summary>Milliseconds after the bat reaches its stop within which a ball leaving it still counts as struck.</summary>
    public float StrokeGraceMs = 40f;

    /// <summary>Milliseconds after the press within which the bat still strikes (a tap never reaches its stop).</summary>
    public float StrokeMs = 80f;

    /// <summary>How fast a slow ball touching the held-up bat loses its motion, per second (0: no damping).</summary>
    public float CradleDamping = 15f;

    /// <summary>How fast a slow ball rolling along the bat at rest loses speed, per second: the rubber drags on it (0: none).</summary>
    public float RollDamping = 5f;

    /// <summary>Balls faster than this (units per second) are not damped: they bounce off and run along the bat as off any rubber.</summary>
    public float CradleSpeed = 1.5f;

    private const int MaxBalls = 4;

    private HingeJoint? _hinge;
    private Flippers? _flipper;
    private Transform? _table;
    private float _length = 0.5f;
    private float _side = 1f;
    private bool _pressed;
    private float _strokeAge = float.MaxValue, _sinceStop = float.MaxValue;

    // The balls touching the bat: how many of their contact pairs are live, and what the stroke made of them.
    private readonly RigidBody?[] _balls = new RigidBody?[MaxBalls];
    private readonly int[] _contacts = new int[MaxBalls];
    private readonly float[] _struckAt = new float[MaxBalls];
    private readonly bool[] _aimed = new bool[MaxBalls];
    private readonly bool[] _struck = new bool[MaxBalls];

    protected override void Start()
    {
        _hinge = GetComponent<HingeJoint>();
        _flipper = GetComponent<Flippers>();
        _table = Transform.Parent;
        _length = FlipperBat.Length(this);
        bool left = _flipper != null && (_flipper.b_Flipper_Left || _flipper.b_Flipper_Right)
            ? _flipper.b_Flipper_Left && !_flipper.b_Flipper_Right
            : _table == null || _table.InverseTransformPoint(Transform.Position).X >= 0f;
        // The player's left is +x on the table: the left flipper's own side.
        _side = left ? 1f : -1f;
    }

    protected override void OnFixedStep()
    {
        if (_hinge == null) return;
        float dt = Time.FixedStep;
        bool pressed = _hinge.UseMotor;
        if (pressed && !_pressed)
        {
            _strokeAge = 0f;
            _sinceStop = float.MaxValue;
            for (int i = 0; i < MaxBalls; i++) _struck[i] = false;
        }
        else if (_strokeAge < float.MaxValue) _strokeAge += dt;
        _pressed = pressed;
        if (AtTop())
        {
            if (_sinceStop == float.MaxValue) _sinceStop = 0f;
            else _sinceStop += dt;
        }
        else if (_sinceStop < float.MaxValue) _sinceStop += dt;
    }

    private bool AtRest()
    {
        if (_hinge is not { UseLimits: true } h) return false;
        return MathF.Abs(h.Angle - FlipperBat.RestStop(h)) < 0.5f;
    }

    private bool AtTop()
    {
        if (_hinge is not { UseLimits: true } h) return false;
        return h.UseMotor && MathF.Abs(h.Angle - FlipperBat.RaisedStop(h)) < 0.5f;
    }

    // While the bat swings up, and a moment after it stops, what it touches is struck; a tap's swing strikes too.
    private bool Striking => _strokeAge * 1000f <= StrokeMs + StrokeGraceMs && (_sinceStop == float.MaxValue || _sinceStop * 1000f <= StrokeGraceMs);

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.SceneObject.Tag != "Ball" || contact.RigidBody is not { } ball) return;
        int i = Slot(ball, create: true);
        if (i < 0) return;
        _contacts[i]++;
        Strike(i, ball);
    }

    protected override void OnContactStay(Contact contact)
    {
        if (contact.SceneObject.Tag != "Ball" || contact.RigidBody is not { } ball) return;
        int i = Slot(ball, create: true);
        if (i < 0) return;
        if (_contacts[i] == 0) _contacts[i] = 1;
        Strike(i, ball);
        Damp(ball);
    }

    // How far along the bat the ball is, from the pivot.
    private float Along(RigidBody ball)
    {
        var rel = _table!.InverseTransformPoint(ball.Position) - _table.InverseTransformPoint(Transform.Position);
        var along = _table.InverseTransformDirection(Transform.TransformDirection(Vector3.UnitX));
        var flat = new Vector2(along.X, along.Z);
        return flat.LengthSquared() > 1e-8f ? Vector2.Dot(new Vector2(rel.X, rel.Z), Vector2.Normalize(flat)) : 0f;
    }

    protected override void OnContactExit(Contact contact)
    {
        if (contact.RigidBody is not { } ball) return;
        int i = Slot(ball, create: false);
        if (i < 0) return;
        if (--_contacts[i] > 0) return;
        if (_struck[i] && _aimed[i] && Striking && ball.Exists() && !ball.IsKinematic) Aim(ball, _struckAt[i]);
        _balls[i] = null;
        _contacts[i] = 0;
        _struck[i] = false;
    }

    private void Strike(int i, RigidBody ball)
    {
        if (_struck[i] || !Striking || _sinceStop < float.MaxValue || _strokeAge * 1000f > StrokeMs || _table == null) return;
        _struck[i] = true;
        // Where along the bat the stroke met the ball: 0 at the crook, 1 at the tip.
        float r = Along(ball);
        // A ball still round the back of the bat's base (just released from the cradle) is the rigid bat's alone.
        _aimed[i] = r >= CrookDistance - 0.02f;
        _struckAt[i] = Math.Clamp((r - CrookDistance) / MathF.Max(0.01f, _length - CrookDistance), 0f, 1f);
    }

    private void Aim(RigidBody ball, float along)
    {
        var v = _table!.InverseTransformDirection(ball.Velocity);
        var plane = new Vector2(v.X, v.Z);
        float speed = plane.Length();
        // Only a ball thrown up the table is aimed; one dribbling off the bat's end is left alone.
        if (speed < 0.5f || v.Z <= 0f) return;
        float shape = MathF.Pow(along, MathF.Max(0.05f, AimCurve));
        float aim = _side * (AimFromCrook + (AimFromTip - AimFromCrook) * shape) * MathUtil.Deg2Rad;
        float own = MathF.Atan2(v.X, v.Z);
        float turn = Math.Clamp(Strength, 0f, 1f) * WrapAngle(aim - own);
        float dir = own + turn;
        // A full press throws hard wherever the ball sat; a tap keeps its own, gentler speed.
        if (_pressed && MinShotSpeed > speed) speed = MinShotSpeed;
        // The bat's face is upright: it throws along the playfield. A ball pinched between the two bats' tips can be
        // popped upward by the contacts' push-out, and thrown hard with that lift it clears the side wall.
        ball.Velocity = _table.TransformDirection(new Vector3(MathF.Sin(dir) * speed, MathF.Min(v.Y, 0f), MathF.Cos(dir) * speed));
    }

    private void Damp(RigidBody ball)
    {
        float rate;
        if (AtTop()) rate = _sinceStop * 1000f > StrokeGraceMs ? CradleDamping : 0f;
        // At rest the rubber drags on a ball rolling along its face; one still rounding the base rolls free.
        else rate = !_pressed && AtRest() ? RollDamping : 0f;
        if (rate <= 0f) return;
        var v = ball.Velocity;
        if (v.LengthSquared() > CradleSpeed * CradleSpeed) return;
        float keep = MathF.Exp(-rate * Time.FixedStep);
        ball.Velocity = v * keep;
        ball.AngularVelocity *= keep;
    }

    private int Slot(RigidBody ball, bool create)
    {
        int free = -1;
        for (int i = 0; i < MaxBalls; i++)
        {
            if (_balls[i] == ball) return i;
            if (free < 0 && (_balls[i] == null || !_balls[i].Exists())) free = i;
        }
        if (!create || free < 0) return -1;
        _balls[free] = ball;
        _contacts[free] = 0;
        _struck[free] = false;
        return free;
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
