using System.Buffers.Binary;
using System.Numerics;

namespace Pinforge.Engine;

/// <summary>Every frame's time and every change of raw input, as the input system polled them: what a replay feeds back.</summary>
/// <remarks>
/// <para>Set it as <see cref="InputSystem.Recording"/> and each poll adds the frame: the real time the frame accounted
/// for (so a window game, whose frame times vary, replays on the very same ones; a replay's clock must not cap them
/// again, see <see cref="Clock.CapsFrames"/>) and an event for each key,
/// button, axis, pointer, finger, typed character, device or screen size that differs from the poll before (the
/// first frame lists everything that is not at rest). Each event carries the physics step that first reads it.</para>
/// <para>Capturing allocates nothing beyond the growth of its two lists. A recording stops taking frames once it
/// holds <see cref="MaxFrames"/> (it is then <see cref="IsFull"/>); the frames it has stay usable.</para>
/// </remarks>
public sealed class InputRecording
{
    /// <summary>Three hours at 60 frames a second: longer table sessions stop recording.</summary>
    public const int DefaultMaxFrames = 60 * 60 * 60 * 3;

    /// <summary>The longest frame time a recording holds.</summary>
    public const float MaxFrameTime = 10f;

    /// <summary>Most events a recording holds.</summary>
    public const int MaxEvents = 8_000_000;

    private readonly List<float> _frameTimes;
    private readonly List<InputEvent> _events;

    private readonly RawState _last = new();
    private int _screenW, _screenH;

    /// <summary>An empty recording that takes at most <paramref name="maxFrames"/> frames.</summary>
    public InputRecording(int maxFrames = DefaultMaxFrames)
    {
        MaxFrames = maxFrames > 0 ? maxFrames : throw new ArgumentOutOfRangeException(nameof(maxFrames));
        _frameTimes = new List<float>(4096);
        _events = new List<InputEvent>(1024);
    }

    private InputRecording(List<float> frameTimes, List<InputEvent> events)
    {
        MaxFrames = Math.Max(1, frameTimes.Count);
        _frameTimes = frameTimes;
        _events = events;
    }

    /// <summary>Most frames this recording takes.</summary>
    public int MaxFrames { get; }

    /// <summary>Frames recorded.</summary>
    public int FrameCount => _frameTimes.Count;

    /// <summary>True once <see cref="MaxFrames"/> frames are held; later polls are not recorded.</summary>
    public bool IsFull => _frameTimes.Count >= MaxFrames || _events.Count >= MaxEvents;

    /// <summary>The events, in the order they happened.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The real time given to frame <paramref name="frame"/>.</summary>
    public float FrameTime(int frame) => _frameTimes[frame];

