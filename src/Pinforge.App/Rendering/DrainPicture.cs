using System.Globalization;
using System.Numerics;
using Pinforge.Game;

namespace Pinforge.App.Rendering;

/// <summary>The lab's picture of the drains: each drained ball's last second, coloured by where it left, over the dimmed art.</summary>
/// <remarks>
/// On the left the whole table, so a path that began at a slingshot or a kick-out shows where from; on the right the
/// flipper area enlarged, with a dot where each ball crossed the line of the flippers' resting tips (dashed) and the
/// share of each kind of drain under its stretch of that line.
/// </remarks>
internal static class DrainPicture
{
    private const int TableHeight = 960, Margin = 20;
    private static readonly Vector3 Ink = new(228, 230, 238);
    private static readonly Vector3 Faint = new(140, 146, 162);

    /// <summary>Each kind's colour, in <see cref="DrainKind"/> order.</summary>
    public static readonly Vector3[] Colours =
    {
        new(255, 150, 40),   // left outlane
        new(235, 80, 215),   // right outlane
        new(70, 205, 255),   // between the flippers
        new(200, 200, 200),  // other
    };

    /// <summary>Writes the drains of <paramref name="totals"/> on <paramref name="table"/> to <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Write(LabTable table, LabTotals totals, string fontPath, string path)
    {
        var area = PlayfieldCanvas.Area.Of(table);
        var whole = new PlayfieldCanvas.View(area, Margin, Margin, TableHeight / area.SpanZ);
        // The enlarged strip: from the apron to a little above the slingshots.
        float line = table.DrainLineZ ?? area.TopZ - area.SpanZ * 0.85f;
        float bottom = area.TopZ - area.SpanZ;
        var strip = area.Strip(bottom, MathF.Min(area.TopZ, line + (line - bottom) * 1.6f + 0.4f));
        float zoom = MathF.Min(whole.Scale * 2.4f, 1000f / strip.SpanX);
        var near = new PlayfieldCanvas.View(strip, whole.X + whole.PixelWidth + Margin, Margin, zoom);
        int width = near.X + near.PixelWidth + Margin;
        int height = Math.Max(whole.Y + whole.PixelHeight, near.Y + near.PixelHeight + 300) + Margin;

        var canvas = new PlayfieldCanvas(width, height);
        foreach (var view in new[] { whole, near })
        {
            canvas.DrawArt(table, view, brightness: 0.42f, grey: 0.8f, plain: new Vector3(36, 38, 48));
            canvas.DrawOutline(table.Outline, view, 0.4f);
            DrawPaths(canvas, view, totals.Drains);
            if (table.DrainLineZ is { } z) Dashed(canvas, view, z);
        }
        DrawCrossings(canvas, near, totals.Drains);
        using var font = new ImageFont(fontPath, 32);
        return canvas.Export(path, font, text => Legend(canvas, text, table, totals, whole, near));
    }

