using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.App.Tests;

public class GameAppTests
{
    // Scenes built in code (the render benchmark's, the stand-in for a missing build 0) were started twice, and the
    // second start unloaded the first: the run went on with every object destroyed.
    [Theory]
    [InlineData("Built_In_Code")]
    public void ASceneBuiltInCodeKeepsItsObjectsAfterStartingTwiceFault(string sceneName)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pinforge-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new CommandLineOptions { Scene = sceneName, Headless = true, Frames = 3, PrefsDir = dir, Seed = 1 };
            using var app = new GameApp(options, AppPaths.ContentDirectory());
            app.Host.Log.ConsoleLevel = LogLevel.Warning;
            app.Host.Scenes.Register(sceneName, () => CameraAndBox(app.Host, sceneName));
            Assert.Equal(0, app.Run());
            var scene = app.Host.Scenes.Active;
            Assert.NotNull(scene);
            Assert.Equal(sceneName, scene!.Name);
            Assert.NotEmpty(scene.FindAll<Camera>());
            Assert.NotEmpty(scene.FindAll<MeshRenderer>());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static Scene CameraAndBox(EngineHost host, string name)
    {
        var scene = new Scene(name);
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        scene.Create("Box").AddComponent<MeshRenderer>().Mesh = host.Assets.Get<MeshAsset>("box");
        return scene;
    }

    // A broken install opened on a stand-in table that looked like a game and said nothing of what was wrong. It now
    // opens build 0 on one line naming what is missing, the same line as the log's error, and keeps that scene
    // running (it is built in code, so it must survive its own start as the benchmark's does).
    [Theory]
    [InlineData("no folder", "no content folder at ")]
    [InlineData("no build list", "content/build.json is missing: the game does not know which scene opens first")]
    [InlineData("empty build list", "content/build.json names no scene: the game does not know which scene opens first")]
    [InlineData("unreadable build list", "the scene list could not be read: content/build.json: expected an array of scene names")]
    [InlineData("no menu file", "content/scenes/MainMenu.json is missing: build 0 ('MainMenu') cannot open")]
    public void BrokenContentOpensBuildZeroOnOneLineNamingWhatIsMissing(string broken, string says)
    {
        var root = Path.Combine(Path.GetTempPath(), "pinforge-app-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        try
        {
            if (broken != "no folder") Directory.CreateDirectory(Path.Combine(content, "scenes"));
            if (broken == "empty build list") File.WriteAllText(Path.Combine(content, "build.json"), "[]");
            if (broken == "unreadable build list") File.WriteAllText(Path.Combine(content, "build.json"), """{ "first": "MainMenu" }""");
            if (broken == "no menu file") File.WriteAllText(Path.Combine(content, "build.json"), """["MainMenu", "Table_Classic"]""");

            var options = new CommandLineOptions { Headless = true, Frames = 3, PrefsDir = Path.Combine(root, "prefs"), Seed = 1 };
            using var app = new GameApp(options, content);
            app.Host.Log.ConsoleLevel = LogLevel.Warning;
            Assert.Equal(0, app.Run());

            var scene = app.Host.Scenes.Active!;
            Assert.Equal(app.Host.Scenes.BuildList[0], scene.Name);
            var line = Assert.Single(scene.FindAll<UiText>()).Text;
            Assert.StartsWith(says, line);
            Assert.NotEmpty(scene.FindAll<Camera>());
            Assert.Contains(line, File.ReadAllText(Path.Combine(root, "prefs", "pinforge.log")));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
