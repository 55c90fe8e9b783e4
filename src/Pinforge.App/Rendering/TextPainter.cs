/*
 * Converts engine colours to raylib's bytes and scales glyph advances, so text drawn by stepping
 * with Advance is as wide as MeasureRun reports.
 */
using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>Glyph metrics and colour conversion shared by the interface, overlay and dot-matrix painters.</summary>
internal static unsafe class TextPainter
{
    /// <summary>
    /// Clamping first keeps 1.5 at 255; the added 0.5 rounds, so 0.5 becomes 128.
    /// </summary>
    public static Rl.Color ToRl(Pinforge.Engine.Color c) => new(
        (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    public static float Advance(Rl.Font font, char ch, float size)
    {
        int gi = GetGlyphIndex(font, ch);
        float adv = font.Glyphs[gi].AdvanceX;
        // Without this, a glyph that has no advance would be overdrawn by the next.
        if (adv == 0) adv = font.Recs[gi].Width;
        return adv * size / font.BaseSize;
    }

    public static float MeasureRun(Rl.Font font, ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(font, text[i], size);
        return w;
    }
}
