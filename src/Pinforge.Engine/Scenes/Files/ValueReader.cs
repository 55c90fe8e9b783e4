using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Pinforge.Engine;

/// <summary>Where a value is being read, for error messages and for resolving references.</summary>
internal readonly record struct FieldSite(string File, string ObjectPath, string Field, SceneObject Holder);

/// <summary>The element of a number array that is not a usable number (<paramref name="Index"/> null: the array as a whole).</summary>
internal readonly record struct BadNumber(int? Index, string Problem)
{
    /// <summary>The site of the element at fault.</summary>
    public FieldSite At(FieldSite site) => Index is int i ? site with { Field = $"{site.Field}[{i}]" } : site;

    /// <summary>The field of the element at fault.</summary>
    public string At(string field) => Index is int i ? $"{field}[{i}]" : field;
}

/// <summary>A reference text waiting for the whole scene to exist.</summary>
internal sealed record PendingReference(string Text, Type Type, FieldSite Site, Action<object?> Assign);

/// <summary>Turns JSON values into field values of the declared type (references are queued, assets looked up).</summary>
internal sealed class ValueReader
{
    private readonly AssetRegistry? _assets;
    private readonly LoadProblems _problems;
    /// <summary>
    /// Filled by Read in reading order. Nothing in this class resolves or empties it, so entries
    /// from successive reads on one instance add up.
    /// </summary>
    public readonly List<PendingReference> Pending = new();

    public ValueReader(AssetRegistry? assets, LoadProblems? problems = null)
    {
        _assets = assets;
        _problems = problems ?? new LoadProblems();
    }

    /// <summary>True for the field types a scene file can set.</summary>
    public static bool IsSupported(Type t)
    {
        // Nullable types count as their underlying type, so int? is accepted wherever int is.
        var u = Nullable.GetUnderlyingType(t) ?? t;
        // IntPtr, UIntPtr and char are primitives to the runtime, so they have to be excluded by
        // name.
        if (u.IsPrimitive || u.IsEnum || u == typeof(string) || u == typeof(Vector2) || u == typeof(Vector3) || u == typeof(Vector4)
            || u == typeof(Quaternion) || u == typeof(Color)) return u != typeof(IntPtr) && u != typeof(UIntPtr) && u != typeof(char);
        if (SerializedMembers.IsSceneReference(u) || SerializedMembers.IsAsset(u)) return true;
        var element = SerializedMembers.ElementType(u);
        // A collection is as settable as its elements: int[][] is checked as int[], then as int.
        if (element != null) return IsSupported(element);
        return IsStruct(u) || SerializedMembers.IsRecord(u);
    }

    /// <summary>A plain struct of settings (not a number, vector or colour).</summary>
    public static bool IsStruct(Type t) => t.IsValueType && !t.IsPrimitive && !t.IsEnum && Nullable.GetUnderlyingType(t) == null
        && t != typeof(Vector2) && t != typeof(Vector3) && t != typeof(Vector4) && t != typeof(Quaternion) && t != typeof(Color) && t != typeof(decimal);

