namespace Pinforge.Engine;

/// <summary>How an image is partly filled (progress bars).</summary>
public enum ImageFillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>Filled from the left edge.</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge.</summary>
    Vertical,
}

/// <summary>A coloured rectangle, optionally textured by a sprite, on a canvas.</summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    /// <summary>Name of the sprite or texture asset ("" draws a plain rectangle of <see cref="Color"/>).</summary>
    public string Sprite = "";

    /// <summary>Tint (and the colour of a plain rectangle).</summary>
    public Color Color = Color.White;

    /// <summary>Whether and how the image is partly filled.</summary>
    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>Filled fraction, kept within 0 to 1.</summary>
    [Serialized]
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>When set the image takes pointer hits (and hides what lies under it from them).</summary>
    public bool RaycastTarget = true;
}
