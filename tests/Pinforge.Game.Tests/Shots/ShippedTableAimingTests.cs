using Pinforge.Engine;

namespace Pinforge.Game.Tests.Shots;

/// <summary>The shipped tables can be aimed: the lower flippers cradle, their shots sweep evenly with the flip's delay,
/// every major shot has a window a player can hit, and the maps the computer player reads still match the tables.</summary>
/// <remarks>
/// The full 2 ms maps are the tool's job (<c>pinforge shots</c>); these re-run a coarse sample of them on the table as
/// it is now, so an edit to a table that breaks its aiming, or a table changed without its map made again, fails here.
/// </remarks>
public class ShippedTableAimingTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();
    private static readonly ParallelOptions Parallel4 = new() { MaxDegreeOfParallelism = 4 };

    public static TheoryData<string, string> LowerFlippers() => new()
    {
        { "Table_Classic", "Flipper_Left" }, { "Table_Classic", "Flipper_Right" },
        { "Table_Nebula", "Flipper_Left" }, { "Table_Nebula", "Flipper_Right" },
    };

    public static TheoryData<string> Tables() => new() { "Table_Classic", "Table_Nebula" };

    private static ShotMap ShippedMap(string scene)
        => ShotMapFile.TryRead(ShotMapFile.PathOf(Content, scene)) ?? throw new FileNotFoundException($"no shot map shipped for {scene}: run pinforge shots --scene {scene}");

    [Theory]
    [MemberData(nameof(LowerFlippers))]
    public void ABallFedDownTheInlaneAtAnySpeedComesToRestInTheCrookAndStays(string scene, string flipper)
    {
        var table = new ShotTable(Content, scene);
        var speeds = Enumerable.Range(0, 9).Select(i => 0.5f + 0.25f * i).ToArray();
        var feeds = new FeedResult[speeds.Length];
        Parallel.For(0, speeds.Length, Parallel4, i => feeds[i] = ShotExperiments.Feed(table, flipper, speeds[i]));

        // At least 95 % of the feeds: with nine, every one.
        var missed = feeds.Where(f => !f.Cradled).Select(f => $"{f.Speed:0.##} u/s (still from {f.SettledAt:0.##} s)").ToList();
        Assert.True(missed.Count == 0, $"{scene} {flipper}: not cradled within {ShotExperiments.CradleWithin} s: " + string.Join(", ", missed));
    }

    [Theory]
    [MemberData(nameof(LowerFlippers))]
    public void TheShotSweepsOneWayOverFortyFiveDegreesAndNoTenDegreesPassInUnderTwentyMs(string scene, string flipper)
    {
        var table = new ShotTable(Content, scene);
        var map = ShippedMap(scene).Flipper(flipper)!;
        // Where a ball fed down the inlane came to rest.
        var cradle = new System.Numerics.Vector3(map.CradlePosition[0], map.CradlePosition[1], map.CradlePosition[2]);
        var sweep = map.Sweep;
        // Every 10 ms across the sweep the map found (from a sample inside each end, where a millimetre of the cradle
        // decides): ten degrees in under 20 ms would be more than five between samples.
        const int Every = 10;
        var delays = new List<int>();
        for (int d = sweep.FromDelayMs + Every; d <= sweep.ToDelayMs - Every; d += Every) delays.Add(d);
        var angles = new float?[delays.Count];
        Parallel.For(0, delays.Count, Parallel4, i => angles[i] = ShotExperiments.Launch(table, flipper, cradle, delays[i]).Angle);

        Assert.All(angles, a => Assert.NotNull(a));
        float first = angles[0]!.Value, last = angles[^1]!.Value;
        float way = MathF.Sign(last - first);
        for (int i = 1; i < angles.Length; i++)
        {
            float step = (angles[i]!.Value - angles[i - 1]!.Value) * way;
            Assert.True(step > -0.5f, $"{scene} {flipper}: the direction turns back at {delays[i]} ms ({angles[i - 1]:0.#}° then {angles[i]:0.#}°)");
            Assert.True(step <= 5f, $"{scene} {flipper}: {step:0.#}° between {delays[i - 1]} and {delays[i]} ms");
        }
        Assert.True(MathF.Abs(last - first) >= 45f, $"{scene} {flipper}: the sweep covers {MathF.Abs(last - first):0.#}°");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryMajorShotHasAWindowOfSeventeenMsAndTheSignatureShotsThirty(string scene)
    {
        var map = ShippedMap(scene);
        var major = map.Shots.Where(s => TableShots.IsMajor(s.Kind)).ToList();
        Assert.NotEmpty(major);
        foreach (var shot in major)
        {
            int best = map.Flippers.Max(f => f.Window(shot.Name)?.LongestMs ?? 0);
            Assert.True(best >= (shot.Signature ? 30 : 17), $"{scene}: the widest window of {shot.Name} is {best} ms");
        }
    }

    // The map is what the computer player aims by: the middle and the quarters of each shot's window, flipped again on
    // the table as it is, must still reach that shot (a table edited without making its map again fails here).
    [Theory]
    [MemberData(nameof(Tables))]
    public void TheShippedMapsWindowsStillReachTheirShotsOnTheTable(string scene)
    {
        var map = ShippedMap(scene);
        var table = new ShotTable(Content, scene);
        var cradles = map.Flippers.ToDictionary(f => f.Flipper, f => new System.Numerics.Vector3(f.CradlePosition[0], f.CradlePosition[1], f.CradlePosition[2]));
        var work = new List<(string Flipper, ShotWindow Window, int Delay)>();
        foreach (var shot in map.Shots.Where(s => TableShots.IsMajor(s.Kind)))
        {
            var (flipper, w) = map.Flippers.Select(f => (f.Flipper, W: f.Window(shot.Name))).Where(x => x.W != null).MaxBy(x => x.W!.LongestMs);
            if (w == null) continue;
            // The middle and a quarter of the window in from each end: an end itself sits on the edge of a post or a lane's switch.
            int quarter = Math.Max(map.DelayStepMs, (w.ToMs - w.FromMs) / 4 / map.DelayStepMs * map.DelayStepMs);
            foreach (int d in new[] { w.FromMs + quarter, (w.FromMs + w.ToMs) / 2 / map.DelayStepMs * map.DelayStepMs, w.ToMs - quarter })
                work.Add((flipper, w, d));
        }
        var results = new FlipSample[work.Count];
        Parallel.For(0, work.Count, Parallel4, i =>
        {
            var (flipper, w, d) = work[i];
            results[i] = ShotExperiments.Flip(table, flipper, cradles[flipper], d, setupOf: w.Shot);
        });

        var misses = work.Zip(results).Where(x => !x.Second.Direct.Contains(x.First.Window.Shot))
            .Select(x => $"{x.First.Flipper} at {x.First.Delay} ms reached {string.Join(">", x.Second.Reached)} instead of {x.First.Window.Shot}").ToList();
        Assert.True(misses.Count == 0, $"{scene}: make the map again (pinforge shots --scene {scene}) or fix the table:\n" + string.Join("\n", misses));
    }

    // A ramp that drops its ball into an outlane punishes the shot the table asks for most.
    [Theory]
    [MemberData(nameof(Tables))]
    public void RampsReturnTheBallToAnInlaneAndOrbitsToAFlipperOrAnInlane(string scene)
    {
        var map = ShippedMap(scene);
        foreach (var shot in map.Shots.Where(s => s.Kind is ShotKind.Ramp or ShotKind.Orbit))
        {
            var routes = map.Flippers.Select(f => f.Window(shot.Name)).Where(w => w != null).Select(w => w!.Route).ToList();
            Assert.NotEmpty(routes);
            foreach (var route in routes)
            {
                if (shot.Kind == ShotKind.Ramp) Assert.True(route.EndsWith("inlane", StringComparison.OrdinalIgnoreCase), $"{scene}: {shot.Name} returns to {route}");
                // An orbit may feed the shooter lane: the ball lies on the plunger again, to be launched anew.
                else Assert.True(route.EndsWith("inlane", StringComparison.OrdinalIgnoreCase) || route.StartsWith("Flipper", StringComparison.Ordinal) || route == ShotMapper.PlungerRoute,
                    $"{scene}: {shot.Name} returns to {route}, out of a player's reach");
            }
        }
    }

    // A bat slower than 35 ms is a push, faster than 20 ms a ball it cannot aim.
    [Theory]
    [MemberData(nameof(LowerFlippers))]
    public void APressSwingsTheBatToItsStopInTwentyToThirtyFiveMs(string scene, string flipper)
    {
        using var run = new ShotTable(Content, scene).Start();
        var f = run.Flippers.First(x => x.Name == flipper);
        var hinge = f.Flipper.GetComponent<HingeJoint>()!;
        run.Steps(40);
        run.BallObject.SetActive(false);
        run.ResetClock();
        run.Hold(f, true);
        float stop = MathF.Max(hinge.Limits.Min, hinge.Limits.Max);
        int steps = 0;
        while (MathF.Abs(hinge.Angle - stop) > 0.5f && steps < 100) { run.Steps(1); steps++; }

        Assert.InRange(steps * ShotRun.Step * 1000f, 20f, 35f);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheMapsSkillShotPullWinsTheSkillShot(string scene)
    {
        var map = ShippedMap(scene);
        Assert.True(map.SkillShotToFrames > 0, $"{scene}: no pull of the plunger wins the skill shot");
        var sample = ShotExperiments.Plunge(new ShotTable(Content, scene), (map.SkillShotFromFrames + map.SkillShotToFrames) / 2);
        Assert.True(sample.SkillShot, $"{scene}: the pull of {sample.Frames} frames reached {string.Join(">", sample.Reached)}");
    }
}
