namespace Pinforge.Engine;

/// <summary>One kept copy's side of a settings copy: where the template's parts are in the copy, and which lists, arrays and records the copy owns.</summary>
/// <remarks>
/// A copy owns what its own copying made for it; only those are refilled in place. One the game swapped for another
/// (a material shared with another part, say) is replaced by a new one, as a new copy would get, and owned from then on.
/// </remarks>
internal sealed class CopyMap
{
    private readonly CopyPool _pool;
    private readonly HashSet<object> _owned = new(ReferenceEqualityComparer.Instance);

    public CopyMap(CopyPool pool, CopyPool.Kept copy)
    {
        _pool = pool;
        Copy = copy;
    }

    public CopyPool.Kept Copy { get; }

    /// <summary>Takes <paramref name="o"/> as something the copy owns.</summary>
    public void Own(object o) => _owned.Add(o);

    /// <summary>A reference into the template's tree becomes the same part of the copy; any other stays.</summary>
    public object? Map(object? value) => value != null && _pool.PartCode(value, out int code) ? Copy.Part(code) : value;

    public T? Record<T>(T? template, T? current) where T : class
    {
        if (template == null) return null;
        var copier = SettingsCopier.For(template.GetType())!;
        T into;
        if (current != null && current.GetType() == template.GetType() && copier.Refillable && _owned.Contains(current)) into = current;
        else
        {
            into = (T)Activator.CreateInstance(template.GetType())!;
            _owned.Add(into);
        }
        copier.Copy(template, into, this);
        return into;
    }

    public T[]? Array<T>(T[]? template, T[]? current)
    {
        if (template == null) return null;
        T[] into;
        if (current != null && current.Length == template.Length && _owned.Contains(current)) into = current;
        else
        {
            into = new T[template.Length];
            _owned.Add(into);
        }
        for (int i = 0; i < template.Length; i++) into[i] = Element(template[i], into[i]);
        return into;
    }

    public List<T>? List<T>(List<T>? template, List<T>? current)
    {
        if (template == null) return null;
        if (current == null || !_owned.Contains(current))
        {
            current = new List<T>(template.Count);
            _owned.Add(current);
        }
        // Elements the list held are records it may refill; the rest are dropped or added.
        int keep = Math.Min(current.Count, template.Count);
        for (int i = 0; i < keep; i++) current[i] = Element(template[i], current[i]);
        if (current.Count > template.Count) current.RemoveRange(template.Count, current.Count - template.Count);
        for (int i = keep; i < template.Count; i++) current.Add(Element(template[i], default(T)!));
        return current;
    }

    private T Element<T>(T template, T current)
    {
        switch (ElementKind<T>.Value)
        {
            case SettingsCopier.Kind.Reference: return (T)Map(template)!;
            case SettingsCopier.Kind.Record: return (T)(object)Record((object?)template, (object?)current)!;
            default: return template;
        }
    }

    private static class ElementKind<T>
    {
        public static readonly SettingsCopier.Kind Value = SettingsCopier.KindOf(typeof(T));
    }
}
