using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Other places for an interface element in narrower windows: each variant replaces the element's rect
/// transform while the screen's width over height is below its <see cref="AspectVariant.BelowAspect"/>.</summary>
/// <remarks>The rect transform's own values are the widest layout. Of the variants that apply, the one with the
/// smallest <see cref="AspectVariant.BelowAspect"/> wins, so an upright window can have its own arrangement beside
/// a square one. The choice is made in the late step, before the interface is laid out and drawn.</remarks>
public sealed class AspectRect : Component
{
    /// <summary>The element's places for narrower windows.</summary>
    public AspectVariant[] Variants = Array.Empty<AspectVariant>();

    /// <summary>Leaves the pivot's height to the game (a panel that slides between its pages by its pivot).</summary>
    public bool KeepPivotY;

    private RectTransform? _rect;
    private AspectVariant? _wide;
    private AspectVariant? _applied;

    /// <summary>The variant applied now, or null for the rect transform's own values.</summary>
    public AspectVariant? Applied => _applied == _wide ? null : _applied;

    /// <inheritdoc />
    protected internal override void Start() => Apply();

    /// <inheritdoc />
    protected internal override void OnLateFrame() => Apply();

    /// <summary>Puts the element in the place for the current screen (a test can call it between frames).</summary>
    public void Apply()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        _wide ??= new AspectVariant
        {
            BelowAspect = float.PositiveInfinity, AnchorMin = _rect.AnchorMin, AnchorMax = _rect.AnchorMax, Pivot = _rect.Pivot,
            AnchoredPosition = _rect.AnchoredPosition, SizeDelta = _rect.SizeDelta,
        };
        var screen = Host.Screen;
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        var chosen = _wide;
        for (int i = 0; i < Variants.Length; i++)
        {
            var v = Variants[i];
            if (v != null && aspect < v.BelowAspect && v.BelowAspect < chosen.BelowAspect) chosen = v;
        }
        if (chosen == _applied) return;
        _applied = chosen;
        _rect.AnchorMin = chosen.AnchorMin;
        _rect.AnchorMax = chosen.AnchorMax;
        _rect.Pivot = KeepPivotY ? new Vector2(chosen.Pivot.X, _rect.Pivot.Y) : chosen.Pivot;
        _rect.AnchoredPosition = chosen.AnchoredPosition;
        _rect.SizeDelta = chosen.SizeDelta;
    }
}

/// <summary>One place of an <see cref="AspectRect"/>: rect transform values and the aspect below which they apply.</summary>
public sealed class AspectVariant
{
    /// <summary>The variant applies while the screen's width over height is below this.</summary>
    public float BelowAspect = 1f;

    /// <summary>Lower-left anchor.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>Pivot.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the anchors' span.</summary>
    public Vector2 SizeDelta = new(100, 100);
}
