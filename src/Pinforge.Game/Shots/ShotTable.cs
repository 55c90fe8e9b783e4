using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A table the shot map is made on: where its scene comes from, and how a fresh copy of it is started.</summary>
/// <remarks>
/// Every experiment runs on a copy of its own (a new engine with the scene loaded and a game started), so a target
/// dropped or a hole filled by one flip never changes the next. Copies share nothing and may run on several threads.
/// </remarks>
public sealed class ShotTable
{
    /// <summary>The table scene <paramref name="scene"/> (a name in the content folder, or a path to a scene file).</summary>
    public ShotTable(ContentDirectory content, string scene, int seed = 1)
    {
        Content = content;
        Scene = scene;
        Seed = seed;
    }

    /// <summary>The content folder the scene's prefabs, sounds and state machines come from.</summary>
    public ContentDirectory Content { get; }

    /// <summary>The scene's name, or the path of its file.</summary>
    public string Scene { get; }

    /// <summary>The seed every copy runs with, so each experiment repeats exactly.</summary>
    public int Seed { get; }

    /// <summary>The scene's name as the game knows it (a file's name without its folder and extension).</summary>
    public string Name => Scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? Path.GetFileNameWithoutExtension(Scene) : Scene;

    /// <summary>A change made to every copy before its game starts (tests and the table lab try table edits this way).</summary>
    public Action<Scene>? Edit { get; init; }

    internal ShotRun Start(IReadOnlyList<TableShots.ShotSetup>? setup = null)
    {
        var host = new EngineHost(seed: Seed);
        try
        {
            host.Log.ConsoleEnabled = false;
            host.Audio.UseBackend(new SilentAudioBackend());
            var source = GameContent.Install(host, Content);
            var scene = Scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
                ? SceneFileLoader.Load(Path.GetFullPath(Scene), Content, host.Assets)
                : source.Build(Scene);
            Edit?.Invoke(scene);
            host.Scenes.Run(scene);
            return new ShotRun(host, scene, setup);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
