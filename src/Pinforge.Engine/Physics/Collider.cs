namespace Pinforge.Engine;

/// <summary>Base of every collider shape; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger zone, false for a solid collider.</summary>
    [Serialized] public bool IsTrigger { get; set; }
}
