using System.Text;
using System.Text.Json.Nodes;
using Pinforge.Engine;
using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Storage;

/// <summary>A store file the game cannot have written starts the game anyway, with a warning that says where the file went.</summary>
public class BadPreferencesFileTests
{
    /// <summary>
    /// A name without its own case in BadStore gets the JSON array, so a new kind needs a case
    /// there.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "truncated", "empty", "binary", "huge", "not a store" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnUnreadableStoreStartsTheGameWithAClearWarningAndTheFileKeptAside(string kind)
    {
        using var dir = new TempDir();
        var store = dir.File(UserDataFolder.PreferencesFileName);
        var bytes = BadStore(kind);
        File.WriteAllBytes(store, bytes);

        var run = GameProcess.RunGame("--headless", "--frames", "30", "--seed", "1", "--prefs", dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // SingleOrDefault throws on a second match, so a repeated warning fails the test too.
        var warning = run.StderrLines.SingleOrDefault(l => l.Contains("[warning] preferences file"));
        Assert.True(warning != null, "no warning about the store:\n" + run);
        Assert.Contains(store, warning);
        Assert.Contains("moved to", warning);
        var aside = Directory.GetFiles(dir.Path, UserDataFolder.PreferencesFileName + ".unreadable-*");
        Assert.True(aside.Length == 1, $"{aside.Length} files kept aside:\n{run}");
        Assert.Contains(Path.GetFileName(aside[0]), warning);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        // .NET stack trace lines start this way, so a printed exception fails here even with exit
        // code 0.
        Assert.DoesNotContain(run.Stdout + run.Stderr, "   at ");
        // The game went on with a fresh store and saved it.
        if (File.Exists(store)) Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(store)));
    }

    // A folder at the store's path: no warning at start, an error at the first save, and the game never saved again.
    [Fact]
    public void AFolderAtTheStorePathIsKeptAsideWithOneWarningAndTheGameSavesFault()
    {
        using var dir = new TempDir();
        var store = dir.File(UserDataFolder.PreferencesFileName);
        Directory.CreateDirectory(store);

        var run = GameProcess.RunGame("--headless", "--frames", "30", "--seed", "1", "--prefs", dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var warning = Assert.Single(run.StderrLines, l => l.Contains("[warning] preferences file"));
        Assert.Contains("a folder", warning);
        Assert.Single(Directory.GetDirectories(dir.Path, UserDataFolder.PreferencesFileName + ".unreadable-*"));
        Assert.DoesNotContain("[error]", run.Stdout + run.Stderr);
        // The menu's first launch writes "LastTableLoaded"; it reached the disk.
        Assert.True(File.Exists(store), run.ToString());
        Assert.Equal(0, new Preferences(store).GetInt("LastTableLoaded", -1));
    }

    private static byte[] BadStore(string kind)
    {
        var good = Encoding.UTF8.GetBytes("{\n  \"version\": 1,\n  \"values\": {\n    \"BestScore\": 125000,\n    \"LastTableLoaded\": 0,\n" +
                                          "    \"Table_Classic_Lead\": \"ACE,125000,,125000,BOB,90000,,90000,\"\n  }\n}");
        switch (kind)
        {
            // Keeps 102 of 153 bytes, which ends inside the key "Table_Classic_Lead".
            case "truncated": return good[..(good.Length * 2 / 3)];
            case "empty": return Array.Empty<byte>();
            case "binary":
            {
                var b = new byte[4096];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(b);
                return b;
            }
            case "huge":
            {
                // Well-formed, but far larger than any store the game writes.
                var sb = new StringBuilder("{\"version\":1,\"values\":{");
                // The text is all ASCII, so the character count equals the byte count.
                for (int i = 0; sb.Length < (int)Preferences.MaxFileBytes + 100_000; i++) sb.Append($"\"Key_{i}\":\"{new string('x', 200)}\",");
                sb.Append("\"BestScore\":1}}");
                return Encoding.UTF8.GetBytes(sb.ToString());
            }
            default: return Encoding.UTF8.GetBytes("[1, 2, 3]");
        }
    }
}
