using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An eye of the table's decoration that follows the ball once it comes down the table.</summary>
public class Toy_Skull_Eye_LookAt_Ball : Component
{
    public Transform? Ball;
    public bool b_follow = true;
    public Transform? target_Fixed;
}
