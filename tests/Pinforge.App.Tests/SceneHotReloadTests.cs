/*
 * Drives SceneHotReload over a temporary content directory, with the test supplying both the file
 * times and the clock passed to Update. Write saves a file with a later timestamp; one Update then
 * notices the change and a later one, finding the file quiet, rebuilds the scene. Whether a reload
 * happened is judged by comparing the active Scene object with the one held before. The last test
 * does the same with a copy of the real game content.
 */
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.App.Tests;

/// <summary>Saving a table's files while it runs swaps in the rebuilt scene; a broken save leaves the old one running.</summary>
public sealed class SceneHotReloadTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinforge-reload-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host = new();
    private DateTime _clock = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and host. Table T
    /// refers to the prefab Part by name, which gives the reloader two files to follow.
    /// </summary>
    public SceneHotReloadTests()
    {
        _host.Log.ConsoleEnabled = false;
        Write("scenes/T.json", """{ "objects": [ { "name": "Table", "children": [ { "prefab": "Part" } ] } ] }""");
        Write("prefabs/Part.json", """{ "name": "Part", "children": [ { "name": "Bumper_1" } ] }""");
    }

    private SceneHotReload Start()
    {
        var reload = new SceneHotReload(_host, new ContentDirectory(Path.Combine(_root, "content")), validate: false);
        _host.Scenes.LoadNow("T");
        // This comes after the load, so the files of the running scene are being watched before a
        // test edits them. The arguments to Update are rising clock readings in seconds, not time
        // elapsed since the last call.
        reload.Update(0);
        return reload;
    }

    // Each save gets a later time, whatever the file system's clock resolution.
    private void Write(string file, string text)
    {
        var path = Path.Combine(_root, "content", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        _clock = _clock.AddSeconds(2);
        File.SetLastWriteTimeUtc(path, _clock);
    }

    [Fact]
    public void SavingAPrefabOfTheRunningSceneRebuildsItOnceTheFileIsQuiet()
    {
        using var reload = Start();
        var first = _host.Scenes.Active!;
        // The scene file and the one prefab it uses.
        Assert.Equal(2, reload.WatchedFiles.Count);

        Write("prefabs/Part.json", """{ "name": "Part", "children": [ { "name": "Bumper_1" }, { "name": "Bumper_2" } ] }""");
        reload.Update(0.6);
        Assert.Same(first, _host.Scenes.Active);   // seen, but the editor may still be writing
        // Nothing was written since 0.6, so the file now counts as quiet and the scene is rebuilt
        // within this call.
        reload.Update(1.2);

        var second = _host.Scenes.Active!;
        Assert.NotSame(first, second);
        Assert.Equal("T", second.Name);
        Assert.NotNull(second.FindPath("Table/Part/Bumper_2"));
        Assert.Null(reload.LastError);

        // F5 rebuilds without any change.
        Assert.True(reload.Reload());
        Assert.NotSame(second, _host.Scenes.Active);
    }

    [Fact]
    public void ABrokenSaveKeepsTheOldSceneAndNamesTheFaultThenTheFixReloads()
    {
        using var reload = Start();
        var first = _host.Scenes.Active!;

        // Part still resolves here; the second child is the one that cannot, so the whole load has
        // to be given up, not just that object.
        Write("scenes/T.json", """{ "objects": [ { "name": "Table", "children": [ { "prefab": "Part" }, { "prefab": "Missing_Part" } ] } ] }""");
        reload.Update(0.6);
        reload.Update(1.2);
        Assert.Same(first, _host.Scenes.Active);
        // The message runs from the file to the object's path to the faulty key, and the next
        // check holds it to a single line.
        Assert.StartsWith("content/scenes/T.json: Table/Missing_Part: prefab: ", reload.LastError);
        Assert.DoesNotContain('\n', reload.LastError!);
        _host.RunFrame(1 / 60f);   // the old scene keeps running

        // The prefab the failed load asked for is watched: writing it is the fix.
        Write("prefabs/Missing_Part.json", """{ "name": "Missing_Part", "children": [ { "name": "Spinner" } ] }""");
        reload.Update(1.8);
        // The same two steps as for any save: 1.8 notices the new file and 2.4 finds it quiet.
        reload.Update(2.4);
        Assert.NotSame(first, _host.Scenes.Active);
        Assert.NotNull(_host.Scenes.Active!.FindPath("Table/Missing_Part/Spinner"));
        Assert.Null(reload.LastError);
    }

    [Fact]
    public void SavingAPrefabOfTheRealNebulaTableReloadsItWithTheEditAndNoProblems()
    {
        // A copy of the game's content, so the test edits its own files.
        var copy = Path.Combine(_root, "content");
        CopyTree(ContentDirectory.Find().Root, copy);
        var content = new ContentDirectory(copy);
        Pinforge.Game.GameContent.Install(_host, content);
        // Validation is left at its default here, unlike in Start, because the notice checked
        // below depends on its result.
        using var reload = new SceneHotReload(_host, content);
        _host.Scenes.LoadNow("Table_Nebula");
        _host.RunFrames(3, 1 / 60f);
        reload.Update(0);
        var first = _host.Scenes.Active!;
        Assert.Contains(reload.WatchedFiles, f => f.EndsWith("Nebula_Elements.json", StringComparison.Ordinal));

        var elements = Path.Combine(copy, "prefabs", "Nebula_Elements.json");
        var text = File.ReadAllText(elements);
        const string before = "\"Bumper_js\", \"index\": 1, \"Points\": 750";
        // Replace does nothing when the text is not found, so this fails clearly if the shipped
        // table changes, instead of leaving a puzzling failure to reload.
        Assert.Contains(before, text);
        File.WriteAllText(elements, text.Replace(before, "\"Bumper_js\", \"index\": 1, \"Points\": 4321"));
        // A time one minute ahead is sure to differ from the one already seen, however coarse the
        // file system's clock.
        File.SetLastWriteTimeUtc(elements, DateTime.UtcNow.AddMinutes(1));
        reload.Update(0.6);
        reload.Update(1.2);

        var second = _host.Scenes.Active!;
        Assert.NotSame(first, second);
        Assert.Null(reload.LastError);
        Assert.Equal("reloaded 'Table_Nebula' (saved)", reload.Notice);   // the validator found nothing
        // The edited number has to reach the live component, which shows that the new scene was
        // built from the saved text.
        Assert.Equal(4321, second.Find("Pulsar_1")!.GetComponent<Pinforge.Game.Bumper_js>()!.Points);
        _host.RunFrames(30, 1 / 60f);   // and it plays
        Assert.Same(second, _host.Scenes.Active);
    }

    /// <summary>
    /// Copies the files of a folder and then calls itself for its subfolders. The target must lie
    /// outside the source, or the copy would descend into itself.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        // The host goes first, so that whatever it holds is let go before the folder is deleted. A
        // failed delete is tolerated, as it says nothing about the behaviour under test.
        _host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
