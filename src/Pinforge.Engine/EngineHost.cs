namespace Pinforge.Engine;

/// <summary>A service the engine calls at the start and end of every frame (input, audio, UI and others).</summary>
public interface IFrameService
{
    /// <summary>Called before anything else in a frame.</summary>
    void BeginFrame(EngineHost host);

    /// <summary>Called after everything else in a frame.</summary>
    void EndFrame(EngineHost host);
}

/// <summary>The engine: clocks, scenes, lifecycle, routines, scheduled calls, log, preferences and services; one instance runs the game.</summary>
/// <remarks>
/// One frame runs, in order: pending starts; physics steps (each: components' fixed steps, then the scene systems,
/// which raise contacts) while the accumulator holds a whole step; every frame step; routines and scheduled calls;
/// every late step; end-of-frame routines; destruction; a scene switch if one is due; the services' end of frame.
/// </remarks>
public sealed class EngineHost : IDisposable
{
    private readonly List<IFrameService> _services = new();
    private readonly List<SceneObject> _tagScratch = new();

    [ThreadStatic] private static EngineHost? _current;

    /// <summary>Creates an engine with an in-memory preferences store (pass one for a file-backed store).</summary>
    public EngineHost(Preferences? preferences = null, Log? log = null, int seed = 12345)
    {
        Log = log ?? new Log();
        Prefs = preferences ?? new Preferences();
        Random = new RandomSource(seed);
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scheduler = new CallScheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetRegistry();
        MeshFactory.Register(Assets);
        Screen = new Screen();
        Input = AddService(new InputSystem(this));
        Audio = AddService(new AudioSystem());
        MessageDispatcher.FallbackErrorSink ??= static (c, m, e) => Console.Error.WriteLine($"{c}: message '{m}' failed: {e.Message}");
        _current = this;
    }

    /// <summary>The engine last created or run on this thread, or null (static entry points such as app-wide singletons use it).</summary>
    public static EngineHost? Current => _current;

    /// <summary>The clocks.</summary>
    public Clock Clock { get; }

    /// <summary>Seeded random draws.</summary>
    public RandomSource Random { get; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>The preferences store.</summary>
    public Preferences Prefs { get; }

    /// <summary>Scene loading and the build list.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Named assets (sounds, meshes, textures, animation controllers).</summary>
    public AssetRegistry Assets { get; }

    /// <summary>Figures of this run that game code feeds for the run report.</summary>
    public RunReport Report { get; } = new();

    /// <summary>The drawing surface's size and orientation.</summary>
    public Screen Screen { get; }

    /// <summary>Keys, buttons, axes, touches and the mouse.</summary>
    public InputSystem Input { get; }

    /// <summary>Sound playback and the master volume.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Running routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Scheduled calls.</summary>
    public CallScheduler Scheduler { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised after each frame completes (reports and renderers read the scene then).</summary>
    public event Action<EngineHost>? FrameEnded;

    /// <summary>Raised after each physics step (measurements).</summary>
    public event Action<EngineHost>? FixedStepEnded;

    /// <summary>Asks the application to quit after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Adds a per-frame service; services are called in the order added.</summary>
    public T AddService<T>(T service) where T : class, IFrameService
    {
        _services.Add(service);
        return service;
    }

    /// <summary>The first service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class
    {
        foreach (var s in _services) if (s is T t) return t;
        return null;
    }

    /// <summary>The first service of type <typeparamref name="T"/>; throws when none was added.</summary>
    public T Service<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service was added to the engine");

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        _current = this;
        InFrame = true;
        Clock.BeginFrame(realDeltaSeconds);
        for (int i = 0; i < _services.Count; i++) Guard(_services[i], static (s, h) => s.BeginFrame(h));
        Lifecycle.RunPendingStarts();

        while (Clock.TryTakeFixedStep())
        {
            Clock.InFixedStep = true;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedSteps();
            StepSystems(Scenes.Active);
            StepSystems(Scenes.Persistent);
            Clock.CompleteFixedStep();
            Clock.InFixedStep = false;
            FixedStepEnded?.Invoke(this);
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrameSteps();
        Scenes.AdvanceLoads();
        Routines.RunFramePhase();
        Scheduler.Run();
        Lifecycle.RunLateSteps();
        Routines.RunEndOfFramePhase();
        Lifecycle.FlushDestroys();
        Scenes.ApplyPendingSwitch();
        FinishFrame();
    }

    /// <summary>True from the start to the end of <see cref="RunFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs the end of a frame (the services' end of frame, the clock's frame count, <see cref="FrameEnded"/>) after a scene was started between frames.</summary>
    /// <remarks>
    /// A scene that takes over from another does so at the end of a frame, after which that frame's end still runs.
    /// A replay starts its table between frames instead; this closes the frame as the recorded one was closed.
    /// </remarks>
    public void FinishFrameAfterSwitch()
    {
        if (InFrame) throw new InvalidOperationException("a frame is running; it ends by itself");
        _current = this;
        FinishFrame();
    }

    private void FinishFrame()
    {
        for (int i = 0; i < _services.Count; i++) Guard(_services[i], static (s, h) => s.EndFrame(h));
        Prefs.SaveIfDirty();
        Clock.EndFrame();
        InFrame = false;
        FrameEnded?.Invoke(this);
    }

    /// <summary>Runs frames of a fixed length (tests, headless runs).</summary>
    public void RunFrames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(frameTime);
    }

    /// <summary>Runs fixed-length frames until <paramref name="seconds"/> of scaled game time have passed.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / frameTime);
        RunFrames(Math.Max(frames, 1), frameTime);
    }

