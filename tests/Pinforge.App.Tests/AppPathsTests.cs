using Pinforge.App;

namespace Pinforge.App.Tests;

public class AppPathsTests
{
    [Fact]
    public void TheShippedFontIsFoundInTheContentFolder()
    {
        var content = AppPaths.ContentDirectory();
        Assert.True(File.Exists(Path.Combine(content, "fonts", "DejaVuSans.ttf")), content);
        Assert.True(File.Exists(Path.Combine(content, "fonts", "LICENSE-DejaVu.txt")));
    }
}

public class WindowSettingsTests
{
    [Theory]
    [InlineData("{\"width\": 1600, \"height\": 900}", 1600, 900)]
    [InlineData("{\"width\": 10, \"height\": 900}", 1280, 800)]
    [InlineData("{\"width\": 1600}", 1280, 800)]
    [InlineData("not json", 1280, 800)]
    [InlineData("{\"width\": \"wide\", \"height\": 900}", 1280, 800)]
    [InlineData("", 1280, 800)]
    public void ADamagedOrAbsurdSizeFileFallsBackToTheDefault(string content, int w, int h)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, content);
            Assert.Equal(new WindowSettings(w, h), WindowSettings.Load(path));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void TheSizeIsRememberedAcrossRuns()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinforge-win-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "window.json");
        try
        {
            Assert.Equal(WindowSettings.Default, WindowSettings.Load(path));
            new WindowSettings(1024, 700).Save(path);
            Assert.Equal(new WindowSettings(1024, 700), WindowSettings.Load(path));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
