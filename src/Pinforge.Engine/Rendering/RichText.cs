using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pinforge.Engine;

/// <summary>A stretch of rich text with one style: characters [Start, Start + Length) of the source string.</summary>
public readonly record struct RichTextRun(int Start, int Length, Color Color, float Size, bool Bold, bool LineBreak)
{
    /// <summary>The run's characters within <paramref name="source"/>.</summary>
    public ReadOnlySpan<char> Slice(string source) => source.AsSpan(Start, Length);
}

/// <summary>Walks a string with rich-text tags and yields styled runs, without allocating.</summary>
/// <remarks>
/// Understands &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; and a few colour names, &lt;size=N&gt; (spaces allowed
/// after the '='), &lt;b&gt;, &lt;i&gt; and their closing tags; tags nest. Anything that is not a well-formed tag is
/// shown as text. A run that ends at a line break has <see cref="RichTextRun.LineBreak"/> set.
/// </remarks>
public struct RichTextReader
{
    private const int MaxDepth = 8;
    private readonly string _text;
    private readonly Color _baseColor;
    private readonly float _baseSize;
    private int _pos;
    private ColorStack _colors;
    private SizeStack _sizes;
    private int _colorDepth;
    private int _sizeDepth;
    private int _bold;

    [InlineArray(MaxDepth)] private struct ColorStack { private Color _e; }
    [InlineArray(MaxDepth)] private struct SizeStack { private float _e; }

    /// <summary>Starts reading <paramref name="text"/> with the style that applies outside any tag.</summary>
    public RichTextReader(string? text, Color baseColor, float baseSize)
    {
        _text = text ?? "";
        _baseColor = baseColor;
        _baseSize = baseSize;
        _pos = 0;
        _colorDepth = 0;
        _sizeDepth = 0;
        _bold = 0;
    }

    private readonly Color CurrentColor => _colorDepth == 0 ? _baseColor : _colors[_colorDepth - 1];
    private readonly float CurrentSize => _sizeDepth == 0 ? _baseSize : _sizes[_sizeDepth - 1];

    /// <summary>The next run; false at the end of the text. Empty runs appear only to carry a line break.</summary>
    public bool Next(out RichTextRun run)
    {
        while (_pos < _text.Length)
        {
            // Tags between runs change the style before the next run starts.
            if (_text[_pos] == '<' && TryApplyTag(_pos, out int tagEnd)) { _pos = tagEnd; continue; }
            int start = _pos;
            while (_pos < _text.Length)
            {
                char ch = _text[_pos];
                if (ch == '\n')
                {
                    run = new RichTextRun(start, _pos - start, CurrentColor, CurrentSize, _bold > 0, true);
                    _pos++;
                    return true;
                }
                if (ch == '<' && _pos > start && IsTag(_pos)) break;
                if (ch == '<' && _pos == start && !IsTag(_pos)) { _pos++; continue; }
                _pos++;
            }
            if (_pos > start)
            {
                run = new RichTextRun(start, _pos - start, CurrentColor, CurrentSize, _bold > 0, false);
                return true;
            }
        }
        run = default;
        return false;
    }

    /// <summary>The text with its tags removed (allocates; for tests, logs and measuring).</summary>
    public static string PlainText(string? text)
    {
        var reader = new RichTextReader(text, Color.White, 1f);
        var sb = new System.Text.StringBuilder();
        while (reader.Next(out var run))
        {
            sb.Append(run.Slice(text!));
            if (run.LineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }

    private readonly bool IsTag(int at)
    {
        var copy = this;
        return copy.TryApplyTag(at, out _);
    }

    private bool TryApplyTag(int at, out int end)
    {
        end = at;
        int close = _text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = _text.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (body.SequenceEqual("b")) { _bold++; return true; }
        if (body.SequenceEqual("/b")) { if (_bold > 0) _bold--; return true; }
        if (body.SequenceEqual("i") || body.SequenceEqual("/i")) return true;
        if (body.SequenceEqual("/color")) { if (_colorDepth > 0) _colorDepth--; return true; }
        if (body.SequenceEqual("/size")) { if (_sizeDepth > 0) _sizeDepth--; return true; }
        if (body.StartsWith("color="))
        {
            if (!TryParseColor(body[6..].Trim(), out var c)) return false;
            if (_colorDepth < MaxDepth) _colors[_colorDepth++] = c;
            return true;
        }
        if (body.StartsWith("size="))
        {
            var arg = body[5..].Trim();
            bool percent = arg.EndsWith("%");
            if (percent) arg = arg[..^1];
            if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0) return false;
            if (_sizeDepth < MaxDepth) _sizes[_sizeDepth++] = percent ? CurrentSize * size / 100f : size;
            return true;
        }
        return false;
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA", "#RGB" or a colour name (red, green, blue, white, black, yellow, orange, cyan, magenta, grey).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        if (s.Length > 1 && s[0] == '"' && s[^1] == '"') s = s[1..^1];
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (hex.Length == 3)
            {
                if (!TryHex(hex[0], out int r) || !TryHex(hex[1], out int g) || !TryHex(hex[2], out int b)) return false;
                color = new Color(r * 17 / 255f, g * 17 / 255f, b * 17 / 255f);
                return true;
            }
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (s)
        {
            case "red": color = new Color(1, 0, 0); return true;
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "blue": color = new Color(0, 0, 1); return true;
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "yellow": color = new Color(1, 0.92f, 0.016f); return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "cyan": color = new Color(0, 1, 1); return true;
            case "magenta": color = new Color(1, 0, 1); return true;
            case "grey" or "gray": color = new Color(0.5f, 0.5f, 0.5f); return true;
        }
        return false;
    }

    private static bool TryHex(char c, out int v)
    {
        v = c switch { >= '0' and <= '9' => c - '0', >= 'a' and <= 'f' => c - 'a' + 10, >= 'A' and <= 'F' => c - 'A' + 10, _ => -1 };
        return v >= 0;
    }
}
