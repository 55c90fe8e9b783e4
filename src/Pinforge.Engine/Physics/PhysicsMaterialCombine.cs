namespace Pinforge.Engine;

/// <summary>How the friction or bounciness of two touching colliders combine; when the two differ, the later one in this list wins.</summary>
public enum PhysicsMaterialCombine
{
    /// <summary>The mean of both values.</summary>
    Average,

    /// <summary>The smaller value.</summary>
    Minimum,

    /// <summary>The product of both values.</summary>
    Multiply,

    /// <summary>The larger value.</summary>
    Maximum,
}
