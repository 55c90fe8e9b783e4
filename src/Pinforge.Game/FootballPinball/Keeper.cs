using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A keeper's zone in a goal mouth: the ball that runs into it is kicked straight back out along the keeper's forward axis.</summary>
/// <remarks>
/// The ball is tagged "Ball" everywhere in the game; the keeper takes the tag in any letter case, so a zone set up
/// for "ball" still saves the real ball.
/// </remarks>
public class Keeper : Component
{
    public SceneObject? Ball;

    /// <summary>Speed of the keeper's kick, units per second.</summary>
    public const float KickSpeed = 15f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.SceneObject.Tag, "Ball", StringComparison.OrdinalIgnoreCase)) return;
        var rb = other.AttachedRigidBody;
        if (!rb.Exists() && Ball.Exists()) rb = Ball.GetComponent<RigidBody>();
        if (rb.Exists()) rb.Velocity = Transform.Forward * KickSpeed;
    }
}
