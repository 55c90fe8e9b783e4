using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>Builds interface objects in code for the app's own scenes (the tables build theirs in scene files).</summary>
internal static class UiBuilder
{
    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var o = scene.Create(name);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>An element anchored to a box of the parent given in fractions (x0, y0)-(x1, y1) from the bottom-left.</summary>
    public static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 min, Vector2 max)
    {
        var o = scene.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return o;
    }

    public static UiText Text(Scene scene, SceneObject parent, string name, Vector2 min, Vector2 max, string text, int size, Color color, TextAlignment align)
    {
        var t = Element(scene, parent, name, min, max).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    public static UiImage Image(Scene scene, SceneObject parent, string name, Vector2 min, Vector2 max, Color color)
    {
        var i = Element(scene, parent, name, min, max).AddComponent<UiImage>();
        i.Color = color;
        i.RaycastTarget = false;
        return i;
    }
}
