namespace Pinforge.Engine;

/// <summary>A rectangle in window pixels (origin top left, y down), as the ad layer lays itself out.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    /// <summary>True when the point lies inside the rectangle (left and top edges included).</summary>
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
