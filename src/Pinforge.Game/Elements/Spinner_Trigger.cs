using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The zone around a spinner that senses which side the ball comes from and starts the spin.</summary>
public class Spinner_Trigger : Component
{
    public SceneObject? obj_Spinner;
    public Spinner_Rotation? spinner;
    public int dir = 0;

    /// <summary>How far up and down the lane the zone looks for the ball.</summary>
    public const float LookDistance = 10f;

    private PhysicsWorld? _world;

    protected override void Start()
    {
        if (obj_Spinner.Exists()) spinner = obj_Spinner.GetComponent<Spinner_Rotation>();
        _world = Scene.GetSystem<PhysicsWorld>();
    }

    protected override void OnFixedStep()
    {
        if (_world == null) return;
        // The world's +Z seen from the zone's own frame, cast as a world direction: the zone's placement aims it.
        var d = Transform.InverseTransformDirection(Vector3.UnitZ);
        var origin = Transform.Position;
        if (SeesBall(origin, d)) dir = 1;
        else if (SeesBall(origin, -d)) dir = -1;
    }

    // The zone looks for the ball itself: the lane's other trigger zones (gates, toys, rollovers) do not hide it.
    private bool SeesBall(Vector3 origin, Vector3 direction)
        => _world!.Raycast(origin, direction, out var hit, LookDistance, includeTriggers: false) && IsBall(hit.Collider);

    private static bool IsBall(Collider c)
        => c.SceneObject.Tag == "Ball" || c.AttachedRigidBody is { } rb && rb.SceneObject.Tag == "Ball";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ElementHit.IsBall(other) || !spinner.Exists()) return;
        float speed = other.AttachedRigidBody?.Velocity.Length() ?? 0f;
        spinner.Spin(speed * dir);
    }
}
