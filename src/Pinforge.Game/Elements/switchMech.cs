/*
 * Turns each ball contact into a mission message, a sound, a score and a report entry, in that
 * order. Start has to run first, because it fills the manager and audio fields that the contact
 * handler passes on.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A switch that counts every ball that touches it.</summary>
public class switchMech : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;

    // The table's switches sit on layer 12; layer 8 must pass through them.
    private const int SwitchLayer = 12;
    private const int ExcludedLayer = 8;

    protected override void Start()
    {
        // The rule covers the whole pair of layers, not just this switch, so each switch that
        // starts sets it again.
        Scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(ExcludedLayer, SwitchLayer);
        // Overwrites both manager fields, so values assigned to them before Start are lost.
        gameManager = ElementHit.FindManager(this, out obj_Game_Manager);
        sound_ = GetComponent<AudioSource>();
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!ElementHit.IsBall(contact.Collider)) return;
        ElementHit.TellMissions(Parent_Manager, functionToCall, index);
        ElementHit.PlayOnce(sound_, Sfx_Hit, onlyWhenQuiet: true);
        ElementHit.Score(this, obj_Game_Manager, gameManager, Points);
        Host.Report.Hit(nameof(switchMech));
    }
}
