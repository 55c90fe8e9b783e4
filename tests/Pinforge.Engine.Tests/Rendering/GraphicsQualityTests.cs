using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Rendering;

public class GraphicsQualityTests
{
    /// <summary>Automatic keeps four samples on a graphics card and takes the cheap edge pass on a software rasteriser; a chosen setting is kept as chosen.</summary>
    [Theory]
    [InlineData(GraphicsQuality.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.EdgeSmoothing)]
    [InlineData(GraphicsQuality.Auto, "SwiftShader Device (Subzero)", GraphicsQuality.EdgeSmoothing)]
    [InlineData(GraphicsQuality.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.Msaa4x)]
    [InlineData(GraphicsQuality.Auto, "", GraphicsQuality.Msaa4x)]
    [InlineData(GraphicsQuality.Msaa4x, "llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.Msaa4x)]
    [InlineData(GraphicsQuality.Off, "AMD Radeon RX 6600", GraphicsQuality.Off)]
    public void AutomaticPicksByRasteriser(GraphicsQuality setting, string renderer, GraphicsQuality expected)
        => Assert.Equal(expected, GraphicsQualityNames.Resolve(setting, GraphicsQualityNames.IsSoftwareRenderer(renderer)));

    /// <summary>The setting round-trips through the preferences by name; a missing or unknown value reads as automatic.</summary>
    [Theory]
    [InlineData(null, GraphicsQuality.Auto)]
    [InlineData("msaa2", GraphicsQuality.Msaa2x)]
    [InlineData("FXAA", GraphicsQuality.EdgeSmoothing)]
    [InlineData("ultra", GraphicsQuality.Auto)]
    public void SettingIsReadFromThePreferences(string? kept, GraphicsQuality expected)
    {
        var prefs = new Preferences();
        if (kept != null) prefs.SetString(GraphicsQualityNames.PreferenceKey, kept);
        Assert.Equal(expected, GraphicsQualityNames.Read(prefs));
        GraphicsQualityNames.Write(prefs, expected);
        Assert.Equal(expected, GraphicsQualityNames.Read(prefs));
    }
}
