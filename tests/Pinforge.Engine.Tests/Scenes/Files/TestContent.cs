/*
 * Writes JSON files under a temporary directory and loads scenes from them. The writing methods
 * return the same instance, so a test can chain its files before calling Load, and Dispose removes
 * the directory's owner with it.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Scenes.Files;

/// <summary>A throwaway content folder with the scene and prefab files a test writes.</summary>
internal sealed class TestContent : IDisposable
{
    private readonly TempDir _dir = new();

    public TestContent()
    {
        Directory = new ContentDirectory(_dir.File("content"));
        System.IO.Directory.CreateDirectory(Directory.ScenesDirectory);
        // Registered up front because fixtures refer to this sound by name.
        Assets.Add(new ToneAsset("Bumper_Hit"));
    }

    public ContentDirectory Directory { get; }

    public AssetRegistry Assets { get; } = new();

    public string Root => _dir.Path;

    public TestContent Scene(string name, string json) { _dir.Write($"content/scenes/{name}.json", json); return this; }

    public TestContent Prefab(string name, string json) { _dir.Write($"content/prefabs/{name}.json", json); return this; }

    public TestContent BuildList(string json) { _dir.Write("content/build.json", json); return this; }

    /// <summary>
    /// Creates a new source per call but shares Assets, so assets stay the same instances across
    /// loads.
    /// </summary>
    public Scene Load(string name) => new SceneFileSource(Directory, Assets).Build(name);

    public SceneFileException LoadFails(string name) => Assert.Throws<SceneFileException>(() => Load(name));

    public void Dispose() => _dir.Dispose();
}
