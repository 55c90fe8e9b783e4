namespace Pinforge.Engine;

/// <summary>How the 3D views smooth their edges: the player's graphics quality setting.</summary>
/// <remarks>
/// Kept in the preferences under <see cref="GraphicsQualityNames.PreferenceKey"/> by its name. Automatic
/// keeps full quality on a graphics card and takes the cheap edge pass on a software rasteriser, which pays for
/// every sample of multisampling in pixel work.
/// </remarks>
public enum GraphicsQuality
{
    /// <summary>Four samples on a graphics card, the edge-smoothing pass on a software rasteriser.</summary>
    Auto,

    /// <summary>Four samples per pixel.</summary>
    Msaa4x,

    /// <summary>Two samples per pixel.</summary>
    Msaa2x,

    /// <summary>No multisampling; one cheap pass softens the edges it finds in the finished picture.</summary>
    EdgeSmoothing,

    /// <summary>No smoothing at all (the cheapest).</summary>
    Off,
}
