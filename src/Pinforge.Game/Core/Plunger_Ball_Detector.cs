/*
 * Turns contacts with objects tagged "Ball" into reports to the spring launcher: entering or
 * staying hands over the ball's rigid body, leaving hands over null.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The plunger's rest surface: tells the spring which ball lies on it.</summary>
public class Plunger_Ball_Detector : Component
{
    public SceneObject? obj_Spring;
    public Spring_Launcher? spring_Launcher;
    public RigidBody? rb_Ball;
    public bool Ball_Collision;

    public bool ReturnCollision() => Ball_Collision;

    protected override void Start()
    {
        // Without obj_Spring, spring_Launcher keeps whatever value it already had.
        if (obj_Spring != null) spring_Launcher = obj_Spring.GetComponent<Spring_Launcher>();
    }

    protected override void OnContactEnter(Contact contact) => Touching(contact);

    /// <summary>
    /// Repeating the report gives the launcher its ball back if a kick cleared it while contact
    /// lasts.
    /// </summary>
    protected override void OnContactStay(Contact contact) => Touching(contact);

    protected override void OnContactExit(Contact contact)
    {
        if (contact.SceneObject.Tag != "Ball") return;
        rb_Ball = null;
        // Null also clears the launcher's Activate, so pulling does nothing until another touch
        // restarts its timer.
        if (spring_Launcher.Exists()) spring_Launcher.BallOnPlunger(null);
        Ball_Collision = false;
    }

    private void Touching(Contact contact)
    {
        if (contact.SceneObject.Tag != "Ball") return;
        rb_Ball = contact.RigidBody;
        if (spring_Launcher.Exists()) spring_Launcher.BallOnPlunger(rb_Ball);
        Ball_Collision = true;
    }
}
