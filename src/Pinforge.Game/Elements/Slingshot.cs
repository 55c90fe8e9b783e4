/*
 * Turns a hard enough contact with a rigid body into a kick along the object's forward axis, then
 * passes the hit on to sound, missions, score, lamp and toy. Start looks up the components that
 * OnContactEnter uses. The kick is a change of velocity, sized by the contact's relative speed up
 * to a cap.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A slingshot: kicks the ball along its own forward axis, harder for a harder hit, and reports the hit.</summary>
public class Slingshot : Component
{
    public int index;
    public SceneObject?[] Parent_Manager = Array.Empty<SceneObject?>();
    public string functionToCall = "Counter";
    public float Slingshot_force = 10f;
    public float ForceMinimum = 1f;
    public float relativeVelocityMax = 1f;
    public AudioClip? Sfx_Hit;
    public AudioSource? sound_;
    public int Points = 1000;
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject? obj_Led;
    public ChangeSpriteRenderer? Led_Renderer;
    public SceneObject? obj_Toy;
    public Toys? toy;
    public int animNumber;

    protected override void Start()
    {
        gameManager = ElementHit.FindManager(this, out obj_Game_Manager);
        sound_ = GetComponent<AudioSource>();
        if (obj_Led.Exists()) Led_Renderer = obj_Led.GetComponent<ChangeSpriteRenderer>();
        if (obj_Toy.Exists()) toy = obj_Toy.GetComponent<Toys>();
    }

    protected override void OnContactEnter(Contact contact)
    {
        var body = contact.RigidBody;
        if (body == null) return;
        float s = contact.RelativeVelocity.Length();
        // A contact at exactly the minimum still counts as too soft: it gives no kick, sound,
        // points or mission report.
        if (s <= ForceMinimum) return;
        var forward = Transform.Forward;
        // With a force of 10 and a cap of 3, a hit at 2 halves the body's velocity and adds 20,
        // while one at 5 adds 30.
        if (s < relativeVelocityMax)
        {
            // Halved before the kick is added, so the kick keeps its full size.
            body.Velocity *= 0.5f;
            body.AddForce(forward * (Slingshot_force * s), ForceMode.VelocityChange);
        }
        else
        {
            // Above the cap the kick stops growing and the ball keeps its own speed on top of it.
            body.AddForce(forward * (Slingshot_force * relativeVelocityMax), ForceMode.VelocityChange);
        }
        if (Sfx_Hit != null && sound_.Exists()) sound_.PlayOneShot(Sfx_Hit);
        ElementHit.TellMissions(Parent_Manager, functionToCall, index);
        ElementHit.Score(this, obj_Game_Manager, gameManager, Points);
        Host.Report.Hit(nameof(Slingshot));
        if (obj_Led.Exists() && Led_Renderer.Exists()) Led_Renderer.Led_On_With_Timer(0f);
        if (obj_Toy.Exists() && toy.Exists()) toy.PlayAnimationNumber(animNumber);
    }
}
