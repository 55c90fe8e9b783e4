using Pinforge.App.Rendering;
using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pinforge.App;

/// <summary>Runs the game in a native window: one engine frame per drawn frame, the window as the display settings say (F11 / Alt+Enter for full screen).</summary>
internal static class WindowRunner
{
    public const string Title = "Pinforge";

    /// <summary>Called once per drawn frame after the swap (benchmarks measure here).</summary>
    public static Action<long>? AfterFrame;

    /// <summary>The renderer drawing the window now (the render benchmark asks it to keep a frame), or null.</summary>
    public static Rendering.SceneRenderer? Renderer { get; private set; }

    public static int Run(GameApp app, CommandLineOptions options, string contentDir, Func<bool> shouldStop)
    {
        var host = app.Host;
        var settingsPath = Path.Combine(app.DataDir, AppPaths.WindowFileName);
        var settings = WindowSettings.Load(settingsPath);
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        // Smooth edges: the renderer's own multisampled framebuffer for the 3D views where it can have one (the
        // flat interface then skips the per-sample cost), else a multisampled window.
        // The player's setting (or --quality for this run); automatic is settled once the window tells what draws it.
        var requested = options.Quality ?? GraphicsQualityNames.Read(host.Prefs);
        bool windowSamples = !MultisampleTarget.Supported && requested is not (GraphicsQuality.EdgeSmoothing or GraphicsQuality.Off);
        var msaa = windowSamples ? Rl.ConfigFlags.Msaa4xHint : 0;
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow | msaa | Rl.ConfigFlags.VSyncHint);
        InitWindow(settings.Width, settings.Height, Title);
        if (!IsWindowReady())
        {
            host.Log.Error("no window could be opened (is there a display?); run with --headless to play without one");
            return 1;
        }
        // Escape belongs to the game's pause panel; only the window's close button ends the program.
        SetExitKey(Rl.KeyboardKey.Null);
        SetWindowMinSize(320, 200);

