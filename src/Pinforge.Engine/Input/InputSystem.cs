// Long because every query (keys, mouse, pad, touches, virtual buttons and axes) answers from the same poll with both frame and physics-step edges, and the modal hold and saved state must cover all of them.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Pinforge.Engine;

/// <summary>Keys, virtual buttons and axes, touches and the mouse, read by components each frame.</summary>
/// <remarks>
/// <para>The backend is polled once at the start of every frame, before the physics steps and the frame steps, and
/// every query answers from that poll. "Went down" and "went up" are edges between two polls.</para>
/// <para>Physics steps: a frame runs zero, one or several physics steps, so the frame's edges do not fit them. When
/// <see cref="GetKeyDown(string)"/>, <see cref="GetButtonDown"/>, <see cref="GetMouseButtonDown"/>,
/// <see cref="GetGamepadButtonDown"/> and their "up" counterparts are asked from inside a physics step they answer "since the last physics step": a press is seen by
/// exactly the first physics step that runs after the poll that found it — later steps of the same frame do not see
/// it again, and a frame with no step at all (time scale 0, or a frame shorter than the step) keeps it for the first
/// step of a later frame. Held states and axis values read the same in both places.</para>
/// <para>Names: an empty or unknown key or virtual-input name reads as not pressed (axes as 0) and is logged once.
/// Key names are those of <see cref="KeyNames"/>; virtual names come from <see cref="Settings"/>.</para>
/// <para>Positions are pixels from the bottom-left corner of the screen, y growing upward. On the desktop the mouse is
/// a pointer for the interface and makes no touches (unless <see cref="SimulateTouchWithMouse"/> is set); on a touch
/// screen the first touch drives the left mouse button and the pointer.</para>
/// <para>Touches and the interface: a touch that begins on an interface element (a button, or any image or text that
/// takes hits) belongs to the interface for its whole life. <see cref="Touches"/> leaves it out, so game touch zones
/// never see a tap on a button; the interface itself reads <see cref="InterfaceTouches"/>, which holds every touch.</para>
/// <para>Modal screens: while a screen holds the input (<see cref="BeginModal"/>, a settings screen waiting for the
/// key to bind) every query here answers as if nothing were pressed, and the screen reads <see cref="Modal"/>, which
/// sees everything. Neither side sees a key that was already held when the input changed hands as a new press, so the
/// key that closes the screen does not also act on the game behind it.</para>
/// </remarks>
public sealed class InputSystem : IFrameService
{
    private readonly InputSnapshot _snap = new();
    private readonly EngineHost? _host;

    private readonly bool[] _keyHeld = new bool[KeyNames.KeyCount];
    private readonly bool[] _keyDown = new bool[KeyNames.KeyCount];
    private readonly bool[] _keyUp = new bool[KeyNames.KeyCount];
    private readonly long[] _keyDownStep = Filled(KeyNames.KeyCount);
    private readonly long[] _keyUpStep = Filled(KeyNames.KeyCount);

    private readonly bool[] _mouseHeld = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _mouseDown = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _mouseUp = new bool[InputSnapshot.MouseButtonCount];
    private readonly long[] _mouseDownStep = Filled(InputSnapshot.MouseButtonCount);
    private readonly long[] _mouseUpStep = Filled(InputSnapshot.MouseButtonCount);

    private readonly bool[] _padHeld = new bool[KeyNames.GamepadButtonCount];
    private readonly bool[] _padDown = new bool[KeyNames.GamepadButtonCount];
    private readonly bool[] _padUp = new bool[KeyNames.GamepadButtonCount];
    private readonly long[] _padDownStep = Filled(KeyNames.GamepadButtonCount);
    private readonly long[] _padUpStep = Filled(KeyNames.GamepadButtonCount);
    private readonly float[] _padAxes = new float[KeyNames.GamepadAxisCount];

    private readonly List<Touch> _touches = new(InputSnapshot.MaxTouches * 2);
    private readonly List<Touch> _gameTouches = new(InputSnapshot.MaxTouches * 2);
    private readonly int[] _claimedIds = new int[InputSnapshot.MaxTouches];
    private int _claimedCount;
    private readonly int[] _prevTouchIds = new int[InputSnapshot.MaxTouches];
    private readonly Vector2[] _prevTouchPos = new Vector2[InputSnapshot.MaxTouches];
    private int _prevTouchCount;
    private readonly int[] _curTouchIds = new int[InputSnapshot.MaxTouches];
    private readonly Vector2[] _curTouchPos = new Vector2[InputSnapshot.MaxTouches];

