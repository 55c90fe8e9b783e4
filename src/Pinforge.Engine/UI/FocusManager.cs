using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A direction of keyboard and gamepad navigation.</summary>
public enum NavigationDirection
{
    /// <summary>No move.</summary>
    None,
    /// <summary>Up.</summary>
    Up,
    /// <summary>Down.</summary>
    Down,
    /// <summary>Left.</summary>
    Left,
    /// <summary>Right.</summary>
    Right,
}

/// <summary>The interface focus: the selected object, keyboard and gamepad navigation between buttons, submit, and pointer and touch clicks.</summary>
/// <remarks>
/// <para>Games find it on the scene object "EventSystem". Every frame it: tracks the pointer over buttons (hover);
/// turns each touch (the mouse stands in for one on the desktop) into a press on the topmost button under it, which
/// also selects that button — a press on anything else (a dialog's panel, a backdrop, a disabled button) leaves the
/// selection where it was, so the keys always have a button to work on — and a release over the same button into a
/// click; moves the selection with "Horizontal"/"Vertical", the arrow keys and the pad's cross (once on the
/// press, then repeating while held); and clicks the selected button on "Submit".</para>
/// <para>Automatic navigation picks, among the interactable buttons on the selected one's canvas whose centre is on
/// screen and lies within about 60 degrees of the pressed direction, the nearest one (distance along the direction
/// plus twice the distance across it); with none there, the selection stays. A selected
/// object that was destroyed counts as none; one that is merely inactive stays selected but neither navigates nor
/// submits.</para>
/// </remarks>
public sealed class FocusManager : Component
{
    private readonly List<(int Id, UiButton Button)> _presses = new();
    private SceneObject? _selected;
    private UiButton? _hovered;
    private NavigationDirection _heldDirection;
    private double _nextRepeat;
    private double _keysBackAt = double.NegativeInfinity;
    private bool _keysWaitForRelease;

    /// <summary>Name of the object selected when the manager starts ("" for none).</summary>
    public string FirstSelected = "";

    /// <summary>Virtual axis that moves the selection left and right.</summary>
    public string HorizontalAxis = "Horizontal";

    /// <summary>Virtual axis that moves the selection up and down.</summary>
    public string VerticalAxis = "Vertical";

    /// <summary>Virtual button that clicks the selected button.</summary>
    public string SubmitButton = "Submit";

    /// <summary>Virtual button that raises <see cref="Canceled"/>.</summary>
    public string CancelButton = "Cancel";

    /// <summary>Seconds a direction is held before the selection starts repeating.</summary>
    public float RepeatDelay = 0.5f;

    /// <summary>Moves per second while a direction stays held after the delay.</summary>
    public float RepeatRate = 10f;

    /// <summary>When false, keys and the gamepad neither move the selection nor submit.</summary>
    public bool KeyboardNavigation = true;

    /// <summary>When false, the pointer and touches neither hover nor click.</summary>
    public bool PointerInput = true;

    /// <summary>While set, a text entry has the keys that type a sign (letters, digits, punctuation): bound to the
    /// navigation axes, submit or cancel, they neither move the focus nor press nor cancel; the arrows, Enter, Space,
    /// Escape and the pad still do.</summary>
    public bool TextEntryActive;

    /// <summary>Raised when the selection changes, with the new selection (or null).</summary>
    public event Action<SceneObject?>? SelectionChanged;

    /// <summary>Raised when the cancel button goes down.</summary>
    public event Action? Canceled;

    /// <summary>The selected object, or null when nothing has the focus.</summary>
    public SceneObject? CurrentSelected
    {
        get
        {
            if (_selected != null && _selected.IsDestroyed) _selected = null;
            return _selected;
        }
    }

    /// <summary>True when something has the focus.</summary>
    public bool HasSelection => CurrentSelected != null;

    /// <summary>The button under the pointer that shows the hover look (null while the keys or the pad were used last).</summary>
    public UiButton? HoveredButton => _hovered;

    /// <summary>True while keys and the gamepad are held back by <see cref="IgnoreKeysUntilReleased"/>.</summary>
    public bool KeysHeldBack => _keysWaitForRelease || Time.UnscaledTimePrecise < _keysBackAt;