        // The menu, loaded already, has asked for its table pictures: the kept ones load now, new ones are made
        // between frames once the window has drawn, one at a time, each table's own renderer coming and going.
        var thumbnails = new TableThumbnailPainter(contentDir, app.DataDir, host.Log);
        thumbnails.PaintPending(host, null);
        string glRenderer = GlInfo.Renderer();
        var quality = GraphicsQualityNames.Resolve(requested, GraphicsQualityNames.IsSoftwareRenderer(glRenderer));
        host.Log.Info($"graphics quality {GraphicsQualityNames.Name(requested)}: {GraphicsQualityNames.Name(quality)} on '{glRenderer}'");
        var renderer = new SceneRenderer(host, contentDir, quality);
        Renderer = renderer;
        var ads = new AdOverlayPainter(renderer.Fonts);
        host.Input.Backend = new Backends.RaylibInputBackend();
        host.Audio.UseBackend(new Backends.RaylibAudioBackend(showLibraryMessages: options.Verbose));
        // Saving a scene or prefab file reloads the running scene (F5 too), from the author's files.
        using var reload = new SceneHotReload(host, new ContentDirectory(AppPaths.AuthorContentDirectory()));
        host.Log.Info($"hot reload watches {reload.Content.Root}");
        var lastWindowed = settings;
        var display = new DisplaySettings();
        display.ApplyAtStart(host, ref lastWindowed);
        display.StartQuality(host.Prefs);
        bool software = GraphicsQualityNames.IsSoftwareRenderer(glRenderer);
        float? fixedDt = options.FrameTime;
        if (fixedDt is float f) host.Clock.MaxCatchUp = MathF.Max(host.Clock.MaxCatchUp, f);
        bool screenshotTaken = false, screenshotFailed = false;
        try
        {
            while (!WindowShouldClose())
            {
                display.Update(host, ref lastWindowed);
                if (IsKeyPressed(Rl.KeyboardKey.F5)) reload.Reload();
                reload.Update(GetTime());
                int w = GetScreenWidth(), h = GetScreenHeight();
                host.Screen.Width = w;
                host.Screen.Height = h;
                if (!IsWindowState(Rl.ConfigFlags.BorderlessWindowMode) && !IsWindowFullscreen()) lastWindowed = new WindowSettings(w, h);

                float dt = fixedDt ?? GetFrameTime();
                if (dt <= 0) dt = 1f / 60f;
                app.Measurements.BeginFrameTiming();
                host.RunFrame(dt);
                if (display.QualityChanged(host, software, out var changed) && changed != renderer.Quality)
                {
                    // The settings screen changed the quality: the views are drawn anew with it from this frame.
                    renderer.Dispose();
                    renderer = new SceneRenderer(host, contentDir, changed);
                    Renderer = renderer;
                    ads = new AdOverlayPainter(renderer.Fonts);
                    host.Log.Info($"graphics quality now {GraphicsQualityNames.Name(changed)}");
                }
                thumbnails.PaintPending(host, renderer);
                BeginDrawing();
                try
                {
                    renderer.Draw(host, w, h);
                    app.Measurements.LastTrianglesDrawn = renderer.TrianglesDrawn;
                    // Ads sit over everything the game draws, its interface included.
                    ads.Draw(host, w, h);
                    DrawReloadNotice(reload, w, h);
                }
                catch (Exception e) { host.Log.Exception("drawing the frame", e); }
                app.Measurements.EndFrameTiming();
                bool last = shouldStop();
                if (last && options.Screenshot != null)
                {
                    Rlgl.DrawRenderBatchActive();
                    screenshotTaken = SaveScreenshot(options.Screenshot, host.Log);
                    screenshotFailed = !screenshotTaken;
                }
                EndDrawing();
                AfterFrame?.Invoke(app.Measurements.Frames);
                if (last) break;
            }
        }
        finally
        {
            Renderer = null;
            try { lastWindowed.Save(settingsPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { host.Log.Warning($"could not remember the window size: {e.Message}"); }
            host.Input.Backend = null;
            host.Audio.UseBackend(new SilentAudioBackend());
            renderer.Dispose();
            CloseWindow();
        }
        if (options.Screenshot != null && !screenshotTaken)
        {
            // The player closed the window before the last frame: the screenshot was never due.
            host.Log.Warning($"no screenshot written to {options.Screenshot}: the window closed before the run's last frame");
        }
        return screenshotFailed ? 1 : 0;
    }

    private static string? _noticeSource;
    private static string _noticeText = "";
    private static int _noticeWidth;

    // The last reload's outcome, over everything for a few seconds (a failure until the next good reload).
    private static void DrawReloadNotice(SceneHotReload reload, int w, int h)
    {
        if (reload.Notice == null) return;
        bool failed = reload.LastError != null;
        double age = GetTime() - reload.NoticeTime;
        if (!failed && age > 2.5) return;
        const int size = 18, pad = 8;
        // One line: long errors are cut at the window's edge (the log has them whole); cut once per notice and width.
        if (!ReferenceEquals(reload.Notice, _noticeSource) || w != _noticeWidth)
        {
            _noticeSource = reload.Notice;
            _noticeWidth = w;
            var full = reload.Notice;
            var cut = full;
            for (int n = full.Length; n > 8 && MeasureText(cut, size) > w - 2 * pad; n = n * 9 / 10) cut = full[..n] + "...";
            _noticeText = cut;
        }
        var text = _noticeText;
        int y = h - size - 3 * pad;
        DrawRectangle(0, y - pad, w, size + 2 * pad, failed ? new Rl.Color(120, 16, 24, 230) : new Rl.Color(16, 64, 40, 220));
        DrawText(text, pad, y, size, Rl.Color.RayWhite);
    }

    private static bool SaveScreenshot(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            if (ok) log.Info($"screenshot written to {full}");
            else log.Error($"could not write the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"could not write the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
