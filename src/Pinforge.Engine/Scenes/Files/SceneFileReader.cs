/*
 * Turns scene and prefab JSON into merged ObjectEntry trees that hold raw field values. ReadScene
 * parses the file, then sends each root through ParseObject, which validates keys, and Expand,
 * which resolves prefab names. Expand calls ReadPrefab, which parses and expands the prefab's own
 * file the same way, and Override then lays the instance's keys over a clone of it. The prefab
 * cache, the stack of prefabs being expanded and the object count persist across calls, so a
 * reader carries the state of one load. Faults are thrown as SceneFileException, and the nearest
 * enclosing loop drops the part at fault when Problems.Note accepts it.
 */
using System.Numerics;
using System.Text.Json;

namespace Pinforge.Engine;

/// <summary>Reads scene and prefab files into object entries and merges prefab instances with their prefabs.</summary>
internal sealed class SceneFileReader
{
    /// <summary>
    /// Feeds the unknown-key message only; the switch in ParseObjectKey decides what is accepted,
    /// so a new key belongs in both.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "prefab", "components", "children"];

    private readonly ContentDirectory _content;
    /// <summary>
    /// Merged templates by prefab name, stored only once a prefab has expanded. ReadPrefab hands
    /// out the cached entry itself, so callers must clone it before changing it.
    /// </summary>
    private readonly Dictionary<string, ObjectEntry> _prefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the prefabs being parsed and expanded right now, outermost first; meeting one of
    /// them again means a cycle.
    /// </summary>
    private readonly List<string> _expanding = new();

    public SceneFileReader(ContentDirectory content) => _content = content;

    public ContentDirectory Content => _content;

    /// <summary>Whether a fault stops the read or is noted and passed over (the key, component or object at fault left out).</summary>
    public LoadProblems Problems { get; init; } = new();

    // The objects made so far, prefab instances counted in full (their templates too).
    private long _objectCount;

    /// <summary>The root objects of a scene file, prefab instances merged.</summary>
    public List<ObjectEntry> ReadScene(string path)
    {
        // The display form goes into error messages and entries; the path itself is used for disk
        // access.
        var file = _content.Display(path);
        var root = ReadFile(path, file, null, null);
        if (root.ValueKind != JsonValueKind.Object) throw new SceneFileException(file, null, null, $"expected an object with \"objects\", got {SceneFileJson.Describe(root)}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            try
            {
                // JsonElement keeps duplicate keys, so they have to be caught by hand. The throw
                // comes before the assignment, so when the fault is noted the first "objects"
                // stays in use.
                if (!seen.Add(p.Name)) throw new SceneFileException(file, null, p.Name, "appears twice");
                if (p.Name == "objects") objects = p.Value;
                else throw new SceneFileException(file, null, p.Name, "unknown key (a scene file has only \"objects\")");
            }
            catch (SceneFileException e) when (Problems.Note(e)) { }
        }
        // Fails for a missing key as well as for a value of another kind. No handler here catches
        // it, so the scene read ends even when faults are being noted.
        if (objects is not { ValueKind: JsonValueKind.Array } list) throw new SceneFileException(file, null, "objects", "expected an array of objects");
        var roots = new List<ObjectEntry>();
        foreach (var item in list.EnumerateArray())
        {
            // A fault that reaches this point costs this root and its subtree; the roots after it
            // are still read.
            try { roots.Add(Expand(ParseObject(item, file, ""))); }
            catch (SceneFileException e) when (Problems.Note(e)) { }
        }
        return roots;
    }

    /// <summary>The merged object tree of a prefab (cached), ready to be cloned for each instance.</summary>
    public ObjectEntry ReadPrefab(string name, string usedInFile, string usedAtPath)
    {
        if (_prefabs.TryGetValue(name, out var cached)) return cached;
        // If A holds B and B holds A, the stack is A, B when A comes up again, and the message
        // reads "A > B > A". A finished prefab is answered from the cache above and never gets
        // this far.
        if (_expanding.Contains(name))
            throw new SceneFileException(usedInFile, usedAtPath, "prefab", $"prefab '{name}' contains itself ({string.Join(" > ", _expanding)} > {name})");
        if (!ContentDirectory.IsValidName(name)) throw new SceneFileException(usedInFile, usedAtPath, "prefab", $"'{name}' cannot name a prefab file");
        var path = _content.PrefabPath(name);
        var file = _content.Display(path);
        var root = ReadFile(path, file, usedInFile, usedAtPath);
        // Popped in the finally block, because a noted fault lets the load go on; a name left
        // behind would make the next instance of that prefab look like a cycle.
        _expanding.Add(name);
        try
        {
            var entry = ParseObject(root, file, "", defaultName: name);
            var merged = Expand(entry);
            // Set after Expand, which would otherwise take the name as a prefab to instantiate.
            // When the prefab's root is itself an instance of another prefab, this replaces the
            // inner name with the outer one.
            merged.Prefab = name;
            _prefabs[name] = merged;
            return merged;
        }
        finally { _expanding.RemoveAt(_expanding.Count - 1); }
    }

