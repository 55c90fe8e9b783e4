using System.Security.Cryptography;
using System.Text;
using Pinforge.Engine;
using Pinforge.Game;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.App.Rendering;

/// <summary>Paints the menu's table thumbnails with real pictures of the tables, rendered off-screen once and kept
/// in the data folder.</summary>
/// <remarks>
/// A thumbnail is asked for when a scene names it (<see cref="TableThumbnails"/>): the table scene is built in an
/// engine of its own (in-memory preferences, no sound, no input), run for a moment in its attract state, and drawn
/// without its screen interface by a renderer of its own, then read back into the thumbnail's pixels. The picture is
/// saved under thumbnails/ in the data folder, stamped with the content it was made from, so later launches only
/// load it. Runs between frames, outside the drawing of the window.
/// </remarks>
internal sealed class TableThumbnailPainter
{
    private const int SettleFrames = 150;
    private readonly string _contentDir;
    private readonly string _cacheDir;
    private readonly Log _log;
    private string? _stamp;

    public TableThumbnailPainter(string contentDir, string dataDir, Log log)
    {
        _contentDir = contentDir;
        _cacheDir = Path.Combine(dataDir, "thumbnails");
        _log = log;
    }

    /// <summary>Paints the thumbnails <paramref name="host"/> has asked for: kept pictures at once, new ones one a call.</summary>
    /// <remarks>
    /// Each table is drawn by a renderer of its own engine; <paramref name="window"/>, the window's renderer if it
    /// exists yet, gets its drawing state back afterwards. Making a picture takes a good part of a second, so none is
    /// made before the window has drawn its first frame (the first menu frame is not kept waiting on a fresh install or after a
    /// new build) and at most one is made between two frames; the card shows until its picture arrives. Only the scene
    /// that asked (the menu) waits for them: none is made while a scene loads or once the player has left it for a
    /// table, whose frames and loading they would slow; a menu shown again asks again.
    /// </remarks>
    public void PaintPending(EngineHost host, SceneRenderer? window)
    {
        while (TableThumbnails.TryTakePending(host.Assets, out var picture, out var scene))
        {
            try
            {
                if (!LoadCached(scene, picture)) _toMake.Enqueue((scene, picture, host.Scenes.Active));
            }
            catch (Exception e)
            {
                _log.Warning($"could not load the menu's picture of '{scene}': {e.Message}; it is made again");
                _toMake.Enqueue((scene, picture, host.Scenes.Active));
            }
        }
        // The call before the window's first frame makes nothing either: that frame is the one a player waits for.
        if (window == null || _windowCalls++ == 0 || host.Scenes.IsLoading) return;
        while (_toMake.TryPeek(out var stale) && stale.Asker is { IsRunning: false }) _toMake.Dequeue();
        if (!_toMake.TryPeek(out var next) || next.Asker != host.Scenes.Active) return;
        _toMake.Dequeue();
        try
        {
            if (!Render(host, window, next.Scene, next.Picture))
                _log.Info($"no picture of '{next.Scene}' for the menu yet (there is no such scene); its card stays");
        }
        catch (Exception e)
        {
            _log.Warning($"could not make the menu's picture of '{next.Scene}': {e.Message}; its card stays");
        }
    }

    private readonly Queue<(string Scene, TextureAsset Picture, Scene? Asker)> _toMake = new();
    private int _windowCalls;

    private string CachePath(string scene) => Path.Combine(_cacheDir, $"{scene}.{Stamp()}.png");

