using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Lower flippers: pressed, a bat must swing its tip up the table, not down toward the apron.</summary>
/// <remarks>
/// A left flipper turns about [0, 1, 0] and a right one about [0, -1, 0] (both with limits from 0 up): the same axis
/// on both sides turns one of them the wrong way, and a bat that swings down throws nothing. The playfield rises
/// toward its top, so up the table is uphill; on a level table (the football pitch) it is away from where the pair's
/// resting tips point.
/// </remarks>
internal static class FlipperRules
{
    public static void Check(SceneCheck s)
    {
        var lower = LowerFlippers(s);
        foreach (var f in lower)
        {
            var hinge = f.GetComponent<HingeJoint>()!;
            var (rest, raised) = Tips(f, hinge);
            if (UpTable(f, hinge, lower) is not { } up || Vector3.Dot(raised - rest, up) > 1e-4f) continue;
            s.Report(hinge, "Axis",
                $"pressed, the bat's tip swings down the table toward the apron, not up it (turning about [{hinge.Axis.X:0.##}, {hinge.Axis.Y:0.##}, {hinge.Axis.Z:0.##}] to {Stop(hinge):0.#}°): a left flipper turns about [0, 1, 0], a right one about [0, -1, 0]");
        }
    }

    // The player's flippers on the table's lowest row (an upper flipper stands well up the table).
    private static List<Flippers> LowerFlippers(SceneCheck s)
    {
        var all = new List<Flippers>();
        foreach (var f in s.All<Flippers>())
            if (!f.isBot && (f.b_Flipper_Left || f.b_Flipper_Right) && f.GetComponent<HingeJoint>() != null) all.Add(f);
        if (all.Count == 0) return all;
        float lowest = float.MaxValue;
        foreach (var f in all) lowest = MathF.Min(lowest, f.Transform.Position.Y);
        // Half a bat's length up a 6.5° playfield.
        all.RemoveAll(f => f.Transform.Position.Y > lowest + 0.06f);
        return all;
    }

    // Uphill across the bat's plane; on a level table, from the pair's resting tips toward their pivots.
    private static Vector3? UpTable(Flippers f, HingeJoint h, List<Flippers> lower)
    {
        var axis = h.Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(h.Axis) : Vector3.UnitY;
        var normal = Vector3.Normalize(f.Transform.TransformDirection(axis));
        var uphill = Vector3.UnitY - normal * Vector3.Dot(Vector3.UnitY, normal);
        if (uphill.Length() > MathF.Sin(1f * MathUtil.Deg2Rad)) return Vector3.Normalize(uphill);
        if (lower.Count < 2) return null;
        Vector3 pivots = Vector3.Zero, tips = Vector3.Zero;
        foreach (var other in lower)
        {
            pivots += other.Transform.Position;
            tips += Tips(other, other.GetComponent<HingeJoint>()!).AtRest;
        }
        var away = (pivots - tips) / lower.Count;
        away -= normal * Vector3.Dot(away, normal);
        return away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : null;
    }

    private static float Stop(HingeJoint h)
    {
        if (!h.UseLimits) return 50f;
        return FlipperBat.RaisedStop(h);
    }

    // The bat's tip at rest and held up, in the world.
    private static (Vector3 AtRest, Vector3 HeldUp) Tips(Flippers f, HingeJoint h)
    {
        float length = FlipperBat.Length(f);
        var axis = h.Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(h.Axis) : Vector3.UnitY;
        var tip = new Vector3(length, 0f, 0f);
        var turned = h.Anchor + Vector3.Transform(tip - h.Anchor, Quaternion.CreateFromAxisAngle(axis, Stop(h) * MathUtil.Deg2Rad));
        var t = f.Transform;
        return (t.TransformPoint(tip), t.TransformPoint(turned));
    }
}
