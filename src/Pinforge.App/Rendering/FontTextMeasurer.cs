using Pinforge.Engine;

namespace Pinforge.App.Rendering;

/// <summary>Text metrics from the fonts the window draws with, so the interface lays text out as it will look.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    public const float LineHeightPerSize = 1.15f;
    private readonly FontSet _fonts;

    public FontTextMeasurer(FontSet fonts) => _fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string font) => TextPainter.MeasureRun(_fonts.Ui, text, fontSize);

    public float LineHeight(float fontSize, string font) => fontSize * LineHeightPerSize;
}
