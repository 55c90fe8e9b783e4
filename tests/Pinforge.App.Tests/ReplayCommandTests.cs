/*
 * Records games by playing them, replays the kept files and checks that the figures come out the
 * same. The command-line tests go through Program.Main with the console's writers swapped for
 * strings, while the two-player test runs GameApp directly and reads its replay result. In both,
 * the live run must finish first, because it writes the replay file that the second run opens from
 * the replays folder under its data folder. The second run gets a data folder of its own.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinforge.App;

namespace Pinforge.App.Tests;

/// <summary>pinforge --replay: the options, a game of the program replayed by the program, and the refusal of a changed table.</summary>
[Collection(ConsoleCollection.Name)]
public class ReplayCommandTests
{
    /// <summary>
    /// The parser takes the scene list as an argument, so these tests need no content folder to be
    /// read.
    /// </summary>
    private static readonly string[] Build = { "MainMenu", "Table_Nebula" };

    [Fact]
    public void TheReplayOptionsAreRead()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--replay", "r.json", "--force", "--report", "out.json" }, Build, out var o, out var error), error);
        Assert.Equal(new CommandLineOptions { Headless = true, Replay = "r.json", Force = true, Report = "out.json" }, o);
    }

    [Theory]
    [InlineData("--replay needs a replay file", "--replay")]
    [InlineData("--force takes no value", "--replay", "r.json", "--force=yes")]
    [InlineData("--force only applies to --replay", "--force")]
    [InlineData("--replay plays its own table; it cannot be used with --scene", "--replay", "r.json", "--scene", "Table_Nebula")]
    [InlineData("--replay plays with the seed it was recorded with; it cannot be used with --seed", "--replay", "r.json", "--seed", "3")]
    [InlineData("--replay plays the recorded frame times; it cannot be used with --frame-time", "--replay", "r.json", "--frame-time", "0.01")]
    [InlineData("--replay plays the recorded inputs; it cannot be used with --autoplay", "--replay", "r.json", "--autoplay")]
    public void BadReplayCommandLinesGiveOneLine(string problem, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, Build, out _, out var error));
        // Options that would contradict the recording are refused rather than ignored: table,
        // seed, frame times and inputs all come from the replay file.
        Assert.Equal($"pinforge: {problem}. {CommandLine.Usage}", error);
    }

    /// <summary>
    /// The console's writers belong to the whole process, so they are put back even when Main
    /// throws. Tuple elements are evaluated from left to right, so Main has finished before the two
    /// texts are read.
    /// </summary>
    private static (int Code, string Err, string Out) Run(params string[] args)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        var oldErr = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(output);
        try { return (Program.Main(args), err.ToString(), output.ToString()); }
        finally
        {
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    [Fact]
    public void AGameOfTheComputerPlayerReplayedByTheProgramReportsTheSameFigures()
    {
        var dir = Directory.CreateTempSubdirectory("pinforge-replay-").FullName;
        try
        {
            var live = Path.Combine(dir, "live.json");
            // The run lasts 30 game seconds and keeps its game under the --prefs folder as
            // replays/replay-1.json, the file replayed below.
            var (code, err, _) = Run("--scene", "Table_Nebula", "--headless", "--autoplay", "--seconds", "30", "--seed", "4", "--prefs", dir, "--report", live);
            Assert.True(code == 0, err);
            var replay = Path.Combine(dir, "replays", "replay-1.json");
            Assert.True(File.Exists(replay), "the game was not kept");

            // The replay writes to another data folder, "other", so the check for prefs.json below
            // cannot be confused by what the live run saved.
            var replayed = Path.Combine(dir, "replayed.json");
            (code, err, var output) = Run("--headless", "--replay", replay, "--prefs", Path.Combine(dir, "other"), "--report", replayed);
            Assert.True(code == 0, err);
            Assert.Contains("as recorded", output);
            using var a = JsonDocument.Parse(File.ReadAllText(live));
            using var b = JsonDocument.Parse(File.ReadAllText(replayed));
            // The raw JSON text is compared, so whole objects such as hits and missions must match
            // to the character. Wall time and the timing of frames are left out, since they differ
            // from run to run.
            foreach (var key in new[] { "scene", "seed", "game_seconds", "fixed_steps", "games_started", "balls_served", "balls_drained", "balls_saved", "high_score", "hits", "missions" })
                Assert.True(a.RootElement.GetProperty(key).GetRawText() == b.RootElement.GetProperty(key).GetRawText(), $"{key}: {a.RootElement.GetProperty(key)} live, {b.RootElement.GetProperty(key)} replayed");
            Assert.True(b.RootElement.GetProperty("replay").GetProperty("same").GetBoolean());
            // Watching a replay writes nothing to the data folder's saved values.
            Assert.False(File.Exists(Path.Combine(dir, "other", "prefs.json")));

            // The table's files as the replay knows them no longer match: one line, exit 2; forced, it plays on.
            var root = JsonNode.Parse(File.ReadAllText(replay))!.AsObject();
            // Only the hashes recorded in the replay are altered, not the table. The program must
            // therefore refuse it, yet a forced run still plays the same game and ends "as
            // recorded".
            root["content"]!["hash"] = new string('0', 64);
            root["content"]!["files"]!["prefabs/Bumper.json"] = "0000000000000000";
            var changed = Path.Combine(dir, "changed.json");
            File.WriteAllText(changed, root.ToJsonString());
            (code, err, _) = Run("--headless", "--replay", changed, "--prefs", Path.Combine(dir, "other"));
            Assert.Equal(2, code);
            // Of the files listed in the replay, the message names only the one whose hash
            // differs. Trim removes the line ending, so the comparison also proves that nothing
            // else was written to the error stream.
            Assert.Equal($"pinforge: {changed}: the table Table_Nebula has changed since this replay was recorded (prefabs/Bumper.json), so it would not play the recorded game; --force plays it anyway", err.Trim());
            (code, err, output) = Run("--headless", "--replay", changed, "--force", "--prefs", Path.Combine(dir, "other"));
            Assert.Equal(0, code);
            // With --force the mismatch is still reported on the error stream, but it no longer
            // stops the run.
            Assert.Contains("playing it anyway", err);
            Assert.Contains("as recorded", output);

            (code, err, _) = Run("--headless", "--replay", Path.Combine(dir, "nope.json"), "--prefs", Path.Combine(dir, "other"));
            // A missing replay file gives the same exit code as a changed table: 2, with one line
            // and no exception.
            Assert.Equal(2, code);
            Assert.Equal($"pinforge: {Path.Combine(dir, "nope.json")}: no such file", err.Trim());
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Uses GameApp without Program.Main and turns console logging off, so it swaps no writers and
/// stays out of the console collection.
/// </summary>
public class ReplayOfSeveralPlayersTests
{
    [Fact]
    public void AGameOfTwoPlayersIsKeptWithBothScoresAndReplaysToThem()
    {
        var dir = Directory.CreateTempSubdirectory("pinforge-replay-").FullName;
        try
        {
            // A beginner's hand, so the first player's ball is lost in time for the second to play within the 90 s.
            var options = new CommandLineOptions { Scene = "Table_Nebula", Headless = true, Autoplay = true, AutoplaySkill = 0.2f, Players = 2, Seconds = 90, Seed = 8, PrefsDir = dir };
            // The block disposes the live app before its replay folder is read and a second app is
            // started.
            using (var live = new GameApp(options, AppPaths.ContentDirectory()))
            {
                live.Host.Log.ConsoleEnabled = false;
                Assert.Equal(0, live.Run());
            }
            var kept = new Pinforge.Game.ReplayLibrary(Path.Combine(dir, "replays")).Entries;
            var game = Assert.Single(kept);
            Assert.Equal(2, game.Scores.Count);
            // A game of several players is listed under its best score, with each player's own
            // score kept beside it.
            Assert.Equal(game.Scores.Max(), game.Score);
            Assert.All(game.Scores, s => Assert.True(s > 0, "both players played"));

            var replay = Path.Combine(dir, "replays", Pinforge.Game.ReplayLibrary.FileNameOf(game.Id));
            using var again = new GameApp(new CommandLineOptions { Headless = true, Replay = replay, PrefsDir = Path.Combine(dir, "other") }, AppPaths.ContentDirectory());
            again.Host.Log.ConsoleEnabled = false;
            Assert.Equal(0, again.Run());
            Assert.Equal(2, again.Replay!.File.Players);
            // The number of players comes from the replay file, since the options here name none.
            // Both scores must match in player order.
            Assert.Equal(game.Scores, again.Replay.Result!.Scores);
            // Null means the replay ended with the result that was recorded.
            Assert.Null(again.Replay.ResultDifference);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>Tests that swap the console's writers run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    /// <summary>
    /// Attributes accept only constants, and xUnit ties a test class to this definition by the
    /// string. A class that swaps the console's writers has to name it in its Collection attribute.
    /// </summary>
    public const string Name = "console";
}
