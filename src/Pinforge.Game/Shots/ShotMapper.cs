/*
 * Builds a shot map by running many experiments on a table and reducing their results to windows
 * and ranges. Map first calls Describe, which lists the flippers and shots and fills _setups, then
 * MapFlipper for each flipper, and MapPlunger when the whole table is mapped. MapFlipper needs a
 * rest place for the ball before it can flip; the flips feed Summarise, and catches and passes go
 * through Scan. Batches run through the Parallel helper, which returns results in input order. As
 * _setups is shared by these steps, one mapper should not run two maps at once.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What a shot map measures and how finely.</summary>
public sealed class ShotMapSettings
{
    /// <summary>Milliseconds between the map's flip delays (and its catch and pass press times).</summary>
    public int DelayStepMs { get; init; } = 2;

    /// <summary>Speeds (units per second) balls are fed down the inlane at.</summary>
    public IReadOnlyList<float> FeedSpeeds { get; init; } = Enumerable.Range(0, 21).Select(i => 0.5f + 0.1f * i).ToArray();

    /// <summary>Experiments run at once (each on its own copy of the table); half the machine by default, it is shared.</summary>
    public int Threads { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Also scan the live catch and the post pass.</summary>
    public bool Catches { get; init; } = true;

    /// <summary>A flip leaving the bat slower than this (units per second) is no shot: it has no place in the sweep.</summary>
    public float ShotSpeed { get; init; } = 3f;

    /// <summary>Keep every flip's path (for the picture).</summary>
    public bool Paths { get; init; } = true;

    /// <summary>Also launch the plunger at every pull (the skill shot's pulls).</summary>
    public bool Plunges { get; init; } = true;
}

/// <summary>Makes a table's shot map: cradles, flips at every delay, catches and passes, each on a fresh copy of the table.</summary>
public sealed class ShotMapper
{
    /// <summary>The route of a shot whose ball came back onto a plunger (an orbit feeding the shooter lane).</summary>
    public const string PlungerRoute = "plunger";

    /// <summary>
    /// Handed to experiments running on several threads at once, so whatever they call on it must
    /// bear concurrent use.
    /// </summary>
    private readonly ShotTable _table;
    private readonly ShotMapSettings _settings;

    public ShotMapper(ShotTable table, ShotMapSettings? settings = null)
    {
        _table = table;
        _settings = settings ?? new ShotMapSettings();
    }

    /// <summary>Lines of progress, for a tool to show.</summary>
    public event Action<string>? Progress;

    /// <summary>The lower flippers' names and the table's shots, read from one copy of the table.</summary>
    public (List<string> Flippers, List<ShotInfo> Shots) Describe()
    {
        using var run = _table.Start();
        var shots = new List<ShotInfo>();
        // Emptied first so that a second call does not list the same shots twice in their groups.
        _setups.Clear();
        if (run.Shots != null)
            foreach (var s in run.Shots.Shots)
            {
                shots.Add(new ShotInfo { Name = s.Name, Kind = s.Kind, Signature = s.Signature });
                // An empty key means the shot needs no setup and is measured from the plain flips.
                // Shots with equal keys share a group, and so one extra scan of flips per flipper.
                var key = s.SetupKey();
                if (key.Length == 0) continue;
                if (!_setups.TryGetValue(key, out var names)) _setups[key] = names = new List<string>();
                names.Add(s.Name);
            }
        return (run.Flippers.Select(f => f.Name).ToList(), shots);
    }

    // Shots measured with the table set up for them, grouped by their setup.
    private readonly Dictionary<string, List<string>> _setups = new(StringComparer.Ordinal);

    /// <summary>Maps every lower flipper (or only <paramref name="flipper"/>).</summary>
    public ShotMap Map(string? flipper = null)
    {
        // Has to run before MapFlipper, which reads the setup groups this call fills.
        var (flippers, shots) = Describe();
        if (flipper != null)
        {
            // The name must match exactly, case included; a wrong one fails here, before the long
            // experiments start.
            if (!flippers.Contains(flipper)) throw new ArgumentException($"'{flipper}' is not a lower flipper of {_table.Name} ({string.Join(", ", flippers)})", nameof(flipper));
            flippers = new List<string> { flipper };
        }
        var map = new ShotMap { Scene = _table.Name, DelayStepMs = _settings.DelayStepMs, Shots = shots };
        foreach (var name in flippers) map.Flippers.Add(MapFlipper(name, shots));
        // A map of one flipper skips the launches, so its plunges stay empty and its skill shot
        // range stays 0 to 0.
        if (_settings.Plunges && flipper == null) MapPlunger(map);
        // Comes after the flippers because it reads their windows. When only one flipper was
        // mapped, it lists the shots that this one does not reach.
        map.Unreached = map.ShotsNoFlipperReaches();
        return map;
    }

    private FlipperShotMap MapFlipper(string name, List<ShotInfo> shots)
    {
        var result = new FlipperShotMap { Flipper = name };
        using (var run = _table.Start()) result.Left = ShotExperiments.Seat(run, name).Left;

        Progress?.Invoke($"{name}: feeding {_settings.FeedSpeeds.Count} balls down the inlane");
        var feeds = Parallel(_settings.FeedSpeeds, s => ShotExperiments.Feed(_table, name, s));
        result.Cradle = Verdict(feeds);

        // Prefers a rest place that a fed ball really came to; placing a ball on the bat is tried
        // only when no feed gives one.
        var cradle = CradleFrom(feeds) ?? ShotExperiments.PlaceOnBat(_table, name);
        // With no rest place, the result goes back holding the cradle verdict but no flips,
        // windows or list of unreached shots.
        if (cradle is not { } pose)
        {
            Progress?.Invoke($"{name}: no ball comes to rest on the raised bat; no flips to map");
            return result;
        }
        result.CradlePosition = new[] { pose.X, pose.Y, pose.Z };
        result.LeavesBatMs = ShotExperiments.LeavesBat(_table, name, pose);

        int step = _settings.DelayStepMs;
        var delays = new List<int>();
        // Runs 60 ms past the moment an unflipped ball leaves the bat, to include presses that
        // come too late. If it leaves after 301 ms and the step is 2, the delays are 0, 2, ...
        // 360, which is 181 flips. The step must be positive for the loop to end.
        for (int d = 0; d <= result.LeavesBatMs + 60; d += step) delays.Add(d);
        Progress?.Invoke($"{name}: {delays.Count} flips, {step} ms apart, from the cradle at ({pose.X:F3}, {pose.Z:F3})");
        result.Flips = Parallel(delays, d => ShotExperiments.Flip(_table, name, pose, d, path: _settings.Paths));
        foreach (var group in _setups.Values)
        {
            Progress?.Invoke($"{name}: {delays.Count} flips again, set up for {string.Join(", ", group)}");
            // Any member can stand for the group, since its shots share one setup key. These flips
            // are made without asking for their paths.
            var flips = Parallel(delays, d => ShotExperiments.Flip(_table, name, pose, d, setupOf: group[0]));
            result.SetupScans.Add(new SetupScan { Shots = group.ToList(), Flips = flips });
        }
        // Must follow the setup scans, because shots that have one take their window from it and
        // not from the plain flips.
        Summarise(result, shots, _settings.ShotSpeed, step);

        if (_settings.Catches)
        {
            Progress?.Invoke($"{name}: post passes to the other flipper");
            var passes = Parallel(delays, d => { ShotExperiments.Pass(_table, name, pose, d, out bool ok); return (d, ok); });
            result.PostPass = Scan("the release", passes, step);

            // A negative arrival means there is no time to scan around, and the live catch stays
            // empty.
            int arrival = ShotExperiments.Arrival(_table, name);
            if (arrival >= 0)
            {
                var presses = new List<int>();
                // Presses run from 240 ms before the arrival to 80 ms after it, but never before
                // time zero: an arrival at 500 gives 260 to 580, one at 200 gives 0 to 280.
                for (int t = Math.Max(0, arrival - 240); t <= arrival + 80; t += step) presses.Add(t);
                Progress?.Invoke($"{name}: live catches of a ball arriving after {arrival} ms");
                // Times are kept relative to the arrival, so a press at 490 for a ball arriving at
                // 500 is stored as -10.
                var catches = Parallel(presses, t => (t - arrival, ShotExperiments.Catch(_table, name, t)));
                result.LiveCatch = Scan("the ball reaching the resting bat", catches, step);
            }
        }
        return result;
    }

    /// <summary>
    /// Launches with 1 to 110 frames of pull and keeps the longest unbroken run that wins the skill
    /// shot. Wins at 20, 21, 22, 40 and 41 give 20 to 22.
    /// </summary>
    private void MapPlunger(ShotMap map)
    {
        var frames = Enumerable.Range(1, 110).ToArray();
        Progress?.Invoke($"plunger: {frames.Length} launches, one frame more pull each");
        map.Plunges = Parallel(frames, f => ShotExperiments.Plunge(_table, f));
        // Starting best at -1 lets a run of one pull, whose length counts as 0, be recorded. The
        // starting value of last follows no real frame, so the first win opens a run.
        int runFrom = 0, last = int.MinValue, best = -1;
        foreach (var p in map.Plunges.OrderBy(p => p.Frames))
        {
            if (!p.SkillShot) continue;
            if (p.Frames - last != 1) runFrom = p.Frames;
            last = p.Frames;
            if (last - runFrom > best) { best = last - runFrom; map.SkillShotFromFrames = runFrom; map.SkillShotToFrames = last; }
        }
    }

    /// <summary>Fills the sweep, the windows, the shots never reached and the flips straight into an outlane.</summary>
    public static void Summarise(FlipperShotMap map, IReadOnlyList<ShotInfo> shots, float shotSpeed, int stepMs)
    {
        // Sorted into a new list, because the sweep, the windows and the outlane list depend on
        // ascending delays while a map's flips may come in any order.
        var flips = map.Flips.OrderBy(f => f.DelayMs).ToList();
        map.Sweep = Sweep(flips, shotSpeed, stepMs);
        // Cleared so that calling this again on the same map, perhaps with another shot speed,
        // replaces the results instead of adding to them.
        map.Windows.Clear();
        map.Unreached.Clear();
        map.StraightToOutlane.Clear();
        foreach (var shot in shots)
        {
            if (!TableShots.IsMajor(shot.Kind)) continue;
            // A shot with its own setup scan is judged by that scan alone; its hits among the
            // plain flips do not count.
            var scan = map.SetupScans.FirstOrDefault(s => s.Shots.Contains(shot.Name));
            var from = scan == null ? flips : scan.Flips.OrderBy(f => f.DelayMs).ToList();
            var w = WindowOf(from, shot.Name, stepMs);
            if (w == null) map.Unreached.Add(shot.Name);
            else map.Windows.Add(w);
        }
        // Only the first place reached is compared with these names, so a ball that touches
        // anything listed before the outlane is not counted as going straight there.
        var outlanes = new HashSet<string>(shots.Where(s => s.Kind == ShotKind.Outlane).Select(s => s.Name));
        foreach (var f in flips)
            if (f.Contact && f.Speed >= shotSpeed && f.Reached.Count > 0 && outlanes.Contains(f.Reached[0])) map.StraightToOutlane.Add(f.DelayMs);
    }

    /// <summary>
    /// Finds the longest run of neighbouring delays that reach the shot directly, or null when none
    /// does. Flips must be ascending. With a step of 2, hits at 100, 102, 104 and 110 give a window
    /// from 100 to 104, 6 ms long, and a total of 8 ms.
    /// </summary>
    private static ShotWindow? WindowOf(List<FlipSample> flips, string shot, int stepMs)
    {
        int bestFrom = -1, bestTo = -1, total = 0, runFrom = -1, last = int.MinValue;
        var routes = new Dictionary<string, int>();
        foreach (var f in flips)
        {
            if (!f.Direct.Contains(shot)) continue;
            total += stepMs;
            routes[f.Route] = routes.GetValueOrDefault(f.Route) + 1;
            if (f.DelayMs - last != stepMs) runFrom = f.DelayMs;
            last = f.DelayMs;
            // Only a strictly longer run replaces the best, so the earliest of equal runs is kept.
            if (bestFrom < 0 || last - runFrom > bestTo - bestFrom) { bestFrom = runFrom; bestTo = last; }
        }
        if (bestFrom < 0) return null;
        // Each hit stands for one whole step, hence the added step in the length. Routes that are
        // equally common are settled by ordinal name order, so the same flips give the same
        // answer.
        return new ShotWindow
        {
            Shot = shot, FromMs = bestFrom, ToMs = bestTo, LongestMs = bestTo - bestFrom + stepMs, TotalMs = total,
            Route = routes.OrderByDescending(r => r.Value).ThenBy(r => r.Key, StringComparer.Ordinal).First().Key,
        };
    }

    /// <summary>The longest run of delays whose direction moves one way without a jump, and its narrowest 10 degrees.</summary>
    public static SweepSummary Sweep(IReadOnlyList<FlipSample> flips, float shotSpeed, int stepMs)
    {
        // Degrees the direction may fall back from its furthest point before the run ends, so
        // small wobbles do not cut a sweep short.
        const float Backtrack = 1f;
        // Largest change allowed between neighbouring flips: one degree per millisecond of step,
        // but at least 2 degrees.
        float jump = MathF.Max(2f, stepMs);
        var best = (From: 0, To: -1);
        // Dropping slow flips and those without a launch leaves gaps in the delays, and a gap
        // wider than one step ends a run below.
        var shots = flips.Where(f => f.Angle != null && f.Speed >= shotSpeed).OrderBy(f => f.DelayMs).ToList();
        int start = 0;
        while (start < shots.Count)
        {
            // The sign stays 0 until the direction is over 1 degree from the start, then fixes
            // which way the run goes. With a step of 2, angles 10, 10.5, 12, 14, 13.2, 12.5 turn
            // positive at 12, reach their extreme at 14 and accept 13.2; 12.5 is 1.5 back and ends
            // the run.
            int end = start, sign = 0;
            float extreme = shots[start].Angle!.Value;
            for (int k = start + 1; k < shots.Count; k++)
            {
                float a = shots[k].Angle!.Value, prev = shots[k - 1].Angle!.Value;
                if (shots[k].DelayMs - shots[k - 1].DelayMs > stepMs || MathF.Abs(a - prev) > jump) break;
                if (sign == 0 && MathF.Abs(a - shots[start].Angle!.Value) > Backtrack) sign = MathF.Sign(a - shots[start].Angle!.Value) > 0 ? 1 : -1;
                if (sign != 0 && (a - extreme) * sign < -Backtrack) break;
                if (sign != 0 && (a - extreme) * sign > 0) extreme = a;
                end = k;
            }
            float span = MathF.Abs(shots[end].Angle!.Value - shots[start].Angle!.Value);
            // Is -1 before any run is stored, so even a single flip with no span is accepted as
            // the first best.
            float bestSpan = best.To < 0 ? -1f : MathF.Abs(shots[best.To].Angle!.Value - shots[best.From].Angle!.Value);
            if (span > bestSpan) best = (start, end);
            // The flip that broke a run starts the next one. As end is never below start, the loop
            // always advances.
            start = end + 1;
        }
        var summary = new SweepSummary();
        if (best.To < 0) return summary;
        var run = shots.GetRange(best.From, best.To - best.From + 1);
        summary.FromAngle = run[0].Angle!.Value;
        summary.ToAngle = run[^1].Angle!.Value;
        summary.FromDelayMs = run[0].DelayMs;
        summary.ToDelayMs = run[^1].DelayMs;
        summary.Degrees = MathF.Abs(summary.ToAngle - summary.FromAngle);
        // The direction may move either way, so the two end angles are put in order before the 10
        // degree band slides upward between them.
        float lo = MathF.Min(summary.FromAngle, summary.ToAngle), hi = MathF.Max(summary.FromAngle, summary.ToAngle);
        summary.Narrowest10DegreesMs = float.NaN;
        // Moves the band by half a degree; the small allowance keeps float error from losing the
        // last position. A sweep from 20 to 32 tries bands starting at 20, 20.5, ... 22. A sweep
        // under 10 degrees tries none and ends with 0 ms.
        for (float a = lo; a + 10f <= hi + 1e-3f; a += 0.5f)
        {
            int first = -1, last = -1;
            foreach (var f in run)
            {
                if (f.Angle < a || f.Angle > a + 10f) continue;
                if (first < 0) first = f.DelayMs;
                last = f.DelayMs;
            }
            // A band that no flip falls into has no duration to compare, so it is passed over.
            if (first < 0) continue;
            // Counts both end flips as whole steps: first 200 and last 212 with a step of 2 make
            // 14 ms.
            float ms = last - first + stepMs;
            if (float.IsNaN(summary.Narrowest10DegreesMs) || ms < summary.Narrowest10DegreesMs)
            {
                summary.Narrowest10DegreesMs = ms;
                summary.NarrowestAt = a + 5f;
            }
        }
        if (float.IsNaN(summary.Narrowest10DegreesMs)) summary.Narrowest10DegreesMs = 0f;
        return summary;
    }

    /// <summary>
    /// Counts the cradled feeds and takes the slowest settling time from those alone, since a ball
    /// that never settled holds -1 there.
    /// </summary>
    private static CradleVerdict Verdict(List<FeedResult> feeds)
    {
        var v = new CradleVerdict { Feeds = feeds.Count, Results = feeds };
        foreach (var f in feeds)
        {
            if (f.Cradled) { v.Cradled++; v.SlowestSettle = MathF.Max(v.SlowestSettle, f.SettledAt); }
        }
        // A speed of 0 is taken as not having reached the bat; counting it would pull the minimum
        // down to 0. When no ball arrives, both speeds stay 0.
        var arrived = feeds.Where(f => f.ArrivalSpeed > 0f).ToList();
        if (arrived.Count > 0)
        {
            v.ArrivalMin = arrived.Min(f => f.ArrivalSpeed);
            v.ArrivalMax = arrived.Max(f => f.ArrivalSpeed);
        }
        return v;
    }

    // The rest place of the cradled feed nearest the middle of the speed range.
    private static Vector3? CradleFrom(List<FeedResult> feeds)
    {
        FeedResult? best = null;
        // The middle lies halfway between the lowest and highest speed fed, which is 1.5 for the
        // default 0.5 to 2.5. The empty case is handled first because Min and Max throw on an
        // empty list.
        float mid = feeds.Count == 0 ? 0f : (feeds.Min(f => f.Speed) + feeds.Max(f => f.Speed)) / 2f;
        foreach (var f in feeds)
            if (f.Cradled && f.End.Length == 3 && (best == null || MathF.Abs(f.Speed - mid) < MathF.Abs(best.Speed - mid))) best = f;
        return best == null ? null : new Vector3(best.End[0], best.End[1], best.End[2]);
    }

    /// <summary>
    /// Collects the press times that worked and the longest run of them one step apart. With a step
    /// of 2, times -6, -4, -2 and 4 give a window from -6 to -2, which CatchScan counts as 6 ms.
    /// </summary>
    private static CatchScan Scan(string from, IEnumerable<(int At, bool Ok)> results, int stepMs)
    {
        var scan = new CatchScan { From = from, StepMs = stepMs };
        var sorted = results.OrderBy(r => r.At).ToList();
        int runFrom = 0, last = int.MinValue;
        // Needed because times can be negative and the window starts at 0 to 0: without the flag a
        // lone success would not be longer than that and would never be stored.
        bool any = false;
        foreach (var (at, ok) in sorted)
        {
            if (!ok) continue;
            scan.Worked.Add(at);
            if (at - last != stepMs) runFrom = at;
            last = at;
            if (!any || last - runFrom > scan.WindowToMs - scan.WindowFromMs) { scan.WindowFromMs = runFrom; scan.WindowToMs = last; any = true; }
        }
        return scan;
    }

    /// <summary>
    /// Runs the experiment on every item and waits for them all. Each call writes only its own
    /// slot, so no lock is needed and results keep the order of the items whichever finishes first.
    /// A failed experiment surfaces as an AggregateException.
    /// </summary>
    private List<TResult> Parallel<T, TResult>(IReadOnlyList<T> items, Func<T, TResult> experiment)
    {
        var results = new TResult[items.Count];
        // Kept at 1 or more because ParallelOptions rejects a limit of 0.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, _settings.Threads) };
        // Written with its full namespace because this method's own name hides the library class.
        System.Threading.Tasks.Parallel.For(0, items.Count, options, i => results[i] = experiment(items[i]));
        return results.ToList();
    }
}
