/*
 * Draws one flipper's recorded flips into an in-memory image and exports it to a file: the table
 * seen from above on the left, the text, delay chart and legend on the right. Write first assigns
 * colours to shots and passes that one dictionary to both drawing steps, so a path, its cell in
 * the outcome strip, its dot and its legend entry match. DrawTable maps table coordinates to
 * pixels, while DrawChart works down the page with a running y, so changing one block's height
 * moves what follows.
 */
using System.Globalization;
using System.Numerics;
using Pinforge.Game;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>One flipper's shot map as a picture: the table from above with the flips' paths, and the delay → outcome chart.</summary>
internal static class ShotMapPicture
{
    private const int Width = 1600, Height = 960;
    private static readonly Rl.Color Background = new(18, 20, 28, 255);
    private static readonly Rl.Color Ink = new(225, 228, 236, 255);
    private static readonly Rl.Color Faint = new(110, 116, 132, 255);
    private static readonly Rl.Color Wall = new(150, 156, 172, 255);

    /// <summary>
    /// Colours are handed out in order and wrap round: with ten entries, an eleventh major shot
    /// gets the first colour again.
    /// </summary>
    private static readonly Rl.Color[] Palette =
    {
        new(240, 84, 76, 255), new(255, 176, 46, 255), new(250, 232, 80, 255), new(96, 214, 110, 255),
        new(62, 196, 224, 255), new(98, 132, 255, 255), new(196, 110, 250, 255), new(250, 120, 200, 255),
        new(160, 230, 200, 255), new(210, 170, 120, 255),
    };

    /// <summary>Writes the picture of <paramref name="flipper"/>'s map to <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Write(ShotMap map, FlipperShotMap flipper, TableOutline outline, string fontPath, string path)
    {
        // The image lives in raylib's native memory, which the garbage collector does not free,
        // hence the explicit UnloadImage after the export.
        var image = GenImageColor(Width, Height, Background);
        using var font = new ImageFont(fontPath, 32);
        var colours = Colours(map);
        DrawTable(ref image, flipper, outline, colours);
        DrawChart(ref image, font, map, flipper, colours);
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        return ok;
    }

    /// <summary>
    /// Colours depend on the map's shot order alone, not on the flipper, so pictures of two
    /// flippers from the same map agree.
    /// </summary>
    private static Dictionary<string, Rl.Color> Colours(ShotMap map)
    {
        var colours = new Dictionary<string, Rl.Color>(StringComparer.Ordinal);
        int i = 0;
        foreach (var s in map.Shots)
            if (TableShots.IsMajor(s.Kind)) colours[s.Name] = Palette[i++ % Palette.Length];
        return colours;
    }

    /// <summary>
    /// The order of the tests matters: a major shot wins over everything else, then a flip that
    /// missed the ball is near black, a drain is brown and any other contact grey. A shot that is
    /// not major has no dictionary entry and falls through to the later cases.
    /// </summary>
    private static Rl.Color ColourOf(FlipSample f, Dictionary<string, Rl.Color> colours)
    {
        if (f.Shot != null && colours.TryGetValue(f.Shot, out var c)) return c;
        if (!f.Contact) return new Rl.Color(40, 42, 52, 255);
        return f.Route.Contains("outlane", StringComparison.OrdinalIgnoreCase) || f.Route == "centre drain"
            ? new Rl.Color(96, 64, 40, 255) : new Rl.Color(70, 74, 88, 255);
    }

    // ------------------------------------------------------------------ the table from above

