/*
 * Turns a root type and a dotted member path into a pair of compiled delegates that carry any
 * supported value in a Vector4, starting from X. For looks the pair up in a static cache and calls
 * Build on a miss. Build resolves the path by reflection, rejects what cannot be written, then has
 * BuildSet and BuildGet recurse over the same member list to form two expression trees. ToMember
 * and FromMember convert at the last link. An unusable path comes back as an error text, not an
 * exception.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Pinforge.Engine;

/// <summary>Reads and writes one animated member path ("Material.EmissionColor") of a type, through compiled delegates.</summary>
/// <remarks>
/// Clips bind to components by name, so the engine animates renderers and interface parts it has never heard of.
/// Each (type, path) pair is compiled once; setting a value then costs a delegate call and no allocation. A member
/// chain through a struct is written back link by link, and a null link in between skips the write.
/// </remarks>
internal sealed class PropertyAccessor
{
    /// <summary>
    /// Failures are cached beside accessors, so a bad path is also resolved just once and keeps
    /// giving the same message. Threads racing on a new key may both run Build, but GetOrAdd hands
    /// them the one stored result.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (PropertyAccessor? Accessor, string? Error)> Cache = new();

    private PropertyAccessor(Action<object, Vector4> set, Func<object, Vector4> get, int components)
    {
        Set = set;
        Get = get;
        Components = components;
    }

    /// <summary>
    /// The target must be an instance of the root type the accessor was built for, because the
    /// delegate casts it. Vector4 parts beyond Components are ignored.
    /// </summary>
    public Action<object, Vector4> Set { get; }

    /// <summary>
    /// Parts the member does not fill read as 0, and so does the whole vector when a link is null.
    /// </summary>
    public Func<object, Vector4> Get { get; }

    /// <summary>How many numbers the member takes (1 for numbers and flags, 3 for a Vector3, 4 for colours).</summary>
    public int Components { get; }

    /// <summary>
    /// Exactly one of the result and the error is null.
    /// </summary>
    public static PropertyAccessor? For(Type rootType, string memberPath, out string? error)
    {
        var (accessor, e) = Cache.GetOrAdd((rootType, memberPath), static k => Build(k.Item1, k.Item2));
        error = e;
        return accessor;
    }

    /// <summary>
    /// Activity is changed through a method, not a writable member, so this pair is written by
    /// hand. It uses the same threshold as bool members: 0.5 is off, 0.51 is on.
    /// </summary>
    private static readonly PropertyAccessor ActiveFlag = new(
        static (o, v) => ((SceneObject)o).SetActive(v.X > 0.5f),
        static o => ((SceneObject)o).ActiveSelf ? new Vector4(1, 0, 0, 0) : Vector4.Zero, 1);

    private static (PropertyAccessor?, string?) Build(Type rootType, string path)
    {
        if (rootType == typeof(SceneObject) && path == "Active") return (ActiveFlag, null);
        var members = new List<MemberInfo>();
        var type = rootType;
        // Each name is looked up on the declared type of the member before it, so a member that
        // exists only on a runtime subclass is not found.
        foreach (var name in path.Split('.'))
        {
            MemberInfo? m;
            // A field wins over a property. An ambiguous property name counts as missing, which
            // turns the exception into an ordinary error result.
            try { m = (MemberInfo?)type.GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance); }
            catch (AmbiguousMatchException) { m = null; }
            if (m == null || (m is PropertyInfo pi && pi.GetIndexParameters().Length > 0)) return (null, $"{type.Name} has no public field or property '{name}'");
            members.Add(m);
            type = MemberType(m);
        }
        int components = ComponentCount(type);
        if (components == 0) return (null, $"{Describe(members)} is a {type.Name}, which clips cannot animate (numbers, flags, vectors and colours only)");
        if (!Writable(members[^1])) return (null, $"{Describe(members)} cannot be written");
        // A struct link is edited as a copy and must be stored back, so it needs to be writable; a
        // class link is only read. With a get-only Vector3 property Position, "Position.X" is
        // refused here although X itself is writable.
        for (int i = 0; i < members.Count - 1; i++)
            if (MemberType(members[i]).IsValueType && !Writable(members[i]))
                return (null, $"{Describe(members.GetRange(0, i + 1))} is a read-only value, so what lies inside it cannot be animated");

        var obj = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(Vector4), "value");
        var root = Expression.Variable(rootType, "root");
        var vars = new List<ParameterExpression> { root };
        // BuildSet adds its link variables to the list while the arguments are evaluated, before
        // Block reads it. Passing the list to Block any earlier would leave those variables
        // undeclared and make Compile throw.
        var set = Expression.Block(vars, Expression.Assign(root, Expression.Convert(obj, rootType)), BuildSet(root, members, 0, value, vars));
        var setter = Expression.Lambda<Action<object, Vector4>>(set, obj, value).Compile();

        var getVars = new List<ParameterExpression> { root };
        var get = Expression.Block(getVars, Expression.Assign(root, Expression.Convert(obj, rootType)), BuildGet(root, members, 0, getVars));
        var getter = Expression.Lambda<Func<object, Vector4>>(get, obj).Compile();
        return (new PropertyAccessor(setter, getter, components), null);
    }

    private static string Describe(List<MemberInfo> members) => string.Join(".", members.Select(m => m.Name));

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static bool Writable(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
        PropertyInfo p => p.SetMethod is { IsPublic: true },
        _ => false,
    };

    /// <summary>
    /// Types must match exactly, so enums and long give 0, which Build reports as an error. A type
    /// added here also needs a branch in ToMember and FromMember, whose last line assumes Color.
    /// </summary>
    private static int ComponentCount(Type t)
    {
        if (t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool)) return 1;
        if (t == typeof(Vector2)) return 2;
        if (t == typeof(Vector3)) return 3;
        if (t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)) return 4;
        return 0;
    }

    private static Expression BuildSet(Expression target, List<MemberInfo> members, int level, ParameterExpression value, List<ParameterExpression> vars)
    {
        var m = members[level];
        var access = Expression.MakeMemberAccess(target, m);
        if (level == members.Count - 1) return Expression.Assign(access, ToMember(value, MemberType(m)));
        var link = Expression.Variable(MemberType(m), m.Name);
        vars.Add(link);
        var inner = BuildSet(link, members, level + 1, value, vars);
        // For "Position.X" this yields: link = target.Position; link.X = value.X; target.Position
        // = link. Without the last step the change would stay in the copy.
        if (link.Type.IsValueType)
            return Expression.Block(Expression.Assign(link, access), inner, Expression.Assign(Expression.MakeMemberAccess(target, m), link));
        return Expression.Block(Expression.Assign(link, access), Expression.IfThen(Expression.NotEqual(link, Expression.Constant(null, link.Type)), inner));
    }

    private static Expression BuildGet(Expression target, List<MemberInfo> members, int level, List<ParameterExpression> vars)
    {
        var m = members[level];
        // Build demands only a public setter, so a write-only property can get this far; it reads
        // as zero.
        if (m is PropertyInfo { GetMethod.IsPublic: not true }) return Expression.Constant(Vector4.Zero);
        var access = Expression.MakeMemberAccess(target, m);
        if (level == members.Count - 1) return FromMember(access, MemberType(m));
        // Reading needs no write-back, so a struct link is accessed in place without a variable.
        if (MemberType(m).IsValueType) return BuildGet(access, members, level + 1, vars);
        var link = Expression.Variable(MemberType(m), m.Name);
        vars.Add(link);
        return Expression.Block(
            Expression.Assign(link, access),
            Expression.Condition(Expression.Equal(link, Expression.Constant(null, link.Type)), Expression.Constant(Vector4.Zero), BuildGet(link, members, level + 1, vars)));
    }

    private static Expression ToMember(Expression v, Type t)
    {
        Expression X() => Expression.Field(v, nameof(Vector4.X));
        Expression Y() => Expression.Field(v, nameof(Vector4.Y));
        Expression Z() => Expression.Field(v, nameof(Vector4.Z));
        Expression W() => Expression.Field(v, nameof(Vector4.W));
        if (t == typeof(float)) return X();
        if (t == typeof(double)) return Expression.Convert(X(), typeof(double));
        if (t == typeof(int)) return Expression.Call(typeof(MathUtil).GetMethod(nameof(MathUtil.RoundToInt))!, X());
        if (t == typeof(bool)) return Expression.GreaterThan(X(), Expression.Constant(0.5f));
        if (t == typeof(Vector2)) return Expression.New(typeof(Vector2).GetConstructor(new[] { typeof(float), typeof(float) })!, X(), Y());
        if (t == typeof(Vector3)) return Expression.New(typeof(Vector3).GetConstructor(new[] { typeof(float), typeof(float), typeof(float) })!, X(), Y(), Z());
        if (t == typeof(Vector4)) return v;
        // Four separately animated numbers need not form a unit quaternion, which a rotation
        // requires.
        if (t == typeof(Quaternion))
            return Expression.Call(typeof(Quaternion).GetMethod(nameof(Quaternion.Normalize))!,
                Expression.New(typeof(Quaternion).GetConstructor(new[] { typeof(float), typeof(float), typeof(float), typeof(float) })!, X(), Y(), Z(), W()));
        return Expression.New(typeof(Color).GetConstructor(new[] { typeof(float), typeof(float), typeof(float), typeof(float) })!, X(), Y(), Z(), W());
    }

    /// <summary>
    /// The member expression is repeated for each part, so a Vector3 property has its getter run
    /// three times per read. Doubles and large ints lose precision in the conversion to float.
    /// </summary>
    private static Expression FromMember(Expression m, Type t)
    {
        var ctor = typeof(Vector4).GetConstructor(new[] { typeof(float), typeof(float), typeof(float), typeof(float) })!;
        Expression F(float f) => Expression.Constant(f);
        Expression P(string name) => Expression.PropertyOrField(m, name);
        if (t == typeof(float)) return Expression.New(ctor, m, F(0), F(0), F(0));
        if (t == typeof(double) || t == typeof(int)) return Expression.New(ctor, Expression.Convert(m, typeof(float)), F(0), F(0), F(0));
        if (t == typeof(bool)) return Expression.New(ctor, Expression.Condition(m, F(1), F(0)), F(0), F(0), F(0));
        if (t == typeof(Vector2)) return Expression.New(ctor, P("X"), P("Y"), F(0), F(0));
        if (t == typeof(Vector3)) return Expression.New(ctor, P("X"), P("Y"), P("Z"), F(0));
        if (t == typeof(Vector4)) return m;
        if (t == typeof(Quaternion)) return Expression.New(ctor, P("X"), P("Y"), P("Z"), P("W"));
        return Expression.New(ctor, P("R"), P("G"), P("B"), P("A"));
    }
}
