using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The plunger's spring: pulled by the player, it launches the ball waiting in the plunger lane.</summary>
/// <remarks>
/// The spring's position is the local z of this object: 0 at rest, down to <see cref="Spring_Min_Position"/> fully
/// pulled. Released, it snaps back and gives the ball a velocity along this object's forward axis that grows with the
/// square of the pull energy. A ball arriving on the plunger makes it ready after <see cref="Timer"/> seconds.
/// </remarks>
public class Spring_Launcher : Component
{
    public bool _GetButton = false;
    public bool Auto_Mode;
    public RigidBody? rb_Ball;
    public bool Activate = false;
    public string name_F = "";
    public float _Spring_Force = 7f;
    public float tmp_Spring_Force = 0f;
    public AudioClip? Sfx_Pull;
    public bool Play_Once = false;
    public AudioClip? Sfx_Kick;
    public AudioSource? sound_;
    public float Spring_Max_Position = 0f;
    public float Spring_Min_Position = -0.6f;
    public SceneObject? obj_Game_Manager;
    public Manager_Input_Setting? gameManager_Input;
    public float Cam_Change_Min = 0.4f;
    public SceneObject? Camera_Board;
    public Camera_Movement? camera_Movement;
    public float Timer = 0.5f;
    public float tmp_Timer = 0f;
    public bool b_Timer = false;
    public bool Ball_ExitThePlunger = false;
    public bool b_Debug = false;
    public bool b_touch = false;
    public bool b_Tilt = false;
    public SceneObject? obj_Mission_SkillShot;
    public bool springIsPulled = false;
    public BoxCollider? _BoxCollider;
    public SceneObject? Mobile_Collider_zl;

    /// <summary>Sends the ball off rolling, as a real plunger tip does, instead of skidding until friction spins it up.</summary>
    /// <remarks>The velocity change is the same either way; the spin only saves the energy a skid would waste.</remarks>
    public bool RollOnLaunch;

    /// <summary>The ball's radius, for the rolling spin of <see cref="RollOnLaunch"/>.</summary>
    public float BallRadius = 0.085f;

    /// <summary>The tilt kick's speed (units per second); 0 kicks at <see cref="_Spring_Force"/>.</summary>
    /// <remarks>
    /// A kick too weak to clear the lane brings the ball back onto the plunger to be kicked again, for ever: the
    /// tilted table then waits for a drain that never comes. A table with a long lane sets what gets the ball out.
    /// </remarks>
    public float TiltKickSpeed;

    /// <summary>Speed (units per second) the spring pulls back at.</summary>
    private const float PullSpeed = 1f;

    /// <summary>Speed (units per second) the released spring snaps back at.</summary>
    private const float ReleaseSpeed = 15f;

    /// <summary>Touch rays reach this far from the camera.</summary>
    private const float TouchRayLength = 100f;

    public void BallOnPlunger(RigidBody? rb_obj)
    {
        if (!b_Debug && camera_Movement.Exists() && rb_obj != null) camera_Movement.PlayPlunger();
        if (rb_obj != null) F_Activate();
        else F_Desactivate();
        rb_Ball = rb_obj;
    }

    public void F_Activate()
    {
        b_Timer = true;
        Ball_ExitThePlunger = false;
        if (_BoxCollider != null) _BoxCollider.Enabled = true;
    }

    public void F_Desactivate()
    {
        Activate = false;
        if (_BoxCollider != null) _BoxCollider.Enabled = false;
    }

    public void F_Activate_After_Tilt()
    {
        b_Tilt = false;
        F_Activate();
    }

    public void Tilt_Mode() => b_Tilt = true;

    public void Connect_Plunger_To_Skillshot_Mission(SceneObject obj) => obj_Mission_SkillShot = obj;

    public void F_InputGetButton() => _GetButton = true;

    public void ActivatePlunger()
    {
        StartPullSound();
        b_touch = true;
    }

    public void DeactivatePlunger() => b_touch = false;

    public void F_Debug() => b_Debug = true;

    public void Ball_AddForceExplosion()
    {
        if (rb_Ball == null) return;
        var forward = Transform.Forward;
        if (Auto_Mode)
        {
            if (!b_Debug && camera_Movement.Exists()) camera_Movement.PlayIdle();
            Kick(forward * _Spring_Force);
        }
        else
        {
            Kick(forward * (_Spring_Force * tmp_Spring_Force * tmp_Spring_Force));
            if (tmp_Spring_Force > Cam_Change_Min)
            {
                if (camera_Movement.Exists()) camera_Movement.PlayIdle();
                Ball_ExitThePlunger = true;
                if (obj_Mission_SkillShot.Exists()) obj_Mission_SkillShot.SendMessage("Skillshot_Mission");
            }
        }
        PlayKickSound();
        tmp_Spring_Force = 0f;
        rb_Ball = null;
    }

