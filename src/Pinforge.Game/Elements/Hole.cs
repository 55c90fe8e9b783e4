using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A hole (saucer, scoop or kickback): catches the ball, holds it, and shoots it out from its exit point.</summary>
public class Hole : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public RigidBody? rb;
    public float Part_1_TimeToRespawn = 2f;
    public float tmp_Time = 0f;
    public bool b_Part_1 = true;
    public float Part_2_TimeBeforeAddingForce;
    public float tmp_Time_2 = 0f;
    public bool b_Part_2 = true;
    public float Explosion_force = 5f;
    public float randomForce;
    public Vector3 RespawnDir = new(0f, -1f, 0f);
    public SceneObject? obj_Led;
    public ChangeSpriteRenderer? led_Renderer;
    public bool Mission_Kickback;
    public int KickbackLedAnimation;
    public SceneObject? obj_Target;
    public Target? target;
    public float Part_3_TimeBeforeActivateObjTarget = 0.5f;
    public float tmp_Time_3 = 0f;
    public bool b_Part_3 = true;
    public Transform? Spawn;
    public SceneObject? tmp_Ball;
    public AudioClip? Sfx_Load_Ball;
    public AudioClip? Sfx_Ball_Respawn;
    public AudioClip? Sfx_Shoot_Ball;
    public AudioSource? sound_;
    public int Points;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? Toy_Enter;
    public Toys? toyEnter;
    public int AnimNunEnter;
    public SceneObject? Toy_Exit;
    public Toys? toyExit;
    public int AnimNunExit;
    public BoxCollider? Box_Col;
    public bool Pause = false;
    public movingObject? MovingObjects;
    public bool b_Open;
    public bool bClose;

    /// <summary>Lamp multi-pattern a hole that is not a kickback plays when it catches the ball; -1 plays none.</summary>
    /// <remarks>A kickback plays <see cref="KickbackLedAnimation"/> instead.</remarks>
    public int HoleLedAnimation = -1;

    /// <summary>Units per second at which the held ball sinks and travels to the exit.</summary>
    public const float CarrySpeed = 0.4f;

    /// <summary>How far the ball sinks into the hole, and how far below the exit point it reappears.</summary>
    public const float SinkDepth = 0.023f;

    /// <summary>Seconds after the shot before the hole's collider catches again.</summary>
    public const float ColliderRestDelay = 0.1f;

    // Distance under which two positions count as the same (the physics engine's vector tolerance).
    private const float SamePlace = 1e-5f;

    // The log says once per hole which show its catches play, so a soak's log shows the holes' shows were played.
    private bool _showLogged;

    public int index_info() => index;

    /// <summary>Flips the pause of the hole's clocks; a held ball stays where it is.</summary>
    public void F_Pause() => Pause = !Pause;

    /// <summary>Frees the hole: no ball held, every phase over, clocks at zero, its collider enabled and solid.</summary>
    /// <remarks>A ball still held is let go where it is, so no ball is left frozen on the table.</remarks>
    public void initHole()
    {
        if (rb.Exists() && tmp_Ball.Exists())
        {
            rb.IsKinematic = false;
            tmp_Ball.SendMessage("OutsideHole");
        }
        b_Part_1 = b_Part_2 = b_Part_3 = true;
        tmp_Time = tmp_Time_2 = tmp_Time_3 = 0f;
        rb = null;
        tmp_Ball = null;
        if (Box_Col.Exists())
        {
            Box_Col.Enabled = true;
            Box_Col.IsTrigger = false;
        }
        ShowReady();
    }

    /// <summary>The shot: the ball leaves along the exit's forward axis and the hole is free again.</summary>
    public void Ball_AddForceExplosion()
    {
        var ball = tmp_Ball;
        if (rb.Exists())
        {
            rb.IsKinematic = false;
            float push = Explosion_force + (randomForce > 0f ? Random.Range(0f, randomForce) : 0f);
            rb.AddForce(ExitPoint.Forward * push, ForceMode.VelocityChange);
        }
        rb = null;
        if (Explosion_force > 0f && Sfx_Shoot_Ball != null && sound_.Exists()) sound_.PlayOneShot(Sfx_Shoot_Ball);
        if (Toy_Exit.Exists() && toyExit.Exists()) toyExit.PlayAnimationNumber(AnimNunExit);
        if (ball.Exists()) ball.SendMessage("OutsideHole");
        StartRoutine(RestoreColliderSoon());
    }

    // Without a "Spawn_Hole" the ball leaves from the hole itself rather than staying held for ever.
    private Transform ExitPoint => Spawn != null && Spawn.SceneObject.Exists() ? Spawn : Transform;

    protected override void Start()
    {
        Box_Col = GetComponent<BoxCollider>();
        sound_ = GetComponent<AudioSource>();
        gameManager = ElementHit.FindManager(this, out obj_Game_Manager);
        if (obj_Led.Exists()) led_Renderer = obj_Led.GetComponent<ChangeSpriteRenderer>();
        if (obj_Target.Exists()) target = obj_Target.GetComponent<Target>();
        Spawn = SceneObject.FindLastDescendant("Spawn_Hole", includeInactive: true)?.Transform;
        if (Spawn == null) Log.Warning($"{SceneObject.Path}: Hole has no \"Spawn_Hole\"; the ball leaves from the hole itself");
        if (Toy_Enter.Exists()) toyEnter = Toy_Enter.GetComponent<Toys>();
        if (Toy_Exit.Exists()) toyExit = Toy_Exit.GetComponent<Toys>();
        ShowReady();
    }

    protected override void OnContactEnter(Contact contact)
    {
        // A ball already on its way out (drained, or cleared by a new game) is not caught again.
        if (!ElementHit.IsBall(contact.Collider) || contact.SceneObject.IsDestroyPending) return;
        FreeIfBallGone();
        if (rb != null) return;
        var body = contact.RigidBody;
        if (body == null) return;

        if (Mission_Kickback && Box_Col.Exists()) Box_Col.IsTrigger = true;
        PlayLampShow(Mission_Kickback ? KickbackLedAnimation : HoleLedAnimation);
        tmp_Ball = contact.SceneObject;
        rb = body;
        rb.IsKinematic = true;
        rb.Position = Transform.Position;
        rb.Rotation = Quaternion.Identity;
        ElementHit.PlayOnce(sound_, Sfx_Load_Ball, onlyWhenQuiet: true);
        b_Part_1 = false;
        if (obj_Led.Exists() && led_Renderer.Exists()) led_Renderer.F_ChangeSprite_Off();
        ElementHit.TellMissions(Parent_Manager, functionToCall, index);
        if (obj_Game_Manager.Exists() && gameManager.Exists())
        {
            gameManager.BONUS_Global_Hit_Counter += 1;
            gameManager.AddScoreFrom(Points, ScoreSource.Element, this);
        }
        Host.Report.Hit(nameof(Hole));
        if (Toy_Enter.Exists() && toyEnter.Exists()) toyEnter.PlayAnimationNumber(AnimNunEnter);
        if (MovingObjects.Exists())
        {
            if (b_Open) MovingObjects.openDoor();
            else if (bClose) MovingObjects.closeDoor();
        }
        tmp_Ball.SendMessage("OnHole");
    }

    protected override void OnFrame()
    {
        FreeIfBallGone();
        if (Pause) return;
        float dt = Time.FrameTime;
        if (!b_Part_1) RunHold(dt);
        if (!b_Part_2) RunExit(dt);
        if (!b_Part_3) RunAftermath(dt);
    }

    // A held ball can vanish (it drained, or a new game cleared the table); the hole must not wait for it for ever.
    private void FreeIfBallGone()
    {
        if ((rb != null || !b_Part_1 || !b_Part_2) && (!tmp_Ball.Exists() || !rb.Exists())) initHole();
    }

    private void RunHold(float dt)
    {
        bool sunk = true;
        if (!Mission_Kickback)
        {
            var sink = Transform.Position + new Vector3(0f, -SinkDepth, 0f);
            var p = MathUtil.MoveTowards(rb!.Position, sink, CarrySpeed * dt);
            rb.Position = p;
            sunk = Vector3.Distance(p, sink) <= SamePlace;
        }
        if (!sunk) return;
        tmp_Time = MathUtil.MoveTowards(tmp_Time, Part_1_TimeToRespawn, dt);
        if (tmp_Time != Part_1_TimeToRespawn) return;
        tmp_Time = 0f;
        b_Part_1 = true;
        b_Part_2 = false;
        if (!Mission_Kickback)
        {
            rb!.Position = ExitPoint.Position + RespawnDir * SinkDepth;
            rb.Velocity = Vector3.Zero;
            if (Sfx_Ball_Respawn != null && sound_.Exists()) sound_.PlayOneShot(Sfx_Ball_Respawn);
        }
    }

    private void RunExit(float dt)
    {
        if (Box_Col.Exists()) Box_Col.Enabled = false;
        var exit = ExitPoint.Position;
        var p = MathUtil.MoveTowards(rb!.Position, exit, CarrySpeed * dt);
        rb.Position = p;
        if (Vector3.Distance(p, exit) > SamePlace) return;
        tmp_Time_2 = MathUtil.MoveTowards(tmp_Time_2, Part_2_TimeBeforeAddingForce, dt);
        if (tmp_Time_2 != Part_2_TimeBeforeAddingForce) return;
        tmp_Time_2 = 0f;
        b_Part_2 = true;
        Ball_AddForceExplosion();
        if (Mission_Kickback) b_Part_3 = false;
    }

    private void RunAftermath(float dt)
    {
        tmp_Time_3 = MathUtil.MoveTowards(tmp_Time_3, Part_3_TimeBeforeActivateObjTarget, dt);
        if (tmp_Time_3 != Part_3_TimeBeforeActivateObjTarget) return;
        tmp_Time_3 = 0f;
        b_Part_3 = true;
        if (obj_Target.Exists() && target.Exists()) target.Activate_Object();
        if (Mission_Kickback && Box_Col.Exists()) Box_Col.IsTrigger = false;
    }

    private IEnumerator RestoreColliderSoon()
    {
        yield return Wait.Seconds(ColliderRestDelay);
        if (Box_Col.Exists()) Box_Col.Enabled = true;
        ShowReady();
    }

    private void PlayLampShow(int show)
    {
        if (show == -1 || !obj_Game_Manager.Exists() || !gameManager.Exists()) return;
        gameManager.PlayMultiLeds(show);
        if (_showLogged) return;
        _showLogged = true;
        Log.Info($"{SceneObject.Path}: {(Mission_Kickback ? "kickback" : "hole")} caught a ball and played lamp show {show} (logged for its first catch only)");
    }

    // A saucer's lamp says it will take a ball: lit while it is free and catching, dark from the catch to the shot.
    // A kickback's lamp belongs to the mission that opens and closes it.
    private void ShowReady()
    {
        if (Mission_Kickback || !obj_Led.Exists() || !led_Renderer.Exists()) return;
        bool ready = rb == null && b_Part_1 && b_Part_2 && b_Part_3 && (!Box_Col.Exists() || Box_Col.Enabled);
        if (ready) led_Renderer.F_ChangeSprite_On();
        else led_Renderer.F_ChangeSprite_Off();
    }
}
