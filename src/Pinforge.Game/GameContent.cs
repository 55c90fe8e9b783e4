using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Starts an engine on the game's content: the engine's resolvers and scene files, the game's component classes and its generated pictures.</summary>
public static class GameContent
{
    /// <summary>Installs the content folder (found beside the program when not given) into <paramref name="host"/>; returns the scene-file source.</summary>
    public static SceneFileSource Install(EngineHost host, ContentDirectory? content = null)
    {
        // Scene files name component classes, looked up among the loaded assemblies: this one must be loaded first.
        GC.KeepAlive(typeof(GameContent).Assembly);
        var source = ContentSetup.Install(host, content ?? ContentDirectory.Find());
        TableThumbnails.Register(host.Assets);
        return source;
    }
}
