using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The ball lock: catches a ball, holds it and fires it out again while multiball feeds the table.</summary>
public class MultiBall : Component
{
    public int index;
    public SceneObject? obj_Game_Manager;
    public SceneObject?[] Gestionnaire_Parent = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public Transform? Spawn;
    public SceneObject? tmp_Ball;
    public AudioClip? s_Shoot_Ball;
    public AudioSource? source;
    public RigidBody? rb;
    public float Time_Part_1 = 2f;
    public float tmp_Time = 0f;
    public bool b_Part_1 = true;
    public float Slingshot_force = 4f;
    public float Time_Part_2;
    public float tmp_Time_2 = 0f;
    public bool b_Part_2 = true;
    public bool Kickback;
    public SceneObject? obj_Led;
    public BoxCollider? Box;
    public bool Pause = false;
    public CameraSmoothFollow? pivotCam;

    private ChangeSpriteRenderer? _lamp;

    /// <summary>Switches the lock between catching (solid) and open (balls pass through).</summary>
    public void KickBack_MultiOnOff()
    {
        if (Box.Exists()) Box.IsTrigger = !Box.IsTrigger;
        ShowReady();
    }

    /// <summary>Flips the pause of the lock's clocks; a held ball stays where it is.</summary>
    public void F_Pause() => Pause = !Pause;

    /// <summary>Frees the lock and opens it: no ball held, clocks at zero, its collider enabled as a trigger.</summary>
    public void initHole()
    {
        Free();
        if (Box.Exists()) Box.IsTrigger = true;
        ShowReady();
    }

    /// <summary>Lets the held ball go at the exit point, at rest; the shot follows after <see cref="Time_Part_2"/>.</summary>
    public void Ball_Respawn()
    {
        if (rb.Exists())
        {
            rb.Velocity = Vector3.Zero;
            if (Spawn != null) rb.Position = Spawn.Position;
            rb.IsKinematic = false;
        }
        if (tmp_Ball.Exists()) tmp_Ball.SendMessage("OutsideHole");
    }

    /// <summary>Fires the ball along the exit point's forward axis.</summary>
    public void Ball_AddForceExplosion()
    {
        if (rb.Exists() && Spawn != null) rb.AddForce(Spawn.Forward * Slingshot_force, ForceMode.VelocityChange);
        if (Slingshot_force > 0f && s_Shoot_Ball != null && source.Exists())
        {
            source.Clip = s_Shoot_Ball;
            source.Play();
        }
        if (pivotCam.Exists()) pivotCam.ChangeSmoothTimeInit();
        ShowReady();
    }

    protected override void Start()
    {
        Box = GetComponent<BoxCollider>();
        source = GetComponent<AudioSource>();
        if (!obj_Game_Manager.Exists()) obj_Game_Manager = Find("Manager_Game");
        pivotCam = Find("Pivot_Cam")?.GetComponent<CameraSmoothFollow>();
        if (Spawn == null) Log.Warning($"{SceneObject.Path}: MultiBall has no Spawn; a caught ball is let go where it was caught");
        if (obj_Led.Exists()) _lamp = obj_Led.GetComponent<ChangeSpriteRenderer>();
        ShowReady();
    }

    protected override void OnContactEnter(Contact contact)
    {
        // A ball already on its way out (drained, or cleared by a new game) is not caught again.
        if (!ElementHit.IsBall(contact.Collider) || contact.SceneObject.IsDestroyPending) return;
        FreeIfBallGone();
        if (!b_Part_1 || !b_Part_2) return;
        var body = contact.RigidBody;
        if (body == null) return;
        tmp_Ball = contact.SceneObject;
        rb = body;
        if (!Kickback)
        {
            rb.IsKinematic = true;
            if (Spawn != null) rb.Position = Spawn.Position;
            // Held like a ball in a hole, so pausing the table leaves it where the lock keeps it.
            tmp_Ball.SendMessage("OnHole");
        }
        b_Part_1 = false;
        if (obj_Led.Exists()) (_lamp ?? obj_Led.GetComponent<ChangeSpriteRenderer>())?.F_ChangeSprite_Off();
        ElementHit.TellMissions(Gestionnaire_Parent, functionToCall, index);
        Host.Report.Hit(nameof(MultiBall));
    }

    protected override void OnFrame()
    {
        FreeIfBallGone();
        if (Pause) return;
        float dt = Time.FrameTime;
        if (!b_Part_1)
        {
            tmp_Time = MathUtil.MoveTowards(tmp_Time, Time_Part_1, dt);
            if (tmp_Time == Time_Part_1)
            {
                tmp_Time = 0f;
                b_Part_1 = true;
                b_Part_2 = false;
                if (!Kickback) Ball_Respawn();
            }
        }
        if (!b_Part_2)
        {
            tmp_Time_2 = MathUtil.MoveTowards(tmp_Time_2, Time_Part_2, dt);
            if (tmp_Time_2 == Time_Part_2)
            {
                tmp_Time_2 = 0f;
                b_Part_2 = true;
                Ball_AddForceExplosion();
            }
        }
    }

    // A caught ball can vanish (it drained, or a new game cleared the table); the lock must not wait for it for ever.
    private void FreeIfBallGone()
    {
        if ((!b_Part_1 || !b_Part_2) && !tmp_Ball.Exists()) Free();
    }

    private void Free()
    {
        if (rb.Exists() && tmp_Ball.Exists() && (!b_Part_1 || !b_Part_2))
        {
            // A ball still held is let go where it is rather than left frozen on the table.
            rb.IsKinematic = false;
            tmp_Ball.SendMessage("OutsideHole");
        }
        b_Part_1 = b_Part_2 = true;
        tmp_Time = tmp_Time_2 = 0f;
        rb = null;
        tmp_Ball = null;
        if (Box.Exists()) Box.Enabled = true;
        ShowReady();
    }

    // The lock's lamp says it will take a ball: lit while it is catching (solid) and holds none, dark while it is open
    // to balls passing through and from a catch until the shot.
    private void ShowReady()
    {
        if (!obj_Led.Exists() || !_lamp.Exists()) return;
        bool ready = Box.Exists() && Box.Enabled && !Box.IsTrigger && b_Part_1 && b_Part_2;
        if (ready) _lamp.F_ChangeSprite_On();
        else _lamp.F_ChangeSprite_Off();
    }
}
