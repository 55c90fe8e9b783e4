using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The shot map's experiments, each on a fresh copy of the table: an inlane feed, a flip from the cradle, a catch.</summary>
public static class ShotExperiments
{
    /// <summary>A cradle counts when the ball is still within this many seconds of the feed ...</summary>
    public const float CradleWithin = 1.5f;

    /// <summary>... and stays still until this many seconds after it.</summary>
    public const float StillUntil = 2.5f;

    /// <summary>How long the map's flips hold the button, milliseconds.</summary>
    public const int HoldMs = 250;

    /// <summary>Longest time a flip is followed, seconds.</summary>
    public const float FollowSeconds = 6f;

    private const int SettleSteps = 40;

    /// <summary>Feeds a ball down <paramref name="flipper"/>'s inlane at <paramref name="speed"/> onto the held-up flipper.</summary>
    public static FeedResult Feed(ShotTable table, string flipper, float speed)
    {
        using var run = table.Start();
        var f = Seat(run, flipper);
        run.Hold(f, true);
        run.Steps(SettleSteps);
        var start = InlaneFeed(run, f);
        run.RollBall(start, new Vector3(0f, 0f, -speed));
        run.ResetClock();
        var result = new FeedResult { Speed = speed };
        int i = run.IndexOf(f);
        float stillSince = -1f;
        int steps = (int)MathF.Round(StillUntil / ShotRun.Step);
        for (int s = 0; s < steps; s++)
        {
            run.Steps(1);
            if (result.ArrivalSpeed == 0f && run.Watch.Touching[i] > 0) result.ArrivalSpeed = run.BallSpeed;
            if (run.BallGone) break;
            if (run.CradledOn(f)) { if (stillSince < 0f) stillSince = run.Time; }
            else stillSince = -1f;
        }
        result.Cradled = !run.BallGone && stillSince >= 0f && stillSince <= CradleWithin + 1e-4f;
        result.SettledAt = stillSince;
        result.End = run.BallGone ? Array.Empty<float>() : ToArray(run.BallPosition);
        return result;
    }

    /// <summary>Where a ball rests on <paramref name="flipper"/> held up: placed on the raised bat near its base and left to settle (up to six seconds).</summary>
    public static Vector3? PlaceOnBat(ShotTable table, string flipper)
    {
        using var run = table.Start();
        var f = Seat(run, flipper);
        run.Hold(f, true);
        run.Steps(SettleSteps);
        var dir = f.RaisedDirection;
        // The bat's top side is the side facing up the table.
        var normal = new Vector2(-dir.Y, dir.X);
        if (normal.Y < 0f) normal = -normal;
        var p = f.Pivot + dir * 0.2f + normal * (run.BallRadius + 0.05f);
        run.PlaceBall(new Vector3(p.X, run.BallRadius, p.Y), Vector3.Zero);
        run.ResetClock();
        float stillSince = -1f;
        for (int s = 0; s < 3000 && !run.BallGone; s++)
        {
            run.Steps(1);
            if (run.CradledOn(f)) { if (stillSince < 0f) stillSince = run.Time; }
            else stillSince = -1f;
            if (stillSince >= 0f && run.Time - stillSince > 0.3f) return run.BallPosition;
        }
        return null;
    }

    /// <summary>Cradles the ball at <paramref name="cradle"/> on the held-up flipper, releases it, presses again after <paramref name="delayMs"/> and follows the ball.</summary>
    /// <param name="delayMs">Milliseconds from the release to the press; negative for no press at all.</param>
    /// <param name="otherHeld">Hold the other lower flipper up throughout (a pass to it).</param>
    /// <param name="path">Keep the ball's path for the picture.</param>
    /// <param name="setupOf">Put the table in the state this shot is measured in first (its <see cref="TableShots.Shot.Setup"/>).</param>
    public static FlipSample Flip(ShotTable table, string flipper, Vector3 cradle, int delayMs, bool otherHeld = false, bool path = false, string? setupOf = null)
    {
        using var run = table.Start(setupOf);
        return Flip(run, flipper, cradle, delayMs, HoldMs, otherHeld, path, out _);
    }

