/*
 * Checks how command line arguments become options, what a bad line is told, and which exit code
 * the program ends with. The parsing cases hand CommandLine.TryParse a fixed list of two scenes
 * and compare the options it gives out, or its error text. The text for an unknown scene comes
 * straight from CommandLine.UnknownScene, and the exit codes come from running Program.Main inside
 * the test process. Cases that need a folder name it with a new GUID under the temp path and
 * delete it in a finally block, so runs share nothing on disk.
 */
using Pinforge.App;

namespace Pinforge.App.Tests;

public class CommandLineTests
{
    private static readonly string[] Build = { "MainMenu", "Table_Football" };

    [Fact]
    public void EveryOptionIsRead()
    {
        // Both spellings are covered, "--prefs /tmp/p" and "--report=r.json". The value -42 starts
        // with a dash and must still be read as the seed. Passing the error as the assertion
        // message prints the parser's reason when this fails.
        Assert.True(CommandLine.TryParse(new[]
        {
            "--scene", "Table_Football", "--headless", "--frames", "120", "--frame-time", "0.01", "--seed", "-42",
            "--screenshot", "out/shot.png", "--report=r.json", "--prefs", "/tmp/p", "--autoplay", "--players", "3", "--quality", "msaa2",
            "--autoplay-skill", "0.25",
        }, Build, out var o, out var error), error);
        // One comparison covers the whole options object, so it needs value equality, and a
        // property not listed here must still hold its default.
        Assert.Equal(new CommandLineOptions
        {
            Scene = "Table_Football", Headless = true, Frames = 120, FrameTime = 0.01f, Seed = -42,
            Screenshot = "out/shot.png", Report = "r.json", PrefsDir = "/tmp/p", Autoplay = true, Players = 3, Quality = Pinforge.Engine.GraphicsQuality.Msaa2x,
            AutoplaySkill = 0.25f,
        }, o);
    }

    // Asking for a computer player's skill asks for the computer player.
    [Fact]
    public void AnAutoplaySkillAloneStartsTheComputerPlayerAtThatSkill()
    {
        // Zero is the lowest valid skill, so it must not be taken for a skill that was not given.
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--autoplay-skill", "0" }, Build, out var o, out var error), error);
        Assert.True(o.Autoplay);
        Assert.Equal(0f, o.AutoplaySkill);
    }

