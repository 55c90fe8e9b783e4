using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Pinforge.Engine;

/// <summary>Copies the settings of a component or data record from a template's part onto a kept copy's, as a new copy gets them, without allocating.</summary>
/// <remarks>
/// Each setting is written through its field or property, in the order <see cref="SerializedMembers"/> gives, as
/// <see cref="ObjectCloner"/> writes a new copy's; references into the template's tree point at the copy's parts, and
/// lists, arrays and records the copy owns are refilled in place. Compiled once per type (a scene with spare copies
/// does it while it loads); a type with a setting it cannot copy this way has no copier, and its templates are
/// copied afresh.
/// </remarks>
internal sealed class SettingsCopier
{
    private static readonly ConcurrentDictionary<Type, SettingsCopier?> Cache = new();
    private readonly Action<object, object, CopyMap>[] _members;

    private SettingsCopier(Action<object, object, CopyMap>[] members, bool refillable)
    {
        _members = members;
        Refillable = refillable;
    }

    /// <summary>For a record: everything it holds is a setting, so one a copy owns can be refilled instead of replaced.</summary>
    public bool Refillable { get; }

    /// <summary>The copier of <paramref name="type"/>, or null when one of its settings cannot be copied in place.</summary>
    public static SettingsCopier? For(Type type)
    {
        if (Cache.TryGetValue(type, out var c)) return c;
        return Cache.GetOrAdd(type, Build);
    }

    public void Copy(object template, object copy, CopyMap map)
    {
        for (int i = 0; i < _members.Length; i++) _members[i](template, copy, map);
    }

    internal enum Kind { Plain, Reference, Record, Array, List, Unsupported }

    internal static Kind KindOf(Type t)
    {
        if (t.IsValueType || t == typeof(string) || SerializedMembers.IsAsset(t)) return Kind.Plain;
        if (SerializedMembers.IsSceneReference(t)) return Kind.Reference;
        if (t == typeof(object) || t.IsInterface || t.IsAbstract || typeof(Delegate).IsAssignableFrom(t)) return Kind.Unsupported;
        if (t.IsArray) return t.GetArrayRank() == 1 && ElementSupported(t.GetElementType()!) ? Kind.Array : Kind.Unsupported;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ElementSupported(t.GetGenericArguments()[0]) ? Kind.List : Kind.Unsupported;
        if (typeof(IEnumerable).IsAssignableFrom(t)) return Kind.Unsupported;
        if (SerializedMembers.IsRecord(t)) return t.IsSealed ? Kind.Record : Kind.Unsupported;
        // Any other object is shared by the copy, as a new copy shares it.
        return Kind.Plain;
    }

    private static bool ElementSupported(Type t) => KindOf(t) is Kind.Plain or Kind.Reference or Kind.Record;

    private static SettingsCopier? Build(Type type)
    {
        var members = SerializedMembers.Of(type);
        var list = new List<Action<object, object, CopyMap>>(members.Count);
        foreach (var m in members)
        {
            var info = (MemberInfo?)type.GetField(m.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                       ?? type.GetProperty(m.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (info == null) return null;
            var kind = KindOf(m.Type);
            if (kind == Kind.Unsupported) return null;
            if (kind == Kind.Record && For(m.Type) == null) return null;
            if (kind is Kind.Array or Kind.List)
            {
                var element = SerializedMembers.ElementType(m.Type)!;
                if (KindOf(element) == Kind.Record && For(element) == null) return null;
            }
            list.Add(Compile(type, info, m.Type, kind));
        }
        bool refillable = true;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (SerializedMembers.Find(type, BackedName(f.Name)) == null) refillable = false;
        return new SettingsCopier(list.ToArray(), refillable);
    }

    // An automatic property keeps its value in a field named after it.
    private static string BackedName(string field) =>
        field.StartsWith('<') && field.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field[1..field.IndexOf('>')] : field;

    private static Action<object, object, CopyMap> Compile(Type owner, MemberInfo member, Type valueType, Kind kind)
    {
        var s = Expression.Parameter(typeof(object), "template");
        var d = Expression.Parameter(typeof(object), "copy");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        Expression Read(Expression o) => Expression.MakeMemberAccess(Expression.Convert(o, owner), member);
        Expression value = kind switch
        {
            Kind.Plain => Read(s),
            Kind.Reference => Expression.Convert(Expression.Call(map, nameof(CopyMap.Map), null, Expression.Convert(Read(s), typeof(object))), valueType),
            Kind.Record => Expression.Call(map, nameof(CopyMap.Record), new[] { valueType }, Read(s), Read(d)),
            Kind.Array => Expression.Call(map, nameof(CopyMap.Array), new[] { valueType.GetElementType()! }, Read(s), Read(d)),
            _ => Expression.Call(map, nameof(CopyMap.List), new[] { valueType.GetGenericArguments()[0] }, Read(s), Read(d)),
        };
        var body = Expression.Assign(Read(d), value);
        return Expression.Lambda<Action<object, object, CopyMap>>(body, s, d, map).Compile();
    }
}