    /// <summary>As <see cref="Flip(ShotTable,string,Vector3,int,bool,bool,string)"/> but stopped as the ball leaves the bat: its direction and speed only, in a fraction of the time.</summary>
    public static FlipSample Launch(ShotTable table, string flipper, Vector3 cradle, int delayMs)
    {
        using var run = table.Start();
        return Flip(run, flipper, cradle, delayMs, HoldMs, otherHeld: false, path: false, out _, launchOnly: true);
    }

    /// <summary>As <see cref="Flip(ShotTable,string,Vector3,int,bool,bool,string)"/>; also says whether the ball ended cradled on the other flipper.</summary>
    /// <param name="pressMs">How long the pass's press is held: a tap.</param>
    public static FlipSample Pass(ShotTable table, string flipper, Vector3 cradle, int delayMs, out bool passed, int pressMs = PassPressMs)
    {
        using var run = table.Start();
        return Flip(run, flipper, cradle, delayMs, pressMs, otherHeld: true, path: false, out passed, launchOnly: false);
    }

    /// <summary>How long a pass's tap holds the button, milliseconds.</summary>
    public const int PassPressMs = 16;

    private static FlipSample Flip(ShotRun run, string flipper, Vector3 cradle, int delayMs, int holdMs, bool otherHeld, bool path, out bool passed, bool launchOnly = false)
    {
        var f = Seat(run, flipper);
        int fi = run.IndexOf(f);
        var other = run.Flippers.FirstOrDefault(x => x.Name != f.Name);
        run.Hold(f, true);
        if (otherHeld && other != null) run.Hold(other, true);
        run.Steps(SettleSteps);
        run.PlaceBall(cradle, Vector3.Zero);
        run.Steps(100);
        run.ResetClock();
        run.Hold(f, false);

        var sample = new FlipSample { DelayMs = delayMs, Path = path ? new List<float>() : null };
        int pressStep = delayMs >= 0 ? (int)MathF.Round(delayMs / 1000f / ShotRun.Step) : int.MaxValue;
        int releaseStep = delayMs >= 0 ? pressStep + Math.Max(1, (int)MathF.Round(holdMs / 1000f / ShotRun.Step)) : int.MaxValue;
        int maxSteps = (int)MathF.Round(((delayMs >= 0 ? delayMs / 1000f : 0f) + FollowSeconds) / ShotRun.Step);
        bool touchedAfterPress = false, launched = false, away = false;
        int clearSteps = 0;
        Vector3 leaving = Vector3.Zero;
        float stillSince = -1f;
        string? zone = null;
        float zoneAt = -1f;
        passed = false;
        float passStill = -1f;
        for (int s = 0; s < maxSteps; s++)
        {
            if (s == pressStep) run.Hold(f, true);
            if (s == releaseStep) run.Hold(f, false);
            run.Steps(1);
            if (run.BallGone || run.BallHeld) break;
            if (path && s % 5 == 0) { sample.Path!.Add(run.BallPlane.X); sample.Path.Add(run.BallPlane.Y); }
            if (s >= pressStep && !launched)
            {
                if (run.Watch.Touching[fi] > 0) { touchedAfterPress = true; clearSteps = 0; }
                else if (touchedAfterPress)
                {
                    if (clearSteps == 0) leaving = run.BallVelocity;
                    if (++clearSteps >= 6) launched = true;
                }
                else if (s - pressStep > 40) launched = true;   // the bat came up and never met the ball
                if (launched && launchOnly) break;
            }
            if (!away)
            {
                bool near = false;
                foreach (var x in run.Flippers) near |= run.InReachOf(x, 0.3f);
                // A weak flip never leaves the flippers' reach: a moment after it, coming back counts too.
                away = !near || (launched && s > pressStep + 125);
            }
            else if (zone == null)
            {
                foreach (var x in run.Flippers)
                    if (run.InReachOf(x, 0.02f) && run.BallVelocity.Z < 0f) { zone = x.Name; zoneAt = run.Time; break; }
                if (zone != null && !otherHeld) break;
            }
            if (otherHeld && other != null)
            {
                if (run.CradledOn(other)) { if (passStill < 0f) passStill = run.Time; }
                else passStill = -1f;
                if (passStill >= 0f && run.Time - passStill > 0.3f) { passed = true; break; }
                if (run.CradledOn(f) && s > releaseStep + 200) break;
            }
            if (run.BallSpeed < ShotRun.StillSpeed) { if (stillSince < 0f) stillSince = run.Time; }
            else stillSince = -1f;
            if (stillSince >= 0f && run.Time - stillSince > 1f) break;
        }
        sample.Contact = touchedAfterPress;
        if (touchedAfterPress && leaving.LengthSquared() > 1e-6f)
        {
            sample.Angle = MathF.Atan2(leaving.X, leaving.Z) * MathUtil.Rad2Deg;
            sample.Speed = new Vector2(leaving.X, leaving.Z).Length();
        }
        FillOutcome(run, sample, zone, zoneAt);
        return sample;
    }

