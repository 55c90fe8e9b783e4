namespace Pinforge.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    /// <summary>Smooth (bilinear) sampling.</summary>
    Bilinear,
    /// <summary>Hard texel edges (pixel art, masks).</summary>
    Point,
}

/// <summary>A texture: either a pixel buffer made in code (the playfield art is procedural) or an image file.</summary>
/// <remarks>Edit pixels, then call <see cref="Apply"/> so the renderer uploads the change.</remarks>
public sealed class TextureAsset : IAsset
{
    private readonly byte[] _rgba;

    /// <summary>A blank (transparent black) texture of the given size.</summary>
    public TextureAsset(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one texel");
        Name = name;
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    private TextureAsset(string name, string path)
    {
        Name = name;
        SourcePath = path;
        _rgba = Array.Empty<byte>();
    }

    /// <summary>A texture the renderer loads from an image file (PNG).</summary>
    public static TextureAsset FromFile(string name, string path) => new(name, path);

    /// <summary>A texture filled by <paramref name="texel"/>(x, y), with (0, 0) the top-left texel.</summary>
    public static TextureAsset Generate(string name, int width, int height, Func<int, int, Color> texel)
    {
        var t = new TextureAsset(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, texel(x, y));
        return t;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>Width in texels (0 for a file texture until the renderer loads it).</summary>
    public int Width { get; }

    /// <summary>Height in texels (0 for a file texture until the renderer loads it).</summary>
    public int Height { get; }

    /// <summary>The image file to load, or null for a pixel buffer.</summary>
    public string? SourcePath { get; }

    /// <summary>Sampling between texels.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>True to repeat the texture outside 0..1 (tiling); false to clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/> so the renderer re-uploads the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, four bytes (red, green, blue, alpha) per texel, rows from the top.</summary>
    public Span<byte> Rgba => _rgba;

    /// <summary>Sets one texel (channels clamped to 0..1).</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _rgba[i] = ToByte(c.R);
        _rgba[i + 1] = ToByte(c.G);
        _rgba[i + 2] = ToByte(c.B);
        _rgba[i + 3] = ToByte(c.A);
    }

    /// <summary>Reads one texel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    /// <summary>Fills every texel with one colour.</summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels as changed so the renderer uploads them before the next draw.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"texel ({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float f) => (byte)MathF.Round(MathUtil.Clamp01(f) * 255f);
}
