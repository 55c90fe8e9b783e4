/*
 * Runs ValidateCommand in process and checks its exit code and printed lines. Run passes the
 * arguments on with the shipped content as the default and splits the output into lines. The cases
 * cover the shipped scenes, broken fixtures, a file that cannot be loaded and a scene that lives
 * in another content folder.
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
        // Climbs from the build output until it meets the folder holding Pinforge.slnx, so it
        // works at any depth of output folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinforge.slnx")))
                return Path.Combine(dir.FullName, "tests", "Pinforge.Game.Tests", "Authoring", "BrokenTables", name + ".json");
        throw new DirectoryNotFoundException("no Pinforge.slnx above " + AppContext.BaseDirectory);
    }

    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = ValidateCommand.Run(args, Shipped.Root, output);
        // Trimming removes a carriage return, so the expected lines are the same on every
        // platform.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void WithoutFilesEveryShippedSceneIsCheckedAndClean()
    {
        var (code, lines) = Run();
        // Counted from the folder, so adding a scene does not break the test.
        int scenes = Directory.GetFiles(Shipped.ScenesDirectory, "*.json").Length;
        Assert.Equal(ValidateCommand.Clean, code);
        Assert.Equal($"pinforge validate: {scenes} scene files clean", Assert.Single(lines));
    }

    [Fact]
    public void BrokenFilesExitWithOneAndOneLinePerProblem()
    {
        // Two arguments are paths and the third is a bare scene name, looked up in the shipped
        // content. It is clean, so it adds to the file count but prints no line.
        var (code, lines) = Run(Broken("Nebula_Txt_Game_Short"), Broken("Mini_No_Drain"), "Table_Nebula");
        Assert.Equal(ValidateCommand.ProblemsFound, code);
        // The output is given as the failure message, since a bare count would not show which
        // problem was extra or missing.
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
        // The JSON itself is well formed; the component type is what cannot be resolved. The load
        // error must come out as a problem line and not as an exception.
        File.WriteAllText(file, """{ "objects": [ { "name": "Manager_Game", "components": [ { "type": "No_Such_Component" } ] } ] }""");
        var (code, lines) = Run(file);
        Assert.Equal(ValidateCommand.ProblemsFound, code);
        Assert.Contains("Manager_Game", lines[0]);
        Assert.Contains("No_Such_Component", lines[0]);
        // With a count of one, both nouns are singular.
        Assert.Equal("pinforge validate: 1 problem in 1 scene file", lines[1]);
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

        // Shipped.Root is still what Run passes in, so a clean result means that the prefabs came
        // from the folder around the scene file.
        var (code, lines) = Run(scene);
        Assert.Equal(ValidateCommand.Clean, code);
        Assert.Equal("pinforge validate: 1 scene file clean", Assert.Single(lines));
    }

    public void Dispose()
    {
        // Tests that write no files never create the folder, so its absence is expected here.
        try { Directory.Delete(_root, true); } catch (DirectoryNotFoundException) { }
    }
}
