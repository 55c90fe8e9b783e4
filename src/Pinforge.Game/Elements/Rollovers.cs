/*
 * Reports each ball that enters the trigger to the missions, the sound, the score and an optional
 * toy, using the manager, audio source and toy looked up once in Start.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A rollover: a trigger in a lane that counts the ball passing over it.</summary>
public class Rollovers : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? Toy;
    public Toys? toy;
    public int AnimNum;

    public int index_info() => index;

    protected override void Start()
    {
        gameManager = ElementHit.FindManager(this, out obj_Game_Manager);
        sound_ = GetComponent<AudioSource>();
        if (Toy.Exists()) toy = Toy.GetComponent<Toys>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ElementHit.IsBall(other)) return;
        ElementHit.TellMissions(Parent_Manager, functionToCall, index);
        ElementHit.PlayOnce(sound_, Sfx_Hit, onlyWhenQuiet: true);
        ElementHit.Score(this, obj_Game_Manager, gameManager, Points);
        Host.Report.Hit(nameof(Rollovers));
        // AnimNum counts from 0, so 2 asks an animated toy for move 3; outside 0 to 4 such a toy
        // starts no move but still restarts its sound.
        if (Toy.Exists() && toy.Exists()) toy.PlayAnimationNumber(AnimNum);
    }
}
