using System.Collections.Concurrent;

namespace Pinforge.Engine;

/// <summary>Fills the per-type caches of every component a scene holds, its switched-off templates too, while it loads.</summary>
/// <remarks>
/// Each cache (which step calls a type overrides, which stay callbacks it listens to, its settings for copying, its
/// message receivers, the animated members of its clips) used to be filled the first time play needed it: a ball's
/// first contact, a mission's first message, a template's first copy each allocated in a frame of play.
/// </remarks>
internal static class ComponentTypeWarmup
{
    private static readonly ConcurrentDictionary<Type, byte> Warmed = new();

    /// <summary>Warms every type of the scene; returns how many components the scene holds with its spare copies, and lists its templates that keep spares.</summary>
    public static int Warm(Scene scene, List<SpareCopies> spares)
    {
        var roots = scene.Roots;
        int components = 0;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) components += Warm(scene, roots[i], spares);
        return components;
    }

    private static int Warm(Scene scene, SceneObject obj, List<SpareCopies> found)
    {
        var comps = obj.Components;
        int count = comps.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            Warm(comps[i].GetType());
            if (comps[i] is Animator animator) animator.WarmBindings();
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) count += Warm(scene, children[i].SceneObject, found);
        if (obj.GetComponent<SpareCopies>() is { } spares)
        {
            found.Add(spares);
            count += count * Math.Max(0, spares.Count);
        }
        return count;
    }

    public static void Warm(Type type)
    {
        if (!Warmed.TryAdd(type, 0)) return;
        Lifecycle.WarmStepInfo(type);
        CallbackListeners.For(type);
        MessageDispatcher.Warm(type);
        WarmSettings(type, 0);
    }

    // A copy walks the settings of the component and of every data record inside it.
    private static void WarmSettings(Type type, int depth)
    {
        if (depth > 8) return;
        foreach (var m in SerializedMembers.Of(type))
        {
            var t = SerializedMembers.ElementType(m.Type) ?? m.Type;
            if (SerializedMembers.IsRecord(t)) WarmSettings(t, depth + 1);
        }
    }
}
