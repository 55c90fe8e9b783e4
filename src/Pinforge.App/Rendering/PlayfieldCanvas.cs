using System.Numerics;
using Pinforge.Game;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>A picture of a table from above being composed on the CPU: the playfield art, dimmed, with the walls laid over it.</summary>
/// <remarks>
/// Colours are blended here in a managed buffer (raylib's image drawing writes pixels without blending); the
/// finished buffer goes into a raylib image for the text and for raylib's own PNG export. The player's left is drawn
/// on the left and the far end of the table at the top, as the player sees the table.
/// </remarks>
internal sealed class PlayfieldCanvas
{
    /// <summary>The dark ground every lab picture starts from.</summary>
    private static readonly Rl.Color Background = new(16, 18, 26, 255);

    private readonly byte[] _rgba;

    public PlayfieldCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = Background.R;
            _rgba[i + 1] = Background.G;
            _rgba[i + 2] = Background.B;
            _rgba[i + 3] = 255;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The rectangle of the table a view shows: from its left edge (the largest x) and far end (the largest z), its spans.</summary>
    public readonly record struct Area(float LeftX, float TopZ, float SpanX, float SpanZ)
    {
        /// <summary>The area of the table the art covers, or the playfield's when there is no art.</summary>
        public static Area Of(LabTable table) => table.Art is { } art
            ? new Area(art.LeftX, art.TopZ, art.SpanX, art.SpanZ)
            : new Area(table.Outline.Max.X, table.Outline.Max.Y, table.Outline.Max.X - table.Outline.Min.X, table.Outline.Max.Y - table.Outline.Min.Y);

        /// <summary>The strip of this area from <paramref name="bottomZ"/> up to <paramref name="topZ"/>.</summary>
        public Area Strip(float bottomZ, float topZ) => this with { TopZ = topZ, SpanZ = topZ - bottomZ };
    }

    /// <summary>One view of the table on the canvas: an area of the table drawn into a rectangle of pixels.</summary>
    public readonly record struct View(Area Area, int X, int Y, float Scale)
    {
        public int PixelWidth => (int)MathF.Round(Area.SpanX * Scale);
        public int PixelHeight => (int)MathF.Round(Area.SpanZ * Scale);

        /// <summary>The pixel of table point (x, z).</summary>
        public Vector2 Px(Vector2 table) => new(X + (Area.LeftX - table.X) * Scale, Y + (Area.TopZ - table.Y) * Scale);

        /// <summary>The table point (x, z) at the centre of pixel (px, py).</summary>
        public Vector2 Table(int px, int py) => new(Area.LeftX - (px - X + 0.5f) / Scale, Area.TopZ - (py - Y + 0.5f) / Scale);

        public bool Contains(int px, int py) => px >= X && py >= Y && px < X + PixelWidth && py < Y + PixelHeight;
    }

