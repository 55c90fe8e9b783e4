/*
 * Runs the validate command in this process on the game's own scenes, on stored broken tables and
 * on small files written for the test, then checks the exit code and the printed lines. The Run
 * helper passes the game's content as the default and splits the output into lines: one for each
 * problem, then a summary. Files that a test writes go under a folder of its own, which Dispose
 * removes.
 */
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.App.Tests;

/// <summary><c>pinforge validate</c>: exit 0 when every scene is clean, 1 with one line per problem, each naming the file to edit.</summary>
public sealed class ValidateCommandTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinforge-validate-" + Guid.NewGuid().ToString("N"));
    private static readonly ContentDirectory Shipped = ContentDirectory.Find();

    // The fixtures stay in the source tree, found above the test's own folder.
    private static string Broken(string name)
    {
        // Climbs from the test's output folder to the one holding Pinforge.slnx, so the depth of
        // the build folders does not matter. Outside the source tree it throws instead of
        // returning a path that is not there.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinforge.slnx")))
                return Path.Combine(dir.FullName, "tests", "Pinforge.Game.Tests", "Authoring", "BrokenTables", name + ".json");
        throw new DirectoryNotFoundException("no Pinforge.slnx above " + AppContext.BaseDirectory);
    }

    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = ValidateCommand.Run(args, Shipped.Root, output);
        // Trimming removes the carriage return of a Windows line ending and empty entries are
        // dropped, so the last line's ending adds no entry and the line counts are exact.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void WithoutFilesEveryShippedSceneIsCheckedAndClean()
    {
        var (code, lines) = Run();
        // The expected number is counted from the folder, so adding a scene does not break the
        // test, while a scene that validate skipped would.
        int scenes = Directory.GetFiles(Shipped.ScenesDirectory, "*.json").Length;
        Assert.Equal(ValidateCommand.Clean, code);
        Assert.Equal($"pinforge validate: {scenes} scene files clean", Assert.Single(lines));
    }

    [Fact]
    public void BrokenFilesExitWithOneAndOneLinePerProblem()
    {
        // File paths and a bare scene name can be mixed. Problems come in the order of the
        // arguments, and the clean Table_Nebula prints no line of its own but is counted in the
        // summary's 3 files.
        var (code, lines) = Run(Broken("Nebula_Txt_Game_Short"), Broken("Mini_No_Drain"), "Table_Nebula");
        Assert.Equal(ValidateCommand.ProblemsFound, code);
        Assert.True(lines.Length == 3, string.Join("\n", lines));
        Assert.True(lines[0].Contains("Nebula_Txt_Game_Short.json: Nebula_Table/Manager_Game: Manager_Game.Txt_Game: holds 16 texts"), lines[0]);
        Assert.Contains("Mini_No_Drain.json: Manager_Game: no drain", lines[1]);
        Assert.Equal("pinforge validate: 2 problems in 3 scene files", lines[2]);
    }

    [Fact]
    public void AFileThatDoesNotLoadIsOneProblemWithTheLoadersMessage()
    {
        Directory.CreateDirectory(_root);
        var file = Path.Combine(_root, "Broken.json");
        // Valid JSON with an unknown component type, so the fault is found while the scene is
        // loaded and not while the text is parsed.
        File.WriteAllText(file, """{ "objects": [ { "name": "Manager_Game", "components": [ { "type": "No_Such_Component" } ] } ] }""");
        var (code, lines) = Run(file);
        Assert.Equal(ValidateCommand.ProblemsFound, code);
        Assert.Contains("Manager_Game", lines[0]);
        Assert.Contains("No_Such_Component", lines[0]);
        // With one problem in one file, both words of the summary take the singular.
        Assert.Equal("pinforge validate: 1 problem in 1 scene file", lines[1]);
    }

    // validate stopped at the first load problem of a file: an author fixed faults one run at a time.
    [Fact]
    public void EveryLoadProblemOfAFileIsReportedInOnePassFault()
    {
        Directory.CreateDirectory(_root);
        var file = Path.Combine(_root, "Planted.json");
        // Nine faults of different kinds are spread over four objects, and Bumper_1 alone has
        // four, so the loader must go on after a bad value within an object as well as between
        // objects. The 1e39 is a valid JSON number but lies above the largest float, about 3.4e38.
        File.WriteAllText(file, """
            { "objects": [ { "name": "Table", "children": [
                { "name": "Bumper_1", "position": [0, "NaN", 0],
                  "components": [ { "type": "Bumper_js", "bumperForce": 1e39, "Points": "many", "obj_Led": "No_Lamp" } ] },
                { "name": "Bumper_2", "colour": "red", "components": [ { "type": "Bumper_Deluxe" } ] },
                { "name": "Wall", "components": [ { "type": "BoxCollider", "Size": [1, 2], "Sise": [1, 1, 1] } ] },
                { "prefab": "No_Such_Prefab", "name": "Gate" }
            ] } ] }
            """);
        var (code, lines) = Run(file);

        Assert.Equal(ValidateCommand.ProblemsFound, code);
        var expected = new[]
        {
            "Table/Bumper_1: position[1]: expected a number, got \"NaN\"",
            "Table/Bumper_1: Bumper_js.bumperForce: 1e39 is out of range",
            "Table/Bumper_1: Bumper_js.Points: expected a whole number, got \"many\"",
            "Table/Bumper_1: Bumper_js.obj_Led: no object 'No_Lamp' in the scene",
            "Table/Bumper_2: colour: unknown key",
            "Table/Bumper_2: Bumper_Deluxe: no component class named 'Bumper_Deluxe'",
            "Table/Wall: BoxCollider.Size: expected [x, y, z], got an array of 2",
            "Table/Wall: BoxCollider.Sise: BoxCollider has no setting 'Sise'",
            "Table/Gate: prefab: no prefab file",
        };
        // The exact count together with the search below rules out both missing and extra
        // problems. The order of the lines is left free, apart from the summary, which must be
        // last.
        Assert.True(lines.Length == expected.Length + 1, string.Join("\n", lines));
        foreach (var problem in expected)
            Assert.True(lines.Any(l => l.Contains("Planted.json: " + problem)), $"missing '{problem}' in:\n{string.Join("\n", lines)}");
        Assert.Equal($"pinforge validate: {expected.Length} problems in 1 scene file", lines[^1]);
    }

    [Fact]
    public void AFileThatIsNotJsonIsStillOneProblem()
    {
        Directory.CreateDirectory(_root);
        var file = Path.Combine(_root, "Garbled.json");
        // The text breaks off inside the array. It also holds the "NaN" position that is a problem
        // of its own in a readable file, but here only the syntax error is reported.
        File.WriteAllText(file, """{ "objects": [ { "name": "Table", "position": [0, "NaN", 0] }, """);
        var (code, lines) = Run(file);
        Assert.Equal(ValidateCommand.ProblemsFound, code);
        // One line for the problem and one for the summary.
        Assert.Equal(2, lines.Length);
        Assert.Contains("Garbled.json: not valid JSON", lines[0]);
    }

    [Fact]
    public void ASceneInsideAContentCopyTakesThatCopysPrefabs()
    {
        // A prefab only the copy has: read from the game's own content it would be missing.
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "content", "prefabs"));
        File.WriteAllText(Path.Combine(_root, "content", "prefabs", "Copy_Only_Part.json"), """{ "name": "Copy_Only_Part" }""");
        var scene = Path.Combine(_root, "content", "scenes", "Copy_Scene.json");
        File.WriteAllText(scene, """{ "objects": [ { "prefab": "Copy_Only_Part" } ] }""");

        // Run still passes the game's own content folder, so the prefab is found only if validate
        // takes the content folder from the scene's path.
        var (code, lines) = Run(scene);
        Assert.Equal(ValidateCommand.Clean, code);
        Assert.Equal("pinforge validate: 1 scene file clean", Assert.Single(lines));
    }

    public void Dispose()
    {
        // Tests that write no files never create the folder, so its absence is expected here;
        // other failures to delete still surface.
        try { Directory.Delete(_root, true); } catch (DirectoryNotFoundException) { }
    }
}
