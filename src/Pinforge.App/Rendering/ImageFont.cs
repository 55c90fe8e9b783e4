using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>A font for drawing text into images without a window: glyphs rasterised on the CPU, never uploaded.</summary>
/// <remarks>
/// raylib's LoadFontEx uploads a texture (which needs a graphics context); its image text only reads the glyph
/// images, so the atlas is cut into them here as LoadFontEx would, and no texture is made.
/// </remarks>
internal sealed unsafe class ImageFont : IDisposable
{
    private readonly Rl.Font _font;
    private readonly bool _valid;

    public ImageFont(string ttfPath, int size)
    {
        if (!File.Exists(ttfPath)) return;
        var bytes = File.ReadAllBytes(ttfPath);
        const int count = 95;
        var codepoints = new int[count];
        for (int i = 0; i < count; i++) codepoints[i] = 32 + i;
        Rl.GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, bytes.Length, size, cps, count, Rl.FontType.Default);
        if (glyphs == null) return;
        const int padding = 4;
        Rl.Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, count, size, padding, 0);
        for (int i = 0; i < count; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        UnloadImage(atlas);
        _font = new Rl.Font { BaseSize = size, GlyphCount = count, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
        _valid = true;
    }

    /// <summary>Draws <paramref name="text"/> at <paramref name="at"/> (top left) <paramref name="size"/> pixels high.</summary>
    public void Draw(ref Rl.Image image, string text, Vector2 at, int size, Rl.Color color)
    {
        if (!_valid || text.Length == 0) return;
        ImageDrawTextEx(ref image, _font, text, at, size, 0f, color);
    }

    public void Dispose()
    {
        if (!_valid) return;
        UnloadFontData(_font.Glyphs, _font.GlyphCount);
        MemFree(_font.Recs);
    }
}
