using System.Globalization;

namespace Pinforge.Engine;

/// <summary>Cuts text with size and colour tags into runs.</summary>
/// <remarks>
/// Tags: "&lt;size=N&gt;" (spaces allowed around the value, "&lt;size= 20&gt;"), "&lt;/size&gt;", "&lt;color=#RGB&gt;",
/// "&lt;color=#RRGGBB&gt;", "&lt;color=#RRGGBBAA&gt;" or a colour name ("&lt;color=red&gt;"), and "&lt;/color&gt;"; tag
/// names ignore case and values may be quoted. Tags nest. A line break ("\n", or "\r\n") becomes a break run.
/// Anything that is not one of these tags, well formed, is shown as the text it is; a closing tag with nothing open
/// to close is dropped. Parsing never fails.
/// </remarks>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Hex(0x000000), ["white"] = Hex(0xFFFFFF), ["red"] = Hex(0xFF0000), ["green"] = Hex(0x008000),
        ["blue"] = Hex(0x0000FF), ["yellow"] = Hex(0xFFFF00), ["orange"] = Hex(0xFFA500), ["cyan"] = Hex(0x00FFFF),
        ["aqua"] = Hex(0x00FFFF), ["magenta"] = Hex(0xFF00FF), ["purple"] = Hex(0x800080), ["grey"] = Hex(0x808080),
        ["gray"] = Hex(0x808080), ["silver"] = Hex(0xC0C0C0), ["brown"] = Hex(0xA52A2A), ["lime"] = Hex(0x00FF00),
        ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000), ["teal"] = Hex(0x008080),
        ["lightblue"] = Hex(0xADD8E6), ["darkblue"] = Hex(0x0000A0),
    };

    [ThreadStatic] private static List<float>? _sizes;
    [ThreadStatic] private static List<Color>? _colors;

    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>The runs of <paramref name="text"/> in a new list.</summary>
    public static List<TextRun> Parse(string? text, float baseSize, Color baseColor, bool richText = true)
    {
        var runs = new List<TextRun>();
        Parse(text, baseSize, baseColor, runs, richText);
        return runs;
    }

    /// <summary>Replaces the contents of <paramref name="runs"/> with the runs of <paramref name="text"/>; with <paramref name="richText"/> off tags are plain text.</summary>
    public static void Parse(string? text, float baseSize, Color baseColor, List<TextRun> runs, bool richText = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var sizes = _sizes ??= new List<float>();
        var colors = _colors ??= new List<Color>();
        sizes.Clear();
        colors.Clear();
        float size = baseSize;
        Color color = baseColor;
        int plainStart = 0;

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r')
            {
                Flush(text, plainStart, i, size, color, runs);
                if (c == '\n' || i + 1 >= text.Length || text[i + 1] != '\n')
                    runs.Add(new TextRun(text, i, 0, size, color, true));
                i++;
                plainStart = i;
                continue;
            }
            if (c == '<' && richText && TryTag(text, i, out int end, out var tag, out float tagSize, out Color tagColor))
            {
                Flush(text, plainStart, i, size, color, runs);
                switch (tag)
                {
                    case Tag.Size: sizes.Add(size); size = tagSize; break;
                    case Tag.Color: colors.Add(color); color = tagColor; break;
                    case Tag.EndSize:
                        if (sizes.Count > 0) { size = sizes[^1]; sizes.RemoveAt(sizes.Count - 1); }
                        break;
                    case Tag.EndColor:
                        if (colors.Count > 0) { color = colors[^1]; colors.RemoveAt(colors.Count - 1); }
                        break;
                }
                i = end + 1;
                plainStart = i;
                continue;
            }
            i++;
        }
        Flush(text, plainStart, text.Length, size, color, runs);
    }

    /// <summary>The text with every recognised tag removed and line breaks kept (what a plain-text reader sees).</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text, 1f, Color.White);
        var sb = new System.Text.StringBuilder(text?.Length ?? 0);
        foreach (var r in runs)
        {
            if (r.IsLineBreak) sb.Append('\n');
            else sb.Append(r.Span);
        }
        return sb.ToString();
    }

    private enum Tag { Size, EndSize, Color, EndColor }

    private static void Flush(string text, int start, int end, float size, Color color, List<TextRun> runs)
    {
        if (end <= start) return;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            // Text shown as-is after a rejected tag continues the run before it.
            if (!last.IsLineBreak && last.Start + last.Length == start && last.Size == size && last.Color == color)
            {
                runs[^1] = last with { Length = end - last.Start };
                return;
            }
        }
        runs.Add(new TextRun(text, start, end - start, size, color));
    }

    private static bool TryTag(string text, int open, out int close, out Tag tag, out float size, out Color color)
    {
        tag = default;
        size = 0;
        color = default;
        close = -1;
        for (int j = open + 1; j < text.Length; j++)
        {
            char c = text[j];
            if (c == '>') { close = j; break; }
            if (c == '<' || c == '\n' || c == '\r') return false;
        }
        if (close < 0) return false;
        var body = text.AsSpan(open + 1, close - open - 1).Trim();
        if (body.Length == 0) return false;

        if (body[0] == '/')
        {
            var name = body[1..].Trim();
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.EndSize; return true; }
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase)) { tag = Tag.EndColor; return true; }
            return false;
        }

        int eq = body.IndexOf('=');
        if (eq < 0) return false;
        var key = body[..eq].Trim();
        var value = body[(eq + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1].Trim();
        if (value.Length == 0) return false;

        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !float.IsFinite(size) || size <= 0) return false;
            tag = Tag.Size;
            return true;
        }
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) || key.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (value[0] == '#')
            {
                if (value.Length is not (4 or 7 or 9) || !Color.TryParseHex(value.ToString(), out color)) return false;
            }
            else if (!Named.TryGetValue(value.ToString(), out color)) return false;
            tag = Tag.Color;
            return true;
        }
        return false;
    }
}
