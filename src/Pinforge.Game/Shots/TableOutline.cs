using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table seen from above: the footprint of every collider a rolling ball meets, in the table's frame (x, z).</summary>
/// <remarks>For pictures of the shot map (and the table lab): walls and posts solid, switches and lanes as triggers, raised parts (ramps) apart.</remarks>
public sealed class TableOutline
{
    /// <summary>One collider's footprint: a closed polygon, or a circle (<see cref="Radius"/> above 0 around the first point).</summary>
    public sealed record Part(string Name, IReadOnlyList<Vector2> Points, float Radius, bool Trigger, bool Raised, bool Flipper);

    public List<Part> Parts { get; } = new();

    /// <summary>The corners of the playfield.</summary>
    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; }

    /// <summary>The outline of a running table scene.</summary>
    public static TableOutline Of(ShotTable table)
    {
        using var run = table.Start();
        return Of(run.Scene, run.Table, run.BallRadius);
    }

    internal static TableOutline Of(Scene scene, Transform table, float ballRadius)
    {
        var outline = new TableOutline();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in scene.FindAll<Collider>())
        {
            if (!c.Enabled || c.SceneObject.Tag == "Ball") continue;
            var name = c.SceneObject.Name;
            if (name is "Playfield" or "Glass")
            {
                if (name == "Playfield" && c is BoxCollider pf)
                    foreach (var p in BoxCorners(pf, table)) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                continue;
            }
            bool flipper = c.AttachedRigidBody?.SceneObject.GetComponent<Flippers>() != null;
            var centre = table.InverseTransformPoint(c.Transform.TransformPoint(c.Center));
            bool raised = centre.Y > ballRadius * 2.2f;
            if (centre.Y < -ballRadius) continue;
            switch (c)
            {
                case BoxCollider b:
                    outline.Parts.Add(new Part(name, BoxCorners(b, table), 0f, c.IsTrigger, raised, flipper));
                    break;
                case CylinderCollider y:
                    outline.Parts.Add(new Part(name, new[] { new Vector2(centre.X, centre.Z) }, y.Radius * Scale(c), c.IsTrigger, raised, flipper));
                    break;
                case SphereCollider s:
                    outline.Parts.Add(new Part(name, new[] { new Vector2(centre.X, centre.Z) }, s.Radius * Scale(c), c.IsTrigger, raised, flipper));
                    break;
                case CapsuleCollider k:
                    outline.Parts.Add(new Part(name, new[] { new Vector2(centre.X, centre.Z) }, k.Radius * Scale(c), c.IsTrigger, raised, flipper));
                    break;
            }
        }
        outline.Min = min.X <= max.X ? min : new Vector2(-1.75f, 0f);
        outline.Max = min.X <= max.X ? max : new Vector2(1.75f, 7f);
        return outline;
    }

    private static float Scale(Collider c)
    {
        var s = c.Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }

    // The box's outline seen from above: the hull of its eight corners flattened onto the table plane.
    private static List<Vector2> BoxCorners(BoxCollider b, Transform table)
    {
        var h = b.Size / 2f;
        var pts = new List<Vector2>(8);
        for (int i = 0; i < 8; i++)
        {
            var local = b.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = table.InverseTransformPoint(b.Transform.TransformPoint(local));
            pts.Add(new Vector2(p.X, p.Z));
        }
        return Hull(pts);
    }

    private static List<Vector2> Hull(List<Vector2> pts)
    {
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int i = 0; i < pts.Count; i++)
            {
                var p = pass == 0 ? pts[i] : pts[pts.Count - 1 - i];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
