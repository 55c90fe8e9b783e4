using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An eye of the table's decoration that follows the ball once it comes down the table.</summary>
public class Toy_Skull_Eye_LookAt_Ball : Component
{
    public Transform? Ball;
    public bool b_follow = true;
    public Transform? target_Fixed;

    /// <summary>The ball's z below which the eye follows it (where the lower part of the table begins).</summary>
    public float followBelowZ = -13.3f;

    protected override void OnFrame()
    {
        if (!b_follow)
        {
            if (target_Fixed != null && target_Fixed.SceneObject.Exists()) Transform.LookAt(target_Fixed.Position);
            return;
        }
        if (Ball != null && Ball.SceneObject.Exists() && Ball.LocalPosition.Z < followBelowZ)
        {
            Transform.LookAt(Ball.Position);
            return;
        }
        Ball = FindWithTag("Ball")?.Transform;
    }
}
