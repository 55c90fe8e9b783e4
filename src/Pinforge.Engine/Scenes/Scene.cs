using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A loaded scene: its root objects, their components and the systems (physics) that serve them.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, ISceneSystem> _systems = new();
    private readonly List<ISceneSystem> _systemList = new();
    private EngineHost? _host;

    /// <summary>Creates an empty scene not yet run by any engine.</summary>
    public Scene(string name) => Name = name;

    /// <summary>The scene's name (its file name without extension).</summary>
    public string Name { get; }

    /// <summary>The scene's index in the build list, or -1.</summary>
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>Where the scene was loaded from, when it came from a file.</summary>
    public string? SourcePath { get; set; }

    /// <summary>The engine running this scene.</summary>
    public EngineHost Host => _host ?? throw new InvalidOperationException($"scene '{Name}' is not running in an engine");

    /// <summary>True while an engine runs this scene.</summary>
    public bool IsRunning => _host != null;

    /// <summary>The scene's root objects in order (while the scene unloads, roots already destroyed may still be listed).</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The scene's systems (physics and others that components asked for).</summary>
    public IReadOnlyList<ISceneSystem> Systems => _systemList;

    /// <summary>Adds an object (and its children) as a root of this scene.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Scene == this && obj.Parent == null) return obj;
        if (obj.Parent != null) obj.Transform.SetParent(null);
        obj.Scene?._roots.Remove(obj);
        _roots.Add(obj);
        AssignScene(obj, this);
        if (_host != null) _host.Lifecycle.Register(obj, this);
        return obj;
    }

    /// <summary>Creates a new empty object as a root of this scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        else Add(obj);
        return obj;
    }

    /// <summary>Makes a deep copy of <paramref name="original"/> as a new root of this scene at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var copy = TakeKeptCopy(original) ?? ObjectCloner.Clone(original);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        return Add(copy);
    }

    /// <summary>Makes a deep copy of <paramref name="original"/> with the original's pose, as a child of <paramref name="parent"/> or a root.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = TakeKeptCopy(original) ?? ObjectCloner.Clone(original);
        if (parent == null) return Add(copy);
        copy.Transform.SetParent(parent.Transform, false);
        return copy;
    }

    private Dictionary<SceneObject, CopyPool>? _pools;

    /// <summary>Copies of <paramref name="template"/> kept ready (see <see cref="SpareCopies"/>), or 0 when it keeps none.</summary>
    public int SpareCopiesOf(SceneObject template) => _pools != null && _pools.TryGetValue(template, out var pool) ? pool.Waiting : 0;

    /// <summary>Makes the spare copies a template asks for (while the scene loads).</summary>
    internal void PrepareSpareCopies(SceneObject template, int count)
    {
        var pool = PoolOf(template);
        pool?.Fill(count);
        _roots.EnsureCapacity(_roots.Count + count);
    }

    private CopyPool? PoolOf(SceneObject template)
    {
        _pools ??= new Dictionary<SceneObject, CopyPool>(ReferenceEqualityComparer.Instance);
        if (_pools.TryGetValue(template, out var pool)) return pool;
        pool = new CopyPool(this, template);
        _pools[template] = pool;
        if (pool.Problem != null && _host != null)
            _host.Log.WarningOnce("spare-copies:" + template.Path, $"'{template.Path}' keeps spare copies, but {pool.Problem}; its copies are made afresh");
        return pool;
    }

    private SceneObject? TakeKeptCopy(SceneObject original)
    {
        if (_pools != null && _pools.TryGetValue(original, out var pool)) return pool.Take();
        // A template that was not in the scene when it loaded (made in code, or kept across loads) gets its pool now.
        return original.GetComponent<SpareCopies>() != null ? PoolOf(original)?.Take() : null;
    }

    internal void DropSpareCopies() => _pools = null;

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        if (_host != null) _host.Lifecycle.QueueDestroy(obj);
        else DestroyImmediate(obj);
    }

    /// <summary>Removes a single component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (_host != null) _host.Lifecycle.QueueDestroy(component);
        else { component.IsDestroyed = true; component.SceneObject.RemoveComponentInternal(component); }
    }

    internal void DestroyImmediate(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyImmediate(child.SceneObject);
        foreach (var c in obj.Components) c.IsDestroyed = true;
        obj.IsDestroyed = true;
        if (obj.Parent == null) _roots.Remove(obj);
        else obj.Transform.DetachFromParentSilently();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        // While the whole scene goes, the destroyed roots leave the list in one sweep at the end of each pass:
        // taking them off its front one by one shifted the whole list each time.
        if (_unloading && obj.IsDestroyed) { _sweepRoots = true; return; }
        _roots.Remove(obj);
    }

    private bool _unloading;
    private bool _sweepRoots;

    /// <summary>True while the scene manager destroys the whole scene (systems may skip bookkeeping it makes moot).</summary>
    internal bool IsUnloading => _unloading;

    /// <summary>Starts one pass of destroying every root; until <see cref="EndUnloadPass"/> destroyed roots stay listed, skipped by every lookup.</summary>
    internal void BeginUnloadPass() => _unloading = true;

    internal void EndUnloadPass()
    {
        _unloading = false;
        if (!_sweepRoots) return;
        _sweepRoots = false;
        _roots.RemoveAll(static r => r.IsDestroyed);
    }

    /// <summary>The first object with that name in the scene (depth first); inactive ones only when asked.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyPending || root.IsDestroyed) continue;
            if (!includeInactive && !root.ActiveSelf) continue;
            if (root.Name == name) return root;
            var found = root.FindDescendant(name, includeInactive);
            if (found != null && !found.IsDestroyPending) return found;
        }
        return null;
    }

    /// <summary>The object at a slash-separated path from a root ("Table/Flippers/Left"), active or not.</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != first || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.FindChildPath(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every object with the tag to <paramref name="results"/>, in hierarchy order; inactive ones only when asked.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results, bool includeInactive = false)
    {
        foreach (var root in _roots) CollectTag(root, tag, results, includeInactive);
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> results, bool includeInactive)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        if (!includeInactive && !obj.ActiveSelf) return;
        if (obj.Tag == tag) results.Add(obj);
        // An index loop: enumerating the read-only child list boxes an enumerator per object, every frame.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTag(children[i].SceneObject, tag, results, includeInactive);
    }

    /// <summary>Every object of the scene, depth first, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (!_roots[i].IsDestroyed) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Transform.Children.Count - 1; i >= 0; i--) stack.Push(o.Transform.Children[i].SceneObject);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, depth first; inactive objects only when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
            if (!root.IsDestroyed) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The scene's system of type <typeparamref name="T"/>, created on first request.</summary>
    public T GetSystem<T>() where T : class, ISceneSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T();
        _systems[typeof(T)] = sys;
        _systemList.Add(sys);
        sys.Attach(this);
        return sys;
    }

    /// <summary>The scene's system of type <typeparamref name="T"/> if one was created.</summary>
    public T? TryGetSystem<T>() where T : class, ISceneSystem
        => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void AttachHost(EngineHost? host) => _host = host;

    internal static void AssignScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AssignScene(children[i].SceneObject, scene);
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool nowActive) => _host?.Lifecycle.OnActiveChanged(obj, nowActive);

    internal void OnComponentAdded(Component component) => _host?.Lifecycle.RegisterComponent(component, true);

    internal void OnComponentEnabledChanged(Component component) => _host?.Lifecycle.OnEnabledChanged(component);

    /// <summary>Keeps root lists, scene membership and the lifecycle right after <paramref name="obj"/> changed parent.</summary>
    internal static void HandleReparent(SceneObject obj, bool wasActive)
    {
        var oldScene = obj.Scene;
        var newScene = obj.Parent != null ? obj.Parent.Scene : oldScene;
        if (obj.Parent == null)
        {
            if (oldScene != null && !oldScene._roots.Contains(obj)) oldScene._roots.Add(obj);
        }
        else oldScene?._roots.Remove(obj);

        if (newScene != oldScene && newScene != null)
        {
            AssignScene(obj, newScene);
            var oldHost = oldScene?._host;
            if (oldHost == null && newScene._host != null)
            {
                newScene._host.Lifecycle.Register(obj, newScene);
                return;
            }
        }
        bool now = obj.ActiveInHierarchy;
        if (wasActive != now) obj.Scene?._host?.Lifecycle.OnActiveChanged(obj, now);
    }

    internal void ShutdownSystems()
    {
        DropSpareCopies();
        foreach (var s in _systemList) s.Detach();
        _systemList.Clear();
        _systems.Clear();
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>A per-scene service that components share (the physics world is one); stepped once per physics step.</summary>
public interface ISceneSystem
{
    /// <summary>Called once when the scene creates the system.</summary>
    void Attach(Scene scene);

    /// <summary>Advances the system by one physics step, after every component's fixed step.</summary>
    void FixedStep(float dt);

    /// <summary>Called when the scene is unloaded.</summary>
    void Detach();
}