    private static void DrawTable(ref Rl.Image image, FlipperShotMap flipper, TableOutline outline, Dictionary<string, Rl.Color> colours)
    {
        const int margin = 20;
        var size = outline.Max - outline.Min;
        // The tighter of the two limits wins, so the table keeps its proportions and ends by x =
        // 580, clear of the chart at 640. A table 0.5 wide and 1 long gives min(920 / 1, 560 /
        // 0.5) = 920 pixels a unit.
        float scale = MathF.Min((Height - 2 * margin) / size.Y, 560f / size.X);
        // The player's left (+x) is drawn on the left, the top of the table at the top.
        Vector2 Px(Vector2 p) => new(margin + (outline.Max.X - p.X) * scale, margin + (outline.Max.Y - p.Y) * scale);

        // Both axes are mirrored, so the table's maximum corner is the rectangle's top left on
        // screen.
        ImageDrawRectangleLines(ref image, new Rl.Rectangle(Px(outline.Max), size * scale), 2, Faint);
        foreach (var part in outline.Parts)
        {
            var colour = part.Flipper ? new Rl.Color(235, 235, 235, 255) : part.Trigger ? new Rl.Color(70, 90, 120, 255) : part.Raised ? new Rl.Color(120, 96, 150, 255) : Wall;
            // A positive radius marks a circle centred on the first point; otherwise the points
            // are the corners of a polygon.
            if (part.Radius > 0f)
            {
                var c = Px(part.Points[0]);
                int r = Math.Max(1, (int)MathF.Round(part.Radius * scale));
                if (part.Trigger) ImageDrawCircleLines(ref image, (int)c.X, (int)c.Y, r, colour);
                else ImageDrawCircle(ref image, (int)c.X, (int)c.Y, r, colour);
                continue;
            }
            var pts = part.Points;
            if (pts.Count < 3) continue;
            if (part.Trigger)
            {
                // The modulo joins the last point back to the first, closing the outline.
                for (int i = 0; i < pts.Count; i++) ImageDrawLineV(ref image, Px(pts[i]), Px(pts[(i + 1) % pts.Count]), colour);
                continue;
            }
            // A triangle fan from the first point: five points give (0,1,2), (0,2,3) and (0,3,4).
            for (int i = 1; i + 1 < pts.Count; i++)
            {
                // raylib fills counter-clockwise triangles on screen; the flip of x turns the winding over.
                ImageDrawTriangle(ref image, Px(pts[0]), Px(pts[i + 1]), Px(pts[i]), colour);
                // The same triangle in the opposite winding, so the fill does not depend on which
                // way round a part lists its points.
                ImageDrawTriangle(ref image, Px(pts[0]), Px(pts[i]), Px(pts[i + 1]), colour);
            }
        }
        foreach (var f in flipper.Flips)
        {
            // A path is a flat list of coordinate pairs, so one segment needs four numbers. Only
            // delays divisible by 10 are drawn here, which thins the lines; the chart still uses
            // the other flips.
            if (f.Path == null || f.Path.Count < 4 || f.DelayMs % 10 != 0) continue;
            var colour = ColourOf(f, colours);
            for (int i = 2; i + 1 < f.Path.Count; i += 2)
                ImageDrawLineV(ref image, Px(new Vector2(f.Path[i - 2], f.Path[i - 1])), Px(new Vector2(f.Path[i], f.Path[i + 1])), colour);
        }
        if (flipper.CradlePosition.Length == 3)
        {
            var c = Px(new Vector2(flipper.CradlePosition[0], flipper.CradlePosition[2]));
            ImageDrawCircleLines(ref image, (int)c.X, (int)c.Y, (int)(0.085f * scale), Ink);
        }
    }

    // ------------------------------------------------------------------ delay → outcome

