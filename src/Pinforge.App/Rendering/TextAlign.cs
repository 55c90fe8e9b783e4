namespace Pinforge.App.Rendering;

/// <summary>Horizontal placement of text lines about the anchor point.</summary>
internal enum TextAlign
{
    Left,
    Center,
    Right,
}
