namespace Pinforge.Engine;

/// <summary>Makes a content folder usable by an engine: named sounds, animation state machines, texture files and scene files.</summary>
/// <remarks>
/// Everything a scene file can name by string must be resolvable before the first scene is read, so the program,
/// the tools and the tests all start an engine's content here rather than each registering its own subset.
/// </remarks>
public static class ContentSetup
{
    /// <summary>Registers the content's asset resolvers and scene files with <paramref name="host"/>; returns the scene-file source.</summary>
    public static SceneFileSource Install(EngineHost host, ContentDirectory content)
    {
        SoundSynth.Register(host.Assets);
        AnimatorControllerLoader.Register(host.Assets, Path.Combine(content.Root, "animations"), host.Log);
        host.Assets.AddResolver(name => TextureFile(content.Root, name));
        return SceneFileSource.Install(host, content);
    }

    // Interface sprites and textures by name: procedural ones are registered by the game, files come from here.
    private static TextureAsset? TextureFile(string contentRoot, string name)
    {
        if (!ContentDirectory.IsValidName(name)) return null;
        foreach (var folder in new[] { "textures", "sprites" })
        {
            var path = Path.Combine(contentRoot, folder, name + ".png");
            if (File.Exists(path)) return TextureAsset.FromFile(name, path);
        }
        return null;
    }
}
