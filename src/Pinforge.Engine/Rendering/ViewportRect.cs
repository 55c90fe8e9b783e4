namespace Pinforge.Engine;

/// <summary>A rectangle in viewport units: (0, 0) is the bottom-left corner of the screen, (1, 1) the top-right.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen.</summary>
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
