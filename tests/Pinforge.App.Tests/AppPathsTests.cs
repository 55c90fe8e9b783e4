/*
 * Checks how the app locates its content and remembers its window size. The path tests ask
 * AppPaths for the shipped content folder and for the folder hot reload watches, the latter
 * against a throwaway source tree. The window tests pass a settings file through WindowSettings.
 * Tests that write to disk do so under the temp folder and clean up in a finally block.
 */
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

    [Fact]
    public void HotReloadReadsTheSourceTreesContentNotTheBuildsCopy()
    {
        var root = Path.Combine(Path.GetTempPath(), "pinforge-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The build's own content folder and the one at the root, five levels up, both exist
            // at first, so the assertion passes only if the source tree wins.
            var bin = Path.Combine(root, "src", "Pinforge.App", "bin", "Debug", "net10.0");
            Directory.CreateDirectory(Path.Combine(bin, "content", "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "content", "scenes"));
            Assert.Equal(Path.Combine(root, "content"), AppPaths.AuthorContentDirectory(bin));

            // An installed copy has no source tree above it: its own content is the one to watch.
            Directory.Delete(Path.Combine(root, "content"), true);
            Assert.Equal(Path.Combine(bin, "content"), AppPaths.AuthorContentDirectory(bin));
        }
        finally { Directory.Delete(root, true); }
    }
}

public class WindowSettingsTests
{
    /// <summary>
    /// One bad side discards both: width 10 with height 900 gives 1280 by 800, not 1280 by 900.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 1600, \"height\": 900}", 1600, 900)]
    [InlineData("{\"width\": 10, \"height\": 900}", 1280, 800)]
    [InlineData("{\"width\": 1600}", 1280, 800)]
    [InlineData("not json", 1280, 800)]
    [InlineData("{\"width\": \"wide\", \"height\": 900}", 1280, 800)]
    [InlineData("", 1280, 800)]
    public void ADamagedOrAbsurdSizeFileFallsBackToTheDefault(string content, int w, int h)
    {
        // GetTempFileName creates the file, so the empty-string row tests an empty file, not a
        // missing one.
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
            // Neither the folder nor the file exists yet, so Load must return the default and Save
            // must create the folder.
            Assert.Equal(WindowSettings.Default, WindowSettings.Load(path));
            new WindowSettings(1024, 700).Save(path);
            Assert.Equal(new WindowSettings(1024, 700), WindowSettings.Load(path));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
