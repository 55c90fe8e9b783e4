using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.StartUp;

/// <summary>What a player sees when the game cannot start as asked: one line on stderr saying why, exit code 2.</summary>
public class StartUpTests
{
    // The window library crashed with exit 139 after "GLFW: Failed to initialize GLFW".
    [Theory]
    [InlineData(null, "no display found (DISPLAY is not set); use --headless, or run under xvfb-run")]
    [InlineData(":93", "no display found (the X display ':93' cannot be opened); use --headless, or run under xvfb-run")]
    public void AWindowRunWithoutADisplayPrintsOneLineAndExitsTwoInsteadOfCrashingFault(string? display, string expected)
    {
        using var dir = new TempDir();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.RunGame(env, "--frames", "10", "--prefs", dir.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal(new[] { "pinforge: " + expected }, run.StderrLines);
        Assert.Equal("", run.Stdout.Trim());
    }

    [Fact]
    public void AMissingSceneFileSaysFileNotFoundAndAnUnknownNameListsTheContentFoldersScenesFault()
    {
        using var dir = new TempDir();
        var missing = Path.Combine(dir.Path, "tables", "My_Table.json");
        var file = GameProcess.RunGame("--headless", "--frames", "1", "--prefs", dir.Path, "--scene", missing);
        Assert.True(file.ExitCode == 2, file.ToString());
        Assert.StartsWith($"pinforge: --scene {missing}: file not found. usage:", Assert.Single(file.StderrLines));
        var folder = GameProcess.RunGame("--headless", "--frames", "1", "--prefs", dir.Path, "--scene", dir.Path + "/");
        Assert.True(folder.ExitCode == 2, folder.ToString());
        Assert.StartsWith($"pinforge: --scene {dir.Path}/: is a folder, not a scene file. usage:", Assert.Single(folder.StderrLines));

        // Table_Classic is a scene file of the content folder but not in the build list: it opens, so it is listed.
        var name = GameProcess.RunGame("--headless", "--frames", "1", "--prefs", dir.Path, "--scene", "Nope");
        Assert.True(name.ExitCode == 2, name.ToString());
        var line = Assert.Single(name.StderrLines);
        Assert.StartsWith("pinforge: no scene named 'Nope'; scenes in the build list: MainMenu,", line);
        Assert.Matches(@"; other scene files in content/scenes: [^;]*\bTable_Classic\b", line);
    }

    // "--seed 1 --seed 2" ran seed 2.
    [Fact]
    public void ARepeatedOptionIsRefusedNamingItFault()
    {
        using var dir = new TempDir();
        var report = Path.Combine(dir.Path, "r.json");
        var run = GameProcess.RunGame("--headless", "--frames", "1", "--prefs", dir.Path, "--seed", "1", "--seed", "2", "--report", report);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("pinforge: --seed is given twice", Assert.Single(run.StderrLines));
        Assert.False(File.Exists(report));
    }
}
