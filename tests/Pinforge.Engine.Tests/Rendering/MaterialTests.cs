/*
 * Checks what materials and textures share and when they change. A copied renderer keeps the same
 * mesh but gets its own material, a colour property with an unknown name is refused without
 * touching the material, and a texture's version moves on Apply, not on each pixel written.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void ACopiedLampGetsItsOwnMaterialSoLightingOneLeavesTheOtherDark()
    {
        using var host = new EngineHost();
        var scene = new Scene("lamps");
        var lamp = scene.Create("Lamp");
        var r = lamp.AddComponent<MeshRenderer>();
        r.Mesh = host.Assets.Get<MeshAsset>("sphere");
        host.Scenes.Run(scene);
        var copy = scene.Instantiate(lamp).GetComponent<MeshRenderer>()!;
        Assert.NotSame(r.Material, copy.Material);
        Assert.Same(r.Mesh, copy.Mesh);
        Assert.True(copy.SetColor("_EmissionColor", new Color(1, 0.5f, 0)));
        Assert.Equal(Color.Black, r.Material.EmissionColor);
        Assert.True(copy.Material.Glows);
        Assert.False(r.Material.Glows);
    }

    [Fact]
    public void UnknownColourPropertiesAreRefused()
    {
        var m = new Material();
        Assert.False(m.SetColor("_Tint", Color.Black));
        Assert.Equal(Color.White, m.Color);
        Assert.True(m.SetColor("_Color", Color.Black));
        Assert.Equal(Color.Black, m.GetColor("_Color"));
    }

    [Fact]
    public void GeneratedTexturesBumpTheirVersionOnlyWhenApplied()
    {
        var t = TextureAsset.Generate("checker", 4, 2, (x, y) => (x + y) % 2 == 0 ? Color.White : Color.Black);
        // 1 + 0 is odd, so this pixel starts black, with red at 0.
        Assert.Equal(Color.Black, t.GetPixel(1, 0));
        Assert.Equal(0, t.Version);
        t.SetPixel(1, 0, new Color(1, 0, 0));
        Assert.Equal(0, t.Version);
        t.Apply();
        Assert.Equal(1, t.Version);
        // Four bytes per pixel put the red of pixel (1, 0) at index 4.
        Assert.Equal(255, t.Rgba[4]);
        // Valid x runs from 0 to 3; 4 must throw and not spill into the next row.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color.White));
    }
}
