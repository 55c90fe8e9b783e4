using System.Numerics;

namespace Pinforge.Engine;

/// <summary>How a surface looks: colour, emission, texture with offset and scale, transparency and shininess.</summary>
/// <remarks>
/// Each renderer owns its material (copies of an object get their own), so a lamp that changes its emission colour
/// changes only itself. Lamps address colours by the names table data uses ("_Color", "_EmissionColor").
/// </remarks>
public sealed record Material
{
    /// <summary>Base (albedo) colour, multiplied with the texture; its alpha is the opacity of a transparent material.</summary>
    public Color Color = Color.White;

    /// <summary>Light the surface gives off by itself; bright emission also draws a glow around the object.</summary>
    public Color EmissionColor = Color.Black;

    /// <summary>Texture multiplied with the colour, or null for none.</summary>
    public TextureAsset? Texture;

    /// <summary>Texture coordinate offset (sprite sheets and scrolling art move it).</summary>
    public Vector2 TextureOffset = Vector2.Zero;

    /// <summary>Texture coordinate scale (tiling, or one tile's share of a sprite sheet).</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>Blends with what lies behind using the colour's alpha (drawn after opaque objects, far to near).</summary>
    public bool Transparent;

    /// <summary>Specular strength, 0 (matte) to 1 (polished metal).</summary>
    public float Specular = 0.35f;

    /// <summary>Specular exponent: higher is a smaller, sharper highlight.</summary>
    public float Shininess = 32f;

    /// <summary>Tints the highlight with the base colour (1 for metals like the ball, 0 for plastics).</summary>
    public float Metallic;

    /// <summary>How much the surface mirrors the bright cabinet round it, 0 (none) to 1 (a chrome ball): light boxes
    /// overhead, the dark cabinet sides at the horizon, the playfield below, and a highlight that follows the view.</summary>
    public float Reflection;

    /// <summary>Ignores lights and shows the colour as is (backdrops, screens).</summary>
    public bool Unlit;

    /// <summary>Draws both faces (thin decals, glass).</summary>
    public bool DoubleSided;

    /// <summary>Sets a colour by the property name table data uses: "_Color" or "_EmissionColor"; false for an unknown name.</summary>
    public bool SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": Color = value; return true;
            case "_EmissionColor": EmissionColor = value; return true;
            default: return false;
        }
    }

    /// <summary>Reads a colour by property name ("_Color", "_EmissionColor"); black for an unknown name.</summary>
    public Color GetColor(string property) => property switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => Color.Black,
    };

    /// <summary>True when the emission is bright enough to draw a glow.</summary>
    public bool Glows => MathF.Max(EmissionColor.R, MathF.Max(EmissionColor.G, EmissionColor.B)) > 0.05f;
}
