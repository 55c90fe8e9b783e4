/*
 * Reacts to each new contact on the bumper, whether or not the other body is a ball. Start looks
 * up the components once, and OnContactEnter then uses those references for the push, sound,
 * mission messages, score, lamp and toys in that order. A reference that was not found skips only
 * its own step.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A bumper: damps the ball that strikes it, pushes it straight away and reports the hit.</summary>
public class Bumper_js : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public float bumperForce = 0.6f;
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? obj_Led;
    public ChangeSpriteRenderer? Led_Renderer;
    public SceneObject? Toy;
    public Toys? toy;
    public int AnimNum;
    public Toys?[] Toys = Array.Empty<Toys?>();
    public int[] AnimNums = Array.Empty<int>();

    public int index_info() => index;

    protected override void Start()
    {
        gameManager = ElementHit.FindManager(this, out obj_Game_Manager);
        sound_ = GetComponent<AudioSource>();
        if (obj_Led.Exists()) Led_Renderer = obj_Led.GetComponent<ChangeSpriteRenderer>();
        if (Toy.Exists()) toy = Toy.GetComponent<Toys>();
        // Toys and AnimNums are paired by index; a mismatch only logs, and hits still work.
        if (Toys.Length != AnimNums.Length)
            Log.Warning($"{SceneObject.Path}: Bumper_js has {Toys.Length} toys but {AnimNums.Length} animation numbers; the toys without a number stay still");
    }

    protected override void OnContactEnter(Contact contact)
    {
        // Every contact point gets its own damping and push, in order, so two points push twice.
        var body = contact.RigidBody;
        if (body != null)
        {
            var points = contact.Points;
            for (int i = 0; i < points.Count; i++)
            {
                // Damping comes before the push so the kick keeps its full strength for that
                // point. Two points cut the incoming speed to 0.25 × 0.25 = 0.0625.
                body.Velocity *= 0.25f;
                body.AddForce(-points[i].Normal * bumperForce, ForceMode.VelocityChange);
            }
        }
        if (Sfx_Hit != null && sound_.Exists()) sound_.PlayOneShot(Sfx_Hit);
        ElementHit.TellMissions(Parent_Manager, functionToCall, index);
        // Adds nothing unless both the manager object and its component exist.
        ElementHit.Score(this, obj_Game_Manager, gameManager, Points);
        Host.Report.Hit(nameof(Bumper_js));
        if (obj_Led.Exists() && Led_Renderer.Exists()) Led_Renderer.Led_On_With_Timer(0f);
        if (Toy.Exists() && toy.Exists()) toy.PlayAnimationNumber(AnimNum);
        // The shorter length bounds both arrays: 3 toys with 2 numbers animate only toys 0 and 1.
        int n = Math.Min(Toys.Length, AnimNums.Length);
        for (int i = 0; i < n; i++)
        {
            var t = Toys[i];
            if (t.Exists()) t.PlayAnimationNumber(AnimNums[i]);
        }
    }
}