    [Fact]
    public void NoOptionsStartsOnBuildZeroInAWindowWithoutLimits()
    {
        // The expected value is a plain new options object, so a default changed in the parser but
        // not in the type fails here.
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), Build, out var o, out _));
        Assert.Equal(new CommandLineOptions(), o);
    }

    /// <summary>
    /// Each row holds the problem text first, then the arguments that cause it. The values sit just
    /// outside what is accepted: 99999999999 is above the int maximum of 2147483647, and NaN is
    /// false in every ordered comparison, so a range check must turn it away explicitly or by how
    /// it is phrased.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unknown option 'table'", "table")]
    [InlineData("--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not '12.5'", "--frames", "12.5")]
    [InlineData("--frames needs a whole number above 0, not ''", "--frames")]
    [InlineData("--seconds needs a number of seconds above 0, not '-3'", "--seconds=-3")]
    [InlineData("--seconds needs a number of seconds above 0, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--frame-time needs seconds above 0 and at most 1, not '2'", "--frame-time", "2")]
    [InlineData("--seed needs a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--seed needs a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--screenshot writes a PNG; 'shot.jpg' does not end in .png", "--screenshot", "shot.jpg")]
    [InlineData("--report needs a file name", "--report")]
    [InlineData("--prefs needs a folder", "--prefs", "--headless")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--verbose takes no value", "--verbose=1")]
    [InlineData("--frames and --seconds cannot be used together", "--frames", "10", "--seconds", "1")]
    [InlineData("--players needs a number of players from 1 to 4, not '5'", "--autoplay", "--players", "5")]
    [InlineData("--players needs a number of players from 1 to 4, not '0'", "--autoplay", "--players=0")]
    [InlineData("--players sets how many players the computer player's games have; give it with --autoplay", "--players", "2")]
    [InlineData("--quality needs one of auto, msaa4, msaa2, fxaa, off, not 'ultra'", "--quality", "ultra")]
    [InlineData("--autoplay-skill needs a number from 0 (a beginner) to 1 (an expert), not '1.5'", "--autoplay-skill", "1.5")]
    [InlineData("--autoplay-skill needs a number from 0 (a beginner) to 1 (an expert), not 'NaN'", "--autoplay-skill=NaN")]
    [InlineData("--autoplay-skill needs a number from 0 (a beginner) to 1 (an expert), not 'good'", "--autoplay", "--autoplay-skill", "good")]
    public void BadCommandLinesGiveOneLineWithTheProblemAndTheUsage(string problem, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, Build, out _, out var error));
        // The whole line is compared, so "--seed abc" must give the prefix, the problem, a full
        // stop, a space and the usage text, in that order.
        Assert.Equal($"pinforge: {problem}. {CommandLine.Usage}", error);
        // The usage text is part of the error, so this also keeps the usage on a single line.
        Assert.DoesNotContain('\n', error!);
    }

    // "--seed 1 --seed 2" ran seed 2 and "--scene A --scene B" opened B, hiding the mistake in a script.
    [Theory]
    [InlineData("--seed", "--seed", "1", "--seed", "2")]
    [InlineData("--scene", "--scene", "MainMenu", "--headless", "--scene", "Table_Football")]
    [InlineData("--report", "--report=a.json", "--report", "b.json")]
    [InlineData("--headless", "--headless", "--frames", "10", "--headless")]
    [InlineData("--help", "-h", "--help")]
    [InlineData("--version", "--version", "--version")]
    public void ARepeatedOptionIsAUsageErrorNamingTheOptionFault(string option, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, Build, out _, out var error));
        // The message uses the long name whichever spelling was typed: "-h --help" counts as one
        // option given twice and is reported as --help.
        Assert.Equal($"pinforge: {option} is given twice; give each option once. {CommandLine.Usage}", error);
    }

    [Fact]
    public void VersionIsAnOptionAndNamesTheRelease()
    {
        Assert.True(CommandLine.TryParse(new[] { "--version" }, Build, out var o, out _));
        Assert.True(o.Version);
        // Three dotted numbers are required, and one to seven lowercase hex digits in brackets may
        // follow, so "pinforge 1.2.3 (0a1b2c3)" passes.
        Assert.Matches(@"^pinforge \d+\.\d+\.\d+( \([0-9a-f]{1,7}\))?$", CommandLine.VersionLine());
        Assert.Contains("[--version]", CommandLine.Usage);
    }

    [Fact]
    public void AnUnknownSceneListsEverySceneTheProgramCanOpenNotOnlyTheBuildList()
    {
        var root = Path.Combine(Path.GetTempPath(), "pinforge-choices-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "build.json"), """["Menu_A", "Table_B"]""");
            foreach (var name in new[] { "Menu_A", "Table_B", "Table_Extra", "Duel_Extra" })
                File.WriteAllText(Path.Combine(root, "scenes", name + ".json"), """{ "objects": [] }""");

            // Scenes from build.json keep that file's order, while the others are sorted:
            // Table_Extra is written before Duel_Extra but must be listed after it.
            var message = CommandLine.UnknownScene("Nope", SceneCatalog.Choices(root));
            Assert.StartsWith("pinforge: no scene named 'Nope'; scenes in the build list: Menu_A, Table_B; "
                              + "other scene files in content/scenes: Duel_Extra, Table_Extra. usage:", message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void AMissingSceneNameListsTheBuildList()
    {
        Assert.False(CommandLine.TryParse(new[] { "--scene" }, Build, out _, out var error));
        Assert.StartsWith("pinforge: --scene needs a scene name; scenes in the build list: MainMenu, Table_Football.", error);
        Assert.Contains("the build list is empty", CommandLine.UnknownScene("X", Array.Empty<string>()));
    }

    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--frames", "-1")]
    [InlineData(2, "--headless", "--scene", "NoSuchTable")]
    [InlineData(2, "--headless", "--scene", "no/such/table.json")]
    [InlineData(2, "--headless", "--seed", "1", "--seed", "2")]
    public void ProgramExitsWithCodeTwoOnABadCommandLineOrAnUnknownScene(int code, params string[] args)
    {
        // The extra --prefs keeps the run's saved settings out of the user's own. No row gives
        // --prefs itself, so adding it cannot trigger the repeated option error.
        var prefs = Path.Combine(Path.GetTempPath(), "pinforge-cli-" + Guid.NewGuid().ToString("N"));
        // A run that is refused early may never create the folder, hence the check before
        // deleting.
        try { Assert.Equal(code, Program.Main(args.Append("--prefs").Append(prefs).ToArray())); }
        finally { if (Directory.Exists(prefs)) Directory.Delete(prefs, true); }
    }
}
