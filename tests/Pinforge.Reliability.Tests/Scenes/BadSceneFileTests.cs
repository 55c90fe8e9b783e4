using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Scenes;

/// <summary>A scene file that cannot load, or a table that cannot run, stops the game with one line naming the file and the place, and exit code 2.</summary>
public class BadSceneFileTests
{
    [Theory]
    [InlineData("bad_json.json", "not valid JSON at line 5, column")]
    [InlineData("bad_unknown_component.json", "Playfield/Bumper_1: Bumper_Deluxe: no component class named 'Bumper_Deluxe'")]
    [InlineData("bad_wrong_type.json", "Playfield/Wall_Left: BoxCollider.Size: expected [x, y, z], got \"wide\"")]
    [InlineData("bad_dangling_reference.json", "Manager_Game: Manager_Game.ball: no object 'Ball_Tempalte' in the scene")]
    [InlineData("bad_missing_manager.json", "GameManager: Manager_Game: the table's game manager must be on an object named \"Manager_Game\"")]
    [InlineData("bad_missing_ball_template.json", "Manager_Game: Manager_Game.ball: no ball template")]
    [InlineData("bad_missing_drain.json", "Manager_Game: no drain")]
    public void AFaultySceneFileGivesOneLineWithFileAndPathAndExitCodeTwo(string fixture, string expected)
    {
        using var dir = new TempDir();
        var file = GameProcess.Fixture(fixture);
        var run = GameProcess.RunGame("--headless", "--frames", "30", "--seed", "1", "--prefs", dir.Path, "--scene", file);

        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.StderrLines;
        Assert.True(lines.Length == 1, $"expected one line on stderr:\n{run}");
        // The file is named as the author sees it: relative to the folder that holds content/.
        Assert.Contains("fixtures/scenes/" + fixture + ": " + expected, lines[0]);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    // A scene of 1.66 million objects ran for minutes and took 1.9 GB with no output.
    [Theory]
    [InlineData("objects", "the scene builds more than 250000 objects (prefab instances counted in full), the most one scene may have")]
    [InlineData("bytes", "the file is 64.0 MB, more than the 64 MB a scene or prefab file may hold")]
    public void ASceneBeyondTheSizeLimitGivesOneLineAndExitCodeTwoFault(string beyond, string expected)
    {
        using var dir = new TempDir();
        var file = dir.File("Huge.json");
        if (beyond == "bytes")
        {
            using var f = new FileStream(file, FileMode.Create);
            f.SetLength(Pinforge.Engine.SceneFileLoader.MaxFileBytes + 1);
        }
        else
        {
            using var w = new StreamWriter(file);
            w.Write("{ \"objects\": [");
            for (long i = 0; i <= Pinforge.Engine.SceneFileLoader.MaxObjects; i++) w.Write(i == 0 ? "{\"name\":\"O\"}" : ",{\"name\":\"O\"}");
            w.Write("] }");
        }
        var run = GameProcess.RunGame("--headless", "--frames", "1", "--prefs", dir.Path, "--scene", file);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.EndsWith("Huge.json: " + expected, Assert.Single(run.StderrLines));
    }

    [Fact]
    public void VerboseAddsTheStackTraceAndTheValidFixtureRuns()
    {
        using var dir = new TempDir();
        var verbose = GameProcess.RunGame("--headless", "--frames", "10", "--prefs", dir.Path, "--scene", GameProcess.Fixture("bad_wrong_type.json"), "--verbose");
        Assert.True(verbose.ExitCode == 2, verbose.ToString());
        Assert.Contains("SceneFileException", verbose.Stderr);
        Assert.Contains("   at Pinforge.Engine.", verbose.Stderr);

        // The fixtures are this table with one fault each: the table itself loads and plays.
        var valid = GameProcess.RunGame("--headless", "--frames", "120", "--prefs", dir.Path, "--scene", GameProcess.Fixture("valid_table.json"), "--autoplay");
        Assert.True(valid.ExitCode == 0, valid.ToString());
        Assert.DoesNotContain("[error]", valid.Stderr);
    }
}
