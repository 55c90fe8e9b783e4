using Pinforge.App.Rendering;
using Pinforge.Engine;
using Pinforge.Game;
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
        // A replay is shown at the size it was recorded at: its interface and views were laid out for that size.
        bool replayRun = app.Replay != null;
        if (app.Replay is { } recorded) InitWindow(recorded.File.StartScreen.Width, recorded.File.StartScreen.Height, Title + " - replay");
        else InitWindow(settings.Width, settings.Height, Title);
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
        bool software = GraphicsQualityNames.IsSoftwareRenderer(glRenderer);
        var quality = GraphicsQualityNames.Resolve(requested, software);
        host.Log.Info($"graphics quality {GraphicsQualityNames.Name(requested)}: {GraphicsQualityNames.Name(quality)} on '{glRenderer}'");
        var renderer = new SceneRenderer(host, contentDir, quality);
        Renderer = renderer;
        var ads = new AdOverlayPainter(renderer.Fonts);
        // A replay's engine is fed by its recording alone.
        if (!replayRun) host.Input.Backend = new Backends.RaylibInputBackend();
        host.Audio.UseBackend(new Backends.RaylibAudioBackend(showLibraryMessages: options.Verbose));
        var requests = host.GetService<ReplayRequests>() ?? host.AddService(new ReplayRequests());
        ReplayViewer? viewer = replayRun ? ReplayViewer.ForRun(app, renderer, shouldStop) : null;
        WindowSettings? sizeBeforeReplay = null;
        // Saving a scene or prefab file reloads the running scene (F5 too), from the author's files.
        using var reload = new SceneHotReload(host, new ContentDirectory(AppPaths.AuthorContentDirectory()));
        host.Log.Info($"hot reload watches {reload.Content.Root}");
        var lastWindowed = settings;
        var display = new DisplaySettings();
        // A replay keeps its recorded size: the saved window mode is the player's, for the game.
        if (!replayRun) display.ApplyAtStart(host, ref lastWindowed);
        display.StartQuality(host.Prefs);
        float? fixedDt = options.FrameTime;
        if (fixedDt is float f) host.Clock.MaxCatchUp = MathF.Max(host.Clock.MaxCatchUp, f);
        bool screenshotTaken = false, screenshotFailed = false;
        try
        {
            while (!WindowShouldClose())
            {
                if (viewer == null)
                {
                    display.Update(host, ref lastWindowed);
                    if (IsKeyPressed(Rl.KeyboardKey.F5)) reload.Reload();
                    reload.Update(GetTime());
                }
                int w = GetScreenWidth(), h = GetScreenHeight();
                bool windowed = !IsWindowState(Rl.ConfigFlags.BorderlessWindowMode) && !IsWindowFullscreen();
                if (viewer == null)
                {
                    host.Screen.Width = w;
                    host.Screen.Height = h;
                    if (windowed) lastWindowed = new WindowSettings(w, h);
                }
                if (viewer == null && requests.TryTake(out var path, out var title))
                {
                    viewer = OpenViewer(host, path, title, contentDir, renderer.Quality, ref _replayNotice);
                    if (viewer != null && windowed)
                    {
                        sizeBeforeReplay = new WindowSettings(w, h);
                        var (rw, rh) = viewer.Player.File.StartScreen;
                        if (rw != w || rh != h) SetWindowSize(rw, rh);
                    }
                }

                app.Measurements.BeginFrameTiming();
                if (viewer != null)
                {
                    viewer.Update(w, h);
                    if (viewer.Closed)
                    {
                        if (replayRun && !viewer.RestartRequested) break;
                        var again = viewer.RestartRequested ? (replayRun ? options.Replay! : viewer.Path) : null;
                        var againTitle = viewer.Title;
                        CloseViewer(host, viewer, renderer);
                        viewer = null;
                        if (again != null) viewer = OpenViewer(host, again, againTitle, contentDir, renderer.Quality, ref _replayNotice);
                        if (viewer == null && sizeBeforeReplay is { } before)
                        {
                            SetWindowSize(before.Width, before.Height);
                            sizeBeforeReplay = null;
                        }
                        app.Measurements.EndFrameTiming();
                        continue;
                    }
                }
                else
                {
                    float dt = fixedDt ?? GetFrameTime();
                    if (dt <= 0) dt = 1f / 60f;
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
                }
                BeginDrawing();
                try
                {
                    if (viewer != null) viewer.Draw(w, h);
                    else
                    {
                        renderer.Draw(host, w, h);
                        app.Measurements.LastTrianglesDrawn = renderer.TrianglesDrawn;
                        // Ads sit over everything the game draws, its interface included.
                        ads.Draw(host, w, h);
                        DrawReloadNotice(reload, w, h);
                        DrawReplayNotice(w, h);
                    }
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
            if (viewer != null && !replayRun) CloseViewer(host, viewer, renderer);
            try { if (!replayRun) (sizeBeforeReplay ?? lastWindowed).Save(settingsPath); }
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

    private static string? _replayNotice;
    private static double _replayNoticeAt;

    // A replay from the high-score list: its own engine, renderer and the sound device, the menu's engine resting meanwhile.
    private static ReplayViewer? OpenViewer(EngineHost menu, string path, string? title, string contentDir, GraphicsQuality quality, ref string? notice)
    {
        try
        {
            var viewer = ReplayViewer.Open(path, contentDir, title, quality);
            menu.Audio.UseBackend(new SilentAudioBackend());
            viewer.Host.Audio.UseBackend(new Backends.RaylibAudioBackend());
            menu.Log.Info($"watching the replay {path}");
            return viewer;
        }
        catch (Exception e) when (e is ReplayFileException or ReplayRefusedException)
        {
            menu.Log.Warning("the replay cannot be shown: " + e.Message);
            // The file's name and the command line's way out mean nothing in the menu.
            var why = e.Message;
            int colon = why.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0) why = why[(colon + 2)..];
            int force = why.IndexOf("; --force", StringComparison.Ordinal);
            if (force > 0) why = why[..force];
            notice = "This replay cannot be shown: " + why;
            _replayNoticeAt = GetTime();
            return null;
        }
    }

    private static void CloseViewer(EngineHost menu, ReplayViewer viewer, SceneRenderer renderer)
    {
        if (!ReferenceEquals(viewer.Host, menu))
        {
            viewer.Host.Audio.UseBackend(new SilentAudioBackend());
            menu.Audio.UseBackend(new Backends.RaylibAudioBackend());
        }
        viewer.Dispose();
        renderer.ActivateBatch();
    }

    private static string? _replayNoticeShown;
    private static int _replayNoticeWidth;

    private static void DrawReplayNotice(int w, int h)
    {
        if (_replayNotice == null || GetTime() - _replayNoticeAt > 6) return;
        const int size = 18, pad = 8;
        // One line, cut at the window's edge (the log has it whole); cut once per notice and width.
        if (!ReferenceEquals(_replayNoticeShown, _replayNotice) || w != _replayNoticeWidth)
        {
            _replayNoticeWidth = w;
            var cut = _replayNotice;
            for (int n = cut.Length; n > 8 && MeasureText(cut, size) > w - 2 * pad; n = n * 9 / 10) cut = _replayNotice[..n] + "...";
            _replayNoticeShown = _replayNotice;
            _replayNoticeCut = cut;
        }
        int y = h - size - 3 * pad;
        DrawRectangle(0, y - pad, w, size + 2 * pad, new Rl.Color(120, 16, 24, 230));
        DrawText(_replayNoticeCut, pad, y, size, Rl.Color.RayWhite);
    }

    private static string _replayNoticeCut = "";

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
