namespace Pinforge.Engine;

/// <summary>Fades, disables or lets clicks through a whole branch of the interface at once.</summary>
/// <remarks>Nested groups combine: alphas multiply, and a branch is interactable or blocking only while every group
/// above it is, up to a group that ignores its parents.</remarks>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, 0 to 1.</summary>
    [Serialized]
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>When false, buttons below take no clicks, no focus and show their disabled look.</summary>
    public bool Interactable = true;

    /// <summary>When false, pointer hits pass through everything below to what lies underneath.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When set, groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups;
}
