namespace Pinforge.Game;

/// <summary>A table's playfield art as the lab's pictures lay it under the heat: its texels and the rectangle of the table it covers.</summary>
/// <remarks>Texel (0, 0) is the far corner on the player's left; u runs toward the player's right, v down toward the apron.</remarks>
public sealed class LabArt
{
    /// <summary>Texels across.</summary>
    public int Width { get; init; }

    /// <summary>Texels down the table.</summary>
    public int Height { get; init; }

    /// <summary>The texels, RGBA row by row; empty when the art comes from <see cref="File"/>.</summary>
    public byte[] Rgba { get; init; } = Array.Empty<byte>();

    /// <summary>The image file the art comes from, when the table ships one instead of painting it.</summary>
    public string? File { get; init; }

    /// <summary>The table x of the art's left edge (the player's left: the largest x).</summary>
    public float LeftX { get; init; }

    /// <summary>The table z of the art's top edge (the far end).</summary>
    public float TopZ { get; init; }

    /// <summary>Table units the art spans across.</summary>
    public float SpanX { get; init; }

    /// <summary>Table units the art spans up the table.</summary>
    public float SpanZ { get; init; }
}
