using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Replays;

/// <summary>Games recorded on the shipped tables play back, in an engine of their own, to the very same game.</summary>
public class ReplayRoundTripTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    /// <summary>Every ball on the table: position and velocity, bit for bit.</summary>
    private static List<(Vector3 Position, Vector3 Velocity)> Balls(EngineHost host)
    {
        var balls = new List<(Vector3, Vector3)>();
        foreach (var b in host.FindAllWithTag("Ball")) balls.Add((b.Transform.Position, b.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero));
        return balls;
    }

    /// <summary>Plays a table the way the program does: the menu first (so the engine has drawn and counted already),
    /// then the table loaded from it at the end of a frame, frames of uneven length like a window's, random input.</summary>
    internal static (List<ReplayEntry> Saved, int Score, List<(Vector3, Vector3)> Balls, RunReport Report) Record(
        string table, int seed, double seconds, ReplayLibrary library, ContentDirectory content)
    {
        using var host = ReplayHost.New(seed, content);
        var recorder = ReplayRecorder.Install(host, library);
        var saved = new List<ReplayEntry>();
        recorder.Saved += saved.Add;
        host.Scenes.LoadNow("MainMenu");
        host.RunFrames(20);
        // Something drew from the run's random sequence before the table: the table must start from a fresh one.
        host.Random.Range(0, 100);
        host.Input.Backend = new RandomPlayer(seed);
        host.Scenes.Load(table);
        var frames = new Random(seed * 7 + 1);
        for (int f = 0; host.Clock.UnscaledTimePrecise < seconds; f++)
        {
            // Now and then a stall, longer than the clock lets a frame count; halfway the runner raises that limit.
            if (f == 1500) host.Clock.MaxCatchUp = 0.25f;
            host.RunFrame(f % 700 == 350 ? 0.4f : (float)(0.012 + frames.NextDouble() * 0.01));
        }
        var manager = host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        int score = manager.player_Score;
        var balls = Balls(host);
        recorder.Dispose();
        return (saved, score, balls, host.Report);
    }

    [Theory]
    [InlineData("Table_Classic", 3)]
    [InlineData("Table_Nebula", 5)]
    public void AGameWithRandomInputReplaysInANewEngineToTheSameScoreHitsMissionsAndBalls(string table, int seed)
    {
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path);
        var (saved, score, balls, report) = Record(table, seed, 75, library, Content);
        Assert.NotEmpty(saved);
        Assert.True(report.Get(RunCounter.GamesStarted) >= 1, "the random player never started a game");

        foreach (var entry in saved)
        {
            var file = ReplayFile.Read(library.PathOf(entry.Id));
            using var host = ReplayHost.New(seed + 1000, Content);
            var player = ReplayPlayer.Start(host, file, Content, ReplayLibrary.FileNameOf(entry.Id));
            player.PlayToEnd();
            Assert.Null(player.DivergedAtFrame);
            Assert.Null(player.ResultDifference);
            Assert.Equal(file.Result.Score, player.Result!.Score);
            Assert.Equal(file.Result.Hits, player.Result.Hits);
            Assert.Equal(file.Result.Missions.Keys, player.Result.Missions.Keys);
            if (entry != saved[^1]) continue;
            // The last replay is the game the recording ended in: the table stands exactly where the recorded one stood.
            Assert.Equal(score, player.Manager!.player_Score);
            Assert.Equal(balls, Balls(host));
        }
    }
}
