/*
 * Turns a text's runs into positioned pieces in two passes. Layout walks the runs, measures them
 * and collects pieces through Append, while EndLine closes each line over a range of those pieces;
 * Place then aligns the finished lines in the rectangle and writes the output. Both passes share
 * the scratch lists and the open line's fields, which Layout resets first, so one instance handles
 * one layout at a time.
 */
namespace Pinforge.Engine;

/// <summary>Breaks a text's runs into lines and places them in its rectangle (reused scratch, no allocation once warm).</summary>
internal sealed class TextLayout
{
    private struct Piece
    {
        public string Source;
        public int Start, Length;
        public float Width, Size, LineHeight;
        public Color Color;
    }

    private struct Line
    {
        public int First, Count;
        public float Width, Height;
    }

    private readonly List<Piece> _pieces = new();
    private readonly List<Line> _lines = new();
    private float _lineWidth;       // including trailing spaces
    private float _lineInkWidth;    // without them, for alignment and wrapping
    /// <summary>
    /// Index of the open line's first piece; the line is still empty while this equals the piece
    /// count.
    /// </summary>
    private int _lineFirst;
    private float _baseLineHeight;

    /// <summary>
    /// Appends to the output without clearing it, so several texts can share one list. The scale
    /// multiplies font sizes only; the rectangle must already be in the scaled units.
    /// </summary>
    public void Layout(UiText text, ScreenRect rect, float scale, float alpha, ITextMeasurer m, List<UiTextPiece> output)
    {
        _pieces.Clear();
        _lines.Clear();
        _lineFirst = 0;
        _lineWidth = _lineInkWidth = 0;
        string font = text.Font ?? "";
        _baseLineHeight = m.LineHeight(text.FontSize * scale, font);
        bool wrap = text.HorizontalOverflow == HorizontalTextOverflow.Wrap;
        float maxWidth = rect.Width;

        var runs = text.GetRuns();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.IsLineBreak)
            {
                EndLine(text.LineSpacing);
                continue;
            }
            float size = run.Size * scale;
            float lineHeight = m.LineHeight(size, font);
            if (!wrap)
            {
                float w = m.MeasureWidth(run.Span, size, font);
                Append(run, run.Start, run.Length, w, w - TrailingSpaceWidth(run.Source, run.Start, run.Length, size, font, m), size, lineHeight);
                continue;
            }
            // Tokens are cut within one run, so where a tag splits a word the line may break
            // between the two parts.
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                // A token is a word and the spaces after it; lines break only between tokens.
                int wordEnd = i;
                while (wordEnd < end && run.Source[wordEnd] != ' ') wordEnd++;
                int tokenEnd = wordEnd;
                while (tokenEnd < end && run.Source[tokenEnd] == ' ') tokenEnd++;
                float wordWidth = m.MeasureWidth(run.Source.AsSpan(i, wordEnd - i), size, font);
                float tokenWidth = m.MeasureWidth(run.Source.AsSpan(i, tokenEnd - i), size, font);
                // Only the word has to fit, so its trailing spaces may hang past the edge. With a
                // maximum of 100 and 60 used, a word of 40 stays and one of 45 moves down. A
                // line's first token is accepted at any width, so an overlong word overflows
                // instead of leaving an empty line.
                if (_pieces.Count > _lineFirst && _lineWidth + wordWidth > maxWidth + 0.001f) EndLine(text.LineSpacing);
                Append(run, i, tokenEnd - i, tokenWidth, wordWidth, size, lineHeight);
                i = tokenEnd;
            }
        }
        // Closes the last line even when it is empty, so a text ending in a break gets one more
        // blank line.
        EndLine(text.LineSpacing);
        Place(text, rect, alpha, output);
    }

    private static float TrailingSpaceWidth(string s, int start, int length, float size, string font, ITextMeasurer m)
    {
        int end = start + length, j = end;
        while (j > start && s[j - 1] == ' ') j--;
        return j == end ? 0f : m.MeasureWidth(s.AsSpan(j, end - j), size, font);
    }

    private void Append(in TextRun run, int start, int length, float width, float inkWidth, float size, float lineHeight)
    {
        if (length == 0) return;
        // Must run before the full width is added: the ink width is everything already on the
        // line, inner spaces included, plus this part without its trailing spaces.
        _lineInkWidth = _lineWidth + inkWidth;
        _lineWidth += width;
        if (_pieces.Count > _lineFirst)
        {
            var last = _pieces[^1];
            // Joins tokens that are contiguous in the source and look alike into one piece. Piece
            // is a struct, so the changed copy has to be stored back.
            if (ReferenceEquals(last.Source, run.Source) && last.Start + last.Length == start && last.Size == size && last.Color == run.Color)
            {
                last.Length += length;
                last.Width += width;
                _pieces[^1] = last;
                return;
            }
        }
        _pieces.Add(new Piece { Source = run.Source, Start = start, Length = length, Width = width, Size = size, LineHeight = lineHeight, Color = run.Color });
    }

    private void EndLine(float spacing)
    {
        float height = 0;
        for (int i = _lineFirst; i < _pieces.Count; i++) height = MathF.Max(height, _pieces[i].LineHeight);
        // A line without pieces takes the height of the text's base font size, which keeps blank
        // lines visible.
        if (height <= 0) height = _baseLineHeight;
        _lines.Add(new Line { First = _lineFirst, Count = _pieces.Count - _lineFirst, Width = _lineInkWidth, Height = height * spacing });
        _lineFirst = _pieces.Count;
        _lineWidth = _lineInkWidth = 0;
    }

    private void Place(UiText text, ScreenRect rect, float alpha, List<UiTextPiece> output)
    {
        int lineCount = _lines.Count;
        float total = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            // The first line that does not fit drops itself and all later ones; the total then
            // covers only the kept lines, and these are what gets aligned.
            if (text.VerticalOverflow == VerticalTextOverflow.Truncate && total + _lines[i].Height > rect.Height + 0.001f) { lineCount = i; break; }
            total += _lines[i].Height;
        }

        // Relies on the alignment values running row by row, three to a row: 5 gives column 2 and
        // row 1, middle right.
        int column = (int)text.Alignment % 3;   // 0 left, 1 centre, 2 right
        int row = (int)text.Alignment / 3;      // 0 upper, 1 middle, 2 lower
        // Y grows upward, so this is the top of the text block. In a rectangle from 0 to 100 with
        // 40 of text, middle gives 70 and the lines fill 70 down to 30.
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };

        for (int l = 0; l < lineCount; l++)
        {
            var line = _lines[l];
            float bottom = top - line.Height;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var p = _pieces[i];
                // Pieces of different sizes share the line's bottom edge, each keeping its own
                // height without the line spacing.
                output.Add(new UiTextPiece(p.Source, p.Start, p.Length, new ScreenRect(x, bottom, p.Width, p.LineHeight), p.Size, p.Color.WithAlpha(p.Color.A * alpha)));
                x += p.Width;
            }
            top = bottom;
        }
    }
}
