using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The plunger's rest surface: tells the spring which ball lies on it.</summary>
public class Plunger_Ball_Detector : Component
{
    public SceneObject? obj_Spring;
    public Spring_Launcher? spring_Launcher;
    public RigidBody? rb_Ball;
    public bool Ball_Collision;

    public bool ReturnCollision() => false;
}
