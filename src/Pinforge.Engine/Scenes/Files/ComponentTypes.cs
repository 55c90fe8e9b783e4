using System.Reflection;

namespace Pinforge.Engine;

/// <summary>Finds component classes by class name across the loaded assemblies that build on the engine.</summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private static Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private static int _indexedAssemblies = -1;

    /// <summary>The component class named <paramref name="name"/> (simple name, or full name when ambiguous); null with a reason otherwise.</summary>
    public static Type? Find(string name, out string? problem)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            lock (Gate)
            {
                // A miss may only mean that an assembly was loaded since the index was built.
                if (attempt == 1 || _indexedAssemblies < 0) Reindex();
                if (_byFullName.TryGetValue(name, out var full)) { problem = null; return full; }
                if (_bySimpleName.TryGetValue(name, out var list))
                {
                    if (list.Count == 1) { problem = null; return list[0]; }
                    problem = $"'{name}' names several component classes ({string.Join(", ", list.Select(t => t.FullName))}); use the full name";
                    return null;
                }
            }
        }
        problem = $"no component class named '{name}'";
        return null;
    }

    /// <summary>The name a scene file uses for <paramref name="type"/>: its class name, or its full name when that is ambiguous.</summary>
    public static string NameOf(Type type)
    {
        var found = Find(type.Name, out _);
        return found == type ? type.Name : type.FullName!;
    }

    private static void Reindex()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _indexedAssemblies) return;
        var engine = typeof(Component).Assembly;
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var fullNames = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic) continue;
            if (asm != engine && !References(asm, engine)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.Name.Contains('<')) continue; // compiler-made
                if (!simple.TryGetValue(t.Name, out var list)) simple[t.Name] = list = new List<Type>();
                list.Add(t);
                fullNames[t.FullName!] = t;
            }
        }
        _bySimpleName = simple;
        _byFullName = fullNames;
        _indexedAssemblies = assemblies.Length;
    }

    private static bool References(Assembly asm, Assembly engine)
    {
        var engineName = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies()) if (r.Name == engineName) return true;
        return false;
    }
}
