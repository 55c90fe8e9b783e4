/*
 * Checks what the scene file loader says and does when a scene or prefab file is wrong. Most cases
 * build a small JSON scene with Table, load it through TestContent and compare the message, which
 * names the file, the object's path and the setting. Other tests cover collecting several problems
 * in one load, the limits on object count and file size, and values at the edge of what is
 * accepted. The last one shows that a failed load leaves the running scene alone, whichever way
 * the load was started.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Scenes.Files;

public class SceneFileErrorTests
{
    /// <summary>
    /// Builds a scene with a Table holding Bumper_1, plus whatever objects are passed in. The comma
    /// before the bumper's fields is added when there are some, since "type" comes first. The comma
    /// after Bumper_1 stays even with no extra objects, so these tests also rely on the loader
    /// accepting a trailing comma. In this kind of string double braces insert a value and single
    /// braces are plain JSON.
    /// </summary>
    private static string Table(string bumperFields, string extraObjects = "") => $$"""
        {
          "objects": [
            { "name": "Table", "children": [
                { "name": "Bumper_1", "components": [ { "type": "FileBumper"{{(bumperFields.Length > 0 ? ", " + bumperFields : "")}} } ] },
                {{extraObjects}}
            ] }
          ]
        }
        """;

    /// <summary>
    /// The start of a message about a setting on Bumper_1: the file, then the object's path.
    /// </summary>
    private const string F = "content/scenes/T.json: Table/Bumper_1: ";

    /// <summary>
    /// The file named is the one that holds the bad text, while the path is where the object stands
    /// in the scene. A bad index inside prefab Bad is thus reported as content/prefabs/Bad.json
    /// with Table/Bumper_2, but an override written in the scene is reported under T.json. An
    /// object without a name shows as "?" in the path. List items carry their index, counted from
    /// zero, as in steps[1].points.
    /// </summary>
    public static TheoryData<string, string, string?, string?> Cases => new()
    {
        // scene file, expected message (or its start, ending in …), prefab name, prefab file
        { Table("\"index\": \"x\""), F + "FileBumper.index: expected a whole number, got \"x\"", null, null },
        { Table("\"index\": 1.5"), F + "FileBumper.index: expected a whole number, got 1.5", null, null },
        { Table("\"index\": 1, \"index\": 2"), F + "FileBumper.index: appears twice", null, null },
        { Table("\"force\": true"), F + "FileBumper.force: expected a number, got true", null, null },
        { Table("\"kick\": [1, 2]"), F + "FileBumper.kick: expected [x, y, z], got an array of 2", null, null },
        { Table("\"glow\": \"orange\""), F + "FileBumper.glow: expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got \"orange\"", null, null },
        { Table("\"mode\": \"Flash\""), F + "FileBumper.mode: expected one of Off, On, Blink, got \"Flash\"", null, null },
        { Table("\"mode\": 2"), F + "FileBumper.mode: expected one of Off, On, Blink, got 2", null, null },
        { Table("\"steps\": [ { \"points\": 1 }, { \"points\": \"x\" } ]"), F + "FileBumper.steps[1].points: expected a whole number, got \"x\"", null, null },
        { Table("\"step\": { \"pionts\": 1 }"), F + "FileBumper.step.pionts: ScoreStep has no setting 'pionts' (its settings are points, label, light)", null, null },
        { Table("\"indx\": 1"), F + "FileBumper.indx: FileBumper has no setting 'indx' (its settings are index, force, functionToCall, …", null, null },
        { Table("\"hits\": 3"), F + "FileBumper.hits: FileBumper has no setting 'hits' …", null, null },
        { Table("\"obj_Target\": \"Nowhere\""), F + "FileBumper.obj_Target: no object 'Nowhere' in the scene", null, null },
        { Table("\"missions\": [\"Table\", \"Table/Gone\"]"), F + "FileBumper.missions[1]: no object 'Table/Gone' in the scene", null, null },
        { Table("\"lamp\": \"Table\""), F + "FileBumper.lamp: object 'Table' has no FileLamp", null, null },
        { Table("\"obj_Target\": \".\""), F + "FileBumper.obj_Target: \".\" means the root of a prefab instance, and this object is not in one", null, null },
        { Table("\"obj_Target\": 4"), F + "FileBumper.obj_Target: expected an object's name or path, got 4", null, null },
        { Table("\"sound\": \"Nope\""), F + "FileBumper.sound: no ToneAsset named 'Nope' (no such asset is registered and no registered resolver makes one)", null, null },
        { Table("", "{ \"name\": \"Counter\", \"components\": [ { \"type\": \"FileRejects\", \"Count\": -1 } ] }"),
            "content/scenes/T.json: Table/Counter: FileRejects.Count: rejected by the component: must not be negative (Parameter 'value')", null, null },
        { Table("", "{ \"name\": \"X\", \"components\": [ { \"type\": \"Bumpr\" } ] }"), "content/scenes/T.json: Table/X: Bumpr: no component class named 'Bumpr'", null, null },
        { Table("", "{ \"name\": \"X\", \"components\": [ { \"type\": \"TwinLamp\" } ] }"),
            "content/scenes/T.json: Table/X: TwinLamp: 'TwinLamp' names several component classes (…", null, null },
        { Table("", "{ \"name\": \"X\", \"components\": [ { \"index\": 1 } ] }"), "content/scenes/T.json: Table/X: components: every component needs \"type\": its class name", null, null },
        { Table("", "{ \"name\": \"X\", \"colour\": \"red\" }"), "content/scenes/T.json: Table/X: colour: unknown key (an object has name, tag, …", null, null },
        { Table("", "{ \"name\": \"X\", \"layer\": 40 }"), "content/scenes/T.json: Table/X: layer: expected a whole number from 0 to 31, got 40", null, null },
        { Table("", "{ \"tag\": \"Ball\" }"), "content/scenes/T.json: Table/?: name: every object needs a name", null, null },
        { Table("", "{ \"name\": \"A/B\" }"), "content/scenes/T.json: Table/A/B: name: a name cannot contain '/' (paths use it)", null, null },
        { "{ \"objects\": [ { \"name\": \"Table\" } ", "content/scenes/T.json: not valid JSON at line 1, column …", null, null },
        { "{ \"objects\": { } }", "content/scenes/T.json: objects: expected an array of objects", null, null },
        { Table("", "{ \"prefab\": \"Flipper\", \"name\": \"F\" }"), "content/scenes/T.json: Table/F: prefab: no prefab file content/prefabs/Flipper.json", null, null },
        { Table("", "{ \"prefab\": \"Bad\", \"name\": \"Bumper_2\" }"), "content/prefabs/Bad.json: Table/Bumper_2: FileBumper.index: expected a whole number, got \"x\"",
            "Bad", "{ \"components\": [ { \"type\": \"FileBumper\", \"index\": \"x\" } ] }" },
        { Table("", "{ \"prefab\": \"Bad\", \"name\": \"Bumper_2\", \"components\": [ { \"type\": \"FileBumper\", \"index\": \"y\" } ] }"),
            "content/scenes/T.json: Table/Bumper_2: FileBumper.index: expected a whole number, got \"y\"",
            "Bad", "{ \"components\": [ { \"type\": \"FileBumper\", \"index\": 1 } ] }" },
        { Table("", "{ \"prefab\": \"Loop\" }"), "content/prefabs/Loop.json: Loop/Inner: prefab: prefab 'Loop' contains itself (Loop > Loop)",
            "Loop", "{ \"children\": [ { \"prefab\": \"Loop\", \"name\": \"Inner\" } ] }" },
        { Table("", "{ \"prefab\": \"Broken\" }"), "content/prefabs/Broken.json: not valid JSON at line 1, column …", "Broken", "{ \"name\": " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFaultIsOneLineNamingTheFileTheObjectAndTheField(string scene, string expected, string? prefab, string? prefabJson)
    {
        using var content = new TestContent().Scene("T", scene);
        if (prefab != null) content.Prefab(prefab, prefabJson!);
        var e = content.LoadFails("T");
        // The message must stay on one line even where it passes on text from the JSON parser or
        // from a component's exception.
        Assert.DoesNotContain('\n', e.Message);
        // The ellipsis is a mark for this test and not part of the message, so it is cut off
        // before the start is compared.
        if (expected.EndsWith('…')) Assert.StartsWith(expected[..^1], e.Message);
        else Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// The limit is that of a float. Settings, vector parts, colours and transforms share this
    /// ending; a double has its own.
    /// </summary>
    private const string Range = " is out of range (a number here lies within ±3.4e38)";

    /// <summary>
    /// 1e39 fits a double but not a float, and 1e400 fits neither, so both must be caught before a
    /// value is stored as infinity. The number is quoted as the file writes it. The field "precise"
    /// is a double and fails above 1.8e308. A tilt of four zeros has parts within range but no
    /// length, so it cannot be made into a rotation.
    /// </summary>
    public static TheoryData<string, string> NumberCases => new()
    {
        { Table("\"force\": 1e39"), F + "FileBumper.force: 1e39" + Range },
        { Table("\"force\": -1e39"), F + "FileBumper.force: -1e39" + Range },
        { Table("\"force\": 1e400"), F + "FileBumper.force: 1e400" + Range },
        { Table("\"Strength\": 5e38"), F + "FileBumper.Strength: 5e38" + Range },
        { Table("\"range\": { \"min\": 0, \"max\": 1e39 }"), F + "FileBumper.range.max: 1e39" + Range },
        { Table("\"precise\": 1e400"), F + "FileBumper.precise: 1e400 is out of range (a number here lies within ±1.8e308)" },
        { Table("\"kick\": [1, \"NaN\", 0]"), F + "FileBumper.kick[1]: expected a number, got \"NaN\"" },
        { Table("\"kick\": [0, 0, 1e39]"), F + "FileBumper.kick[2]: 1e39" + Range },
        { Table("\"size\": [\"Infinity\", 1]"), F + "FileBumper.size[0]: expected a number, got \"Infinity\"" },
        { Table("\"glow\": [1, 1e400, 0]"), F + "FileBumper.glow[1]: 1e400" + Range },
        { Table("\"tilt\": [0, 0, 0, 0]"), F + "FileBumper.tilt: a quaternion [x, y, z, w] needs a length above 0 and within range" },
        { Table("\"tilt\": [0, 1e39, 0]"), F + "FileBumper.tilt[1]: 1e39" + Range },
        { Table("", "{ \"name\": \"X\", \"position\": [0, \"NaN\", 0] }"), "content/scenes/T.json: Table/X: position[1]: expected a number, got \"NaN\"" },
        { Table("", "{ \"name\": \"X\", \"rotation\": [1e39, 0, 0] }"), "content/scenes/T.json: Table/X: rotation[0]: 1e39" + Range },
        { Table("", "{ \"name\": \"X\", \"scale\": 1e39 }"), "content/scenes/T.json: Table/X: scale: 1e39" + Range },
    };

    // 1e39 or 1e400 in a float setting loaded as infinity (a bumper's force then drove the ball to NaN), and a
    // vector holding "NaN" said only "got an array of 3".
    [Theory]
    [MemberData(nameof(NumberCases))]
    public void NumbersBeyondTheFloatRangeAndNonNumbersInVectorsAreLoadErrorsNotInfinityFault(string scene, string expected)
    {
        using var content = new TestContent().Scene("T", scene);
        Assert.Equal(expected, content.LoadFails("T").Message);
    }

    [Fact]
    public void NotingCarriesOnPastEachFaultAndNamesEveryOneOnce()
    {
        // Two bad steps surround a good one, and a valid index follows the bad force, to show that
        // reading goes on after a fault. The broken prefab is used twice but must be reported
        // once.
        using var content = new TestContent()
            .Scene("T", Table("\"steps\": [ { \"points\": \"x\" }, { \"points\": 2 }, { \"points\": \"y\" } ], \"force\": 1e39, \"index\": 3",
                "{ \"prefab\": \"Broken\", \"name\": \"A\" }, { \"prefab\": \"Broken\", \"name\": \"B\" }, { \"name\": \"C\", \"active\": 1 }"))
            .Prefab("Broken", "{ \"name\": ");
        var problems = new List<SceneFileException>();
        var scene = SceneFileLoader.LoadNotingProblems(content.Directory.ScenePath("T"), content.Directory, content.Assets, null, problems);

        // The order is checked too. The bad key on C comes first, although A and B stand before it
        // in the file, then the prefab, then the bumper's settings in the order they are written.
        // The prefab message is cut after "column", so the test does not depend on the parser's
        // exact column.
        Assert.Equal(new[]
        {
            "content/scenes/T.json: Table/C: active: expected true or false, got 1",
            "content/prefabs/Broken.json: not valid JSON at line 1, column",
            F + "FileBumper.steps[0].points: expected a whole number, got \"x\"",
            F + "FileBumper.steps[2].points: expected a whole number, got \"y\"",
            F + "FileBumper.force: 1e39" + Range,
        }, problems.Select(p => p.Message.StartsWith("content/prefabs/") ? p.Message[..p.Message.IndexOf(" column", StringComparison.Ordinal)] + " column" : p.Message));
        // What was not at fault is read as written.
        var bumper = scene!.FindPath("Table/Bumper_1")!.GetComponent<FileBumper>()!;
        Assert.Equal(3, bumper.index);
        // The list keeps its three places, so the good step stays at index 1. A faulty step counts
        // as 0 here whether it is null or has its default points.
        Assert.Equal(new[] { 0, 2, 0 }, bumper.steps.Select(st => st?.points ?? 0));
        // A bad "active" value costs C that setting, not its place in the scene.
        Assert.NotNull(scene.FindPath("Table/C"));
    }

    // A scene of millions of objects took minutes and gigabytes before anything was said; seven small prefab files,
    // each holding eight of the next, make about 300,000.
    [Fact]
    public void ASceneThatWouldBuildMoreObjectsThanTheLimitIsRefusedBeforeItIsBuiltFault()
    {
        using var content = new TestContent().Scene("T", """{ "objects": [ { "prefab": "Nest_1" } ] }""");
        // Each level holds eight of the next and the seventh holds none, so the total is 1 + 8 +
        // 64 and so on up to 8 to the power 6, which is 299,593 objects.
        for (int level = 1; level <= 7; level++)
        {
            var children = level == 7 ? "" : string.Join(", ", Enumerable.Range(0, 8).Select(i => $$"""{ "prefab": "Nest_{{level + 1}}", "name": "N{{i}}" }"""));
            content.Prefab($"Nest_{level}", $$"""{ "children": [ {{children}} ] }""");
        }
        // Read after the files are written, so their text is not counted. The counter covers this
        // thread and does not go down when memory is collected, so objects built and then dropped
        // would still show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = content.LoadFails("T");
        Assert.Equal($"content/prefabs/Nest_1.json: the scene builds more than {SceneFileLoader.MaxObjects} objects (prefab instances counted in full), the most one scene may have", e.Message);
        // Refused while counting, long before the objects exist: they would take several hundred megabytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 200L * 1024 * 1024, "the refusal built the scene first");
    }

    [Fact]
    public void AFileLargerThanTheLimitIsRefusedWithoutReadingItFault()
    {
        using var content = new TestContent().Scene("T", "");
        // Setting the length makes a file one byte over the limit without writing 64 MB. The
        // stream is closed before the load, which could otherwise find the file in use.
        using (var f = new FileStream(content.Directory.ScenePath("T"), FileMode.Create)) f.SetLength(SceneFileLoader.MaxFileBytes + 1);
        Assert.Equal("content/scenes/T.json: the file is 64.0 MB, more than the 64 MB a scene or prefab file may hold", content.LoadFails("T").Message);
    }

    [Fact]
    public void TheLargestFloatAndTinyNumbersStillLoad()
    {
        // These values sit just inside the limits: the force is the lowest float, and 1e-50 is too
        // small for a float and becomes 0 instead of an error. 1e300 loads because "precise" is a
        // double.
        using var content = new TestContent().Scene("T", Table("\"force\": -3.4028235e38, \"kick\": [1e-50, 0, 3.4e38], \"precise\": 1e300"));
        var bumper = content.Load("T").FindPath("Table/Bumper_1")!.GetComponent<FileBumper>()!;
        Assert.Equal(-float.MaxValue, bumper.force);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 3.4e38f), bumper.kick);
        Assert.Equal(1e300, bumper.precise);
    }

    [Fact]
    public void AssetTypeWithoutAResolverIsAClearErrorAndAResolverFixesIt()
    {
        using var content = new TestContent().Scene("T", Table("\"sound\": \"Kick\""));
        Assert.Contains("no ToneAsset named 'Kick'", content.LoadFails("T").Message);
        // The resolver is added after a failed load, and the same file must then load, so the
        // earlier miss may not be remembered. Returning null means this resolver does not know the
        // name.
        content.Assets.AddResolver(name => name.StartsWith('K') ? new ToneAsset(name) : null);
        Assert.Equal("Kick", content.Load("T").FindPath("Table/Bumper_1")!.GetComponent<FileBumper>()!.sound!.Name);
    }

    [Fact]
    public void FullClassNameSettlesAnAmbiguousName()
    {
        // The short name TwinLamp fits two classes. FullName includes the namespace and the
        // holder, joined to the nested class by a plus sign, so it fits one.
        using var content = new TestContent().Scene("T", Table("", $$"""{ "name": "X", "components": [ { "type": "{{typeof(TwinHolderA.TwinLamp).FullName}}" } ] }"""));
        Assert.IsType<TwinHolderA.TwinLamp>(content.Load("T").FindPath("Table/X")!.Components[0]);
    }

    [Fact]
    public void FailedLoadLeavesTheRunningSceneAsItWasAndWakesNothing()
    {
        // Bumper_1 is valid and the fault is a reference on the later object, so the loader has
        // good components in hand when it fails. None of them may wake.
        using var content = new TestContent().Scene("T", Table("\"index\": 2", "{ \"name\": \"Late\", \"components\": [ { \"type\": \"FileBumper\", \"lamp\": \"Nowhere\" } ] }"));
        using var world = new TestWorld(s => s.Create("Menu"));
        SceneFileSource.Install(world.Host, content.Directory);
        // Other tests load and wake bumpers as well, so the count starts from zero here.
        FileBumper.Awakened = 0;

        // Load reports through the world's error log once a frame has run, LoadNow throws to its
        // caller, and LoadInBackground keeps the exception on the operation it returns. The same
        // bad file goes through all three.
        world.Host.Scenes.Load("T");
        world.Frame();
        Assert.Contains(world.Errors, e => e.Contains("content/scenes/T.json: Table/Late: FileBumper.lamp: no object 'Nowhere' in the scene"));
        Assert.Throws<SceneFileException>(() => world.Host.Scenes.LoadNow("T"));
        var op = world.Host.Scenes.LoadInBackground("T")!;
        world.Frames(5);
        Assert.IsType<SceneFileException>(op.Error);

        Assert.Equal(0, FileBumper.Awakened);
        Assert.Equal("test", world.Scene.Name);
        Assert.NotNull(world.Host.Find("Menu"));
        // Inactive objects are searched as well, so a half-built Table left switched off in the
        // scene would be found.
        Assert.Null(world.Host.FindIncludingInactive("Table"));
    }
}

/// <summary>
/// Two classes share the simple name TwinLamp on purpose: the error case for an ambiguous type
/// needs both, so neither may be renamed or removed. They are nested in separate holders because
/// one namespace cannot declare the name twice.
/// </summary>
public static class TwinHolderA
{
    public sealed class TwinLamp : Component { }
}

public static class TwinHolderB
{
    public sealed class TwinLamp : Component { }
}
