using Pinforge.Engine;

namespace Pinforge.Reliability.Tests.Support;

/// <summary>
/// Faults of the shipped content that these tests found and reported to their owners, recognised precisely so the
/// long tests can go on past them (and say so) instead of stopping at the first. Each has a skipped regression test
/// that reproduces it; when the owner fixes it, that test is switched on and the entry here matches nothing.
/// </summary>
internal static class ReportedFaults
{
    /// <summary>
    /// A ball at rest against the raised Kickback_Door and Lane_Separator_Left_1 (the Classic table's left outlane,
    /// table x 1.3, z 1.35): the door closes the outlane into a pocket no nudge empties (TiltTests).
    /// </summary>
    public static bool InKickbackDoorPocket(Scene scene, SceneObject ball, List<Collider> scratch)
    {
        var rb = ball.GetComponent<RigidBody>();
        if (rb == null || rb.Velocity.LengthSquared() > 0.01f) return false;
        scratch.Clear();
        scene.GetSystem<PhysicsWorld>().OverlapSphere(ball.Transform.Position, 0.1f, scratch);
        bool door = false, separator = false;
        foreach (var c in scratch)
        {
            door |= c.SceneObject.Name == "Kickback_Door";
            separator |= c.SceneObject.Name == "Lane_Separator_Left_1";
        }
        return door && separator;
    }
}