    // Paths add up per pixel and kind; a pixel takes the colour of the kinds through it, brighter the more balls passed.
    private static void DrawPaths(PlayfieldCanvas canvas, PlayfieldCanvas.View view, IReadOnlyList<LabDrain> drains)
    {
        int w = view.PixelWidth, h = view.PixelHeight, kinds = Colours.Length;
        var density = new float[w * h * kinds];
        var seen = new int[w * h];
        int stamp = 0;
        foreach (var d in drains)
        {
            stamp++;
            int k = (int)d.Kind;
            var p = d.Path;
            for (int i = 2; i + 1 < p.Length; i += 2)
            {
                var a = view.Px(new Vector2(p[i - 2], p[i - 1])) - new Vector2(view.X, view.Y);
                var b = view.Px(new Vector2(p[i], p[i + 1])) - new Vector2(view.X, view.Y);
                int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b)));
                for (int s = 0; s <= n; s++)
                {
                    var q = Vector2.Lerp(a, b, s / (float)n);
                    int x = (int)q.X, y = (int)q.Y;
                    if ((uint)x >= (uint)w || (uint)y >= (uint)h) continue;
                    // A ball counts once per pixel, however long it lingered there.
                    if (seen[y * w + x] == stamp) continue;
                    seen[y * w + x] = stamp;
                    density[(y * w + x) * kinds + k] += 1f;
                }
            }
        }
        var totals = new float[w * h];
        for (int i = 0; i < totals.Length; i++)
        {
            float s = 0;
            for (int k = 0; k < kinds; k++) s += density[i * kinds + k];
            totals[i] = s;
        }
        // Taken from the floats themselves, so the cast back is exact.
        float top = (float)TrafficPicture.Percentile(totals, 0.995);
        if (top <= 0) return;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (totals[i] <= 0) continue;
                var colour = Vector3.Zero;
                for (int k = 0; k < kinds; k++) colour += Colours[k] * (density[i * kinds + k] / totals[i]);
                float level = (float)Math.Clamp(Math.Log(1 + totals[i]) / Math.Log(1 + top), 0, 1);
                canvas.Blend(view.X + x, view.Y + y, colour, 0.25f + 0.7f * level);
            }
    }

    private static void DrawCrossings(PlayfieldCanvas canvas, PlayfieldCanvas.View view, IReadOnlyList<LabDrain> drains)
    {
        float alpha = Math.Clamp(40f / MathF.Max(1, drains.Count), 0.08f, 0.6f);
        foreach (var d in drains)
        {
            if (d.Crossing.Length != 2) continue;
            var at = view.Px(new Vector2(d.Crossing[0], d.Crossing[1]));
            canvas.Disc(at, 3f, Vector3.Lerp(Colours[(int)d.Kind], new Vector3(255), 0.35f), MathF.Max(alpha, 0.3f));
        }
    }

    private static void Dashed(PlayfieldCanvas canvas, PlayfieldCanvas.View view, float z)
    {
        var a = view.Px(new Vector2(view.Area.LeftX, z));
        var b = view.Px(new Vector2(view.Area.LeftX - view.Area.SpanX, z));
        int n = (int)(b.X - a.X);
        for (int x = 0; x < n; x++)
            if (x / 8 % 2 == 0) canvas.Blend((int)a.X + x, (int)a.Y, new Vector3(255), 0.8f);
    }

    private static void Legend(PlayfieldCanvas canvas, PlayfieldCanvas.ImageText text, LabTable table, LabTotals totals, PlayfieldCanvas.View whole, PlayfieldCanvas.View near)
    {
        var c = CultureInfo.InvariantCulture;
        long drains = totals.DrainCount;
        // The share of each kind under its own stretch of the drain line.
        if (table.DrainLineZ is { } z)
        {
            float left = near.Area.LeftX, right = near.Area.LeftX - near.Area.SpanX;
            var stretches = new (DrainKind Kind, float From, float To)[]
            {
                (DrainKind.LeftOutlane, left, table.LeftOutlaneFromX),
                (DrainKind.BetweenFlippers, table.LeftOutlaneFromX, table.RightOutlaneFromX),
                (DrainKind.RightOutlane, table.RightOutlaneFromX, right),
            };
            foreach (var (kind, from, to) in stretches)
            {
                var mid = near.Px(new Vector2((from + to) / 2f, z));
                long n = totals.DrainsByKind.GetValueOrDefault(kind);
                string share = drains > 0 ? string.Create(c, $"{100.0 * n / drains:F0}%") : "-";
                text.Add(share, mid.X - 24, near.Y + near.PixelHeight - 62, 30, Colours[(int)kind]);
                text.Add(LabReport.Describe(kind), mid.X - 60, near.Y + near.PixelHeight - 26, 17, Ink);
            }
            foreach (float x in new[] { table.LeftOutlaneFromX, table.RightOutlaneFromX })
            {
                var p = near.Px(new Vector2(x, z));
                canvas.Rectangle((int)p.X, (int)p.Y - 14, 2, 28, new Vector3(255), 0.8f);
            }
        }

        int y = near.Y + near.PixelHeight + 18, x0 = near.X;
        text.Add($"{table.Name}: where the balls drained", x0, y, 28, Ink);
        y += 38;
        text.Add(string.Create(c, $"{totals.Games} games (seeds {LabReport.SeedsText(totals.Seeds)}), {drains:N0} drains, {totals.PerGame(drains):F1} a game; {totals.PerGame(totals.BallsSaved):F1} saved a game"), x0, y, 17, Faint);
        y += 34;
        foreach (var kind in Enum.GetValues<DrainKind>())
        {
            long n = totals.DrainsByKind.GetValueOrDefault(kind);
            float share = drains > 0 ? (float)n / drains : 0f;
            canvas.Rectangle(x0, y + 3, 16, 16, Colours[(int)kind]);
            text.Add(LabReport.Describe(kind), x0 + 26, y, 18, Ink);
            canvas.Rectangle(x0 + 230, y + 4, (int)(360 * share), 14, Colours[(int)kind], 0.85f);
            text.Add(string.Create(c, $"{totals.PerGame(n):F2} a game ({100.0 * share:F0}%)"), x0 + 600, y, 18, Ink);
            y += 28;
        }
        y += 10;
        text.Add("paths: each drained ball's last second; dots: where it crossed the line of the flippers' resting tips (dashed)", x0, y, 15, Faint);
        y += 20;
        text.Add("a ball crossing beyond the middle of a bat (the white ticks) came down that side's outlane", x0, y, 15, Faint);
    }
}
