using System.Numerics;

namespace Pinforge.Engine;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out like an overlay but drawn through <see cref="Canvas.RenderCamera"/>.</summary>
    ScreenSpaceCamera,
    /// <summary>A flat panel placed in the 3D world by the canvas object's transform.</summary>
    WorldSpace,
}

/// <summary>How a screen-space canvas maps its units to pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the screen size.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is designed at <see cref="Canvas.ReferenceResolution"/> and scaled with the screen.</summary>
    ScaleWithScreenSize,
    /// <summary>The canvas scales with the screen's smaller side against the reference's smaller side, so a design of
    /// 1280 x 800 is 800 units on the short side of any window, wide, square or upright, and its panels anchor to
    /// the edges of whatever length the long side has.</summary>
    ScaleWithSmallerSide,
}

/// <summary>The root of a piece of interface: its children with rect transforms are laid out and drawn on it.</summary>
/// <remarks>
/// A screen-space canvas covers the whole screen; its own rect transform is ignored. A world-space canvas is a panel
/// whose size and pivot come from its own <see cref="RectTransform"/> (in canvas units, centred on the object's
/// origin by the pivot); the app draws it where the object's transform puts it, one canvas unit being one unit of
/// the object's local space, so the transform's scale sets its size in the world. A canvas below another canvas is
/// laid out and drawn as part of its parent. Canvases draw in <see cref="SortingOrder"/> order, lowest first.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Screen overlay, screen through a camera, or world panel.</summary>
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Draw order among canvases: higher is drawn later, on top, and hit first.</summary>
    public int SortingOrder;

    /// <summary>How canvas units map to pixels (screen-space canvases).</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the canvas was designed for (<see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution = new(1280, 800);

    /// <summary>0 scales with the screen width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit (<see cref="CanvasScaleMode.ConstantPixelSize"/>).</summary>
    public float ScaleFactor = 1f;

    /// <summary>The camera object a screen-space-camera canvas is drawn through, or the one that looks at a world canvas.</summary>
    public SceneObject? RenderCamera;

    /// <summary>True for the screen-space modes.</summary>
    public bool IsScreenSpace => RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>Pixels per canvas unit on <paramref name="screen"/> (1 for a world-space canvas).</summary>
    public float PixelsPerUnit(Screen screen)
    {
        if (!IsScreenSpace) return 1f;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.Width <= 0 || screen.Height <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.ScaleWithSmallerSide)
            return MathF.Min(screen.Width, screen.Height) / MathF.Min(ReferenceResolution.X, ReferenceResolution.Y);
        // Blending in log space keeps a 2x-wide, 0.5x-high screen at scale 1 when matching halfway.
        float w = MathF.Log2(screen.Width / ReferenceResolution.X);
        float h = MathF.Log2(screen.Height / ReferenceResolution.Y);
        float m = MathUtil.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, w + (h - w) * m);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.For(Host).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiSystem.For(Host).Remove(this);
}
