using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A lower flipper as the shot map sees it, in the table's frame (x across, the player's left positive; z up the table).</summary>
public sealed class TableFlipper
{
    internal TableFlipper(Flippers flipper, Transform table)
    {
        Flipper = flipper;
        Name = flipper.SceneObject.Name;
        Hinge = flipper.GetComponent<HingeJoint>();
        var t = flipper.Transform;
        var pivot = table.InverseTransformPoint(t.Position);
        Pivot = new Vector2(pivot.X, pivot.Z);
        Length = FlipperBat.Length(flipper);
        var rest = table.InverseTransformDirection(t.TransformDirection(Vector3.UnitX));
        RestDirection = Vector2.Normalize(new Vector2(rest.X, rest.Z));
        float swing = Hinge is { UseLimits: true } h ? FlipperBat.RaisedStop(h) : 0f;
        var axis = Hinge != null && Hinge.Axis.LengthSquared() > 1e-6f ? Vector3.Normalize(Hinge.Axis) : Vector3.UnitY;
        var raised = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(axis, swing * MathUtil.Deg2Rad));
        var raisedTable = table.InverseTransformDirection(t.TransformDirection(raised));
        RaisedDirection = Vector2.Normalize(new Vector2(raisedTable.X, raisedTable.Z));
        Left = Pivot.X > 0f || (Pivot.X == 0f && flipper.b_Flipper_Left);
    }

    /// <summary>The flipper's object name.</summary>
    public string Name { get; }

    /// <summary>True for the flipper on the player's left.</summary>
    public bool Left { get; }

    /// <summary>The hinge's place in the table plane.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The bat's reach from its pivot.</summary>
    public float Length { get; }

    /// <summary>The way the bat points at rest, in the table plane.</summary>
    public Vector2 RestDirection { get; }

    /// <summary>The way the bat points held up against its stop, in the table plane.</summary>
    public Vector2 RaisedDirection { get; }

    /// <summary>The bat's tip at rest.</summary>
    public Vector2 RestTip => Pivot + RestDirection * Length;

    /// <summary>The bat's tip held up.</summary>
    public Vector2 RaisedTip => Pivot + RaisedDirection * Length;

    internal Flippers Flipper { get; }

    internal HingeJoint? Hinge { get; }

    /// <summary>The lower flippers of a table: the player's flippers on the lowest row, left first.</summary>
    internal static List<TableFlipper> LowerFlippers(Scene scene, Transform table)
    {
        var all = new List<TableFlipper>();
        foreach (var f in scene.FindAll<Flippers>())
        {
            if (f.isBot || f.SceneObject.Tag != "Flipper" || !(f.b_Flipper_Left || f.b_Flipper_Right)) continue;
            all.Add(new TableFlipper(f, table));
        }
        if (all.Count == 0) return all;
        float lowest = float.MaxValue;
        foreach (var f in all) lowest = MathF.Min(lowest, f.Pivot.Y);
        // Upper flippers stand well up the table; the lower pair shares its row within a bat's length.
        all.RemoveAll(f => f.Pivot.Y > lowest + 0.5f);
        all.Sort((a, b) => b.Pivot.X.CompareTo(a.Pivot.X));
        return all;
    }
}
