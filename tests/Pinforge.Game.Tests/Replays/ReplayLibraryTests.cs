/*
 * Saves copies of one recorded game under chosen scenes, scores and finished flags, then checks
 * what the library keeps, finds and rebuilds. After saving, the tests mostly open a second library
 * on the same folder, so the answers come from disk and not from the first one's memory. Ids count
 * up from 1 in the order of the saves, and the expected values rely on that.
 */
namespace Pinforge.Game.Tests.Replays;

/// <summary>The replays folder keeps the last games and each table's best, links listed scores to their games, and survives a broken index.</summary>
public class ReplayLibraryTests
{
    /// <summary>
    /// Recorded returns one shared instance, so a new file is built around its recording instead of
    /// changing it.
    /// </summary>
    private static ReplayFile Game(string scene, int score, bool finished = true)
    {
        var f = ReplayRefusalTests.Recorded();
        return new ReplayFile
        {
            Scene = scene, Content = f.Content, Seed = f.Seed, Frames = f.Frames, Recording = f.Recording,
            StartClock = f.StartClock, StartInput = f.StartInput, InputSettingsJson = f.InputSettingsJson,
            Finished = finished, Result = new ReplayResult { Score = score, Total = score },
        };
    }

    [Fact]
    public void ItKeepsTheLastTwentyGamesAndEachTablesBestFinishedOne()
    {
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path);
        library.Save(Game("Table_Classic", 9000));
        library.Save(Game("Table_Nebula", 8000));
        library.Save(Game("Table_Nebula", 99999, finished: false));
        for (int i = 0; i < 25; i++) library.Save(Game("Table_Nebula", 100 + i));

        var kept = new ReplayLibrary(dir.Path).Entries;
        // The first three saves get ids 1 to 3 and the loop 4 to 28. The last twenty are 9 to 28;
        // 1 and 2 stay as the best finished games of their tables, while 3 goes despite its 99999
        // because it is unfinished.
        Assert.Equal(new[] { 1, 2 }.Concat(Enumerable.Range(9, 20)), kept.Select(e => e.Id));
        Assert.Equal(22, Directory.EnumerateFiles(dir.Path, "replay-*.json").Count());
        // A new replay never takes the number of one that was deleted.
        Assert.Equal(29, library.Save(Game("Table_Classic", 1))!.Id);
    }

    [Fact]
    public void AListedScoreFindsTheGameEnteredUnderItsNameElseOneEnteredUnderNone()
    {
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path);
        library.Save(Game("Table_Nebula", 500));
        library.Save(Game("Table_Nebula", 500));
        library.Save(Game("Table_Nebula", 500, finished: false));
        library.NoteName("Table_Nebula", 500, "ACE");

        var reread = new ReplayLibrary(dir.Path);
        // The name went to game 2, the later finished one. BOB has no game of his own and gets the
        // unnamed game 1, not the unfinished 3.
        Assert.Equal(2, reread.FindListed("Table_Nebula", "ACE", 500)!.Id);
        Assert.Equal(1, reread.FindListed("Table_Nebula", "BOB", 500)!.Id);
        Assert.Null(reread.FindListed("Table_Nebula", "ACE", 501));
        Assert.Null(reread.FindListed("Table_Classic", "ACE", 500));
    }

    [Fact]
    public void ABrokenIndexIsMadeAgainFromTheReplaysThemselves()
    {
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path);
        library.Save(Game("Table_Nebula", 700));
        library.Save(Game("Table_Classic", 300));
        File.WriteAllText(Path.Combine(dir.Path, ReplayLibrary.IndexFileName), "{ not json");
        // Valid JSON but no replay, so the rebuilt list must leave it out and still hold the two
        // real games.
        File.WriteAllText(Path.Combine(dir.Path, "replay-7.json"), "[]");

        var rebuilt = new ReplayLibrary(dir.Path).Entries;
        Assert.Equal(new[] { ("Table_Nebula", 700), ("Table_Classic", 300) }, rebuilt.Select(e => (e.Scene, e.Score)));
    }
}
