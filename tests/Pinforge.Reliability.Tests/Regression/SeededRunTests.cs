using System.Security.Cryptography;
using System.Text;
using Pinforge.Engine;
using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Regression;

/// <summary>A seeded run repeats exactly, in another process too, so a soak's fault can be replayed and a figure measured twice.</summary>
public class SeededRunTests
{
    public const string Command = "trajectory";

    [Fact]
    public async Task TwoProcessesWithTheSameSeedPlayTheSameGameStepForStep()
    {
        // Before the physics solver was made deterministic, runs in two processes parted within seconds (the first
        // time the ball touched the playfield and a flipper at once); within one process they happened to agree.
        var runs = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
            GameProcess.Run(GameProcess.TestDll, new[] { Command, "2026", "30" }, TimeSpan.FromMinutes(2)))));
        foreach (var r in runs) Assert.True(r.ExitCode == 0, r.ToString());
        var fingerprints = runs.Select(r => r.Stdout.Trim()).ToArray();
        Assert.True(fingerprints.Distinct().Count() == 1, "the runs differ:\n" + string.Join("\n", fingerprints));
    }

    /// <summary>The child's side: a fingerprint of every ball's exact position after every physics step of autoplay.</summary>
    internal static int PrintTrajectory(int seed, double seconds)
    {
        using var run = new GameRun("Table_Classic", seed);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var balls = new List<SceneObject>();
        var bytes = new byte[12];
        long steps = 0;
        run.Host.FixedStepEnded += host =>
        {
            steps++;
            balls.Clear();
            host.FindAllWithTag("Ball", balls);
            foreach (var b in balls)
            {
                var p = b.Transform.Position;
                BitConverter.TryWriteBytes(bytes.AsSpan(0), p.X);
                BitConverter.TryWriteBytes(bytes.AsSpan(4), p.Y);
                BitConverter.TryWriteBytes(bytes.AsSpan(8), p.Z);
                hash.AppendData(bytes);
            }
        };
        run.Run(seconds);
        Console.WriteLine($"{steps} steps, {run.Host.Report.Get(RunCounter.BallsServed)} balls served, trajectory {Convert.ToHexString(hash.GetHashAndReset())[..16]}");
        return 0;
    }
}
