using Pinforge.Engine;

namespace Pinforge.Game.Tests.Replays;

/// <summary>Where a recorded game begins and ends, and how the name entered for it reaches its replay.</summary>
public class ReplayRecorderTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    [Fact]
    public void AFinishedGameIsKeptWithTheNameEnteredDuringItsGameOverAndARestartedOneAsUnfinished()
    {
        using var dir = new TempFolder();
        using var host = new EngineHost(new Preferences(), new Log { ConsoleEnabled = false }, 9);
        GameContent.Install(host, Content);
        var library = new ReplayLibrary(dir.Path);
        var recorder = ReplayRecorder.Install(host, library);
        var saved = new List<ReplayEntry>();
        recorder.Saved += saved.Add;
        var script = new ScriptedInputBackend();
        host.Input.Backend = script;
        host.Scenes.LoadNow("Table_Classic");
        var manager = host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        manager.Life = 1;
        host.RunFrames(30);

        // The plunger starts it; nobody flips, so the one ball drains.
        script.Tap("return");
        host.RunFrames(90);
        Assert.True(manager.b_Game);
        script.Press("return");
        host.RunFrames(60);
        script.Release("return");
        while (host.Report.Get(RunCounter.GamesEnded) == 0 && host.Clock.UnscaledTime < 200) host.RunFrame(1f / 60f);
        Assert.True(host.Report.Get(RunCounter.GamesEnded) == 1, $"no game over: {manager.Number_Of_Ball_On_Board} balls, pause {manager.b_Pause}, life {manager.tmp_Life}");
        Assert.True(manager.b_Game, "the game-over sequence is still running");
        int score = host.Prefs.GetInt(SavedData.CurrentScore);
        recorder.NoteName("Table_Classic", score, "ZED");
        Assert.Empty(saved);
        while (manager.b_Game && host.Clock.UnscaledTime < 300) host.RunFrame(1f / 60f);
        // The replay goes on a moment over the final score.
        host.RunFrames(60);
        Assert.Empty(saved);
        host.RunFrames(70);
        var game = Assert.Single(saved);
        Assert.True(game.Finished);
        Assert.Equal(score, game.Score);
        Assert.Equal("ZED", new ReplayLibrary(dir.Path).FindListed("Table_Classic", "ZED", score)!.Name);

        // A new game, restarted by the insert-coin button before it ends.
        manager.F_InsertCoin_GameStart();
        host.RunFrames(60);
        manager.F_InsertCoin_GameStart();
        host.RunFrames(1);
        Assert.Equal(2, saved.Count);
        Assert.False(saved[1].Finished);
        recorder.Dispose();
        Assert.Equal(3, saved.Count);
        // Each replay holds everything since the table started: the third holds the two games before it.
        var third = ReplayFile.Read(library.PathOf(saved[2].Id));
        Assert.True(third.GameStartFrame > ReplayFile.Read(library.PathOf(saved[1].Id)).GameStartFrame);
    }
}
