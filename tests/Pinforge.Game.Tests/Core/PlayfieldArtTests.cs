/*
 * Runs tables through the engine and checks the playfield texture that PlayfieldArt paints, in two
 * ways. The painting tests build a one-object scene, run a frame, fetch the texture by name from
 * the host's assets and sample single texels by table position. The lettering test loads a shipped
 * table and compares the areas of its text with the triangles of the other meshes, both flattened
 * onto the table's plane. A host keeps its assets from one scene to the next, which the reload
 * test depends on.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>A table paints its own playfield art from its scene data; without that data the Classic art stays.</summary>
public class PlayfieldArtTests
{
    /// <summary>
    /// The host is handed back running, and the caller must dispose it. The texture name is unique
    /// to each call, so the lookup by name can only find what this call painted.
    /// </summary>
    private static (TextureAsset Texture, EngineHost Host) Paint(Action<PlayfieldArt> setUp)
    {
        var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        var scene = new Scene("t");
        var o = scene.Create("Playfield_Art");
        o.AddComponent<MeshRenderer>();
        var art = o.AddComponent<PlayfieldArt>();
        art.TextureName = "Test_Art_" + Guid.NewGuid().ToString("N");
        art.Width = 2f;
        art.Length = 4f;
        art.TexelsPerUnit = 20f;
        // Runs after the defaults and before the scene starts, so a test's settings are in place
        // when the art is painted.
        setUp(art);
        host.Scenes.Run(scene);
        host.RunFrames(1);
        var texture = host.Assets.Get<TextureAsset>(art.TextureName)!;
        Assert.Same(texture, o.GetComponent<MeshRenderer>()!.Material.Texture);
        return (texture, host);
    }

    // Texel (u, v) of table point (x, z): u from the player's left (+x), v from the far end.
    private static Color At(TextureAsset t, float x, float z) => t.GetPixel((int)((1f - x) * 20f), (int)((4f - z) * 20f));

    /// <summary>
    /// Each colour channel must differ by less than the tolerance; alpha is not compared.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.08f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance,
            $"expected about {expected}, got {actual}");
    }

    [Fact]
    public void TableDataPaintsItsOwnBackgroundAndShapesInPlaceOfTheClassicArt()
    {
        var purple = new Color(0.3f, 0.1f, 0.5f);
        var teal = new Color(0.1f, 0.5f, 0.5f);
        var (t, host) = Paint(a =>
        {
            a.Background = [purple, teal];
            a.Shapes =
            [
                new PlayfieldArt.ArtShape { Kind = PlayfieldArt.ArtShapeKind.Ring, X = 0.5f, Z = 1f, Size = 0.275f, Color = new Color(0f, 1f, 0f) },
                new PlayfieldArt.ArtShape { Kind = PlayfieldArt.ArtShapeKind.Line, X = -0.6f, Z = 2.5f, X2 = -0.6f, Z2 = 3.5f, Size = 0.2f, Color = Color.White },
            ];
        });
        using var _ = host;
        // At 20 texels per unit this reads u = 1.5 * 20 = 30 and v = 3.75 * 20 = 75, near the last
        // of the 80 rows.
        Near(purple, At(t, -0.5f, 0.25f));                 // the apron end has the first colour
        Near(teal, At(t, 0.5f, 3.75f));                    // the far end the last
        // The centre 0.5 plus the size 0.275 gives x = 0.775. A texel spans 0.05 units, coarse
        // against a thin edge, hence the wider tolerance.
        Near(new Color(0f, 1f, 0f), At(t, 0.775f, 1f), 0.2f); // on the ring's edge
        Near(Color.White, At(t, -0.6f, 3f));              // on the stripe
    }

    [Fact]
    public void WithoutTableDataTheClassicArtIsPainted()
    {
        var (t, host) = Paint(_ => { });
        using var _ = host;
        // The Classic art is dark blue at the far end and warm at the apron: not a plain colour.
        var far = At(t, 0f, 3.7f);
        var near = At(t, 0.5f, 0.6f);
        Assert.True(far.B > far.R, $"far end {far}");
        Assert.True(near.R > near.B, $"apron end {near}");
    }

    [Fact]
    public void ArtEditedBetweenTwoLoadsOfTheSceneIsPaintedAgainNotTakenFromTheFirstLoad()
    {
        var purple = new Color(0.3f, 0.1f, 0.5f);
        var red = new Color(0.8f, 0.1f, 0.1f);
        var (first, host) = Paint(a => a.Background = [purple]);
        using var _ = host;
        // Loading under the same name on the same host is what lets the second load meet the first
        // one's texture.
        var name = first.Name;

        // The same table loaded again (a saved edit reloads it) with another background.
        var scene = new Scene("t");
        var o = scene.Create("Playfield_Art");
        o.AddComponent<MeshRenderer>();
        var art = o.AddComponent<PlayfieldArt>();
        art.TextureName = name;
        art.Width = 2f;
        art.Length = 4f;
        art.TexelsPerUnit = 20f;
        art.Background = [red];
        host.Scenes.Run(scene);
        host.RunFrames(1);

        var second = host.Assets.Get<TextureAsset>(name)!;
        Assert.Same(second, o.GetComponent<MeshRenderer>()!.Material.Texture);
        // Red and purple lie 0.5 apart in R, far beyond the tolerance, so a stale texture cannot
        // pass.
        Near(red, At(second, 0f, 2f));

        // Loaded again unchanged, the painted texture is reused.
        var third = new Scene("t");
        var p = third.Create("Playfield_Art");
        p.AddComponent<MeshRenderer>();
        var same = p.AddComponent<PlayfieldArt>();
        (same.TextureName, same.Width, same.Length, same.TexelsPerUnit, same.Background) = (name, 2f, 4f, 20f, [red]);
        host.Scenes.Run(third);
        host.RunFrames(1);
        // Compares references: a repaint with identical pixels would fail. The background is a new
        // collection with equal contents, so reuse has to go by value.
        Assert.Same(second, p.GetComponent<MeshRenderer>()!.Material.Texture);
    }

    // The Classic title's "P" used to lie under the drop-target guide, and Nebula's title under its rails and ramp.
    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void TheShippedTablesLetteringLiesClearOfEveryPartStandingOnThePlayfield(string table)
    {
        using var host = new EngineHost(seed: 1);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        var scene = host.Scenes.LoadNow(table);
        host.RunFrames(1);
        var art = FindAll<PlayfieldArt>(scene).Single();
        var areas = art.TextAreas();
        // Without any text areas the loops below would find nothing and the test would pass
        // without checking anything.
        Assert.NotEmpty(areas);
        // Brings world positions into the space of the art's parent, where the text areas are
        // compared.
        var toTable = Matrix4x4.Invert(art.Transform.Parent!.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

        var covered = new List<string>();
        foreach (var r in FindAll<MeshRenderer>(scene))
        {
            if (r.Mesh == null || r.FlatGlow || r.SceneObject == art.SceneObject || r.SceneObject.Name == "Playfield") continue;
            // Row vectors apply the left matrix first: mesh to world, then world to table.
            var m = r.Transform.LocalToWorld * toTable;
            var v = r.Mesh.Vertices;
            var ix = r.Mesh.Indices;
            foreach (var area in areas)
            {
                for (int i = 0; i < ix.Length; i += 3)
                {
                    var a = Vector3.Transform(v[ix[i]], m);
                    var b = Vector3.Transform(v[ix[i + 1]], m);
                    var c = Vector3.Transform(v[ix[i + 2]], m);
                    // Only a triangle wholly below 0.012 or wholly above 1.2 is passed over; one
                    // reaching from 0.1 to 1.5 is still tested.
                    float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), bottom = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
                    // Above the playfield's face and low enough to stand on it (ramps included, the glass not).
                    if (top < 0.012f || bottom > 1.2f) continue;
                    if (!TriangleMeetsArea(a, b, c, area)) continue;
                    covered.Add($"'{area.Text}' under {r.SceneObject.Name}");
                    // Leaves only the triangle loop: one entry per mesh and area is enough, and
                    // the next area is still tested.
                    break;
                }
            }
        }
        Assert.True(covered.Count == 0, string.Join("; ", covered));
    }

    private static List<T> FindAll<T>(Scene scene) where T : Component
    {
        var found = new List<T>();
        void Walk(SceneObject o)
        {
            // An inactive object hides its whole subtree, so its children are not visited either.
            if (!o.ActiveSelf) return;
            foreach (var c in o.Components) if (c is T t && t.Enabled) found.Add(t);
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }
        foreach (var root in scene.Roots) Walk(root);
        return found;
    }

    // Separating axes in the table's plane (x, z): the area's two axes and the triangle's three edge normals.
    private static bool TriangleMeetsArea(Vector3 a, Vector3 b, Vector3 c, PlayfieldArt.TextArea area)
    {
        // The Y of these 2D points holds the table's z.
        var p = new[] { new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z) };
        // Strict comparisons, here and below, make shapes that merely touch count as meeting.
        if (MathF.Max(p[0].X, MathF.Max(p[1].X, p[2].X)) < area.MinX || MathF.Min(p[0].X, MathF.Min(p[1].X, p[2].X)) > area.MaxX) return false;
        if (MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y)) < area.MinZ || MathF.Min(p[0].Y, MathF.Min(p[1].Y, p[2].Y)) > area.MaxZ) return false;
        var corners = new[] { new Vector2(area.MinX, area.MinZ), new Vector2(area.MaxX, area.MinZ), new Vector2(area.MaxX, area.MaxZ), new Vector2(area.MinX, area.MaxZ) };
        for (int e = 0; e < 3; e++)
        {
            var edge = p[(e + 1) % 3] - p[e];
            var n = new Vector2(-edge.Y, edge.X);
            // An edge shorter than about a millionth of a unit gives no usable direction.
            if (n.LengthSquared() < 1e-12f) continue;
            float t0 = Vector2.Dot(n, p[0]), t1 = Vector2.Dot(n, p[1]), t2 = Vector2.Dot(n, p[2]);
            float tMin = MathF.Min(t0, MathF.Min(t1, t2)), tMax = MathF.Max(t0, MathF.Max(t1, t2));
            float rMin = float.MaxValue, rMax = float.MinValue;
            foreach (var q in corners)
            {
                float d = Vector2.Dot(n, q);
                rMin = MathF.Min(rMin, d);
                rMax = MathF.Max(rMax, d);
            }
            // For the area 0..1 by 0..1 and the triangle (1.5, 0.8), (0.8, 1.5), (1.5, 1.5), the
            // bounding boxes overlap. The first edge's normal (-0.7, -0.7) puts the triangle at
            // -2.1..-1.61 and the area at -1.4..0, so a gap separates them.
            if (rMax < tMin || rMin > tMax) return false;
        }
        // Both shapes are convex, so with no gap on any of these axes they must overlap.
        return true;
    }
}