    protected override void Start()
    {
        Camera_Board = Find("Main Camera");
        if (!b_Debug && Camera_Board != null) camera_Movement = Camera_Board.GetComponent<Camera_Movement>();
        sound_ = GetComponent<AudioSource>();
        obj_Game_Manager = Find("Manager_Game");
        if (obj_Game_Manager != null)
        {
            gameManager_Input = obj_Game_Manager.GetComponent<Manager_Input_Setting>();
            if (gameManager_Input != null) name_F = gameManager_Input.Plunger;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (rb_Ball == null)
        {
            if (Mobile_Collider_zl != null && Mobile_Collider_zl.ActiveSelf) Mobile_Collider_zl.SetActive(false);
            return;
        }
        if (Mobile_Collider_zl != null && !Mobile_Collider_zl.ActiveSelf) Mobile_Collider_zl.SetActive(true);
        ReadTouches();

        if (Auto_Mode)
        {
            if (Activate && (PressedThisFrame() || b_touch))
            {
                Ball_AddForceExplosion();
                if (!b_Debug && camera_Movement.Exists()) camera_Movement.PlayIdle();
                F_Desactivate();
            }
        }
        else if (Activate && (Held() || b_touch))
        {
            float z = SpringPosition;
            if (z >= Spring_Min_Position)
            {
                z = MathUtil.MoveTowards(z, Spring_Min_Position, dt * PullSpeed);
                SpringPosition = z;
                StartPullSound();
                springIsPulled = true;
            }
            tmp_Spring_Force = 0.5f * _Spring_Force * z * z;
            if (Ball_ExitThePlunger && SpringPosition == Spring_Max_Position) F_Desactivate();
        }
        else if (Activate)
        {
            ReturnSpring(dt);
            if (SpringPosition == Spring_Max_Position && springIsPulled)
            {
                if (Play_Once)
                {
                    if (sound_.Exists()) sound_.Stop();
                    Play_Once = false;
                }
                springIsPulled = false;
                Ball_AddForceExplosion();
            }
            if (Ball_ExitThePlunger && SpringPosition == Spring_Max_Position) F_Desactivate();
        }
        else
        {
            ReturnSpring(dt);
            if (SpringPosition == Spring_Max_Position) Play_Once = false;
        }

        if (b_Timer)
        {
            tmp_Timer = MathUtil.MoveTowards(tmp_Timer, Timer, dt);
            if (tmp_Timer == Timer)
            {
                tmp_Timer = 0f;
                b_Timer = false;
                Activate = true;
            }
        }

        if (b_Tilt && rb_Ball != null)
        {
            Kick(Transform.Forward * (TiltKickSpeed > 0f ? TiltKickSpeed : _Spring_Force));
            if (!b_Debug && camera_Movement.Exists()) camera_Movement.PlayIdle();
            PlayKickSound();
            rb_Ball = null;
        }
    }

    private float SpringPosition
    {
        get => Transform.LocalPosition.Z;
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y, value);
        }
    }

    private void ReturnSpring(float dt)
    {
        float z = SpringPosition;
        if (z < Spring_Max_Position) SpringPosition = MathUtil.MoveTowards(z, Spring_Max_Position, dt * ReleaseSpeed);
    }

    private bool PressedThisFrame() => _GetButton ? Input.GetButtonDown(name_F) : Input.GetKeyDown(name_F);

    private bool Held() => _GetButton ? Input.GetButton(name_F) : Input.GetKey(name_F);

    private void ReadTouches()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began && TouchHitsPlungerZone(t.Position)) b_touch = true;
            else if (t.Phase == TouchPhase.Ended) b_touch = false;
        }
    }

    private bool TouchHitsPlungerZone(Vector2 screenPoint)
    {
        var cam = Camera_Board?.GetComponent<Camera>();
        if (!cam.Exists()) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!Scene.GetSystem<PhysicsWorld>().Raycast(ray.Origin, ray.Direction, out var hit, TouchRayLength)) return false;
        var name = hit.SceneObject.Name;
        return name == "Mobile_Collider" || name == "Mobile_Collider_zl";
    }

    private void StartPullSound()
    {
        if (!sound_.Exists() || sound_.IsPlaying || Sfx_Pull == null || Play_Once) return;
        sound_.Clip = Sfx_Pull;
        sound_.Volume = 0.7f;
        sound_.Play();
        Play_Once = true;
    }

    private void PlayKickSound()
    {
        if (sound_.Exists() && !sound_.IsPlaying && Sfx_Kick != null) sound_.PlayOneShot(Sfx_Kick);
    }

    private void Kick(Vector3 velocityChange)
    {
        var ball = rb_Ball;
        if (ball == null || !ball.Exists()) return;
        // Balls served onto a plunger that is still holding one (multiball feeds one a second) rest in a column up
        // the lane. Kicking only the bottom one would share its launch with the column and send none of them out, so
        // the spring drives the whole column, as the rod of a real plunger pushes every ball resting against it.
        _column.Clear();
        _column.Add(ball);
        CollectColumn(velocityChange);
        for (int i = 0; i < _column.Count; i++) Launch(_column[i], velocityChange);
        _column.Clear();
    }

    private void Launch(RigidBody ball, Vector3 velocityChange)
    {
        ball.AddForce(velocityChange, ForceMode.VelocityChange);
        if (!RollOnLaunch || BallRadius <= 0f) return;
        // Rolling without slip on the lane floor: spin = up x velocity / radius.
        var v = ball.Velocity;
        var up = Transform.Up;
        ball.AngularVelocity = Vector3.Cross(up, v - up * Vector3.Dot(v, up)) / BallRadius;
    }

    /// <summary>Adds every ball resting against the column's top ball, ahead of it along the launch.</summary>
    private void CollectColumn(Vector3 launch)
    {
        if (launch.LengthSquared() < 1e-12f || BallRadius <= 0f) return;
        var ahead = Vector3.Normalize(launch);
        _balls.Clear();
        Host.FindAllWithTag("Ball", _balls);
        float touching = 2f * BallRadius + 0.02f;
        for (int grown = 1; grown > 0;)
        {
            grown = 0;
            var top = _column[^1];
            for (int i = 0; i < _balls.Count; i++)
            {
                var rb = _balls[i].GetComponent<RigidBody>();
                if (rb == null || rb.IsKinematic || _column.Contains(rb)) continue;
                var offset = rb.Position - top.Position;
                if (offset.Length() > touching || Vector3.Dot(offset, ahead) < BallRadius) continue;
                _column.Add(rb);
                grown = 1;
                break;
            }
        }
        _balls.Clear();
    }

    private readonly List<RigidBody> _column = new();
    private readonly List<SceneObject> _balls = new();
}
