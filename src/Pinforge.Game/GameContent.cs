using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Starts an engine on the game's content: the engine's resolvers and scene files, the game's component classes, its generated pictures and the tables' shot maps.</summary>
public static class GameContent
{
    /// <summary>Installs the content folder (found beside the program when not given) into <paramref name="host"/>; returns the scene-file source.</summary>
    public static SceneFileSource Install(EngineHost host, ContentDirectory? content = null)
    {
        // Scene files name component classes, looked up among the loaded assemblies: this one must be loaded first.
        GC.KeepAlive(typeof(GameContent).Assembly);
        var folder = content ?? ContentDirectory.Find();
        var source = ContentSetup.Install(host, folder);
        TableThumbnails.Register(host.Assets);
        // A table's shot map (content/shots/SCENE.shots.json), for the computer player.
        host.Assets.AddResolver(name => ContentDirectory.IsValidName(name) ? ShotMapFile.TryRead(ShotMapFile.PathOf(folder, name)) : null);
        return source;
    }
}