    private static void DrawChart(ref Rl.Image image, ImageFont font, ShotMap map, FlipperShotMap flipper, Dictionary<string, Rl.Color> colours)
    {
        var c = CultureInfo.InvariantCulture;
        const int left = 640, right = Width - 30;
        int y = 20;
        font.Draw(ref image, $"{map.Scene}: {flipper.Flipper}", new Vector2(left, y), 30, Ink);
        y += 40;
        var v = flipper.Cradle;
        var s = flipper.Sweep;
        font.Draw(ref image, string.Create(c, $"cradle from the inlane {v.Cradled}/{v.Feeds} ({v.Rate:P0}), slowest {v.SlowestSettle:F2} s"), new Vector2(left, y), 20, Ink);
        y += 26;
        font.Draw(ref image, string.Create(c, $"sweep {s.Degrees:F0} deg ({s.FromAngle:F0} to {s.ToAngle:F0}, {s.FromDelayMs}-{s.ToDelayMs} ms), narrowest 10 deg {s.Narrowest10DegreesMs:F0} ms"), new Vector2(left, y), 20, Ink);
        y += 26;
        font.Draw(ref image, $"live catch {Window(flipper.LiveCatch)}, post pass {Window(flipper.PostPass)}", new Vector2(left, y), 20, Ink);
        y += 40;

        // Max throws on an empty list, so without flips the picture ends after the text lines.
        if (flipper.Flips.Count == 0) return;
        // One extra step leaves room for the last flip's cell: a last delay of 395 with a step of
        // 5 makes the axis end at 400.
        int maxDelay = flipper.Flips.Max(f => f.DelayMs) + map.DelayStepMs;
        float Xd(float ms) => left + (right - left) * ms / maxDelay;

        // The outcome strip: one cell per delay.
        const int strip = 40;
        foreach (var f in flipper.Flips)
        {
            // Rounding the start down and the end up leaves no gaps between neighbours. With an
            // axis of 400 ms and a step of 5, the cell at 5 ms covers 651 to 664 and the next
            // starts at 663.
            int x0 = (int)Xd(f.DelayMs), x1 = (int)MathF.Ceiling(Xd(f.DelayMs + map.DelayStepMs));
            ImageDrawRectangle(ref image, x0, y, Math.Max(1, x1 - x0), strip, ColourOf(f, colours));
        }
        if (flipper.PostPass.Worked.Count > 0)
            foreach (int d in flipper.PostPass.Worked)
                ImageDrawRectangle(ref image, (int)Xd(d), y + strip + 2, Math.Max(1, (int)(Xd(d + map.DelayStepMs) - Xd(d))), 6, Ink);
        y += strip + 14;

        // The launch angle against the delay.
        const int plotHeight = 420;
        int top = y, bottom = y + plotHeight;
        // 90 degrees lands on the top edge, 0 in the middle (top + 210) and -90 on the bottom
        // edge; angles beyond that are held at the edge.
        float Ya(float deg) => top + (90f - Math.Clamp(deg, -90f, 90f)) / 180f * plotHeight;
        ImageDrawRectangleLines(ref image, new Rl.Rectangle(left, top, right - left, plotHeight), 1, Faint);
        for (int a = -90; a <= 90; a += 30)
        {
            ImageDrawLine(ref image, left, (int)Ya(a), right, (int)Ya(a), new Rl.Color(40, 44, 56, 255));
            font.Draw(ref image, a.ToString(c), new Vector2(left - 36, Ya(a) - 8), 16, Faint);
        }
        for (int ms = 0; ms <= maxDelay; ms += 100)
        {
            ImageDrawLine(ref image, (int)Xd(ms), top, (int)Xd(ms), bottom, new Rl.Color(40, 44, 56, 255));
            font.Draw(ref image, ms.ToString(c), new Vector2(Xd(ms) - 10, bottom + 4), 16, Faint);
        }
        font.Draw(ref image, "delay after the release (ms) / launch angle (deg, + toward the player's left)", new Vector2(left, bottom + 24), 16, Faint);
        foreach (var f in flipper.Flips)
        {
            if (f.Angle is not { } a) continue;
            // Flips slower than 3 are drawn faint whatever their outcome, so their colour differs
            // from their cell in the strip.
            var colour = f.Speed >= 3f ? ColourOf(f, colours) : Faint;
            // Half a step to the right centres the dot under its cell in the strip.
            ImageDrawCircle(ref image, (int)Xd(f.DelayMs + map.DelayStepMs / 2f), (int)Ya(a), 2, colour);
        }
        y = bottom + 56;

        // The legend: each shot with its longest window.
        int col = 0;
        foreach (var shot in map.Shots)
        {
            // The same filter as in Colours, so the lookup by name below finds its key; change
            // both together.
            if (!TableShots.IsMajor(shot.Kind)) continue;
            var w = flipper.Window(shot.Name);
            int x = left + col % 2 * 460;
            ImageDrawRectangle(ref image, x, y + 3, 16, 16, colours[shot.Name]);
            string text = w == null ? $"{shot.Name}: never" : $"{shot.Name}: {w.LongestMs} ms ({w.FromMs}-{w.ToMs}), back to {w.Route}";
            font.Draw(ref image, (shot.Signature ? "* " : "") + text, new Vector2(x + 24, y), 18, Ink);
            // Two entries share a row, at x = 640 and 1100, and y moves down only after the
            // second.
            if (++col % 2 == 0) y += 26;
        }
    }

    private static string Window(CatchScan scan) => scan.Worked.Count == 0 ? "none" : $"{scan.WindowFromMs}..{scan.WindowToMs} ms ({scan.WindowMs} ms)";
}
