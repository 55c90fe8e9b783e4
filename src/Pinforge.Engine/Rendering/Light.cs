namespace Pinforge.Engine;

/// <summary>A light source at the object's position, shining along its forward axis for directional and spot lights.</summary>
/// <remarks>Lamps switch their light by enabling and disabling this component.</remarks>
public sealed class Light : Component
{
    /// <summary>Directional, point or spot.</summary>
    public LightType Type = LightType.Point;

    /// <summary>Colour of the light.</summary>
    public Color Color = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity = 1f;

    /// <summary>Distance at which a point or spot light has faded to nothing, in world units.</summary>
    public float Range = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle = 30f;
}
