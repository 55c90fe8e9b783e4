using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary>The scenes the program can open: the content folder's scene files in build.json order.</summary>
/// <remarks>
/// When the content cannot give build 0 (no content folder, no usable build.json, no scene file for its first
/// scene), <see cref="MissingContentScene"/> stands in under its name and says what is missing, so the game still
/// opens on build 0, loads it back by number, and the player sees why there is no menu.
/// </remarks>
internal static class SceneCatalog
{
    public static IReadOnlyList<string> BuildList(string contentDir)
    {
        try
        {
            var list = new ContentDirectory(contentDir).ReadBuildList();
            return list.Count > 0 ? list : new[] { MissingContentScene.Name };
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            return new[] { MissingContentScene.Name };
        }
    }

    /// <summary>Every scene the program can open: the build list and the content folder's other scene files.</summary>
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
        return new SceneChoices(buildList, others);
    }

    public static void Configure(EngineHost host, string contentDir)
    {
        var content = new ContentDirectory(contentDir);
        string? unreadable = null;
        try { GameContent.Install(host, content); }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            unreadable = $"the scene list could not be read: {e.Message}";
        }
        if (host.Scenes.BuildList.Count == 0) host.Scenes.SetBuildList(new[] { MissingContentScene.Name });
        var first = host.Scenes.BuildList[0];
        if (!host.Scenes.Exists(first))
        {
            var missing = unreadable ?? MissingContentScene.WhatIsMissing(content, first);
            host.Scenes.Register(first, () => MissingContentScene.Build(first, missing));
            host.Log.Error(missing);
        }
    }
}
