using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>A line of interface text over the 3D view, for the app's own scenes until the interface toolkit draws them.</summary>
internal sealed class OverlayLabel : Component
{
    /// <summary>Rich text to show.</summary>
    public string Text = "";

    /// <summary>Anchor in viewport units (y up); the text's top sits there.</summary>
    public Vector2 Position = new(0.02f, 0.98f);

    /// <summary>Text size in pixels for an 800-pixel-high window (scaled with the window).</summary>
    public float Size = 28f;

    /// <summary>Untagged text colour.</summary>
    public Color Color = Color.White;

    /// <summary>0 left, 1 centre, 2 right of the anchor.</summary>
    public int Align;

    /// <summary>Draws a translucent dark band behind the text for legibility.</summary>
    public bool Backdrop;
}
