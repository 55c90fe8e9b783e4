/*
 * Turns a scene or prefab file into a finished Scene through repeated calls to Step. The first
 * call parses the file and flattens its object tree into one list, later calls create the objects
 * in batches, and the last connects the references between them and publishes Result. The steps
 * share two lists, entries and objects, that run in the same order with parents ahead of children.
 * A fault in a component, field or reference is offered to the reader's Problems, which decides
 * whether the build carries on without that part.
 */
namespace Pinforge.Engine;

/// <summary>Builds a scene from its file piece by piece: parse, then objects in batches, then references.</summary>
/// <remarks>
/// Everything is built into a detached scene that no engine runs, so a failure at any point leaves nothing behind:
/// the half-built scene is simply dropped, and no component has woken.
/// </remarks>
internal sealed class SceneFileBuild : ISceneBuild
{
    private const int BatchSize = 64;

    private readonly SceneFileReader _reader;
    private readonly string _path;
    private readonly string _sceneName;
    private readonly ValueReader _values;
    private readonly Func<Scene, Func<string, SceneObject?>>? _outer;
    private readonly List<Placed> _entries = new();
    private Scene? _scene;
    /// <summary>
    /// Stays null until the references are resolved, so Result cannot hand out a scene that is
    /// still being built.
    /// </summary>
    private Scene? _result;
    private int _built;
    private bool _parsed;

    /// <summary>
    /// Parent is an index into _entries, and so into _objects too; -1 marks a root. Path is the
    /// slash-separated name path used in fault messages.
    /// </summary>
    private sealed record Placed(ObjectEntry Entry, int Parent, string Path);

    /// <param name="reader">Reads the files (and caches prefabs).</param>
    /// <param name="path">The scene file.</param>
    /// <param name="assets">Resolves asset names.</param>
    /// <param name="outer">Where names that the scene lacks are looked up (the writer uses it to rebuild a prefab inside its scene).</param>
    public SceneFileBuild(SceneFileReader reader, string path, AssetRegistry? assets, Func<Scene, Func<string, SceneObject?>>? outer = null)
    {
        _reader = reader;
        _path = path;
        _sceneName = System.IO.Path.GetFileNameWithoutExtension(path);
        _values = new ValueReader(assets, reader.Problems);
        _outer = outer;
    }

    /// <summary>Builds a prefab's tree instead of a scene file's (its scene holds the prefab root alone).</summary>
    public static SceneFileBuild ForPrefab(SceneFileReader reader, string prefab, AssetRegistry? assets, Func<Scene, Func<string, SceneObject?>>? outer)
    {
        var build = new SceneFileBuild(reader, reader.Content.PrefabPath(prefab), assets, outer);
        build._prefabName = prefab;
        return build;
    }

    /// <summary>
    /// Null for a scene file. ForPrefab sets it before the first Step, since Parse chooses its
    /// source by it.
    /// </summary>
    private string? _prefabName;

    /// <summary>Where the built objects and settings came from, when a caller wants to know.</summary>
    public SceneFileOrigins? Origins { get; init; }

    /// <summary>
    /// With 128 entries and 64 built this gives 0.1 + 0.85 * 0.5 = 0.525. All built gives 0.95, and
    /// resolving the references adds the last 0.05. A file without objects goes from 0.5 straight
    /// to 1, which also avoids dividing by zero.
    /// </summary>
    public float Progress => !_parsed ? 0f : _entries.Count == 0 ? (_result != null ? 1f : 0.5f) : 0.1f + 0.85f * _built / _entries.Count + (_result != null ? 0.05f : 0f);

    public Scene Result => _result ?? throw new InvalidOperationException("the scene is not built yet");

    /// <summary>
    /// False means the scene is ready, and the call that resolves the references already returns
    /// it. For 130 objects that is one call to parse, three for batches of 64, 64 and 2, and a
    /// fifth that returns false.
    /// </summary>
    public bool Step()
    {
        if (_result != null) return false;
        if (!_parsed) { Parse(); return true; }
        if (_built < _entries.Count) { BuildBatch(); return true; }
        ResolveReferences();
        _result = _scene;
        return false;
    }

    private void Parse()
    {
        List<ObjectEntry> roots;
        if (_prefabName != null)
        {
            var file = _reader.Content.Display(_path);
            // The reader caches prefabs, so the build works on a clone of the entry it returns.
            roots = [_reader.ReadPrefab(_prefabName, file, _prefabName).Clone()];
        }
        else roots = _reader.ReadScene(_path);
        foreach (var r in roots) Flatten(r, -1, "");
        _scene = new Scene(_sceneName) { SourcePath = _path };
        _parsed = true;
    }