    /// <summary>How many events belong to frames before <paramref name="frame"/>.</summary>
    public int EventsBefore(int frame)
    {
        int lo = 0, hi = _events.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_events[mid].Frame < frame) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>A recording of known frames and events (read from a file): frames must be in order and every event inside them.</summary>
    /// <exception cref="FormatException">Events out of order or outside the frames, or a finger list that does not add up.</exception>
    public static InputRecording FromParts(List<float> frameTimes, List<InputEvent> events)
    {
        int expectFingers = 0;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Frame < 0 || e.Frame >= frameTimes.Count) throw new FormatException($"event {i} is in frame {e.Frame}, outside the {frameTimes.Count} frames recorded");
            if (i > 0 && e.Frame < events[i - 1].Frame) throw new FormatException($"event {i} (frame {e.Frame}) comes after an event of frame {events[i - 1].Frame}");
            if (expectFingers > 0)
            {
                if (e.Kind != InputEventKind.Finger || e.Frame != events[i - 1].Frame) throw new FormatException($"event {i}: a finger of the touches before it is missing");
                expectFingers--;
                continue;
            }
            if (e.Kind == InputEventKind.Finger) throw new FormatException($"event {i}: a finger outside a touches event");
            if (e.Kind == InputEventKind.Touches) expectFingers = e.Value;
        }
        if (expectFingers > 0) throw new FormatException("the last touches event lacks fingers");
        return new InputRecording(frameTimes, events);
    }

    // The raw poll, compared with the one before.
    internal void Capture(InputSnapshot s, EngineHost host)
    {
        if (IsFull) return;
        int frame = _frameTimes.Count;
        long step = host.Clock.FixedStepCount;
        // The time the frame accounted for, after the clock's catch-up cap: the cap may change while a game runs
        // (a run that asks for long fixed frames raises it), so a replay plays the times as they counted.
        float dt = host.Clock.UnscaledFrameTime;
        _frameTimes.Add(float.IsFinite(dt) ? Math.Clamp(dt, 0f, MaxFrameTime) : 0f);

        var screen = host.Screen;
        if (screen.Width != _screenW || screen.Height != _screenH)
        {
            _screenW = screen.Width;
            _screenH = screen.Height;
            Add(frame, step, InputEventKind.Screen, _screenW, _screenH);
        }
        if (s.MousePresent != _last.MousePresent)
        {
            _last.MousePresent = s.MousePresent;
            Add(frame, step, InputEventKind.MousePresent, 0, _last.MousePresent ? 1 : 0);
        }
        if (s.GamepadConnected != _last.Gamepad)
        {
            _last.Gamepad = s.GamepadConnected;
            Add(frame, step, InputEventKind.Gamepad, 0, _last.Gamepad ? 1 : 0);
        }
        for (int k = 1; k < _last.Keys.Length; k++)
        {
            bool held = s.KeyHeld[k];
            int bits = (held ? InputEvent.Held : 0) | (s.KeyPressed[k] ? InputEvent.Pressed : 0) | (s.KeyReleased[k] ? InputEvent.Released : 0);
            if (held == _last.Keys[k] && bits <= InputEvent.Held) continue;
            _last.Keys[k] = held;
            Add(frame, step, InputEventKind.Key, k, bits);
        }
        for (int b = 0; b < _last.Mouse.Length; b++)
        {
            bool held = s.MouseHeld[b];
            int bits = (held ? InputEvent.Held : 0) | (s.MousePressed[b] ? InputEvent.Pressed : 0) | (s.MouseReleased[b] ? InputEvent.Released : 0);
            if (held == _last.Mouse[b] && bits <= InputEvent.Held) continue;
            _last.Mouse[b] = held;
            Add(frame, step, InputEventKind.Mouse, b, bits);
        }
        for (int b = 1; b < _last.Pad.Length; b++)
        {
            bool held = s.PadHeld[b];
            if (held == _last.Pad[b]) continue;
            _last.Pad[b] = held;
            Add(frame, step, InputEventKind.Pad, b, held ? 1 : 0);
        }
        for (int a = 1; a < _last.Axes.Length; a++)
        {
            float v = s.PadAxes[a];
            if (v.Equals(_last.Axes[a])) continue;
            _last.Axes[a] = v;
            Add(frame, step, InputEventKind.Axis, a, 0, v);
        }
        if (!s.MousePosition.Equals(_last.Pointer))
        {
            _last.Pointer = s.MousePosition;
            Add(frame, step, InputEventKind.Pointer, 0, 0, _last.Pointer.X, _last.Pointer.Y);
        }
        if (FingersChanged(s))
        {
            _last.Fingers = s.TouchCount;
            Add(frame, step, InputEventKind.Touches, s.TouchesCanceled ? 1 : 0, _last.Fingers);
            for (int i = 0; i < _last.Fingers; i++)
            {
                _last.FingerIds[i] = s.TouchIds[i];
                _last.FingerPos[i] = s.TouchPositions[i];
                Add(frame, step, InputEventKind.Finger, _last.FingerIds[i], 0, _last.FingerPos[i].X, _last.FingerPos[i].Y);
            }
        }
        for (int i = 0; i < s.Typed.Count; i++) Add(frame, step, InputEventKind.Char, s.Typed[i], 0);
    }

    private bool FingersChanged(InputSnapshot s)
    {
        if (s.TouchesCanceled || s.TouchCount != _last.Fingers) return true;
        for (int i = 0; i < _last.Fingers; i++)
            if (s.TouchIds[i] != _last.FingerIds[i] || !s.TouchPositions[i].Equals(_last.FingerPos[i])) return true;
        return false;
    }

    private void Add(int frame, long step, InputEventKind kind, int code, int value, float x = 0f, float y = 0f)
        => _events.Add(new InputEvent(frame, step, kind, code, value, x, y));

    // ---- frame times, written compactly ----

    /// <summary>The first <paramref name="frames"/> frame times as base64 of runs: a LEB128 run length, then the time as a little-endian float32.</summary>
    /// <remarks>A headless run's frames all share one time and make one run; a window's vary and make one run each (five bytes a frame).</remarks>
    public string EncodeFrameTimes(int frames)
    {
        frames = Math.Clamp(frames, 0, _frameTimes.Count);
        var bytes = new List<byte>(frames * 5 / 4 + 16);
        Span<byte> f32 = stackalloc byte[4];
        for (int i = 0; i < frames;)
        {
            float t = _frameTimes[i];
            int run = 1;
            while (i + run < frames && _frameTimes[i + run].Equals(t)) run++;
            for (uint v = (uint)run; ; v >>= 7)
            {
                if (v < 0x80) { bytes.Add((byte)v); break; }
                bytes.Add((byte)(v | 0x80));
            }
            BinaryPrimitives.WriteSingleLittleEndian(f32, t);
            foreach (var b in f32) bytes.Add(b);
            i += run;
        }
        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>Reads what <see cref="EncodeFrameTimes"/> wrote; every time must be 0 to <see cref="MaxFrameTime"/> seconds.</summary>
    /// <exception cref="FormatException">Not base64, a cut-off run, a bad time, or more than <paramref name="maxFrames"/> frames.</exception>
    public static List<float> DecodeFrameTimes(string text, int maxFrames)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { throw new FormatException("the frame times are not base64"); }
        var times = new List<float>();
        int p = 0;
        while (p < bytes.Length)
        {
            uint run = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (p >= bytes.Length || shift > 28) throw new FormatException("the frame times end inside a run length");
                byte b = bytes[p++];
                run |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            if (p + 4 > bytes.Length) throw new FormatException("the frame times end inside a time");
            float t = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(p, 4));
            p += 4;
            if (!(t >= 0f && t <= MaxFrameTime)) throw new FormatException($"a frame time of {t} s is not one a frame can have");
            if (run == 0 || times.Count + (long)run > maxFrames) throw new FormatException($"more than {maxFrames} frames");
            for (uint i = 0; i < run; i++) times.Add(t);
        }
        return times;
    }

    // The raw input as the last poll left it, at rest before the first: a recording leaves out whatever has not
    // changed from it, so its playback must start from this very same rest state.
    internal sealed class RawState
    {
        public readonly bool[] Keys = new bool[KeyNames.KeyCount];
        public readonly bool[] Mouse = new bool[InputSnapshot.MouseButtonCount];
        public readonly bool[] Pad = new bool[KeyNames.GamepadButtonCount];
        public readonly float[] Axes = new float[KeyNames.GamepadAxisCount];
        public readonly int[] FingerIds = new int[InputSnapshot.MaxTouches];
        public readonly Vector2[] FingerPos = new Vector2[InputSnapshot.MaxTouches];
        public int Fingers;
        public Vector2 Pointer;
        public bool Gamepad, MousePresent = true;
    }
}
