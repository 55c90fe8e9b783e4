using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A spinner's flag: spins on its hinge when the ball passes and slows down to rest.</summary>
public class Spinner_Rotation : Component
{
    public HingeJoint? hinge;
    public bool b_Timer;
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public bool b_Pause;

    /// <summary>Fastest the flag may turn, in radians per second: a pass asks the motor for far more, so this sets the lap rate.</summary>
    public float maxAngularVelocity = 7f;

    /// <summary>Degrees per second that the motor's target loses every second.</summary>
    public const float Decay = 700f;

    // Spinner flags sit on layer 10 and turn inside the playfield's parts (layer 0) without touching them.
    private const int PlayfieldLayer = 0;
    private const int FlagLayer = 10;

    private RigidBody? _body;

    /// <summary>Starts a spin: the motor aims at <paramref name="value"/> × 1000 degrees per second and then slows down.</summary>
    public void Spin(float value)
    {
        if (Sfx_Hit != null && sound_.Exists()) sound_.PlayOneShot(Sfx_Hit);
        if (hinge.Exists())
        {
            var motor = hinge.Motor;
            motor.TargetVelocity = value * 1000f;
            hinge.Motor = motor;
        }
        b_Timer = true;
    }

    /// <summary>Holds the flag within its hinge limits while the game is paused.</summary>
    public void F_Pause_Start()
    {
        if (hinge.Exists()) hinge.UseLimits = true;
        b_Pause = true;
    }

    /// <summary>Frees the flag again when the game resumes.</summary>
    public void F_Pause_Stop()
    {
        if (hinge.Exists()) hinge.UseLimits = false;
        b_Pause = false;
    }

    protected override void Start()
    {
        Scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(PlayfieldLayer, FlagLayer);
        hinge = GetComponent<HingeJoint>();
        if (hinge.Exists())
        {
            var motor = hinge.Motor;
            hinge.Motor = motor;
            hinge.UseMotor = true;
        }
        sound_ = GetComponent<AudioSource>();
        _body = GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (!b_Timer || b_Pause || !hinge.Exists()) return;
        var motor = hinge.Motor;
        motor.TargetVelocity = MathUtil.MoveTowards(motor.TargetVelocity, 0f, Decay * Time.FrameTime);
        hinge.Motor = motor;
        if (motor.TargetVelocity == 0f) b_Timer = false;
    }

    protected override void OnFixedStep()
    {
        if (_body == null || _body.IsKinematic || !(maxAngularVelocity > 0f)) return;
        var w = _body.AngularVelocity;
        float speed = w.Length();
        if (speed > maxAngularVelocity) _body.AngularVelocity = w * (maxAngularVelocity / speed);
    }
}
