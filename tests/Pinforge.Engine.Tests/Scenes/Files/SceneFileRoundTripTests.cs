/*
 * Checks that a loaded scene can be written back to JSON without loss. The fixtures nest one
 * prefab in another and override values at several depths; the tests load that scene, save it with
 * SceneFileWriter and then compare trees, inspect the text or expect a refusal. SameObject walks
 * two trees side by side and hands each serialized member to SameValue, which picks a comparison
 * by the kind of value.
 */
using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Scenes.Files;

public class SceneFileRoundTripTests
{
    /// <summary>
    /// The innermost prefab. Bumper includes it, so the scene reaches Glow through two levels of
    /// prefab.
    /// </summary>
    private const string Cap = """
        { "name": "Cap", "components": [ { "type": "FileLamp", "blinkTime": 0.25 } ], "children": [ { "name": "Glow" } ] }
        """;

    /// <summary>
    /// The missions entry names Manager_Game, which is not in the prefab, so it has to be found in
    /// the scene that uses it.
    /// </summary>
    private const string Bumper = """
        {
          "name": "Bumper", "tag": "Bumper", "layer": 2,
          "components": [
            { "type": "FileBumper", "index": 1, "exit": "Spawn", "obj_Target": ".", "lamp": "Cap", "missions": ["Manager_Game"] },
            { "type": "FileLamp" },
          ],
          "children": [ { "name": "Spawn", "position": [0, 0, 1] }, { "prefab": "Cap" } ],
        }
        """;

    /// <summary>
    /// Bumper_1 covers the harder overrides: a reference out of the prefab to its sibling, an added
    /// lamp, a change to Glow inside the nested Cap, and a second child named Spawn. Plain sets its
    /// fields without a prefab and uses the list forms of tilt and glow, with four numbers each,
    /// rather than Euler angles and a hex string.
    /// </summary>
    private const string Table = """
        {
          "objects": [
            { "name": "Manager_Game", "tag": "GameController", "components": [ { "type": "FileLamp", "lit": true } ] },
            {
              "name": "Table", "rotation": [30, 45, 0], "scale": [1, 2, 1],
              "children": [
                { "prefab": "Bumper", "name": "Bumper_1", "position": [0.1, 0, -2.5],
                  "components": [ { "type": "FileBumper", "index": 3, "glow": "#FF000080", "obj_Target": "Table/Bumper_2" }, { "type": "FileLamp" }, { "type": "FileLamp", "lit": true } ],
                  "children": [ { "name": "Cap", "children": [ { "name": "Glow", "active": false } ] }, { "name": "Spawn" }, { "name": "Spawn", "tag": "Extra" } ] },
                { "prefab": "Bumper", "name": "Bumper_2" },
                { "name": "Plain", "active": false, "components": [
                    { "type": "FileBumper", "enabled": false, "mode": "On", "kick": [1, -2, 3.75], "size": [0.5, 0.25], "tilt": [0, 0, 0.38268343, 0.9238795],
                      "glow": [0.3, 0.2, 0.1, 1], "groups": [4, 5], "names": ["x"], "step": { "points": 5, "label": "y", "light": "Glow" },
                      "steps": [ { "points": 1, "light": "Table/Bumper_1/Cap" } ], "range": { "min": 2, "max": 3 },
                      "exit": "Manager_Game", "lamp": "Table/Bumper_2/Cap", "sound": "Bumper_Hit", "Strength": 0.1 } ] },
              ],
            },
          ],
        }
        """;

    private static TestContent Content() => new TestContent().Prefab("Cap", Cap).Prefab("Bumper", Bumper).Scene("Table", Table);

    [Fact]
    public void LoadSaveLoadGivesTheSameTreeFieldsAndReferences()
    {
        using var content = Content();
        var first = content.Load("Table");
        var writer = new SceneFileWriter(content.Directory, content.Assets);
        var text = writer.Write(first);
        // The saved text goes back into the same content folder, so its prefab names resolve to
        // the same files.
        content.Scene("Saved", text);
        var second = content.Load("Saved");

        Assert.Equal(first.Roots.Count, second.Roots.Count);
        for (int i = 0; i < first.Roots.Count; i++) SameObject(first.Roots[i], second.Roots[i]);
        // A second save of the reloaded scene is the same text: nothing drifts from one save to the next.
        Assert.Equal(text, writer.Write(second));
    }

    [Fact]
    public void SavedPrefabInstancesKeepOnlyWhatDiffersFromThePrefab()
    {
        using var content = Content();
        var text = new SceneFileWriter(content.Directory, content.Assets).Write(content.Load("Table"));
        // The raw string takes on the line endings of this source file, so any carriage returns
        // are removed before it is compared with the writer's text. The match includes the closing
        // brace, which proves that Bumper_2 is saved with nothing but its prefab and name.
        Assert.Contains("""
                    {
                      "prefab": "Bumper",
                      "name": "Bumper_2"
                    },
            """.Replace("\r", ""), text);
        Assert.Contains("\"position\": [0.1, 0, -2.5]", text);
        // The angles have to come back as the round numbers from the file although the transform
        // holds a quaternion.
        Assert.Contains("\"rotation\": [30, 45, 0]", text);
        // The only blinkTime in the fixtures is set by the Cap prefab, so repeating it in the
        // scene would be redundant.
        Assert.DoesNotContain("\"blinkTime\"", text);
        Assert.DoesNotContain("\"functionToCall\"", text);
        // Splitting gives one piece more than there are matches. The two matches are Bumper_1 and
        // Bumper_2; the Cap inside each already comes with Bumper and is not written as a prefab
        // instance again.
        Assert.Equal(2, text.Split("\"prefab\"").Length - 1);
    }

