using System.Globalization;
using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Built-in shapes and the procedural pinball parts, made by name for renderers and mesh colliders.</summary>
/// <remarks>
/// Names: "box", "sphere", "cylinder", "capsule", "plane", "quad", "torus", "flipper_bat", "slingshot", "ramp",
/// "wire_guide", "bumper_cap", "post", "rail", "guide". A name may carry its size in parentheses, for example
/// "flipper_bat(0.6,0.07,0.035,0.07)"; the parameters are listed on each method. Built-in shapes are one unit across
/// and centred on the origin; shapes along an axis stand on +Y. Triangles are counter-clockwise seen from outside,
/// normals point outward, and texture v grows toward the top of the image.
/// </remarks>
public static class MeshFactory
{
    /// <summary>The base names this factory knows.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "box", "sphere", "cylinder", "capsule", "plane", "quad", "torus",
        "flipper_bat", "slingshot", "ramp", "wire_guide", "bumper_cap", "post", "rail", "guide",
    };

    /// <summary>Registers the factory as the asset registry's source of meshes by name.</summary>
    public static void Register(AssetRegistry assets) => assets.AddResolver<MeshAsset>(Create);

    /// <summary>The mesh for a name such as "sphere" or "ramp(3,0.4,0.6,0.12,45)", or null for an unknown name or bad parameters.</summary>
    public static MeshAsset? Create(string name) => Create(name, 1f);

    /// <summary>A version of a mesh this factory made, with its round parts cut into fewer pieces (for small, distant objects); null when there is none.</summary>
    public static MeshAsset? Coarse(MeshAsset mesh)
    {
        if (!Made.TryGetValue(mesh, out _)) return null;
        var coarse = Coarse(mesh.Name);
        return coarse != null && coarse.TriangleCount < mesh.TriangleCount ? coarse : null;
    }

    // The meshes this factory made (a table's own mesh of the same name has no coarse version).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshAsset, object> Made = new();
    private static readonly object Mark = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, MeshAsset?> CoarseByName = new();

    private static MeshAsset? Coarse(string name) => CoarseByName.GetOrAdd(name, static n => Create(n, 0.5f, remember: false));

    private static MeshAsset? Create(string name, float detail, bool remember = true)
    {
        var made = Build(name, detail);
        if (made != null && remember) Made.AddOrUpdate(made, Mark);
        return made;
    }

    private static int Seg(int count, float detail) => Math.Max(6, (int)MathF.Round(count * detail));

    private static MeshAsset? Build(string name, float detail)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        string baseName = name;
        float[] args = Array.Empty<float>();
        int open = name.IndexOf('(');
        if (open >= 0)
        {
            if (!name.EndsWith(')')) return null;
            baseName = name[..open].Trim();
            var parts = name[(open + 1)..^1].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            args = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out args[i]) || !float.IsFinite(args[i])) return null;
                // Sizes cannot be negative; only a ramp's turn may go left.
                if (args[i] < 0 && !(baseName == "ramp" && i == 4)) return null;
            }
        }
        float A(int i, float d) => i < args.Length ? args[i] : d;
        MeshAsset? mesh = baseName switch
        {
            "box" => Box(A(0, 1), A(1, 1), A(2, 1)),
            "sphere" => Sphere(A(0, 0.5f), Seg(10, detail), Seg(20, detail)),
            "cylinder" => Cylinder(A(0, 0.5f), A(1, 1), Seg(16, detail)),
            "capsule" => Capsule(A(0, 0.5f), A(1, 2), Seg(14, detail), detail < 1 ? 2 : 4),
            "plane" => Plane(A(0, 1), A(1, 1)),
            "quad" => Quad(A(0, 1), A(1, 1)),
            "torus" => Torus(A(0, 0.5f), A(1, 0.1f), Seg(18, detail), Seg(8, detail)),
            "flipper_bat" => FlipperBat(A(0, 1), A(1, 0.13f), A(2, 0.065f), A(3, 0.14f), Seg(12, detail)),
            "slingshot" => Slingshot(A(0, 1), A(1, 0.35f), A(2, 0.15f)),
            "ramp" => Ramp(A(0, 3), A(1, 0.4f), A(2, 0.6f), A(3, 0.12f), A(4, 0)),
            "wire_guide" => WireGuide(A(0, 1), A(1, 0.015f), A(2, 90)),
            "bumper_cap" => BumperCap(A(0, 0.5f), A(1, 0.25f), Seg(16, detail)),
            "post" => Post(A(0, 0.05f), A(1, 0.2f), Seg(10, detail)),
            "rail" => Rail(A(0, 1), A(1, 0.02f)),
            "guide" => Guide(A(0, 1), A(1, 0.12f), A(2, 0.03f), Math.Max(2, (int)MathF.Round(4 * detail))),
            _ => null,
        };
        return mesh == null ? null : Rename(mesh, name);
    }

    /// <summary>A box of the given full size, centred on the origin.</summary>
    public static MeshAsset Box(float sx = 1, float sy = 1, float sz = 1)
    {
        var b = new MeshBuilder();
        var h = new Vector3(sx, sy, sz) * 0.5f;
        // Each face: outward normal, the face's right and up axes as seen from outside.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("box");

        static void Face(MeshBuilder b, Vector3 n, Vector3 right, Vector3 up, Vector3 h)
        {
            var c = n * h;
            var r = right * h;
            var u = up * h;
            int i0 = b.Vertex(c - r - u, n, new Vector2(0, 0));
            int i1 = b.Vertex(c + r - u, n, new Vector2(1, 0));
            int i2 = b.Vertex(c + r + u, n, new Vector2(1, 1));
            int i3 = b.Vertex(c - r + u, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
    }

    /// <summary>A sphere of the given radius.</summary>
    public static MeshAsset Sphere(float radius = 0.5f, int rings = 10, int segments = 20)
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add(new ProfilePoint(n * radius, n));
        }
        return Lathe("sphere", profile, segments);
    }

    /// <summary>A cylinder standing on the Y axis, centred on the origin.</summary>
    public static MeshAsset Cylinder(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        float y0 = -height / 2, y1 = height / 2;
        var down = new Vector2(0, -1);
        var up = new Vector2(0, 1);
        var side = new Vector2(1, 0);
        return Lathe("cylinder", new List<ProfilePoint>
        {
            new(new Vector2(0, y0), down), new(new Vector2(radius, y0), down),
            new(new Vector2(radius, y0), side), new(new Vector2(radius, y1), side),
            new(new Vector2(radius, y1), up), new(new Vector2(0, y1), up),
        }, segments);
    }

    /// <summary>A capsule standing on the Y axis: total <paramref name="height"/>, hemispherical ends of <paramref name="radius"/>.</summary>
    public static MeshAsset Capsule(float radius = 0.5f, float height = 2f, int segments = 14, int capRings = 4)
    {
        float half = MathF.Max(0, height / 2 - radius);
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add(new ProfilePoint(n * radius - new Vector2(0, half), n));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add(new ProfilePoint(n * radius + new Vector2(0, half), n));
        }
        return Lathe("capsule", profile, segments);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y (the image's top edge toward -Z).</summary>
    public static MeshAsset Plane(float width = 1, float depth = 1)
    {
        var b = new MeshBuilder();
        float x = width / 2, z = depth / 2;
        var n = Vector3.UnitY;
        int a = b.Vertex(new Vector3(-x, 0, z), n, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(x, 0, z), n, new Vector2(1, 0));
        int d = b.Vertex(new Vector3(x, 0, -z), n, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(-x, 0, -z), n, new Vector2(0, 1));
        b.Quad(a, c, d, e);
        return b.Build("plane");
    }

    /// <summary>A flat rectangle in the XY plane facing +Z (panels, sprites and cards).</summary>
    public static MeshAsset Quad(float width = 1, float height = 1)
    {
        var b = new MeshBuilder();
        float x = width / 2, y = height / 2;
        var n = Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-x, -y, 0), n, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(x, -y, 0), n, new Vector2(1, 0));
        int d = b.Vertex(new Vector3(x, y, 0), n, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(-x, y, 0), n, new Vector2(0, 1));
        b.Quad(a, c, d, e);
        return b.Build("quad");
    }

    /// <summary>A ring lying in the XZ plane around the Y axis.</summary>
    public static MeshAsset Torus(float radius = 0.5f, float tube = 0.1f, int segments = 18, int sides = 8)
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides - MathF.PI / 2;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add(new ProfilePoint(new Vector2(radius, 0) + n * tube, n));
        }
        return Lathe("torus", profile, segments);
    }

    /// <summary>A flipper bat: pivot on the origin, pointing along +X, tapering from the pivot radius to the tip radius.</summary>
    /// <remarks>Parameters: length (pivot to tip centre), pivot radius, tip radius, height.</remarks>
    public static MeshAsset FlipperBat(float length = 1f, float baseRadius = 0.13f, float tipRadius = 0.065f, float height = 0.14f, int arcSegments = 12)
    {
        length = MathF.Max(length, 1e-3f);
        baseRadius = MathF.Max(baseRadius, 1e-3f);
        tipRadius = Math.Clamp(tipRadius, 1e-3f, baseRadius + length * 0.99f);
        float phi = MathF.Acos(Math.Clamp((baseRadius - tipRadius) / length, -1f, 1f));
        var outline = new List<Vector2>();
        // Around the tip through +X, then around the pivot through -X (counter-clockwise seen from above).
        for (int i = 0; i <= arcSegments; i++)
        {
            float a = -phi + 2 * phi * i / arcSegments;
            outline.Add(new Vector2(length, 0) + tipRadius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= arcSegments; i++)
        {
            float a = phi + (MathF.Tau - 2 * phi) * i / arcSegments;
            outline.Add(baseRadius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return Extrude("flipper_bat", outline, height, smooth: true);
    }

    /// <summary>A slingshot body: a rounded triangle whose long inner side (the kicker) faces +X.</summary>
    /// <remarks>Parameters: length along Z, width along X, height.</remarks>
    public static MeshAsset Slingshot(float length = 1f, float width = 0.35f, float height = 0.15f)
    {
        float r = MathF.Min(length, width) * 0.12f;
        var corners = new[] { new Vector2(0, -length / 2), new Vector2(width, -length / 2 + length * 0.18f), new Vector2(0, length / 2) };
        return Extrude("slingshot", RoundCorners(corners, r, 6), height, smooth: true);
    }

    /// <summary>A ramp: a floor with two side walls climbing forward (-Z) from the origin, optionally turning.</summary>
    /// <remarks>Parameters: length, width, rise, wall height, turn in degrees (negative turns left).</remarks>
    public static MeshAsset Ramp(float length = 3f, float width = 0.4f, float rise = 0.6f, float wallHeight = 0.12f, float turnDegrees = 0f, int steps = 24)
    {
        const float thickness = 0.02f;
        var path = new List<Vector3>();
        float heading = 0, turn = turnDegrees * MathUtil.Deg2Rad;
        var p = Vector3.Zero;
        float stepLength = length / steps;
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            path.Add(new Vector3(p.X, rise * (3 * t * t - 2 * t * t * t), p.Z));
            heading = turn * (i + 0.5f) / steps;
            p += new Vector3(MathF.Sin(heading), 0, -MathF.Cos(heading)) * stepLength;
        }
        var b = new MeshBuilder();
        float hw = width / 2;
        Sweep(b, path, Rectangle(-hw, hw, -thickness, 0));
        Sweep(b, path, Rectangle(-hw - thickness, -hw, -thickness, wallHeight));
        Sweep(b, path, Rectangle(hw, hw + thickness, -thickness, wallHeight));
        return b.Build("ramp");
    }

    /// <summary>A wire guide: a thin tube curving right from the origin (heading -Z) along an arc.</summary>
    /// <remarks>Parameters: arc radius, tube radius, arc angle in degrees.</remarks>
    public static MeshAsset WireGuide(float radius = 1f, float tube = 0.015f, float angleDegrees = 90f, int steps = 32)
    {
        var path = new List<Vector3>();
        float angle = MathF.Max(angleDegrees, 1f) * MathUtil.Deg2Rad;
        for (int i = 0; i <= steps; i++)
        {
            float t = angle * i / steps;
            path.Add(new Vector3(radius - radius * MathF.Cos(t), 0, -radius * MathF.Sin(t)));
        }
        var b = new MeshBuilder();
        Sweep(b, path, Circle(tube, 10));
        return b.Build("wire_guide");
    }

    /// <summary>A straight rail: a round bar from the origin forward (-Z).</summary>
    /// <remarks>Parameters: length, bar radius.</remarks>
    public static MeshAsset Rail(float length = 1f, float radius = 0.02f)
    {
        var b = new MeshBuilder();
        Sweep(b, new List<Vector3> { Vector3.Zero, new(0, 0, -length) }, Circle(radius, 12));
        return b.Build("rail");
    }

    /// <summary>A lane guide or wall: a bar with a rounded top, filling the same box as "box" of the same sizes.</summary>
    /// <remarks>Parameters: size along X, height (Y), size along Z; the guide runs along the longer of X and Z, and its
    /// top is rounded across the shorter one, so a table's wall boxes can take its shape without moving.</remarks>
    public static MeshAsset Guide(float sx = 1f, float sy = 0.12f, float sz = 0.03f, int arcSegments = 4)
    {
        bool alongX = sx >= sz;
        float length = alongX ? sx : sz, across = alongX ? sz : sx;
        float half = across / 2, r = MathF.Min(half, sy / 2), bottom = -sy / 2, shoulder = sy / 2 - r;
        // The cross-section, counter-clockwise: bottom edge, up the right side, over the round top, down the left.
        var section = new List<Vector2> { new(-half, bottom), new(half, bottom), new(half, shoulder) };
        for (int i = 1; i < arcSegments; i++)
        {
            float a = MathF.PI * i / arcSegments;
            section.Add(new Vector2(MathF.Cos(a) * half, shoulder + MathF.Sin(a) * r));
        }
        section.Add(new Vector2(-half, shoulder));
        var dir = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var b = new MeshBuilder();
        Sweep(b, new List<Vector3> { -dir * (length / 2), dir * (length / 2) }, section);
        return b.Build("guide");
    }

    /// <summary>A bumper cap: a domed mushroom top with a rim, standing on the origin.</summary>
    /// <remarks>Parameters: radius, height.</remarks>
    public static MeshAsset BumperCap(float radius = 0.5f, float height = 0.25f, int segments = 16)
    {
        float rim = height * 0.3f;
        var profile = new List<ProfilePoint>
        {
            new(new Vector2(0, 0), new Vector2(0, -1)), new(new Vector2(radius, 0), new Vector2(0, -1)),
            new(new Vector2(radius, 0), new Vector2(1, 0)), new(new Vector2(radius, rim), new Vector2(1, 0)),
        };
        const int domeSteps = 4;
        float domeH = height - rim;
        for (int i = 0; i <= domeSteps; i++)
        {
            float a = MathF.PI / 2 * i / domeSteps;
            var pos = new Vector2(radius * MathF.Cos(a), rim + domeH * MathF.Sin(a));
            // Normal of an ellipse quarter: scaled by the other axis.
            var n = Vector2.Normalize(new Vector2(MathF.Cos(a) / MathF.Max(radius, 1e-4f), MathF.Sin(a) / MathF.Max(domeH, 1e-4f)));
            profile.Add(new ProfilePoint(pos, n));
        }
        return Lathe("bumper_cap", profile, segments);
    }

    /// <summary>A post: a round peg with a rounded top, standing on the origin.</summary>
    /// <remarks>Parameters: radius, height.</remarks>
    public static MeshAsset Post(float radius = 0.05f, float height = 0.2f, int segments = 10)
    {
        float fillet = MathF.Min(radius * 0.5f, height * 0.5f);
        var profile = new List<ProfilePoint>
        {
            new(new Vector2(0, 0), new Vector2(0, -1)), new(new Vector2(radius, 0), new Vector2(0, -1)),
            new(new Vector2(radius, 0), new Vector2(1, 0)), new(new Vector2(radius, height - fillet), new Vector2(1, 0)),
        };
        for (int i = 1; i <= 3; i++)
        {
            float a = MathF.PI / 2 * i / 3;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add(new ProfilePoint(new Vector2(radius - fillet, height - fillet) + n * fillet, n));
        }
        profile.Add(new ProfilePoint(new Vector2(0, height), new Vector2(0, 1)));
        return Lathe("post", profile, segments);
    }

    private readonly record struct ProfilePoint(Vector2 Position, Vector2 Normal);

    private static MeshAsset Rename(MeshAsset m, string name) => m.Name == name ? m : new MeshAsset(name, m.Vertices, m.Indices, m.Normals, m.Uvs);

    // Turns a profile (x = radius, y = height) about the Y axis. The profile runs so that its normal is its
    // direction turned clockwise: bottom centre, outward, up, back to the top centre.
    private static MeshAsset Lathe(string name, List<ProfilePoint> profile, int segments)
    {
        var b = new MeshBuilder();
        float total = 0;
        var along = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++) along[i] = total += Vector2.Distance(profile[i - 1].Position, profile[i].Position);
        if (total <= 0) total = 1;
        int ring = segments + 1;
        int first = b.Count;
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (int j = 0; j <= segments; j++)
            {
                float t = MathF.Tau * j / segments;
                float s = MathF.Sin(t), c = MathF.Cos(t);
                b.Vertex(new Vector3(p.Position.X * s, p.Position.Y, p.Position.X * c), Vector3.Normalize(new Vector3(p.Normal.X * s, p.Normal.Y, p.Normal.X * c)),
                    new Vector2((float)j / segments, along[i] / total));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            if (profile[i].Position == profile[i + 1].Position) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * ring + j, bb = a + 1, c = a + ring + 1, d = a + ring;
                // A ring on the axis collapses to a point: keep only the triangle that has area.
                if (profile[i].Position.X > 0) b.Triangle(a, bb, c);
                if (profile[i + 1].Position.X > 0) b.Triangle(a, c, d);
            }
        }
        return b.Build(name);
    }

    // Extrudes an outline (counter-clockwise seen from above, x = X and y = -Z) into a prism centred on Y = 0.
    private static MeshAsset Extrude(string name, List<Vector2> outline, float height, bool smooth)
    {
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        int n = outline.Count;
        static Vector3 At(Vector2 p, float y) => new(p.X, y, -p.Y);
        // Top and bottom caps as fans (the outlines used here are convex).
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        int topC = b.Vertex(At(centre, y1), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int topFirst = b.Count;
        foreach (var p in outline) b.Vertex(At(p, y1), Vector3.UnitY, new Vector2(p.X, p.Y));
        for (int i = 0; i < n; i++) b.Triangle(topC, topFirst + i, topFirst + (i + 1) % n);
        int botC = b.Vertex(At(centre, y0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int botFirst = b.Count;
        foreach (var p in outline) b.Vertex(At(p, y0), -Vector3.UnitY, new Vector2(p.X, p.Y));
        for (int i = 0; i < n; i++) b.Triangle(botC, botFirst + (i + 1) % n, botFirst + i);

        // Side walls: outward normal of an edge is the edge turned clockwise.
        Vector2 EdgeNormal(int i)
        {
            var e = outline[(i + 1) % n] - outline[i];
            return Vector2.Normalize(new Vector2(e.Y, -e.X));
        }
        float perimeter = 0;
        for (int i = 0; i < n; i++)
        {
            var n0 = smooth ? Vector2.Normalize(EdgeNormal((i + n - 1) % n) + EdgeNormal(i)) : EdgeNormal(i);
            var n1 = smooth ? Vector2.Normalize(EdgeNormal(i) + EdgeNormal((i + 1) % n)) : EdgeNormal(i);
            var p0 = outline[i];
            var p1 = outline[(i + 1) % n];
            float len = Vector2.Distance(p0, p1);
            var wn0 = new Vector3(n0.X, 0, -n0.Y);
            var wn1 = new Vector3(n1.X, 0, -n1.Y);
            int a = b.Vertex(At(p0, y0), wn0, new Vector2(perimeter, 0));
            int c = b.Vertex(At(p1, y0), wn1, new Vector2(perimeter + len, 0));
            int d = b.Vertex(At(p1, y1), wn1, new Vector2(perimeter + len, 1));
            int e = b.Vertex(At(p0, y1), wn0, new Vector2(perimeter, 1));
            b.Quad(a, c, d, e);
            perimeter += len;
        }
        return b.Build(name);
    }

    // Sweeps a closed cross-section (counter-clockwise in the path's right/up plane) along a path, with end caps.
    private static void Sweep(MeshBuilder b, List<Vector3> path, List<Vector2> section)
    {
        int m = section.Count;
        int rings = path.Count;
        int ring = m + 1;
        int first = b.Count;
        float along = 0;
        var frames = new (Vector3 Right, Vector3 Up)[rings];
        for (int k = 0; k < rings; k++)
        {
            var dir = k == 0 ? path[1] - path[0] : k == rings - 1 ? path[k] - path[k - 1] : path[k + 1] - path[k - 1];
            dir = Vector3.Normalize(dir);
            var right = Vector3.Cross(dir, Vector3.UnitY);
            if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
            right = Vector3.Normalize(right);
            var up = Vector3.Cross(right, dir);
            frames[k] = (right, up);
            if (k > 0) along += Vector3.Distance(path[k], path[k - 1]);
            for (int j = 0; j <= m; j++)
            {
                var q = section[j % m];
                var prev = section[(j + m - 1) % m];
                var next = section[(j + 1) % m];
                var tangent = next - prev;
                var n2 = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
                b.Vertex(path[k] + right * q.X + up * q.Y, Vector3.Normalize(right * n2.X + up * n2.Y), new Vector2((float)j / m, along));
            }
        }
        for (int k = 0; k + 1 < rings; k++)
            for (int j = 0; j < m; j++)
            {
                int a = first + k * ring + j, bb = a + 1, c = a + ring + 1, d = a + ring;
                // The right/up plane's normal points back along the path, so the sides wind the other way round.
                b.Quad(a, d, c, bb);
            }
        // Caps: the start faces back along the path, the end forward.
        for (int cap = 0; cap < 2; cap++)
        {
            int k = cap == 0 ? 0 : rings - 1;
            var (right, up) = frames[k];
            var normal = Vector3.Normalize(Vector3.Cross(right, up)) * (cap == 0 ? 1 : -1);
            var centre = Vector2.Zero;
            foreach (var q in section) centre += q;
            centre /= m;
            int c0 = b.Vertex(path[k] + right * centre.X + up * centre.Y, normal, centre);
            int f = b.Count;
            foreach (var q in section) b.Vertex(path[k] + right * q.X + up * q.Y, normal, q);
            for (int j = 0; j < m; j++)
            {
                if (cap == 0) b.Triangle(c0, f + j, f + (j + 1) % m);
                else b.Triangle(c0, f + (j + 1) % m, f + j);
            }
        }
    }

    private static List<Vector2> Rectangle(float x0, float x1, float y0, float y1) => new()
    {
        new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1),
    };

    private static List<Vector2> Circle(float r, int sides)
    {
        var list = new List<Vector2>(sides);
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            list.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return list;
    }

    // Replaces each corner of a counter-clockwise convex polygon with an arc of radius r.
    private static List<Vector2> RoundCorners(Vector2[] corners, float r, int steps)
    {
        var list = new List<Vector2>();
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var cur = corners[i];
            var next = corners[(i + 1) % n];
            var d0 = Vector2.Normalize(cur - prev);
            var d1 = Vector2.Normalize(next - cur);
            var n0 = new Vector2(d0.Y, -d0.X);
            var n1 = new Vector2(d1.Y, -d1.X);
            float half = MathF.Acos(Math.Clamp(Vector2.Dot(-d0, d1), -1f, 1f)) / 2;
            float dist = r / MathF.Sin(MathF.Max(half, 1e-3f));
            var bis = Vector2.Normalize(d1 - d0);
            var centre = cur + bis * dist;
            float a0 = MathF.Atan2(n0.Y, n0.X);
            float a1 = MathF.Atan2(n1.Y, n1.X);
            if (a1 < a0) a1 += MathF.Tau;
            for (int s = 0; s <= steps; s++)
            {
                float a = a0 + (a1 - a0) * s / steps;
                list.Add(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        return list;
    }

    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nrm = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _idx = new();

        public int Count => _pos.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(uv);
            return _pos.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _idx.Add(a); _idx.Add(b); _idx.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshAsset Build(string name) => new(name, _pos.ToArray(), _idx.ToArray(), _nrm.ToArray(), _uv.ToArray());
    }
}
