using System.Globalization;
using System.Numerics;
using Pinforge.Game;

namespace Pinforge.App.Rendering;

/// <summary>The lab's heatmap: where the balls travelled, in colour over the table's playfield art seen from above.</summary>
/// <remarks>
/// The grid holds the distance balls rolled through each cell, so a cell's value over its side is the number of
/// ball passes through it; the picture shows passes per game on a log scale (a lane every ball takes and a corner a
/// ball visits once in ten games both stay readable), topped at the busiest one percent of the playfield.
/// </remarks>
internal static class TrafficPicture
{
    private const int TableHeight = 960, Margin = 20, Panel = 390;
    private static readonly Vector3 Ink = new(228, 230, 238);
    private static readonly Vector3 Faint = new(140, 146, 162);

    private static readonly (float At, Vector3 Colour, float Alpha)[] Ramp =
    {
        (0.00f, new(40, 60, 190), 0.00f),
        (0.15f, new(50, 100, 255), 0.35f),
        (0.35f, new(20, 200, 235), 0.55f),
        (0.55f, new(70, 230, 100), 0.68f),
        (0.72f, new(250, 230, 50), 0.78f),
        (0.87f, new(255, 140, 30), 0.85f),
        (1.00f, new(255, 45, 45), 0.9f),
    };

    /// <summary>Writes the heatmap of <paramref name="totals"/> on <paramref name="table"/> to <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Write(LabTable table, LabTotals totals, string fontPath, string path)
    {
        var area = PlayfieldCanvas.Area.Of(table);
        var view = new PlayfieldCanvas.View(area, Margin, Margin, TableHeight / area.SpanZ);
        int width = Margin + view.PixelWidth + Margin + Panel, height = Math.Max(Margin * 2 + view.PixelHeight, 640);
        var canvas = new PlayfieldCanvas(width, height);
        canvas.DrawArt(table, view, brightness: 0.9f, grey: 0.6f, plain: new Vector3(40, 42, 54));
        canvas.DrawOutline(table.Outline, view, 0.4f);

        double top = 0;
        if (totals.Traffic is { } grid && totals.Games > 0)
        {
            var passes = PassesPerGame(grid, totals.Games);
            top = Percentile(passes, 0.99);
            if (top > 0) DrawHeat(canvas, view, grid, passes, top);
        }
        using var font = new ImageFont(fontPath, 32);
        return canvas.Export(path, font, text =>
        {
            Stuck(canvas, text, view, totals.StuckAt);
            Legend(canvas, text, view, table, totals, top);
        });
    }

    // Passes per game through each cell, smoothed over about a ball's width so single paths read as lanes.
    private static float[] PassesPerGame(PlayfieldGrid grid, int games)
    {
        var cells = grid.Cells;
        var values = new float[cells.Length];
        float toPasses = 1f / (grid.Cell * games);
        for (int i = 0; i < values.Length; i++) values[i] = cells[i] * toPasses;
        return Blur(values, grid.Width, grid.Height, sigma: 1.5f);
    }

