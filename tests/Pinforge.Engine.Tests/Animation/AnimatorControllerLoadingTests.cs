/*
 * Checks how animator controllers and clips are read from JSON, both through an AssetRegistry that
 * AnimatorControllerLoader has registered with and by calling Parse directly. Through the registry
 * a refused name or a faulty file comes back as null, while Parse reports the same kind of fault
 * as an InvalidDataException. xUnit builds a new instance for each test case, so tests that write
 * files start with an empty temporary folder, which Dispose deletes with its contents. The fault
 * cases share one valid document and break it with a text replacement.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Animation;

public sealed class AnimatorControllerLoadingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinforge-anim-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheRegistryLoadsControllersByNameFromTheContentFolderOnce()
    {
        var assets = new AssetRegistry();
        AnimatorControllerLoader.Register(assets);

        var door = assets.Get<AnimatorController>("Test_Door");

        Assert.NotNull(door);
        // The second Get must hand back the same object, so the first result is kept and shared
        // instead of being built again.
        Assert.Same(door, assets.Get<AnimatorController>("Test_Door"));
        Assert.Equal("Test_Door", door.Name);
        Assert.Equal(new[] { "Base.Closed", "Base.Opening", "Base.Opened", "Base.Closing" }, door.StateNames);
        Assert.Equal(AnimatorParameterType.Trigger, door.FindParameter("Slam")!.Type);
        Assert.Null(assets.Get<AnimatorController>("No_Such_Door"));
    }

    /// <summary>
    /// Joined to the folder as plain text, the first name would lead back to the real Test_Door
    /// file. Getting null for it therefore shows that the name itself is refused, not merely that
    /// no file was found.
    /// </summary>
    [Theory]
    [InlineData("../animations/Test_Door")]
    [InlineData("/etc/passwd")]
    [InlineData("Test_Door.json")]
    [InlineData("")]
    public void NamesThatCouldReachOutsideTheFolderAreNotLoaded(string name)
    {
        var assets = new AssetRegistry();
        AnimatorControllerLoader.Register(assets);

        Assert.Null(assets.Get<AnimatorController>(name));
    }

    [Fact]
    public void ControllersUseSharedClipFilesBesideThem()
    {
        File.WriteAllText(Path.Combine(_dir, "Blink.clip.json"), """
            { "loop": true, "curves": [ { "property": "SceneObject.Active", "interpolation": "constant",
              "keys": [ { "time": 0, "value": true }, { "time": 0.5, "value": false }, { "time": 1, "value": true } ] } ] }
            """);
        File.WriteAllText(Path.Combine(_dir, "Lamp.json"), """
            { "layers": [ { "states": [ { "name": "On", "clip": "Blink" } ] } ] }
            """);
        var assets = new AssetRegistry();
        AnimatorControllerLoader.Register(assets, _dir);

        var lamp = assets.Get<AnimatorController>("Lamp")!;

        // The state only names "Blink", so the loader has to resolve it through the registry for
        // both references to be one object. The state sets no loop flag either: Loop is true
        // because the clip file says so.
        Assert.Same(assets.Get<AnimationClip>("Blink"), lamp.Layers[0].States[0].Clip);
        Assert.True(lamp.Layers[0].States[0].Loop);
    }

    [Fact]
    public void AFaultyFileIsLoggedOnceAndLeftOut()
    {
        // The JSON is well formed, but its transition leads to a state Z that does not exist, so
        // the fault only shows once the states are checked against each other.
        File.WriteAllText(Path.Combine(_dir, "Broken.json"), """{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "Z", "exitTime": 1 } ] } ] } ] }""");
        var log = new Log { ConsoleEnabled = false };
        var errors = new List<string>();
        log.Written += (level, m) => { if (level >= LogLevel.Error) errors.Add(m); };
        var assets = new AssetRegistry();
        AnimatorControllerLoader.Register(assets, _dir, log);

        Assert.Null(assets.Get<AnimatorController>("Broken"));
        // Asking again must not log again: the single error below covers both calls, so the
        // failure has to be remembered.
        Assert.Null(assets.Get<AnimatorController>("Broken"));

        var error = Assert.Single(errors);
        Assert.Contains("Broken", error);
        Assert.Contains("'Z'", error);
    }

    [Fact]
    public void TheContentFolderIsFoundWalkingUpFromTheStart()
    {
        // The start lies three levels below _dir, and none of bin, Debug and net10.0 holds a
        // content folder, so the search has to climb to _dir itself.
        var deep = Directory.CreateDirectory(Path.Combine(_dir, "bin", "Debug", "net10.0")).FullName;
        Directory.CreateDirectory(Path.Combine(_dir, "content", "animations"));

        Assert.Equal(Path.Combine(_dir, "content"), AnimatorControllerLoader.FindContentDirectory(deep));
        Assert.Equal(Path.Combine(_dir, "content", "animations"), AnimatorControllerLoader.FindAnimationsDirectory(deep));
    }

    /// <summary>
    /// Baseline for the fault cases. The replacements match this text exactly, including spaces and
    /// case, so reformatting it means updating the search strings in Faults too.
    /// </summary>
    private const string Valid = """
        {
          "parameters": [ { "name": "b", "type": "bool" }, { "name": "n", "type": "int" } ],
          "clips": { "C": { "curves": [ { "property": "Transform.LocalPosition", "keys": [ { "time": 0, "value": [0,0,0] }, { "time": 1, "value": [1,0,0] } ] } ] } },
          "layers": [ { "name": "Base", "defaultState": "A", "states": [
            { "name": "A", "clip": "C", "transitions": [ { "to": "B", "conditions": [ { "parameter": "b", "mode": "If" } ] } ] },
            { "name": "B", "transitions": [ { "to": "A", "exitTime": 1 } ] } ] } ]
        }
        """;

    /// <summary>
    /// Each row holds the text to find, its replacement and a part of the expected message.
    /// Renaming state B to A or to B.C also leaves A's transition to B without a target, yet those
    /// rows expect the complaint about the name, so that fault must be reported.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"to\": \"B\", \"cond", "\"to\": \"Q\", \"cond", "'Q', which is not a state" },
        { "\"parameter\": \"b\"", "\"parameter\": \"x\"", "'x', which is not a parameter" },
        { "\"parameter\": \"b\", \"mode\": \"If\"", "\"parameter\": \"n\", \"mode\": \"If\"", "If cannot test the int parameter 'n'" },
        { "\"parameter\": \"b\", \"mode\": \"If\"", "\"parameter\": \"b\", \"mode\": \"Above\"", "mode 'Above'" },
        { "{ \"to\": \"A\", \"exitTime\": 1 }", "{ \"to\": \"A\" }", "needs a condition or an exit time" },
        { "{ \"name\": \"B\"", "{ \"name\": \"A\"", "two states have that name" },
        { "\"defaultState\": \"A\"", "\"defaultState\": \"Z\"", "default state 'Z'" },
        { "\"clip\": \"C\"", "\"clip\": \"Missing\"", "clip 'Missing'" },
        { "{ \"time\": 1, \"value\": [1,0,0] }", "{ \"time\": -1, \"value\": [1,0,0] }", "time cannot be negative" },
        { "{ \"time\": 1, \"value\": [1,0,0] }", "{ \"time\": 1, \"value\": [1,0] }", "has 2 numbers" },
        { "{ \"time\": 0, \"value\": [0,0,0] }, { \"time\": 1", "{ \"time\": 2, \"value\": [0,0,0] }, { \"time\": 1", "time order" },
        { "\"property\": \"Transform.LocalPosition\"", "\"property\": \"LocalPosition\"", "must be Owner.Member" },
        { "\"type\": \"int\"", "\"type\": \"number\"", "type 'number'" },
        { "\"transitions\": [ { \"to\": \"A\"", "\"transitons\": [ { \"to\": \"A\"", "transitons" },
        { "\"name\": \"B\",", "\"name\": \"B.C\",", "may not contain '.'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyControllerNamesWhatIsWrongAndWhere(string find, string replace, string message)
    {
        // Without this check a search string that no longer matches would leave the document
        // valid, and the test would fail with a misleading "nothing was thrown".
        Assert.Contains(find, Valid);
        // Parsing the untouched document first proves that the exception below comes from the
        // replacement alone.
        AnimatorController.Parse(Valid, "ok");

        var e = Assert.Throws<InvalidDataException>(() => AnimatorController.Parse(Valid.Replace(find, replace), "bad"));

        Assert.Contains("'bad'", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AnEventPastAFixedClipEndIsRefusedAndArgumentsKeepTheirType()
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimationClip.Parse("""{ "length": 1, "events": [ { "time": 2, "method": "Late" } ] }""", "late"));
        Assert.Contains("never fire", e.Message);

        var clip = AnimationClip.Parse("""
            { "events": [ { "time": 0, "method": "A", "argument": 3 }, { "time": 0, "method": "B", "argument": 3.0 },
                          { "time": 0, "method": "C", "argument": "x" }, { "time": 0, "method": "D", "argument": 1, "argumentType": "float" } ] }
            """, "args");
        // The values are compared as boxed objects, where int 3 and float 3f differ. So 3 must
        // stay an int, 3.0 must become a float, and argumentType must turn the written 1 into 1f.
        Assert.Equal(new object?[] { 3, 3f, "x", 1f }, clip.Events.Select(ev => ev.Argument));
    }
}
