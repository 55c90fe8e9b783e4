using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Paints a table's playfield art in code and puts it on this object's renderer.</summary>
/// <remarks>
/// <para>The art is drawn in table coordinates (x across with the player's left positive, z up the table) onto a
/// texture registered in the asset registry as <see cref="TextureName"/>. The renderer's plane is turned so the
/// image's top lies at the far end of the table.</para>
/// <para>A table describes its own art with <see cref="Background"/> and <see cref="Shapes"/>; without them the
/// Classic table's art is painted: colour zones from the warm flipper area to the cool upper field, lane stripes,
/// insert outlines and arrows where lamps go, and the table's title.</para>
/// </remarks>
public class PlayfieldArt : Component
{
    /// <summary>The name the texture is registered under.</summary>
    public string TextureName = "Classic_Playfield_Art";

    /// <summary>Width of the playfield in table units (the texture covers it).</summary>
    public float Width = 3.3f;

    /// <summary>Length of the playfield in table units.</summary>
    public float Length = 6.8f;

    /// <summary>Texels per table unit.</summary>
    public float TexelsPerUnit = 116f;

    /// <summary>The table's own background, from the apron (first colour) to the far end (last), blended evenly;
    /// empty (with no <see cref="Shapes"/>) paints the Classic table's art.</summary>
    public Color[] Background = Array.Empty<Color>();

    /// <summary>The table's own shapes, painted in order over <see cref="Background"/>.</summary>
    public ArtShape[] Shapes = Array.Empty<ArtShape>();

    /// <summary>The thin frame round a table's own art.</summary>
    public Color Border = new(0.784f, 0.588f, 0.18f);

    /// <summary>What an <see cref="ArtShape"/> draws.</summary>
    public enum ArtShapeKind
    {
        /// <summary>A soft round glow of radius <see cref="ArtShape.Size"/> fading out from its centre.</summary>
        Glow,
        /// <summary><see cref="ArtShape.Size"/> small stars scattered over the whole playfield.</summary>
        Stars,
        /// <summary>A lamp insert outline of radius <see cref="ArtShape.Size"/> with a dark centre.</summary>
        Ring,
        /// <summary>An arrow insert pointing up the table, <see cref="ArtShape.Size"/> long.</summary>
        Arrow,
        /// <summary>A chevron pointing up the table, <see cref="ArtShape.Size"/> wide.</summary>
        Chevron,
        /// <summary>A stripe from (X, Z) to (X2, Z2), <see cref="ArtShape.Size"/> wide.</summary>
        Line,
        /// <summary>A filled triangle (X, Z), (X2, Z2), (X3, Z3).</summary>
        Triangle,
        /// <summary><see cref="ArtShape.Text"/> in dot letters <see cref="ArtShape.Size"/> per dot, centred on X above Z.</summary>
        Text,
        /// <summary>Rays from (X, Z) out to radius <see cref="ArtShape.Size"/>.</summary>
        Starburst,
    }

    /// <summary>One shape of a table's own playfield art, in table units.</summary>
    public class ArtShape
    {
        public ArtShapeKind Kind;
        public float X, Z, X2, Z2, X3, Z3;
        public float Size = 0.1f;
        public Color Color = Color.White;
        public float Alpha = 1f;
        public string Text = "";
    }

    /// <summary>A block of painted lettering: its extent across (x) and up the table (z), in table units.</summary>
    public readonly record struct TextArea(string Text, float MinX, float MaxX, float MinZ, float MaxZ);

    // The Classic art's lettering: text, centre x, baseline z, dot size (the title fits between the drop-target guide on
    // the left and the spinner lane on the right; the lens names sit under their lenses).
    private static readonly (string Text, float X, float Z, float Dot)[] ClassicLettering =
    {
        ("PINFORGE", -0.06f, 3.88f, 0.036f),
        ("CLASSIC", -0.06f, 3.5f, 0.028f),
        ("EXTRA BALL", 0f, 1.405f, 0.0095f),
        ("SHOOT AGAIN", 0f, 1.125f, 0.0095f),
    };

    /// <summary>Where the art paints lettering (titles, labels), so a table can be checked for parts standing on it.</summary>
    public List<TextArea> TextAreas()
    {
        var list = new List<TextArea>();
        if (Background.Length > 0 || Shapes.Length > 0)
        {
            foreach (var s in Shapes)
                if (s is { Kind: ArtShapeKind.Text } && s.Text.Length > 0) list.Add(Area(s.Text, s.X, s.Z, s.Size));
        }
        else
            foreach (var (text, x, z, dot) in ClassicLettering) list.Add(Area(text, x, z, dot));
        return list;

        static TextArea Area(string text, float x, float z, float dot)
        {
            float width = text.Length * 6f * dot - dot;
            return new TextArea(text, x - width / 2f, x + width / 2f, z, z + 7f * dot);
        }
    }

