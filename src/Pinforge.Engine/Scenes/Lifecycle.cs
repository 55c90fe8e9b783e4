using System.Collections.Concurrent;
using System.Reflection;

namespace Pinforge.Engine;

/// <summary>Runs the components' lifecycle calls in the engine's order and keeps the per-step call lists.</summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    private readonly StepList _frame = new(StepKind.Frame);
    private readonly StepList _late = new(StepKind.Late);
    private readonly StepList _fixed = new(StepKind.Fixed);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    // Destructions queued this frame, and the batch being carried out (swapped, so that handlers queueing more during
    // a batch write to the other list and a flush copies nothing).
    private List<SceneObject> _destroyObjects = new(), _objectBatch = new();
    private List<Component> _destroyComponents = new(), _componentBatch = new();
    private bool _flushing;

    public Lifecycle(EngineHost host) => _host = host;

    /// <summary>Number of components currently receiving frame steps.</summary>
    public int FrameStepCount => _frame.LiveCount;

    /// <summary>Registers a whole object tree: every active component wakes, then every enabled one is enabled.</summary>
    public void Register(SceneObject root, Scene scene)
    {
        _single[0] = root;
        Register(_single);
        _single[0] = null!;
    }

    private readonly SceneObject[] _single = new SceneObject[1];

    /// <summary>Registers several trees as one batch (a scene load): all wake before any is enabled.</summary>
    public void Register(IReadOnlyList<SceneObject> roots)
    {
        // A list of its own per call: awake handlers may create objects, which registers them re-entrantly.
        var batch = RentList();
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], batch);
        // Wake everything first so that enable handlers can rely on their neighbours being awake.
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.Awoken && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) CallAwake(c);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.SceneObject.ActiveInHierarchy && c.Enabled && !c.IsDestroyed) Enable(c);
        }
        ReturnList(batch);
    }

    // Lamps and panels switch objects on and off every few frames; pooled lists keep that free of garbage.
    private readonly Stack<List<Component>> _listPool = new();

    private List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private static void Collect(SceneObject obj, List<Component> list)
    {
        for (int i = 0; i < obj.Components.Count; i++) list.Add(obj.Components[i]);
        for (int i = 0; i < obj.Transform.Children.Count; i++) Collect(obj.Transform.Children[i].SceneObject, list);
    }

    /// <summary>A component added to an object that already lives in a running scene.</summary>
    public void RegisterComponent(Component c, bool single)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awoken) CallAwake(c);
        if (c.Enabled && !c.IsDestroyed) Enable(c);
    }

    public void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        var list = RentList();
        CollectActiveChange(obj, list, true);
        if (nowActive)
        {
            for (int i = 0; i < list.Count; i++) { var c = list[i]; if (!c.Awoken && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) CallAwake(c); }
            for (int i = 0; i < list.Count; i++) { var c = list[i]; if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed) Enable(c); }
        }
        else
        {
            for (int i = 0; i < list.Count; i++) Disable(list[i]);
        }
        ReturnList(list);
    }

    // Only descendants whose own flag is on change their hierarchy state with the parent.
    private static void CollectActiveChange(SceneObject obj, List<Component> list, bool isRoot)
    {
        if (!isRoot && !obj.ActiveSelf) return;
        for (int i = 0; i < obj.Components.Count; i++) list.Add(obj.Components[i]);
        for (int i = 0; i < obj.Transform.Children.Count; i++) CollectActiveChange(obj.Transform.Children[i].SceneObject, list, false);
    }

    public void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) { if (!c.Awoken) CallAwake(c); Enable(c); }
        else Disable(c);
    }

    private void CallAwake(Component c)
    {
        c.Awoken = true;
        try { c.Awake(); }
        catch (Exception e) { _host.Log.ComponentException(c, "awake", e); }
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) { _host.Log.ComponentException(c, "enable", e); }
        if (!c.EnabledCalled || c.IsDestroyed) return;
        if (!c.Started)
        {
            if (!c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
        }
        else AddToStepLists(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        RemoveFromStepLists(c);
        _host.Routines.StopAll(c);
        try { c.OnDisable(); }
        catch (Exception e) { _host.Log.ComponentException(c, "disable", e); }
    }

    private void AddToStepLists(Component c)
    {
        var info = StepInfo.For(c.GetType());
        if (info.Frame) _frame.Add(c);
        if (info.Late) _late.Add(c);
        if (info.Fixed) _fixed.Add(c);
    }

    /// <summary>Makes room in the per-step lists for <paramref name="components"/> (a loaded scene's, its switched-off parts and spare copies included), so that switching parts on in play grows none of them.</summary>
    public void EnsureRoom(int components)
    {
        _frame.EnsureRoom(components);
        _late.EnsureRoom(components);
        _fixed.EnsureRoom(components);
        _pendingStart.EnsureCapacity(components);
        _startBatch.EnsureCapacity(components);
    }

    /// <summary>Finds out once which step calls <paramref name="type"/> overrides (a scene load does it for all its types).</summary>
    public static void WarmStepInfo(Type type) => StepInfo.For(type);

    private void RemoveFromStepLists(Component c)
    {
        _frame.Remove(c);
        _late.Remove(c);
        _fixed.Remove(c);
    }

    /// <summary>Starts every component enabled since the last call, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++) _startBatch[i].StartQueued = false;
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                if (c.Started || c.IsDestroyed || !c.EnabledCalled) continue;
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { _host.Log.ComponentException(c, "start", e); }
                if (c.EnabledCalled && !c.IsDestroyed) AddToStepLists(c);
            }
            _startBatch.Clear();
        }
    }

    public void RunFixedSteps() => Run(_fixed);

    public void RunFrameSteps() => Run(_frame);

    public void RunLateSteps() => Run(_late);

    private void Run(StepList list)
    {
        if (list.Iterating == 0) list.Compact();
        int count = list.Items.Count;
        list.Iterating++;
        for (int i = 0; i < count; i++)
        {
            var c = list.Items[i];
            if (c == null) continue;
            try
            {
                switch (list.Kind)
                {
                    case StepKind.Frame: c.OnFrame(); break;
                    case StepKind.Late: c.OnLateFrame(); break;
                    default: c.OnFixedStep(); break;
                }
            }
            catch (Exception e) { _host.Log.ComponentException(c, list.Kind.ToString().ToLowerInvariant() + " step", e); }
        }
        list.Iterating--;
    }

    public void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    public void QueueDestroy(Component c)
    {
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyComponents.Count > 0;

    /// <summary>Carries out every destruction queued this frame (and any queued by the destroy handlers themselves).</summary>
    public void FlushDestroys()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            int guard = 0;
            while (HasPendingDestroys && guard++ < 16)
            {
                (_componentBatch, _destroyComponents) = (_destroyComponents, _componentBatch);
                for (int i = 0; i < _componentBatch.Count; i++) DestroyComponentNow(_componentBatch[i]);
                _componentBatch.Clear();
                (_objectBatch, _destroyObjects) = (_destroyObjects, _objectBatch);
                for (int i = 0; i < _objectBatch.Count; i++) DestroyObjectNow(_objectBatch[i]);
                _objectBatch.Clear();
            }
        }
        finally
        {
            _componentBatch.Clear();
            _objectBatch.Clear();
            _flushing = false;
        }
    }

    /// <summary>Destroys an object tree at once (scene unload, end-of-frame destruction).</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        for (int i = obj.Transform.Children.Count - 1; i >= 0; i--) DestroyObjectNow(obj.Transform.Children[i].SceneObject);
        for (int i = 0; i < obj.Components.Count; i++) TearDown(obj.Components[i]);
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        var scene = obj.Scene;
        if (obj.Parent == null) scene?.RemoveRoot(obj);
        else obj.Transform.DetachFromParentSilently();
        // A kept copy goes back to its template's pool (not while its scene goes: the pools go with it).
        if (obj.KeptCopy is { } kept && scene is { IsUnloading: false }) kept.Pool.Return(kept);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        TearDown(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    private void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        // A destroyed component still waiting to start stays in that list; the start pass passes over it.
        _host.Routines.StopAll(c);
        _host.Scheduler.Cancel(c, null);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { _host.Log.ComponentException(c, "destroy", e); }
        }
        c.IsDestroyed = true;
    }

    private enum StepKind { Frame, Late, Fixed }

    /// <summary>A list of components called each step, in the order they joined.</summary>
    /// <remarks>
    /// Removal leaves a hole, closed before the next pass: objects switched on and off every few frames (lamps)
    /// then cost one shift of the list per pass rather than one per switch.
    /// </remarks>
    private sealed class StepList
    {
        public readonly List<Component?> Items = new();
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        public readonly StepKind Kind;
        public int Iterating;
        private int _firstHole = int.MaxValue;

        public StepList(StepKind kind) => Kind = kind;

        public int LiveCount => _index.Count;

        public void EnsureRoom(int components)
        {
            Items.EnsureCapacity(components);
            _index.EnsureCapacity(components);
        }

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            // Switching objects on and off with no frame in between must not let the holes pile up.
            if (Iterating == 0 && Items.Count >= 2 * _index.Count + 32) Compact();
            _index[c] = Items.Count;
            Items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out int i)) return;
            Items[i] = null;
            if (i < _firstHole) _firstHole = i;
        }

        public void Compact()
        {
            if (_firstHole == int.MaxValue) return;
            int w = _firstHole;
            for (int r = _firstHole; r < Items.Count; r++)
            {
                var c = Items[r];
                if (c == null) continue;
                Items[w] = c;
                _index[c] = w;
                w++;
            }
            Items.RemoveRange(w, Items.Count - w);
            _firstHole = int.MaxValue;
        }
    }

    /// <summary>Which step methods a component type overrides, so idle components cost nothing per frame.</summary>
    private sealed class StepInfo
    {
        private static readonly ConcurrentDictionary<Type, StepInfo> Cache = new();
        public bool Frame, Late, Fixed;

        public static StepInfo For(Type t) => Cache.GetOrAdd(t, static type => new StepInfo
        {
            Frame = Overrides(type, nameof(Component.OnFrame)),
            Late = Overrides(type, nameof(Component.OnLateFrame)),
            Fixed = Overrides(type, nameof(Component.OnFixedStep)),
        });

        private static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
