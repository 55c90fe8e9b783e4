/*
 * Finds, reads and writes shot maps as JSON, and renders them as a Markdown page. Writing goes
 * ToJson, Rounded, serializer; reading goes TryRead, FromJson, with one Options object on both
 * sides so that enum names and special floats survive the round trip. Rounding is done on the
 * caller's map itself, so a page made by ToMarkdown after ToJson prints the rounded figures.
 * ToMarkdown only reads the map, and takes its sweep, windows and catches as already worked out.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A shot map on disk: the JSON the computer player reads (content/shots/SCENE.shots.json) and a Markdown page for the author.</summary>
public static class ShotMapFile
{
    /// <summary>The folder of the content that holds the shipped maps.</summary>
    public const string FolderName = "shots";

    /// <summary>
    /// Enums are stored by name, so reordering ShotKind does not change what a file means, but
    /// renaming a member does. Null angles and shots are left out and come back as null, their
    /// default. Without the named literals the serializer would throw on a NaN or infinite float.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The map file of scene <paramref name="scene"/> in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder, string scene) => System.IO.Path.Combine(folder, scene + ".shots.json");

    /// <summary>The shipped map file of scene <paramref name="scene"/>.</summary>
    public static string PathOf(ContentDirectory content, string scene) => PathIn(System.IO.Path.Combine(content.Root, FolderName), scene);

    /// <summary>
    /// The map passed in keeps the rounded values afterwards; take any exact figures from it before
    /// this call.
    /// </summary>
    public static string ToJson(ShotMap map) => JsonSerializer.Serialize(Rounded(map), Options);

    /// <summary>
    /// Malformed text throws JsonException, and the JSON literal null gives null. Get-only figures
    /// such as the cradle rate are written out but worked out afresh after reading.
    /// </summary>
    public static ShotMap? FromJson(string json) => JsonSerializer.Deserialize<ShotMap>(json, Options);

    /// <summary>Reads the map at <paramref name="path"/>; null when there is none or it does not read.</summary>
    public static ShotMap? TryRead(string path)
    {
        // Only file access and JSON errors become null; any other exception reaches the caller.
        try { return File.Exists(path) ? FromJson(File.ReadAllText(path)) : null; }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    // Millimetre and tenth-of-a-degree figures: the file stays readable and its diffs small.
    private static ShotMap Rounded(ShotMap map)
    {
        foreach (var f in map.Flippers)
        {
            f.CradlePosition = f.CradlePosition.Select(v => MathF.Round(v, 3)).ToArray();
            foreach (var s in f.Flips)
            {
                // A flip without a launch has no angle and keeps its null, so the property stays
                // out of the file.
                if (s.Angle is { } a) s.Angle = MathF.Round(a, 1);
                s.Speed = MathF.Round(s.Speed, 2);
            }
            foreach (var r in f.Cradle.Results)
            {
                r.Speed = MathF.Round(r.Speed, 2);
                r.ArrivalSpeed = MathF.Round(r.ArrivalSpeed, 2);
                // The -1 of a ball that never settled is unchanged by rounding, so it still reads
                // as the marker.
                r.SettledAt = MathF.Round(r.SettledAt, 3);
                r.End = r.End.Select(v => MathF.Round(v, 3)).ToArray();
            }
            f.Cradle.SlowestSettle = MathF.Round(f.Cradle.SlowestSettle, 3);
            f.Cradle.ArrivalMin = MathF.Round(f.Cradle.ArrivalMin, 2);
            f.Cradle.ArrivalMax = MathF.Round(f.Cradle.ArrivalMax, 2);
            f.Sweep.Degrees = MathF.Round(f.Sweep.Degrees, 1);
            f.Sweep.FromAngle = MathF.Round(f.Sweep.FromAngle, 1);
            f.Sweep.ToAngle = MathF.Round(f.Sweep.ToAngle, 1);
            f.Sweep.NarrowestAt = MathF.Round(f.Sweep.NarrowestAt, 1);
        }
        return map;
    }

    /// <summary>The map as a page for the table's author: per flipper the cradle, sweep, windows, catches and the flips themselves.</summary>
    public static string ToMarkdown(ShotMap map)
    {
        // Lines that print floats are built with this culture, so the page has the same decimal
        // point on every machine.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine($"# Shot map: {map.Scene}");
        sb.AppendLine();
        sb.AppendLine($"Flips from the cradle every {map.DelayStepMs} ms after the release. Angles in degrees, 0 straight up the table, positive toward the player's left.");
        sb.AppendLine();
        sb.AppendLine(map.Unreached.Count == 0 ? "Every major shot is reached by some flip." : "Major shots no flip reaches: " + string.Join(", ", map.Unreached) + ".");
        foreach (var f in map.Flippers)
        {
            sb.AppendLine();
            sb.AppendLine($"## {f.Flipper}");
            sb.AppendLine();
            var v = f.Cradle;
            sb.AppendLine(string.Create(c, $"- Cradle from the inlane: {v.Cradled} of {v.Feeds} feeds ({v.Rate:P0}), slowest at rest after {v.SlowestSettle:F2} s; the ball reaches the bat at {v.ArrivalMin:F2}–{v.ArrivalMax:F2} u/s."));
            // The position is empty when no rest place was found on the bat, and the line is then
            // left out. Only x and z are printed, the two coordinates of the table plane.
            if (f.CradlePosition.Length == 3)
                sb.AppendLine(string.Create(c, $"- Cradled ball at ({f.CradlePosition[0]:F3}, {f.CradlePosition[2]:F3}); released, it leaves the bat after {f.LeavesBatMs} ms."));
            var s = f.Sweep;
            sb.AppendLine(string.Create(c, $"- Sweep: {s.Degrees:F1}° ({s.FromAngle:F1}° at {s.FromDelayMs} ms to {s.ToAngle:F1}° at {s.ToDelayMs} ms); the narrowest 10° lasts {s.Narrowest10DegreesMs:F0} ms (around {s.NarrowestAt:F1}°)."));
            sb.AppendLine($"- Live catch: {Describe(f.LiveCatch)}.");
            sb.AppendLine($"- Post pass to the other flipper: {Describe(f.PostPass)}.");
            if (f.Unreached.Count > 0) sb.AppendLine("- Not reached from this flipper: " + string.Join(", ", f.Unreached) + ".");
            if (f.StraightToOutlane.Count > 0) sb.AppendLine($"- Straight into an outlane at {f.StraightToOutlane.Count} delays ({Ranges(f.StraightToOutlane, map.DelayStepMs)} ms).");
            sb.AppendLine();
            sb.AppendLine("| shot | longest window | delays | all delays | comes back to |");
            sb.AppendLine("|---|---|---|---|---|");
            // Ordered by first delay, so the table follows the ball down the bat; the map's own
            // list keeps its order.
            foreach (var w in f.Windows.OrderBy(w => w.FromMs))
                sb.AppendLine($"| {w.Shot} | {w.LongestMs} ms | {w.FromMs}–{w.ToMs} ms | {w.TotalMs} ms | {w.Route} |");
            sb.AppendLine();
            sb.AppendLine("| delay (ms) | angle | speed | first shot | reached | back to |");
            sb.AppendLine("|---|---|---|---|---|---|");
            foreach (var flip in f.Flips)
                sb.AppendLine(string.Create(c, $"| {flip.DelayMs} | {(flip.Angle is { } a ? a.ToString("F1", c) : "–")} | {flip.Speed:F1} | {flip.Shot ?? "–"} | {string.Join(" → ", flip.Reached)} | {flip.Route} |"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Tests the count and not the window, because a window of 0 to 0 can also be one press at time
    /// zero that worked.
    /// </summary>
    private static string Describe(CatchScan scan)
        => scan.Worked.Count == 0 ? "no press time works" : $"presses from {scan.WindowFromMs} to {scan.WindowToMs} ms after {scan.From} ({scan.WindowMs} ms)";

    /// <summary>
    /// Folds delays into ranges, and needs them ascending, as Summarise leaves them. With a step of
    /// 2, the delays 10, 12, 14, 20 give "10–14, 20".
    /// </summary>
    private static string Ranges(List<int> delays, int step)
    {
        var parts = new List<string>();
        int i = 0;
        while (i < delays.Count)
        {
            // Moves j to the last delay that follows its neighbour by exactly one step; a lone
            // delay leaves j at i and prints as a single number.
            int j = i;
            while (j + 1 < delays.Count && delays[j + 1] - delays[j] == step) j++;
            parts.Add(i == j ? $"{delays[i]}" : $"{delays[i]}–{delays[j]}");
            i = j + 1;
        }
        return string.Join(", ", parts);
    }
}
