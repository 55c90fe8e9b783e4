using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Counts the turns of a spinner's flag and reports each one as a hit.</summary>
public class Spinner_LapCounter : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public AudioClip? Sfx_Rotation;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;

    public int index_info() => index;

    protected override void Start()
    {
        gameManager = ElementHit.FindManager(this, out obj_Game_Manager);
        sound_ = GetComponent<AudioSource>();
    }

    // The flag sweeps through this zone once per turn, so each exit is a lap, whatever left it.
    protected override void OnTriggerExit(Collider other)
    {
        ElementHit.TellMissions(Parent_Manager, functionToCall, index);
        if (Sfx_Rotation != null && sound_.Exists()) sound_.PlayOneShot(Sfx_Rotation);
        ElementHit.Score(this, obj_Game_Manager, gameManager, Points);
        Host.Report.Hit(nameof(Spinner_LapCounter));
    }
}
