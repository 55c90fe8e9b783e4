using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.App.Tests;

public class GameAppTests
{
    // Scenes built in code (the render benchmark's, the stand-in for a missing build 0) were started twice, and the
    // second start unloaded the first: the run went on with every object destroyed.
    [Theory]
    [InlineData(BenchScene.Name)]
    [InlineData(PlaceholderScene.Name)]
    public void ASceneBuiltInCodeKeepsItsObjectsAfterStartingTwiceFault(string sceneName)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinforge-app-" + Guid.NewGuid().ToString("N"));
        BenchScene.MeshCount = 20;
        try
        {
            var options = new CommandLineOptions { Scene = sceneName, Headless = true, Frames = 3, PrefsDir = dir, Seed = 1 };
            using var app = new GameApp(options, AppPaths.ContentDirectory());
            app.Host.Log.ConsoleLevel = LogLevel.Warning;
            Assert.Equal(0, app.Run());
            var scene = app.Host.Scenes.Active;
            Assert.NotNull(scene);
            Assert.Equal(sceneName, scene!.Name);
            Assert.NotEmpty(scene.FindAll<Camera>());
            Assert.NotEmpty(scene.FindAll<MeshRenderer>());
        }
        finally
        {
            BenchScene.MeshCount = BenchScene.DefaultMeshCount;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
