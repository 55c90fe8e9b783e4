/*
 * Runs the lab command in this process against the game's own content while its games are played
 * in separate worker processes, then checks the exit code, the captured text and the files left in
 * the output folder. The tests go through the Lab helper, except the one that drives a LabWorker
 * directly to stop it midway. Output goes under a folder named afresh for each test and removed by
 * Dispose. The workers need pinforge.dll beside the test assembly and dotnet on the path.
 */
using System.Text.Json;
using Pinforge.App;
using Pinforge.Game;

namespace Pinforge.App.Tests.Lab;

/// <summary><c>pinforge lab</c> end to end: real worker processes, the shot maps, the pictures and the reports.</summary>
public sealed class LabCommandTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here. xUnit builds a new instance of the class for
    /// each test, so no two tests share it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinforge-lab-" + Guid.NewGuid().ToString("N"));
    private static readonly string Content = Pinforge.Engine.ContentDirectory.Find().Root;

    // The workers are the program built beside the tests, started as "dotnet pinforge.dll lab-seed ...".
    private static readonly LabCommand.WorkerProgram Workers = new("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "pinforge.dll") });

    /// <summary>
    /// Both writers are handed to the command, so the console is not touched and the tests can read
    /// the two streams apart. The worker program is a parameter so that a test can pass one that
    /// does not exist.
    /// </summary>
    private (int Code, string Output, string Errors) Lab(LabCommand.WorkerProgram workers, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = LabCommand.Run(args, Content, output, errors, workers, inPlace: false);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void TwoSeedsOfOneGameGiveTheHeatmapsShotMapsAndReports()
    {
        var dir = Path.Combine(_root, "out");
        // Two games over seeds 1-2 come to one game a seed, which is why seed 1 is compared below
        // with a run of OfGames(1). The shot step of 50 ms is the coarsest the options accept.
        var (code, output, errors) = Lab(Workers, "--scene", "Table_Nebula", "--games", "2", "--seeds", "1-2", "--workers", "2", "--shot-step", "50", "--out", dir);

        Assert.True(code == LabCommand.Done, output + errors);
        Assert.Contains("2/2 games", output);
        foreach (var name in new[] { "Table_Nebula.lab.md", "Table_Nebula.lab.json", "Table_Nebula_heatmap.png", "Table_Nebula_drains.png", "Table_Nebula_Flipper_Left.png", "Table_Nebula.shots.json" })
            Assert.True(File.Exists(Path.Combine(dir, name)), name + " was written");

        var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "Table_Nebula.lab.json"))).RootElement;
        Assert.Equal(2, report.GetProperty("games").GetInt32());
        Assert.Equal(new[] { 1, 2 }, report.GetProperty("seeds").EnumerateArray().Select(s => s.GetInt32()));
        // The two games are the seeds' own: the lab adds up what each worker played.
        var one = LabSeedRun.Play(new Pinforge.Engine.ContentDirectory(Content), "Table_Nebula", 1, LabBudget.OfGames(1));
        var byseed = report.GetProperty("by_seed").EnumerateArray().ToList();
        // With one game the mean is that game's score, so the worker's figure must equal, with no
        // tolerance, what the same seed gives when played in this process.
        Assert.Equal(one.Scores.Single(), byseed[0].GetProperty("mean_score").GetDouble());
        Assert.Contains("| seed | games |", File.ReadAllText(Path.Combine(dir, "Table_Nebula.lab.md")));

        // The heatmap shows the heat's hottest colours over the table, and the drains picture its kinds' colours.
        var (w, h, heat) = PngReader.Read(Path.Combine(dir, "Table_Nebula_heatmap.png"));
        Assert.True(w > 400 && h > 600, $"{w}×{h}");
        // One pixel in this range is enough: a strong red with little green or blue.
        Assert.Contains(heat, p => Red(p) > 230 && Green(p) < 120 && Blue(p) < 100);
        var (_, _, drains) = PngReader.Read(Path.Combine(dir, "Table_Nebula_drains.png"));
        Assert.Contains(drains, p => Red(p) < 120 && Green(p) > 170 && Blue(p) > 220);
    }

    /// <summary>
    /// The mask drops whatever lies above the channel: 0xFFE61E0A shifted by 16 is 0xFFE6, and its
    /// low byte 0xE6 gives red 230.
    /// </summary>
    private static int Red(uint p) => (int)(p >> 16) & 255;
    private static int Green(uint p) => (int)(p >> 8) & 255;
    private static int Blue(uint p) => (int)p & 255;

    [Fact]
    public void AnOutPathThatIsAFileIsRefusedAndLeftAlone()
    {
        Directory.CreateDirectory(_root);
        var file = Path.Combine(_root, "notes.txt");
        File.WriteAllText(file, "mine");
        // Eight games satisfy the default eight seeds at one each, so the arguments are otherwise
        // valid and the refusal can only come from the --out path.
        var (code, _, errors) = Lab(Workers, "--scene", "Table_Nebula", "--games", "8", "--out", file);

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.StartsWith($"pinforge lab: --out {file} is a file, not a folder.", errors);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void AnUnknownSceneListsTheScenesThatCanOpen()
    {
        var (code, _, errors) = Lab(Workers, "--scene", "Table_Nope", "--out", Path.Combine(_root, "x"));
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains("no scene named 'Table_Nope'", errors);
        Assert.Contains("Table_Nebula", errors);
        // The refusal must come before the output folder is made, so a mistyped scene leaves
        // nothing behind.
        Assert.False(Directory.Exists(Path.Combine(_root, "x")));
    }

    [Fact]
    public void WhenNoWorkerStartsTheLabSaysSoAndWritesNoReport()
    {
        var dir = Path.Combine(_root, "none");
        var missing = new LabCommand.WorkerProgram(Path.Combine(_root, "no-such-program"), Array.Empty<string>());
        var (code, _, errors) = Lab(missing, "--scene", "Table_Nebula", "--games", "2", "--seeds", "1-2", "--shot-step", "50", "--out", dir);

        Assert.Equal(LabCommand.Incomplete, code);
        Assert.Contains("seed 1: the worker could not be started", errors);
        Assert.Contains("no seed gave back its games", errors);
        Assert.False(File.Exists(Path.Combine(dir, "Table_Nebula.lab.md")));
    }

    [Fact]
    public void AWorkerAskedToStopGivesBackTheGamesItFinished()
    {
        using var worker = new LabWorker(seed: 1, LabBudget.OfGames(50));
        worker.Start(Workers.Program, Workers.LeadingArgs, "Table_Nebula");
        // One deadline covers both waits. If the worker hangs, the loops run out after two minutes
        // and the assertions fail instead of the test blocking for good.
        var until = DateTime.UtcNow.AddMinutes(2);
        while (worker.GamesDone < 1 && DateTime.UtcNow < until) Thread.Sleep(50);
        worker.AskToStop();
        while (!worker.Poll() && DateTime.UtcNow < until) Thread.Sleep(50);

        Assert.True(worker.Exited, "the worker ended");
        Assert.Null(worker.Failure);
        // At least 1, because the stop was sent after a game had finished; at most 49, because a
        // worker that ignored the stop would return its whole budget of 50.
        Assert.InRange(worker.Result!.Games, 1, 49);
        Assert.Equal(worker.Result.Games, worker.Result.Scores.Count);
    }

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
