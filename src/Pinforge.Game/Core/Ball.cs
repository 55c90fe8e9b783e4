using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A pinball: keeps its speed within bounds, rolls with its sound, takes nudges and freezes for pause.</summary>
public class Ball : Component, IReusableComponent
{
    public RigidBody? rb;
    public float maxSpeed = 25f;
    public Vector3 tmp_vel = Vector3.Zero;
    public AudioSource? roll_audio;
    public float Shake_Force = 2f;
    public bool b_OnHole = false;

    // The football flag's accessor is compiled when the first ball is made, while its scene loads (the template), not
    // in the physics step of the first ball served.
    static Ball() => KickOffFlag.Prepare();

    /// <summary>The world gravity every ball sets when it starts, in units per second squared.</summary>
    public static readonly Vector3 TableGravity = new(0f, -100.8f, 0f);

    /// <summary>The speed every ball keeps once a football countdown has finished.</summary>
    private const float KickOffSpeed = 25f;

    // The spin goes with the velocity through a pause, so a rolling ball resumes rolling instead of skidding.
    private Vector3 _pausedSpin;

    // Pause is a toggle: the ball keeps its own side of it, and whether it was this ball that froze itself.
    private bool _paused;
    private bool _frozenForPause;

    public void Ball_Shake(Vector3 Direction)
    {
        if (rb.Exists()) rb.AddForce(Direction * Shake_Force, ForceMode.VelocityChange);
    }

    public void Ball_Pause()
    {
        // A ball served in the frame the game pauses has not started yet: it must freeze with the others, or the
        // resume that follows would freeze it instead, for good.
        rb ??= GetComponent<RigidBody>();
        if (b_OnHole || !rb.Exists()) return;
        if (!_paused)
        {
            _paused = true;
            // A ball something else already holds still (the multiball lock) stays in its holder's hands: unfreezing
            // it here would drop it out of the lock during the pause and freeze it for good on resume.
            _frozenForPause = !rb.IsKinematic;
            if (!_frozenForPause) return;
            tmp_vel = rb.Velocity;
            _pausedSpin = rb.AngularVelocity;
            rb.IsKinematic = true;
        }
        else
        {
            _paused = false;
            if (!_frozenForPause) return;
            _frozenForPause = false;
            rb.IsKinematic = false;
            rb.Velocity = tmp_vel;
            rb.AngularVelocity = _pausedSpin;
        }
    }

    public void OnHole() => b_OnHole = true;

    public void OutsideHole() => b_OnHole = false;

    public void StartGame()
    {
        if (!rb.Exists()) return;
        int a = Random.Range(0, 2);
        int b = Random.Range(-1, -3);
        int c = Random.Range(-5, 5);
        int x = a == 1 ? b : -b;
        if (c == 0) c = Random.Range(-5, 5);
        if (c == 0) c = Random.Range(-5, 5);
        rb.AddForce(new Vector3(x, 0.4999999f, c) * 100f, ForceMode.Force);
    }

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        Scene.GetSystem<PhysicsWorld>().Gravity = TableGravity;
        roll_audio = GetComponent<AudioSource>();
    }

    protected override void OnFixedStep()
    {
        if (!rb.Exists()) return;
        if (rb.IsKinematic)
        {
            // Frozen for pause or held by a hole, the lock or a kickback: the ball does not roll, so it must not hum.
            // Pitch 0 holds the rolling sound silent where it is; the next free step gives it the speed again.
            if (roll_audio != null) roll_audio.Pitch = 0f;
            return;
        }
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed > maxSpeed)
        {
            v *= maxSpeed / speed;
            rb.Velocity = v;
            speed = maxSpeed;
        }
        if (speed < KickOffSpeed && speed > 0f && KickOffFlag.IsStarted())
        {
            rb.Velocity = v * (KickOffSpeed / speed);
            speed = KickOffSpeed;
        }
        if (roll_audio != null) roll_audio.Pitch = speed / 2.5f;
    }

    /// <summary>Reads the football countdown's class-wide start flag, which lives with the duel code.</summary>
    /// <remarks>
    /// The pinball tables run without the duel's countdown; its flag is looked up by name once and read through a
    /// compiled accessor so the physics step stays free of reflection and allocation. No countdown class, no flag.
    /// </remarks>
    private static class KickOffFlag
    {
        private static Func<bool>? _read;
        private static bool _resolved;

        public static bool IsStarted()
        {
            if (!_resolved) Resolve();
            return _read != null && _read();
        }

        public static void Prepare()
        {
            if (!_resolved) Resolve();
        }

        private static void Resolve()
        {
            _resolved = true;
            var type = typeof(Ball).Assembly.GetType("Pinforge.Game.CounterController");
            if (type == null) return;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
            Expression? member = null;
            if (type.GetField("isStart", flags) is { } f && f.FieldType == typeof(bool)) member = Expression.Field(null, f);
            else if (type.GetProperty("isStart", flags) is { CanRead: true } p && p.PropertyType == typeof(bool)) member = Expression.Property(null, p);
            if (member != null) _read = Expression.Lambda<Func<bool>>(member).Compile();
        }
    }

    /// <inheritdoc />
    public void ResetForReuse()
    {
        _pausedSpin = Vector3.Zero;
        _paused = false;
        _frozenForPause = false;
    }
}
