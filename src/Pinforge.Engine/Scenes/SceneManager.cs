namespace Pinforge.Engine;

/// <summary>Where scenes come from: scene files, or scenes built in code (tests, generated scenes).</summary>
public interface ISceneSource
{
    /// <summary>True when this source can build the scene.</summary>
    bool Contains(string name);

    /// <summary>Begins building the scene; the build advances one piece per call of <see cref="ISceneBuild.Step"/>.</summary>
    ISceneBuild BeginBuild(string name);
}

/// <summary>A scene being built, piece by piece, so that a background load can report progress.</summary>
public interface ISceneBuild
{
    /// <summary>Fraction of the build done, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Does the next piece of work; returns false once the scene is complete.</summary>
    bool Step();

    /// <summary>The finished scene (after <see cref="Step"/> returned false).</summary>
    Scene Result { get; }
}

/// <summary>A scene loading in the background: progress rises to 0.9 and waits there until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, ISceneBuild build) { SceneName = sceneName; Build = build; }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    internal ISceneBuild Build { get; }
    internal bool Built;
    internal Exception? Failure;

    /// <summary>0 to 0.9 while building, 0.9 while waiting for activation, 1 once the scene runs.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the finished scene waits at progress 0.9 (the loading screen decides when to go).</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the scene has replaced the previous one (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The error that stopped the load, if any.</summary>
    public Exception? Error => Failure;
}