    private void StepSystems(Scene? scene)
    {
        if (scene == null) return;
        var systems = scene.Systems;
        float dt = Clock.FixedStep;
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].FixedStep(dt); }
            catch (Exception e) { Log.Exception($"{systems[i].GetType().Name} of scene '{scene.Name}'", e); }
        }
    }

    private void Guard(IFrameService s, Action<IFrameService, EngineHost> call)
    {
        try { call(s, this); }
        catch (Exception e) { Log.Exception(s.GetType().Name, e); }
    }

    /// <summary>The first active object with that name in the running scene, then in the surviving objects.</summary>
    public SceneObject? Find(string name) => Scenes.Active?.Find(name) ?? Scenes.Persistent.Find(name);

    /// <summary>The first object with that name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name) => Scenes.Active?.Find(name, true) ?? Scenes.Persistent.Find(name, true);

    /// <summary>Every active object with the tag (running scene first).</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Appends every active object with the tag to <paramref name="results"/> without allocating.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        Scenes.Active?.FindAllWithTag(tag, results);
        Scenes.Persistent.FindAllWithTag(tag, results);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        _tagScratch.Clear();
        FindAllWithTag(tag, _tagScratch);
        var first = _tagScratch.Count > 0 ? _tagScratch[0] : null;
        _tagScratch.Clear();
        return first;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the running scene and the surviving objects.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = Scenes.Active?.FindAll<T>(includeInactive) ?? new List<T>();
        list.AddRange(Scenes.Persistent.FindAll<T>(includeInactive));
        return list;
    }

    /// <summary>Unloads everything and closes the log.</summary>
    public void Dispose()
    {
        if (Scenes.Active != null) Scenes.Unload(Scenes.Active);
        Scenes.Unload(Scenes.Persistent);
        Routines.Clear();
        Scheduler.Clear();
        Prefs.SaveIfDirty();
        foreach (var s in _services) (s as IDisposable)?.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Named assets by type; scene files resolve asset references through it.</summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<(Type, string), IAsset> _assets = new();
    private readonly List<(Type Type, Func<string, IAsset?> Resolve)> _resolvers = new();

    /// <summary>Adds an asset under its name.</summary>
    public T Add<T>(T asset) where T : class, IAsset
    {
        _assets[(typeof(T), asset.Name)] = asset;
        return asset;
    }

    /// <summary>Adds a resolver that makes assets of type <typeparamref name="T"/> on demand (synthesised sounds, generated meshes).</summary>
    public void AddResolver<T>(Func<string, T?> resolve) where T : class, IAsset => _resolvers.Add((typeof(T), n => resolve(n)));

    /// <summary>The asset of the type and name, or null.</summary>
    public IAsset? Get(Type type, string name)
    {
        if (_assets.TryGetValue((type, name), out var a)) return a;
        foreach (var (t, resolve) in _resolvers)
        {
            if (!type.IsAssignableFrom(t)) continue;
            var made = resolve(name);
            if (made != null) { _assets[(type, name)] = made; return made; }
        }
        foreach (var ((t, n), asset) in _assets)
            if (n == name && type.IsAssignableFrom(t)) return asset;
        return null;
    }

    /// <summary>The asset of type <typeparamref name="T"/> and name, or null.</summary>
    public T? Get<T>(string name) where T : class, IAsset => Get(typeof(T), name) as T;
}
