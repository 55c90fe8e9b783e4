/*
 * Feeds scene and prefab JSON to the loader and checks the objects, field values and references
 * that come out. Every test writes its files through a disposable TestContent. The tests of
 * binding, overrides, references and origins load a scene directly and inspect it without stepping
 * a frame. The last two install a SceneFileSource on a TestWorld's host first, because there
 * scenes are asked for by name or build number and the load is carried out as frames run.
 * FileBumper.Awakened is static and so shared between tests, which is why the test that counts it
 * sets it to zero first.
 */
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Scenes.Files;

public class SceneFileLoadingTests
{
    /// <summary>
    /// The text holds a comment and trailing commas on purpose, so the loader has to accept both.
    /// References come in two forms: a bare name such as "Lamp", and a path from a root such as
    /// "Table/Posts/Lamp". Posts is inactive and Lamp sits below it, so the references also have to
    /// reach objects that are not active.
    /// </summary>
    private const string AllKinds = """
        // a table with one of everything
        {
          "objects": [
            {
              "name": "Table", "tag": "Board", "layer": 3,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [
                {
                  "type": "FileBumper",
                  "index": 7, "force": 2.5, "functionToCall": "Hit", "b_Active": false, "mode": "Blink",
                  "kick": [0, 1, -1], "size": [3, 4], "tilt": [10, 0, 0], "glow": "#FF800040",
                  "groups": [1, 2, 3], "names": ["a", "b"],
                  "step": { "points": 100, "label": "jackpot", "light": "Lamp" },
                  "steps": [ { "points": 1 }, { "points": 2, "light": "Table/Posts/Lamp" } ],
                  "range": { "min": -1, "max": 1 },
                  "obj_Target": "Posts", "exit": "Table/Posts", "lamp": "Lamp", "missions": ["Table", "Lamp"],
                  "sound": "Bumper_Hit", "Strength": 9,
                },
              ],
              "children": [
                { "name": "Posts", "active": false, "children": [
                    { "name": "Lamp", "components": [ { "type": "FileLamp", "enabled": false, "lit": true } ] },
                ] },
              ],
            },
          ],
        }
        """;