    private readonly char[] _typed = new char[256];
    private int _typedCount;

    private readonly Dictionary<string, Key> _keyCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _virtualCache = new(StringComparer.Ordinal);
    private InputSettings _settings = InputSettings.BuiltIn;
    private VirtualState[] _virtual = Array.Empty<VirtualState>();
    private bool _anyDown;
    private object? _modalOwner;
    private InputSystem? _modal;
    // Set for the first frame after the input changed hands: keys held then are not new presses.
    private bool _swallowEdges;

    private struct VirtualState
    {
        public bool Held, Down, Up;
        public float Raw, Value;
        public long DownStep, UpStep;
    }

    /// <summary>An input system with no engine (queries never see a physics step); engines make their own.</summary>
    public InputSystem() : this(null) { }

    internal InputSystem(EngineHost? host)
    {
        _host = host;
        ApplySettings(InputSettings.BuiltIn);
    }

    /// <summary>Where raw input comes from; null reads as nothing pressed (headless runs).</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>The virtual buttons and axes; replacing them resets every virtual input to released.</summary>
    public InputSettings Settings
    {
        get => _settings;
        set => ApplySettings(value ?? InputSettings.BuiltIn);
    }

    /// <summary>When set, the left mouse button held stands in for touch 0 while no real touch exists (off by default: on a desktop the mouse is only a pointer).</summary>
    public bool SimulateTouchWithMouse { get; set; }

    /// <summary>True once a real touch (from a touch screen, not the mouse) has been seen since the program started.</summary>
    public bool TouchscreenInUse { get; private set; }

    /// <summary>True when this frame's touches are the mouse standing in for a finger (<see cref="SimulateTouchWithMouse"/>), not a touch screen's.</summary>
    public bool TouchIsMouse { get; private set; }

    private bool _touchWasMouse;

    /// <summary>When set (the default), real touches drive the left mouse button and the pointer.</summary>
    public bool SimulateMouseWithTouch { get; set; } = true;

    /// <summary>When set, overrides the device orientation (testing the upright layouts on a desktop).</summary>
    public DeviceOrientation? ForcedOrientation { get; set; }

    /// <summary>How the device is held: forced, else derived from the screen's shape (landscape on a usual desktop window).</summary>
    public DeviceOrientation DeviceOrientation => ForcedOrientation
        ?? (_host?.Screen.Orientation == ScreenOrientation.Portrait ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft);

    /// <summary>The pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>True when a mouse is present.</summary>
    public bool MousePresent { get; private set; } = true;

    /// <summary>True when the first gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>This frame's touches for game logic: fingers down, then fingers lifted since last frame (phase Ended or Canceled); touches that began on the interface are left out.</summary>
    public ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(_gameTouches);

    /// <summary>Number of touches in <see cref="Touches"/> this frame (including those that just ended).</summary>
    public int TouchCount => _gameTouches.Count;

    /// <summary>Touch <paramref name="index"/> of <see cref="Touches"/>.</summary>
    public Touch GetTouch(int index) => _gameTouches[index];

    /// <summary>Every touch of this frame, those on the interface included (for the interface's own pointer handling).</summary>
    public ReadOnlySpan<Touch> InterfaceTouches => CollectionsMarshal.AsSpan(_touches);

    /// <summary>Characters typed this frame, in order (for name entry).</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    /// <summary>True while any key, mouse button or gamepad button is held.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>True when any key, mouse button or gamepad button went down this frame.</summary>
    public bool AnyKeyDown => _anyDown;

    /// <summary>How far the mouse wheel turned this frame, in notches (positive scrolls up).</summary>
    public float MouseScrollDelta { get; private set; }

    /// <summary>The input of the screen that holds it (<see cref="BeginModal"/>), reading everything; null while no screen does.</summary>
    public InputSystem? Modal => _modalOwner != null ? _modal : null;

