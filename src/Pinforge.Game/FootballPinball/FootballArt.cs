using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Paints the football table's pictures in code and registers them by name when its scene starts.</summary>
/// <remarks>
/// The pictures: the pitch ("Football_Pitch": mown stripes and the white markings), the goal net, the score board's
/// face, the advertising boards and the two sides' shirts. They are painted once per engine; a scene started again
/// finds them registered. Scene files name them through <see cref="FootballSkin"/> or as interface sprites.
/// </remarks>
public sealed class FootballArt : Component
{
    /// <summary>The pitch with its markings.</summary>
    public const string Pitch = "Football_Pitch";

    /// <summary>A goal net: white mesh on a clear ground.</summary>
    public const string Net = "Football_Net";

    /// <summary>The score board's face: a dark panel edged in both sides' colours.</summary>
    public const string Board = "Football_Board";

    /// <summary>An advertising board for the pitch side.</summary>
    public const string AdBoard = "Football_Ad_Board";

    /// <summary>The "GOAL!" sign shown over a goal.</summary>
    public const string GoalSign = "Football_Goal_Sign";

    /// <summary>The match ball's panels.</summary>
    public const string BallSkin = "Football_Ball_Skin";

    /// <summary>The player's side's shirt (blue and white stripes).</summary>
    public const string ShirtHome = "Football_Shirt_Home";

    /// <summary>The computer's side's shirt (red and white stripes).</summary>
    public const string ShirtAway = "Football_Shirt_Away";

    /// <summary>The player's side's colour.</summary>
    public static readonly Color HomeColour = new(0.12f, 0.39f, 0.86f);

    /// <summary>The computer's side's colour.</summary>
    public static readonly Color AwayColour = new(0.84f, 0.16f, 0.16f);

    /// <summary>Width of the painted pitch in table units.</summary>
    public const float PitchWidth = 3.3f;

    /// <summary>Length of the painted pitch in table units (goal line to goal line plus a margin).</summary>
    public const float PitchLength = 6.8f;

    private const float TexelsPerUnit = 120f;

    /// <inheritdoc />
    protected override void Awake() => Register(Host.Assets);

    /// <summary>Paints and registers every football picture unless they are registered already.</summary>
    public static void Register(AssetRegistry assets)
    {
        if (assets.Get<TextureAsset>(Pitch) != null) return;
        assets.Add(PaintPitch());
        assets.Add(PaintNet());
        assets.Add(PaintBoard());
        assets.Add(PaintAdBoard());
        assets.Add(PaintGoalSign());
        assets.Add(PaintBallSkin());
        assets.Add(PaintShirt(ShirtHome, HomeColour));
        assets.Add(PaintShirt(ShirtAway, AwayColour));
    }

    /// <summary>The football picture named <paramref name="name"/> (painting them first if need be), or null for an unknown name.</summary>
    public static TextureAsset? Find(EngineHost host, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var t = host.Assets.Get<TextureAsset>(name);
        if (t != null || !name.StartsWith("Football_", StringComparison.Ordinal)) return t;
        Register(host.Assets);
        return host.Assets.Get<TextureAsset>(name);
    }

    // ------------------------------------------------------------------ the pitch

    // Markings in table units, measured from the centre spot: x across, z along the pitch.
    private const float Line = 0.028f;
    private const float TouchLine = 1.58f;
    private const float GoalLine = 3.36f;
    private const float CentreCircle = 0.5f;
    private const float BoxHalfWidth = 1.0f;
    private const float BoxDepth = 0.95f;
    private const float SixHalfWidth = 0.72f;
    private const float SixDepth = 0.42f;
    private const float PenaltySpot = 0.7f;

