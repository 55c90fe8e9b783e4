/*
 * Runs the Preferences store against real files in a temporary folder that each test creates and
 * disposes. The usual path is to set values, save, then build a second Preferences on the same
 * path, because its constructor is what reads the file. Further tests put damaged content, a
 * folder or a leftover temporary file at the path first, and check which values survive and what
 * is logged. Hooks on the store stand in for a crash and record the order of the steps in a save.
 * The last tests measure allocation and let a whole engine frame do the saving.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class and RoutineTests,
/// which both measure allocation, do not overlap.
/// </summary>
[Collection(Pinforge.Engine.Tests.Memory.AllocationCollection.Name)]
public class PreferencesTests
{
    /// <summary>
    /// The handler adds to the same list that is returned, so warnings logged later show up in it.
    /// Errors are left out of the list; tests read them from log.ErrorCount.
    /// </summary>
    private static (Log log, List<string> warnings) QuietLog()
    {
        var log = new Log { ConsoleEnabled = false };
        var warnings = new List<string>();
        log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        return (log, warnings);
    }

    [Fact]
    public void ValuesSurviveAReloadWithCaseSensitiveKeysAndDefaults()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var p = new Preferences(path);
        p.SetInt("LastTableLoaded", 2);
        p.SetString("Table_A_Lead", "Ann,100,,100,");
        // Differs from the first key in case alone: 2 and 7 must both come back, so neither may
        // overwrite the other.
        p.SetInt("lasttableloaded", 7);
        p.SetInt("Gone", 1);
        // Deleted before the save, so the key must be missing after the reload and not merely hold
        // a default.
        p.DeleteKey("Gone");
        p.Save();

        var again = new Preferences(path);
        Assert.Equal(2, again.GetInt("LastTableLoaded"));
        Assert.Equal(7, again.GetInt("lasttableloaded"));
        Assert.Equal("Ann,100,,100,", again.GetString("Table_A_Lead"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(0, again.GetInt("Absent"));
        Assert.Equal(5, again.GetInt("Absent", 5));
        Assert.Equal("", again.GetString("Absent"));
        Assert.Equal(0, again.GetInt("Table_A_Lead")); // a string read as an integer gives the default
    }

    [Fact]
    public void MissingFileIsAnEmptyStoreWithoutWarnings()
    {
        using var dir = new TempDir();
        var (log, warnings) = QuietLog();
        // The folder "sub" does not exist yet. Loading must accept that quietly, since a first
        // launch looks the same.
        var p = new Preferences(dir.File("sub/prefs.json"), log);
        Assert.Equal(0, p.Count);
        Assert.Empty(warnings);
        p.SetInt("SoundIs", 1);
        p.Save(); // creates the folder
        Assert.True(File.Exists(dir.File("sub/prefs.json")));
    }

    /// <summary>
    /// The cases include JSON cut off in the middle, bytes that are no JSON, and well-formed JSON
    /// of the wrong shape: an array, and an object with a version but no values. Parsing without an
    /// error is therefore not enough for a file to count as a store.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"values\": { \"a\": 1 ")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"version\": 1 }")]
    public void CorruptFileIsMovedAsideWithAWarningAndTheStoreStartsEmpty(string content)
    {
        using var dir = new TempDir();
        var path = dir.Write("prefs.json", content);
        var (log, warnings) = QuietLog();
        var p = new Preferences(path, log);

        Assert.Equal(0, p.Count);
        Assert.NotNull(p.MovedAsidePath);
        // The content must survive at the new path, and the old path must be free, so that the
        // save further down writes a new file there.
        Assert.Equal(content, File.ReadAllText(p.MovedAsidePath!));
        Assert.False(File.Exists(path));
        var warning = Assert.Single(warnings);
        // The warning has to name both paths, so that a player can find the old file again.
        Assert.Contains(path, warning);
        Assert.Contains(p.MovedAsidePath!, warning);

        p.SetInt("LastTableLoaded", 1);
        p.Save();
        Assert.Equal(1, new Preferences(path).GetInt("LastTableLoaded"));
    }

    // A store saved by an editor that writes a byte-order mark was moved aside as unreadable, losing every value.
    [Fact]
    public void AStoreThatStartsWithAByteOrderMarkKeepsEveryValueFault()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // The three leading bytes are the UTF-8 byte-order mark, written as raw bytes so that no
        // text encoder decides whether they are there.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{ \"version\": 1, \"values\": { \"BestScore\": 125000, \"SoundIs\": \"Muted\" } }"u8]);
        var (log, warnings) = QuietLog();
        var p = new Preferences(path, log);

        Assert.Empty(warnings);
        Assert.Null(p.MovedAsidePath);
        Assert.Equal(125000, p.GetInt("BestScore"));
        Assert.Equal("Muted", p.GetString("SoundIs"));
    }

    // A folder at the store's path got no warning at start, one error at the first save, and nothing was ever saved.
    [Fact]
    public void AFolderAtTheStorePathIsMovedAsideWithOneWarningAndTheGameSavesFault()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        Directory.CreateDirectory(path);
        // A file inside the folder shows later that the folder was moved with its contents, not
        // deleted or recreated.
        File.WriteAllText(Path.Combine(path, "note.txt"), "kept");
        var (log, warnings) = QuietLog();
        var p = new Preferences(path, log);

        var warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains("a folder", warning);
        Assert.NotNull(p.MovedAsidePath);
        Assert.Contains(p.MovedAsidePath!, warning);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(p.MovedAsidePath!, "note.txt")));

        p.SetInt("LastTableLoaded", 2);
        p.SaveIfDirty();
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(2, new Preferences(path).GetInt("LastTableLoaded"));
    }

    // The folder was never flushed after the rename, so a power cut could bring back the previous save.
    [Fact]
    public void ASaveFlushesTheFolderAfterRenamingTheWrittenFileIntoPlaceFault()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var steps = new List<string>();
        // Both hooks read the file at the moment they are called. BeforeReplace must find the new
        // score already in the temporary file, and SyncFolder must find it under the final name,
        // which proves that the rename came between them.
        var p = new Preferences(path)
        {
            BeforeReplace = tmp => steps.Add("replace " + File.ReadAllText(tmp).Contains("\"CurrentScore\": 7")),
            SyncFolder = folder =>
            {
                steps.Add($"sync {folder == Path.GetDirectoryName(Path.GetFullPath(path))} {File.ReadAllText(path).Contains("\"CurrentScore\": 7")}");
                return true;
            },
        };
        p.SetInt("CurrentScore", 7);
        p.Save();
        Assert.Equal(new[] { "replace True", "sync True True" }, steps);
        // The hook above replaced the real flush, so that one is called here directly. On Windows
        // a false result is accepted.
        Assert.True(FolderSync.Flush(dir.Path) || OperatingSystem.IsWindows(), "the real folder flush failed");
    }

    [Fact]
    public void UnreadableFileThatCannotBeMovedAsideIsNeverOverwritten()
    {
        using var dir = new TempDir();
        var path = dir.Write("prefs.json", "{ broken");
        var (log, warnings) = QuietLog();
        // The third argument chooses where a bad file is moved. Its folder does not exist, so the
        // move fails and the broken file stays in place.
        var p = new Preferences(path, log, _ => dir.File("no-such-folder/aside"));
        p.SetInt("LastTableLoaded", 1);
        // The refusal to overwrite reaches the log as one error and is not thrown, so the test
        // carries on to check the file.
        p.SaveIfDirty();
        Assert.Equal("{ broken", File.ReadAllText(path));
        Assert.Contains("will not overwrite", Assert.Single(warnings));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void CrashBetweenWritingTheTemporaryFileAndRenamingKeepsThePreviousValues()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var before = new Preferences(path);
        before.SetInt("CurrentScore", 100);
        before.Save();

        // The hook runs once the temporary file is written and before the rename, so throwing
        // there leaves the disk as a crash at that point would.
        var crashing = new Preferences(path) { BeforeReplace = _ => throw new IOException("power cut") };
        crashing.SetInt("CurrentScore", 999);
        crashing.SetString("SoundIs", "Muted");
        Assert.Throws<IOException>(crashing.Save);
        Assert.True(File.Exists(path + ".tmp"));

        // The next launch reads the last complete save and ignores the leftover, whatever state it is in.
        File.WriteAllText(path + ".tmp", "{ \"values\": { \"CurrentScore\": 9");
        var (log, warnings) = QuietLog();
        var next = new Preferences(path, log);
        Assert.Equal(100, next.GetInt("CurrentScore"));
        Assert.False(next.HasKey("SoundIs"));
        Assert.Empty(warnings);
        next.SetInt("CurrentScore", 150);
        next.Save();
        Assert.Equal(150, new Preferences(path).GetInt("CurrentScore"));
        // The leftover was reused and renamed into place by the new save, so nothing remains under
        // the temporary name.
        Assert.False(File.Exists(path + ".tmp"));
    }

    // A game's end saves its scores in a frame of play: the values were boxed, the text made by JSON nodes and the
    // file written through streams, kilobytes each time. The same text now comes from buffers kept for the next save.
    [Fact]
    public void ASaveWritesTheSameTextAsBeforeAndAllocatesNothing()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var p = new Preferences(path);
        // The keys are set in a different order from the text expected below, which lists them
        // alphabetically. The quotes and the accented letter are there to pin down the escaping.
        p.SetString("Table_Classic_Lead", "Ann \"Ace\" \u00e9,1200,,1200,");
        p.SetInt("LastTableLoaded", 2);
        p.SetInt("CurrentScore", -5);
        p.Save();
        Assert.Equal("""
            {
              "version": 1,
              "values": {
                "CurrentScore": -5,
                "LastTableLoaded": 2,
                "Table_Classic_Lead": "Ann \u0022Ace\u0022 \u00E9,1200,,1200,"
              }
            }
            """, File.ReadAllText(path).ReplaceLineEndings("\n"));
        // One more save before measuring, so that one-time costs such as compiling methods and
        // growing buffers are not counted.
        p.SetInt("CurrentScore", 1);
        p.Save();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // The value changes on each pass, 100 to 109, so SaveIfDirty has something to write
            // each time; 109 is what the reload must find.
            p.SetInt("CurrentScore", 100 + i);
            p.SaveIfDirty();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(109, new Preferences(path).GetInt("CurrentScore"));
        // The counter covers the current thread. Zero is demanded on Linux; elsewhere the loop
        // still checks the saved value.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
    }

    [Fact]
    public void EngineSavesChangedValuesAtTheEndOfTheFrame()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        using (var world = new TestWorld(prefs: new Preferences(path)))
        {
            world.Host.Prefs.SetString("SoundIs", "Muted");
            world.Frame();
            // Checked while the world is alive, so it was the frame that saved the value and not
            // the disposal that follows.
            Assert.False(world.Host.Prefs.IsDirty);
        }
        Assert.Equal("Muted", new Preferences(path).GetString("SoundIs"));
    }
}
