namespace Pinforge.Engine;

// Scene files
// ===========
// A table is a JSON file, content/scenes/NAME.json; pieces used many times are prefabs, content/prefabs/NAME.json;
// content/build.json lists the scenes by build number (["MainMenu", "Table_Football", ...]). Comments (// and /* */)
// and trailing commas are allowed. Keys and names are case-sensitive.
//
// Scene file:    { "objects": [ OBJECT, ... ] }
// Prefab file:   OBJECT (its "name" defaults to the prefab's name)
//
// OBJECT:
//   "name":       "Bumper_1"             required (except on a prefab instance); may not contain '/'
//   "tag":        "Ball"                 default "Untagged"
//   "layer":      8                      0 to 31, default 0
//   "active":     false                  default true
//   "position":   [x, y, z]              local to the parent, default [0, 0, 0]
//   "rotation":   [x, y, z]              local Euler degrees (x pitch, y yaw, z roll); [x, y, z, w] is a quaternion
//   "scale":      [x, y, z] or 2         default 1
//   "components": [ { "type": "Bumper", "enabled": false, "index": 3, ... }, ... ]
//   "children":   [ OBJECT, ... ]
//   "prefab":     "Bumper"               makes this entry an instance of content/prefabs/Bumper.json
//
// A component entry names its class ("type": the class name, or the full name when two classes share it) and sets
// its settings by their own names: the public fields, and properties marked [Serialized]. What a value means
// follows from the field's type:
//   numbers, strings, true/false        as written; whole-number fields reject 1.5, float fields (and the
//                                       numbers of vectors and colours) anything beyond ±3.4e38
//   enums                               by name: "Left"
//   vectors                             [x, y] / [x, y, z] / [x, y, z, w]; a rotation field takes Euler degrees
//   colours                             "#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1
//   arrays and lists                    [ ... ] of the element type
//   nested records and structs          { "field": value, ... }
//   objects, transforms, components     "Name" or "Path/To/Object"; a component field takes the named object's
//                                       component of that type. Looked up after the whole scene is built: first
//                                       inside the enclosing prefab instances (where "." is the instance's root and
//                                       a path starts below it), then across the scene (a path from a root; a name
//                                       finds the first object with it, depth first, inactive ones included).
//   assets (meshes, sounds, ...)        "Name", looked up in the engine's asset registry
//   anything                            null leaves a reference empty
//
// A prefab instance starts as a copy of the prefab; the entry's own keys override the copy's. Its components merge
// into the prefab's component of the same class (the second entry of a class into the second such component), or
// are added when the prefab has none left; its children override the prefab's child of the same name, or are added.
//
// Every fault (malformed JSON, an unknown key, component class or setting, a value of the wrong kind, a number
// beyond a float's range, a missing prefab, asset or referenced object) stops the load with a SceneFileException
// whose one-line message names the file, the object path and the field:
//   content/scenes/Table.json: Table/Bumper_1: Bumper.index: expected a whole number, got "x"
// Nothing of a failed load is left behind. LoadNotingProblems instead notes every fault and carries on past it
// (pinforge validate lists them all). A file larger than MaxFileBytes, or a scene that would build more than
// MaxObjects objects, is refused as a whole. A loaded scene saves back to an equivalent file with SceneFileWriter.

/// <summary>Loads scene files; see the comment at the top of this file for the format.</summary>
public static class SceneFileLoader
{
    /// <summary>The most objects one scene may build, prefab instances counted in full (the shipped tables have a few thousand).</summary>
    public const long MaxObjects = 250_000;

    /// <summary>The largest scene or prefab file read, in bytes (the shipped ones are under 200 KB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Builds the scene file at <paramref name="path"/> now, detached; prefabs come from <paramref name="content"/>.</summary>
    public static Scene Load(string path, ContentDirectory content, AssetRegistry? assets = null) =>
        Run(new SceneFileBuild(new SceneFileReader(content), Path.GetFullPath(path), assets));

    /// <summary>Builds the scene file at <paramref name="path"/> like <see cref="Load(string, ContentDirectory, AssetRegistry?)"/>, noting in <paramref name="origins"/> which file wrote each object and setting.</summary>
    public static Scene Load(string path, ContentDirectory content, AssetRegistry? assets, SceneFileOrigins origins) =>
        Run(new SceneFileBuild(new SceneFileReader(content), Path.GetFullPath(path), assets) { Origins = origins });

    /// <summary>Builds the scene file like <see cref="Load(string, ContentDirectory, AssetRegistry?, SceneFileOrigins)"/>, but notes every
    /// fault in <paramref name="problems"/> (each once, in the order found) and carries on past it, leaving out the part at fault.</summary>
    /// <returns>The scene, incomplete when a fault was noted; null when the file could not be read at all (it is
    /// missing, too large or not JSON, or builds too many objects), which is then the last problem noted.</returns>
    public static Scene? LoadNotingProblems(string path, ContentDirectory content, AssetRegistry? assets, SceneFileOrigins? origins, List<SceneFileException> problems)
    {
        var noted = new List<SceneFileException>();
        var reader = new SceneFileReader(content) { Problems = new LoadProblems(noted) };
        Scene? scene;
        try { scene = Run(new SceneFileBuild(reader, Path.GetFullPath(path), assets) { Origins = origins }); }
        catch (SceneFileException e)
        {
            noted.Add(e);
            scene = null;
        }
        // A prefab that does not parse fails at each of its instances with the same message.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in noted)
            if (seen.Add(e.Message)) problems.Add(e);
        return scene;
    }

    /// <summary>Builds one instance of prefab <paramref name="name"/> as a detached object tree.</summary>
    public static SceneObject LoadPrefab(string name, ContentDirectory content, AssetRegistry? assets = null)
    {
        var scene = Run(SceneFileBuild.ForPrefab(new SceneFileReader(content), name, assets, null));
        var root = scene.Roots[0];
        scene.RemoveRoot(root);
        Detach(root);
        return root;
    }

    private static void Detach(SceneObject obj)
    {
        obj.Scene = null;
        foreach (var child in obj.Transform.Children) Detach(child.SceneObject);
    }

    internal static Scene Run(ISceneBuild build)
    {
        while (build.Step()) { }
        return build.Result;
    }
}