    /// <summary>The screen holding the input, or null.</summary>
    public object? ModalOwner => _modalOwner;

    /// <summary>Takes the input for <paramref name="owner"/> from the next frame on: everything else reads nothing until <see cref="EndModal"/>.</summary>
    public void BeginModal(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (ReferenceEquals(_modalOwner, owner)) return;
        _modal ??= new InputSystem(null);
        _modal.ApplySettings(_settings);
        _modal._swallowEdges = true;
        _modalOwner = owner;
    }

    /// <summary>Gives the input back to the game and the interface (nothing when <paramref name="owner"/> does not hold it).</summary>
    public void EndModal(object owner)
    {
        if (!ReferenceEquals(_modalOwner, owner)) return;
        _modalOwner = null;
        _swallowEdges = true;
    }

    private bool InStep => _host != null && _host.Clock.InFixedStep;
    private long StepCount => _host?.Clock.FixedStepCount ?? 0;

    // ---- keys ----

    /// <summary>True while the named key is held.</summary>
    public bool GetKey(string name) => GetKey(ResolveKey(name));

    /// <summary>True when the named key went down this frame (inside a physics step: since the last step).</summary>
    public bool GetKeyDown(string name) => GetKeyDown(ResolveKey(name));

    /// <summary>True when the named key went up this frame (inside a physics step: since the last step).</summary>
    public bool GetKeyUp(string name) => GetKeyUp(ResolveKey(name));

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => key != Key.None && _keyHeld[(int)key];

    /// <summary>True when the key went down this frame (inside a physics step: since the last step).</summary>
    public bool GetKeyDown(Key key) => key != Key.None && (InStep ? _keyDownStep[(int)key] == StepCount : _keyDown[(int)key]);

    /// <summary>True when the key went up this frame (inside a physics step: since the last step).</summary>
    public bool GetKeyUp(Key key) => key != Key.None && (InStep ? _keyUpStep[(int)key] == StepCount : _keyUp[(int)key]);

    // ---- mouse ----

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => (uint)button < InputSnapshot.MouseButtonCount && _mouseHeld[button];

    /// <summary>True when the mouse button went down this frame (inside a physics step: since the last step).</summary>
    public bool GetMouseButtonDown(int button) =>
        (uint)button < InputSnapshot.MouseButtonCount && (InStep ? _mouseDownStep[button] == StepCount : _mouseDown[button]);

    /// <summary>True when the mouse button went up this frame (inside a physics step: since the last step).</summary>
    public bool GetMouseButtonUp(int button) =>
        (uint)button < InputSnapshot.MouseButtonCount && (InStep ? _mouseUpStep[button] == StepCount : _mouseUp[button]);

    // ---- gamepad ----

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => button != GamepadButton.None && _padHeld[(int)button];

    /// <summary>True when the gamepad button went down this frame (inside a physics step: since the last step).</summary>
    public bool GetGamepadButtonDown(GamepadButton button) =>
        button != GamepadButton.None && (InStep ? _padDownStep[(int)button] == StepCount : _padDown[(int)button]);

    /// <summary>True when the gamepad button went up this frame (inside a physics step: since the last step).</summary>
    public bool GetGamepadButtonUp(GamepadButton button) =>
        button != GamepadButton.None && (InStep ? _padUpStep[(int)button] == StepCount : _padUp[(int)button]);

    /// <summary>The gamepad axis as the pad reports it (no dead zone).</summary>
    public float GetGamepadAxis(GamepadAxis axis) => axis == GamepadAxis.None ? 0f : _padAxes[(int)axis];

    // ---- virtual buttons and axes ----

    /// <summary>True while the virtual button is held.</summary>
    public bool GetButton(string name)
    {
        int i = ResolveVirtual(name);
        return i >= 0 && _virtual[i].Held;
    }

    /// <summary>True when the virtual button went down this frame (inside a physics step: since the last step).</summary>
    public bool GetButtonDown(string name)
    {
        int i = ResolveVirtual(name);
        return i >= 0 && (InStep ? _virtual[i].DownStep == StepCount : _virtual[i].Down);
    }

