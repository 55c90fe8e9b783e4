using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A backend for tests and demos: presses and releases keys, buttons, axes, touches and the mouse at given frames.</summary>
/// <remarks>
/// Every action takes the engine frame it happens at (the value of <see cref="Clock.FrameCount"/> while that frame
/// runs, 0 for the first frame); without one it happens at the next poll. Actions of one frame apply in the order
/// they were scripted. Held states last until released; a tap goes down and up inside one frame.
/// </remarks>
public sealed class ScriptedInputBackend : IInputBackend
{
    private const long Next = long.MinValue;

    private readonly List<(long Frame, long Order, Action<ScriptedInputBackend> Apply)> _pending = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _keyTaps = new();
    private readonly HashSet<GamepadButton> _buttons = new();
    private readonly float[] _axes = new float[KeyNames.GamepadAxisCount];
    private readonly bool[] _mouse = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _mouseTaps = new bool[InputSnapshot.MouseButtonCount];
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    private readonly List<char> _typed = new();
    private long _order;
    private bool _cancelTouches;
    private float _scroll;

    /// <summary>The pointer position the script has set (pixels from the bottom-left).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether the scripted gamepad is connected (set by any gamepad action, or explicitly).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The frame of the last poll, or -1 before the first.</summary>
    public long LastPolledFrame { get; private set; } = -1;

    /// <summary>Holds a key down from <paramref name="frame"/> on.</summary>
    public ScriptedInputBackend Press(string key, long frame = Next) => Press(ParseKey(key), frame);

    /// <summary>Holds a key down from <paramref name="frame"/> on.</summary>
    public ScriptedInputBackend Press(Key key, long frame = Next) => Add(frame, s => s._keys.Add(key));

    /// <summary>Releases a key at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend Release(string key, long frame = Next) => Release(ParseKey(key), frame);

    /// <summary>Releases a key at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend Release(Key key, long frame = Next) => Add(frame, s => s._keys.Remove(key));

    /// <summary>Presses and releases a key inside frame <paramref name="frame"/>.</summary>
    public ScriptedInputBackend Tap(string key, long frame = Next) => Tap(ParseKey(key), frame);

    /// <summary>Presses and releases a key inside frame <paramref name="frame"/>.</summary>
    public ScriptedInputBackend Tap(Key key, long frame = Next) => Add(frame, s => s._keyTaps.Add(key));

    /// <summary>Holds a gamepad button from <paramref name="frame"/> on.</summary>
    public ScriptedInputBackend PressButton(GamepadButton button, long frame = Next) => Add(frame, s => { s.GamepadConnected = true; s._buttons.Add(button); });

    /// <summary>Releases a gamepad button at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend ReleaseButton(GamepadButton button, long frame = Next) => Add(frame, s => s._buttons.Remove(button));

    /// <summary>Sets a gamepad axis from <paramref name="frame"/> on.</summary>
    public ScriptedInputBackend SetAxis(GamepadAxis axis, float value, long frame = Next) => Add(frame, s => { s.GamepadConnected = true; s._axes[(int)axis] = value; });

    /// <summary>Connects or disconnects the gamepad at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend SetGamepadConnected(bool connected, long frame = Next) => Add(frame, s => s.GamepadConnected = connected);

    /// <summary>Moves the pointer at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend MoveMouse(Vector2 position, long frame = Next) => Add(frame, s => s.MousePosition = position);

    /// <summary>Holds a mouse button from <paramref name="frame"/> on.</summary>
    public ScriptedInputBackend PressMouse(int button = 0, long frame = Next) => Add(frame, s => s._mouse[button] = true);

    /// <summary>Releases a mouse button at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend ReleaseMouse(int button = 0, long frame = Next) => Add(frame, s => s._mouse[button] = false);

    /// <summary>Presses and releases a mouse button inside frame <paramref name="frame"/>.</summary>
    public ScriptedInputBackend ClickMouse(int button = 0, long frame = Next) => Add(frame, s => s._mouseTaps[button] = true);

    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="position"/> at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend BeginTouch(int id, Vector2 position, long frame = Next) => Add(frame, s => s.SetTouch(id, position));

    /// <summary>Moves a finger that is down.</summary>
    public ScriptedInputBackend MoveTouch(int id, Vector2 position, long frame = Next) => Add(frame, s => s.SetTouch(id, position));

    /// <summary>Lifts a finger.</summary>
    public ScriptedInputBackend EndTouch(int id, long frame = Next) => Add(frame, s => s._touches.RemoveAll(t => t.Id == id));

    /// <summary>Takes every finger away as the platform would on losing focus.</summary>
    public ScriptedInputBackend CancelTouches(long frame = Next) => Add(frame, s => { s._touches.Clear(); s._cancelTouches = true; });

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> at <paramref name="frame"/> (positive scrolls up).</summary>
    public ScriptedInputBackend Scroll(float notches, long frame = Next) => Add(frame, s => s._scroll += notches);

    /// <summary>Types characters at <paramref name="frame"/>.</summary>
    public ScriptedInputBackend Type(string text, long frame = Next) => Add(frame, s => s._typed.AddRange(text));

    /// <inheritdoc />
    public void Poll(InputSnapshot state)
    {
        LastPolledFrame = state.Frame;
        _pending.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order));
        int applied = 0;
        while (applied < _pending.Count && _pending[applied].Frame <= state.Frame) _pending[applied++].Apply(this);
        _pending.RemoveRange(0, applied);

        foreach (var k in _keys) state.SetKey(k, true);
        foreach (var k in _keyTaps) { state.MarkKeyPressed(k); state.MarkKeyReleased(k); }
        _keyTaps.Clear();
        state.GamepadConnected = GamepadConnected;
        foreach (var b in _buttons) state.SetGamepadButton(b, true);
        for (int a = 1; a < _axes.Length; a++) state.SetGamepadAxis((GamepadAxis)a, _axes[a]);
        state.MousePosition = MousePosition;
        for (int b = 0; b < _mouse.Length; b++)
        {
            state.SetMouseButton(b, _mouse[b]);
            if (_mouseTaps[b]) { state.MarkMousePressed(b); state.MarkMouseReleased(b); _mouseTaps[b] = false; }
        }
        foreach (var (id, pos) in _touches) state.AddTouch(id, pos);
        state.TouchesCanceled = _cancelTouches;
        _cancelTouches = false;
        state.ScrollDelta = _scroll;
        _scroll = 0f;
        foreach (var c in _typed) state.AddTypedChar(c);
        _typed.Clear();
    }

    private void SetTouch(int id, Vector2 position)
    {
        int i = _touches.FindIndex(t => t.Id == id);
        if (i >= 0) _touches[i] = (id, position);
        else _touches.Add((id, position));
    }

    private ScriptedInputBackend Add(long frame, Action<ScriptedInputBackend> apply)
    {
        _pending.Add((frame, _order++, apply));
        return this;
    }

    private static Key ParseKey(string name) =>
        KeyNames.TryParseKey(name, out var k) ? k : throw new ArgumentException($"'{name}' is not a key name", nameof(name));
}
