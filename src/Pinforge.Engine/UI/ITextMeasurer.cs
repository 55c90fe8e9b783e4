namespace Pinforge.Engine;

/// <summary>Font metrics for laying out text; the app supplies one backed by its real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/> in the named font ("" for the default).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string font);

    /// <summary>Height of one line at <paramref name="fontSize"/> in the named font.</summary>
    float LineHeight(float fontSize, string font);
}

/// <summary>Headless metrics: every character is the same width, a fixed fraction of the font size.</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float AdvancePerSize { get; init; } = 0.5f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineHeightPerSize { get; init; } = 1.2f;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string font) => text.Length * fontSize * AdvancePerSize;

    /// <inheritdoc />
    public float LineHeight(float fontSize, string font) => fontSize * LineHeightPerSize;
}