    /// <summary>True when the virtual button went up this frame (inside a physics step: since the last step).</summary>
    public bool GetButtonUp(string name)
    {
        int i = ResolveVirtual(name);
        return i >= 0 && (InStep ? _virtual[i].UpStep == StepCount : _virtual[i].Up);
    }

    /// <summary>The virtual axis, smoothed by its gravity and sensitivity (-1 to 1).</summary>
    public float GetAxis(string name)
    {
        int i = ResolveVirtual(name);
        return i >= 0 ? _virtual[i].Value : 0f;
    }

    /// <summary>The virtual axis without smoothing: exactly -1, 0 or 1 from keys and buttons, the analog value from a gamepad axis.</summary>
    public float GetAxisRaw(string name)
    {
        int i = ResolveVirtual(name);
        return i >= 0 ? _virtual[i].Raw : 0f;
    }

    /// <summary>Forgets a press or release of the virtual button still waiting for the next physics step, so that a press made while time stood still does not act once it runs again.</summary>
    public void DropStepEdges(string name)
    {
        int i = ResolveVirtual(name);
        if (i < 0) return;
        long now = StepCount;
        if (_virtual[i].DownStep == now) _virtual[i].DownStep = -1;
        if (_virtual[i].UpStep == now) _virtual[i].UpStep = -1;
    }

    /// <summary>True when <paramref name="name"/> names a virtual button or axis of the settings.</summary>
    public bool HasVirtualInput(string name) => _settings.Find(name) != null;

    // ---- frame ----

    /// <inheritdoc />
    public void BeginFrame(EngineHost host)
    {
        _snap.Clear();
        _snap.Frame = host.Clock.FrameCount;
        _snap.MousePosition = MousePosition;
        Backend?.Poll(_snap);
        // The raw poll is what a replay needs: everything below, the hand-over to a modal screen included, derives from it.
        Recording?.Capture(_snap, host);
        float dt = host.Clock.UnscaledFrameTime;
        if (_modalOwner != null && _modal != null)
        {
            _snap.CopyTo(_modal._snap);
            _modal.Update(dt, 0);
            _snap.ClearForModal();
        }
        Update(dt, host.Clock.FixedStepCount);
    }

    /// <summary>When set, every poll is added to it, with the frame's time and the physics step it is read in.</summary>
    public InputRecording? Recording { get; set; }

    /// <summary>Saves what the system carries between frames (between frames only).</summary>
    public InputState SaveState()
    {
        long step = StepCount;
        var state = new InputState
        {
            Pointer = [MousePosition.X, MousePosition.Y],
            TouchscreenInUse = TouchscreenInUse,
            FingerWasMouse = _touchWasMouse,
            SwallowNextPresses = _swallowEdges,
            SimulateTouchWithMouse = SimulateTouchWithMouse,
            SimulateMouseWithTouch = SimulateMouseWithTouch,
        };
        for (int k = 1; k < _keyHeld.Length; k++)
        {
            var name = KeyNames.NameOf((Key)k);
            if (name.Length == 0) continue;
            if (_keyHeld[k]) state.Keys.Add(name);
            if (_keyDownStep[k] == step) state.KeysDownPending.Add(name);
            if (_keyUpStep[k] == step) state.KeysUpPending.Add(name);
        }
        for (int b = 0; b < _mouseHeld.Length; b++)
        {
            if (_mouseHeld[b]) state.MouseButtons.Add(b);
            if (_mouseDownStep[b] == step) state.MouseDownPending.Add(b);
            if (_mouseUpStep[b] == step) state.MouseUpPending.Add(b);
        }
        for (int b = 1; b < _padHeld.Length; b++)
        {
            var name = KeyNames.NameOf((GamepadButton)b);
            if (name.Length == 0) continue;
            if (_padHeld[b]) state.PadButtons.Add(name);
            if (_padDownStep[b] == step) state.PadDownPending.Add(name);
            if (_padUpStep[b] == step) state.PadUpPending.Add(name);
        }
        for (int i = 0; i < _prevTouchCount; i++) state.Fingers.Add([_prevTouchIds[i], _prevTouchPos[i].X, _prevTouchPos[i].Y]);
        for (int i = 0; i < _claimedCount; i++) state.InterfaceFingers.Add(_claimedIds[i]);
        var defs = _settings.Inputs;
        for (int i = 0; i < _virtual.Length; i++)
        {
            ref var v = ref _virtual[i];
            bool down = v.DownStep == step, up = v.UpStep == step;
            if (!v.Held && v.Value == 0f && !down && !up) continue;
            state.Virtual.Add(new VirtualInputState { Name = defs[i].Name, Held = v.Held, Value = v.Value, DownPending = down, UpPending = up });
        }
        return state;
    }

