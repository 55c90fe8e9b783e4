using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary>The scenes the program can open: the content folder's scene files in build.json order, and scenes built in code.</summary>
/// <remarks>
/// While build 0 (the table menu) has no scene file yet, a placeholder table built in code stands in under its
/// name, so the game still opens on build 0 and loads it back by number.
/// </remarks>
internal static class SceneCatalog
{
    public static IReadOnlyList<string> BuildList(string contentDir)
    {
        try
        {
            var list = new ContentDirectory(contentDir).ReadBuildList();
            return list.Count > 0 ? list : new[] { PlaceholderScene.Name };
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            return new[] { PlaceholderScene.Name };
        }
    }

    /// <summary>The scenes built in code, openable by name like any other.</summary>
    public static readonly IReadOnlyList<string> BuiltInScenes = [PlaceholderScene.Name, BenchScene.Name];

    /// <summary>Every scene the program can open: the build list, the content folder's other scene files, and the scenes built in code.</summary>
    public static SceneChoices Choices(string contentDir)
    {
        var buildList = BuildList(contentDir);
        var content = new ContentDirectory(contentDir);
        var others = new List<string>();
        try
        {
            if (Directory.Exists(content.ScenesDirectory))
                foreach (var file in Directory.GetFiles(content.ScenesDirectory, "*.json"))
                {
                    var name = Path.GetFileNameWithoutExtension(file);
                    if (!buildList.Contains(name)) others.Add(name);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        others.Sort(StringComparer.Ordinal);
        var builtIn = new List<string>();
        foreach (var name in BuiltInScenes)
            if (!buildList.Contains(name) && !others.Contains(name)) builtIn.Add(name);
        return new SceneChoices(buildList, others, builtIn);
    }

    public static void Configure(EngineHost host, string contentDir)
    {
        var content = new ContentDirectory(contentDir);
        try { GameContent.Install(host, content); }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"the scene list could not be read: {e.Message}");
        }
        if (host.Scenes.BuildList.Count == 0) host.Scenes.SetBuildList(new[] { PlaceholderScene.Name });
        host.Scenes.Register(PlaceholderScene.Name, () => PlaceholderScene.Build(host, PlaceholderScene.Name));
        host.Scenes.Register(BenchScene.Name, () => BenchScene.Build(host, BenchScene.MeshCount));
        var first = host.Scenes.BuildList[0];
        if (!host.Scenes.Exists(first))
        {
            host.Scenes.Register(first, () => PlaceholderScene.Build(host, first));
            host.Log.Info($"build 0 ('{first}') has no scene file yet; a placeholder table stands in for it");
        }
    }
}