    /// <summary>Milliseconds a released cradled ball takes to roll off the bat's reach.</summary>
    public static int LeavesBat(ShotTable table, string flipper, Vector3 cradle)
    {
        using var run = table.Start();
        var f = Seat(run, flipper);
        run.Hold(f, true);
        run.Steps(SettleSteps);
        run.PlaceBall(cradle, Vector3.Zero);
        run.Steps(100);
        run.ResetClock();
        run.Hold(f, false);
        int i = run.IndexOf(f);
        for (int s = 0; s < 1500; s++)
        {
            run.Steps(1);
            if (run.BallGone || !run.InReachOf(f, 0.02f)) return (int)MathF.Round(run.Time * 1000f);
        }
        return 1500 * 2;
    }

    /// <summary>Milliseconds until the standard incoming ball (rolling down at the resting bat's middle) first touches <paramref name="flipper"/>.</summary>
    public static int Arrival(ShotTable table, string flipper)
    {
        using var run = table.Start();
        var f = Seat(run, flipper);
        StartIncoming(run, f);
        int i = run.IndexOf(f);
        for (int s = 0; s < 1000 && !run.BallGone; s++)
        {
            run.Steps(1);
            if (run.Watch.Touching[i] > 0) return (int)MathF.Round(run.Time * 1000f);
        }
        return -1;
    }

    /// <summary>Sends the standard incoming ball at the resting flipper and presses it <paramref name="pressMs"/> after the start; true when the ball ends cradled.</summary>
    public static bool Catch(ShotTable table, string flipper, int pressMs)
    {
        using var run = table.Start();
        var f = Seat(run, flipper);
        StartIncoming(run, f);
        int press = (int)MathF.Round(pressMs / 1000f / ShotRun.Step);
        float still = -1f;
        for (int s = 0; s < 1750 && !run.BallGone; s++)
        {
            if (s == Math.Max(0, press)) run.Hold(f, true);
            run.Steps(1);
            if (run.CradledOn(f)) { if (still < 0f) still = run.Time; }
            else still = -1f;
            if (still >= 0f && run.Time - still > 0.3f) return true;
        }
        return false;
    }

    /// <summary>Frames of a 60 Hz display: what a player (and the computer player) holds the plunger for.</summary>
    public const float PlungeFrame = 1f / 60f;

    /// <summary>Launches the served ball with the plunger held for <paramref name="frames"/> frames and follows it for seven seconds.</summary>
    public static PlungeSample Plunge(ShotTable table, int frames)
    {
        using var run = table.Start();
        var sample = new PlungeSample { Frames = frames };
        Spring_Launcher? plunger = null;
        // The served ball drops onto the plunger, which answers once it has held the ball for its timer.
        for (int s = 0; s < 1500 && plunger == null; s++)
        {
            run.Steps(1);
            foreach (var p in run.Scene.FindAll<Spring_Launcher>())
                if (p.Activate && p.rb_Ball == run.Ball) plunger = p;
        }
        if (plunger == null) return sample;
        run.ResetClock();
        int hold = (int)MathF.Round(frames * PlungeFrame / ShotRun.Step);
        plunger.b_touch = true;
        run.Steps(hold);
        plunger.b_touch = false;
        for (int s = 0; s < (int)(7f / ShotRun.Step) && !run.BallGone && !run.BallHeld; s++) run.Steps(1);
        foreach (var m in run.Watch.Marks) sample.Reached.Add(m.Shot.Name);
        sample.SkillShot = run.Host.Report.Missions.TryGetValue(SkillShotReport, out var tally) && tally.Completed > 0;
        return sample;
    }

