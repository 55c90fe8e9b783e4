using System.Numerics;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>Draws rich text (colour and size runs, several lines, aligned) glyph by glyph, without allocating.</summary>
internal static unsafe class TextPainter
{
    private const int MaxRunsPerLine = 64;
    [ThreadStatic] private static RichTextRun[]? _line;

    public static Rl.Color ToRl(Pinforge.Engine.Color c) => new(
        (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    public static float Advance(Rl.Font font, char ch, float size)
    {
        int gi = GetGlyphIndex(font, ch);
        float adv = font.Glyphs[gi].AdvanceX;
        if (adv == 0) adv = font.Recs[gi].Width;
        return adv * size / font.BaseSize;
    }

    public static float MeasureRun(Rl.Font font, ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(font, text[i], size);
        return w;
    }

    /// <summary>Lays out and draws <paramref name="text"/>; <paramref name="anchor"/> is the top of the first line (pixels, y down).</summary>
    /// <returns>The height the text took.</returns>
    public static float Draw(Rl.Font font, string text, Vector2 anchor, float size, Pinforge.Engine.Color color, TextAlign align, float lineSpacing = 1.15f, float maxWidth = 0)
        => Layout(font, text, anchor, size, color, align, lineSpacing, maxWidth, draw: true);

    /// <summary>The height the text would take.</summary>
    public static float Measure(Rl.Font font, string text, float size, float lineSpacing = 1.15f)
        => Layout(font, text, Vector2.Zero, size, Pinforge.Engine.Color.White, TextAlign.Left, lineSpacing, 0, draw: false);

    private static float Layout(Rl.Font font, string text, Vector2 anchor, float size, Pinforge.Engine.Color color, TextAlign align, float lineSpacing, float maxWidth, bool draw)
    {
        var line = _line ??= new RichTextRun[MaxRunsPerLine];
        var reader = new RichTextReader(text, color, size);
        int count = 0;
        float y = anchor.Y;
        bool more = true;
        while (more)
        {
            more = reader.Next(out var run);
            if (more && count < MaxRunsPerLine) line[count++] = run;
            if (!more || run.LineBreak)
            {
                if (!more && count == 0) break;
                y += DrawLine(font, text, line, count, anchor.X, y, size, align, lineSpacing, maxWidth, draw);
                count = 0;
            }
        }
        return y - anchor.Y;
    }

    private static float DrawLine(Rl.Font font, string text, RichTextRun[] runs, int count, float x, float y, float baseSize, TextAlign align, float lineSpacing, float maxWidth, bool draw)
    {
        float width = 0, height = 0;
        for (int i = 0; i < count; i++)
        {
            width += MeasureRun(font, runs[i].Slice(text), runs[i].Size);
            height = MathF.Max(height, runs[i].Size);
        }
        if (count == 0) height = baseSize;
        // A line too wide for its box shrinks rather than spilling out of it.
        float shrink = maxWidth > 0 && width > maxWidth ? maxWidth / width : 1f;
        width *= shrink;
        if (draw)
        {
            float cx = align switch { TextAlign.Center => x - width / 2, TextAlign.Right => x - width, _ => x };
            for (int i = 0; i < count; i++)
            {
                var run = runs[i];
                float s = run.Size * shrink;
                var tint = ToRl(run.Color);
                var chars = run.Slice(text);
                // Runs of a smaller size sit on the line's baseline.
                float dy = (height - run.Size) * shrink * 0.8f;
                for (int c = 0; c < chars.Length; c++)
                {
                    char ch = chars[c];
                    if (ch != ' ') DrawTextCodepoint(font, ch, new Vector2(cx, y + dy), s, tint);
                    cx += Advance(font, ch, s);
                }
            }
        }
        return height * shrink * lineSpacing;
    }
}
