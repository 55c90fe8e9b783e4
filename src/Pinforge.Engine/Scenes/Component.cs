using System.Collections;
using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A behaviour attached to a scene object, driven by the engine's lifecycle calls.</summary>
/// <remarks>
/// Lifecycle: <see cref="Awake"/> once when the object first becomes active in a scene (every component of a loaded
/// scene wakes before any starts), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active or inactive,
/// <see cref="Start"/> once before its first frame step, then every frame <see cref="OnFrame"/> and
/// <see cref="OnLateFrame"/>, and <see cref="OnFixedStep"/> once per physics step. Contact and trigger callbacks are
/// raised by the physics adapter. Public fields (and properties marked <see cref="SerializedAttribute"/>) are the
/// component's settings: scene files bind them by name and copies of an object copy them.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Shortcut to the object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component lives in.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a scene");

    /// <summary>The engine that runs the scene.</summary>
    public EngineHost Host => Scene.Host;

    /// <summary>The engine's clocks.</summary>
    protected Clock Time => Host.Clock;

    /// <summary>The engine's seeded random source.</summary>
    protected RandomSource Random => Host.Random;

    /// <summary>The engine's log.</summary>
    protected Log Log => Host.Log;

    /// <summary>The engine's input.</summary>
    protected InputSystem Input => Host.Input;

    /// <summary>Whether this component takes part in frame steps (the object must also be active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name.</summary>
    public string Name => SceneObject?.Name ?? "";

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject?.Tag ?? "";

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    // In the lifecycle's list of components waiting to start (asked of a flag, not the list: a scene of many
    // thousand components made every enable scan the whole list).
    internal bool StartQueued;

    /// <summary>Makes a destroyed component of a kept copy new again for the lifecycle: not awake, not started, enabled as the template's.</summary>
    internal void ResetLifecycleForReuse(bool enabled)
    {
        _enabled = enabled;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        StartQueued = false;
        IsDestroyed = false;
    }

    /// <summary>Called once, when the object is first active in a scene, before any component of that scene starts.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called when the component becomes disabled or inactive, and before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once before the component's first frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called every frame after every component's frame step and the routines.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Called every physics step, before the physics world steps.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Called when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnContactEnter(Contact contact) { }

    /// <summary>A solid contact lasted another physics step.</summary>
    protected internal virtual void OnContactStay(Contact contact) { }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnContactExit(Contact contact) { }

    /// <summary>Another collider entered this object's trigger, or this object entered another's.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider stayed inside a trigger for another physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>Another collider left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a routine resumed by the engine each frame until it ends.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Host.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls the public method <paramref name="method"/> of this component after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string method, float delay) => Host.Scheduler.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float period) => Host.Scheduler.Schedule(this, method, delay, period);

    /// <summary>Cancels scheduled calls of this component, of one method or all.</summary>
    public void CancelInvoke(string? method = null) => Host.Scheduler.Cancel(this, method);

    /// <summary>True while a call of <paramref name="method"/> (or any, when null) is scheduled for this component.</summary>
    public bool IsInvoking(string? method = null) => Host.Scheduler.IsScheduled(this, method);

    /// <summary>Sends an element message to this component's object.</summary>
    public void SendMessage(string method) => SceneObject.SendMessage(method);

    /// <summary>First component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>First component of type <typeparamref name="T"/> on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First component of type <typeparamref name="T"/> on the object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The active object with that name in the loaded scenes, or null.</summary>
    protected SceneObject? Find(string name) => Host.Find(name);

    /// <summary>Every active object with that tag in the loaded scenes.</summary>
    protected List<SceneObject> FindAllWithTag(string tag) => Host.FindAllWithTag(tag);

    /// <summary>The first active object with that tag, or null.</summary>
    protected SceneObject? FindWithTag(string tag) => Host.FindWithTag(tag);

    /// <summary>Makes a copy of <paramref name="original"/> in this scene at a world position and rotation.</summary>
    protected SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => Scene.Instantiate(original, position, rotation);

    /// <summary>Destroys an object at the end of the frame.</summary>
    protected void Destroy(SceneObject? obj)
    {
        if (obj != null && !obj.IsDestroyed) obj.Scene?.Destroy(obj);
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path}";
}

/// <summary>Marks a property as a setting that scene files bind and copies carry (public fields are settings already).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>Marks a public field as run-time state: scene files may not set it and copies start from its default.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeAttribute : Attribute { }
