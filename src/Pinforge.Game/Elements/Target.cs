using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A target: a drop target that sinks when hit and rises when told, or a standing one; also serves as a door.</summary>
public class Target : Component
{
    public bool b_Drop_Target = true;
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public float MinMagnitude = 0.5f;
    public bool b_MoveObject = false;
    public float target;
    public float ActivatePosY = 0.11f;
    public float DesactivatePosY = -0.25f;
    public float MoveSpeed = 5f;
    public AudioClip? Sfx_Hit;
    public AudioClip? Sfx_ActivateDesactivate;
    public float volume_Deactivate = 0.5f;
    public float volume_Activate = 0.5f;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? Toy;
    public Toys? toy;
    public int AnimNum;

    private bool _started;

    /// <summary>Drops the target (opens a door); the drop sound plays only when it was headed up.</summary>
    public void Desactivate_Object()
    {
        EnsureSetUp();
        if (target == ActivatePosY) PlayMoveSound(volume_Deactivate);
        b_MoveObject = true;
        target = DesactivatePosY;
    }

    /// <summary>Raises the target (closes a door); the raise sound plays only when it was headed down.</summary>
    public void Activate_Object()
    {
        EnsureSetUp();
        if (target == DesactivatePosY) PlayMoveSound(volume_Activate);
        b_MoveObject = true;
        target = ActivatePosY;
    }

    public int index_info() => index;

    protected override void Start() => EnsureSetUp();

    // Missions and the game manager may drop or raise a target from their own start, before this one started.
    private void EnsureSetUp()
    {
        if (_started) return;
        _started = true;
        target = Transform.LocalPosition.Y == ActivatePosY ? ActivatePosY : DesactivatePosY;
        gameManager = ElementHit.FindManager(this, out obj_Game_Manager);
        sound_ = GetComponent<AudioSource>();
        if (Toy.Exists()) toy = Toy.GetComponent<Toys>();
    }

    private void PlayMoveSound(float volume)
    {
        if (Sfx_ActivateDesactivate == null || !sound_.Exists() || sound_.IsPlaying) return;
        sound_.PlayOneShot(Sfx_ActivateDesactivate, volume);
    }

    protected override void OnFrame()
    {
        if (!b_MoveObject) return;
        var p = Transform.LocalPosition;
        p.Y = MathUtil.MoveTowards(p.Y, target, MoveSpeed * Time.FrameTime);
        Transform.LocalPosition = p;
        if (p.Y == target) b_MoveObject = false;
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (b_MoveObject) return;
        if (contact.RelativeVelocity.Length() <= MinMagnitude) return;
        if (b_Drop_Target) Desactivate_Object();
        ElementHit.TellMissions(Parent_Manager, functionToCall, index);
        ElementHit.PlayOnce(sound_, Sfx_Hit, onlyWhenQuiet: true);
        ElementHit.Score(this, obj_Game_Manager, gameManager, Points);
        Host.Report.Hit(nameof(Target));
        if (Toy.Exists() && toy.Exists()) toy.PlayAnimationNumber(AnimNum);
    }
}
