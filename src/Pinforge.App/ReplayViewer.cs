using System.Diagnostics;
using System.Numerics;
using Pinforge.App.Rendering;
using Pinforge.Engine;
using Pinforge.Game;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App;

/// <summary>Watching a replay in the window: the recorded game played in its own engine, with pause, 1×/2×/4× speed,
/// frame steps, three views of the table and a bar that shows the keys; keyboard, pad and mouse all work it.</summary>
/// <remarks>
/// <para>Keys: Space (pad A, Start) pauses; 1, 2, 4 set the speed and Tab (pad right shoulder) steps through them;
/// C (pad Y) changes the view: the table's own camera as the player saw it, the whole table from above, or a camera
/// that follows the ball (the mouse wheel zooms and a drag turns those two); . or → (pad right) plays one frame while
/// paused; R (pad Select) starts again; Escape or Backspace (pad B) goes back, on release, so the key does not reach
/// the menu. The bar's buttons do the same with the mouse.</para>
/// <para>The engine is fed only the recorded frames, each with its recorded frame time; the viewer only decides how many
/// of them to play per drawn frame, so pausing, speed and views never change the game. A replay from the high-score
/// list first plays, undrawn, the table's attract time before the game, up to two seconds before its start.</para>
/// </remarks>
internal sealed class ReplayViewer : IDisposable
{
    private enum View { Table, Overview, Ball }

    private static readonly int[] Speeds = { 1, 2, 4 };
    private static readonly string[] ViewNames = { "TABLE", "OVERVIEW", "BALL" };
    private const int LeadInFrames = 120;
    private const float BarHeight = 78f;

    private readonly EngineHost _host;
    private readonly ReplayPlayer _player;
    private readonly SceneRenderer _renderer;
    private readonly bool _ownsEngine;
    private readonly Func<bool> _stop;
    private readonly Stopwatch _clock = new();
    private readonly List<SceneObject> _scratch = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<long, string> _labels = new();
    private readonly string _title;
    private int _catchUpTo;
    private readonly double _startSeconds, _totalSeconds;
    private (string Label, Rl.Rectangle Box)[] _buttons = Array.Empty<(string, Rl.Rectangle)>();
    private (int W, int H, View View, bool Paused) _buttonsFor = (-1, -1, View.Table, false);
    private double _budget;
    private int _speed;
    private bool _paused;
    private View _view;
    private float _zoom = 1f, _yaw;
    private Vector3 _followTarget;
    private bool _haveTable;
    private Vector3 _tableCentre, _tableUp;
    private float _tableSize = 4f;
    private bool _backPending;
    private bool _divergenceShown;
    private string? _notice;
    private double _noticeUntil;

    private ReplayViewer(EngineHost host, ReplayPlayer player, SceneRenderer renderer, bool ownsEngine, bool skipAttract, Func<bool> stop, string? entryName, string path)
    {
        Path = path;
        Title = entryName;
        _host = host;
        _player = player;
        _renderer = renderer;
        _ownsEngine = ownsEngine;
        _stop = stop;
        var f = player.File;
        _title = $"REPLAY  {f.Scene.Replace("Table_", "")}{(entryName != null ? "  " + entryName : "")}  {(f.PlayedBy == "computer" ? "(computer player)" : "")}";
        _catchUpTo = skipAttract ? Math.Max(0, f.GameStartFrame - LeadInFrames) : 0;
        _startSeconds = f.SecondsBefore(f.GameStartFrame);
        _totalSeconds = f.Seconds;
        if (player.Warnings.Count > 0) Notice(player.Warnings[0], 8);
    }

    /// <summary>The replay.</summary>
    public ReplayPlayer Player => _player;

    /// <summary>The replay's file.</summary>
    public string Path { get; }

    /// <summary>What the high-score list called it, or null.</summary>
    public string? Title { get; }

    /// <summary>The replay's engine.</summary>
    public EngineHost Host => _host;

    /// <summary>Set once the player asked to go back.</summary>
    public bool Closed { get; private set; }

    /// <summary>Set once the player asked to watch it again from the start.</summary>
    public bool RestartRequested { get; private set; }