    private static float[] Blur(float[] v, int w, int h, float sigma)
    {
        int r = (int)MathF.Ceiling(sigma * 3f);
        var kernel = new float[2 * r + 1];
        float sum = 0;
        for (int i = -r; i <= r; i++) sum += kernel[i + r] = MathF.Exp(-i * i / (2f * sigma * sigma));
        for (int i = 0; i < kernel.Length; i++) kernel[i] /= sum;
        var across = new float[v.Length];
        var result = new float[v.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++) s += v[y * w + Math.Clamp(x + k, 0, w - 1)] * kernel[k + r];
                across[y * w + x] = s;
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++) s += across[Math.Clamp(y + k, 0, h - 1) * w + x] * kernel[k + r];
                result[y * w + x] = s;
            }
        return result;
    }

    /// <summary>The value a share <paramref name="q"/> of the lit (above zero) values stay under; 0 when none is lit.</summary>
    internal static double Percentile(float[] values, double q)
    {
        var lit = values.Where(v => v > 0f).OrderBy(v => v).ToArray();
        if (lit.Length == 0) return 0;
        return lit[Math.Clamp((int)(q * lit.Length), 0, lit.Length - 1)];
    }

    /// <summary>Where <paramref name="passes"/> falls on the colour scale (0 to 1): log passes, from a three-hundredth of the top to the top.</summary>
    public static float Level(double passes, double top)
    {
        if (passes <= 0 || top <= 0) return 0f;
        double floor = top / 300.0;
        return (float)Math.Clamp(Math.Log(passes / floor) / Math.Log(top / floor), 0, 1);
    }

    private static (Vector3 Colour, float Alpha) Colour(float t)
    {
        for (int i = 1; i < Ramp.Length; i++)
        {
            if (t > Ramp[i].At) continue;
            var (a0, c0, al0) = Ramp[i - 1];
            var (a1, c1, al1) = Ramp[i];
            float f = (t - a0) / (a1 - a0);
            return (Vector3.Lerp(c0, c1, f), al0 + (al1 - al0) * f);
        }
        return (Ramp[^1].Colour, Ramp[^1].Alpha);
    }

    private static void DrawHeat(PlayfieldCanvas canvas, PlayfieldCanvas.View view, PlayfieldGrid grid, float[] passes, double top)
    {
        for (int py = view.Y; py < view.Y + view.PixelHeight; py++)
            for (int px = view.X; px < view.X + view.PixelWidth; px++)
            {
                var t = view.Table(px, py);
                float gx = (t.X - grid.MinX) / grid.Cell - 0.5f, gz = (t.Y - grid.MinZ) / grid.Cell - 0.5f;
                float v = SampleGrid(passes, grid.Width, grid.Height, gx, gz);
                float level = Level(v, top);
                if (level <= 0f) continue;
                var (c, a) = Colour(level);
                canvas.Blend(px, py, c, a);
            }
    }

    private static float SampleGrid(float[] v, int w, int h, float x, float z)
    {
        if (x < -0.5f || z < -0.5f || x > w - 0.5f || z > h - 0.5f) return 0f;
        x = Math.Clamp(x, 0f, w - 1f);
        z = Math.Clamp(z, 0f, h - 1f);
        int x0 = (int)x, z0 = (int)z, x1 = Math.Min(x0 + 1, w - 1), z1 = Math.Min(z0 + 1, h - 1);
        float fx = x - x0, fz = z - z0;
        float a = v[z0 * w + x0] + (v[z0 * w + x1] - v[z0 * w + x0]) * fx;
        float b = v[z1 * w + x0] + (v[z1 * w + x1] - v[z1 * w + x0]) * fx;
        return a + (b - a) * fz;
    }

    // Where balls got stuck: a ring and a word, so the trap is the first thing the author sees.
    private static void Stuck(PlayfieldCanvas canvas, PlayfieldCanvas.ImageText text, PlayfieldCanvas.View view, IReadOnlyList<float[]> stuck)
    {
        var marked = new List<Vector2>();
        foreach (var s in stuck)
        {
            var at = new Vector2(s[0], s[1]);
            int times = stuck.Count(o => Vector2.Distance(new Vector2(o[0], o[1]), at) < 0.1f);
            if (marked.Any(m => Vector2.Distance(m, at) < 0.1f)) continue;
            marked.Add(at);
            var px = view.Px(at);
            var white = new Vector3(255, 255, 255);
            canvas.Ring(px, 14f, white, 1f);
            for (float r = 15f; r <= 18f; r += 0.5f) canvas.Ring(px, r, new Vector3(255, 40, 40), 1f);
            canvas.Ring(px, 19f, white, 1f);
            string label = times == 1 ? "stuck" : $"stuck {times}x";
            float x = px.X + 22 + label.Length * 9 > view.X + view.PixelWidth ? px.X - 22 - label.Length * 9 : px.X + 22;
            text.Add(label, x, px.Y - 10, 18, white);
        }
    }

    private static void Legend(PlayfieldCanvas canvas, PlayfieldCanvas.ImageText text, PlayfieldCanvas.View view, LabTable table, LabTotals totals, double top)
    {
        var c = CultureInfo.InvariantCulture;
        int x = view.X + view.PixelWidth + Margin + 10;
        int y = Margin;
        text.Add(table.Name, x, y, 28, Ink);
        y += 36;
        text.Add("where the balls travelled", x, y, 20, Ink);
        y += 34;
        text.Add(string.Create(c, $"{totals.Games} games, seeds {LabReport.SeedsText(totals.Seeds)}"), x, y, 17, Faint);
        y += 24;
        text.Add($"{LabReport.Duration(totals.GameSeconds)} of play by the computer player", x, y, 17, Faint);
        y += 44;
        if (top <= 0)
        {
            text.Add("no ball rolled in a finished game", x, y, 17, Ink);
            return;
        }

        text.Add("ball passes per game", x, y, 18, Ink);
        y += 30;
        // The scale, busiest at the top.
        const int barHeight = 360, barWidth = 28;
        for (int i = 0; i < barHeight; i++)
        {
            var (colour, alpha) = Colour(1f - i / (float)(barHeight - 1));
            // Over a grey like the dimmed art's, as the heat shows on the table.
            canvas.Rectangle(x, y + i, barWidth, 1, new Vector3(60, 62, 74));
            canvas.Rectangle(x, y + i, barWidth, 1, colour, alpha);
        }
        foreach (double mark in Marks(top))
        {
            float level = Level(mark, top);
            int my = y + (int)MathF.Round((1f - level) * (barHeight - 1));
            canvas.Rectangle(x + barWidth, my, 8, 1, Ink);
            text.Add(Number(mark), x + barWidth + 14, my - 9, 16, Ink);
        }
        y += barHeight + 24;
        text.Add("log scale, topped at the busiest 1%", x, y, 15, Faint);
        y += 22;
        text.Add("of the playfield; a ball resting on a bat", x, y, 15, Faint);
        y += 20;
        text.Add("or held in a hole adds nothing", x, y, 15, Faint);
        y += 34;
        text.Add(string.Create(c, $"mean ball time {totals.MeanBallSeconds:F1} s"), x, y, 17, Ink);
        y += 24;
        text.Add(string.Create(c, $"mean score {totals.MeanScore:N0}"), x, y, 17, Ink);
    }

    // Round numbers of passes a game (1, 2, 5 and their powers of ten) spread over the scale.
    private static IEnumerable<double> Marks(double top)
    {
        double floor = top / 300.0;
        var marks = new List<double>();
        for (int p = -6; p <= 6; p++)
            foreach (double m in new[] { 1.0, 2.0, 5.0 })
            {
                double v = m * Math.Pow(10, p);
                if (v >= floor * 2 && v <= top) marks.Add(v);
            }
        // Every third mark at most, so the labels keep apart.
        int stride = Math.Max(1, marks.Count / 6);
        for (int i = marks.Count - 1; i >= 0; i -= stride) yield return marks[i];
    }

    private static string Number(double v) => v >= 1 ? v.ToString("0.#", CultureInfo.InvariantCulture) : v.ToString("0.###", CultureInfo.InvariantCulture);
}
