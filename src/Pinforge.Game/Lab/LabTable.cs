using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A table as the lab sees it: its frame, its playfield, its lower flippers and the line balls drain over, and its art.</summary>
/// <remarks>
/// A drain is sorted by where the ball last crossed the line through the lower flippers' resting tips: beyond the
/// midpoint of a bat (toward the wall) it came down that side's outlane, between the midpoints it went between the
/// flippers. A ball coming down an outlane passes outside the flipper's pivot; one rolling off a bat passes at its tip.
/// </remarks>
public sealed class LabTable
{
    /// <summary>Side of a cell of the lab's grids, in table units (the ball is about ten cells across).</summary>
    public const float GridCell = 0.02f;

    private LabTable(string name, Transform? frame, TableOutline outline, IReadOnlyList<TableFlipper> flippers, LabArt? art)
    {
        Name = name;
        Frame = frame;
        Outline = outline;
        Flippers = flippers;
        Art = art;
        TableFlipper? left = null, right = null;
        foreach (var f in flippers)
        {
            if (f.Left) left ??= f;
            else right ??= f;
        }
        if (left != null || right != null)
        {
            float z = float.MaxValue;
            if (left != null) z = MathF.Min(z, left.RestTip.Y);
            if (right != null) z = MathF.Min(z, right.RestTip.Y);
            DrainLineZ = z;
        }
        // Without a flipper on one side, the table's middle stands for its bat.
        LeftOutlaneFromX = left != null ? (left.Pivot.X + left.RestTip.X) / 2f : 0f;
        RightOutlaneFromX = right != null ? (right.Pivot.X + right.RestTip.X) / 2f : 0f;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The table's frame in the running scene (null once the scene is gone).</summary>
    internal Transform? Frame { get; }

    /// <summary>Walls, posts and lanes seen from above; its corners are the playfield's.</summary>
    public TableOutline Outline { get; }

    /// <summary>The lower flippers, the player's left first.</summary>
    public IReadOnlyList<TableFlipper> Flippers { get; }

    /// <summary>The playfield art, or null for a table without one.</summary>
    public LabArt? Art { get; }

    /// <summary>The z of the line balls drain over (the lowest resting tip); null for a table without lower flippers.</summary>
    public float? DrainLineZ { get; }

    /// <summary>A crossing at a larger x than this is a left outlane drain.</summary>
    public float LeftOutlaneFromX { get; }

    /// <summary>A crossing at a smaller x than this is a right outlane drain.</summary>
    public float RightOutlaneFromX { get; }

    /// <summary>What a drain that crossed the line at <paramref name="x"/> (or never crossed it: null) was.</summary>
    public DrainKind Classify(float? x)
    {
        if (x is not { } at || DrainLineZ == null) return DrainKind.Other;
        if (at > LeftOutlaneFromX) return DrainKind.LeftOutlane;
        if (at < RightOutlaneFromX) return DrainKind.RightOutlane;
        return DrainKind.BetweenFlippers;
    }

    /// <summary>An empty grid over the whole playfield.</summary>
    public PlayfieldGrid NewGrid() => PlayfieldGrid.Covering(Outline.Min, Outline.Max, GridCell);

    /// <summary>The table of a running scene: its frame is the lower flippers' parent.</summary>
    public static LabTable Of(EngineHost host, Scene scene)
    {
        Transform? frame = null;
        foreach (var f in scene.FindAll<Flippers>())
            if (f.Transform.Parent != null) { frame = f.Transform.Parent; break; }
        float radius = 0.085f;
        if (scene.FindAll<Manager_Game>().FirstOrDefault()?.ball is { } template && template.GetComponent<SphereCollider>() is { } sphere)
            radius = sphere.Radius * MathF.Abs(template.Transform.LossyScale.X);
        var outline = frame != null ? TableOutline.Of(scene, frame, radius) : new TableOutline();
        var flippers = frame != null ? TableFlipper.LowerFlippers(scene, frame) : new List<TableFlipper>();
        return new LabTable(scene.Name, frame, outline, flippers, ArtOf(host, scene, frame));
    }

    /// <summary>Builds <paramref name="scene"/> (a name in the content folder, or a path to a scene file) on an engine of its own and reads its table.</summary>
    public static LabTable Load(ContentDirectory content, string scene)
    {
        using var host = LabSeedRun.NewEngine(content, seed: 1);
        var built = LabSeedRun.Build(host, content, scene);
        host.Scenes.Run(built);
        host.RunFrames(2, 1f / 60f);
        return Of(host, built);
    }

    private static LabArt? ArtOf(EngineHost host, Scene scene, Transform? frame)
    {
        var art = scene.FindAll<PlayfieldArt>().FirstOrDefault();
        if (art == null) return null;
        var texture = art.GetComponent<MeshRenderer>()?.Material.Texture ?? host.Assets.Get<TextureAsset>(art.TextureName);
        if (texture == null) return null;
        // The art is painted in the table's frame about its own object: x across, z up the table.
        var centre = frame != null ? frame.InverseTransformPoint(art.Transform.Position) : art.Transform.Position;
        bool painted = texture.SourcePath == null && texture.Rgba.Length == texture.Width * texture.Height * 4;
        return new LabArt
        {
            Width = texture.Width,
            Height = texture.Height,
            Rgba = painted ? texture.Rgba.ToArray() : Array.Empty<byte>(),
            File = painted ? null : texture.SourcePath,
            LeftX = centre.X + art.Width / 2f,
            TopZ = centre.Z + art.Length / 2f,
            SpanX = art.Width,
            SpanZ = art.Length,
        };
    }
}
