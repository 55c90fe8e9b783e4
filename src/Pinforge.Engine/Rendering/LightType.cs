namespace Pinforge.Engine;

/// <summary>The kind of a light source.</summary>
public enum LightType
{
    /// <summary>Light from one direction everywhere (the sun); the object's forward axis points the way it shines.</summary>
    Directional,
    /// <summary>Light from a point, fading to nothing at its range.</summary>
    Point,
    /// <summary>A point light limited to a cone around the object's forward axis.</summary>
    Spot,
}
