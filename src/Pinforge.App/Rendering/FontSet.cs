/*
 * Finds, loads and owns the fonts for interface and dot-matrix text. The constructor resolves both
 * file paths and loads the interface font at once; DotFont loads bold sizes on first request and
 * keeps them. Both go through Load, which falls back to raylib's built-in font. Loading creates
 * textures, so the raylib window must be open from construction until Dispose.
 */
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>The game's fonts: the shipped TTF files, a system copy if they are missing, raylib's built-in font last.</summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int UiBaseSize = 64;

    private static readonly string[] SystemFontDirs = { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "C:\\Windows\\Fonts" };

    private readonly Dictionary<int, Rl.Font> _dotFonts = new();
    private readonly int[] _codepoints;
    private readonly string? _boldPath;
    private readonly Log _log;

    public FontSet(string contentDir, Log log)
    {
        _log = log;
        // Latin-1 covers the names players type and the accents of the tables' messages.
        _codepoints = new int[224];
        // Fills 32 to 255. A character outside this range has no glyph in the loaded fonts.
        for (int i = 0; i < _codepoints.Length; i++) _codepoints[i] = 32 + i;
        var regular = Find(contentDir, RegularFile);
        // Without a bold file, dot-matrix text uses the regular one; if both are missing, the path
        // is null and Load returns the built-in font.
        _boldPath = Find(contentDir, BoldFile) ?? regular;
        Ui = Load(regular, UiBaseSize, smooth: true, out bool ok);
        UiIsTrueType = ok;
        if (!ok) log.Warning($"no {RegularFile} in {Path.Combine(contentDir, "fonts")} nor on the system; text uses the built-in bitmap font");
        else log.Info($"interface font: {regular}");
    }

    public Rl.Font Ui { get; }
    public bool UiIsTrueType { get; }

    /// <summary>The bold font rasterised at exactly <paramref name="pixels"/> (dot-matrix text wants whole dots).</summary>
    public Rl.Font DotFont(int pixels)
    {
        // Clamped before the lookup, so requests for 96 and 200 share one entry.
        pixels = Math.Clamp(pixels, 4, 96);
        if (_dotFonts.TryGetValue(pixels, out var f)) return f;
        f = Load(_boldPath, pixels, smooth: false, out _);
        // A built-in fallback is cached too, so a failed file is not read again for that size.
        _dotFonts[pixels] = f;
        return f;
    }

    private Rl.Font Load(string? path, int size, bool smooth, out bool ok)
    {
        ok = false;
        if (path != null)
        {
            var font = LoadFontEx(path, size, _codepoints, _codepoints.Length);
            if (IsFontValid(font))
            {
                ok = true;
                if (smooth)
                {
                    // One 64-pixel atlas serves text of many sizes, and mipmaps keep it smooth
                    // when shrunk.
                    GenTextureMipmaps(ref font.Texture);
                    SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
                }
                else SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
                return font;
            }
            _log.WarningOnce("font-load:" + path, $"font {path} could not be loaded");
        }
        return GetFontDefault();
    }

    private static string? Find(string contentDir, string file)
    {
        var shipped = Path.Combine(contentDir, "fonts", file);
        if (File.Exists(shipped)) return shipped;
        foreach (var dir in SystemFontDirs)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                // Returns the first match. The search reads folders as it goes, so errors arise
                // inside this loop; one ends the search of this directory and the next is tried.
                foreach (var found in Directory.EnumerateFiles(dir, file, SearchOption.AllDirectories)) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    public void Dispose()
    {
        var def = GetFontDefault();
        if (UiIsTrueType) UnloadFont(Ui);
        // The built-in font belongs to raylib and may be cached under several sizes, so entries
        // sharing its texture are left alone.
        foreach (var f in _dotFonts.Values)
            if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        _dotFonts.Clear();
    }
}
