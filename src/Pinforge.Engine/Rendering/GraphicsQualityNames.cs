namespace Pinforge.Engine;

/// <summary>The names of the graphics quality settings, as the preferences and the command line spell them.</summary>
public static class GraphicsQualityNames
{
    /// <summary>The preferences key of the setting.</summary>
    public const string PreferenceKey = "GraphicsQuality";

    /// <summary>Every setting's name, in the order of <see cref="GraphicsQuality"/>.</summary>
    public static readonly IReadOnlyList<string> All = new[] { "auto", "msaa4", "msaa2", "fxaa", "off" };

    /// <summary>The name of <paramref name="quality"/> ("auto", "msaa4", "msaa2", "fxaa", "off").</summary>
    public static string Name(GraphicsQuality quality) => All[(int)quality];

    /// <summary>Reads a setting's name (any letter case); false for anything else.</summary>
    public static bool TryParse(string? name, out GraphicsQuality quality)
    {
        var trimmed = name?.Trim();
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i], trimmed, StringComparison.OrdinalIgnoreCase)) { quality = (GraphicsQuality)i; return true; }
        quality = GraphicsQuality.Auto;
        return false;
    }

    /// <summary>The player's setting from <paramref name="prefs"/>; automatic when none is kept or the kept one is unknown.</summary>
    public static GraphicsQuality Read(Preferences prefs) => TryParse(prefs.GetString(PreferenceKey, "auto"), out var q) ? q : GraphicsQuality.Auto;

    /// <summary>Keeps <paramref name="quality"/> in <paramref name="prefs"/> (saved with the other preferences).</summary>
    public static void Write(Preferences prefs, GraphicsQuality quality) => prefs.SetString(PreferenceKey, Name(quality));

    /// <summary>What <paramref name="quality"/> comes to on this machine: automatic picks four samples on a graphics card and the edge pass on a software rasteriser.</summary>
    public static GraphicsQuality Resolve(GraphicsQuality quality, bool softwareRasteriser)
        => quality != GraphicsQuality.Auto ? quality : softwareRasteriser ? GraphicsQuality.EdgeSmoothing : GraphicsQuality.Msaa4x;

    /// <summary>True when the GL renderer's name is one of the software rasterisers (Mesa's llvmpipe and softpipe, SwiftShader, Microsoft's).</summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer)) return false;
        foreach (var name in SoftwareRenderers)
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "gdi generic", "swrast" };
}
