namespace Pinforge.Engine;

/// <summary>Surface settings of a collider: friction, bounciness and how each combines with the other collider's.</summary>
/// <remarks>Read when a contact starts, so edits apply to the next touch. Friction is one coefficient (sliding and sticking alike).</remarks>
public sealed record PhysicsMaterial
{
    /// <summary>Friction coefficient, 0 (ice) upward.</summary>
    public float Friction = 0.4f;

    /// <summary>Share of the approach speed given back on impact, 0 (dead) to 1 (perfectly elastic).</summary>
    public float Bounciness;

    /// <summary>How this friction combines with the other collider's.</summary>
    public PhysicsMaterialCombine FrictionCombine = PhysicsMaterialCombine.Average;

    /// <summary>How this bounciness combines with the other collider's.</summary>
    public PhysicsMaterialCombine BounceCombine = PhysicsMaterialCombine.Average;

    /// <summary>Combines two values with the stronger of the two rules.</summary>
    public static float Combine(float a, PhysicsMaterialCombine ruleA, float b, PhysicsMaterialCombine ruleB)
    {
        var rule = ruleA > ruleB ? ruleA : ruleB;
        return rule switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
