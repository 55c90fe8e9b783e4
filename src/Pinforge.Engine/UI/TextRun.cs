namespace Pinforge.Engine;

/// <summary>A stretch of text in one size and colour, or a line break, as rich-text parsing yields it.</summary>
/// <param name="Source">The whole text the run was cut from.</param>
/// <param name="Start">Index of the run's first character in <paramref name="Source"/>.</param>
/// <param name="Length">Number of characters (0 for a line break).</param>
/// <param name="Size">Font size in canvas units.</param>
/// <param name="Color">Colour of the run.</param>
/// <param name="IsLineBreak">True for a line break.</param>
public readonly record struct TextRun(string Source, int Start, int Length, float Size, Color Color, bool IsLineBreak = false)
{
    /// <summary>The run's characters without copying.</summary>
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    /// <summary>The run's characters ("\n" for a line break).</summary>
    public string Text => IsLineBreak ? "\n" : Source.Substring(Start, Length);
}
