using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The computer's flipper finger: a trigger zone in front of a computer flipper that holds it up while the ball is inside.</summary>
public class Bot : Component
{
    public Flippers? flippers;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Ball" && flippers != null) flippers.b_touch = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == "Ball" && flippers != null) flippers.b_touch = false;
    }
}
