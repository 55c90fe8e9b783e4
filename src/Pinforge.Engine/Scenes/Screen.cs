namespace Pinforge.Engine;

/// <summary>Which way up the screen is held.</summary>
public enum ScreenOrientation
{
    /// <summary>Wider than tall (the desktop window's usual shape).</summary>
    Landscape,
    /// <summary>Taller than wide.</summary>
    Portrait,
}

/// <summary>The drawing surface: its size in pixels and orientation, kept up to date by the platform.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 800;

    /// <summary>When set, overrides the orientation derived from the size (for testing the upright layouts).</summary>
    public ScreenOrientation? ForcedOrientation { get; set; }

    /// <summary>The current orientation: forced, or derived from the size.</summary>
    public ScreenOrientation Orientation => ForcedOrientation ?? (Height > Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape);

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
