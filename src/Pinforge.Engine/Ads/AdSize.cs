namespace Pinforge.Engine;

/// <summary>A banner's size: fixed pixels, or the smart size that spans the window's width.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Spans the window's width; its height follows the window's height (32, 50 or 90 pixels).</summary>
    public static readonly AdSize SmartBanner = new(0, 0);

    /// <summary>The standard 320 × 50 strip.</summary>
    public static readonly AdSize Standard = new(320, 50);

    /// <summary>True for the smart size.</summary>
    public bool IsSmart => Width <= 0 || Height <= 0;

    /// <summary>The strip's pixel size in a window of the given size.</summary>
    public (float Width, float Height) In(int windowWidth, int windowHeight)
    {
        if (!IsSmart) return (Math.Min(Width, windowWidth), Height);
        float h = windowHeight <= 400 ? 32 : windowHeight <= 720 ? 50 : 90;
        return (windowWidth, h);
    }
}
