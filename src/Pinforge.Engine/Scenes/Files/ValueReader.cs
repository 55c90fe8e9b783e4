/*
 * Converts JSON elements into values for the fields of scene objects. Read picks a conversion by
 * the declared type and calls itself for array items and for members of nested structs and
 * records, extending the field path in the site as it descends. Values come back as the result,
 * except scene references: those return null and are queued in Pending with a callback that stores
 * the object later. The caller must therefore run that queue once the objects exist. Input that
 * does not fit ends in a SceneFileException carrying the file, object path and field, while the
 * small shape readers return null and leave the error to their caller.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Pinforge.Engine;

/// <summary>Where a value is being read, for error messages and for resolving references.</summary>
internal readonly record struct FieldSite(string File, string ObjectPath, string Field, SceneObject Holder);

/// <summary>A reference text waiting for the whole scene to exist.</summary>
internal sealed record PendingReference(string Text, Type Type, FieldSite Site, Action<object?> Assign);

/// <summary>Turns JSON values into field values of the declared type (references are queued, assets looked up).</summary>
internal sealed class ValueReader
{
    /// <summary>
    /// May be null; reading then fails only when a field actually names an asset.
    /// </summary>
    private readonly AssetRegistry? _assets;
    /// <summary>
    /// Filled by Read in reading order. Nothing in this class resolves or empties it, so entries
    /// from successive reads on one instance add up.
    /// </summary>
    public readonly List<PendingReference> Pending = new();

    public ValueReader(AssetRegistry? assets) => _assets = assets;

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
        // Null is accepted for classes and Nullable fields and clears them; a plain value type has
        // no way to hold it, so it is an error.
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
            double d = e.GetDouble();
            if (t == typeof(float)) return (float)d;
            return d;
        }
        // Only integer types get here: bool, float and double returned above, and IsSupported
        // turned away char and the native-sized integers.
        if (t.IsPrimitive) return ReadInteger(e, t, site);
        if (t.IsEnum) return ReadEnum(e, t, site);
        if (t == typeof(Vector2)) return ReadFloats(e, 2) is { } v2 ? new Vector2(v2[0], v2[1]) : throw Wrong(site, t, e);
        if (t == typeof(Vector3)) return ReadVector3(e) ?? throw Wrong(site, t, e);
        if (t == typeof(Vector4)) return ReadFloats(e, 4) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : throw Wrong(site, t, e);
        if (t == typeof(Quaternion)) return ReadRotation(e) ?? throw Wrong(site, t, e);
        if (t == typeof(Color)) return ReadColor(e) ?? throw Wrong(site, t, e);

        if (SerializedMembers.IsSceneReference(t))
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString())) throw Wrong(site, t, e);
            // A struct is held boxed here and copied when it is stored in its owner's field. A
            // reference assigned later would reach only the box, never the stored copy, so it is
            // refused at once.
            if (insideStruct) throw Fail(site, "references cannot be kept inside a struct; make it a class");
            // The null returned next is stored as a placeholder, and the callback overwrites it
            // after resolution.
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
            // An array is created at full length and filled by index; a list starts empty and
            // grows by Add.
            IList list = t.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(t)!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The callback runs after the loop has ended, so it needs its own copy of the
                // index. Capturing i in an array of three would make every callback write to slot
                // 3, past the end.
                int index = i;
                var itemSite = site with { Field = $"{site.Field}[{index}]" };
                // A queued reference still takes its slot as null, so later items keep their
                // positions and list[index] exists when the callback runs.
                var value = Read(item, element, itemSite, v => list[index] = v, insideStruct);
                if (t.IsArray) list[index] = value; else list.Add(value);
                i++;
            }
            return list;
        }

        // A nested record (class) or struct of settings, written as an object of its fields.
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(site, t, e);
        object target = Activator.CreateInstance(t)!;
        // Once set, the struct flag is passed to everything nested below, including classes and
        // lists inside the struct.
        bool isStruct = t.IsValueType;
        // JSON enumeration yields repeated names as separate properties, so they are caught here
        // instead of the last one silently winning. Names differing only in case count as
        // different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Nested paths build up step by step, for example "lamps[2].color".
            var memberSite = site with { Field = $"{site.Field}.{p.Name}" };
            if (!seen.Add(p.Name)) throw Fail(memberSite, "appears twice");
            var member = SerializedMembers.Find(t, p.Name) ?? throw Fail(memberSite, UnknownField(t, p.Name));
            var holder = target;
            var value = Read(p.Value, member.Type, memberSite, v => member.Set(holder, v), insideStruct || isStruct);
            Set(member, target, value, memberSite);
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

    /// <summary>
    /// Returns null unless the element is an array of exactly count numbers, so callers can try one
    /// length after another.
    /// </summary>
    public static float[]? ReadFloats(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return null;
        var f = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return null;
            f[i++] = (float)item.GetDouble();
        }
        return f;
    }

    public static Vector3? ReadVector3(JsonElement e) => ReadFloats(e, 3) is { } f ? new Vector3(f[0], f[1], f[2]) : null;

    /// <summary>[x, y, z] Euler degrees, or [x, y, z, w] as a quaternion.</summary>
    public static Quaternion? ReadRotation(JsonElement e)
    {
        if (ReadFloats(e, 3) is { } f) return MathUtil.FromEulerDegrees(new Vector3(f[0], f[1], f[2]));
        // Normalizing lets the file give a quaternion of another length: [0, 0, 0, 2] becomes [0,
        // 0, 0, 1].
        if (ReadFloats(e, 4) is { } q) return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        return null;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static Color? ReadColor(JsonElement e)
    {
        // The '#' is tested first, so hex digits without it are refused whatever the parser would
        // accept.
        if (e.ValueKind == JsonValueKind.String) return e.GetString()!.StartsWith('#') && Color.TryParseHex(e.GetString()!, out var c) ? c : null;
        if (ReadFloats(e, 3) is { } f3) return new Color(f3[0], f3[1], f3[2]);
        if (ReadFloats(e, 4) is { } f4) return new Color(f4[0], f4[1], f4[2], f4[3]);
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

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "throw" inside
    /// ?? and ?: expressions.
    /// </summary>
    public static SceneFileException Fail(FieldSite site, string problem) => new(site.File, site.ObjectPath, site.Field, problem);
}
