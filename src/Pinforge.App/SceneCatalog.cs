using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary>The scenes the program can open and their build order.</summary>
/// <remarks>Until table scene files exist, build 0 is a placeholder table built in code.</remarks>
internal static class SceneCatalog
{
    public static IReadOnlyList<string> BuildList(string contentDir) => new[] { PlaceholderScene.Name };

    public static void Configure(EngineHost host, string contentDir)
    {
        host.Scenes.SetBuildList(BuildList(contentDir));
        TableThumbnails.Register(host.Assets);
        host.Scenes.Register(PlaceholderScene.Name, () => PlaceholderScene.Build(host));
        host.Scenes.Register(BenchScene.Name, () => BenchScene.Build(host, BenchScene.MeshCount));
    }
}
