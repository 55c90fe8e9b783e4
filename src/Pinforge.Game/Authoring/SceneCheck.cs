using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A built scene under inspection: its objects (inactive ones included), where each came from, and the problems found so far.</summary>
/// <remarks>
/// The scene is built but never run: nothing has woken, so every rule reads the values the files set, and
/// knows which lookups the components make at start instead of waiting for them.
/// </remarks>
public sealed class SceneCheck
{
    private readonly SceneFileOrigins? _origins;
    private readonly List<SceneProblem> _problems = new();
    private readonly List<SceneObject> _objects = new();

    /// <summary>Inspects <paramref name="scene"/>, read from <paramref name="sceneFile"/> (as authors see it).</summary>
    public SceneCheck(Scene scene, string sceneFile, SceneFileOrigins? origins = null, ContentDirectory? content = null)
    {
        Scene = scene;
        SceneFile = sceneFile;
        _origins = origins;
        Content = content;
        var all = new List<SceneObject>();
        foreach (var root in scene.Roots) Collect(root, all);
        var standingDown = StandInsStandingDown(all);
        foreach (var root in scene.Roots) Collect(root, _objects, standingDown);
        IsTable = Any<Manager_Game>() || Any<Pinball_TriggerForBall>() || Any<Mission_Start>() || Any<Spring_Launcher>();
    }

    /// <summary>The scene.</summary>
    public Scene Scene { get; }

    /// <summary>The scene's file, as authors see it.</summary>
    public string SceneFile { get; }

    /// <summary>The content folder the scene was read from, when known (animation files are named from it).</summary>
    public ContentDirectory? Content { get; }

    /// <summary>True when the scene is a pinball table: it has a game manager, a drain, a mission or a plunger.</summary>
    public bool IsTable { get; }

    /// <summary>Every object, depth first in file order, inactive ones included.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>What is wrong, in the order found.</summary>
    public IReadOnlyList<SceneProblem> Problems => _problems;

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in object order.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var o in _objects)
            foreach (var c in o.Components)
                if (c is T t) found.Add(t);
        return found;
    }

    private bool Any<T>() where T : class
    {
        foreach (var o in _objects)
            foreach (var c in o.Components)
                if (c is T) return true;
        return false;
    }

    /// <summary>The first object named <paramref name="name"/>, depth first, inactive ones included (as references resolve).</summary>
    public SceneObject? Named(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object named <paramref name="name"/> (as the components' own lookups by name find it).</summary>
    public SceneObject? NamedActive(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>How many objects are named <paramref name="name"/>.</summary>
    public int CountNamed(string name)
    {
        int n = 0;
        foreach (var o in _objects)
            if (o.Name == name) n++;
        return n;
    }

    /// <summary>Every object tagged <paramref name="tag"/>, inactive ones included.</summary>
    public List<SceneObject> Tagged(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.Tag == tag) found.Add(o);
        return found;
    }

    /// <summary>The file that defines <paramref name="obj"/> (its prefab's file for objects of a prefab instance).</summary>
    public string FileOf(SceneObject obj) => _origins?.FileOf(obj) ?? SceneFile;

    /// <summary>Reports a problem with a setting: the file that set it (or the object's own file), the object, "Type.field".</summary>
    /// <param name="field">The field as the author writes it, with positions: "leds_Multi[2].num_pattern[0]".</param>
    public void Report(Component component, string field, string message)
    {
        var root = RootField(field);
        var file = _origins?.FileOf(component, root) ?? (component.SceneObject is { } o ? FileOf(o) : SceneFile);
        _problems.Add(new SceneProblem(file, component.SceneObject?.Path, component.GetType().Name + "." + field, message));
    }

    /// <summary>Reports a problem with an object itself (its tag, its name, a missing component or child).</summary>
    public void Report(SceneObject obj, string? field, string message) =>
        _problems.Add(new SceneProblem(FileOf(obj), obj.Path, field, message));

    /// <summary>Reports a problem of the scene as a whole (something it lacks).</summary>
    public void ReportScene(string? objectName, string message) =>
        _problems.Add(new SceneProblem(SceneFile, objectName, null, message));

    /// <summary>Reports a problem found in another file (an animation state machine) used by <paramref name="obj"/>.</summary>
    public void ReportInFile(string file, SceneObject obj, string? field, string message) =>
        _problems.Add(new SceneProblem(file, obj.Path, field, message));

    /// <summary>Quotes an object for a message: its name in double quotes, or "an empty slot".</summary>
    public static string Quote(SceneObject? obj) => obj == null ? "an empty slot" : $"\"{obj.Name}\"";

    private static string RootField(string field)
    {
        int end = field.IndexOfAny(['[', '.']);
        return end < 0 ? field : field[..end];
    }

    private static void Collect(SceneObject obj, List<SceneObject> into, HashSet<SceneObject>? skip = null)
    {
        if (skip != null && skip.Contains(obj)) return;
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into, skip);
    }

    // A stand-in part switches itself off at start when the scene has the real one; it then plays no part, so
    // no rule looks at it (its camera is not a second "Main Camera").
    private static HashSet<SceneObject> StandInsStandingDown(List<SceneObject> all)
    {
        var down = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var obj in all)
        {
            var standIn = obj.GetComponent<StandInWhenAbsent>();
            if (standIn == null || standIn.Marker.Length == 0) continue;
            foreach (var other in all)
                if (other.Name == standIn.Marker && !IsInside(other, obj)) { down.Add(obj); break; }
        }
        return down;
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }
}