    /// <summary>Reads <paramref name="e"/> as a <paramref name="type"/>; references call <paramref name="assign"/> once resolved.</summary>
    public object? Read(JsonElement e, Type type, FieldSite site, Action<object?> assign, bool insideStruct = false)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && nullable == null) throw Fail(site, $"expected {Expected(type)}, got null");
            return null;
        }
        var t = nullable ?? type;
        if (!IsSupported(t)) throw Fail(site, $"fields of type {t.Name} cannot be set from a scene file");

        if (t == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(site, t, e);
        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Wrong(site, t, e);
        if (t == typeof(float) || t == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) throw Wrong(site, t, e);
            if (t == typeof(float)) return ReadFloat(e, out var problem) is { } f ? f : throw Fail(site, problem!);
            double d = e.GetDouble();
            return double.IsFinite(d) ? d : throw Fail(site, OutOfRange(e, "±1.8e308"));
        }
        if (t.IsPrimitive) return ReadInteger(e, t, site);
        if (t.IsEnum) return ReadEnum(e, t, site);
        BadNumber? bad;
        if (t == typeof(Vector2)) return ReadFloats(e, 2, out bad) is { } v2 ? new Vector2(v2[0], v2[1]) : throw Wrong(site, t, e, bad);
        if (t == typeof(Vector3)) return ReadVector3(e, out bad) ?? throw Wrong(site, t, e, bad);
        if (t == typeof(Vector4)) return ReadFloats(e, 4, out bad) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : throw Wrong(site, t, e, bad);
        if (t == typeof(Quaternion)) return ReadRotation(e, out bad) ?? throw Wrong(site, t, e, bad);
        if (t == typeof(Color)) return ReadColor(e, out bad) ?? throw Wrong(site, t, e, bad);

        if (SerializedMembers.IsSceneReference(t))
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString())) throw Wrong(site, t, e);
            if (insideStruct) throw Fail(site, "references cannot be kept inside a struct; make it a class");
            Pending.Add(new PendingReference(e.GetString()!, t, site, assign));
            return null;
        }
        if (SerializedMembers.IsAsset(t))
        {
            if (e.ValueKind != JsonValueKind.String) throw Wrong(site, t, e);
            var name = e.GetString()!;
            if (_assets == null) throw Fail(site, $"cannot look up {t.Name} '{name}': no asset registry was given to the loader");
            return _assets.Get(t, name) ?? throw Fail(site, $"no {t.Name} named '{name}' (no such asset is registered and no registered resolver makes one)");
        }

        var element = SerializedMembers.ElementType(t);
        if (element != null)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(site, t, e);
            int count = e.GetArrayLength();
            IList list = t.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(t)!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                int index = i;
                var itemSite = site with { Field = $"{site.Field}[{index}]" };
                object? value = null;
                try { value = Read(item, element, itemSite, v => list[index] = v, insideStruct); }
                // Passed over: the element keeps its type's default so the ones after it keep their places.
                catch (SceneFileException ex) when (_problems.Note(ex)) { value = element.IsValueType ? Activator.CreateInstance(element) : null; }
                if (t.IsArray) list[index] = value; else list.Add(value);
                i++;
            }
            return list;
        }

        // A nested record (class) or struct of settings, written as an object of its fields.
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(site, t, e);
        object target = Activator.CreateInstance(t)!;
        bool isStruct = t.IsValueType;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var memberSite = site with { Field = $"{site.Field}.{p.Name}" };
            try
            {
                if (!seen.Add(p.Name)) throw Fail(memberSite, "appears twice");
                var member = SerializedMembers.Find(t, p.Name) ?? throw Fail(memberSite, UnknownField(t, p.Name));
                var holder = target;
                var value = Read(p.Value, member.Type, memberSite, v => member.Set(holder, v), insideStruct || isStruct);
                Set(member, target, value, memberSite);
            }
            catch (SceneFileException ex) when (_problems.Note(ex)) { }
        }
        return target;
    }

    /// <summary>Writes a member, turning a setter's complaint into a file error.</summary>
    public static void Set(SerializedMember member, object target, object? value, FieldSite site)
    {
        // Reflection wraps what a setter throws in TargetInvocationException; unwrapping it puts
        // the setter's own message in the error.
        try { member.Set(target, value); }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            throw new SceneFileException(site.File, site.ObjectPath, site.Field, $"rejected by the component: {inner.Message}", inner);
        }
    }

    public static string UnknownField(Type t, string name)
    {
        // Lists only members a file can set, and cuts long lists: 13 names print as the first 12
        // and "...".
        var names = SerializedMembers.Of(t).Where(m => IsSupported(m.Type)).Select(m => m.Name).ToList();
        var list = names.Count == 0 ? "it has no settings" : "its settings are " + string.Join(", ", names.Count > 12 ? names.Take(12).Append("...") : names);
        return $"{t.Name} has no setting '{name}' ({list})";
    }

    private static object ReadInteger(JsonElement e, Type t, FieldSite site)
    {
        // Fractions such as 1.5 and numbers beyond the range of long fail here as the wrong kind
        // of value. The conversion below then checks the narrower type, so 300 for a byte is
        // reported as out of range.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long l)) throw Wrong(site, t, e);
        try { return Convert.ChangeType(l, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Fail(site, $"{l} is out of range for {Expected(t)}"); }
    }

    private static object ReadEnum(JsonElement e, Type t, FieldSite site)
    {
        // Matching is case-sensitive. Enum.TryParse also accepts comma-separated names such as "A,
        // B"; their combined value may have no name of its own, which is allowed only for enums
        // marked with Flags.
        var names = Enum.GetNames(t);
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
        // Names only: a number would silently change meaning if the enum were reordered.
        if (text != null && text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(t, text, false, out var value) && (Enum.IsDefined(t, value!) || t.IsDefined(typeof(FlagsAttribute), false)))
            return value!;
        throw Fail(site, $"expected one of {string.Join(", ", names)}, got {SceneFileJson.Describe(e)}");
    }

    /// <summary>A JSON number as a float: null, with the reason, for one beyond a float's range.</summary>
    /// <remarks>A cast would make 1e39 infinity, and an infinite force drives the ball to NaN a few steps later.</remarks>
    public static float? ReadFloat(JsonElement number, out string? problem)
    {
        // The cast rounds: a number that rounds to the largest float is fine, one that rounds to infinity is not.
        float f = (float)number.GetDouble();
        problem = null;
        if (float.IsFinite(f)) return f;
        problem = OutOfRange(number, "±3.4e38");
        return null;
    }

    private static string OutOfRange(JsonElement number, string range) =>
        $"{SceneFileJson.Describe(number)} is out of range (a number here lies within {range})";

    /// <summary>An array of exactly <paramref name="count"/> numbers; null when it is not one, with <paramref name="bad"/>
    /// naming the element at fault when the array has the right length.</summary>
    public static float[]? ReadFloats(JsonElement e, int count, out BadNumber? bad)
    {
        bad = null;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return null;
        var f = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                bad = new BadNumber(i, $"expected a number, got {SceneFileJson.Describe(item)}");
                return null;
            }
            if (ReadFloat(item, out var problem) is not { } value)
            {
                bad = new BadNumber(i, problem!);
                return null;
            }
            f[i++] = value;
        }
        return f;
    }

    public static Vector3? ReadVector3(JsonElement e, out BadNumber? bad) => ReadFloats(e, 3, out bad) is { } f ? new Vector3(f[0], f[1], f[2]) : null;

    /// <summary>[x, y, z] Euler degrees, or [x, y, z, w] as a quaternion.</summary>
    public static Quaternion? ReadRotation(JsonElement e, out BadNumber? bad)
    {
        if (ReadFloats(e, 3, out bad) is { } f) return MathUtil.FromEulerDegrees(new Vector3(f[0], f[1], f[2]));
        if (bad != null) return null;
        if (ReadFloats(e, 4, out bad) is not { } q) return null;
        var rotation = new Quaternion(q[0], q[1], q[2], q[3]);
        // Normalising a zero quaternion gives NaN, which would spread to every child's pose.
        float lengthSquared = rotation.LengthSquared();
        if (lengthSquared < 1e-12f || !float.IsFinite(lengthSquared))
        {
            bad = new BadNumber(null, "a quaternion [x, y, z, w] needs a length above 0 and within range");
            return null;
        }
        return Quaternion.Normalize(rotation);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static Color? ReadColor(JsonElement e, out BadNumber? bad)
    {
        bad = null;
        if (e.ValueKind == JsonValueKind.String) return e.GetString()!.StartsWith('#') && Color.TryParseHex(e.GetString()!, out var c) ? c : null;
        if (ReadFloats(e, 3, out bad) is { } f3) return new Color(f3[0], f3[1], f3[2]);
        if (bad != null) return null;
        if (ReadFloats(e, 4, out bad) is { } f4) return new Color(f4[0], f4[1], f4[2], f4[3]);
        return null;
    }

    private static string Expected(Type t)
    {
        // Order matters below: bool, float and double are primitives too and must be matched
        // before the whole-number case.
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (u == typeof(bool)) return "true or false";
        if (u == typeof(string)) return "a string";
        if (u == typeof(float) || u == typeof(double)) return "a number";
        if (u.IsPrimitive) return "a whole number";
        if (u == typeof(Vector2)) return "[x, y]";
        if (u == typeof(Vector3)) return "[x, y, z]";
        if (u == typeof(Vector4)) return "[x, y, z, w]";
        if (u == typeof(Quaternion)) return "[x, y, z] in degrees";
        if (u == typeof(Color)) return "\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
        if (u == typeof(SceneObject) || u == typeof(Transform)) return "an object's name or path";
        if (typeof(Component).IsAssignableFrom(u)) return $"the name or path of an object with a {u.Name}";
        if (SerializedMembers.IsAsset(u)) return $"the name of a {u.Name}";
        if (SerializedMembers.ElementType(u) != null) return "an array";
        return $"an object of {u.Name} fields";
    }

    private static SceneFileException Wrong(FieldSite site, Type t, JsonElement got) => Fail(site, $"expected {Expected(t)}, got {SceneFileJson.Describe(got)}");

    // A vector of the right length with one bad element names that element: "Size[1]: expected a number, got "NaN"".
    private static SceneFileException Wrong(FieldSite site, Type t, JsonElement got, BadNumber? bad) =>
        bad is { } b ? Fail(b.At(site), b.Problem) : Wrong(site, t, got);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "throw" inside
    /// ?? and ?: expressions.
    /// </summary>
    public static SceneFileException Fail(FieldSite site, string problem) => new(site.File, site.ObjectPath, site.Field, problem);
}
