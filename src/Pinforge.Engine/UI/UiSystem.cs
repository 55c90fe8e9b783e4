using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pinforge.Engine;

/// <summary>What a pointer hit on the interface: the topmost element under it and the button it belongs to.</summary>
/// <param name="Object">The topmost element that takes hits there, or null when nothing does.</param>
/// <param name="Button">The nearest button at or above that element, or null.</param>
/// <param name="Canvas">The canvas the element is on.</param>
public readonly record struct UiHit(SceneObject? Object, UiButton? Button, Canvas? Canvas)
{
    /// <summary>True when some element took the hit (it blocks whatever lies underneath).</summary>
    public bool IsHit => Object != null;

    /// <summary>The hit button when it can be clicked now, else null.</summary>
    public UiButton? ClickableButton => Button is { IsInteractableInHierarchy: true } ? Button : null;
}

/// <summary>The interface of one engine: its canvases and buttons, their layout, pointer hit-testing and the draw list.</summary>
/// <remarks>
/// Layout is worked out afresh on every query from the rect transforms, so anything a component changed this frame
/// (a panel's pivot, a text) shows at once. Hit-testing covers screen-space canvases, topmost canvas first and, on
/// each canvas, the last-drawn element first; an element under a canvas group that does not block hits is skipped,
/// and a hit on an element that is not a button still hides what lies under it. World-space canvases are placed in
/// 3D by the app, which turns a ray hit on one into canvas units for <see cref="HitTestCanvas"/>.
/// </remarks>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<EngineHost, UiSystem> Systems = new();

    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiButton> _buttons = new();
    private readonly List<FocusManager> _focusManagers = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<CanvasRange> _ranges = new();
    private readonly List<SceneObject> _chain = new();
    private readonly TextLayout _textLayout = new();

    private UiSystem(EngineHost host) => _host = host;

    /// <summary>The interface of <paramref name="host"/> (made on first use).</summary>
    public static UiSystem For(EngineHost host) => Systems.GetValue(host, static h => new UiSystem(h));

    internal static UiSystem? Existing(EngineHost host) => Systems.TryGetValue(host, out var ui) ? ui : null;

    // Which device lit a button last, kept across scenes: a pointer left resting where it was does not take the
    // highlight back from the keys when the next screen opens. The keys own it at start-up, so the first screen shows
    // its focused button even when the pointer happens to rest on another one; moving or pressing the pointer takes it.
    internal bool PointerOwnsHighlight;
    internal bool PointerWasPresent;
    internal System.Numerics.Vector2 LastPointer;

    /// <summary>Font metrics used for text layout; the app replaces the headless default with its fonts'.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Enabled buttons, in the order they were enabled.</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    /// <summary>The focus manager enabled last and still enabled, or null.</summary>
    public FocusManager? FocusManager => _focusManagers.Count > 0 ? _focusManagers[^1] : null;

    internal void Add(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void Add(UiButton b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Remove(UiButton b) => _buttons.Remove(b);
    internal void Add(FocusManager f) { _focusManagers.Remove(f); _focusManagers.Add(f); }
    internal void Remove(FocusManager f) => _focusManagers.Remove(f);

    internal struct UiNode
    {
        public SceneObject Object;
        public ScreenRect Rect;
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
    }

    internal struct CanvasRange
    {
        public Canvas Canvas;
        public int Start;
        public int Count;
        public float PixelsPerUnit;
    }

    // A per-axis affine map from layout space (rects before scale) to canvas units.
    private readonly record struct Map(Vector2 Offset, Vector2 Scale)
    {
        public static readonly Map Identity = new(Vector2.Zero, Vector2.One);
        public ScreenRect Apply(ScreenRect r)
        {
            float x0 = Offset.X + Scale.X * r.X, x1 = Offset.X + Scale.X * r.XMax;
            float y0 = Offset.Y + Scale.Y * r.Y, y1 = Offset.Y + Scale.Y * r.YMax;
            return new ScreenRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
        public Map ScaledAbout(Vector2 point, Vector2 s) => new(Offset + Scale * (point - point * s), Scale * s);
    }

    /// <summary>The rectangle of an element: screen pixels on a screen-space canvas, canvas units on a world-space one.</summary>
    /// <returns>False when the object is not under an enabled canvas.</returns>
    public bool TryGetRect(SceneObject obj, out ScreenRect rect)
    {
        rect = default;
        _chain.Clear();
        Canvas? root = null;
        int rootIndex = -1;
        for (var o = obj; o != null; o = o.Parent)
        {
            _chain.Add(o);
            var c = o.GetComponent<Canvas>();
            if (c is { Enabled: true }) { root = c; rootIndex = _chain.Count - 1; }
        }
        if (root == null) { _chain.Clear(); return false; }

        var layout = RootRect(root);
        var map = Map.Identity;
        for (int i = rootIndex - 1; i >= 0; i--) Place(_chain[i], ref layout, ref map);
        float ppu = root.PixelsPerUnit(_host.Screen);
        var r = map.Apply(layout);
        rect = new ScreenRect(r.X * ppu, r.Y * ppu, r.Width * ppu, r.Height * ppu);
        _chain.Clear();
        return true;
    }

    /// <summary>The topmost element of the screen-space canvases under a screen point (pixels from the bottom-left).</summary>
    public UiHit HitTest(Vector2 screenPoint)
    {
        Refresh();
        for (int r = _ranges.Count - 1; r >= 0; r--)
        {
            var range = _ranges[r];
            if (!range.Canvas.IsScreenSpace) continue;
            var hit = HitRange(range, screenPoint / range.PixelsPerUnit);
            if (hit.IsHit) return hit;
        }
        return default;
    }

    /// <summary>The topmost element of one canvas under a point given in that canvas's units (for world-space canvases).</summary>
    public UiHit HitTestCanvas(Canvas canvas, Vector2 canvasPoint)
    {
        Refresh();
        foreach (var range in _ranges)
            if (range.Canvas == canvas) return HitRange(range, canvasPoint);
        return default;
    }

    /// <summary>True when the pointer is over an element that takes hits (so a click there belongs to the interface).</summary>
    public bool IsPointerOverInterface(Vector2 screenPoint) => HitTest(screenPoint).IsHit;

    private UiHit HitRange(CanvasRange range, Vector2 p)
    {
        for (int i = range.Start + range.Count - 1; i >= range.Start; i--)
        {
            var node = _nodes[i];
            if (!node.Blocks || !node.Rect.Contains(p) || !TakesHits(node.Object)) continue;
            UiButton? button = null;
            for (var o = node.Object; o != null; o = o.Parent)
            {
                var b = o.GetComponent<UiButton>();
                if (b is { Enabled: true }) { button = b; break; }
                if (o == range.Canvas.SceneObject) break;
            }
            return new UiHit(node.Object, button, range.Canvas);
        }
        return default;
    }

    private static bool TakesHits(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiButton { Enabled: true }:
                case UiImage { Enabled: true, RaycastTarget: true }:
                case UiText { Enabled: true, RaycastTarget: true }:
                    return true;
            }
        }
        return false;
    }

    /// <summary>Fills <paramref name="list"/> with what to draw, canvas by canvas in sorting order, each in hierarchy order.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        Refresh();
        var measurer = TextMeasurer;
        foreach (var range in _ranges)
        {
            float ppu = range.PixelsPerUnit;
            for (int i = range.Start; i < range.Start + range.Count; i++)
            {
                var node = _nodes[i];
                if (node.Alpha <= 0f) continue;
                var rect = new ScreenRect(node.Rect.X * ppu, node.Rect.Y * ppu, node.Rect.Width * ppu, node.Rect.Height * ppu);
                var comps = node.Object.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    switch (comps[k])
                    {
                        case UiImage { Enabled: true } image:
                            AddImage(list, range.Canvas, node, rect, image);
                            break;
                        case UiText { Enabled: true } text:
                            int first = list.PiecesInternal.Count;
                            _textLayout.Layout(text, rect, ppu, node.Alpha, measurer, list.PiecesInternal);
                            list.ItemsInternal.Add(new UiDrawItem(UiDrawKind.Text, range.Canvas, node.Object, rect,
                                text.Color.WithAlpha(text.Color.A * node.Alpha), "", new ScreenRect(0, 0, 1, 1),
                                text.Font, first, list.PiecesInternal.Count - first));
                            break;
                    }
                }
            }
        }
    }

    private static void AddImage(UiDrawList list, Canvas canvas, UiNode node, ScreenRect rect, UiImage image)
    {
        var color = image.Color;
        var sprite = image.Sprite;
        var button = node.Object.GetComponent<UiButton>();
        if (button is { Enabled: true })
        {
            var tint = button.LookColor;
            color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
            var swap = button.LookSprite;
            if (!string.IsNullOrEmpty(swap)) sprite = swap;
        }
        var uv = new ScreenRect(0, 0, 1, 1);
        float fill = image.FillAmount;
        if (image.FillMethod == ImageFillMethod.Horizontal)
        {
            rect = rect with { Width = rect.Width * fill };
            uv = uv with { Width = fill };
        }
        else if (image.FillMethod == ImageFillMethod.Vertical)
        {
            rect = rect with { Height = rect.Height * fill };
            uv = uv with { Height = fill };
        }
        if (rect.Width <= 0 || rect.Height <= 0) return;
        list.ItemsInternal.Add(new UiDrawItem(UiDrawKind.Image, canvas, node.Object, rect, color.WithAlpha(color.A * node.Alpha),
            sprite ?? "", uv, "", 0, 0));
    }

    internal void Refresh()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && IsRootCanvas(c)) _sorted.Add(c);
        // Insertion sort: stable, so canvases of equal order keep their enable order, and it allocates nothing.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }

        _nodes.Clear();
        _ranges.Clear();
        foreach (var c in _sorted)
        {
            int start = _nodes.Count;
            var rootRect = RootRect(c);
            Visit(c.SceneObject, rootRect, Map.Identity, 1f, true, true, isRoot: true);
            _ranges.Add(new CanvasRange { Canvas = c, Start = start, Count = _nodes.Count - start, PixelsPerUnit = c.PixelsPerUnit(_host.Screen) });
        }
    }

    internal List<UiNode> Nodes => _nodes;
    internal List<CanvasRange> Ranges => _ranges;

    private static bool IsRootCanvas(Canvas c)
    {
        for (var o = c.SceneObject.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { Enabled: true }) return false;
        return true;
    }

    private ScreenRect RootRect(Canvas c)
    {
        if (c.IsScreenSpace)
        {
            float ppu = c.PixelsPerUnit(_host.Screen);
            return new ScreenRect(0, 0, _host.Screen.Width / ppu, _host.Screen.Height / ppu);
        }
        var rt = c.GetComponent<RectTransform>();
        var size = rt?.SizeDelta ?? new Vector2(100, 100);
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        return new ScreenRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }

    private static void Place(SceneObject obj, ref ScreenRect layout, ref Map map)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt is { Enabled: true }) layout = rt.Place(layout);
        var s = obj.Transform.LocalScale;
        if (s.X != 1f || s.Y != 1f)
        {
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            var p = new Vector2(layout.X + layout.Width * pivot.X, layout.Y + layout.Height * pivot.Y);
            map = map.ScaledAbout(p, new Vector2(s.X, s.Y));
        }
    }

    private void Visit(SceneObject obj, ScreenRect parentLayout, Map parentMap, float alpha, bool blocks, bool interactable, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var layout = parentLayout;
        var map = parentMap;
        if (!isRoot) Place(obj, ref layout, ref map);

        var group = obj.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; interactable = group.Interactable; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; interactable &= group.Interactable; }
        }
        _nodes.Add(new UiNode { Object = obj, Rect = map.Apply(layout), Alpha = alpha, Blocks = blocks, Interactable = interactable });

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, layout, map, alpha, blocks, interactable, isRoot: false);
    }
}