    /// <summary>Takes up a saved state (between frames, after the settings it was saved under are in place); unknown names are left out.</summary>
    public void RestoreState(InputState state)
    {
        long step = StepCount;
        Array.Clear(_keyHeld); Array.Fill(_keyDownStep, -1L); Array.Fill(_keyUpStep, -1L);
        Array.Clear(_mouseHeld); Array.Fill(_mouseDownStep, -1L); Array.Fill(_mouseUpStep, -1L);
        Array.Clear(_padHeld); Array.Fill(_padDownStep, -1L); Array.Fill(_padUpStep, -1L);
        foreach (var n in state.Keys) if (KeyNames.TryParseKey(n, out var k) && k != Key.None) _keyHeld[(int)k] = true;
        foreach (var n in state.KeysDownPending) if (KeyNames.TryParseKey(n, out var k) && k != Key.None) _keyDownStep[(int)k] = step;
        foreach (var n in state.KeysUpPending) if (KeyNames.TryParseKey(n, out var k) && k != Key.None) _keyUpStep[(int)k] = step;
        foreach (var b in state.MouseButtons) if ((uint)b < InputSnapshot.MouseButtonCount) _mouseHeld[b] = true;
        foreach (var b in state.MouseDownPending) if ((uint)b < InputSnapshot.MouseButtonCount) _mouseDownStep[b] = step;
        foreach (var b in state.MouseUpPending) if ((uint)b < InputSnapshot.MouseButtonCount) _mouseUpStep[b] = step;
        foreach (var n in state.PadButtons) if (KeyNames.TryParseGamepadButton(n, out var b) && b != GamepadButton.None) _padHeld[(int)b] = true;
        foreach (var n in state.PadDownPending) if (KeyNames.TryParseGamepadButton(n, out var b) && b != GamepadButton.None) _padDownStep[(int)b] = step;
        foreach (var n in state.PadUpPending) if (KeyNames.TryParseGamepadButton(n, out var b) && b != GamepadButton.None) _padUpStep[(int)b] = step;
        if (state.Pointer is [var x, var y]) MousePosition = new Vector2(x, y);
        _prevTouchCount = 0;
        foreach (var f in state.Fingers)
        {
            if (f is not [var id, var fx, var fy] || _prevTouchCount >= _prevTouchIds.Length) continue;
            _prevTouchIds[_prevTouchCount] = (int)id;
            _prevTouchPos[_prevTouchCount++] = new Vector2(fx, fy);
        }
        _claimedCount = 0;
        foreach (var id in state.InterfaceFingers) if (_claimedCount < _claimedIds.Length) _claimedIds[_claimedCount++] = id;
        TouchscreenInUse = state.TouchscreenInUse;
        _touchWasMouse = state.FingerWasMouse;
        _swallowEdges = state.SwallowNextPresses;
        SimulateTouchWithMouse = state.SimulateTouchWithMouse;
        SimulateMouseWithTouch = state.SimulateMouseWithTouch;
        for (int i = 0; i < _virtual.Length; i++) _virtual[i] = new VirtualState { DownStep = -1, UpStep = -1 };
        foreach (var v in state.Virtual)
        {
            int i = ResolveVirtual(v.Name);
            if (i < 0) continue;
            _virtual[i] = new VirtualState
            {
                Held = v.Held, Value = float.IsFinite(v.Value) ? Math.Clamp(v.Value, -1f, 1f) : 0f,
                DownStep = v.DownPending ? step : -1, UpStep = v.UpPending ? step : -1,
            };
        }
    }

    /// <inheritdoc />
    public void EndFrame(EngineHost host) { }