    private JsonElement ReadFile(string path, string file, string? usedInFile, string? usedAtPath)
    {
        byte[] bytes;
        try
        {
            // Asked before reading: the parsed file takes several times its size in memory.
            long length = new FileInfo(path).Length;
            if (length > SceneFileLoader.MaxFileBytes)
            {
                // Set before the throw, since the Problems.Note filters further up run as the
                // exception passes them. An oversized file is refused as a whole, not as one
                // faulty part.
                Problems.Stopped = true;
                throw new SceneFileException(file, null, null,
                    $"the file is {length / (1024.0 * 1024.0):F1} MB, more than the {SceneFileLoader.MaxFileBytes / (1024 * 1024)} MB a scene or prefab file may hold");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A missing prefab is reported at the instance that names it, where the author has to
            // edit; a missing scene file has no such place and is reported by itself.
            if (usedInFile != null) throw new SceneFileException(usedInFile, usedAtPath, "prefab", $"no prefab file {file}", e);
            throw new SceneFileException(file, null, null, "file not found", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SceneFileException(file, null, null, "cannot read: " + e.Message, e); }
        // Parse returns a clone of the root, so the JsonElements kept in field entries stay
        // readable after the document is disposed.
        return SceneFileJson.Parse(bytes, file);
    }

    private ObjectEntry ParseObject(JsonElement e, string file, string parentPath, string? defaultName = null)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new SceneFileException(file, parentPath.Length > 0 ? parentPath : null, null, $"expected an object, got {SceneFileJson.Describe(e)}");
        var entry = new ObjectEntry { File = file };
        // Name and prefab first: every later error names the object's path.
        if (e.TryGetProperty("name", out var n))
        {
            // Faults in "name" and "prefab" leave this method and drop the whole object, whereas a
            // fault in a key read by the loop below drops just that key.
            if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString())) throw new SceneFileException(file, parentPath + "/?", "name", $"expected a non-empty string, got {SceneFileJson.Describe(n)}");
            entry.Name = n.GetString();
            if (entry.Name!.Contains('/')) throw new SceneFileException(file, Join(parentPath, entry.Name), "name", "a name cannot contain '/' (paths use it)");
        }
        if (e.TryGetProperty("prefab", out var pf))
        {
            if (pf.ValueKind != JsonValueKind.String) throw new SceneFileException(file, Join(parentPath, entry.Name ?? "?"), "prefab", $"expected a prefab name, got {SceneFileJson.Describe(pf)}");
            entry.Prefab = pf.GetString();
        }
        // The default is passed for a prefab's root alone. A prefab file that is itself an
        // instance of another prefab thereby gets its own name, which Override puts over the inner
        // prefab's.
        entry.Name ??= defaultName;
        // An unnamed instance borrows the prefab's name for its path: under "Table", an instance
        // of "Bumper" becomes "Table/Bumper". Its Name stays null, so that Override keeps the name
        // the template has.
        var path = Join(parentPath, entry.Name ?? entry.Prefab ?? "?");
        if (entry.Name == null && entry.Prefab == null) throw new SceneFileException(file, path, "name", "every object needs a name");
        entry.Path = path;

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            try { ParseObjectKey(entry, p, seen, file, path); }
            catch (SceneFileException ex) when (Problems.Note(ex)) { }
        }
        return entry;
    }

    private void ParseObjectKey(ObjectEntry entry, JsonProperty p, HashSet<string> seen, string file, string path)
    {
        // Runs before the value is used, so a noted duplicate leaves the first value of a key such
        // as "tag" or "layer" in place.
        if (!seen.Add(p.Name)) throw new SceneFileException(file, path, p.Name, "appears twice");
        var v = p.Value;
        switch (p.Name)
        {
            // Already read by ParseObject; listed here so that they pass the duplicate check
            // without falling through to the unknown-key error.
            case "name": case "prefab": break;
            case "tag":
                entry.Tag = v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad(file, path, "tag", "a string", v);
                break;
            case "layer":
                // The kind is tested first because TryGetInt32 throws on anything but a number; it
                // returns false for 1.5, which then gets the same message as 32 or -1.
                entry.Layer = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer is >= 0 and <= 31 ? layer : throw Bad(file, path, "layer", "a whole number from 0 to 31", v);
                break;
            case "active":
                entry.Active = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Bad(file, path, "active", "true or false", v);
                break;
            case "position":
                // Null from the reader means the value was refused. The out value, when set,
                // describes the number at fault, and Bad then reports that instead of quoting the
                // whole value.
                entry.Position = ValueReader.ReadVector3(v, out var badPosition) ?? throw Bad(file, path, "position", "[x, y, z]", v, badPosition);
                break;
            case "rotation":
                entry.Rotation = ValueReader.ReadRotation(v, out var badRotation) ?? throw Bad(file, path, "rotation", "[x, y, z] in degrees", v, badRotation);
                break;
            case "scale":
                // One number scales all axes alike: 2 becomes (2, 2, 2).
                if (v.ValueKind == JsonValueKind.Number)
                    entry.Scale = ValueReader.ReadFloat(v, out var problem) is { } s ? new Vector3(s) : throw new SceneFileException(file, path, "scale", problem!);
                else entry.Scale = ValueReader.ReadVector3(v, out var badScale) ?? throw Bad(file, path, "scale", "[x, y, z] or one number", v, badScale);
                break;
            case "components":
                if (v.ValueKind != JsonValueKind.Array) throw Bad(file, path, "components", "an array", v);
                foreach (var c in v.EnumerateArray())
                {
                    try { entry.Components.Add(ParseComponent(c, file, path)); }
                    catch (SceneFileException ex) when (Problems.Note(ex)) { }
                }
                break;
            case "children":
                if (v.ValueKind != JsonValueKind.Array) throw Bad(file, path, "children", "an array", v);
                foreach (var c in v.EnumerateArray())
                {
                    // Children are only parsed here, with this object's path as their parent path;
                    // their prefab names are resolved later, by Expand or Override.
                    try { entry.Children.Add(ParseObject(c, file, path)); }
                    catch (SceneFileException ex) when (Problems.Note(ex)) { }
                }
                break;
            default:
                throw new SceneFileException(file, path, p.Name, $"unknown key (an object has {string.Join(", ", ObjectKeys)})");
        }
    }

    private ComponentEntry ParseComponent(JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(file, path, "components", "an object with \"type\"", e);
        if (!e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw new SceneFileException(file, path, "components", "every component needs \"type\": its class name");
        var typeName = t.GetString()!;
        // With no class found there is no type name to report, so the name as written stands in
        // the field part of the message.
        var type = ComponentTypes.Find(typeName, out var problem) ?? throw new SceneFileException(file, path, typeName, problem!);
        // GetConstructor looks at public constructors only, so a class with a private
        // parameterless one is refused too. Checking here lets the error name the file and object.
        if (type.GetConstructor(Type.EmptyTypes) == null) throw new SceneFileException(file, path, type.Name, "the class has no parameterless constructor");
        var entry = new ComponentEntry { File = file, Type = type };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            try
            {
                if (!seen.Add(p.Name)) throw new SceneFileException(file, path, $"{type.Name}.{p.Name}", "appears twice");
                if (p.Name == "type") continue;
                if (p.Name == "enabled")
                {
                    entry.Enabled = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw Bad(file, path, $"{type.Name}.enabled", "true or false", p.Value);
                    continue;
                }
                // Neither the setting's name nor its value is checked against the class here. The
                // raw value is kept with its file, so an instance can still replace it and errors
                // can name the file that wrote it.
                entry.Fields.Add(new FieldEntry(p.Name, p.Value, file));
            }
            catch (SceneFileException ex) when (Problems.Note(ex)) { }
        }
        return entry;
    }

    /// <summary>Replaces prefab entries by a copy of their prefab with the entry's overrides merged in.</summary>
    private ObjectEntry Expand(ObjectEntry entry)
    {
        // An entry without a prefab is returned itself, while an instance comes back as a new
        // object, so callers must use the result and not the entry they passed in.
        if (entry.Prefab == null)
        {
            // Expanded in place: every entry given here was just parsed and is read once. (Copying the whole
            // subtree here, and again for each child below, made a deep scene cost its depth times its size.)
            Count(1, entry);
            // The list is rebuilt because expanding a child may yield a different object, or none
            // when its fault is noted.
            var parsed = entry.Children;
            entry.Children = new List<ObjectEntry>(parsed.Count);
            foreach (var child in parsed)
            {
                try { entry.Children.Add(Expand(child)); }
                catch (SceneFileException e) when (Problems.Note(e)) { }
            }
            return entry;
        }
        var prefab = ReadPrefab(entry.Prefab, entry.File, entry.Path);
        // A plain prefab of 3 objects adds 3 when its template is read and 3 for each instance, so
        // two instances bring the count to 9. Children the instance adds are counted when Override
        // expands them.
        Count(prefab.CountObjects(), entry);
        // The clone keeps overrides out of the cached template, where they would show up in later
        // instances. It also keeps the prefab's File, so the object is still attributed to the
        // prefab's file.
        var instance = prefab.Clone();
        Override(instance, entry);
        instance.Prefab = entry.Prefab;
        return instance;
    }

    // Counted before the objects are made, so a scene (or a prefab nested in itself a few times over) that would
    // build millions of objects stops at once instead of filling the memory.
    private void Count(long objects, ObjectEntry at)
    {
        // Exactly MaxObjects passes and one more is refused. Stopped is set before the throw here
        // too, and the error carries no object path because the scene as a whole is too big.
        _objectCount += objects;
        if (_objectCount <= SceneFileLoader.MaxObjects) return;
        Problems.Stopped = true;
        throw new SceneFileException(at.File, null, null,
            $"the scene builds more than {SceneFileLoader.MaxObjects} objects (prefab instances counted in full), the most one scene may have");
    }

    // Components merge into the prefab's component of the same class (the n-th entry of a class into the n-th one);
    // children whose name matches a prefab child override it, the others are added.
    private void Override(ObjectEntry target, ObjectEntry over)
    {
        // Null means the entry did not write the key, so the prefab's value stays. Going back to a
        // default takes an explicit value, such as "active": true over a prefab that says false.
        if (over.Name != null) target.Name = over.Name;
        if (over.Tag != null) target.Tag = over.Tag;
        if (over.Layer != null) target.Layer = over.Layer;
        if (over.Active != null) target.Active = over.Active;
        if (over.Position != null) target.Position = over.Position;
        if (over.Rotation != null) target.Rotation = over.Rotation;
        if (over.Scale != null) target.Scale = over.Scale;

        var seenOfType = new Dictionary<Type, int>();
        foreach (var oc in over.Components)
        {
            // k is how many entries of this exact class came before. With one Bumper in the prefab
            // and two in the instance, the first has k = 0 and merges; the second has k = 1, finds
            // nothing after the skip and is added.
            int k = seenOfType.TryGetValue(oc.Type, out var n) ? n : 0;
            seenOfType[oc.Type] = k + 1;
            var match = target.Components.Where(c => c.Type == oc.Type).Skip(k).FirstOrDefault();
            if (match == null) { target.Components.Add(oc.Clone()); continue; }
            if (oc.Enabled != null) match.Enabled = oc.Enabled;
            foreach (var f in oc.Fields)
            {
                // A setting is replaced whole, file included: an overriding array is not merged
                // with the prefab's array, and later errors name the file holding the override.
                int i = match.Fields.FindIndex(x => x.Name == f.Name);
                if (i >= 0) match.Fields[i] = f; else match.Fields.Add(f);
            }
        }

        if (over.Children.Count == 0) return;
        // The children by name, each name's in list order: an override takes the first one it has not taken yet,
        // a child added by an earlier override included (found by name in one step, not by scanning the list).
        var byName = new Dictionary<string, Queue<ObjectEntry>>(StringComparer.Ordinal);
        foreach (var c in target.Children) Enqueue(byName, c);
        foreach (var oc in over.Children)
        {
            try
            {
                // An entry with its own "prefab" is added even if a child has the same name. A
                // matched child goes through Override rather than Expand, and is not counted again
                // because its instance was counted in full.
                var match = oc.Prefab == null && oc.Name != null && byName.TryGetValue(oc.Name, out var same) && same.Count > 0 ? same.Dequeue() : null;
                if (match != null) { Override(match, oc); continue; }
                // Expanded before it joins the list, so a noted fault leaves no half-made child
                // behind. It is queued under its merged name, which for an unnamed instance comes
                // from the prefab.
                var added = Expand(oc);
                target.Children.Add(added);
                Enqueue(byName, added);
            }
            catch (SceneFileException e) when (Problems.Note(e)) { }
        }
    }

    private static void Enqueue(Dictionary<string, Queue<ObjectEntry>> byName, ObjectEntry child)
    {
        if (child.Name == null) return;
        if (!byName.TryGetValue(child.Name, out var same)) byName[child.Name] = same = new Queue<ObjectEntry>();
        same.Enqueue(child);
    }

    /// <summary>
    /// A root has an empty parent and so gets no leading slash: "Table", then "Table/Bumper_1".
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "?? throw" or in
    /// a conditional expression.
    /// </summary>
    private static SceneFileException Bad(string file, string path, string field, string expected, JsonElement got) =>
        new(file, path, field, $"expected {expected}, got {SceneFileJson.Describe(got)}");

    private static SceneFileException Bad(string file, string path, string field, string expected, JsonElement got, BadNumber? bad) =>
        bad is { } b ? new SceneFileException(file, path, b.At(field), b.Problem) : Bad(file, path, field, expected, got);
}
