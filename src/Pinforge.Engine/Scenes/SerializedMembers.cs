using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinforge.Engine;

/// <summary>One setting of a component or data record: a public field, or a property marked <see cref="SerializedAttribute"/>.</summary>
public sealed class SerializedMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal SerializedMember(FieldInfo f) { _field = f; Name = f.Name; Type = f.FieldType; }
    internal SerializedMember(PropertyInfo p) { _property = p; Name = p.Name; Type = p.PropertyType; }

    /// <summary>The member's name as scene files spell it.</summary>
    public string Name { get; }

    /// <summary>The member's declared type.</summary>
    public Type Type { get; }

    /// <summary>Reads the member.</summary>
    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>Writes the member.</summary>
    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name}: {Type.Name}";
}

/// <summary>Finds the settings of component and record types (cached per type).</summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SerializedMember>> Cache = new();

    /// <summary>The settings of <paramref name="type"/>: base-class members first, each in declaration order.</summary>
    public static IReadOnlyList<SerializedMember> Of(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>The setting named <paramref name="name"/>, or null.</summary>
    public static SerializedMember? Find(Type type, string name)
    {
        foreach (var m in Of(type)) if (m.Name == name) return m;
        return null;
    }

    private static IReadOnlyList<SerializedMember> Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var list = new List<SerializedMember>();
        foreach (var t in chain)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Metadata order is declaration order for fields and properties of one class.
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.GetCustomAttribute<RuntimeAttribute>() != null) continue;
                bool marked = f.GetCustomAttribute<SerializedAttribute>() != null;
                if (!f.IsPublic && !marked) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(new SerializedMember(f));
            }
            foreach (var p in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
            {
                if (p.GetCustomAttribute<SerializedAttribute>() == null) continue;
                if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
                list.Add(new SerializedMember(p));
            }
        }
        return list;
    }

    /// <summary>True for types copied by value (numbers, strings, enums, structs).</summary>
    public static bool IsPlainValue(Type t) => t.IsValueType || t == typeof(string);

    /// <summary>True for shared assets (sounds, meshes, textures, controllers), referenced rather than copied.</summary>
    public static bool IsAsset(Type t) => typeof(IAsset).IsAssignableFrom(t);

    /// <summary>True for references into the scene (objects, transforms, components).</summary>
    public static bool IsSceneReference(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Element type of an array or list type, or null.</summary>
    public static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>True for a nested data record: a class with settings of its own and a parameterless constructor.</summary>
    public static bool IsRecord(Type t) =>
        t.IsClass && !t.IsAbstract && t != typeof(string) && !IsAsset(t) && !IsSceneReference(t) && ElementType(t) == null
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null;
}

/// <summary>A shared asset referenced by name from scene files (a sound clip, mesh, texture, animation controller).</summary>
public interface IAsset
{
    /// <summary>The asset's name as scene files reference it.</summary>
    string Name { get; }
}
