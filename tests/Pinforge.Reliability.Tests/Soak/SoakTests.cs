using System.Numerics;
using Pinforge.App;
using Pinforge.Engine;
using Pinforge.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Pinforge.Reliability.Tests.Soak;

/// <summary>
/// Every shipped scene under the computer player, seeded: two minutes of game time each (an hour with
/// PINFORGE_LONG=1). No exception or error, no ball escapes, no ball sits still for good, the manager's ball count
/// matches the balls on the table, and neither the scene nor the managed heap keeps growing.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>A ball that has stayed this close to one point ...</summary>
    private const float HoldRadius = 0.3f;

    /// <summary>... for this long is held for ever (the longest legitimate hold, a hole's or the lock's, is a few seconds; a nudge moves a ball less than the radius).</summary>
    private const double HeldForEver = 30;

    public static TheoryData<string> ShippedScenes() => Support.ShippedScenes.All();

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void EverySceneAutoplaysWithoutFaultsAndWithoutGrowing(string scene)
    {
        double seconds = LongRun.Pick(120.0, 3600.0);
        using var run = new GameRun(scene, seed: 2026);
        var watch = new BallWatch(run);
        var samples = new List<(double At, int Objects, long Heap)>();
        double nextSample = seconds / 4;
        run.Run(seconds, afterFrame: () =>
        {
            watch.Check();
            if (run.Host.Clock.UnscaledTimePrecise < nextSample) return;
            nextSample += seconds / 4;
            samples.Add((run.Host.Clock.UnscaledTimePrecise, run.Scene.AllObjects().Count(), GC.GetTotalMemory(forceFullCollection: true)));
        });

        var report = run.Host.Report;
        output.WriteLine($"{scene}: {seconds:F0} s of play, ended in '{run.Scene.Name}'; games {report.Get(RunCounter.GamesStarted)}, balls served {report.Get(RunCounter.BallsServed)}, drained {report.Get(RunCounter.BallsDrained)}, matches {report.Matches.Count}, element hits {report.Hits.Values.Sum()}, longest hold {watch.LongestStill:F1} s");
        foreach (var (at, objects, heap) in samples) output.WriteLine($"  at {at,6:F0} s: {objects} objects, managed heap {heap / 1048576.0:F1} MB");

        Assert.True(run.Errors.Count == 0, $"{run.Errors.Count} errors, the first: {string.Join("\n", run.Errors.Take(5))}");
        Assert.Equal(0, run.Host.Log.ExceptionCount);
        Assert.Equal(0, report.Get(RunCounter.BallsEscaped));
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
        Assert.True(watch.LongestStill < HeldForEver, $"a ball was held for {watch.LongestStill:F0} s near {watch.LongestStillAt}");
        // Flat: the second half adds no objects beyond the few a moment's play brings, and no heap to speak of.
        var (_, midObjects, midHeap) = samples[1];
        var (_, endObjects, endHeap) = samples[^1];
        Assert.True(endObjects <= midObjects + 30, $"the scene grew from {midObjects} to {endObjects} objects over the second half");
        Assert.True(endHeap - midHeap < 8L << 20, $"the managed heap grew by {(endHeap - midHeap) / 1048576.0:F1} MB over the second half");
    }

    /// <summary>Watches the balls frame by frame: the manager's count, positions, and how long each has been held in one place.</summary>
    private sealed class BallWatch(GameRun run)
    {
        private readonly List<SceneObject> _balls = new();
        private readonly Dictionary<SceneObject, (Vector3 Anchor, double Since)> _held = new(ReferenceEqualityComparer.Instance);
        private readonly List<SceneObject> _gone = new();

        public List<string> Faults { get; } = new();
        public double LongestStill { get; private set; }
        public Vector3 LongestStillAt { get; private set; }

        public void Check()
        {
            var game = run.Manager;
            if (game == null) { _held.Clear(); return; }
            double now = run.Host.Clock.UnscaledTimePrecise;
            int onTable = run.BallsOnTable(_balls);
            if (onTable != game.Number_Of_Ball_On_Board && Faults.Count < 10)
                Faults.Add($"at {now:F2} s: {onTable} balls on the table, Number_Of_Ball_On_Board {game.Number_Of_Ball_On_Board}");
            foreach (var ball in _balls)
            {
                if (ball == game.ball || ball.IsDestroyed) continue;
                var p = ball.Transform.Position;
                if (!float.IsFinite(p.X + p.Y + p.Z) && Faults.Count < 10) Faults.Add($"at {now:F2} s: ball '{ball.Path}' at {p}");
                if (!_held.TryGetValue(ball, out var h) || Vector3.Distance(h.Anchor, p) > HoldRadius) { _held[ball] = (p, now); continue; }
                double held = now - h.Since;
                if (held > LongestStill) { LongestStill = held; LongestStillAt = p; }
            }
            _gone.Clear();
            foreach (var b in _held.Keys) if (b.IsDestroyed || b.IsDestroyPending) _gone.Add(b);
            foreach (var b in _gone) _held.Remove(b);
        }
    }
}
