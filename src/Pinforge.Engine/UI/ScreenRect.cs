using System.Numerics;

namespace Pinforge.Engine;

/// <summary>An axis-aligned rectangle with its origin at the bottom-left and y growing upward (screen pixels or canvas units).</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Bottom edge.</param>
/// <param name="Width">Width.</param>
/// <param name="Height">Height.</param>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside (left and bottom edges included, right and top excluded).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(ScreenRect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    /// <summary>The same rectangle measured from the top of a screen of <paramref name="screenHeight"/> (Y becomes the top edge's distance from the top), as window libraries draw.</summary>
    public ScreenRect ToTopDown(float screenHeight) => new(X, screenHeight - (Y + Height), Width, Height);
}