    private void Update(float dt, long stepCount)
    {
        MousePresent = _snap.MousePresent;
        GamepadConnected = _snap.GamepadConnected;
        MousePosition = _snap.MousePosition;
        MouseScrollDelta = _snap.ScrollDelta;

        // A finger on a touch screen is also the left mouse button, as single-pointer code expects.
        if (SimulateMouseWithTouch && _snap.TouchCount > 0)
        {
            _snap.MouseHeld[0] = true;
            MousePosition = _snap.TouchPositions[0];
        }

        bool anyHeld = false, anyDown = false;
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            bool held = _snap.MouseHeld[b];
            bool was = _mouseHeld[b];
            bool pressed = _snap.MousePressed[b];
            bool released = _snap.MouseReleased[b];
            _mouseDown[b] = (held && !was) || (pressed && (!was || released));
            _mouseUp[b] = (!held && was) || (released && (was || pressed));
            _mouseHeld[b] = held;
            if (_mouseDown[b]) _mouseDownStep[b] = stepCount;
            if (_mouseUp[b]) _mouseUpStep[b] = stepCount;
            // The first mouse buttons are also keys ("mouse 0"), so bindings may name them.
            var key = Key.Mouse0 + b;
            _snap.KeyHeld[(int)key] = held;
            if (pressed) _snap.KeyPressed[(int)key] = true;
            if (released) _snap.KeyReleased[(int)key] = true;
        }

        for (int k = 1; k < _keyHeld.Length; k++)
        {
            bool held = _snap.KeyHeld[k];
            bool was = _keyHeld[k];
            bool pressed = _snap.KeyPressed[k];
            bool released = _snap.KeyReleased[k];
            // Marks catch what two polls cannot see: a tap inside one frame, or a release and press again.
            bool down = (held && !was) || (pressed && (!was || released));
            bool up = (!held && was) || (released && (was || pressed));
            _keyDown[k] = down;
            _keyUp[k] = up;
            _keyHeld[k] = held;
            if (down) _keyDownStep[k] = stepCount;
            if (up) _keyUpStep[k] = stepCount;
            anyHeld |= held;
            anyDown |= down;
        }

        for (int b = 1; b < _padHeld.Length; b++)
        {
            bool held = _snap.PadHeld[b];
            _padDown[b] = held && !_padHeld[b];
            _padUp[b] = !held && _padHeld[b];
            _padHeld[b] = held;
            if (_padDown[b]) _padDownStep[b] = stepCount;
            if (_padUp[b]) _padUpStep[b] = stepCount;
            anyHeld |= held;
            anyDown |= _padDown[b];
        }
        Array.Copy(_snap.PadAxes, _padAxes, _padAxes.Length);
        AnyKey = anyHeld;
        _anyDown = anyDown;

        UpdateTouches();
        UpdateVirtual(dt, stepCount);

