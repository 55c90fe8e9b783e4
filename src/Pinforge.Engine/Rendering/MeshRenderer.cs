namespace Pinforge.Engine;

/// <summary>Draws a mesh at the object's transform with a material.</summary>
public sealed class MeshRenderer : Component, IReusableComponent
{
    /// <summary>The mesh to draw: a built-in or procedural shape by name ("box", "flipper_bat", ...) or any registered mesh.</summary>
    public MeshAsset? Mesh;

    /// <summary>The renderer's own material.</summary>
    public Material Material = new();

    /// <summary>Casts a glow around the object while its emission is bright (turn off for large emissive surfaces).</summary>
    public bool Glow = true;

    /// <summary>Size of the glow relative to the object's largest extent.</summary>
    public float GlowScale = 1.6f;

    /// <summary>Draws the object as a lamp insert set in the playfield: its glow lies on its top face and stays inside
    /// its outline, and a dark edge rings it, lit or not (instead of a halo facing the camera).</summary>
    public bool FlatGlow;

    /// <summary>Sets a material colour by property name ("_Color", "_EmissionColor").</summary>
    public bool SetColor(string property, Color value) => Material.SetColor(property, value);

    /// <inheritdoc />
    /// <remarks>Everything it holds is a setting (its material is refilled from the template's).</remarks>
    public void ResetForReuse() { }
}
