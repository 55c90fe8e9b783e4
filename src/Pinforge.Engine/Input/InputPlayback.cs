using System.Numerics;

namespace Pinforge.Engine;

/// <summary>An input backend that plays a recording back: each poll is the next recorded frame's raw input.</summary>
/// <remarks>
/// The driver runs one engine frame per recorded frame with <see cref="NextFrameTime"/>; the backend also sets the
/// screen size the recording saw. It checks, as it goes, that every event reaches the physics step it was recorded
/// in: the first frame where one does not is kept in <see cref="FirstStepMismatchFrame"/> (the game has stopped
/// following the recording there, and what comes after it is no longer the recorded game).
/// </remarks>
public sealed class InputPlayback : IInputBackend
{
    private readonly InputRecording _recording;
    private readonly EngineHost _host;
    private readonly InputRecording.RawState _held = new();
    private int _next;

    /// <summary>Plays <paramref name="recording"/> into <paramref name="host"/> (set it as the host's input backend).</summary>
    public InputPlayback(InputRecording recording, EngineHost host)
    {
        _recording = recording;
        _host = host;
    }

    /// <summary>The recorded frame the next poll plays (0 before the first).</summary>
    public int Frame { get; private set; }

    /// <summary>Frames in the recording.</summary>
    public int FrameCount => _recording.FrameCount;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => Frame >= _recording.FrameCount;

    /// <summary>The real time to run the next frame with.</summary>
    public float NextFrameTime => Finished ? 1f / 60f : _recording.FrameTime(Frame);

    /// <summary>The first frame whose input reached another physics step than when recorded, or null while none has.</summary>
    public int? FirstStepMismatchFrame { get; private set; }

    /// <inheritdoc />
    public void Poll(InputSnapshot state)
    {
        int frame = Frame;
        bool canceled = false;
        if (frame < _recording.FrameCount)
        {
            var events = _recording.Events;
            long step = _host.Clock.FixedStepCount;
            for (; _next < events.Count && events[_next].Frame == frame; _next++)
            {
                var e = events[_next];
                if (e.Step != step && FirstStepMismatchFrame == null) FirstStepMismatchFrame = frame;
                switch (e.Kind)
                {
                    case InputEventKind.Key when (uint)e.Code < (uint)_held.Keys.Length:
                        _held.Keys[e.Code] = (e.Value & InputEvent.Held) != 0;
                        if ((e.Value & InputEvent.Pressed) != 0) state.MarkKeyPressed((Key)e.Code);
                        if ((e.Value & InputEvent.Released) != 0) state.MarkKeyReleased((Key)e.Code);
                        break;
                    case InputEventKind.Mouse when (uint)e.Code < (uint)_held.Mouse.Length:
                        _held.Mouse[e.Code] = (e.Value & InputEvent.Held) != 0;
                        if ((e.Value & InputEvent.Pressed) != 0) state.MarkMousePressed(e.Code);
                        if ((e.Value & InputEvent.Released) != 0) state.MarkMouseReleased(e.Code);
                        break;
                    case InputEventKind.Pad when (uint)e.Code < (uint)_held.Pad.Length:
                        _held.Pad[e.Code] = e.Value != 0;
                        break;
                    case InputEventKind.Axis when (uint)e.Code < (uint)_held.Axes.Length:
                        _held.Axes[e.Code] = e.X;
                        break;
                    case InputEventKind.Pointer:
                        _held.Pointer = new Vector2(e.X, e.Y);
                        break;
                    case InputEventKind.Touches:
                        canceled = e.Code != 0;
                        _held.Fingers = Math.Min(e.Value, _held.FingerIds.Length);
                        for (int i = 0; i < e.Value && _next + 1 < events.Count; i++)
                        {
                            var f = events[++_next];
                            if (i >= _held.FingerIds.Length) continue;
                            _held.FingerIds[i] = f.Code;
                            _held.FingerPos[i] = new Vector2(f.X, f.Y);
                        }
                        break;
                    case InputEventKind.Char:
                        state.AddTypedChar((char)e.Code);
                        break;
                    case InputEventKind.Gamepad:
                        _held.Gamepad = e.Value != 0;
                        break;
                    case InputEventKind.MousePresent:
                        _held.MousePresent = e.Value != 0;
                        break;
                    case InputEventKind.Screen:
                        _host.Screen.Width = e.Code;
                        _host.Screen.Height = e.Value;
                        break;
                }
            }
            Frame = frame + 1;
        }

        for (int k = 1; k < _held.Keys.Length; k++) if (_held.Keys[k]) state.SetKey((Key)k, true);
        for (int b = 0; b < _held.Mouse.Length; b++) if (_held.Mouse[b]) state.SetMouseButton(b, true);
        for (int b = 1; b < _held.Pad.Length; b++) if (_held.Pad[b]) state.SetGamepadButton((GamepadButton)b, true);
        for (int a = 1; a < _held.Axes.Length; a++) state.SetGamepadAxis((GamepadAxis)a, _held.Axes[a]);
        state.MousePosition = _held.Pointer;
        state.MousePresent = _held.MousePresent;
        state.GamepadConnected = _held.Gamepad;
        for (int i = 0; i < _held.Fingers; i++) state.AddTouch(_held.FingerIds[i], _held.FingerPos[i]);
        state.TouchesCanceled = canceled;
    }
}