        _typedCount = Math.Min(_snap.Typed.Count, _typed.Length);
        for (int i = 0; i < _typedCount; i++) _typed[i] = _snap.Typed[i];
        if (_swallowEdges)
        {
            _swallowEdges = false;
            SwallowPresses(stepCount);
        }
    }

    // The frame the input changes hands: what is held stays held, but nothing counts as having just gone down.
    private void SwallowPresses(long stepCount)
    {
        for (int k = 0; k < _keyDown.Length; k++)
        {
            if (!_keyDown[k]) continue;
            _keyDown[k] = false;
            if (_keyDownStep[k] == stepCount) _keyDownStep[k] = -1;
        }
        for (int b = 0; b < _mouseDown.Length; b++)
        {
            if (!_mouseDown[b]) continue;
            _mouseDown[b] = false;
            if (_mouseDownStep[b] == stepCount) _mouseDownStep[b] = -1;
        }
        for (int b = 0; b < _padDown.Length; b++)
        {
            if (!_padDown[b]) continue;
            _padDown[b] = false;
            if (_padDownStep[b] == stepCount) _padDownStep[b] = -1;
        }
        for (int i = 0; i < _virtual.Length; i++)
        {
            if (!_virtual[i].Down) continue;
            _virtual[i].Down = false;
            if (_virtual[i].DownStep == stepCount) _virtual[i].DownStep = -1;
        }
        _anyDown = false;
        _typedCount = 0;
    }

    private void UpdateTouches()
    {
        int count = 0;
        bool mouseTouch = false;
        if (_snap.TouchCount > 0)
        {
            TouchscreenInUse = true;
            for (int i = 0; i < _snap.TouchCount; i++) { _curTouchIds[i] = _snap.TouchIds[i]; _curTouchPos[i] = _snap.TouchPositions[i]; }
            count = _snap.TouchCount;
        }
        else if (SimulateTouchWithMouse && (_mouseHeld[0] || _mouseDown[0]))
        {
            // A click shorter than a frame still begins a touch; it ends on the next frame.
            mouseTouch = true;
            _curTouchIds[0] = 0;
            _curTouchPos[0] = MousePosition;
            count = 1;
        }

        // The mouse's stand-in finger lingers for the frame after the release, as a lifted finger does.
        TouchIsMouse = mouseTouch || (count == 0 && _touchWasMouse && _prevTouchCount > 0);
        _touchWasMouse = mouseTouch;
        _touches.Clear();
        bool canceled = _snap.TouchesCanceled;
        for (int i = 0; i < count; i++)
        {
            int prev = IndexOf(_prevTouchIds, _prevTouchCount, _curTouchIds[i]);
            TouchPhase phase;
            Vector2 delta = Vector2.Zero;
            if (canceled) phase = TouchPhase.Canceled;
            else if (prev < 0) phase = TouchPhase.Began;
            else
            {
                delta = _curTouchPos[i] - _prevTouchPos[prev];
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            _touches.Add(new Touch(_curTouchIds[i], _curTouchPos[i], delta, phase));
        }
        for (int p = 0; p < _prevTouchCount; p++)
        {
            if (IndexOf(_curTouchIds, count, _prevTouchIds[p]) >= 0) continue;
            _touches.Add(new Touch(_prevTouchIds[p], _prevTouchPos[p], Vector2.Zero, canceled ? TouchPhase.Canceled : TouchPhase.Ended));
        }

        _prevTouchCount = canceled ? 0 : count;
        for (int i = 0; i < _prevTouchCount; i++) { _prevTouchIds[i] = _curTouchIds[i]; _prevTouchPos[i] = _curTouchPos[i]; }
        SplitInterfaceTouches();
    }

    // A touch that begins on the interface stays the interface's until it ends, even when the finger slides off the
    // button; the game's touch zones only ever see the others.
    private void SplitInterfaceTouches()
    {
        _gameTouches.Clear();
        UiSystem? ui = null;
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            int claimed = IndexOf(_claimedIds, _claimedCount, t.FingerId);
            if (t.Phase == TouchPhase.Began && claimed < 0 && _host != null && _claimedCount < _claimedIds.Length)
            {
                ui ??= UiSystem.Existing(_host);
                if (ui != null && ui.IsPointerOverInterface(t.Position)) claimed = _claimedCount++;
                if (claimed >= 0) _claimedIds[claimed] = t.FingerId;
            }
            if (claimed < 0) _gameTouches.Add(t);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _claimedIds[claimed] = _claimedIds[--_claimedCount];
            }
        }
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    private void UpdateVirtual(float dt, long stepCount)
    {
        var defs = _settings.Inputs;
        for (int i = 0; i < _virtual.Length; i++)
        {
            var d = defs[i];
            ref var s = ref _virtual[i];

            bool pos = false, neg = false, tapped = false;
            for (int k = 0; k < d.PositiveKeys.Count; k++) { var key = (int)d.PositiveKeys[k]; pos |= _keyHeld[key]; tapped |= _keyDown[key]; }
            for (int k = 0; k < d.NegativeKeys.Count; k++) { var key = (int)d.NegativeKeys[k]; neg |= _keyHeld[key]; tapped |= _keyDown[key]; }
            for (int k = 0; k < d.PositiveGamepadButtons.Count; k++) { var b = (int)d.PositiveGamepadButtons[k]; pos |= _padHeld[b]; tapped |= _padDown[b]; }
            for (int k = 0; k < d.NegativeGamepadButtons.Count; k++) { var b = (int)d.NegativeGamepadButtons[k]; neg |= _padHeld[b]; tapped |= _padDown[b]; }

            float digital = (pos ? 1f : 0f) - (neg ? 1f : 0f);
            float analog = 0f;
            if (d.GamepadAxis != GamepadAxis.None)
            {
                float a = _padAxes[(int)d.GamepadAxis];
                if (d.Invert) a = -a;
                float m = MathF.Abs(a);
                analog = m <= d.DeadZone ? 0f : MathF.Sign(a) * MathF.Min(1f, (m - d.DeadZone) / (1f - d.DeadZone));
            }

            if (MathF.Abs(analog) > MathF.Abs(digital))
            {
                // A stick or trigger already moves smoothly; it is used as it stands.
                s.Raw = analog;
                s.Value = analog;
            }
            else
            {
                s.Raw = digital;
                if (digital != 0f)
                {
                    if (d.Snap && s.Value != 0f && MathF.Sign(s.Value) != MathF.Sign(digital)) s.Value = 0f;
                    s.Value = MathUtil.MoveTowards(s.Value, digital, d.Sensitivity * dt);
                }
                else s.Value = MathUtil.MoveTowards(s.Value, 0f, d.Gravity * dt);
            }

            bool held = pos || neg || MathF.Abs(analog) >= d.PressPoint;
            bool was = s.Held;
            // A press and release within one frame still counts as a press of the button.
            bool tap = tapped && !held && !was;
            s.Down = (held && !was) || tap;
            s.Up = (!held && was) || tap;
            s.Held = held;
            if (s.Down) s.DownStep = stepCount;
            if (s.Up) s.UpStep = stepCount;
        }
    }

    private void ApplySettings(InputSettings settings)
    {
        _settings = settings;
        _modal?.ApplySettings(settings);
        _virtualCache.Clear();
        _virtual = new VirtualState[settings.Inputs.Count];
        for (int i = 0; i < _virtual.Length; i++) { _virtual[i].DownStep = -1; _virtual[i].UpStep = -1; }
    }

    /// <summary>The player's own settings file that <see cref="LoadSettings"/> read (rebound controls are saved there), or null.</summary>
    public PlayerInputFile? PlayerFile { get; private set; }

    /// <summary>Loads the shipped settings from <paramref name="contentDirectory"/> and the player's from their config folder.</summary>
    /// <param name="contentDirectory">The game's content folder (holding input/input_settings.json).</param>
    /// <param name="configDirectory">The player's settings folder; null for <see cref="InputSettings.DefaultConfigDirectory"/>.</param>
    public InputSettings LoadSettings(string contentDirectory, string? configDirectory = null)
    {
        var shipped = Path.Combine(contentDirectory, InputSettings.ContentRelativePath);
        var dir = configDirectory ?? InputSettings.DefaultConfigDirectory();
        PlayerFile = dir == null ? null : new PlayerInputFile(shipped, dir);
        var settings = InputSettings.Load(shipped, PlayerFile?.Path);
        foreach (var w in settings.Warnings) _host?.Log.Warning(w);
        Settings = settings;
        return settings;
    }

    private Key ResolveKey(string? name)
    {
        name ??= "";
        if (_keyCache.TryGetValue(name, out var key)) return key;
        if (!KeyNames.TryParseKey(name, out key))
        {
            key = Key.None;
            _host?.Log.WarningOnce("input-key:" + name, name.Length == 0
                ? "an input asked for a key with an empty name; it reads as not pressed"
                : $"'{name}' is not a key name; it reads as not pressed");
        }
        _keyCache[name] = key;
        return key;
    }

    private int ResolveVirtual(string? name)
    {
        name ??= "";
        if (_virtualCache.TryGetValue(name, out int index)) return index;
        index = -1;
        var d = _settings.Find(name);
        if (d != null)
        {
            var inputs = _settings.Inputs;
            for (int i = 0; i < inputs.Count; i++) if (ReferenceEquals(inputs[i], d)) { index = i; break; }
        }
        else
        {
            _host?.Log.WarningOnce("input-virtual:" + name, name.Length == 0
                ? "an input asked for a virtual button or axis with an empty name; it reads as not pressed"
                : $"'{name}' is not a virtual button or axis of the input settings; it reads as not pressed");
        }
        _virtualCache[name] = index;
        return index;
    }

    private static long[] Filled(int n)
    {
        var a = new long[n];
        Array.Fill(a, -1L);
        return a;
    }
}
