using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A dot-matrix display: rich text shown as a grid of round dots, lit dots glowing, dark ones faintly visible.</summary>
/// <remarks>
/// In world space the panel is a rectangle of <see cref="WorldSize"/> centred on the object, facing its +Z axis (so
/// it faces a camera that looks along -Z at it). In screen space it fills <see cref="ScreenRect"/> over the 3D view.
/// Text colours from rich-text tags tint the dots; untinted text uses <see cref="DotColor"/>.
/// </remarks>
public sealed class DotMatrixDisplay : Component, IReusableComponent
{
    /// <summary>The text shown, lines separated by line breaks, with rich-text colour and size tags.</summary>
    public string Text = "";

    /// <summary>Dots across.</summary>
    public int Columns = 128;

    /// <summary>Dots down.</summary>
    public int Rows = 32;

    /// <summary>Colour of a fully lit dot for untinted text.</summary>
    public Color DotColor = new(1f, 0.55f, 0.1f);

    /// <summary>Colour of an unlit dot (faintly visible).</summary>
    public Color DarkDotColor = new(0.16f, 0.07f, 0.02f);

    /// <summary>Colour between the dots.</summary>
    public Color BackgroundColor = new(0.02f, 0.015f, 0.01f);

    /// <summary>Dot diameter as a fraction of the dot pitch.</summary>
    public float DotFill = 0.78f;

    /// <summary>Height in dots of text of <see cref="BaseTextSize"/>; 0 fits the lines to the rows.</summary>
    public int LineHeight;

    /// <summary>The text size that one full line height stands for; size tags scale lines relative to it.</summary>
    public float BaseTextSize = 30f;

    /// <summary>Draws over the 3D view in <see cref="ScreenRect"/> instead of as a panel in the scene.</summary>
    public bool ScreenSpace;

    /// <summary>Where a screen-space display sits (viewport units, y up).</summary>
    public ViewportRect ScreenRect = new(0.3f, 0.85f, 0.4f, 0.12f);

    /// <summary>Width and height of a world-space panel, in world units (before the object's scale).</summary>
    public Vector2 WorldSize = new(4f, 1f);

    /// <inheritdoc />
    /// <remarks>Everything it holds is a setting.</remarks>
    public void ResetForReuse() { }
}
