/*
 * Hands out textures on demand: TryGet loads an asset at its first request, then answers from the
 * stored entry, uploading again when a pixel buffer's version has moved on. Load takes the file if
 * the asset names one, otherwise its pixels, and sets filter and wrap once. These calls need
 * raylib's window to be open, and Dispose ends the textures handed out.
 */
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>GPU copies of texture assets: pixel buffers re-uploaded when their version changes, files loaded once.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Rl.Texture2D Texture;
        public int Version;
        public bool Valid;
    }

    /// <summary>
    /// Keyed by object identity, so two assets with equal contents still get separate textures.
    /// </summary>
    private readonly Dictionary<TextureAsset, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;
    private readonly string _contentDir;

    public TextureCache(Log log, string contentDir)
    {
        _log = log;
        _contentDir = contentDir;
    }

    /// <summary>The texture, or false when it cannot be drawn (the caller falls back to plain colour).</summary>
    public bool TryGet(TextureAsset asset, out Rl.Texture2D texture)
    {
        if (!_entries.TryGetValue(asset, out var e))
        {
            e = new Entry { Version = asset.Version };
            e.Valid = Load(asset, out e.Texture);
            // Failures are stored as well, so a missing file is not looked for again on each draw.
            _entries[asset] = e;
        }
        else if (e.Valid && asset.SourcePath == null && e.Version != asset.Version)
        {
            // The upload fills the existing texture, so the buffer must keep the size it was
            // loaded with.
            fixed (byte* p = asset.Rgba) UpdateTexture(e.Texture, p);
            // The smaller levels would otherwise still show the old pixels when drawn from afar.
            if (e.Texture.Mipmaps > 1) GenTextureMipmaps(ref e.Texture);
            e.Version = asset.Version;
        }
        texture = e.Texture;
        return e.Valid;
    }

    private bool Load(TextureAsset asset, out Rl.Texture2D texture)
    {
        if (asset.SourcePath != null)
        {
            var path = Path.IsPathRooted(asset.SourcePath) ? asset.SourcePath : Path.Combine(_contentDir, asset.SourcePath);
            if (!File.Exists(path))
            {
                _log.ErrorOnce("texture-missing:" + path, $"texture '{asset.Name}': no image file at {path}");
                texture = default;
                return false;
            }
            texture = LoadTexture(path);
        }
        else
        {
            fixed (byte* p = asset.Rgba)
            {
                // The image only borrows the pinned pixels, so it must not be unloaded.
                var image = new Rl.Image { Data = p, Width = asset.Width, Height = asset.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                texture = LoadTextureFromImage(image);
            }
        }
        if (!IsTextureValid(texture))
        {
            _log.ErrorOnce("texture-invalid:" + asset.Name, $"texture '{asset.Name}' could not be loaded");
            return false;
        }
        bool smooth = asset.Filter == Pinforge.Engine.TextureFilter.Bilinear;
        // Both sides must reach 64: a 256 x 32 strip stays bilinear without mipmaps.
        if (smooth && texture.Width >= 64 && texture.Height >= 64)
        {
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, Rl.TextureFilter.Trilinear);
        }
        else SetTextureFilter(texture, smooth ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point);
        SetTextureWrap(texture, asset.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        return true;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Valid) UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
