/*
 * Copies an object tree in two passes. CloneTree first builds the new objects and their bare
 * components, noting each original and its copy in two maps. Clone then fills in the component
 * members through CopyValue, which swaps references by way of those maps. Filling waits for the
 * whole tree because a member may refer to an object further down. The copy belongs to no scene
 * until the caller adds or parents it.
 */
using System.Collections;

namespace Pinforge.Engine;

/// <summary>Deep-copies an object tree: settings are copied, references into the tree point at the copies.</summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, null, objects, components);
        foreach (var (src, dst) in components)
        {
            foreach (var m in SerializedMembers.Of(src.GetType()))
                m.Set(dst, CopyValue(m.Get(src), m.Type, objects, components));
            // Runs once this component's own members are set; other copied components may still
            // hold their defaults.
            if (src is ICloneAware aware) aware.CopyRuntimeState((Component)dst);
        }
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer, Prefab = src.Prefab };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (parent != null) dst.Transform.SetParent(parent.Transform, false);
        objects[src] = dst;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a member that refers to it keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            components[c] = cc;
            // The copy has no scene yet, so adding the component does not register it with a
            // lifecycle before its members are filled.
            dst.AddComponent(cc);
        }
        foreach (var child in src.Transform.Children) CloneTree(child.SceneObject, dst, objects, components);
        return dst;
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A reference inside the tree becomes its copy; one to an object outside it stays
            // shared with the original.
            case SceneObject o: return objects.TryGetValue(o, out var mo) ? mo : o;
            case Transform t: return objects.TryGetValue(t.SceneObject, out var mt) ? mt.Transform : t;
            case Component c: return components.TryGetValue(c, out var mc) ? mc : c;
            // Tested before the array, list and record cases, so assets stay shared.
            case IAsset: return value;
            case Array a:
            {
                var et = a.GetType().GetElementType()!;
                var arr = Array.CreateInstance(et, a.Length);
                for (int i = 0; i < a.Length; i++) arr.SetValue(CopyValue(a.GetValue(i), et, objects, components), i);
                return arr;
            }
            // Matches exactly List<T>; a class derived from it falls through to the checks below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                var nl = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) nl.Add(CopyValue(item, et, objects, components));
                return nl;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (SerializedMembers.IsRecord(type))
        {
            var rec = Activator.CreateInstance(type)!;
            // Records are not kept in the maps, so one record held by two members becomes two
            // copies.
            foreach (var m in SerializedMembers.Of(type)) m.Set(rec, CopyValue(m.Get(value), m.Type, objects, components));
            return rec;
        }
        return value;
    }
}

/// <summary>Implemented by engine components that carry state beyond their settings into a copy.</summary>
public interface ICloneAware
{
    /// <summary>Copies extra state into <paramref name="copy"/>, a fresh instance of the same type.</summary>
    void CopyRuntimeState(Component copy);
}
