/*
 * Checks how the control settings are put together from the engine's built-in defaults, a shipped
 * JSON file under a content folder and a player's JSON file in a config folder. Most tests write
 * the files they need into temporary folders, load them through an InputFixture and look at its
 * warnings; others call Load or Parse directly and read the warnings on the returned settings. Bad
 * input is expected to produce a warning and a fallback, not an exception. The last test covers
 * only how the config folder's path is chosen.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

public sealed class InputSettingsTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and no case can see files another one wrote.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinforge-input-" + Guid.NewGuid().ToString("N"));
    private string ContentDir => Path.Combine(_dir, "content");
    private string ConfigDir => Path.Combine(_dir, "config");

    public InputSettingsTests()
    {
        // WriteAllText does not create folders, so both must exist before WriteShipped or
        // WritePlayer runs. No file is written here, so a test that writes none sees a missing
        // file.
        Directory.CreateDirectory(Path.Combine(ContentDir, "input"));
        Directory.CreateDirectory(ConfigDir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private void WriteShipped(string json) => File.WriteAllText(Path.Combine(ContentDir, InputSettings.ContentRelativePath), json);
    private void WritePlayer(string json) => File.WriteAllText(Path.Combine(ConfigDir, InputSettings.FileName), json);

    private static string RepoFile(string relative)
    {
        // Climbs from the test binaries to the folder holding the solution file, so that the
        // repository's own shipped file is read. Running the tests outside the repository tree
        // ends in the exception below.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pinforge.slnx"))) return Path.Combine(d.FullName, relative);
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Flattens an input into one line so lists are compared by content and a mismatch is readable
    /// in the test output. A setting left out of this text is not compared, so a new one has to be
    /// added here to be covered.
    /// </summary>
    private static string Describe(VirtualInputDefinition d) =>
        $"{d.Name}: +[{string.Join(",", d.PositiveKeys)}] -[{string.Join(",", d.NegativeKeys)}] " +
        $"+pad[{string.Join(",", d.PositiveGamepadButtons)}] -pad[{string.Join(",", d.NegativeGamepadButtons)}] " +
        $"axis {d.GamepadAxis} inv {d.Invert} dz {d.DeadZone} g {d.Gravity} s {d.Sensitivity} snap {d.Snap} pp {d.PressPoint}";

    [Fact]
    public void ShippedFileHoldsExactlyTheBuiltInDefaults()
    {
        var shipped = InputSettings.Load(RepoFile("content/" + InputSettings.ContentRelativePath), null);
        Assert.Empty(shipped.Warnings);
        // The sequences are compared item by item, so the order of the inputs must match as well
        // as their values.
        Assert.Equal(InputSettings.BuiltIn.Inputs.Select(Describe), shipped.Inputs.Select(Describe));
        // The comparison above would still pass if an input vanished from both sides, so these
        // names are pinned separately.
        foreach (var name in new[] { "Horizontal", "Vertical", "Flipper_Left", "Flipper_Right", "Plunger", "Pause", "Camera",
                     "Nudge_Left", "Nudge_Right", "Nudge_Up", "Submit", "Cancel" })
            Assert.NotNull(shipped.Find(name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"axes\": { \"Horizontal\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void MissingOrMalformedShippedFileFallsBackToBuiltInDefaultsWithAWarning(string? content)
    {
        // Null leaves the file unwritten, which is the missing-file case. The other cases are JSON
        // cut off midway, a root that is an array, and an empty file.
        if (content != null) WriteShipped(content);
        using var f = new InputFixture();
        var loaded = f.Input.LoadSettings(ContentDir, ConfigDir);
        Assert.Equal(InputSettings.BuiltIn.Inputs.Select(Describe), loaded.Inputs.Select(Describe));
        Assert.NotEmpty(f.Warnings);
        // LoadSettings also has to put the fallback into use, not just return it, so a real key
        // press is read through the input system.
        f.Script.Press("right");
        f.Frame(0.1f);
        Assert.Equal(1f, f.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void PlayerFileReplacesOnlyTheFieldsItGivesAndAddsNewInputs()
    {
        WriteShipped(InputSettings.BuiltInJson);
        WritePlayer("""
        {
          // the player moved the left flipper to z and added a screenshot button
          "buttons": { "Flipper_Left": { "keys": ["z"] }, "Screenshot": { "keys": ["f12"] } },
          "axes": { "Horizontal": { "sensitivity": 10 } }
        }
        """);
        using var f = new InputFixture();
        var s = f.Input.LoadSettings(ContentDir, ConfigDir);
        Assert.Empty(f.Warnings);
        var flipper = s.Find("Flipper_Left")!;
        Assert.Equal(new[] { Key.Z }, flipper.PositiveKeys);
        // Only "keys" was given for the flipper, so its pad axis and its sensitivity of 1000 still
        // come from the shipped entry.
        Assert.Equal(GamepadAxis.LeftTrigger, flipper.GamepadAxis);
        Assert.Equal(1000f, flipper.Sensitivity);
        Assert.Equal(10f, s.Find("Horizontal")!.Sensitivity);
        // Fields merge one at a time within an input: sensitivity becomes the player's 10 while
        // gravity stays at the shipped 3.
        Assert.Equal(3f, s.Find("Horizontal")!.Gravity);
        Assert.Equal(new[] { Key.F12 }, s.Find("Screenshot")!.PositiveKeys);

        // Left shift is the flipper's shipped key. The player's list replaces that list instead of
        // extending it, so left shift must now do nothing, while the added Screenshot input works
        // like any other.
        f.Script.Press("left shift").Press("f12");
        f.Frame();
        Assert.Equal(0f, f.Input.GetAxis("Flipper_Left"));
        Assert.True(f.Input.GetButtonDown("Screenshot"));
        f.Script.Press("z");
        f.Frame();
        Assert.Equal(1f, f.Input.GetAxis("Flipper_Left"));
    }

    [Fact]
    public void MalformedPlayerFileIsIgnoredWithAWarning()
    {
        WriteShipped(InputSettings.BuiltInJson);
        // The text breaks off after a readable "space", yet nothing is salvaged from it: the
        // Plunger stays on Return.
        WritePlayer("{ \"buttons\": { \"Plunger\": { \"keys\": [\"space\" ");
        using var f = new InputFixture();
        var s = f.Input.LoadSettings(ContentDir, ConfigDir);
        Assert.Contains(f.Warnings, w => w.Contains("ignored"));
        Assert.Equal(new[] { Key.Return }, s.Find("Plunger")!.PositiveKeys);
    }

    [Theory]
    [InlineData("{ \"buttons\": { \"Plunger\": { \"keys\": [\"space\" ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"buttons\": [\"z\"] }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void ABrokenPlayerFileGivesOneWarningAndTheShippedControls(string content)
    {
        WriteShipped(InputSettings.BuiltInJson);
        WritePlayer(content);
        using var f = new InputFixture();
        var s = f.Input.LoadSettings(ContentDir, ConfigDir);
        // Exactly one warning is allowed however the file is broken, whether it is cut off, has
        // the wrong root, has a section of the wrong type, holds control characters or is empty.
        var warning = Assert.Single(f.Warnings);
        Assert.Contains("shipped controls", warning);
        Assert.Equal(new[] { Key.LeftShift }, s.Find("Flipper_Left")!.PositiveKeys);
        Assert.Equal(new[] { Key.Return }, s.Find("Plunger")!.PositiveKeys);
    }

    [Fact]
    public void APlayerListWithNoUsableNameKeepsTheShippedOneInsteadOfUnbinding()
    {
        WriteShipped(InputSettings.BuiltInJson);
        // Three different cases in one file: a list whose only name is misspelt, a list that is
        // deliberately empty, and an input given as a number instead of an object. The flipper is
        // also addressed under "axes" here, with that section's field names.
        WritePlayer("""{ "axes": { "Flipper_Left": { "positiveKeys": ["lefft shift"], "positiveGamepadButtons": [] } }, "buttons": { "Pause": 3 } }""");
        using var f = new InputFixture();
        var s = f.Input.LoadSettings(ContentDir, ConfigDir);
        Assert.Equal(new[] { Key.LeftShift }, s.Find("Flipper_Left")!.PositiveKeys);
        // An empty list is the player's way to unbind, and is honoured.
        Assert.Empty(s.Find("Flipper_Left")!.PositiveGamepadButtons);
        Assert.Equal(new[] { Key.E }, s.Find("Pause")!.PositiveKeys);
        Assert.Contains(f.Warnings, w => w.Contains("lefft shift"));
        Assert.Contains(f.Warnings, w => w.Contains("\"Pause\""));
    }

    [Fact]
    public void BadEntriesAreWarnedAboutOneByOneAndTheRestIsKept()
    {
        var s = InputSettings.Parse("""
        {
          "buttons": {
            "Plunger": { "keys": ["return", "hyperspace"], "gamepadButtons": "south", "colour": "red" },
            "Pause": 5
          },
          "axes": {
            "Horizontal": { "positiveKeys": ["right"], "negativeKeys": ["left"], "deadZone": 2, "gravity": "fast", "gamepadAxis": "left z" }
          }
        }
        """);
        var plunger = s.Find("Plunger")!;
        Assert.Equal(new[] { Key.Return }, plunger.PositiveKeys);
        // The file gives "gamepadButtons" as a bare string, which is accepted as a list of one.
        Assert.Equal(new[] { GamepadButton.South }, plunger.PositiveGamepadButtons);
        var h = s.Find("Horizontal")!;
        // Each bad value is handled by itself: a dead zone of 2 is limited to 0.95, the
        // non-numeric gravity reads as 3, and the unknown axis name becomes None.
        Assert.Equal(0.95f, h.DeadZone);
        Assert.Equal(3f, h.Gravity);
        Assert.Equal(GamepadAxis.None, h.GamepadAxis);
        // "Pause" was unusable, so the built-in one stands in.
        Assert.Equal(new[] { Key.E }, s.Find("Pause")!.PositiveKeys);
        foreach (var fragment in new[] { "hyperspace", "colour", "\"Pause\"", "deadZone", "gravity", "left z" })
            Assert.Contains(s.Warnings, w => w.Contains(fragment));
    }

    [Fact]
    public void FileWithoutHorizontalGetsTheBuiltInOneWithAWarning()
    {
        var s = InputSettings.Parse("""{ "buttons": { "Plunger": { "keys": ["space"] } } }""");
        Assert.Equal(new[] { Key.Space }, s.Find("Plunger")!.PositiveKeys);
        // The file's own Plunger is kept, and only the absent Horizontal is filled in from the
        // built-in settings.
        Assert.Equal(new[] { Key.Right, Key.D }, s.Find("Horizontal")!.PositiveKeys);
        Assert.Contains(s.Warnings, w => w.Contains("Horizontal"));
    }

    /// <summary>
    /// An absolute XDG path wins. An empty or relative one is passed over in favour of .config
    /// under the home folder, and with no home folder either the result is null.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/pinforge")]
    [InlineData("", "/home/p", "/home/p/.config/pinforge")]
    [InlineData("relative/dir", "/home/p", "/home/p/.config/pinforge")]
    [InlineData(null, "", null)]
    public void ConfigFolderFollowsXdgConfigHomeThenHome(string? xdg, string home, string? expected)
    {
        Assert.Equal(expected, InputSettings.ConfigDirectoryFrom(xdg, home));
    }
}
