using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Checks scene files against what the game's components expect of them, naming the file, object and field of every problem.</summary>
/// <remarks>
/// A scene is built as the game would build it (prefabs merged, references resolved, state machines loaded) but
/// never run. A file with load faults (a bad value, an unknown setting, a missing object) gives every one of them,
/// and the table rules wait until it loads; a file that is not JSON at all is one problem. Tools (<c>pinforge
/// validate</c>), the tests and the window's reload share this class.
/// </remarks>
public sealed class SceneValidator : IDisposable
{
    private readonly EngineHost _host;
    private readonly List<string> _loadErrors = new();

    /// <summary>A validator reading prefabs, state machines and sounds from <paramref name="content"/>.</summary>
    public SceneValidator(ContentDirectory content)
    {
        Content = content;
        _host = new EngineHost();
        _host.Log.ConsoleEnabled = false;
        _host.Audio.UseBackend(new SilentAudioBackend());
        // A state machine file that does not parse is logged and left out; its message explains the load failure.
        _host.Log.Written += (level, message) => { if (level >= LogLevel.Error) _loadErrors.Add(message); };
        GameContent.Install(_host, content);
    }

    /// <summary>The content folder prefabs and assets come from.</summary>
    public ContentDirectory Content { get; }

    /// <summary>Every scene file of the content folder, in name order.</summary>
    public IReadOnlyList<string> SceneFiles()
    {
        if (!Directory.Exists(Content.ScenesDirectory)) return Array.Empty<string>();
        var files = Directory.GetFiles(Content.ScenesDirectory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The problems of the scene file at <paramref name="path"/>; empty when it is clean.</summary>
    public IReadOnlyList<SceneProblem> ValidateFile(string path)
    {
        var display = Content.Display(path);
        if (!File.Exists(path)) return [new SceneProblem(display, null, null, "file not found")];
        _loadErrors.Clear();
        var origins = new SceneFileOrigins();
        var loadProblems = new List<SceneFileException>();
        var scene = SceneFileLoader.LoadNotingProblems(path, Content, _host.Assets, origins, loadProblems);
        if (scene == null || loadProblems.Count > 0)
        {
            // The table rules judge a scene as the game would run it; with parts left out they would mostly
            // repeat these faults in other words, so they wait until the file loads.
            var problems = new List<SceneProblem>();
            foreach (var e in loadProblems) problems.Add(new SceneProblem(e.File, e.ObjectPath, e.Field, e.Problem));
            foreach (var error in _loadErrors) problems.Add(new SceneProblem(display, null, null, error));
            return problems;
        }
        return Check(scene, display, origins, Content);
    }

    /// <summary>The problems of a scene already built (in a test, or by a tool), read from <paramref name="sceneFile"/>.</summary>
    public static IReadOnlyList<SceneProblem> Check(Scene scene, string sceneFile, SceneFileOrigins? origins = null, ContentDirectory? content = null)
    {
        var check = new SceneCheck(scene, sceneFile, origins, content);
        RequiredObjectRules.Check(check);
        LampPatternRules.Check(check);
        LampShowUseRules.Check(check);
        MissionRules.Check(check);
        ElementRules.Check(check);
        ContractRules.Check(check);
        InterfaceRules.Check(check);
        AnimatorRules.Check(check);
        return check.Problems;
    }

    /// <summary>The problems that stop a table from running at all: the required-objects rule's own refusals, alone.</summary>
    /// <remarks>
    /// The program runs this on a scene file before it starts it; the other rules describe a table that plays,
    /// however badly, so they are left to <c>pinforge validate</c>. Empty for a scene without a game manager.
    /// </remarks>
    public static IReadOnlyList<SceneProblem> CheckCanRun(Scene scene, string sceneFile)
    {
        var check = new SceneCheck(scene, sceneFile);
        RequiredObjectRules.CheckCanRun(check);
        return check.Problems;
    }

    /// <inheritdoc />
    public void Dispose() => _host.Dispose();
}
