namespace Pinforge.Engine;

/// <summary>Scenes from the content folder's scene files; add it with <see cref="SceneManager.AddSource"/>.</summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly AssetRegistry? _assets;

    /// <summary>A source over <paramref name="content"/> whose asset references resolve through <paramref name="assets"/>.</summary>
    public SceneFileSource(ContentDirectory content, AssetRegistry? assets)
    {
        Content = content;
        _assets = assets;
    }

    /// <summary>The content folder.</summary>
    public ContentDirectory Content { get; }

    /// <summary>Adds a source over <paramref name="content"/> to the engine and takes its build list from build.json.</summary>
    public static SceneFileSource Install(EngineHost host, ContentDirectory content)
    {
        var source = new SceneFileSource(content, host.Assets);
        host.Scenes.AddSource(source);
        host.Scenes.SetBuildList(content.ReadBuildList());
        return source;
    }

    /// <inheritdoc />
    public bool Contains(string name) => ContentDirectory.IsValidName(name) && File.Exists(Content.ScenePath(name));

    /// <inheritdoc />
    public ISceneBuild BeginBuild(string name) => new SceneFileBuild(new SceneFileReader(Content), Content.ScenePath(name), _assets);

    /// <summary>Builds scene <paramref name="name"/> now, detached (no engine runs it); throws <see cref="SceneFileException"/> on any fault.</summary>
    public Scene Build(string name) => SceneFileLoader.Run(BeginBuild(name));

    /// <inheritdoc />
    public override string ToString() => "scene files in " + Content.Display(Content.ScenesDirectory);
}