    private static TextureAsset PaintPitch()
    {
        int w = (int)MathF.Round(PitchWidth * TexelsPerUnit), h = (int)MathF.Round(PitchLength * TexelsPerUnit);
        var t = new TextureAsset(Pitch, w, h);
        var light = new Vector3(0.24f, 0.62f, 0.25f);
        var dark = new Vector3(0.18f, 0.52f, 0.20f);
        var white = new Vector3(0.96f, 0.97f, 0.94f);
        float texel = 1f / TexelsPerUnit;
        for (int v = 0; v < h; v++)
        {
            float z = PitchLength / 2f - (v + 0.5f) * texel;
            for (int u = 0; u < w; u++)
            {
                float x = PitchWidth / 2f - (u + 0.5f) * texel;
                // Mown stripes across the pitch, with a little grain so the green is never flat.
                int band = (int)MathF.Floor((z + PitchLength / 2f) / 0.425f);
                var grass = (band & 1) == 0 ? light : dark;
                float grain = 0.018f * MathF.Sin(x * 53f + z * 11f) * MathF.Sin(x * 17f - z * 61f);
                var c = grass + new Vector3(grain);
                float ink = Coverage(MarkingDistance(x, z), texel);
                c = Vector3.Lerp(c, white, ink);
                Put(t, u, v, c, 1f);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Distance from a point to the nearest marking's centre line, minus half the line width.</summary>
    private static float MarkingDistance(float x, float z)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        float d = float.MaxValue;
        // Touch lines and goal lines: the outline of the field.
        d = MathF.Min(d, Segment(ax, az, TouchLine, 0f, TouchLine, GoalLine));
        d = MathF.Min(d, Segment(ax, az, 0f, GoalLine, TouchLine, GoalLine));
        // Halfway line, centre circle and spot.
        d = MathF.Min(d, MathF.Abs(z) + (ax <= TouchLine ? 0f : ax - TouchLine));
        d = MathF.Min(d, MathF.Abs(MathF.Sqrt(x * x + z * z) - CentreCircle));
        d = MathF.Min(d, MathF.Max(0f, MathF.Sqrt(x * x + z * z) - 0.045f) - Line / 2f);
        // Penalty box, goal box, penalty spot and the arc outside the box (symmetric in both halves).
        d = MathF.Min(d, Segment(ax, az, BoxHalfWidth, GoalLine, BoxHalfWidth, GoalLine - BoxDepth));
        d = MathF.Min(d, Segment(ax, az, 0f, GoalLine - BoxDepth, BoxHalfWidth, GoalLine - BoxDepth));
        d = MathF.Min(d, Segment(ax, az, SixHalfWidth, GoalLine, SixHalfWidth, GoalLine - SixDepth));
        d = MathF.Min(d, Segment(ax, az, 0f, GoalLine - SixDepth, SixHalfWidth, GoalLine - SixDepth));
        float sx = x, sz = az - (GoalLine - PenaltySpot);
        float spot = MathF.Sqrt(sx * sx + sz * sz);
        d = MathF.Min(d, MathF.Max(0f, spot - 0.035f) - Line / 2f);
        if (az < GoalLine - BoxDepth) d = MathF.Min(d, MathF.Abs(spot - 0.45f));
        // Corner arcs.
        float cx = ax - TouchLine, cz = az - GoalLine;
        if (cx <= 0f && cz <= 0f) d = MathF.Min(d, MathF.Abs(MathF.Sqrt(cx * cx + cz * cz) - 0.14f));
        return d - Line / 2f;
    }

    private static float Segment(float px, float pz, float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        float len2 = dx * dx + dz * dz;
        float k = len2 > 0f ? Math.Clamp(((px - ax) * dx + (pz - az) * dz) / len2, 0f, 1f) : 0f;
        float ex = px - (ax + k * dx), ez = pz - (az + k * dz);
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    // How much of a texel an edge at signed distance d covers (smooth over one texel).
    private static float Coverage(float d, float texel) => Math.Clamp(0.5f - d / texel, 0f, 1f);

    // ------------------------------------------------------------------ the net, the board, the ads, the shirts

    private static TextureAsset PaintNet()
    {
        const int size = 64, cell = 8;
        var t = new TextureAsset(Net, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Diamond mesh: two families of diagonal strands.
                int a = (x + y) % cell, b = (x - y + size) % cell;
                bool strand = a == 0 || b == 0;
                t.SetPixel(x, y, strand ? new Color(0.97f, 0.97f, 0.97f, 0.9f) : new Color(1f, 1f, 1f, 0f));
            }
        t.Apply();
        return t;
    }

    private static TextureAsset PaintBoard()
    {
        const int w = 256, h = 80;
        var t = new TextureAsset(Board, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float shade = 0.07f + 0.05f * (1f - y / (float)h);
                var c = new Color(shade * 0.8f, shade * 0.9f, shade * 1.4f);
                // Faint lamp grid, as on a stadium screen.
                if (x % 4 == 0 || y % 4 == 0) c = c.Scaled(0.7f);
                // The sides' colours down the two ends, a gold frame all round.
                if (x < 10) c = HomeColour;
                else if (x >= w - 10) c = AwayColour;
                if (y < 3 || y >= h - 3 || x < 2 || x >= w - 2) c = new Color(0.95f, 0.75f, 0.2f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static TextureAsset PaintAdBoard()
    {
        const int w = 512, h = 40;
        var t = new TextureAsset(AdBoard, w, h);
        var blue = new Color(0.08f, 0.16f, 0.42f);
        var yellow = new Color(1f, 0.84f, 0.18f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, x < w / 2 ? blue : new Color(0.1f, 0.1f, 0.12f));
        PixelFont.DrawCentered(t, "PINFORGE", w / 4, h / 2, 4, yellow, new Color(0.02f, 0.04f, 0.12f));
        PixelFont.DrawCentered(t, "ARENA", 3 * w / 4, h / 2, 4, Color.White, Color.Black);
        t.Apply();
        return t;
    }

    private static TextureAsset PaintGoalSign()
    {
        const int w = 192, h = 64;
        var t = new TextureAsset(GoalSign, w, h);
        var green = new Color(0.1f, 0.55f, 0.2f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A rounded plate with a white rim on a clear ground.
                float dx = MathF.Max(0f, MathF.Abs(x - w / 2f + 0.5f) - (w / 2f - 12f));
                float dy = MathF.Max(0f, MathF.Abs(y - h / 2f + 0.5f) - (h / 2f - 12f));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var c = d < 8f ? green : d < 11f ? Color.White : new Color(1f, 1f, 1f, 0f);
                t.SetPixel(x, y, c);
            }
        PixelFont.DrawCentered(t, "GOAL!", w / 2, h / 2, 5, new Color(1f, 0.88f, 0.2f), new Color(0.05f, 0.2f, 0.07f));
        t.Apply();
        return t;
    }

    private static TextureAsset PaintBallSkin()
    {
        // Equirectangular: dark patches spread over the sphere like a classic football's pentagons.
        const int w = 128, h = 64;
        var t = new TextureAsset(BallSkin, w, h);
        Span<Vector3> patches = stackalloc Vector3[12];
        float phi = (1f + MathF.Sqrt(5f)) / 2f;
        int n = 0;
        for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                patches[n++] = Vector3.Normalize(new Vector3(0, s1, s2 * phi));
                patches[n++] = Vector3.Normalize(new Vector3(s1, s2 * phi, 0));
                patches[n++] = Vector3.Normalize(new Vector3(s2 * phi, 0, s1));
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float lon = (x + 0.5f) / w * MathF.Tau, lat = ((y + 0.5f) / h - 0.5f) * MathF.PI;
                var p = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                float best = -1f;
                for (int i = 0; i < patches.Length; i++) best = MathF.Max(best, Vector3.Dot(p, patches[i]));
                t.SetPixel(x, y, best > 0.93f ? new Color(0.08f, 0.08f, 0.1f) : new Color(0.97f, 0.97f, 0.97f));
            }
        t.Apply();
        return t;
    }

    private static TextureAsset PaintShirt(string name, Color colour)
    {
        const int size = 32;
        var t = new TextureAsset(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x / 4) % 2 == 0 ? colour : new Color(0.97f, 0.97f, 0.97f));
        t.Apply();
        return t;
    }

    private static void Put(TextureAsset t, int u, int v, Vector3 c, float a)
    {
        var clamped = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
        t.SetPixel(u, v, new Color(clamped.X, clamped.Y, clamped.Z, a));
    }
}