    [Fact]
    public void EveryKindOfValueBindsOntoTheComponentFields()
    {
        using var content = new TestContent().Scene("Table", AllKinds);
        var scene = content.Load("Table");
        // Loading builds the objects but does not run them, so the values below are those the file
        // gave and not the result of a lifecycle call.
        Assert.False(scene.IsRunning);
        var table = scene.FindPath("Table")!;
        var posts = scene.FindPath("Table/Posts")!;
        var lamp = scene.FindPath("Table/Posts/Lamp")!;
        var b = table.GetComponent<FileBumper>()!;

        Assert.Equal(("Board", 3), (table.Tag, table.Layer));
        Assert.Equal(new Vector3(1, 2, 3), table.Transform.LocalPosition);
        // A scale written as a single number applies to all three axes: 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), table.Transform.LocalScale);
        // Compared by distance, since angles that pass through floating-point rotation need not
        // come back as exactly 90.
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), table.Transform.LocalEulerAngles) < 1e-3f);
        Assert.False(posts.ActiveSelf);
        Assert.False(lamp.GetComponent<FileLamp>()!.Enabled);
        Assert.True(lamp.GetComponent<FileLamp>()!.lit);

        Assert.Equal((7, 2.5f, "Hit", false, LampMode.Blink), (b.index, b.force, b.functionToCall, b.b_Active, b.mode));
        Assert.Equal((new Vector3(0, 1, -1), new Vector2(3, 4)), (b.kick, b.size));
        // For unit quaternions a dot product near 1 means the same rotation, which avoids
        // comparing four rounded parts one by one.
        Assert.True(Quaternion.Dot(MathUtil.FromEulerDegrees(new Vector3(10, 0, 0)), b.tilt) > 0.99999f);
        // Colour digits are read in pairs as red, green, blue, alpha: FF is 255/255 = 1, 80 is
        // 128/255, 00 is 0 and 40 is 64/255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), b.glow);
        Assert.Equal(new[] { 1, 2, 3 }, b.groups);
        Assert.Equal(new[] { "a", "b" }, b.names);
        // The nested step finds its light by bare name, while the second entry of the list below
        // finds the same object by full path.
        Assert.Equal((100, "jackpot", lamp), (b.step!.points, b.step.label, b.step.light));
        Assert.Equal(new[] { 1, 2 }, b.steps.Select(s => s.points));
        Assert.Same(lamp, b.steps[1].light);
        Assert.Equal((-1f, 1f), (b.range.min, b.range.max));
        Assert.Same(posts, b.obj_Target);
        // The field's type decides what a reference yields: the same kind of string gives an
        // object for obj_Target, the object's transform for exit and its FileLamp component for
        // lamp.
        Assert.Same(posts.Transform, b.exit);
        Assert.Same(lamp.GetComponent<FileLamp>(), b.lamp);
        Assert.Equal(new[] { table, lamp }, b.missions);
        // Same rather than Equal: the name must resolve to the instance the asset store hands out,
        // not to a second one built from the same name.
        Assert.Same(content.Assets.Get<ToneAsset>("Bumper_Hit"), b.sound);
        Assert.Equal(9f, b.Strength);
    }

    /// <summary>
    /// A target of "." means the object that holds the component. The two FileLamps on the root
    /// differ in blinkTime, so a test can tell which of them an override reached. Spawn and Cap are
    /// named without a path, and every instance has children of those names, so the lookup must
    /// stay inside the instance.
    /// </summary>
    private const string BumperPrefab = """
        {
          "name": "Bumper", "tag": "Bumper",
          "components": [
            { "type": "FileBumper", "index": 1, "force": 3, "exit": "Spawn", "obj_Target": ".", "lamp": "Cap" },
            { "type": "FileLamp", "blinkTime": 0.1 },
            { "type": "FileLamp", "blinkTime": 0.2 },
          ],
          "children": [
            { "name": "Spawn", "position": [0, 0, 1] },
            { "name": "Cap", "components": [ { "type": "FileLamp" } ] },
          ],
        }
        """;

    [Fact]
    public void PrefabInstancesMergeTheirOverridesAndKeepTheirReferencesInside()
    {
        // Bumper_1 overrides components and children, Bumper_2 overrides just its name, and the
        // third instance gives nothing but the prefab.
        using var content = new TestContent().Prefab("Bumper", BumperPrefab).Scene("Table", """
            { "objects": [ { "name": "Table", "children": [
                { "prefab": "Bumper", "name": "Bumper_1", "position": [5, 0, 0],
                  "components": [
                    { "type": "FileBumper", "index": 3 },
                    { "type": "FileLamp" },
                    { "type": "FileLamp", "blinkTime": 0.9 },
                    { "type": "FileLamp", "lit": true },
                  ],
                  "children": [ { "name": "Spawn", "position": [0, 0, 2] }, { "name": "Extra" } ] },
                { "prefab": "Bumper", "name": "Bumper_2" },
                { "prefab": "Bumper" },
              ] } ] }
            """);
        var scene = content.Load("Table");
        var b1 = scene.FindPath("Table/Bumper_1")!;
        var b2 = scene.FindPath("Table/Bumper_2")!;
        var bumper1 = b1.GetComponent<FileBumper>()!;

        Assert.Equal("Bumper", b1.Prefab);
        // Overrides merge field by field: index comes from the scene as 3, while force keeps the
        // prefab's 3 and the tag stays "Bumper".
        Assert.Equal((3, 3f, "Bumper"), (bumper1.index, bumper1.force, b1.Tag));
        // Components of one type are matched by their order. The first FileLamp entry is empty and
        // leaves 0.1, the second turns 0.2 into 0.9, and the third has no partner in the prefab,
        // so it is added with the class's own 0.5.
        Assert.Equal(new[] { 0.1f, 0.9f, 0.5f }, b1.GetComponents<FileLamp>().Select(l => l.blinkTime));
        Assert.True(b1.GetComponents<FileLamp>()[2].lit);
        // The prefab's children keep their order and a child with an unknown name goes to the end.
        // Spawn appears once because the override changed it in place.
        Assert.Equal(new[] { "Spawn", "Cap", "Extra" }, b1.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new Vector3(0, 0, 2), b1.FindChildPath("Spawn")!.Transform.LocalPosition);
        // The override of Spawn in the first instance must not leak into the prefab data that the
        // second is built from.
        Assert.Equal(new Vector3(0, 0, 1), b2.FindChildPath("Spawn")!.Transform.LocalPosition);

        // Each instance's references point into itself, not at the first instance's children.
        Assert.Same(b1, bumper1.obj_Target);
        Assert.Same(b1.FindChildPath("Spawn")!.Transform, bumper1.exit);
        var bumper2 = b2.GetComponent<FileBumper>()!;
        Assert.Same(b2, bumper2.obj_Target);
        Assert.Same(b2.FindChildPath("Spawn")!.Transform, bumper2.exit);
        Assert.Same(b2.FindChildPath("Cap")!.GetComponent<FileLamp>(), bumper2.lamp);
        Assert.Equal(1, bumper2.index);
        // An instance without a name takes the one written in the prefab.
        Assert.NotNull(scene.FindPath("Table/Bumper"));
    }

    // References are looked up in an index of the built scene rather than by walking it; the rules stay the ones
    // a walk gives: a name finds the first object of that name depth first, inactive ones included; a path takes the
    // first child of each name, trying the next root of the first name when one does not hold the rest.
    [Fact]
    public void ReferencesFollowTheWalkingRulesInDuplicatesInactiveObjectsAndPaths()
    {
        using var content = new TestContent().Scene("T", """
            { "objects": [
              { "name": "Hub", "components": [ { "type": "FileBumper",
                  "obj_Target": "Dup", "exit": "Rack/Shelf/Box", "missions": ["Hidden", "Rack/Shelf", "Rack/Dup"] } ] },
              { "name": "First", "active": false, "children": [ { "name": "Hidden" }, { "name": "Dup", "tag": "deep" } ] },
              { "name": "Dup", "tag": "root" },
              { "name": "Rack", "children": [ { "name": "Shelf" }, { "name": "Shelf", "children": [ { "name": "Box", "tag": "unreached" } ] } ] },
              { "name": "Rack", "children": [ { "name": "Shelf", "children": [ { "name": "Box", "tag": "second rack" } ] }, { "name": "Dup" } ] }
            ] }
            """);
        var scene = content.Load("T");
        var hub = scene.FindPath("Hub")!.GetComponent<FileBumper>()!;
        // Depth first, the Dup inside the inactive First comes before the root Dup, so the tag is
        // "deep" and not "root".
        Assert.Equal("deep", hub.obj_Target!.Tag);
        // The first Rack's first Shelf has no Box. Its second Shelf has one but is not tried, so
        // the search moves on to the second Rack and finds the Box there.
        Assert.Equal("second rack", hub.exit!.SceneObject.Tag);
        Assert.Equal(new[] { "First/Hidden", "Rack/Shelf", "Rack/Dup" }, hub.missions.Select(m => m.Path));
        // Both racks give the same path text, so identity has to show which was taken: Rack/Shelf
        // ends in the first rack, root 3, and Rack/Dup in the second, root 4, as the first holds
        // no Dup.
        Assert.Same(scene.Roots[3].Transform.Children[0].SceneObject, hub.missions[1]);
        Assert.Same(scene.Roots[4].Transform.Children[1].SceneObject, hub.missions[2]);
    }

    // Children are matched by name in one step rather than by scanning the list; the rules stay: an override takes
    // the first child of its name not yet taken (one added by an earlier override included), else it is added.
    [Fact]
    public void AnOverrideChildMatchesAChildAddedByAnEarlierOverrideOfTheSameName()
    {
        using var content = new TestContent().Prefab("Post", """{ "name": "Post", "children": [ { "name": "Cap", "tag": "cap" } ] }""").Scene("T", """
            { "objects": [ { "prefab": "Post", "children": [
                { "name": "Cap", "layer": 3 },
                { "name": "Ring", "tag": "ring" },
                { "name": "Ring", "layer": 5 },
                { "name": "Cap", "layer": 4 } ] } ] }
            """);
        var post = content.Load("T").Roots[0];
        // The first Cap entry takes the prefab's Cap and keeps its tag. The first Ring is added
        // and the second then takes it, giving ring with layer 5. The prefab's Cap is already
        // taken when the last entry comes, so a new, untagged Cap is added.
        Assert.Equal(new[] { "Cap:cap:3", "Ring:ring:5", "Cap:Untagged:4" }, post.Transform.Children.Select(c => $"{c.SceneObject.Name}:{c.SceneObject.Tag}:{c.SceneObject.Layer}"));
    }

    [Fact]
    public void OriginsNameTheFileThatWroteEachObjectAndSetting()
    {
        using var content = new TestContent().Prefab("Bumper", BumperPrefab).Scene("Table", """
            { "objects": [ { "name": "Table", "children": [
                { "prefab": "Bumper", "name": "Bumper_1",
                  "components": [ { "type": "FileBumper", "index": 3 } ],
                  "children": [ { "name": "Extra" } ] },
              ] } ] }
            """);
        var origins = new SceneFileOrigins();
        // Calls the loader itself because the origins object has to be passed in to be filled
        // during the load.
        var scene = SceneFileLoader.Load(content.Directory.ScenePath("Table"), content.Directory, content.Assets, origins);
        var bumper = scene.FindPath("Table/Bumper_1")!;
        var b = bumper.GetComponent<FileBumper>()!;

        Assert.Equal("content/scenes/Table.json", origins.FileOf(scene.FindPath("Table")!));
        // The scene places and names this instance, yet the object counts as the prefab's. Extra,
        // which the prefab does not know, counts as the scene's.
        Assert.Equal("content/prefabs/Bumper.json", origins.FileOf(bumper));
        Assert.Equal("content/prefabs/Bumper.json", origins.FileOf(bumper.FindChildPath("Spawn")!));
        Assert.Equal("content/scenes/Table.json", origins.FileOf(bumper.FindChildPath("Extra")!));
        // The instance overrides the number: that fault is fixed in the scene file, the force in the prefab.
        Assert.Equal("content/scenes/Table.json", origins.FileOf(b, "index"));
        Assert.Equal("content/prefabs/Bumper.json", origins.FileOf(b, "force"));
        // Neither file sets mode, so the answer falls back to the file that brought in the
        // component.
        Assert.Equal("content/prefabs/Bumper.json", origins.FileOf(b, "mode"));
    }

    [Fact]
    public void BackgroundLoadOfAFileSceneBuildsInPiecesAndRunsOnceAllowed()
    {
        // Two hundred objects are enough work to spread over several frames. The doubled dollar
        // sign lets single braces stand as JSON, and the index in each object lets the end of the
        // test check that the last one was bound.
        var objects = string.Join(",\n", Enumerable.Range(0, 200).Select(i => $$"""{ "name": "Post_{{i}}", "components": [ { "type": "FileBumper", "index": {{i}} } ] }"""));
        using var content = new TestContent().Scene("Big", $$"""{ "objects": [ {{objects}} ] }""");
        using var world = new TestWorld(s => s.Create("Menu"));
        SceneFileSource.Install(world.Host, content.Directory);
        // The counter is static, so awakes from earlier tests would otherwise be included.
        FileBumper.Awakened = 0;

        var op = world.Host.Scenes.LoadInBackground("Big")!;
        // Holding activation back separates building the scene from running it, so the frames
        // below show the first alone.
        op.AllowActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { world.Frame(); seen.Add(op.Progress); }
        // Four or more different values prove that the load went in pieces; a load done in one go
        // would jump straight to its end. The message lists the values if the check fails.
        Assert.True(seen.Distinct().Count() >= 4, string.Join(", ", seen));
        Assert.Equal(seen.OrderBy(x => x), seen);
        // Progress stops at 0.9 while activation is held back, and no component has awakened by
        // then.
        Assert.Equal(0.9f, seen[^1]);
        Assert.Equal(0, FileBumper.Awakened);

        op.AllowActivation = true;
        // One frame after permission is enough to switch scenes and awaken all 200 components.
        world.Frame();
        Assert.Equal(200, FileBumper.Awakened);
        Assert.Equal(199, world.Get<FileBumper>("Post_199").index);
    }

    [Fact]
    public void BuildListNamesScenesAndTheContentFolderIsFoundFromBelow()
    {
        // MainMenu is listed but has no scene file, which the failing load at the end relies on.
        using var content = new TestContent().BuildList("""["MainMenu", "Table", ]""").Scene("Table", """{ "objects": [ { "name": "Manager_Game" } ] }""");
        var deep = Path.Combine(content.Root, "bin", "Release", "net10.0");
        Directory.CreateDirectory(deep);
        // Starts three folders below the content's root, so the search has to climb to find it.
        var found = ContentDirectory.Find(startDirectory: deep);
        Assert.Equal(content.Directory.Root, found.Root);

        using var world = new TestWorld();
        var source = SceneFileSource.Install(world.Host, found);
        Assert.Equal(new[] { "MainMenu", "Table" }, world.Host.Scenes.BuildList);
        Assert.False(source.Contains("MainMenu"));
        // Taken as a relative path from the scenes folder, this would lead back to Table's own
        // file, but it is not a scene name and must not be found.
        Assert.False(source.Contains("../scenes/Table"));

        // Numbers are positions in the build list, so 1 is Table. The switch is carried out by the
        // next frame and not by the call.
        world.Host.Scenes.Load(1);
        world.Frame();
        Assert.NotNull(world.Host.Find("Manager_Game"));
        Assert.Equal(1, world.Scene.BuildIndex);
        world.Host.Scenes.Load(0);
        world.Frame();
        Assert.Contains(world.Errors, e => e.StartsWith("no scene named 'MainMenu' (build number 0 in the build list); looked in: scene files in content/scenes"));
        // A load that fails is logged and leaves the current scene in place.
        Assert.NotNull(world.Host.Find("Manager_Game"));
    }
}
