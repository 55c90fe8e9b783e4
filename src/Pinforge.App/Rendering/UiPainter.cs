using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.App.Rendering;

/// <summary>Draws the interface toolkit's draw list: screen canvases over the view, world canvases as panels in 3D.</summary>
/// <remarks>
/// A text whose object also carries a <see cref="DotMatrixDisplay"/> is shown as dots in the text's rectangle
/// instead of as plain glyphs, so a table marks its score panel by adding the display next to the text.
/// </remarks>
internal sealed unsafe class UiPainter
{
    private readonly UiDrawList _list = new();
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly DotMatrixPainter _dots;
    private readonly EngineHost _host;
    private readonly Dictionary<string, TextureAsset?> _sprites = new(StringComparer.Ordinal);

    public UiPainter(EngineHost host, FontSet fonts, TextureCache textures, DotMatrixPainter dots)
    {
        _host = host;
        _fonts = fonts;
        _textures = textures;
        _dots = dots;
    }

    /// <summary>Rebuilds the draw list for this frame (before the 3D pass, which draws the world canvases).</summary>
    public void Build() => UiSystem.For(_host).BuildDrawList(_list);


    /// <summary>The display that takes over a text item's drawing, if any.</summary>
    public static DotMatrixDisplay? DisplayOf(in UiDrawItem item)
        => item.Kind == UiDrawKind.Text && item.Source.GetComponent<DotMatrixDisplay>() is { Enabled: true } d ? d : null;

    /// <summary>Gives each display that sits on a text the text's current string, before the displays are drawn.</summary>
    public void FeedDisplays()
    {
        var items = _list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (DisplayOf(item) is { } d && item.Source.GetComponent<UiText>() is { } t) d.Text = t.Text;
        }
    }

    /// <summary>A number that changes whenever anything the screen-space canvases draw changes (place, colour, picture, text).</summary>
    public long ScreenSignature(int screenW, int screenH)
    {
        var hash = new HashCode();
        hash.Add(screenW);
        hash.Add(screenH);
        var items = _list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Canvas.IsScreenSpace) continue;
            hash.Add(item.Kind);
            hash.Add(item.Rect);
            hash.Add(item.Color);
            hash.Add(item.Uv);
            hash.Add(item.Font);
            if (item.Kind == UiDrawKind.Image)
            {
                var sprite = Sprite(item.Sprite);
                hash.Add(sprite);
                hash.Add(sprite?.Version ?? 0);
            }
            else if (DisplayOf(item) is { } d)
            {
                // Dots change with their display's own clock: never the same twice.
                hash.Add(d);
                hash.Add(_host.Clock.FrameCount);
            }
            else
                foreach (ref readonly var piece in _list.PiecesOf(item))
                {
                    hash.Add(string.GetHashCode(piece.Span));
                    hash.Add(piece.Bounds);
                    hash.Add(piece.FontSize);
                    hash.Add(piece.Color);
                }
        }
        return (uint)hash.ToHashCode() | ((long)items.Count << 32);
    }

    /// <summary>Draws the screen-space canvases (2D pass).</summary>
    public void DrawScreen(int screenW, int screenH)
    {
        var items = _list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Canvas.IsScreenSpace) continue;
            if (item.Kind == UiDrawKind.Image) DrawImage(item, item.Rect.ToTopDown(screenH));
            else if (DisplayOf(item) is { } d)
            {
                var r = item.Rect.ToTopDown(screenH);
                _dots.DrawInRect(d, new Rl.Rectangle(r.X, r.Y, r.Width, r.Height));
            }
            else
            {
                foreach (ref readonly var piece in _list.PiecesOf(item))
                {
                    float top = screenH - (piece.Bounds.Y + piece.Bounds.Height) + (piece.Bounds.Height - piece.FontSize) * 0.5f;
                    DrawGlyphs(piece.Span, piece.Bounds.X, top, piece.FontSize, TextPainter.ToRl(piece.Color));
                }
            }
        }
    }

    /// <summary>Draws the world-space canvases as flat panels (inside a camera's 3D pass).</summary>
    public void DrawWorld(int cullingMask)
    {
        var items = _list.Items;
        Canvas? current = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Canvas.IsScreenSpace || (cullingMask & (1 << item.Canvas.SceneObject.Layer)) == 0) continue;
            if (item.Canvas != current)
            {
                if (current != null) EndPanel();
                current = item.Canvas;
                BeginPanel(current);
            }
            // Canvas units grow upward; the 2D helpers draw downward, so the panel is drawn in a flipped frame.
            var r = new ScreenRect(item.Rect.X, -(item.Rect.Y + item.Rect.Height), item.Rect.Width, item.Rect.Height);
            if (item.Kind == UiDrawKind.Image) DrawImage(item, r);
            else if (DisplayOf(item) is { } d) _dots.DrawInRect(d, new Rl.Rectangle(r.X, r.Y, r.Width, r.Height));
            else
            {
                foreach (ref readonly var piece in _list.PiecesOf(item))
                {
                    float top = -(piece.Bounds.Y + piece.Bounds.Height) + (piece.Bounds.Height - piece.FontSize) * 0.5f;
                    DrawGlyphs(piece.Span, piece.Bounds.X, top, piece.FontSize, TextPainter.ToRl(piece.Color));
                }
            }
        }
        if (current != null) EndPanel();
    }

    private static void BeginPanel(Canvas canvas)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.PushMatrix();
        var m = Matrix4x4.CreateScale(1, -1, 1) * canvas.Transform.LocalToWorld;
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
    }

    private static void EndPanel()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(in UiDrawItem item, ScreenRect dest)
    {
        var tint = TextPainter.ToRl(item.Color);
        var destRect = new Rl.Rectangle(dest.X, dest.Y, dest.Width, dest.Height);
        var asset = Sprite(item.Sprite);
        if (asset != null && _textures.TryGet(asset, out var tex))
        {
            // The item's uv counts from the sprite's bottom-left; texture rows count from the top.
            var uv = item.Uv;
            var src = new Rl.Rectangle(uv.X * tex.Width, (1f - uv.Y - uv.Height) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
            DrawTexturePro(tex, src, destRect, Vector2.Zero, 0, tint);
        }
        else DrawRectangleRec(destRect, tint);
    }

    private void DrawGlyphs(ReadOnlySpan<char> text, float x, float top, float size, Rl.Color tint)
    {
        var font = _fonts.Ui;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch != ' ') DrawTextCodepoint(font, ch, new Vector2(x, top), size, tint);
            x += TextPainter.Advance(font, ch, size);
        }
    }

    // Sprites are texture assets by name; the first lookup of a name is remembered, found or not.
    private TextureAsset? Sprite(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_sprites.TryGetValue(name, out var t)) return t;
        t = _host.Assets.Get<TextureAsset>(name);
        if (t == null) _host.Log.WarningOnce("sprite:" + name, $"no texture named '{name}' for an interface image; it draws as a plain rectangle");
        _sprites[name] = t;
        return t;
    }
}
