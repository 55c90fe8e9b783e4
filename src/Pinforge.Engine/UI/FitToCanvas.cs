using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Shrinks a fixed-size panel, children and all, by its scale so that it fits inside its canvas with a
/// margin, in any window; it is never enlarged.</summary>
/// <remarks>Runs in the late step, before the interface is laid out and drawn. The panel's own size is measured in
/// canvas units, so the fit follows the canvas's scale mode.</remarks>
public sealed class FitToCanvas : Component
{
    /// <summary>Space kept free between the panel and each edge of the canvas, in canvas units.</summary>
    public float Margin = 16f;

    private RectTransform? _rect;

    /// <inheritdoc />
    protected internal override void Start() => Fit();

    /// <inheritdoc />
    protected internal override void OnLateFrame() => Fit();

    /// <summary>Sets the panel's scale for the current window.</summary>
    public void Fit()
    {
        _rect ??= GetComponent<RectTransform>();
        Canvas? canvas = null;
        for (var t = Transform.Parent; t != null && canvas == null; t = t.Parent) canvas = t.SceneObject.GetComponent<Canvas>();
        if (_rect == null || canvas == null || !canvas.IsScreenSpace) return;
        var screen = Host.Screen;
        float ppu = canvas.PixelsPerUnit(screen);
        if (ppu <= 0f) return;
        float width = screen.Width / ppu - 2f * Margin, height = screen.Height / ppu - 2f * Margin;
        var size = _rect.SizeDelta;
        float scale = 1f;
        if (size.X > 0f && width > 0f) scale = MathF.Min(scale, width / size.X);
        if (size.Y > 0f && height > 0f) scale = MathF.Min(scale, height / size.Y);
        var s = Transform.LocalScale;
        if (s.X != scale || s.Y != scale) Transform.LocalScale = new Vector3(scale, scale, s.Z);
    }
}
