/*
 * Turns each .json file in the scenes directory into a theory row by its base name and runs the
 * validator on it, then separately checks that the names in the build list resolve to files.
 * Together they cover faulty scenes on disk and listed scenes with nothing on disk.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Authoring;

/// <summary>Every scene the game ships passes the validator, so a table that would misbehave never reaches a player.</summary>
public class ShippedScenesTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the rows the same whatever the file system's listing order or the
        // machine's culture.
        foreach (var file in Directory.GetFiles(ContentDirectory.Find().ScenesDirectory, "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ShippedSceneIsClean(string scene)
    {
        var content = ContentDirectory.Find();
        using var validator = new SceneValidator(content);
        var problems = validator.ValidateFile(content.ScenePath(scene));
        // The joined problems form the failure message, so one run reports them all.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryBuildListSceneHasAFile()
    {
        var content = ContentDirectory.Find();
        foreach (var name in content.ReadBuildList())
            Assert.True(File.Exists(content.ScenePath(name)), $"build.json names '{name}', which has no scene file");
    }
}