    // Any change to the scenes, prefabs or animations, or a new build of the game, makes new pictures.
    private string Stamp()
    {
        if (_stamp != null) return _stamp;
        var sb = new StringBuilder();
        foreach (var folder in new[] { "scenes", "prefabs", "animations" })
        {
            var dir = Path.Combine(_contentDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                var info = new FileInfo(f);
                sb.Append(folder).Append('/').Append(info.Name).Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks).Append(';');
            }
        }
        sb.Append(typeof(TableThumbnails).Assembly.ManifestModule.ModuleVersionId);
        return _stamp = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }

    private unsafe bool LoadCached(string scene, TextureAsset picture)
    {
        var path = CachePath(scene);
        if (!File.Exists(path)) return false;
        var image = LoadImage(path);
        try
        {
            if (image.Width != picture.Width || image.Height != picture.Height) return false;
            ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, picture.Width * picture.Height * 4).CopyTo(picture.Rgba);
            picture.Apply();
            return true;
        }
        finally { UnloadImage(image); }
    }

    private unsafe bool Render(EngineHost menuHost, SceneRenderer? window, string scene, TextureAsset picture)
    {
        // Drawn into the window's back buffer, which the next frame clears before it is ever shown: the renderer
        // draws its dot-matrix screens through textures of its own, so it cannot draw inside another texture.
        int windowW = GetRenderWidth(), windowH = GetRenderHeight();
        float fit = MathF.Min(1f, MathF.Min(windowW / (float)picture.Width, windowH / (float)picture.Height));
        int w = Math.Max(1, (int)(picture.Width * fit)), h = Math.Max(1, (int)(picture.Height * fit));

        using var table = new EngineHost(new Preferences(), new Log { ConsoleEnabled = false }, seed: 1);
        table.Screen.Width = w;
        table.Screen.Height = h;
        SceneCatalog.Configure(table, _contentDir);
        if (!table.Scenes.Exists(scene)) return false;
        table.Scenes.LoadNow(scene);
        table.RunFrames(SettleFrames, 1f / 60f);
        // The picture shows the table itself, not the start page laid over it.
        foreach (var canvas in table.FindAll<Canvas>(includeInactive: true))
            if (canvas.IsScreenSpace) canvas.SceneObject.SetActive(false);

        var renderer = new SceneRenderer(table, _contentDir, window?.Quality ?? GraphicsQuality.Msaa4x);
        try
        {
            ClearBackground(Rl.Color.Black);
            // Twice: dot-matrix screens show the frame drawn the frame before.
            renderer.Draw(table, w, h);
            renderer.Draw(table, w, h);
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try
            {
                // The cameras drew in the bottom-left corner of the window.
                ImageCrop(ref image, new Rl.Rectangle(0, image.Height - h, w, h));
                if (w != picture.Width || h != picture.Height) ImageResize(ref image, picture.Width, picture.Height);
                ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
                var pixels = new ReadOnlySpan<byte>(image.Data, picture.Width * picture.Height * 4);
                if (ShowsNothing(pixels))
                {
                    _log.Info($"the picture of '{scene}' came out blank (its camera sees nothing yet); its card stays");
                    return true;
                }
                pixels.CopyTo(picture.Rgba);
                var rgba = picture.Rgba;
                for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
                picture.Apply();
                Save(scene, picture);
            }
            finally { UnloadImage(image); }
        }
        finally
        {
            renderer.Dispose();
            window?.ActivateBatch();
        }
        menuHost.Log.Info($"made the menu's picture of '{scene}'");
        return true;
    }

    // A table whose camera looks away shows one flat colour; the card says more than that.
    private static bool ShowsNothing(ReadOnlySpan<byte> rgba)
    {
        int min = 255, max = 0;
        for (int i = 0; i < rgba.Length; i += 4 * 7)
        {
            int l = (rgba[i] * 3 + rgba[i + 1] * 6 + rgba[i + 2]) / 10;
            if (l < min) min = l;
            if (l > max) max = l;
        }
        return max - min < 12;
    }

    private unsafe void Save(string scene, TextureAsset picture)
    {
        try
        {
            Directory.CreateDirectory(_cacheDir);
            foreach (var old in Directory.EnumerateFiles(_cacheDir, scene + ".*.png")) File.Delete(old);
            fixed (byte* p = picture.Rgba)
            {
                var image = new Rl.Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                if (!ExportImage(image, CachePath(scene))) _log.Warning($"could not keep the picture of '{scene}' in {_cacheDir}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"could not keep the picture of '{scene}' in {_cacheDir}: {e.Message}");
        }
    }
}
