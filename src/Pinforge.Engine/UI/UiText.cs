namespace Pinforge.Engine;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top centre.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle left.</summary>
    MiddleLeft,
    /// <summary>Middle centre.</summary>
    MiddleCenter,
    /// <summary>Middle right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom centre.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>What text does when a line is wider than its rectangle.</summary>
public enum HorizontalTextOverflow
{
    /// <summary>Breaks lines between words.</summary>
    Wrap,
    /// <summary>Lets lines run past the edge.</summary>
    Overflow,
}

/// <summary>What text does when its lines are taller than its rectangle.</summary>
public enum VerticalTextOverflow
{
    /// <summary>Drops the lines that do not fit.</summary>
    Truncate,
    /// <summary>Lets lines run past the edge.</summary>
    Overflow,
}

/// <summary>A text element: its string (with optional size and colour tags), font, size, colour and alignment.</summary>
public sealed class UiText : Component
{
    private readonly List<TextRun> _runs = new();
    private string? _parsedText;
    private float _parsedSize;
    private Color _parsedColor;
    private bool _parsedRich;

    /// <summary>The text shown; with <see cref="RichText"/> on, size and colour tags style parts of it.</summary>
    public string Text = "";

    /// <summary>Font asset name ("" for the app's default font).</summary>
    public string Font = "";

    /// <summary>Font size in canvas units.</summary>
    public int FontSize = 14;

    /// <summary>Colour of text outside colour tags.</summary>
    public Color Color = Color.White;

    /// <summary>Where the lines sit inside the rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.UpperLeft;

    /// <summary>When set, size and colour tags are read; otherwise they show as typed.</summary>
    public bool RichText = true;

    /// <summary>Wrap long lines or let them run on.</summary>
    public HorizontalTextOverflow HorizontalOverflow = HorizontalTextOverflow.Wrap;

    /// <summary>Drop lines that do not fit or let them run on.</summary>
    public VerticalTextOverflow VerticalOverflow = VerticalTextOverflow.Truncate;

    /// <summary>Multiplies the height of every line.</summary>
    public float LineSpacing = 1f;

    /// <summary>When set the text takes pointer hits (off by default, so labels never hide the button under them).</summary>
    public bool RaycastTarget;

    /// <summary>The text cut into styled runs (parsed again only when the text or its style changed).</summary>
    public IReadOnlyList<TextRun> Runs => GetRuns();

    internal List<TextRun> GetRuns()
    {
        if (!ReferenceEquals(_parsedText, Text) || _parsedSize != FontSize || _parsedColor != Color || _parsedRich != RichText)
        {
            Engine.RichText.Parse(Text, FontSize, Color, _runs, RichText);
            _parsedText = Text;
            _parsedSize = FontSize;
            _parsedColor = Color;
            _parsedRich = RichText;
        }
        return _runs;
    }
}