    [Fact]
    public void ChangesMadeAfterLoadingAreSavedAndThingsAFileCannotSayAreRefused()
    {
        using var content = Content();
        var scene = content.Load("Table");
        var b2 = scene.FindPath("Table/Bumper_2")!;
        b2.GetComponent<FileBumper>()!.force = 7;
        b2.Transform.LocalPosition = new Vector3(1, 2, 3);
        var writer = new SceneFileWriter(content.Directory, content.Assets);
        content.Scene("Edited", writer.Write(scene));
        var edited = content.Load("Edited").FindPath("Table/Bumper_2")!;
        Assert.Equal(7f, edited.GetComponent<FileBumper>()!.force);
        Assert.Equal(new Vector3(1, 2, 3), edited.Transform.LocalPosition);

        var plain = scene.FindPath("Table/Plain")!.GetComponent<FileBumper>()!;
        // Index 1 is the second lamp on Bumper_1. A reference in a file names an object and not a
        // position among its components, so the writer throws rather than save something that
        // would load as the first lamp.
        plain.lamp = scene.FindPath("Table/Bumper_1")!.GetComponents<FileLamp>()[1];
        var second = Assert.Throws<SceneFileException>(() => writer.Write(scene));
        Assert.Equal("content/scenes/Table.json: Table/Plain: FileBumper.lamp: refers to a FileLamp on 'Table/Bumper_1' that is not the object's first FileLamp; a scene file can only name the first", second.Message);

        // The writer stops at the first problem, so each one is cleared before the next can be
        // reported.
        plain.lamp = null;
        // Removing Spawn causes two errors: exit still refers to it, which is reported first, and
        // the prefab's child is gone, which shows once exit is null.
        scene.DestroyImmediate(b2.FindChildPath("Spawn")!);
        var dangling = Assert.Throws<SceneFileException>(() => writer.Write(scene));
        Assert.StartsWith("content/scenes/Table.json: Table/Bumper_2: FileBumper.exit: refers to 'Spawn', which no name or path", dangling.Message);
        b2.GetComponent<FileBumper>()!.exit = null;
        var removed = Assert.Throws<SceneFileException>(() => writer.Write(scene));
        Assert.Equal("content/scenes/Table.json: Table/Bumper_2/Spawn: this child of prefab 'Bumper' was removed or renamed; a scene file cannot remove a prefab's child", removed.Message);
    }

    /// <summary>
    /// Compares two objects and everything below them, pairing components and children by position,
    /// so order counts and siblings with equal names are still told apart.
    /// </summary>
    private static void SameObject(SceneObject a, SceneObject b)
    {
        var where = a.Path;
        Assert.Equal((where, a.Tag, a.Layer, a.ActiveSelf, a.Prefab), (b.Path, b.Tag, b.Layer, b.ActiveSelf, b.Prefab));
        Assert.Equal(a.Transform.LocalPosition, b.Transform.LocalPosition);
        Assert.Equal(a.Transform.LocalScale, b.Transform.LocalScale);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(a.Transform.LocalRotation, b.Transform.LocalRotation)) > 0.999999f, where);
        // Checking the types in order first also guarantees that b has a component at every index
        // used below.
        Assert.Equal(a.Components.Select(c => (c.GetType(), c.Enabled)), b.Components.Select(c => (c.GetType(), c.Enabled)));
        for (int i = 0; i < a.Components.Count; i++)
            foreach (var m in SerializedMembers.Of(a.Components[i].GetType()))
                SameValue(m.Get(a.Components[i]), m.Get(b.Components[i]), $"{where}: {m.Name}");
        Assert.Equal(a.Transform.Children.Count, b.Transform.Children.Count);
        for (int i = 0; i < a.Transform.Children.Count; i++) SameObject(a.Transform.Children[i].SceneObject, b.Transform.Children[i].SceneObject);
    }

    /// <summary>
    /// Compares one member value and calls itself for lists and nested data. The location grows on
    /// the way down: the light in Plain's first step is reported as "Table/Plain: steps[0].light".
    /// </summary>
    private static void SameValue(object? a, object? b, string where)
    {
        switch (a)
        {
            case null: Assert.True(b == null, where); return;
            // The two trees hold different instances, so references to objects, transforms and
            // components are equal when they lead to the same path.
            case SceneObject o: Assert.Equal(o.Path, ((SceneObject)b!).Path); return;
            case Transform t: Assert.Equal(t.SceneObject.Path, ((Transform)b!).SceneObject.Path); return;
            case Component c: Assert.Equal((c.GetType(), c.SceneObject.Path), (b!.GetType(), ((Component)b).SceneObject.Path)); return;
            // Both loads use the same registry, so an asset must be the very same instance.
            case IAsset asset: Assert.Same(asset, b); return;
            // The condition after "when" applies to the whole pattern: simple values are compared
            // directly, while any other struct falls through to the member loop at the end.
            case string or ValueType when a.GetType().IsPrimitive || a is string or Enum or Vector2 or Vector3 or Vector4 or Quaternion or Color:
                Assert.Equal(a, b); return;
            case IList list:
                var other = (IList)b!;
                Assert.Equal(list.Count, other.Count);
                for (int i = 0; i < list.Count; i++) SameValue(list[i], other[i], $"{where}[{i}]");
                return;
        }
        foreach (var m in SerializedMembers.Of(a.GetType())) SameValue(m.Get(a), m.Get(b!), $"{where}.{m.Name}");
    }
}