    /// <summary>
    /// Depth first, adding an entry before its children. A with children B and C, where B holds D,
    /// gives A (-1), B (0), D (1), C (0), and D's path is A/B/D.
    /// </summary>
    private void Flatten(ObjectEntry entry, int parent, string parentPath)
    {
        var path = parentPath.Length == 0 ? entry.Name! : parentPath + "/" + entry.Name;
        int index = _entries.Count;
        _entries.Add(new Placed(entry, parent, path));
        foreach (var c in entry.Children) Flatten(c, index, path);
    }

    private readonly List<SceneObject> _objects = new();

    private void BuildBatch()
    {
        int end = Math.Min(_entries.Count, _built + BatchSize);
        for (; _built < end; _built++)
        {
            var (entry, parent, path) = _entries[_built];
            var obj = new SceneObject(entry.Name!) { Tag = entry.Tag ?? "Untagged", Layer = entry.Layer ?? 0, Prefab = entry.Prefab };
            if (entry.Active == false) obj.SetActive(false);
            if (entry.Position is { } p) obj.Transform.LocalPosition = p;
            if (entry.Rotation is { } r) obj.Transform.LocalRotation = r;
            if (entry.Scale is { } s) obj.Transform.LocalScale = s;
            // The parent has a lower index, so it already exists, even when an earlier batch made
            // it. Only roots are added to the scene directly.
            if (parent >= 0) obj.Transform.SetParent(_objects[parent].Transform, false);
            else _scene!.Add(obj);
            // Added before the components are read, so a component left out cannot shift the
            // indexes that later children use.
            _objects.Add(obj);
            Origins?.RecordObject(obj, entry.File);
            foreach (var cs in entry.Components)
            {
                try { AddComponent(obj, cs, path); }
                catch (SceneFileException e) when (_reader.Problems.Note(e)) { }
            }
        }
    }

    private void AddComponent(SceneObject obj, ComponentEntry cs, string path)
    {
        Component component;
        try { component = (Component)Activator.CreateInstance(cs.Type)!; }
        catch (Exception e)
        {
            // Reflection wraps what a constructor throws; unwrapping it puts the real cause in the
            // message.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw new SceneFileException(cs.File, path, cs.Type.Name, $"could not be created: {inner.Message}", inner);
        }
        if (cs.Enabled == false) component.Enabled = false;
        foreach (var f in cs.Fields)
        {
            var site = new FieldSite(f.File, path, $"{cs.Type.Name}.{f.Name}", obj);
            try
            {
                var member = SerializedMembers.Find(cs.Type, f.Name) ?? throw ValueReader.Fail(site, ValueReader.UnknownField(cs.Type, f.Name));
                // The callback lets a reference be assigned later, once its target exists.
                var value = _values.Read(f.Value, member.Type, site, v => member.Set(component, v));
                ValueReader.Set(member, component, value, site);
                Origins?.RecordField(component, f.Name, f.File);
            }
            catch (SceneFileException e) when (_reader.Problems.Note(e)) { }
        }
        // Attached after its fields are set. A noted field fault costs that field alone, and the
        // component is still added.
        obj.AddComponent(component);
    }

    private void ResolveReferences()
    {
        var scene = _scene!;
        var lookup = new SceneLookup(scene);
        // Without an outer lookup, names are sought in the built scene.
        var outer = _outer?.Invoke(scene) ?? lookup.InScene;
        foreach (var r in _values.Pending)
        {
            try { Resolve(r, outer, lookup); }
            catch (SceneFileException e) when (_reader.Problems.Note(e)) { }
        }
    }

    private static void Resolve(PendingReference r, Func<string, SceneObject?> outer, SceneLookup lookup)
    {
        var target = SceneReferences.Resolve(r.Text, r.Site.Holder, outer, lookup.InScope);
        if (target == null)
            throw ValueReader.Fail(r.Site, r.Text == "." ? "\".\" means the root of a prefab instance, and this object is not in one" : $"no object '{r.Text}' in the scene");
        object? value;
        if (r.Type == typeof(SceneObject)) value = target;
        else if (r.Type == typeof(Transform)) value = target.Transform;
        else value = target.GetComponent(r.Type) ?? throw ValueReader.Fail(r.Site, $"object '{target.Path}' has no {r.Type.Name}");
        // A setter's exception becomes a scene-file fault here, so the loop over pending
        // references can note it and go on.
        try { r.Assign(value); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            throw ValueReader.Fail(r.Site, $"rejected by the component: {inner.Message}");
        }
    }
}
