/*
 * Turns a live scene into JSON by comparing each object with a baseline: the defaults for a plain
 * object, a freshly built prefab for an instance, and the matching object of that copy for
 * anything inside the instance. Write sends each root through WriteObject, which calls
 * WriteComponents and WriteChildren, and the latter recurses into WriteObject. Value converts
 * settings, Reference finds a text for each object reference, and Pretty lays out the result. The
 * pairing of components and children mirrors SceneFileReader.Override, so the two must change
 * together. Write sets the reader and the file name for the whole run, so a writer handles one
 * scene at a time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinforge.Engine;

/// <summary>Saves a scene as a scene file that loads back to an equivalent scene (the format is described in SceneFileLoader.cs).</summary>
/// <remarks>
/// Only what differs from the defaults is written: a plain object's settings are compared with a fresh component of
/// the same class, and a prefab instance is written as <c>"prefab"</c> plus its differences from a fresh copy of
/// the prefab, so the saved table stays as short as a hand-written one. References are written as the shortest
/// text (a name, ".", a path inside the instance, or a path from the root) that loads back to the same object.
/// </remarks>
public sealed class SceneFileWriter
{
    /// <summary>
    /// May be null: a scene without prefab instances can still be written, and BuildPrefab throws
    /// at the first instance.
    /// </summary>
    private readonly ContentDirectory? _content;
    private readonly AssetRegistry? _assets;
    /// <summary>
    /// Made anew by each Write, so a save sees the prefab files as they are now but reads each of
    /// them once.
    /// </summary>
    private SceneFileReader? _reader;
    /// <summary>
    /// The name shown in error messages; the scene's own name when it has no source path or there
    /// is no content folder.
    /// </summary>
    private string _file = "";

    /// <summary>A writer; prefab instances need the content folder their prefabs come from.</summary>
    public SceneFileWriter(ContentDirectory? content = null, AssetRegistry? assets = null)
    {
        _content = content;
        _assets = assets;
    }

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Where a reference is looked up from. Live and baseline values each get their own, because
    /// the comparison is between texts, not objects: a reference to the instance's root is "." in
    /// both, although the two roots are different objects.
    /// </summary>
    private readonly record struct Context(SceneObject Holder, Func<string, SceneObject?> Outer);

    /// <summary>The scene as scene-file text.</summary>
    public string Write(Scene scene)
    {
        _reader = _content != null ? new SceneFileReader(_content) : null;
        _file = scene.SourcePath != null && _content != null ? _content.Display(scene.SourcePath) : scene.Name;
        Func<string, SceneObject?> outer = text => SceneReferences.InScene(scene, text);
        var objects = new JsonArray();
        // Without a baseline WriteObject does not return null, so each root is written.
        foreach (var root in scene.Roots) objects.Add(WriteObject(root, null, outer));
        var sb = new StringBuilder();
        Pretty(new JsonObject { ["objects"] = objects }, sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the scene to <paramref name="path"/> through a temporary file, so a failed save keeps the old file.</summary>
    public void Save(Scene scene, string path)
    {
        // The text is complete before the disk is touched, so a scene that cannot be written
        // leaves no files behind.
        var text = Write(scene);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The temporary file sits beside the target, so the move stays within one directory.
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// The baseline is the matching object in the enclosing prefab copy, or null for a plain or
    /// added object. Returns null when an override differs in nothing, so that the caller can leave
    /// it out.
    /// </summary>
    private JsonObject? WriteObject(SceneObject live, SceneObject? baseline, Func<string, SceneObject?> liveOuter)
    {
        var o = new JsonObject();
        Func<string, SceneObject?> baseOuter = liveOuter;
        bool isOverride = baseline != null;
        // An instance nested in a prefab has the same Prefab as its baseline and is written as a
        // plain override without "prefab"; with that key the loader would add a second instance
        // instead of merging.
        if (live.Prefab != null && (baseline == null || baseline.Prefab != live.Prefab))
        {
            // A fresh copy of the prefab, built where the instance stands, so names outside it mean the same.
            var parent = live.Parent;
            // The copy has no parent of its own, so names that leave it are looked up from the
            // live parent.
            baseOuter = parent == null ? liveOuter : text => SceneReferences.Resolve(text, parent, liveOuter);
            baseline = BuildPrefab(live, baseOuter);
            isOverride = false;
            o["prefab"] = live.Prefab;
        }
        // Written even when nothing else is, because the loader matches children by name. It does
        // not set any, so an unchanged override, which would be just {"name": "Cap"}, is dropped.
        o["name"] = live.Name;
        bool any = false;
        var t = live.Transform;
        var bt = baseline?.Transform;
        // The fallback values here must stay equal to what the loader assumes for an absent key,
        // or a setting left out would load back differently.
        any |= Put(o, "tag", live.Tag, baseline?.Tag ?? "Untagged");
        any |= Put(o, "layer", live.Layer, baseline?.Layer ?? 0);
        any |= Put(o, "active", live.ActiveSelf, baseline?.ActiveSelf ?? true);
        any |= Put(o, "position", Floats(t.LocalPosition), Floats(bt?.LocalPosition ?? Vector3.Zero));
        // Compared after rounding, so a difference lost in the fourth decimal is not written.
        any |= Put(o, "rotation", Euler(t.LocalRotation), Euler(bt?.LocalRotation ?? Quaternion.Identity));
        any |= Put(o, "scale", Floats(t.LocalScale), Floats(bt?.LocalScale ?? Vector3.One));

        var comps = WriteComponents(live, baseline, liveOuter, baseOuter);
        if (comps.Count > 0) { o["components"] = comps; any = true; }
        var children = WriteChildren(live, baseline, liveOuter);
        if (children.Count > 0) { o["children"] = children; any = true; }
        return isOverride && !any ? null : o;
    }

    /// <summary>
    /// Builds the prefab through the loader's own code, so the baseline is what loading the bare
    /// instance would give. Each instance gets its own copy, since what its outward references find
    /// depends on where it stands.
    /// </summary>
    private SceneObject BuildPrefab(SceneObject live, Func<string, SceneObject?> outer)
    {
        if (_reader == null) throw new SceneFileException(_file, live.Path, "prefab", "saving a prefab instance needs the content folder its prefab comes from");
        var build = SceneFileBuild.ForPrefab(_reader, live.Prefab!, _assets, _ => outer);
        return SceneFileLoader.Run(build).Roots[0];
    }

    private JsonArray WriteComponents(SceneObject live, SceneObject? baseline, Func<string, SceneObject?> liveOuter, Func<string, SceneObject?> baseOuter)
    {
        var result = new JsonArray();
        var liveList = live.Components.Where(c => !c.IsDestroyed).ToList();
        var baseList = baseline?.Components.Where(c => !c.IsDestroyed).ToList() ?? new List<Component>();
        // Two Bumpers in the prefab and one in the scene would load back as two, so the save stops
        // instead.
        foreach (var type in baseList.Select(c => c.GetType()).Distinct())
            if (baseList.Count(c => c.GetType() == type) > liveList.Count(c => c.GetType() == type))
                throw new SceneFileException(_file, live.Path, type.Name, $"this {type.Name} of prefab '{SceneReferences.InstanceOf(live)?.Prefab}' was removed; a scene file cannot remove a prefab's component");
        // When an instance adds a component of a class the prefab has, every entry of that class must be written,
        // or the loader would merge the added one into the prefab's.
        var crowded = new HashSet<Type>(liveList.Select(c => c.GetType()).Where(ty => baseList.Any(b => b.GetType() == ty) && liveList.Count(c => c.GetType() == ty) > baseList.Count(b => b.GetType() == ty)));
        var seen = new Dictionary<Type, int>();
        foreach (var c in liveList)
        {
            var type = c.GetType();
            int k = seen.TryGetValue(type, out var n) ? n : 0;
            seen[type] = k + 1;
            // Pairs the k-th live component of a class with the k-th in the baseline, as the
            // loader does when it merges.
            var b = baseList.Where(x => x.GetType() == type).Skip(k).FirstOrDefault();
            var node = new JsonObject { ["type"] = ComponentTypes.NameOf(type) };
            bool any = false;
            // With no counterpart in the prefab, a new component that is attached to nothing
            // supplies the defaults.
            var reference = b ?? (Component)Activator.CreateInstance(type)!;
            if (c.Enabled != reference.Enabled) { node["enabled"] = c.Enabled; any = true; }
            var liveCtx = new Context(live, liveOuter);
            // References in the baseline are read from the baseline's object; a fresh component
            // has none, so the live object stands in.
            var baseCtx = new Context(b?.SceneObject ?? live, b != null ? baseOuter : liveOuter);
            foreach (var m in SerializedMembers.Of(type))
            {
                // Members of a type the loader does not support are left out without an error.
                if (!ValueReader.IsSupported(m.Type)) continue;
                var field = $"{type.Name}.{m.Name}";
                var lv = Value(m.Get(c), m.Type, liveCtx, live.Path, field);
                JsonNode? bv;
                // A default that fails to convert becomes a marker text, which is meant to differ
                // from the live value so that the setting is written.
                try { bv = Value(m.Get(reference), m.Type, baseCtx, live.Path, field); }
                catch (Exception e) when (e is not SceneFileException) { bv = JsonValue.Create("\u0000unreadable default"); }
                // Two nulls are equal. A live null against a default that is set goes on to be
                // written as null, which empties the reference on loading.
                if (JsonNode.DeepEquals(lv, bv)) continue;
                node[m.Name] = lv;
                any = true;
            }
            // An added component is written even when all its settings are defaults; otherwise it
            // would be missing after loading.
            if (b == null || any || crowded.Contains(type)) result.Add(node);
        }
        return result;
    }

    private JsonArray WriteChildren(SceneObject live, SceneObject? baseline, Func<string, SceneObject?> liveOuter)
    {
        var result = new JsonArray();
        var baseChildren = baseline?.Transform.Children.Select(c => c.SceneObject).ToList() ?? new List<SceneObject>();
        var used = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneObject Live, SceneObject? Base)>();
        foreach (var lt in live.Transform.Children)
        {
            var lc = lt.SceneObject;
            // The prefab must match as well as the name, so a child swapped for an instance of
            // another prefab counts as added. The used set pairs children of the same name in
            // order.
            var bc = baseChildren.FirstOrDefault(b => b.Name == lc.Name && b.Prefab == lc.Prefab && !used.Contains(b));
            if (bc != null) used.Add(bc);
            pairs.Add((lc, bc));
        }
        // A prefab child left without a partner would come back on loading.
        var removed = baseChildren.FirstOrDefault(b => !used.Contains(b));
        if (removed != null)
            throw new SceneFileException(_file, live.Path + "/" + removed.Name, null, $"this child of prefab '{SceneReferences.InstanceOf(live)?.Prefab}' was removed or renamed; a scene file cannot remove a prefab's child");
        // An added child named like a prefab child would be merged into it on loading unless that one is written first.
        var crowded = new HashSet<string>(pairs.Where(p => p.Base == null && baseChildren.Any(b => b.Name == p.Live.Name)).Select(p => p.Live.Name));
        foreach (var (lc, bc) in pairs)
        {
            var node = WriteObject(lc, bc, liveOuter);
            // A bare name takes up the prefab's own child. If the prefab has one Cap and the scene
            // adds another, the file holds {"name": "Cap"} first; the loader merges that into the
            // prefab's Cap and then adds the second.
            if (node == null && crowded.Contains(lc.Name)) node = new JsonObject { ["name"] = lc.Name };
            if (node != null) result.Add(node);
        }
        return result;
    }

    /// <summary>
    /// Writes the key only if the value differs from the baseline, and returns whether it did.
    /// Takes JSON nodes, strings, ints and bools; other types throw.
    /// </summary>
    private static bool Put(JsonObject o, string key, object value, object baseline)
    {
        var v = value switch { JsonNode n => n, string s => JsonValue.Create(s), int i => JsonValue.Create(i), bool b => JsonValue.Create(b), _ => throw new ArgumentException(key) };
        var bv = baseline switch { JsonNode n => n, string s => JsonValue.Create(s), int i => JsonValue.Create(i), bool b => JsonValue.Create(b), _ => throw new ArgumentException(key) };
        if (JsonNode.DeepEquals(v, bv)) return false;
        o[key] = v;
        return true;
    }

    /// <summary>
    /// Chooses the form by the value's runtime type; the declared type, with any Nullable removed,
    /// serves for component lookups, remaining primitives, element types and records.
    /// </summary>
    private JsonNode? Value(object? v, Type type, Context ctx, string path, string field)
    {
        if (v == null) return null;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        switch (v)
        {
            case bool b: return JsonValue.Create(b);
            case string s: return JsonValue.Create(s);
            case float f: return Number(f, path, field);
            case double d: return double.IsFinite(d) ? JsonValue.Create(d) : throw new SceneFileException(_file, path, field, $"{d} cannot be written to a scene file");
            case Enum e: return JsonValue.Create(e.ToString());
            case Vector2 v2: return new JsonArray(Number(v2.X, path, field), Number(v2.Y, path, field));
            case Vector3 v3: return Floats(v3);
            case Vector4 v4: return new JsonArray(Number(v4.X, path, field), Number(v4.Y, path, field), Number(v4.Z, path, field), Number(v4.W, path, field));
            // A rotation setting is written as its four quaternion numbers, so it avoids the
            // rounding that an object's own rotation gets.
            case Quaternion q: return new JsonArray(Number(q.X, path, field), Number(q.Y, path, field), Number(q.Z, path, field), Number(q.W, path, field));
            case Color c: return ColorNode(c);
            case SceneObject o: return Reference(o, ctx, path, field);
            case Transform tr: return Reference(tr.SceneObject, ctx, path, field);
            // The lookup uses the field's declared class, which may be a base class, so "first" is
            // judged among all components that fit the field.
            case Component comp:
                // The loader hands a component field the first component of that class on the named object.
                if (comp.SceneObject.GetComponent(t) != comp)
                    throw new SceneFileException(_file, path, field, $"refers to a {comp.GetType().Name} on '{comp.SceneObject.Path}' that is not the object's first {t.Name}; a scene file can only name the first");
                return Reference(comp.SceneObject, ctx, path, field);
            case IAsset a: return JsonValue.Create(a.Name);
        }
        // Only integer types are expected here, since bool, float and double returned above.
        // Decimal holds every 64-bit integer exactly.
        if (t.IsPrimitive) return JsonValue.Create(Convert.ToDecimal(v, CultureInfo.InvariantCulture));
        var element = SerializedMembers.ElementType(t);
        if (element != null)
        {
            var arr = new JsonArray();
            int i = 0;
            // The index goes into the field name, so a fault in the third element is reported as
            // "name[2]".
            foreach (var item in (IEnumerable)v) arr.Add(Value(item, element, ctx, path, $"{field}[{i++}]"));
            return arr;
        }
        // A record is written with all its supported members, not just the changed ones, because
        // an override replaces the whole value on loading.
        var obj = new JsonObject();
        foreach (var m in SerializedMembers.Of(t))
            if (ValueReader.IsSupported(m.Type)) obj[m.Name] = Value(m.Get(v), m.Type, ctx, path, $"{field}.{m.Name}");
        return obj;
    }

    /// <summary>
    /// Tries texts from short to long and keeps the first that the lookup leads back to the target.
    /// A name that finds another object first is passed over for a path, and if the full path fails
    /// too, the save stops.
    /// </summary>
    private JsonNode Reference(SceneObject target, Context ctx, string path, string field)
    {
        var candidates = new List<string>();
        var innermost = SceneReferences.InstanceOf(ctx.Holder);
        if (innermost != null && target == innermost) candidates.Add(".");
        candidates.Add(target.Name);
        // Each step continues from the scope's parent, so the walk moves outward through the
        // enclosing instances and ends at a root or outside the last instance.
        for (var scope = innermost; scope != null; scope = scope.Parent == null ? null : SceneReferences.InstanceOf(scope.Parent))
            if (target != scope && SceneReferences.IsWithin(target, scope)) candidates.Add(SceneReferences.RelativePath(target, scope));
        candidates.Add(target.Path);
        foreach (var text in candidates)
            if (SceneReferences.Resolve(text, ctx.Holder, ctx.Outer) == target) return JsonValue.Create(text);
        throw new SceneFileException(_file, path, field, $"refers to '{target.Path}', which no name or path in the file would find again (another object has the same path, or it is outside the scene)");
    }

    /// <summary>
    /// JSON has no notation for NaN or infinity, so the fault is reported with its field.
    /// </summary>
    private JsonNode Number(float f, string path, string field) =>
        float.IsFinite(f) ? JsonValue.Create(f) : throw new SceneFileException(_file, path, field, $"{f} cannot be written to a scene file");

    private static JsonArray Floats(Vector3 v) => new(JsonValue.Create(v.X), JsonValue.Create(v.Y), JsonValue.Create(v.Z));

    // Rounded so that a hand-written 30 comes back as 30 rather than 29.999998.
    private static JsonArray Euler(Quaternion q)
    {
        var e = MathUtil.ToEulerDegrees(q);
        // Rounds to four decimals and turns 360 into 0: 359.99997 becomes 360 and then 0, so it
        // equals an unrotated baseline.
        static float R(float x) { var r = MathF.Round(x, 4); return r is 0f or 360f ? 0f : r; }
        return new JsonArray(JsonValue.Create(R(e.X)), JsonValue.Create(R(e.Y)), JsonValue.Create(R(e.Z)));
    }

    private static JsonNode ColorNode(Color c)
    {
        // True when a channel is a whole number of 255ths and so survives hex unchanged. 0.5 is
        // not: 127.5 rounds to 128, and 128/255 is about 0.502, so such a colour is written as an
        // array of numbers.
        static bool Exact(float f) => f is >= 0 and <= 1 && MathF.Round(f * 255f) / 255f == f;
        if (Exact(c.R) && Exact(c.G) && Exact(c.B) && Exact(c.A))
        {
            var hex = c.ToHex();
            // Full opacity is the default, so the first seven characters, "#RRGGBB", are enough.
            return JsonValue.Create(c.A == 1f ? hex[..7] : hex);
        }
        return new JsonArray(JsonValue.Create(c.R), JsonValue.Create(c.G), JsonValue.Create(c.B), JsonValue.Create(c.A));
    }

    // Indented objects, with short arrays of plain values kept on one line ("position": [0, 1.5, -2]).
    private static void Pretty(JsonNode? node, StringBuilder sb, int depth)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); return; }
                sb.Append("{\n");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    Indent(sb, depth + 1);
                    sb.Append(JsonValue.Create(key).ToJsonString(Relaxed)).Append(": ");
                    Pretty(value, sb, depth + 1);
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append('}');
                return;
            case JsonArray a:
                if (a.Count == 0) { sb.Append("[]"); return; }
                // Arrays that hold arrays or objects skip this, so a list of vectors gets one
                // vector per line.
                if (a.All(x => x is null or JsonValue))
                {
                    var inline = "[" + string.Join(", ", a.Select(x => x?.ToJsonString(Relaxed) ?? "null")) + "]";
                    // The limit counts the array text alone, without indentation or key. A longer
                    // array falls through to one item per line.
                    if (inline.Length <= 100) { sb.Append(inline); return; }
                }
                sb.Append("[\n");
                for (int k = 0; k < a.Count; k++)
                {
                    Indent(sb, depth + 1);
                    Pretty(a[k], sb, depth + 1);
                    sb.Append(k + 1 < a.Count ? ",\n" : "\n");
                }
                Indent(sb, depth);
                sb.Append(']');
                return;
            case null:
                sb.Append("null");
                return;
            default:
                sb.Append(node.ToJsonString(Relaxed));
                return;
        }
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);
}
