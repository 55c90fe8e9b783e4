using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>A table paints its own playfield art from its scene data; without that data the Classic art stays.</summary>
public class PlayfieldArtTests
{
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
        setUp(art);
        host.Scenes.Run(scene);
        host.RunFrames(1);
        var texture = host.Assets.Get<TextureAsset>(art.TextureName)!;
        Assert.Same(texture, o.GetComponent<MeshRenderer>()!.Material.Texture);
        return (texture, host);
    }

    // Texel (u, v) of table point (x, z): u from the player's left (+x), v from the far end.
    private static Color At(TextureAsset t, float x, float z) => t.GetPixel((int)((1f - x) * 20f), (int)((4f - z) * 20f));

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
        Near(purple, At(t, -0.5f, 0.25f));                 // the apron end has the first colour
        Near(teal, At(t, 0.5f, 3.75f));                    // the far end the last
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
        Near(red, At(second, 0f, 2f));

        // Loaded again unchanged, the painted texture is reused.
        var third = new Scene("t");
        var p = third.Create("Playfield_Art");
        p.AddComponent<MeshRenderer>();
        var same = p.AddComponent<PlayfieldArt>();
        (same.TextureName, same.Width, same.Length, same.TexelsPerUnit, same.Background) = (name, 2f, 4f, 20f, [red]);
        host.Scenes.Run(third);
        host.RunFrames(1);
        Assert.Same(second, p.GetComponent<MeshRenderer>()!.Material.Texture);
    }
}