    /// <summary>The name the run report keeps the skill shot under.</summary>
    public const string SkillShotReport = "Skillshot";

    // A ball coming down at the bat's middle from a table's length of a bat and a half above, as a shot falls back.
    private static void StartIncoming(ShotRun run, TableFlipper f)
    {
        run.Steps(SettleSteps);
        var mid = f.Pivot + f.RestDirection * (f.Length * 0.55f);
        var start = mid + new Vector2(0f, 1.2f);
        run.RollBall(new Vector3(start.X, run.BallRadius, start.Y), new Vector3(0f, 0f, -3f));
        run.ResetClock();
    }

    private static void FillOutcome(ShotRun run, FlipSample sample, string? zone, float zoneAt)
    {
        bool aimed = true;
        float lastDirect = 0f;
        var marks = run.Watch.Marks;
        for (int k = 0; k < marks.Count; k++)
        {
            var shot = marks[k].Shot;
            sample.Reached.Add(shot.Name);
            if (shot == ShotWatch.Kick || !TableShots.IsMajor(shot.Kind)) { aimed = false; continue; }
            sample.Shot ??= shot.Name;
            if (!aimed) continue;
            sample.Direct.Add(shot.Name);
            lastDirect = marks[k].Time;
            // The ball rolls through a lane, a spinner, a ramp or an orbit; a bumper, a target or a hole stops the aim.
            if (shot.Kind is not (ShotKind.Ramp or ShotKind.Orbit or ShotKind.Spinner or ShotKind.Lanes)) aimed = false;
        }
        // Where the ball came back to after its aimed shots: the first lane, flipper or drain it reached after them.
        string route = "";
        float at = float.MaxValue;
        foreach (var m in marks)
            if (m.Time >= lastDirect && m.Shot.Kind is ShotKind.Inlane or ShotKind.Outlane && m.Shot != ShotWatch.Kick) { route = m.Shot.Name; at = m.Time; break; }
        if (zone != null && zoneAt >= lastDirect && zoneAt < at) { route = zone; at = zoneAt; }
        if (run.Watch.Drained && run.Watch.DrainedAt >= lastDirect && run.Watch.DrainedAt < at) route = "centre drain";
        if (route.Length == 0) route = run.BallHeld ? "held" : run.BallOnPlunger ? ShotMapper.PlungerRoute : "none";
        sample.Route = route;
    }

    internal static TableFlipper Seat(ShotRun run, string flipper)
        => run.Flippers.FirstOrDefault(f => f.Name == flipper) ?? throw new ArgumentException($"no lower flipper named '{flipper}'", nameof(flipper));

    /// <summary>Where a feed starts: just above the flipper's inlane lamp, on the playfield.</summary>
    internal static Vector3 InlaneFeed(ShotRun run, TableFlipper f)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        if (run.Shots != null)
            foreach (var shot in run.Shots.Shots)
            {
                if (shot.Kind != ShotKind.Inlane) continue;
                foreach (var o in shot.Objects)
                {
                    if (o == null) continue;
                    var p = run.Table.InverseTransformPoint(o.Transform.Position);
                    if (MathF.Sign(p.X) != MathF.Sign(f.Pivot.X)) continue;
                    float d = Vector2.Distance(new Vector2(p.X, p.Z), f.Pivot);
                    if (d < bestDistance) { bestDistance = d; best = p; }
                }
            }
        if (best is not { } lane)
            throw new InvalidOperationException($"{f.Name}: the table's TableShots names no inlane on its side to feed it from");
        return new Vector3(lane.X, run.BallRadius, lane.Z + 0.1f);
    }

    private static float[] ToArray(Vector3 v) => new[] { v.X, v.Y, v.Z };
}