/// <summary>The build list, the running scene, scene loads (immediate or in the background) and objects that survive loads.</summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly List<string> _buildList = new();
    private readonly List<ISceneSource> _sources = new();
    private readonly CodeSceneSource _codeScenes = new();
    private readonly List<SceneLoadOperation> _loads = new();
    private string? _pendingSwitch;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        _sources.Add(_codeScenes);
        Persistent = new Scene("DontDestroyOnLoad");
    }

    /// <summary>True while a scene switch or a background load is under way.</summary>
    public bool IsLoading => _pendingSwitch != null || _loads.Count > 0;

    /// <summary>The running scene, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The scene holding objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Scene names by build number.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Raised after a scene has been loaded and its objects woken, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a built scene is about to run: the previous one is gone and none of its objects has woken yet.</summary>
    /// <remarks>A replay recording begins here, so that the engine's state it saves is the state the scene wakes into.</remarks>
    public event Action<Scene>? SceneActivating;

    /// <summary>Replaces the build list.</summary>
    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    /// <summary>Adds a source of scenes (scene files); sources added later are asked first.</summary>
    public void AddSource(ISceneSource source) => _sources.Insert(0, source);

    /// <summary>Registers a scene built in code under a name.</summary>
    public void Register(string name, Func<Scene> factory) => _codeScenes.Factories[name] = factory;

    /// <summary>True when some source can build the scene.</summary>
    public bool Exists(string name) => FindSource(name) != null;

    /// <summary>The build number of a scene name, or -1.</summary>
    public int IndexOf(string name) => _buildList.IndexOf(name);

    /// <summary>Loads a scene by build number at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _host.Log.Error($"no scene with build number {buildIndex} (the build list has {_buildList.Count})");
            return;
        }
        Load(_buildList[buildIndex]);
    }

    /// <summary>Loads a scene by name at the end of this frame, replacing the running one.</summary>
    public void Load(string name)
    {
        if (FindSource(name) == null) { _host.Log.Error(Missing(name)); return; }
        _pendingSwitch = name;
    }

    /// <summary>Builds and runs a scene now, replacing the running one (start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        var source = FindSource(name) ?? throw new InvalidOperationException(Missing(name));
        var build = source.BeginBuild(name);
        while (build.Step()) { }
        Activate(build.Result);
        return build.Result;
    }

    /// <summary>Runs an already built scene now, replacing the running one.</summary>
    public Scene Run(Scene scene)
    {
        Activate(scene);
        return scene;
    }

    /// <summary>Starts loading a scene in the background; it replaces the running scene once built and allowed.</summary>
    public SceneLoadOperation? LoadInBackground(string name)
    {
        var source = FindSource(name);
        if (source == null) { _host.Log.Error(Missing(name)); return null; }
        var op = new SceneLoadOperation(name, source.BeginBuild(name));
        _loads.Add(op);
        return op;
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AttachHost(_host);
        Persistent.Add(root);
    }

    // One piece of build work per frame for each background load.
    internal void AdvanceLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.Built) continue;
            try
            {
                if (!op.Build.Step()) { op.Built = true; op.Progress = 0.9f; }
                else op.Progress = MathF.Min(0.9f, op.Build.Progress * 0.9f);
            }
            catch (Exception e)
            {
                op.Failure = e;
                op.IsDone = true;
                _host.Log.Exception($"loading scene '{op.SceneName}'", e);
            }
        }
        _loads.RemoveAll(static op => op.IsDone && op.Failure != null);
    }

    // At the end of the frame: a requested switch, or the first finished and allowed background load.
    internal void ApplyPendingSwitch()
    {
        if (_pendingSwitch != null)
        {
            var name = _pendingSwitch;
            _pendingSwitch = null;
            try { LoadNow(name); }
            catch (Exception e) { _host.Log.Exception($"loading scene '{name}'", e); }
            return;
        }
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (!op.Built || !op.AllowActivation) continue;
            _loads.RemoveAt(i);
            Activate(op.Build.Result);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
    }

    private void Activate(Scene scene)
    {
        var old = Active;
        if (old != null) Unload(old);
        scene.BuildIndex = _buildList.IndexOf(scene.Name);
        scene.AttachHost(_host);
        Active = scene;
        _host.Clock.ResetAccumulator();
        try { SceneActivating?.Invoke(scene); }
        catch (Exception e) { _host.Log.Exception($"scene-activating handler of '{scene.Name}'", e); }
        var spares = new List<SpareCopies>();
        _host.Lifecycle.EnsureRoom(ComponentTypeWarmup.Warm(scene, spares));
        _host.Lifecycle.Register(scene.Roots.ToArray());
        // After the scene's own parts are in the world: a copy's physics made now is numbered after theirs, as a
        // copy made in play would be (Jitter2 orders a contact's two bodies by those numbers).
        foreach (var s in spares)
            if (!s.IsDestroyed && s.SceneObject.Scene == scene) scene.PrepareSpareCopies(s.SceneObject, s.Count);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { _host.Log.Exception($"scene-loaded handler of '{scene.Name}'", e); }
    }

    internal void Unload(Scene scene)
    {
        // Destroy handlers may still create objects in the scene being unloaded; those must go too, or they would
        // keep running as orphans of a scene nobody can reach.
        for (int pass = 0; pass < 16 && scene.Roots.Count > 0; pass++)
        {
            scene.BeginUnloadPass();
            try
            {
                foreach (var root in scene.Roots.ToArray()) _host.Lifecycle.DestroyObjectNow(root);
            }
            finally { scene.EndUnloadPass(); }
        }
        scene.ShutdownSystems();
        scene.AttachHost(null);
        if (Active == scene) Active = null;
    }

    // Names the build number too: the build list may name scenes whose file has not been written yet.
    private string Missing(string name)
    {
        int index = _buildList.IndexOf(name);
        var where = index >= 0 ? $" (build number {index} in the build list)" : "";
        return $"no scene named '{name}'{where}; looked in: {string.Join(", ", _sources)}";
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (var s in _sources) if (s.Contains(name)) return s;
        return null;
    }

    private sealed class CodeSceneSource : ISceneSource
    {
        public readonly Dictionary<string, Func<Scene>> Factories = new();
        public bool Contains(string name) => Factories.ContainsKey(name);
        public ISceneBuild BeginBuild(string name) => new OneStepBuild(Factories[name]);
        public override string ToString() => "scenes built in code";
    }

    /// <summary>A build that runs a factory in one step.</summary>
    public sealed class OneStepBuild : ISceneBuild
    {
        private readonly Func<Scene> _factory;
        private Scene? _result;

        /// <summary>Wraps a factory.</summary>
        public OneStepBuild(Func<Scene> factory) => _factory = factory;

        /// <inheritdoc />
        public float Progress => _result == null ? 0f : 1f;

        /// <inheritdoc />
        public bool Step()
        {
            _result ??= _factory();
            return false;
        }

        /// <inheritdoc />
        public Scene Result => _result ?? throw new InvalidOperationException("the build has not run");
    }
}
