using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Places an interface element inside its parent's rectangle by anchors, pivot, size and position.</summary>
/// <remarks>
/// The anchors are fractions of the parent's rectangle (0,0 bottom-left to 1,1 top-right). The element's size is the
/// anchors' span plus <see cref="SizeDelta"/>; its pivot (a fraction of its own size) sits at the anchors' reference
/// point plus <see cref="AnchoredPosition"/>. So on an element with a fixed size, moving the pivot slides the element
/// the other way by that fraction of its size: a pivot y of -3 puts its bottom edge three heights above the anchor.
/// The object's <see cref="Transform"/> stays the hierarchy; its local x and y scale stretch the element about its
/// pivot (children included), and its position and rotation are not used by the layout. An object under a canvas
/// without a rect transform fills its parent's rectangle.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The element's reference point as a fraction of its own size (may lie outside 0 to 1).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the anchors' span, in canvas units (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Sets the vertical pivot and keeps the horizontal one (how a panel slides between its pages).</summary>
    public void SetPivotY(float y) => Pivot = new Vector2(Pivot.X, y);

    /// <summary>The element's rectangle inside a parent rectangle, before any scale.</summary>
    public ScreenRect Place(ScreenRect parent)
    {
        float ax = parent.X + AnchorMin.X * parent.Width;
        float ay = parent.Y + AnchorMin.Y * parent.Height;
        float w = (AnchorMax.X - AnchorMin.X) * parent.Width + SizeDelta.X;
        float h = (AnchorMax.Y - AnchorMin.Y) * parent.Height + SizeDelta.Y;
        return new ScreenRect(ax + AnchoredPosition.X - SizeDelta.X * Pivot.X, ay + AnchoredPosition.Y - SizeDelta.Y * Pivot.Y, w, h);
    }

    /// <summary>The element's rectangle: screen pixels on a screen-space canvas, canvas units on a world one; false when not under an active canvas.</summary>
    public bool TryGetRect(out ScreenRect rect) => UiSystem.For(Host).TryGetRect(SceneObject, out rect);
}
