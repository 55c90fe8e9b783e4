/*
 * Tries to play replays that do not fit the table, scene or seed they are started with, and checks
 * whether the player refuses, warns or reports a divergence. Each attempt gets a fresh engine.
 * Recorded and Mutate also serve the other replay tests: the first makes one short game and keeps
 * it, the second gives its JSON with a change applied.
 */
using System.Text.Json.Nodes;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Replays;

/// <summary>A replay only plays the table it was recorded on: a changed table, an unknown or non-table scene are refused in one line; a forced one plays with a warning, and one that goes another way is caught.</summary>
public class ReplayRefusalTests
{
    private static readonly ContentDirectory Shipped = ContentDirectory.Find();

    private static void CopyFolder(string from, string to)
    {
        // Folders are made first, because File.Copy does not create the one it copies into.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    [Fact]
    public void AReplayOfATableWhoseFilesChangedIsRefusedInOneLineNamingTheFileAndForcedItPlaysWithAWarning()
    {
        using var dir = new TempFolder();
        var root = Path.Combine(dir.Path, "content");
        CopyFolder(Shipped.Root, root);
        var content = new ContentDirectory(root);
        var library = new ReplayLibrary(Path.Combine(dir.Path, "replays"));
        // Recorded on the copy, so the prefab can be edited below without touching the shipped
        // content.
        var (saved, _, _, _) = ReplayRoundTripTests.Record("Table_Nebula", 21, 20, library, content);
        var path = library.PathOf(saved[^1].Id);
        var file = ReplayFile.Read(path);

        // The author makes the bumpers kick harder.
        var bumper = content.PrefabPath("Bumper");
        // The replacement needs this exact text in the prefab. If the shipped value or its spacing
        // changes, the file stays as it was and the refusal expected below does not come.
        File.WriteAllText(bumper, File.ReadAllText(bumper).Replace("\"bumperForce\": 9,", "\"bumperForce\": 9.5,"));
        using (var host = ReplayHost.New(1, content))
        {
            var e = Assert.Throws<ReplayRefusedException>(() => ReplayPlayer.Start(host, file, content, "replay-x.json"));
            Assert.Equal("replay-x.json: the table Table_Nebula has changed since this replay was recorded (prefabs/Bumper.json), so it would not play the recorded game; --force plays it anyway", e.Message);
        }
        using (var host = ReplayHost.New(1, content))
        {
            // Forced, the same mismatch becomes a warning, and playback must still reach its end
            // on the changed table.
            var player = ReplayPlayer.Start(host, file, content, "replay-x.json", force: true);
            Assert.Contains(player.Warnings, w => w.Contains("has changed since this replay was recorded") && w.Contains("playing it anyway"));
            player.PlayToEnd();
            Assert.True(player.Finished);
        }
    }

    [Theory]
    [InlineData("Nope", "replay.json: the game has no table 'Nope'")]
    [InlineData("MainMenu", "MainMenu is not a pinball table (it has no game manager)")]
    public void AReplayOfASceneThatIsNoTableIsRefused(string scene, string message)
    {
        var file = Recorded();
        // MainMenu gets its own content record, so it is turned away for having no game manager
        // and not for changed content. Nope has no content to describe and borrows Nebula's.
        var other = new ReplayFile
        {
            Scene = scene, Content = scene == "MainMenu" ? TableContent.Of(Shipped, scene) : file.Content, Seed = file.Seed,
            Frames = file.Frames, Recording = file.Recording, StartClock = file.StartClock, StartInput = file.StartInput,
            InputSettingsJson = file.InputSettingsJson,
        };
        using var host = ReplayHost.New(1, Shipped);
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayPlayer.Start(host, other, Shipped, "replay.json"));
        Assert.Equal(message, e.Message);
    }

    // Another seed is another game: the fingerprints catch it as it plays, and the result tells it at the end.
    [Fact]
    public void AReplayPlayedFromAnotherSeedIsCaughtGoingAnotherWay()
    {
        var file = Recorded();
        // Only the seed differs; frames, input and content stay as recorded, so the replay is
        // accepted and the difference shows during play.
        var tampered = ReplayFile.Parse(System.Text.Encoding.UTF8.GetBytes(Mutate(file, j => j["seed"] = file.Seed + 1)), "x");
        using var host = ReplayHost.New(1, Shipped);
        var player = ReplayPlayer.Start(host, tampered, Shipped, "x");
        player.PlayToEnd();
        Assert.NotNull(player.DivergedAtFrame);
    }

    /// <summary>
    /// Shared by the tests that call Recorded, so treat it as read-only and make variants through
    /// Mutate or a new ReplayFile.
    /// </summary>
    private static ReplayFile? _recorded;

    /// <summary>A short recorded game on Nebula (made once for these tests).</summary>
    internal static ReplayFile Recorded()
    {
        if (_recorded != null) return _recorded;
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path);
        var (saved, _, _, _) = ReplayRoundTripTests.Record("Table_Nebula", 32, 25, library, Shipped);
        // The replay is read before the temp folder is removed on return.
        return _recorded = ReplayFile.Read(library.PathOf(saved[^1].Id));
    }

    /// <summary>
    /// The change works on a newly parsed tree, so the file passed in is not altered.
    /// </summary>
    internal static string Mutate(ReplayFile file, Action<JsonObject> change)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it; without that the buffer could lack the end of the JSON
        // when it is parsed.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) file.WriteTo(w);
        var root = JsonNode.Parse(buffer.WrittenSpan)!.AsObject();
        change(root);
        return root.ToJsonString();
    }
}
