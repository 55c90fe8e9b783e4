namespace Pinforge.Engine;

/// <summary>How a reference text in a scene file names an object: the same rules for loading and for saving.</summary>
/// <remarks>
/// "." is the root of the prefab instance the referring object belongs to. Any other text is a name or a slash path,
/// looked up first inside the enclosing prefab instances, innermost first (a path there starts below the instance
/// root), then across the scene (a path from a root object; a name finds the first object with it, depth first,
/// inactive ones included).
/// </remarks>
internal static class SceneReferences
{
    /// <summary>Resolves <paramref name="text"/> for an object held by <paramref name="holder"/>; <paramref name="outer"/> resolves what the instances do not contain,
    /// <paramref name="inScope"/> (by default a walk of the instance) what one prefab instance contains.</summary>
    public static SceneObject? Resolve(string text, SceneObject holder, Func<string, SceneObject?> outer, Func<SceneObject, string, SceneObject?>? inScope = null)
    {
        inScope ??= InScope;
        bool first = true;
        for (var o = holder; o != null; o = o.Parent)
        {
            if (o.Prefab == null) continue;
            if (text == ".") return first ? o : null;
            first = false;
            var found = inScope(o, text);
            if (found != null) return found;
        }
        return text == "." ? null : outer(text);
    }

    /// <summary>Scene-wide lookup, the last resort of <see cref="Resolve"/>.</summary>
    public static SceneObject? InScene(Scene scene, string text) => text.Contains('/') ? scene.FindPath(text) : scene.Find(text, includeInactive: true);

    private static SceneObject? InScope(SceneObject root, string text)
    {
        if (text.Contains('/')) return root.FindChildPath(text);
        return root.Name == text ? root : root.FindDescendant(text, includeInactive: true);
    }

    /// <summary>The nearest prefab instance root at or above <paramref name="obj"/>, or null.</summary>
    public static SceneObject? InstanceOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent) if (o.Prefab != null) return o;
        return null;
    }

    /// <summary>True when <paramref name="obj"/> is <paramref name="root"/> or below it.</summary>
    public static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    /// <summary>The slash path from <paramref name="root"/> (excluded) down to <paramref name="obj"/>.</summary>
    public static string RelativePath(SceneObject obj, SceneObject root)
    {
        var parts = new List<string>();
        for (var o = obj; o != root && o != null; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
