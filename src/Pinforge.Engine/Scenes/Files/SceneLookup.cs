namespace Pinforge.Engine;

/// <summary>Finds objects by name or path in a freshly built scene, with the rules of <see cref="SceneReferences"/>,
/// in one step per lookup instead of a walk of the scene.</summary>
/// <remarks>
/// A scene file wires its objects by name, and walking the scene for each reference made a large table take time
/// in the square of its size. The scene must not change while this is in use: the indexes are built on first need.
/// </remarks>
internal sealed class SceneLookup
{
    private readonly Scene _scene;
    private Dictionary<string, SceneObject>? _firstInScene;
    private Dictionary<string, List<SceneObject>>? _rootsByName;
    private readonly Dictionary<SceneObject, Dictionary<string, SceneObject>> _firstBelow = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Dictionary<string, SceneObject>> _firstChild = new(ReferenceEqualityComparer.Instance);

    public SceneLookup(Scene scene) => _scene = scene;

    /// <summary>As <see cref="SceneReferences.InScene"/>: a path from a root, or the first object of that name, depth first.</summary>
    public SceneObject? InScene(string text)
    {
        if (!text.Contains('/'))
        {
            if (_firstInScene == null)
            {
                _firstInScene = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
                foreach (var root in _scene.Roots) AddDepthFirst(root, _firstInScene);
            }
            return _firstInScene.GetValueOrDefault(text);
        }
        if (_rootsByName == null)
        {
            _rootsByName = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
            foreach (var root in _scene.Roots)
            {
                if (!_rootsByName.TryGetValue(root.Name, out var same)) _rootsByName[root.Name] = same = new List<SceneObject>();
                same.Add(root);
            }
        }
        int slash = text.IndexOf('/');
        if (!_rootsByName.TryGetValue(text[..slash], out var roots)) return null;
        var rest = text[(slash + 1)..];
        foreach (var root in roots)
            if (ChildPath(root, rest) is { } found) return found;
        return null;
    }

    /// <summary>As the lookup inside a prefab instance: a path below <paramref name="root"/>, or the root or its first descendant of that name.</summary>
    public SceneObject? InScope(SceneObject root, string text)
    {
        if (text.Contains('/')) return ChildPath(root, text);
        if (root.Name == text) return root;
        if (!_firstBelow.TryGetValue(root, out var names))
        {
            _firstBelow[root] = names = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            foreach (var child in root.Transform.Children) AddDepthFirst(child.SceneObject, names);
        }
        return names.GetValueOrDefault(text);
    }

    // Each segment takes the first child of that name, as SceneObject.FindChildPath does.
    private SceneObject? ChildPath(SceneObject from, string path)
    {
        var current = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!_firstChild.TryGetValue(current, out var children))
            {
                _firstChild[current] = children = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
                foreach (var child in current.Transform.Children) children.TryAdd(child.SceneObject.Name, child.SceneObject);
            }
            if (!children.TryGetValue(part, out var next)) return null;
            current = next;
        }
        return current;
    }

    private static void AddDepthFirst(SceneObject obj, Dictionary<string, SceneObject> first)
    {
        // An explicit stack: a deep chain of children must not run the thread out of stack.
        var stack = new Stack<SceneObject>();
        stack.Push(obj);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            first.TryAdd(o.Name, o);
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].SceneObject);
        }
    }
}