    /// <summary>Ignores keyboard and gamepad navigation and submit for at least <paramref name="seconds"/> (real
    /// time) and until a frame in which no key or button is held; the pointer keeps working.</summary>
    /// <remarks>A screen that comes up while the player is still pressing keys meant for the game (a flipper, the
    /// plunger) calls this, so a held or auto-repeating key does not press the button that has just been focused.</remarks>
    public void IgnoreKeysUntilReleased(float seconds)
    {
        _keysBackAt = Math.Max(_keysBackAt, Time.UnscaledTimePrecise + Math.Max(0f, seconds));
        _keysWaitForRelease = true;
        _heldDirection = NavigationDirection.None;
    }

    /// <summary>Gives the focus to <paramref name="obj"/> (null clears it).</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj != null && obj.IsDestroyed) obj = null;
        if (_selected == obj) return;
        _selected = obj;
        SelectionChanged?.Invoke(obj);
    }

    /// <summary>Clears the focus.</summary>
    public void ClearSelection() => SetSelected(null);

    /// <summary>Moves the focus one step in a direction, as a key press would; false when it did not move.</summary>
    public bool Move(NavigationDirection direction)
    {
        var from = CurrentSelected;
        if (from == null || direction == NavigationDirection.None || !from.ActiveInHierarchy) return false;
        var target = FindNeighbour(from, direction);
        if (target == null) return false;
        SetSelected(target);
        return true;
    }

    /// <summary>Clicks the selected button, as the submit key would; false when nothing was clicked.</summary>
    public bool Submit()
    {
        var sel = CurrentSelected;
        if (sel == null || !sel.ActiveInHierarchy) return false;
        var b = sel.GetComponent<UiButton>();
        return b is { Enabled: true } && b.Click();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.For(Host).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        ReleaseAll();
        if (_hovered != null) { _hovered.IsHovered = false; _hovered = null; }
        UiSystem.For(Host).Remove(this);
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(FirstSelected) && CurrentSelected == null) SetSelected(Host.Find(FirstSelected));
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (PointerInput) ProcessPointer();
        if (KeyboardNavigation) ProcessKeys();
    }

    private void ProcessPointer()
    {
        var ui = UiSystem.For(Host);
        var input = Input;

        // The device used last owns the highlight: a pointer resting where it was left does not light a button
        // beside the one the keys moved to; moving it, or pressing it, takes the highlight back.
        var pointer = input.MousePosition;
        // Only a pointer that moves over the window takes the highlight: where it first shows up (the window opening
        // under it, or the pointer coming back in from outside) is only learnt.
        bool present = input.MousePresent;
        if (!present || !ui.PointerWasPresent)
        {
            ui.PointerWasPresent = present;
            ui.LastPointer = pointer;
        }
        else if (Vector2.DistanceSquared(pointer, ui.LastPointer) > 0.25f)
        {
            ui.PointerOwnsHighlight = true;
            ui.LastPointer = pointer;
        }
        if (input.GetMouseButtonDown(0) || AnyTouchBegan(input)) ui.PointerOwnsHighlight = true;

        UiButton? hover = input.MousePresent && ui.PointerOwnsHighlight ? ui.HitTest(input.MousePosition).ClickableButton : null;
        if (hover != _hovered)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hover;
            if (hover != null) hover.IsHovered = true;
        }

        var touches = input.InterfaceTouches;
        if (touches.Length > 0 || input.SimulateTouchWithMouse)
        {
            for (int i = 0; i < touches.Length; i++)
            {
                var t = touches[i];
                switch (t.Phase)
                {
                    case TouchPhase.Began: PointerDown(t.FingerId, t.Position, ui); break;
                    case TouchPhase.Ended: PointerUp(t.FingerId, t.Position, ui, click: true); break;
                    case TouchPhase.Canceled: PointerUp(t.FingerId, t.Position, ui, click: false); break;
                }
            }
        }
        else
        {
            const int mouseId = -1;
            if (input.GetMouseButtonDown(0)) PointerDown(mouseId, input.MousePosition, ui);
            if (input.GetMouseButtonUp(0)) PointerUp(mouseId, input.MousePosition, ui, click: true);
        }
    }

    private static bool AnyTouchBegan(InputSystem input)
    {
        var touches = input.InterfaceTouches;
        for (int i = 0; i < touches.Length; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    // Keys or the pad moved or pressed: the hover look steps aside until the pointer is used again.
    private void KeysTakeTheHighlight()
    {
        UiSystem.For(Host).PointerOwnsHighlight = false;
        if (_hovered != null) { _hovered.IsHovered = false; _hovered = null; }
    }

    private void PointerDown(int id, Vector2 position, UiSystem ui)
    {
        PointerUp(id, position, ui, click: false);
        var hit = ui.HitTest(position);
        var button = hit.ClickableButton;
        // A press on no button keeps the focus: a stray click on a dialog's panel must not leave the screen with
        // nothing for Enter to press and the arrows to start from.
        if (button == null) return;
        button.PressCount++;
        _presses.Add((id, button));
        SetSelected(button.SceneObject);
    }

    private void PointerUp(int id, Vector2 position, UiSystem ui, bool click)
    {
        for (int i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].Id != id) continue;
            var button = _presses[i].Button;
            _presses.RemoveAt(i);
            button.PressCount = Math.Max(0, button.PressCount - 1);
            // A click needs the release over the button the press began on.
            if (click && ui.HitTest(position).ClickableButton == button) button.Click();
            return;
        }
    }

    private void ReleaseAll()
    {
        foreach (var (_, b) in _presses) b.PressCount = Math.Max(0, b.PressCount - 1);
        _presses.Clear();
    }

    private void ProcessKeys()
    {
        var input = Input;
        if (_keysWaitForRelease && !input.AnyKey) _keysWaitForRelease = false;
        if (KeysHeldBack)
        {
            // A direction still held when the keys come back must be pressed again to move the focus.
            if (ReadDirection(input) != NavigationDirection.None) _keysWaitForRelease = true;
            return;
        }
        var dir = ReadDirection(input);
        double now = Time.UnscaledTimePrecise;
        bool submit = ButtonDown(input, SubmitButton), cancel = ButtonDown(input, CancelButton);
        if (dir != NavigationDirection.None || submit || cancel || TappedDirection(input) != NavigationDirection.None)
            KeysTakeTheHighlight();
        if (dir == NavigationDirection.None)
        {
            _heldDirection = NavigationDirection.None;
            // A key let go within the frame it went down never shows as held; its press still moves the focus once.
            var tapped = TappedDirection(input);
            if (tapped != NavigationDirection.None) Move(tapped);
        }
        else if (dir != _heldDirection)
        {
            _heldDirection = dir;
            _nextRepeat = now + RepeatDelay;
            Move(dir);
        }
        else if (now >= _nextRepeat)
        {
            _nextRepeat = now + (RepeatRate > 0 ? 1.0 / RepeatRate : double.PositiveInfinity);
            Move(dir);
        }

        if (submit) Submit();
        if (cancel) Canceled?.Invoke();
    }

    private bool ButtonDown(InputSystem input, string button)
    {
        if (!input.GetButtonDown(button)) return false;
        if (!TextEntryActive) return true;
        var d = input.Settings.Find(button);
        if (d == null) return true;
        // Only a press of one of its keys that types nothing (or of the pad) counts while a text is typed.
        for (int i = 0; i < d.PositiveKeys.Count; i++)
            if (input.GetKeyDown(d.PositiveKeys[i]) && KeyNames.TypedBy(d.PositiveKeys[i]) == '\0') return true;
        for (int i = 0; i < d.PositiveGamepadButtons.Count; i++)
            if (input.GetGamepadButtonDown(d.PositiveGamepadButtons[i])) return true;
        return d.GamepadAxis != GamepadAxis.None && input.GetGamepadAxis(d.GamepadAxis) != 0f;
    }

    // True while a text is typed and a key of the axis that types a sign is held: its letter is the text's.
    private bool TypingOn(InputSystem input, string axis)
    {
        if (!TextEntryActive) return false;
        var d = input.Settings.Find(axis);
        if (d == null) return false;
        for (int i = 0; i < d.PositiveKeys.Count; i++)
            if (KeyNames.TypedBy(d.PositiveKeys[i]) != '\0' && (input.GetKey(d.PositiveKeys[i]) || input.GetKeyDown(d.PositiveKeys[i]))) return true;
        for (int i = 0; i < d.NegativeKeys.Count; i++)
            if (KeyNames.TypedBy(d.NegativeKeys[i]) != '\0' && (input.GetKey(d.NegativeKeys[i]) || input.GetKeyDown(d.NegativeKeys[i]))) return true;
        return false;
    }

    private NavigationDirection TappedDirection(InputSystem input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) return NavigationDirection.Up;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) return NavigationDirection.Down;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return NavigationDirection.Left;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) return NavigationDirection.Right;
        int v = AxisTap(input, VerticalAxis), h = AxisTap(input, HorizontalAxis);
        if (v != 0) return v > 0 ? NavigationDirection.Up : NavigationDirection.Down;
        if (h != 0) return h > 0 ? NavigationDirection.Right : NavigationDirection.Left;
        return NavigationDirection.None;
    }

    private int AxisTap(InputSystem input, string axis)
    {
        var d = input.Settings.Find(axis);
        if (d == null) return 0;
        for (int i = 0; i < d.PositiveKeys.Count; i++) if (input.GetKeyDown(d.PositiveKeys[i]) && !Types(d.PositiveKeys[i])) return 1;
        for (int i = 0; i < d.NegativeKeys.Count; i++) if (input.GetKeyDown(d.NegativeKeys[i]) && !Types(d.NegativeKeys[i])) return -1;
        for (int i = 0; i < d.PositiveGamepadButtons.Count; i++) if (input.GetGamepadButtonDown(d.PositiveGamepadButtons[i])) return 1;
        for (int i = 0; i < d.NegativeGamepadButtons.Count; i++) if (input.GetGamepadButtonDown(d.NegativeGamepadButtons[i])) return -1;
        return 0;
    }

    private bool Types(Key key) => TextEntryActive && KeyNames.TypedBy(key) != '\0';

    private NavigationDirection ReadDirection(InputSystem input)
    {
        float x = TypingOn(input, HorizontalAxis) ? 0f : input.GetAxisRaw(HorizontalAxis);
        float y = TypingOn(input, VerticalAxis) ? 0f : input.GetAxisRaw(VerticalAxis);
        // The arrows and the pad's cross navigate even when the player rebound the axes.
        if (MathF.Abs(x) < 0.5f)
            x = (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight) ? 1f : 0f)
              - (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft) ? 1f : 0f);
        if (MathF.Abs(y) < 0.5f)
            y = (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp) ? 1f : 0f)
              - (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown) ? 1f : 0f);
        if (MathF.Abs(x) < 0.5f && MathF.Abs(y) < 0.5f) return NavigationDirection.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? NavigationDirection.Right : NavigationDirection.Left;
        return y > 0 ? NavigationDirection.Up : NavigationDirection.Down;
    }

    private SceneObject? FindNeighbour(SceneObject from, NavigationDirection dir)
    {
        var fromButton = from.GetComponent<UiButton>();
        var mode = fromButton is { Enabled: true } ? fromButton.Navigation : ButtonNavigation.Automatic;
        bool horizontal = dir is NavigationDirection.Left or NavigationDirection.Right;
        switch (mode)
        {
            case ButtonNavigation.None:
                return null;
            case ButtonNavigation.Horizontal when !horizontal:
            case ButtonNavigation.Vertical when horizontal:
                return null;
            case ButtonNavigation.Explicit:
            {
                string name = dir switch
                {
                    NavigationDirection.Up => fromButton!.SelectOnUp,
                    NavigationDirection.Down => fromButton!.SelectOnDown,
                    NavigationDirection.Left => fromButton!.SelectOnLeft,
                    _ => fromButton!.SelectOnRight,
                };
                if (string.IsNullOrEmpty(name)) return null;
                var target = Host.Find(name);
                var tb = target?.GetComponent<UiButton>();
                return tb == null || tb.IsInteractableInHierarchy ? target : null;
            }
        }

        var ui = UiSystem.For(Host);
        if (!ui.TryGetRect(from, out var fromRect)) return null;
        var fromCanvas = OutermostCanvas(from);
        var origin = fromRect.Center;
        var axis = dir switch
        {
            NavigationDirection.Up => Vector2.UnitY,
            NavigationDirection.Down => -Vector2.UnitY,
            NavigationDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var screen = new ScreenRect(0, 0, Host.Screen.Width, Host.Screen.Height);

        SceneObject? best = null;
        float bestCost = float.MaxValue;
        var buttons = ui.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.SceneObject == from || b.Navigation == ButtonNavigation.None || !b.IsInteractableInHierarchy) continue;
            if (OutermostCanvas(b.SceneObject) != fromCanvas || !ui.TryGetRect(b.SceneObject, out var r)) continue;
            var c = r.Center;
            // Pages slid off screen keep their buttons; the focus must not wander onto what the player cannot see.
            if (fromCanvas is { IsScreenSpace: true } && !screen.Contains(c)) continue;
            var v = c - origin;
            float along = Vector2.Dot(v, axis);
            float across = MathF.Abs(v.X * axis.Y - v.Y * axis.X);
            // Only what lies roughly that way (within about 60 degrees) is a neighbour in that direction.
            if (along <= 0.01f || along < 0.5f * across) continue;
            float cost = along + 2f * across;
            if (cost < bestCost) { bestCost = cost; best = b.SceneObject; }
        }
        return best;
    }

    private static Canvas? OutermostCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { Enabled: true } c) found = c;
        return found;
    }
}