    /// <summary>Opens a replay from the high-score list in an engine of its own, drawn by a renderer of its own.</summary>
    /// <exception cref="ReplayFileException">The file is unusable.</exception>
    /// <exception cref="ReplayRefusedException">The table is unknown or changed.</exception>
    public static ReplayViewer Open(string path, string contentDir, string? entryName, GraphicsQuality quality)
    {
        var file = ReplayFile.Read(path);
        var host = new EngineHost(new Preferences(), new Log { ConsoleEnabled = false }, file.Seed);
        try
        {
            SceneCatalog.Configure(host, contentDir);
            var player = ReplayPlayer.Start(host, file, new ContentDirectory(contentDir), System.IO.Path.GetFileName(path));
            var renderer = new SceneRenderer(host, contentDir, quality);
            return new ReplayViewer(host, player, renderer, ownsEngine: true, skipAttract: true, () => false, entryName, path);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Shows the replay of a --replay run, in the program's own engine and renderer.</summary>
    public static ReplayViewer ForRun(GameApp app, SceneRenderer renderer, Func<bool> stop)
        => new(app.Host, app.Replay!, renderer, ownsEngine: false, skipAttract: false, stop, null, app.Replay!.File.Scene);

    /// <summary>Reads the keys, pad and mouse, and plays as many recorded frames as this drawn frame calls for.</summary>
    public void Update(int w, int h)
    {
        HandleInput(w, h);
        if (Closed) return;
        if (_player.Frame < _catchUpTo)
        {
            // The attract time before the game, played as fast as the machine allows without drawing it.
            _clock.Restart();
            // A tenth of a second a drawn frame: the progress still moves, and most of the time goes to catching up.
            while (_player.Frame < _catchUpTo && _clock.ElapsedMilliseconds < 100 && _player.Step()) { }
            _budget = 0;
            return;
        }
        if (_paused || _player.Finished || _stop()) { _budget = 0; return; }
        _budget = Math.Min(_budget + GetFrameTime() * Speeds[_speed], 0.25);
        int steps = 0;
        while (!_player.Finished && !_stop() && steps < 16 * Speeds[_speed])
        {
            // A long recorded frame (the first one after loading, say) is shown as a short one, or it would hold the view still.
            double need = Math.Min(_player.File.Recording.FrameTime(_player.Frame), 0.1);
            if (_budget < need) break;
            _budget -= need;
            _player.Step();
            steps++;
        }
        if (_player.Finished) Notice("End of the replay.  R: watch again   Esc: back", 3600);
        else if (_player.DivergedAtFrame != null && !_divergenceShown)
        {
            _divergenceShown = true;
            Notice($"This replay no longer follows the recorded game (from {Time(_player.DivergedAtSeconds)})", 3600);
        }
    }

    private void HandleInput(int w, int h)
    {
        bool pad = IsGamepadAvailable(0);
        bool Pad(Rl.GamepadButton b) => pad && IsGamepadButtonPressed(0, b);
        if (IsKeyPressed(Rl.KeyboardKey.Space) || IsKeyPressed(Rl.KeyboardKey.P) || Pad(Rl.GamepadButton.RightFaceDown) || Pad(Rl.GamepadButton.MiddleRight)) TogglePause();
        if (IsKeyPressed(Rl.KeyboardKey.One) || IsKeyPressed(Rl.KeyboardKey.Kp1)) _speed = 0;
        if (IsKeyPressed(Rl.KeyboardKey.Two) || IsKeyPressed(Rl.KeyboardKey.Kp2)) _speed = 1;
        if (IsKeyPressed(Rl.KeyboardKey.Four) || IsKeyPressed(Rl.KeyboardKey.Kp4)) _speed = 2;
        if (IsKeyPressed(Rl.KeyboardKey.Tab) || Pad(Rl.GamepadButton.RightTrigger1)) _speed = (_speed + 1) % Speeds.Length;
        if (IsKeyPressed(Rl.KeyboardKey.C) || IsKeyPressed(Rl.KeyboardKey.V) || Pad(Rl.GamepadButton.RightFaceUp)) NextView();
        if ((IsKeyPressed(Rl.KeyboardKey.Period) || IsKeyPressed(Rl.KeyboardKey.Right) || Pad(Rl.GamepadButton.LeftFaceRight)) && _paused) StepOne();
        if (IsKeyPressed(Rl.KeyboardKey.R) || Pad(Rl.GamepadButton.MiddleLeft)) { RestartRequested = true; Closed = true; }

        // Back on release: the key is up again by the time the menu reads its keys.
        if (IsKeyPressed(Rl.KeyboardKey.Escape) || IsKeyPressed(Rl.KeyboardKey.Backspace) || Pad(Rl.GamepadButton.RightFaceRight)) _backPending = true;
        if (_backPending && !IsKeyDown(Rl.KeyboardKey.Escape) && !IsKeyDown(Rl.KeyboardKey.Backspace) && !(pad && IsGamepadButtonDown(0, Rl.GamepadButton.RightFaceRight)))
            Closed = true;

        float wheel = GetMouseWheelMove();
        if (wheel != 0f) _zoom = Math.Clamp(_zoom * MathF.Pow(0.9f, wheel), 0.3f, 3f);
        var mouse = GetMousePosition();
        if (IsMouseButtonDown(Rl.MouseButton.Left) && mouse.Y < h - BarHeight) _yaw += GetMouseDelta().X * 0.01f;
        if (IsMouseButtonReleased(Rl.MouseButton.Left) && mouse.Y >= h - BarHeight) ClickBar(mouse, w, h);
    }

    private void TogglePause() => _paused = !_paused;

    private void NextView()
    {
        _view = (View)(((int)_view + 1) % ViewNames.Length);
        _zoom = 1f;
        _yaw = 0f;
    }

    private void StepOne()
    {
        if (_player.Frame < _catchUpTo) return;
        _player.Step();
    }

    // ------------------------------------------------------------------ the bar

    // Laid out again only when the window or a label changes.
    private (string Label, Rl.Rectangle Box)[] Buttons(int w, int h)
    {
        if (_buttonsFor == (w, h, _view, _paused)) return _buttons;
        _buttonsFor = (w, h, _view, _paused);
        float y = h - 42f, bh = 34f;
        float x = w - 10f;
        var labels = new[] { "BACK", "VIEW: " + ViewNames[(int)_view], "4x", "2x", "1x", _paused ? "PLAY" : "PAUSE" };
        var result = new (string, Rl.Rectangle)[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            float bw = 20f + TextPainter.MeasureRun(_renderer.Fonts.Ui, labels[i], 18f);
            x -= bw;
            result[i] = (labels[i], new Rl.Rectangle(x, y, bw, bh));
            x -= 8f;
        }
        return _buttons = result;
    }

    private void ClickBar(Vector2 mouse, int w, int h)
    {
        foreach (var (label, box) in Buttons(w, h))
        {
            if (!CheckCollisionPointRec(mouse, box)) continue;
            switch (label)
            {
                case "BACK": Closed = true; break;
                case "PLAY" or "PAUSE": TogglePause(); break;
                case "1x": _speed = 0; break;
                case "2x": _speed = 1; break;
                case "4x": _speed = 2; break;
                default: NextView(); break;
            }
        }
    }

    // ------------------------------------------------------------------ drawing

    /// <summary>Draws the replay's table (from the chosen view) and the bar over it.</summary>
    public void Draw(int w, int h)
    {
        _renderer.ViewOverride = _view == View.Table ? null : ViewFor();
        _renderer.Draw(_host, w, h);
        DrawBar(w, h);
    }

    private (Camera, Vector3, Vector3)? ViewFor()
    {
        var cam = Camera.FindMain(_host);
        if (cam == null) return null;
        MeasureTable(cam);
        var up = _tableUp;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        up = Vector3.Transform(up, rot);
        if (_view == View.Overview)
        {
            float distance = _tableSize * 1.35f * _zoom;
            // From above, tipped a little toward the player so the table's top is up on the screen.
            var from = _tableCentre + Vector3.UnitY * distance - up * (distance * 0.25f);
            return (cam, from, _tableCentre);
        }
        _scratch.Clear();
        _host.FindAllWithTag("Ball", _scratch);
        if (_scratch.Count > 0) _followTarget = Vector3.Lerp(_followTarget == Vector3.Zero ? _scratch[0].Transform.Position : _followTarget, _scratch[0].Transform.Position, 0.2f);
        else if (_followTarget == Vector3.Zero) _followTarget = _tableCentre;
        _scratch.Clear();
        float d = _tableSize * 0.3f * _zoom;
        return (cam, _followTarget - up * d + Vector3.UnitY * (d * 0.8f), _followTarget);
    }

    // The playfield is where its colliders are; "up the table" is where the table's own camera looks.
    private void MeasureTable(Camera cam)
    {
        if (_haveTable) return;
        _haveTable = true;
        var f = cam.Transform.Forward;
        _tableUp = new Vector3(f.X, 0f, f.Z);
        _tableUp = _tableUp.LengthSquared() > 1e-6f ? Vector3.Normalize(_tableUp) : -Vector3.UnitZ;
        _colliders.Clear();
        if (_host.Scenes.Active is { } scene) _colliders.AddRange(scene.FindAll<Collider>());
        if (_colliders.Count == 0) { _tableCentre = cam.Transform.Position + f * 3f; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in _colliders)
        {
            var p = c.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        _colliders.Clear();
        _tableCentre = (min + max) * 0.5f;
        _tableSize = Math.Clamp(MathF.Max(max.X - min.X, max.Z - min.Z), 0.5f, 100f);
    }

    private void DrawBar(int w, int h)
    {
        var font = _renderer.Fonts.Ui;
        var ink = new Rl.Color(235, 238, 245, 255);
        var dim = new Rl.Color(160, 170, 190, 255);
        var accent = new Rl.Color(255, 176, 48, 255);
        float top = h - BarHeight;
        DrawRectangle(0, (int)top, w, (int)BarHeight, new Rl.Color(8, 12, 24, 220));

        double length = Math.Max(0.001, _totalSeconds - _startSeconds);
        double into = Math.Clamp(_player.Seconds - _startSeconds, 0, length);
        DrawTextEx(font, _title, new Vector2(14, top + 8), 18f, 0f, accent);
        const string keys = "Space pause    1 2 4 speed    C view    . step    R again    Esc back";
        float keysW = TextPainter.MeasureRun(font, keys, 16f);
        float titleW = TextPainter.MeasureRun(font, _title, 18f);
        if (14 + titleW + 30 + keysW < w) DrawTextEx(font, keys, new Vector2(w - keysW - 14, top + 9), 16f, 0f, dim);
        string time = _player.Frame < _catchUpTo ? Label(-1, (long)(100.0 * _player.Frame / Math.Max(1, _catchUpTo))) : Label(1, (long)(into * 10));
        float row = h - 33f;
        DrawTextEx(font, time, new Vector2(14, row), 17f, 0f, ink);
        var buttons = Buttons(w, h);
        float buttonsLeft = buttons[^1].Box.X;
        float barX = 14 + TextPainter.MeasureRun(font, time, 17f) + 14, barW = Math.Clamp(buttonsLeft - barX - 90f, 20f, w * 0.3f);
        DrawRectangle((int)barX, (int)(row + 7), (int)barW, 4, new Rl.Color(60, 70, 90, 255));
        DrawRectangle((int)barX, (int)(row + 7), (int)(barW * into / length), 4, accent);
        string state = _paused ? Label(2, _player.Frame) : _player.Finished ? "END" : Speeds[_speed] + "x";
        DrawTextEx(font, state, new Vector2(barX + barW + 12, row), 17f, 0f, _paused ? accent : ink);

        var mouse = GetMousePosition();
        foreach (var (label, box) in buttons)
        {
            bool over = CheckCollisionPointRec(mouse, box);
            bool lit = label == Speeds[_speed] + "x" || (label == "PLAY" && _paused);
            DrawRectangleRec(box, over ? new Rl.Color(60, 80, 120, 255) : new Rl.Color(30, 40, 66, 255));
            if (lit) DrawRectangleLinesEx(box, 2f, accent);
            float tw = TextPainter.MeasureRun(font, label, 18f);
            DrawTextEx(font, label, new Vector2(box.X + (box.Width - tw) / 2f, box.Y + (box.Height - 18f) / 2f), 18f, 0f, ink);
        }

        if (_notice != null && GetTime() < _noticeUntil)
        {
            float size = 18f, nw = TextPainter.MeasureRun(font, _notice, size) + 28f;
            var box = new Rl.Rectangle((w - nw) / 2f, 14f, nw, size + 18f);
            DrawRectangleRec(box, new Rl.Color(8, 12, 24, 230));
            DrawRectangleLinesEx(box, 1f, accent);
            DrawTextEx(font, _notice, new Vector2(box.X + 14, box.Y + 9), size, 0f, ink);
        }
    }

    private void Notice(string text, double seconds)
    {
        if (_notice == text) return;
        _notice = text;
        _noticeUntil = GetTime() + seconds;
    }

    // Labels change a few times a second at most; each one is made once.
    private string Label(int kind, long value)
    {
        long key = kind * 1_000_000_000L + value;
        if (_labels.TryGetValue(key, out var s)) return s;
        if (_labels.Count > 4096) _labels.Clear();
        s = kind switch
        {
            < 0 => $"to the game's start {value}%",
            2 => $"PAUSED  frame {value}",
            _ => Time(value / 10.0) + " / " + Time(_totalSeconds - _startSeconds),
        };
        _labels[key] = s;
        return s;
    }

    private static string Time(double seconds) => $"{(int)(seconds / 60)}:{seconds % 60:00.0}";

    public void Dispose()
    {
        _renderer.ViewOverride = null;
        if (!_ownsEngine) return;
        _renderer.Dispose();
        _host.Dispose();
    }
}
