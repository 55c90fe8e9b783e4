using System.Collections.Concurrent;
using System.Reflection;

namespace Pinforge.Engine;

/// <summary>Which stay callbacks a component type overrides, so that contacts nobody listens to cost nothing each step.</summary>
internal static class CallbackListeners
{
    public const int ContactStay = 1;
    public const int TriggerStay = 2;

    private static readonly ConcurrentDictionary<Type, int> Masks = new();

    public static int For(Type type) => Masks.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnContactStay), typeof(Contact)) ? ContactStay : 0)
        | (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider)) ? TriggerStay : 0));

    private static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { arg });
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>True when a component on the collider's object (or its body's object) listens for <paramref name="bit"/>.</summary>
    public static bool Wanted(Collider c, int bit)
    {
        if (Any(c.SceneObject, bit)) return true;
        var body = c.Attached?.SceneObject;
        return body != null && body != c.SceneObject && Any(body, bit);
    }

    private static bool Any(SceneObject? obj, int bit)
    {
        if (obj == null) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((For(comps[i].GetType()) & bit) != 0) return true;
        return false;
    }
}