    // What each painted texture was painted from, so a scene reloaded after its art was edited paints it again.
    private static readonly ConditionalWeakTable<TextureAsset, string> PaintedFrom = new();

    protected override void Awake()
    {
        var texture = Host.Assets.Get<TextureAsset>(TextureName);
        var description = Description();
        // An image of that name in the content folder wins over the painted art; art painted from another
        // description (the table's file was edited since) is painted again.
        if (texture == null || (PaintedFrom.TryGetValue(texture, out var paintedFrom) && paintedFrom != description))
        {
            var painter = new Painter(Width, Length, TexelsPerUnit);
            texture = Background.Length > 0 || Shapes.Length > 0 ? painter.Paint(TextureName, Background, Shapes, Border) : painter.Paint(TextureName);
            Host.Assets.Add(texture);
            PaintedFrom.AddOrUpdate(texture, description);
        }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.Texture = texture;
    }

    private string Description()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"{Width} {Length} {TexelsPerUnit} {Border.R} {Border.G} {Border.B} {Border.A}|");
        foreach (var b in Background) text.Append(c, $"{b.R} {b.G} {b.B} {b.A};");
        foreach (var a in Shapes)
            text.Append(c, $"|{a.Kind} {a.X} {a.Z} {a.X2} {a.Z2} {a.X3} {a.Z3} {a.Size} {a.Color.R} {a.Color.G} {a.Color.B} {a.Color.A} {a.Alpha} {a.Text}");
        return text.ToString();
    }

    /// <summary>Draws the art into a colour buffer, then copies it into a texture.</summary>
    private sealed class Painter
    {
        private readonly int _w, _h;
        private readonly float _halfWidth, _length, _scale;
        private readonly Vector3[] _px;

        public Painter(float width, float length, float texelsPerUnit)
        {
            _halfWidth = width / 2f;
            _length = length;
            _scale = texelsPerUnit;
            _w = Math.Max(8, (int)MathF.Round(width * texelsPerUnit));
            _h = Math.Max(8, (int)MathF.Round(length * texelsPerUnit));
            _px = new Vector3[_w * _h];
        }

        public TextureAsset Paint(string name)
        {
            Background();
            Starburst(0f, 3.1f, 2.6f);
            FlipperZone();
            LaneStripes();
            Inserts();
            Title();
            Border(Hex(0xC8962E));
            return ToTexture(name);
        }

        /// <summary>A table's own art: its background, then its shapes in order, then the frame.</summary>
        public TextureAsset Paint(string name, Color[] background, ArtShape[] shapes, Color border)
        {
            Gradient(background);
            for (int i = 0; i < shapes.Length; i++)
                if (shapes[i] is { } shape) Draw(shape, i);
            Border(Rgb(border));
            return ToTexture(name);
        }

        private TextureAsset ToTexture(string name)
        {
            var t = new TextureAsset(name, _w, _h);
            var rgba = t.Rgba;
            for (int i = 0; i < _px.Length; i++)
            {
                var c = Vector3.Clamp(_px[i], Vector3.Zero, Vector3.One) * 255f;
                rgba[i * 4] = (byte)c.X;
                rgba[i * 4 + 1] = (byte)c.Y;
                rgba[i * 4 + 2] = (byte)c.Z;
                rgba[i * 4 + 3] = 255;
            }
            t.Apply();
            return t;
        }

        // Table point (x, z) to texel (u from the player's left, v from the far end).
        private (float U, float V) ToTexel(float x, float z) => ((_halfWidth - x) * _scale, (_length - z) * _scale);

        private (float X, float Z) ToTable(int u, int v) => (_halfWidth - (u + 0.5f) / _scale, _length - (v + 0.5f) / _scale);

        private static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

        private void Blend(int u, int v, Vector3 colour, float alpha)
        {
            if ((uint)u >= (uint)_w || (uint)v >= (uint)_h || alpha <= 0f) return;
            ref var p = ref _px[v * _w + u];
            p = Vector3.Lerp(p, colour, MathF.Min(alpha, 1f));
        }

        private void Background()
        {
            var top = Hex(0x0C1A44);
            var middle = Hex(0x22105A);
            var bottom = Hex(0x5C0E2E);
            for (int v = 0; v < _h; v++)
            {
                var (_, z) = ToTable(0, v);
                float t = z / _length;
                var c = t > 0.5f ? Vector3.Lerp(middle, top, (t - 0.5f) * 2f) : Vector3.Lerp(bottom, middle, t * 2f);
                for (int u = 0; u < _w; u++)
                {
                    var (x, _) = ToTable(u, v);
                    // A faint diagonal weave keeps large areas from looking flat.
                    float weave = 0.025f * MathF.Sin((x * 9f + z * 7f)) * MathF.Sin((x * 7f - z * 9f));
                    _px[v * _w + u] = c + new Vector3(weave);
                }
            }
        }

        private void Starburst(float cx, float cz, float radius) => Starburst(cx, cz, radius, Hex(0x5F3BD6), 1f);

        private void Starburst(float cx, float cz, float radius, Vector3 ray, float alpha)
        {
            for (int v = 0; v < _h; v++)
                for (int u = 0; u < _w; u++)
                {
                    var (x, z) = ToTable(u, v);
                    float dx = x - cx, dz = z - cz;
                    float d = MathF.Sqrt(dx * dx + dz * dz);
                    if (d > radius || d < 0.05f) continue;
                    float a = MathF.Atan2(dz, dx);
                    float s = MathF.Pow(MathF.Max(0f, MathF.Cos(a * 8f)), 6f);
                    Blend(u, v, ray, alpha * s * 0.35f * (1f - d / radius));
                }
        }

        private void FlipperZone()
        {
            // Warm triangles behind the slingshots and a glow between the flippers.
            var orange = Hex(0xE2641C);
            var gold = Hex(0xF2B230);
            FillTriangle((0.55f, 1.25f), (0.98f, 1.95f), (0.98f, 1.25f), orange, 0.55f);
            FillTriangle((-0.55f, 1.25f), (-0.95f, 1.95f), (-0.95f, 1.25f), orange, 0.55f);
            for (int v = 0; v < _h; v++)
                for (int u = 0; u < _w; u++)
                {
                    var (x, z) = ToTable(u, v);
                    float d = MathF.Sqrt(x * x * 1.6f + (z - 1.1f) * (z - 1.1f) * 3f);
                    if (d < 1f) Blend(u, v, gold, (1f - d) * 0.18f);
                }
        }

        private void LaneStripes()
        {
            var white = Hex(0xE8E4F2);
            // Inlane and outlane centre stripes, and the shoot-again arrow at the bottom.
            Line((1.08f, 1.9f), (1.08f, 1.5f), 0.018f, white, 0.5f);
            Line((1.43f, 2.0f), (1.43f, 0.9f), 0.018f, white, 0.5f);
            Line((-1.08f, 1.9f), (-1.08f, 1.5f), 0.018f, white, 0.5f);
            Line((-1.31f, 2.0f), (-1.31f, 0.9f), 0.018f, white, 0.5f);
            // Orbit lanes: chevrons pointing into the loops.
            var cyan = Hex(0x38D8F0);
            for (int i = 0; i < 3; i++)
            {
                Chevron(1.43f, 4.35f + i * 0.22f, 0.14f, cyan, 0.8f);
                Chevron(-1.25f, 4.05f + i * 0.22f, 0.14f, cyan, 0.8f);
            }
        }

        private void Inserts()
        {
            // Arrows up the centre toward the pop bumpers, rings where lamps of the lamp groups sit.
            var red = Hex(0xFF3A48);
            var amber = Hex(0xFFB020);
            var green = Hex(0x3CE08A);
            var blue = Hex(0x4A8CFF);
            for (int i = 0; i < 4; i++) Arrow(0f, 2.05f + i * 0.26f, 0.16f, i % 2 == 0 ? red : amber);
            // The extra-ball and shoot-again lenses are wide ovals, unlike any ball, each with its name under it.
            Oval(0f, 1.55f, 0.175f, 0.072f, amber);
            Oval(0f, 1.27f, 0.165f, 0.068f, Hex(0x40E8F0));
            var label = Hex(0xF4F0FF);
            for (int i = 2; i < ClassicLettering.Length; i++)
            {
                var (text, x, z, dot) = ClassicLettering[i];
                DrawText(text, x, z, dot, label, 0.85f);
            }
            for (int i = 0; i < 5; i++) Ring(-0.52f + i * 0.26f, 4.55f, 0.06f, green);   // multiplier row
            Ring(0.75f, 2.75f, 0.07f, blue);
            Ring(-0.72f, 2.75f, 0.07f, blue);
            Ring(-0.5f, 5.05f, 0.08f, red);  // saucer lamp
            for (int i = 0; i < 3; i++) Ring(1.0f - i * 0.0f, 3.05f + i * 0.3f, 0.05f, amber);
        }

        private void Title()
        {
            var gold = Hex(0xFFD24A);
            var shadow = Hex(0x090412);
            var (title, x, z, dot) = ClassicLettering[0];
            DrawText(title, x + dot * 0.4f, z - dot * 0.55f, dot, shadow, 0.9f);
            DrawText(title, x, z, dot, gold, 1f);
            var (subtitle, sx, sz, sdot) = ClassicLettering[1];
            DrawText(subtitle, sx, sz, sdot, Hex(0xF4F0FF), 0.9f);
        }

        private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

        private void Gradient(Color[] colours)
        {
            for (int v = 0; v < _h; v++)
            {
                var (_, z) = ToTable(0, v);
                var c = Vector3.Zero;
                if (colours.Length == 1) c = Rgb(colours[0]);
                else if (colours.Length > 1)
                {
                    float t = Math.Clamp(z / _length, 0f, 1f) * (colours.Length - 1);
                    int i = Math.Min((int)t, colours.Length - 2);
                    c = Vector3.Lerp(Rgb(colours[i]), Rgb(colours[i + 1]), t - i);
                }
                for (int u = 0; u < _w; u++)
                {
                    var (x, _) = ToTable(u, v);
                    float weave = 0.02f * MathF.Sin(x * 9f + z * 7f) * MathF.Sin(x * 7f - z * 9f);
                    _px[v * _w + u] = c + new Vector3(weave);
                }
            }
        }

        private void Draw(ArtShape s, int order)
        {
            var colour = Rgb(s.Color);
            switch (s.Kind)
            {
                case ArtShapeKind.Glow: Glow(s.X, s.Z, s.Size, colour, s.Alpha); break;
                case ArtShapeKind.Stars: Stars((int)s.Size, colour, s.Alpha, order); break;
                case ArtShapeKind.Ring: Ring(s.X, s.Z, s.Size, colour); break;
                case ArtShapeKind.Arrow: Arrow(s.X, s.Z, s.Size, colour); break;
                case ArtShapeKind.Chevron: Chevron(s.X, s.Z, s.Size, colour, s.Alpha); break;
                case ArtShapeKind.Line: Line((s.X, s.Z), (s.X2, s.Z2), s.Size / 2f, colour, s.Alpha); break;
                case ArtShapeKind.Triangle: FillTriangle((s.X, s.Z), (s.X2, s.Z2), (s.X3, s.Z3), colour, s.Alpha); break;
                case ArtShapeKind.Text: DrawText(s.Text, s.X, s.Z, s.Size, colour, s.Alpha); break;
                case ArtShapeKind.Starburst: Starburst(s.X, s.Z, s.Size, colour, s.Alpha); break;
            }
        }

        private void Glow(float cx, float cz, float radius, Vector3 colour, float alpha)
        {
            if (radius <= 0f) return;
            var (uc, vc) = ToTexel(cx, cz);
            int reach = (int)(radius * _scale) + 1;
            for (int v = (int)vc - reach; v <= (int)vc + reach; v++)
                for (int u = (int)uc - reach; u <= (int)uc + reach; u++)
                {
                    if ((uint)u >= (uint)_w || (uint)v >= (uint)_h) continue;
                    var (x, z) = ToTable(u, v);
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz)) / radius;
                    if (d < 1f) Blend(u, v, colour, alpha * (1f - d) * (1f - d));
                }
        }

        // The same stars every time: positions come from a fixed sequence, not the game's random draws.
        private void Stars(int count, Vector3 colour, float alpha, int seed)
        {
            uint state = 0x9E3779B9u ^ (uint)(seed * 7919 + 17);
            float Next()
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                return (state & 0xFFFFFF) / (float)0x1000000;
            }
            for (int i = 0; i < count; i++)
            {
                float x = (Next() * 2f - 1f) * _halfWidth, z = Next() * _length;
                float size = 0.006f + Next() * 0.012f, bright = 0.45f + Next() * 0.55f;
                Glow(x, z, size, colour, alpha * bright);
            }
        }

        private void Border(Vector3 colour)
        {
            var gold = colour;
            for (int v = 0; v < _h; v++)
                for (int u = 0; u < _w; u++)
                {
                    int edge = Math.Min(Math.Min(u, _w - 1 - u), Math.Min(v, _h - 1 - v));
                    if (edge < 3) Blend(u, v, gold, 0.9f);
                }
        }

        // ------------------------------------------------------------ primitives in table units

        private void FillTriangle((float X, float Z) a, (float X, float Z) b, (float X, float Z) c, Vector3 colour, float alpha)
        {
            for (int v = 0; v < _h; v++)
                for (int u = 0; u < _w; u++)
                {
                    var (x, z) = ToTable(u, v);
                    float d1 = Side(x, z, a, b), d2 = Side(x, z, b, c), d3 = Side(x, z, c, a);
                    bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                    if (!(neg && pos)) Blend(u, v, colour, alpha);
                }
        }

        private static float Side(float x, float z, (float X, float Z) p, (float X, float Z) q) => (x - q.X) * (p.Z - q.Z) - (p.X - q.X) * (z - q.Z);

        private void Line((float X, float Z) a, (float X, float Z) b, float halfWidth, Vector3 colour, float alpha)
        {
            var (u0, v0) = ToTexel(MathF.Max(a.X, b.X) + halfWidth, MathF.Max(a.Z, b.Z) + halfWidth);
            var (u1, v1) = ToTexel(MathF.Min(a.X, b.X) - halfWidth, MathF.Min(a.Z, b.Z) - halfWidth);
            for (int v = (int)v0; v <= (int)v1; v++)
                for (int u = (int)u0; u <= (int)u1; u++)
                {
                    var (x, z) = ToTable(u, v);
                    float d = DistanceToSegment(x, z, a, b);
                    if (d < halfWidth) Blend(u, v, colour, alpha * MathF.Min(1f, (halfWidth - d) * _scale));
                }
        }

        private static float DistanceToSegment(float x, float z, (float X, float Z) a, (float X, float Z) b)
        {
            float dx = b.X - a.X, dz = b.Z - a.Z;
            float len2 = dx * dx + dz * dz;
            float t = len2 > 0 ? Math.Clamp(((x - a.X) * dx + (z - a.Z) * dz) / len2, 0f, 1f) : 0f;
            float px = a.X + t * dx - x, pz = a.Z + t * dz - z;
            return MathF.Sqrt(px * px + pz * pz);
        }

        private void Ring(float cx, float cz, float radius, Vector3 colour)
        {
            var dark = colour * 0.35f;
            var (uc, vc) = ToTexel(cx, cz);
            int reach = (int)(radius * _scale) + 3;
            for (int v = (int)vc - reach; v <= (int)vc + reach; v++)
                for (int u = (int)uc - reach; u <= (int)uc + reach; u++)
                {
                    if ((uint)u >= (uint)_w || (uint)v >= (uint)_h) continue;
                    var (x, z) = ToTable(u, v);
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));
                    if (d < radius) Blend(u, v, dark, 0.85f);
                    float edge = MathF.Abs(d - radius);
                    if (edge < 0.012f) Blend(u, v, colour, 1f - edge / 0.012f);
                }
        }

        private void Oval(float cx, float cz, float rx, float rz, Vector3 colour)
        {
            var dark = colour * 0.35f;
            var (uc, vc) = ToTexel(cx, cz);
            int reachU = (int)(rx * _scale) + 3, reachV = (int)(rz * _scale) + 3;
            for (int v = (int)vc - reachV; v <= (int)vc + reachV; v++)
                for (int u = (int)uc - reachU; u <= (int)uc + reachU; u++)
                {
                    if ((uint)u >= (uint)_w || (uint)v >= (uint)_h) continue;
                    var (x, z) = ToTable(u, v);
                    float dx = (x - cx) / rx, dz = (z - cz) / rz;
                    float q = MathF.Sqrt(dx * dx + dz * dz);
                    if (q < 1f) Blend(u, v, dark, 0.85f);
                    // Distance from the outline, near enough in table units for a thin line.
                    float edge = MathF.Abs(q - 1f) * MathF.Min(rx, rz);
                    if (edge < 0.01f) Blend(u, v, colour, 1f - edge / 0.01f);
                }
        }

        private void Arrow(float cx, float cz, float size, Vector3 colour)
        {
            FillTriangle((cx, cz + size * 0.6f), (cx - size * 0.55f, cz - size * 0.35f), (cx + size * 0.55f, cz - size * 0.35f), colour * 0.45f, 0.9f);
            Line((cx, cz + size * 0.6f), (cx - size * 0.55f, cz - size * 0.35f), 0.01f, colour, 1f);
            Line((cx, cz + size * 0.6f), (cx + size * 0.55f, cz - size * 0.35f), 0.01f, colour, 1f);
            Line((cx - size * 0.55f, cz - size * 0.35f), (cx + size * 0.55f, cz - size * 0.35f), 0.01f, colour, 1f);
        }

        private void Chevron(float cx, float cz, float size, Vector3 colour, float alpha)
        {
            Line((cx - size * 0.5f, cz - size * 0.3f), (cx, cz + size * 0.2f), 0.016f, colour, alpha);
            Line((cx + size * 0.5f, cz - size * 0.3f), (cx, cz + size * 0.2f), 0.016f, colour, alpha);
        }

        private void DrawText(string text, float centreX, float baselineZ, float dot, Vector3 colour, float alpha)
        {
            // Letters are 5 x 7 dots with one dot between them; the text is centred on centreX.
            float width = text.Length * 6f * dot - dot;
            float left = centreX + width / 2f;
            for (int i = 0; i < text.Length; i++)
            {
                var rows = Glyph(text[i]);
                for (int row = 0; row < 7; row++)
                    for (int col = 0; col < 5; col++)
                    {
                        if ((rows[row] & (1 << (4 - col))) == 0) continue;
                        float x = left - (i * 6 + col + 0.5f) * dot;
                        float z = baselineZ + (6 - row + 0.5f) * dot;
                        FillSquare(x, z, dot * 0.5f, colour, alpha);
                    }
            }
        }

        private void FillSquare(float cx, float cz, float half, Vector3 colour, float alpha)
        {
            var (u0, v0) = ToTexel(cx + half, cz + half);
            var (u1, v1) = ToTexel(cx - half, cz - half);
            for (int v = (int)MathF.Round(v0); v < (int)MathF.Round(v1); v++)
                for (int u = (int)MathF.Round(u0); u < (int)MathF.Round(u1); u++)
                    Blend(u, v, colour, alpha);
        }

        private static readonly Dictionary<char, byte[]> Font = new()
        {
            ['A'] = new byte[] { 0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11 },
            ['B'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E },
            ['C'] = new byte[] { 0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E },
            ['D'] = new byte[] { 0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C },
            ['E'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F },
            ['F'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10 },
            ['G'] = new byte[] { 0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F },
            ['H'] = new byte[] { 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11 },
            ['I'] = new byte[] { 0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E },
            ['J'] = new byte[] { 0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C },
            ['K'] = new byte[] { 0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11 },
            ['L'] = new byte[] { 0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F },
            ['M'] = new byte[] { 0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11 },
            ['N'] = new byte[] { 0x11, 0x19, 0x15, 0x13, 0x11, 0x11, 0x11 },
            ['O'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E },
            ['P'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10 },
            ['Q'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D },
            ['R'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11 },
            ['S'] = new byte[] { 0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E },
            ['T'] = new byte[] { 0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04 },
            ['U'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E },
            ['V'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04 },
            ['W'] = new byte[] { 0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A },
            ['X'] = new byte[] { 0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11 },
            ['Y'] = new byte[] { 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04, 0x04 },
            ['Z'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F },
            ['0'] = new byte[] { 0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E },
            ['1'] = new byte[] { 0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E },
            ['2'] = new byte[] { 0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F },
            ['3'] = new byte[] { 0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E },
            ['4'] = new byte[] { 0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02 },
            ['5'] = new byte[] { 0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E },
            ['6'] = new byte[] { 0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E },
            ['7'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08 },
            ['8'] = new byte[] { 0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E },
            ['9'] = new byte[] { 0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C },
            ['!'] = new byte[] { 0x04, 0x04, 0x04, 0x04, 0x04, 0x00, 0x04 },
            ['-'] = new byte[] { 0x00, 0x00, 0x00, 0x1F, 0x00, 0x00, 0x00 },
            ['.'] = new byte[] { 0x00, 0x00, 0x00, 0x00, 0x00, 0x0C, 0x0C },
        };

        private static readonly byte[] Blank = new byte[7];

        private static byte[] Glyph(char c) => Font.TryGetValue(c, out var g) ? g : Blank;
    }
}