    /// <summary>Blends <paramref name="c"/> over pixel (x, y) by <paramref name="alpha"/> (0 to 1).</summary>
    public void Blend(int x, int y, Vector3 c, float alpha)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || alpha <= 0f) return;
        int i = (y * Width + x) * 4;
        float a = MathF.Min(alpha, 1f);
        _rgba[i] = (byte)(_rgba[i] + (Math.Clamp(c.X, 0f, 255f) - _rgba[i]) * a);
        _rgba[i + 1] = (byte)(_rgba[i + 1] + (Math.Clamp(c.Y, 0f, 255f) - _rgba[i + 1]) * a);
        _rgba[i + 2] = (byte)(_rgba[i + 2] + (Math.Clamp(c.Z, 0f, 255f) - _rgba[i + 2]) * a);
    }

    /// <summary>Sets pixel (x, y).</summary>
    public void Set(int x, int y, Vector3 c) => Blend(x, y, c, 1f);

    /// <summary>Draws the table's art into <paramref name="view"/>, turned to grey by <paramref name="grey"/> (0 to 1) and lit at <paramref name="brightness"/>.</summary>
    /// <remarks>The heat is what the picture is about: the art stays recognisable but gives up its colour to it.</remarks>
    public void DrawArt(LabTable table, View view, float brightness, float grey, Vector3 plain)
    {
        var art = LoadArt(table.Art);
        for (int py = view.Y; py < view.Y + view.PixelHeight; py++)
            for (int px = view.X; px < view.X + view.PixelWidth; px++)
            {
                var c = plain;
                if (art is { } a)
                {
                    var t = view.Table(px, py);
                    float u = (a.Art.LeftX - t.X) / a.Art.SpanX * a.Art.Width, v = (a.Art.TopZ - t.Y) / a.Art.SpanZ * a.Art.Height;
                    c = Sample(a.Rgba, a.Art.Width, a.Art.Height, u, v);
                }
                float l = c.X * 0.3f + c.Y * 0.59f + c.Z * 0.11f;
                c = Vector3.Lerp(c, new Vector3(l), grey) * brightness;
                Set(px, py, c);
            }
    }

    /// <summary>Lays the walls and posts over <paramref name="view"/> (see-through), the flippers in white and the switches as thin outlines.</summary>
    public void DrawOutline(TableOutline outline, View view, float alpha)
    {
        var wall = new Vector3(170, 176, 196);
        var raised = new Vector3(150, 120, 190);
        var flipper = new Vector3(245, 245, 245);
        var trigger = new Vector3(120, 150, 190);
        foreach (var part in outline.Parts)
        {
            var colour = part.Flipper ? flipper : part.Trigger ? trigger : part.Raised ? raised : wall;
            float a = part.Flipper ? 0.9f : part.Trigger ? alpha * 0.6f : part.Raised ? alpha * 0.45f : alpha;
            if (part.Radius > 0f)
            {
                var c = view.Px(part.Points[0]);
                float r = part.Radius * view.Scale;
                if (part.Trigger) Ring(c, r, colour, a);
                else Disc(c, r, colour, a);
                continue;
            }
            if (part.Points.Count < 3) continue;
            var pts = part.Points.Select(view.Px).ToArray();
            if (part.Trigger)
                for (int i = 0; i < pts.Length; i++) Line(pts[i], pts[(i + 1) % pts.Length], colour, a);
            else Polygon(pts, colour, a);
        }
    }

    /// <summary>Fills a convex polygon (pixels whose centres lie inside it).</summary>
    public void Polygon(Vector2[] pts, Vector3 colour, float alpha)
    {
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
            for (int x = (int)MathF.Floor(minX); x <= (int)MathF.Ceiling(maxX); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Inside(pts, p)) Blend(x, y, colour, alpha);
            }
        // Thin parts (a wire guide a few pixels across) would vanish between pixel centres: their edges keep them.
        for (int i = 0; i < pts.Length; i++) Line(pts[i], pts[(i + 1) % pts.Length], colour, alpha);
    }

    private static bool Inside(Vector2[] pts, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public void Disc(Vector2 c, float r, Vector3 colour, float alpha)
    {
        for (int y = (int)MathF.Floor(c.Y - r); y <= (int)MathF.Ceiling(c.Y + r); y++)
            for (int x = (int)MathF.Floor(c.X - r); x <= (int)MathF.Ceiling(c.X + r); x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                if (d <= r) Blend(x, y, colour, alpha);
                else if (d <= r + 1f) Blend(x, y, colour, alpha * (r + 1f - d));
            }
    }

    public void Ring(Vector2 c, float r, Vector3 colour, float alpha)
    {
        int steps = Math.Max(12, (int)(r * 6));
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.Tau * i / steps, a1 = MathF.Tau * (i + 1) / steps;
            Line(c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), colour, alpha);
        }
    }

    /// <summary>A one-pixel line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, Vector3 colour, float alpha)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b)));
        for (int i = 0; i <= n; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)n);
            Blend((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), colour, alpha);
        }
    }

    /// <summary>A filled rectangle.</summary>
    public void Rectangle(int x, int y, int w, int h, Vector3 colour, float alpha = 1f)
    {
        for (int py = y; py < y + h; py++)
            for (int px = x; px < x + w; px++) Blend(px, py, colour, alpha);
    }

    /// <summary>Writes the picture to <paramref name="path"/> with raylib's PNG export after <paramref name="decorate"/> drew its text; false when it could not be written.</summary>
    public unsafe bool Export(string path, ImageFont font, Action<ImageText> decorate)
    {
        // The legend draws into the canvas too: it runs before the pixels are handed over, its texts after.
        var text = new ImageText(font);
        decorate(text);
        var image = GenImageColor(Width, Height, Rl.Color.Black);
        try
        {
            new ReadOnlySpan<byte>(_rgba).CopyTo(new Span<byte>(image.Data, _rgba.Length));
            text.DrawInto(ref image);
            return ExportImage(image, path);
        }
        finally { UnloadImage(image); }
    }

    /// <summary>Texts to draw onto the finished picture.</summary>
    internal sealed class ImageText(ImageFont font)
    {
        private readonly List<(string Text, Vector2 At, int Size, Rl.Color Colour)> _texts = new();

        public void Add(string text, float x, float y, int size, Vector3 colour) =>
            _texts.Add((text, new Vector2(x, y), size, new Rl.Color((byte)colour.X, (byte)colour.Y, (byte)colour.Z, (byte)255)));

        public void DrawInto(ref Rl.Image image)
        {
            foreach (var (text, at, size, colour) in _texts) font.Draw(ref image, text, at, size, colour);
        }
    }

    private static Vector3 Sample(byte[] rgba, int w, int h, float u, float v)
    {
        u = Math.Clamp(u - 0.5f, 0f, w - 1f);
        v = Math.Clamp(v - 0.5f, 0f, h - 1f);
        int x0 = (int)u, y0 = (int)v, x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float fx = u - x0, fy = v - y0;
        Vector3 At(int x, int y)
        {
            int i = (y * w + x) * 4;
            return new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]);
        }
        return Vector3.Lerp(Vector3.Lerp(At(x0, y0), At(x1, y0), fx), Vector3.Lerp(At(x0, y1), At(x1, y1), fx), fy);
    }

    // The art's texels: painted by the table in memory, or read from the image file it ships.
    private static unsafe (LabArt Art, byte[] Rgba)? LoadArt(LabArt? art)
    {
        if (art == null || art.Width <= 0 && art.File == null) return null;
        if (art.File == null) return art.Rgba.Length == art.Width * art.Height * 4 ? (art, art.Rgba) : null;
        if (!File.Exists(art.File)) return null;
        var image = LoadImage(art.File);
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return null;
            ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (new LabArt { Width = image.Width, Height = image.Height, LeftX = art.LeftX, TopZ = art.TopZ, SpanX = art.SpanX, SpanZ = art.SpanZ }, rgba);
        }
        finally { UnloadImage(image); }
    }
}
