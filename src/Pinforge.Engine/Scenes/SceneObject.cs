using System.Diagnostics.CodeAnalysis;

namespace Pinforge.Engine;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates a detached object; add it to a scene with <see cref="Scene.Add"/> or parent it to one that is.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, used by lookups and references.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" when none).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics adapter refilters the object's colliders).</summary>
    public event Action<SceneObject>? LayerChanged;

    /// <summary>The prefab this object was made from when it is the root of a prefab instance in a scene file, else null.</summary>
    public string? Prefab { get; internal set; }

    /// <summary>The kept copy this object is the root of, when its template keeps spare copies.</summary>
    internal CopyPool.Kept? KeptCopy;

    /// <summary>Gives a destroyed kept copy's object the template's name, tag, layer and active flag, outside any scene.</summary>
    internal void ResetForReuse(SceneObject template)
    {
        Name = template.Name;
        Tag = template.Tag;
        _layer = template._layer;
        Prefab = template.Prefab;
        _activeSelf = template._activeSelf;
        LayerChanged = null;
        IsDestroyed = false;
        IsDestroyPending = false;
        Scene = null;
    }

    /// <summary>The object's transform (position, rotation, scale and hierarchy).</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="Scene.Destroy(SceneObject)"/> and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The parent object, or null for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Sets the object's own active flag; components are enabled or disabled to match.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        bool now = ActiveInHierarchy;
        if (was != now) Scene?.OnHierarchyActiveChanged(this, now);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already built component instance.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("component already belongs to an object");
        component.SceneObject = this;
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>First component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>First component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    /// <summary>Tries to get a component of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loops over the children: enumerating the read-only list would box its enumerator on every call,
        // and these lookups run every frame.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Descendant (not this object) with the given name, depth first; inactive ones only when asked.</summary>
    public SceneObject? FindDescendant(string name, bool includeInactive = false)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!includeInactive && !o.ActiveSelf) continue;
            if (o.Name == name) return o;
            var deeper = o.FindDescendant(name, includeInactive);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>The last descendant with the given name in depth-first order; inactive ones only when asked.</summary>
    public SceneObject? FindLastDescendant(string name, bool includeInactive = false)
    {
        SceneObject? last = null;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!includeInactive && !o.ActiveSelf) continue;
            if (o.Name == name) last = o;
            var deeper = o.FindLastDescendant(name, includeInactive);
            if (deeper != null) last = deeper;
        }
        return last;
    }

    /// <summary>The object at a slash-separated path of child names below this one ("Panel/Button"), or null.</summary>
    public SceneObject? FindChildPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.Children)
                if (child.SceneObject.Name == part) { next = child.SceneObject; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The slash-separated path from the root to this object.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Sends an element message with no argument to every component of this object that has a public method of that name.</summary>
    public bool SendMessage(string method) => MessageDispatcher.Send(this, method);

    /// <summary>Sends an element message with one argument; receivers need a public method with a parameter of that type (or none).</summary>
    public bool SendMessage<T>(string method, T argument) => MessageDispatcher.Send(this, method, argument);

    /// <summary>Sends an element message whose argument type is only known at run time (buttons, animation events).</summary>
    public bool SendMessageBoxed(string method, object? argument) => MessageDispatcher.SendBoxed(this, method, argument);

    /// <inheritdoc />
    public override string ToString() => Path;
}

/// <summary>Presence tests that treat destroyed objects and components as absent.</summary>
public static class PresenceExtensions
{
    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True when the component is set and neither it nor its object is destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) => component != null && !component.IsDestroyed && component.SceneObject is { IsDestroyed: false };
}
