// Long because the screen builds and drives its own interface: four sections, key and pad binding, keyboard, pad and pointer focus and the restore question all share one list of items and one focus.
using System.Globalization;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The settings screen: controls, sound, display and the duel's computer player, over whatever screen opened it.</summary>
/// <remarks>
/// <para>The screen builds its own interface on its object when it wakes and stays hidden until <see cref="Open"/>
/// (a button of the table menu or the pause page calls it). While it is up it holds the input
/// (<see cref="InputSystem.BeginModal"/>): the table, the menu and their shortcuts behind it see nothing, and the key
/// that closes it does not reach them either.</para>
/// <para>Keyboard: the arrows move (left and right change a value or the section), Enter changes, Escape goes back
/// (and cancels a key being bound); Tab, Page Up and Page Down jump. Pad: the cross or the left stick, A, B, and the
/// shoulders change the section. Mouse: click anything, drag a slider, the wheel scrolls the controls. Enter, Escape,
/// the arrows and the pad's cross, A and B always work here, whatever the player bound, so no binding can lock them
/// out of this screen.</para>
/// <para>RESTORE DEFAULTS asks first ("Put every control back as shipped?", NO focused): left and right choose, Enter
/// or A answers, Escape or B says no; with the mouse, click YES or NO. Nothing else on the screen moves meanwhile.</para>
/// <para>Binding: choose a control and press the new key or pad button; a key that another control of the same group
/// holds is swapped (that control gets the old key), never doubled, and the status line says so. Escape, a click or
/// eight seconds without a press cancel. Every change is saved at once (keys to the player's input file, the rest to
/// the preferences) and takes effect at once.</para>
/// </remarks>
public class SettingsScreen : Component
{
    /// <summary>Draw order of the screen's canvas: above the menus and pause pages, below the back-to-menu cover.</summary>
    public int SortingOrder = 90;

    /// <summary>Played when an item is pressed (optional).</summary>
    public AudioSource? Click;

    /// <summary>Seconds a key being bound waits for a press before it gives up.</summary>
    public float CaptureSeconds = 8f;

    /// <summary>The sections, in tab order.</summary>
    public enum Section
    {
        /// <summary>Every virtual input with its keys and pad buttons.</summary>
        Controls,
        /// <summary>Volumes and the sound switch.</summary>
        Sound,
        /// <summary>Full screen, vertical sync and graphics quality.</summary>
        Display,
        /// <summary>The duel's computer player.</summary>
        Duel,
    }

    private const int VisibleRows = 9;
    private const int VolumeStep = 5;
    private static readonly string[] SectionNames = { "CONTROLS", "SOUND", "DISPLAY", "DUEL" };
    private static readonly string[] LevelNames = { "EASY", "NORMAL", "HARD" };
    // In the order of the graphics quality setting.
    private static readonly string[] QualityNames = { "AUTOMATIC", "4x MULTISAMPLING", "2x MULTISAMPLING", "EDGE SMOOTHING", "OFF" };
    private const string DefaultHint = "Arrows / pad: move    Enter / A: change    Esc / B: back";

    private static readonly Color Shade = Hex("#02040AE8");
    private static readonly Color PanelColor = Hex("#0B1226FF");
    private static readonly Color ItemColor = Hex("#1C2848FF");
    private static readonly Color HoverColor = Hex("#2E4682FF");
    private static readonly Color FocusColor = Hex("#C8861CFF");
    private static readonly Color CaptureColor = Hex("#B8402CFF");
    private static readonly Color Gold = Hex("#FFB030FF");
    private static readonly Color Soft = Hex("#A8B4D0FF");
    private static readonly Color BarBack = Hex("#0A0F1EFF");

    private enum Zone { Tabs, Body, Bottom, Confirm }

    private enum Kind { Tab, Control, Slider, Toggle, Choice, Button }

    private sealed class Item
    {
        public Kind Kind;
        public SceneObject Root = null!;
        public UiImage Back = null!;
        public UiText Label = null!;
        public UiText? Value;
        public UiText? Pad;
        public UiImage? Bar;
        public UiImage? Fill;
        public int Index;
    }

    private readonly List<Item> _tabs = new();
    private readonly List<Item> _rowSlots = new();
    private readonly List<Item> _soundItems = new();
    private readonly List<Item> _displayItems = new();
    private readonly List<Item> _duelItems = new();
    private readonly List<Item> _bottom = new();
    private readonly Dictionary<SceneObject, Item> _byObject = new();
    private readonly SceneObject?[] _sectionRoots = new SceneObject?[4];

    private SceneObject? _panel;
    private Canvas? _canvas;
    private UiText? _status;
    private UiText? _moreAbove;
    private UiText? _moreBelow;
    private Item? _restore;
    private Item? _back;
    private SceneObject? _confirm;
    private Item? _confirmYes;
    private Item? _confirmNo;

    private List<ControlRows.Row> _rows = new();
    private InputSettings? _shownFor;
    private Section _section;
    private Zone _zone;
    private int _index;
    private int _scroll;
    private int _capturing = -1;
    private double _captureEnds;
    private int _shownCountdown = -1;
    private bool _shownFullscreen;
    private bool _waitForRelease;
    private Item? _pressed;
    private Item? _dragging;
    private Item? _hovered;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _pointerLit;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The section shown.</summary>
    public Section CurrentSection => _section;

    /// <summary>The control being bound (waiting for a key), or null.</summary>
    public ControlRows.Row? Binding => _capturing >= 0 && _capturing < _rows.Count ? _rows[_capturing] : null;

    /// <summary>The controls listed, in order.</summary>
    public IReadOnlyList<ControlRows.Row> Rows => _rows;

    /// <summary>The status line (what the last change did, or the keys to use).</summary>
    public string Status => _status?.Text ?? "";

    /// <summary>True while RESTORE DEFAULTS waits for its YES or NO.</summary>
    public bool AskingToRestore => _zone == Zone.Confirm;

    /// <summary>The name of the item the keys and the pad are on (a tab, a row, a button, or the question's YES or NO).</summary>
    public string? FocusedItem => Focused()?.Root.Name;

    /// <inheritdoc />
    protected override void Awake() => Build();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (IsOpen) Close();
    }

    /// <summary>Shows the screen on its first section and takes the input (a button calls this).</summary>
    public void Open() => OpenAt(Section.Controls);

    /// <summary>Shows the screen on one section.</summary>
    public void OpenAt(Section section)
    {
        if (_panel == null) Build();
        if (!IsOpen)
        {
            IsOpen = true;
            _panel!.SetActive(true);
            Input.BeginModal(this);
        }
        _capturing = -1;
        _waitForRelease = true;
        HideConfirm();
        // Opened by keys the pointer stays dark until it moves; opened by a click it is lit already.
        _lastPointer = Input.MousePosition;
        _pointerLit = false;
        ShowSection(section);
        _zone = Zone.Tabs;
        _index = (int)section;
        SetStatus(DefaultHint);
        FitToScreen();
    }

    /// <summary>Hides the screen and gives the input back to what is behind it.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _capturing = -1;
        _pressed = _dragging = null;
        HideConfirm();
        if (_panel.Exists()) _panel.SetActive(false);
        Input.EndModal(this);
        Host.Prefs.SaveIfDirty();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var input = Input.Modal;
        if (input == null) return;
        FitToScreen();
        if (!ReferenceEquals(_shownFor, Input.Settings)) RefreshControls();
        // F11 and Alt+Enter switch the window behind the screen's back; the DISPLAY line must say what it is now.
        if (_displayItems.Count > 2 && PlayerSettings.Fullscreen(Host.Prefs) != _shownFullscreen) RefreshValues();

        if (_capturing >= 0) Capture(input);
        else if (_waitForRelease) _waitForRelease = input.AnyKey;
        else
        {
            Pointer(input);
            if (IsOpen && _capturing < 0) Keys(input);
        }
        if (IsOpen) Paint();
    }

    // ---------------------------------------------------------------- input

    private void Keys(InputSystem input)
    {
        bool back = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East) || input.GetButtonDown("Cancel");
        if (_zone == Zone.Confirm)
        {
            // The question holds the keys: Escape is its NO, not the screen's BACK.
            if (back) { AnswerRestore(false); return; }
            var d = Direction(input);
            if (d is NavigationDirection.Left or NavigationDirection.Right) SetFocus(Zone.Confirm, d == NavigationDirection.Left ? 0 : 1);
            if (Submitted(input)) Activate(Focused());
            return;
        }
        if (back)
        {
            Close();
            return;
        }
        if (input.GetKeyDown(Key.Tab) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)) { StepSection(+1); return; }
        if (input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) { StepSection(-1); return; }

        var dir = Direction(input);
        if (dir == NavigationDirection.Up) MoveVertical(-1);
        else if (dir == NavigationDirection.Down) MoveVertical(+1);
        else if (dir is NavigationDirection.Left or NavigationDirection.Right) MoveHorizontal(dir == NavigationDirection.Right ? 1 : -1);

        if (_section == Section.Controls && _zone == Zone.Body)
        {
            if (input.GetKeyDown(Key.PageDown)) JumpRows(VisibleRows);
            if (input.GetKeyDown(Key.PageUp)) JumpRows(-VisibleRows);
        }
        if (Submitted(input)) Activate(Focused());
    }

    private static bool Submitted(InputSystem input) =>
        input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.South) || input.GetButtonDown("Submit");

    // One step per press: the arrows, the pad's cross and the stick, and whatever the menus' axes are bound to.
    private static NavigationDirection Direction(InputSystem input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) || AxisPushed(input, "Vertical", +1)) return NavigationDirection.Up;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) || AxisPushed(input, "Vertical", -1)) return NavigationDirection.Down;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft) || AxisPushed(input, "Horizontal", -1)) return NavigationDirection.Left;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight) || AxisPushed(input, "Horizontal", +1)) return NavigationDirection.Right;
        return NavigationDirection.None;
    }

    // A virtual axis read as a button: it went down this frame and points that way.
    private static bool AxisPushed(InputSystem input, string axis, int sign) =>
        input.GetButtonDown(axis) && input.GetAxisRaw(axis) * sign > 0.5f;

    private void Pointer(InputSystem input)
    {
        var ui = UiSystem.For(Host);
        var hit = input.MousePresent ? Lookup(ui.HitTest(input.MousePosition).Object) : null;
        // The device used last owns the highlight: a resting pointer lights nothing once keys or the pad move.
        if (input.MousePosition != _lastPointer || input.GetMouseButtonDown(0) || input.MouseScrollDelta != 0f) _pointerLit = true;
        else if (input.AnyKeyDown) _pointerLit = false;
        _lastPointer = input.MousePosition;
        _hovered = _pointerLit ? hit : null;

        if (_section == Section.Controls && _zone != Zone.Confirm && input.MouseScrollDelta != 0f)
            ScrollBy(input.MouseScrollDelta > 0 ? -3 : 3);

        if (input.GetMouseButtonDown(0))
        {
            _pressed = hit;
            if (hit != null)
            {
                FocusItem(hit);
                if (hit.Kind == Kind.Slider) { _dragging = hit; Drag(hit, input.MousePosition); }
            }
        }
        else if (_dragging != null && input.GetMouseButton(0)) Drag(_dragging, input.MousePosition);

        if (input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            bool dragged = _dragging != null;
            _pressed = _dragging = null;
            // A click needs the release over what the press began on, as everywhere in the game.
            if (pressed != null && pressed == hit && !dragged) Activate(pressed);
        }
    }

    private Item? Lookup(SceneObject? obj)
    {
        for (var o = obj; o != null && o != _panel; o = o.Parent)
            if (_byObject.TryGetValue(o, out var item) && o.ActiveInHierarchy) return item;
        return null;
    }

    private void Capture(InputSystem input)
    {
        var row = _rows[_capturing];
        if (input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(0) || Time.UnscaledTimePrecise >= _captureEnds)
        {
            EndCapture($"{row.Label}: unchanged");
            return;
        }
        for (int k = 1; k < KeyNames.KeyCount; k++)
        {
            var key = (Key)k;
            if (key is Key.Escape or Key.Mouse0 || !input.GetKeyDown(key)) continue;
            if (key is Key.F11 or Key.F5)
            {
                SetStatus($"{KeyLabel(key)} is kept for {(key == Key.F11 ? "full screen" : "reloading the table")}; press another key");
                return;
            }
            Bind(row, key, GamepadButton.None);
            return;
        }
        for (int b = 1; b < KeyNames.GamepadButtonCount; b++)
        {
            var button = (GamepadButton)b;
            if (!input.GetGamepadButtonDown(button)) continue;
            Bind(row, Key.None, button);
            return;
        }
        ShowCaptureCountdown();
    }

    private void Bind(ControlRows.Row row, Key key, GamepadButton button)
    {
        var group = ControlRows.Group(_rows, row.Group);
        var result = key != Key.None
            ? InputRebinding.BindKey(Input.Settings, row.Slot, key, group)
            : InputRebinding.BindGamepadButton(Input.Settings, row.Slot, button, group);
        string what = key != Key.None ? KeyLabel(key) : PadLabel(button);
        if (!result.Changed)
        {
            EndCapture($"{row.Label}: {what} (unchanged)");
            return;
        }
        Input.Settings = result.Settings;
        string message = $"{row.Label}: {what}";
        if (result.SwappedWith is { } other)
        {
            var otherLabel = ControlRows.LabelOf(_rows, other);
            var given = key != Key.None ? KeyLabel(result.GivenKey) : PadLabel(result.GivenButton);
            message += given.Length > 0
                ? $"  -  it was on {otherLabel}, which now has {given}"
                : $"  -  taken from {otherLabel}, which now has none";
        }
        var error = Input.PlayerFile?.Save(result.Settings);
        if (error != null)
        {
            Log.Warning(error);
            message += "  (not saved: see the log)";
        }
        else if (Input.PlayerFile?.MovedAsidePath is { } aside) Log.Warning($"the unreadable input settings were kept as {aside}");
        EndCapture(message);
    }

    private void EndCapture(string message)
    {
        _capturing = -1;
        _waitForRelease = true;
        RefreshControls();
        SetStatus(message);
    }

    // ---------------------------------------------------------------- focus

    private void MoveVertical(int step)
    {
        int body = BodyCount();
        switch (_zone)
        {
            case Zone.Tabs:
                if (step > 0) SetFocus(body > 0 ? Zone.Body : Zone.Bottom, 0);
                break;
            case Zone.Body:
                int next = _index + step;
                if (next < 0) SetFocus(Zone.Tabs, (int)_section);
                // From the list down to the buttons, BACK is where a player is heading.
                else if (next >= body) SetFocus(Zone.Bottom, VisibleBottomCount() - 1);
                else SetFocus(Zone.Body, next);
                break;
            case Zone.Bottom:
                if (step < 0) SetFocus(body > 0 ? Zone.Body : Zone.Tabs, body > 0 ? body - 1 : (int)_section);
                break;
        }
    }

    private void MoveHorizontal(int step)
    {
        switch (_zone)
        {
            case Zone.Tabs:
                StepSection(step);
                break;
            case Zone.Body:
                var item = Focused();
                if (item != null) Change(item, step);
                break;
            case Zone.Bottom:
                SetFocus(Zone.Bottom, Math.Clamp(_index + step, 0, VisibleBottomCount() - 1));
                break;
        }
    }

    private void StepSection(int step)
    {
        var next = (Section)(((int)_section + step + SectionNames.Length) % SectionNames.Length);
        ShowSection(next);
        SetFocus(Zone.Tabs, (int)next);
    }

    private void JumpRows(int step) => SetFocus(Zone.Body, Math.Clamp(_index + step, 0, Math.Max(0, _rows.Count - 1)));

    private void SetFocus(Zone zone, int index)
    {
        _zone = zone;
        _index = index;
        if (zone == Zone.Body && _section == Section.Controls) ScrollToShow(index);
    }

    private void FocusItem(Item item)
    {
        switch (item.Kind)
        {
            case Kind.Tab: SetFocus(Zone.Tabs, item.Index); break;
            case Kind.Button when item == _confirmYes || item == _confirmNo: SetFocus(Zone.Confirm, item == _confirmYes ? 0 : 1); break;
            case Kind.Button: SetFocus(Zone.Bottom, BottomIndexOf(item)); break;
            case Kind.Control: SetFocus(Zone.Body, _scroll + item.Index); break;
            default: SetFocus(Zone.Body, item.Index); break;
        }
    }

    private Item? Focused()
    {
        switch (_zone)
        {
            case Zone.Tabs: return _tabs[_index];
            case Zone.Bottom: return VisibleBottom(_index);
            case Zone.Confirm: return _index == 0 ? _confirmYes : _confirmNo;
        }
        return _section switch
        {
            Section.Controls => _index - _scroll is >= 0 and < VisibleRows ? _rowSlots[_index - _scroll] : null,
            Section.Sound => _index < _soundItems.Count ? _soundItems[_index] : null,
            Section.Display => _index < _displayItems.Count ? _displayItems[_index] : null,
            _ => _index < _duelItems.Count ? _duelItems[_index] : null,
        };
    }

    private int BodyCount() => _section switch
    {
        Section.Controls => _rows.Count,
        Section.Sound => _soundItems.Count,
        Section.Display => _displayItems.Count,
        _ => _duelItems.Count,
    };

    private int VisibleBottomCount() => _section == Section.Controls ? 2 : 1;

    private Item VisibleBottom(int index) => _section == Section.Controls && index == 0 ? _restore! : _back!;

    private int BottomIndexOf(Item item) => item == _restore ? 0 : VisibleBottomCount() - 1;

    // ---------------------------------------------------------------- actions

    private void Activate(Item? item)
    {
        if (item == null) return;
        Click?.Play();
        switch (item.Kind)
        {
            case Kind.Tab:
                if (_section != (Section)item.Index) ShowSection((Section)item.Index);
                SetFocus(BodyCount() > 0 ? Zone.Body : Zone.Bottom, 0);
                break;
            case Kind.Control:
                StartCapture(_scroll + item.Index);
                break;
            case Kind.Toggle:
            case Kind.Choice:
                Change(item, +1);
                break;
            case Kind.Slider:
                Change(item, +VolumeStep);
                break;
            case Kind.Button:
                if (item == _back) Close();
                else if (item == _restore) AskToRestore();
                else if (item == _confirmYes) AnswerRestore(true);
                else if (item == _confirmNo) AnswerRestore(false);
                break;
        }
    }

    private void StartCapture(int row)
    {
        if (row < 0 || row >= _rows.Count) return;
        SetFocus(Zone.Body, row);
        _capturing = row;
        _captureEnds = Time.UnscaledTimePrecise + CaptureSeconds;
        SetStatus($"{_rows[row].Label}: press the new key or pad button  (Esc: cancel)");
        _shownCountdown = -1;
        ShowCaptureCountdown();
    }

    private void ShowCaptureCountdown()
    {
        int slot = _capturing - _scroll;
        if (slot < 0 || slot >= VisibleRows) return;
        int left = (int)Math.Ceiling(_captureEnds - Time.UnscaledTimePrecise);
        // Written once a second, not every frame.
        if (left == _shownCountdown) return;
        _shownCountdown = left;
        _rowSlots[slot].Value!.Text = "> press a key ...  " + left.ToString(CultureInfo.InvariantCulture);
        _rowSlots[slot].Pad!.Text = "or a pad button";
    }

    private void Change(Item item, int step)
    {
        switch (item.Kind)
        {
            case Kind.Slider:
            {
                var key = PlayerSettings.VolumeKeys[item.Index];
                int v = PlayerSettings.Volume(Host.Prefs, key);
                int next = Math.Clamp((step > 0 ? v + VolumeStep : v - VolumeStep) / VolumeStep * VolumeStep, 0, 100);
                if (next == v) return;
                PlayerSettings.SetVolume(Host, key, next);
                break;
            }
            case Kind.Toggle when _section == Section.Sound:
                SwitchSound();
                break;
            case Kind.Toggle when item.Index == 0:
                Host.Prefs.SetInt(SavedData.Fullscreen, PlayerSettings.Fullscreen(Host.Prefs) ? 0 : 1);
                break;
            case Kind.Toggle:
                Host.Prefs.SetInt(SavedData.VSync, PlayerSettings.VSync(Host.Prefs) ? 0 : 1);
                break;
            case Kind.Choice when _section == Section.Display:
            {
                int count = QualityNames.Length;
                int q = ((int)GraphicsQualityNames.Read(Host.Prefs) + (step > 0 ? 1 : count - 1)) % count;
                GraphicsQualityNames.Write(Host.Prefs, (GraphicsQuality)q);
                break;
            }
            case Kind.Choice:
            {
                int level = ((int)PlayerSettings.CpuLevel(Host.Prefs) + (step > 0 ? 1 : 2)) % 3;
                DuelCpuLevel.Save(Host.Prefs, (cpuLevels)level);
                break;
            }
            default:
                return;
        }
        RefreshValues();
    }

    private void Drag(Item slider, Vector2 pointer)
    {
        if (slider.Bar == null || !UiSystem.For(Host).TryGetRect(slider.Bar.SceneObject, out var rect) || rect.Width <= 0) return;
        float t = Math.Clamp((pointer.X - rect.X) / rect.Width, 0f, 1f);
        int percent = (int)MathF.Round(t * 100f);
        var key = PlayerSettings.VolumeKeys[slider.Index];
        if (percent == PlayerSettings.Volume(Host.Prefs, key)) return;
        PlayerSettings.SetVolume(Host, key, percent);
        RefreshValues();
    }

    // The scene's own sound switch does it when there is one, so its labels follow; the rule is the same without.
    private void SwitchSound()
    {
        var switches = Host.FindAll<Volume_Global>(includeInactive: true);
        if (switches.Count > 0)
        {
            switches[0].MuteSound();
            for (int i = 1; i < switches.Count; i++) switches[i].ShowState();
            return;
        }
        bool on = PlayerSettings.SoundOn(Host.Prefs);
        Host.Audio.MasterVolume = on ? 0f : 1f;
        Host.Prefs.SetString(SavedData.SoundIs, on ? SavedData.SoundMuted : SavedData.SoundEnabled);
    }

    // Every binding the player made goes at once, so the screen asks first, with NO focused.
    private void AskToRestore()
    {
        if (_confirm == null) { RestoreControls(); return; }
        _confirm.SetActive(true);
        _pressed = _dragging = null;
        SetFocus(Zone.Confirm, 1);
    }

    private void AnswerRestore(bool yes)
    {
        HideConfirm();
        SetFocus(Zone.Bottom, 0);
        if (yes) RestoreControls();
        else SetStatus("Controls unchanged");
    }

    private void HideConfirm()
    {
        if (_confirm != null && _confirm.ActiveSelf) _confirm.SetActive(false);
        if (_zone == Zone.Confirm) SetFocus(Zone.Bottom, 0);
    }

    private void RestoreControls()
    {
        string? error = null;
        var file = Input.PlayerFile;
        Input.Settings = file != null ? file.RestoreDefaults(out error) : InputSettings.BuiltIn;
        if (error != null) Log.Warning(error);
        RefreshControls();
        SetStatus(error == null ? "Every control is back on its shipped key and pad button" : "Controls restored for now, but not saved: see the log");
    }

    // ---------------------------------------------------------------- showing

    private void ShowSection(Section section)
    {
        _section = section;
        for (int i = 0; i < _sectionRoots.Length; i++) _sectionRoots[i]?.SetActive(i == (int)section);
        _restore?.Root.SetActive(section == Section.Controls);
        if (_back != null) Place(_back.Root, section == Section.Controls ? 170 : 0, -318, 220, 48);
        for (int i = 0; i < _tabs.Count; i++) _tabs[i].Label.Color = i == (int)section ? Gold : Color.White;
        RefreshControls();
        RefreshValues();
    }

    private void RefreshControls()
    {
        _shownFor = Input.Settings;
        _rows = ControlRows.For(Input.Settings);
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, _rows.Count - VisibleRows));
        for (int i = 0; i < _rowSlots.Count; i++)
        {
            var slot = _rowSlots[i];
            int r = _scroll + i;
            bool shown = r < _rows.Count;
            slot.Root.SetActive(shown);
            if (!shown) continue;
            var row = _rows[r];
            var d = Input.Settings.Find(row.Slot.Input);
            slot.Label.Text = row.Label;
            slot.Value!.Text = d == null ? "" : KeysText(d.KeysOn(row.Slot.Side));
            slot.Pad!.Text = d == null ? "" : PadText(d, row.Slot.Side);
        }
        _shownCountdown = -1;
        if (_capturing >= 0) ShowCaptureCountdown();
        if (_moreAbove != null) _moreAbove.Text = _scroll > 0 ? "^ more above" : "";
        if (_moreBelow != null) _moreBelow.Text = _scroll + VisibleRows < _rows.Count ? "v more below" : "";
    }

    private void RefreshValues()
    {
        var prefs = Host.Prefs;
        for (int i = 0; i < 3 && i < _soundItems.Count; i++)
        {
            int v = PlayerSettings.Volume(prefs, PlayerSettings.VolumeKeys[i]);
            _soundItems[i].Value!.Text = v.ToString(CultureInfo.InvariantCulture) + " %";
            _soundItems[i].Fill!.FillAmount = v / 100f;
        }
        if (_soundItems.Count > 3) _soundItems[3].Value!.Text = PlayerSettings.SoundOn(prefs) ? "ON" : "OFF";
        if (_displayItems.Count > 2)
        {
            _shownFullscreen = PlayerSettings.Fullscreen(prefs);
            _displayItems[0].Value!.Text = _shownFullscreen ? "FULL SCREEN" : "WINDOW";
            _displayItems[1].Value!.Text = PlayerSettings.VSync(prefs) ? "ON" : "OFF";
            _displayItems[2].Value!.Text = QualityNames[(int)GraphicsQualityNames.Read(prefs)];
        }
        if (_duelItems.Count > 0) _duelItems[0].Value!.Text = LevelNames[(int)PlayerSettings.CpuLevel(prefs)];
    }

    private void ScrollToShow(int row)
    {
        if (row < _scroll) ScrollBy(row - _scroll);
        else if (row >= _scroll + VisibleRows) ScrollBy(row - _scroll - VisibleRows + 1);
    }

    private void ScrollBy(int rows)
    {
        int next = Math.Clamp(_scroll + rows, 0, Math.Max(0, _rows.Count - VisibleRows));
        if (next == _scroll) return;
        _scroll = next;
        RefreshControls();
    }

    private void Paint()
    {
        // Only one line is lit: while the pointer lights another one, the focused line rests, as on every menu.
        var focused = Focused();
        if (_hovered != null && _hovered != focused) focused = null;
        for (int i = 0; i < _tabs.Count; i++) PaintItem(_tabs[i], focused);
        if (_section == Section.Controls)
        {
            for (int i = 0; i < _rowSlots.Count; i++)
            {
                var slot = _rowSlots[i];
                slot.Back.Color = _scroll + i == _capturing ? CaptureColor : Look(slot, focused);
            }
        }
        else
        {
            var items = _section == Section.Sound ? _soundItems : _section == Section.Display ? _displayItems : _duelItems;
            for (int i = 0; i < items.Count; i++) PaintItem(items[i], focused);
        }
        for (int i = 0; i < _bottom.Count; i++) PaintItem(_bottom[i], focused);
        if (_confirmYes != null && _confirmNo != null)
        {
            PaintItem(_confirmYes, focused);
            PaintItem(_confirmNo, focused);
        }
    }

    private void PaintItem(Item item, Item? focused)
    {
        item.Back.Color = Look(item, focused);
        // The section shown keeps a gold name, except while its tab has the focus colour under it.
        if (item.Kind == Kind.Tab) item.Label.Color = item.Index == (int)_section && item != focused ? Gold : Color.White;
        // Gold values read badly on the gold focus: they turn white there.
        else if (item.Kind is Kind.Toggle or Kind.Choice && item.Value != null) item.Value.Color = item == focused ? Color.White : Gold;
    }

    private Color Look(Item item, Item? focused) => item == focused ? FocusColor : item == _hovered ? HoverColor : ItemColor;

    private void SetStatus(string text)
    {
        if (_status != null) _status.Text = text;
    }

    // The panel is drawn for 1280 x 800 and scaled to fit whichever way the window is narrower.
    private void FitToScreen()
    {
        if (_canvas == null) return;
        var screen = Host.Screen;
        bool narrow = screen.Width > 0 && screen.Height > 0 && screen.Width * 800f < screen.Height * 1280f;
        _canvas.MatchWidthOrHeight = narrow ? 0f : 1f;
    }

    // ---------------------------------------------------------------- texts

    private static string KeysText(IReadOnlyList<Key> keys)
    {
        if (keys.Count == 0) return "-";
        var parts = new string[keys.Count];
        for (int i = 0; i < keys.Count; i++) parts[i] = KeyLabel(keys[i]);
        return string.Join(" / ", parts);
    }

    private static string PadText(VirtualInputDefinition d, BindingSide side)
    {
        var buttons = d.GamepadButtonsOn(side);
        var parts = new List<string>(buttons.Count + 1);
        for (int i = 0; i < buttons.Count; i++) parts.Add(PadLabel(buttons[i]));
        // The analog part stays with the input whatever button is bound (a trigger, a stick's direction).
        if (d.GamepadAxis != GamepadAxis.None && (side == BindingSide.Positive || d.NegativeKeys.Count + d.NegativeGamepadButtons.Count > 0))
            parts.Add(AxisLabel(d.GamepadAxis, side, d.Invert));
        return parts.Count == 0 ? "-" : string.Join(" / ", parts);
    }

    // The names every hint of the game uses, so this list and the help lines always read alike.
    private static string KeyLabel(Key key) => KeyLabels.Of(key);

    private static string PadLabel(GamepadButton button) => KeyLabels.Of(button);

    private static string AxisLabel(GamepadAxis axis, BindingSide side, bool invert)
    {
        bool positive = (side == BindingSide.Positive) != invert;
        string direction = axis switch
        {
            GamepadAxis.LeftX or GamepadAxis.RightX => positive ? " Right" : " Left",
            GamepadAxis.LeftY or GamepadAxis.RightY => positive ? " Up" : " Down",
            _ => "",
        };
        return KeyLabels.Of(axis) + direction;
    }

    // ---------------------------------------------------------------- building

    private void Build()
    {
        if (_panel != null) return;
        var scene = Scene;
        _panel = scene.Create("Settings_Panel", SceneObject);
        _canvas = _panel.AddComponent<Canvas>();
        _canvas.SortingOrder = SortingOrder;
        _canvas.ScaleMode = CanvasScaleMode.ScaleWithSmallerSide;
        _panel.AddComponent<RectTransform>();

        // The shade takes every click that misses the panel, so nothing behind the screen is pressed through it.
        var shade = Stretch(scene.Create("Img_Settings_Shade", _panel));
        shade.AddComponent<UiImage>().Color = Shade;

        var panel = scene.Create("Img_Settings_Panel", _panel);
        Place(panel, 0, 0, 1160, 740);
        panel.AddComponent<UiImage>().Color = PanelColor;
        // Laid out for a wide window; a squarer or upright one shrinks it whole rather than cut it.
        panel.AddComponent<FitToCanvas>();

        Text(panel, "Txt_Settings_Title", "SETTINGS", 0, 328, 600, 56, 40, Gold, TextAlignment.MiddleCenter);

        for (int i = 0; i < SectionNames.Length; i++)
            _tabs.Add(NewItem(Kind.Tab, panel, "btn_Settings_" + SectionNames[i], i, -375 + 250 * i, 262, 230, 48, SectionNames[i], 24, TextAlignment.MiddleCenter));

        BuildControls(panel);
        BuildSound(panel);
        BuildDisplay(panel);
        BuildDuel(panel);

        _status = Text(panel, "Txt_Settings_Status", DefaultHint, 0, -262, 1100, 30, 19, Soft, TextAlignment.MiddleCenter);
        _restore = NewItem(Kind.Button, panel, "btn_Settings_Restore", 0, -170, -318, 320, 48, "RESTORE DEFAULTS", 22, TextAlignment.MiddleCenter);
        _back = NewItem(Kind.Button, panel, "btn_Settings_Back", 1, 170, -318, 220, 48, "BACK", 22, TextAlignment.MiddleCenter);
        _bottom.Add(_restore);
        _bottom.Add(_back);
        BuildRestoreQuestion();

        _panel.SetActive(false);
        ShowSection(Section.Controls);
    }

    // Over the whole screen, last so it is drawn and hit first: its shade takes every click that misses YES and NO.
    private void BuildRestoreQuestion()
    {
        _confirm = Stretch(Scene.Create("Grp_Settings_Restore_Confirm", _panel));
        _confirm.AddComponent<UiImage>().Color = Shade;
        var card = Scene.Create("Img_Settings_Restore_Confirm", _confirm);
        Place(card, 0, 0, 680, 260);
        card.AddComponent<UiImage>().Color = PanelColor;
        Text(card, "Txt_Settings_Restore_Question", "Put every control back as shipped?", 0, 70, 640, 46, 30, Color.White, TextAlignment.MiddleCenter);
        Text(card, "Txt_Settings_Restore_Detail", "Every key and pad button you changed goes back to the game's own.", 0, 26, 640, 30, 18, Soft, TextAlignment.MiddleCenter);
        _confirmYes = NewItem(Kind.Button, card, "btn_Settings_Restore_Yes", 0, -130, -60, 210, 58, "YES", 26, TextAlignment.MiddleCenter);
        _confirmNo = NewItem(Kind.Button, card, "btn_Settings_Restore_No", 1, 130, -60, 210, 58, "NO", 26, TextAlignment.MiddleCenter);
        _confirm.SetActive(false);
    }

    private void BuildControls(SceneObject panel)
    {
        var root = SectionRoot(panel, Section.Controls);
        Text(root, "Txt_Head_Control", "CONTROL", -300, 204, 460, 28, 18, Soft, TextAlignment.MiddleLeft);
        Text(root, "Txt_Head_Keys", "KEYBOARD", 95, 204, 330, 28, 18, Soft, TextAlignment.MiddleLeft);
        Text(root, "Txt_Head_Pad", "PAD", 405, 204, 260, 28, 18, Soft, TextAlignment.MiddleLeft);
        _moreAbove = Text(root, "Txt_More_Above", "", 440, 204, 220, 28, 16, Soft, TextAlignment.MiddleRight);
        _moreBelow = Text(root, "Txt_More_Below", "", 440, -224, 220, 22, 16, Soft, TextAlignment.MiddleRight);
        for (int i = 0; i < VisibleRows; i++)
        {
            var item = NewItem(Kind.Control, root, "btn_Control_" + i, i, 0, 166 - 44 * i, 1080, 40, "", 20, TextAlignment.MiddleLeft);
            Place(item.Label.SceneObject, -300, 0, 460, 40);
            item.Value = Text(item.Root, "Txt_Keys", "", 95, 0, 330, 40, 20, Color.White, TextAlignment.MiddleLeft);
            item.Pad = Text(item.Root, "Txt_Pad", "", 405, 0, 260, 40, 20, Color.White, TextAlignment.MiddleLeft);
            _rowSlots.Add(item);
        }
    }

    private void BuildSound(SceneObject panel)
    {
        var root = SectionRoot(panel, Section.Sound);
        string[] labels = { "Master volume", "Music", "Effects" };
        for (int i = 0; i < 3; i++)
        {
            var item = NewItem(Kind.Slider, root, "btn_Volume_" + i, i, 0, 150 - 72 * i, 900, 56, labels[i], 24, TextAlignment.MiddleLeft);
            Place(item.Label.SceneObject, -220, 0, 420, 56);
            var bar = Scene.Create("Img_Bar", item.Root);
            Place(bar, 160, 0, 400, 18);
            item.Bar = bar.AddComponent<UiImage>();
            item.Bar.Color = BarBack;
            var fill = Scene.Create("Img_Fill", bar);
            Stretch(fill);
            item.Fill = fill.AddComponent<UiImage>();
            item.Fill.Color = Gold;
            item.Fill.RaycastTarget = false;
            item.Fill.FillMethod = ImageFillMethod.Horizontal;
            item.Value = Text(item.Root, "Txt_Value", "", 400, 0, 90, 56, 22, Color.White, TextAlignment.MiddleRight);
            _soundItems.Add(item);
        }
        var mute = NewItem(Kind.Toggle, root, "btn_Sound_Switch", 3, 0, 150 - 72 * 3, 900, 56, "Sound", 24, TextAlignment.MiddleLeft);
        Place(mute.Label.SceneObject, -220, 0, 420, 56);
        mute.Value = Text(mute.Root, "Txt_Value", "", 160, 0, 400, 56, 24, Gold, TextAlignment.MiddleCenter);
        _soundItems.Add(mute);
        Text(root, "Txt_Sound_Note", "Music is the menus' and the duel's music; effects are everything else. Sound OFF mutes both and keeps the sliders.",
            0, -150, 1000, 60, 18, Soft, TextAlignment.MiddleCenter);
    }

    private void BuildDisplay(SceneObject panel)
    {
        var root = SectionRoot(panel, Section.Display);
        var window = NewItem(Kind.Toggle, root, "btn_Display_Window", 0, 0, 150, 900, 56, "Window", 24, TextAlignment.MiddleLeft);
        Place(window.Label.SceneObject, -220, 0, 420, 56);
        window.Value = Text(window.Root, "Txt_Value", "", 160, 0, 400, 56, 24, Gold, TextAlignment.MiddleCenter);
        _displayItems.Add(window);
        var vsync = NewItem(Kind.Toggle, root, "btn_Display_VSync", 1, 0, 78, 900, 56, "Vertical sync", 24, TextAlignment.MiddleLeft);
        Place(vsync.Label.SceneObject, -220, 0, 420, 56);
        vsync.Value = Text(vsync.Root, "Txt_Value", "", 160, 0, 400, 56, 24, Gold, TextAlignment.MiddleCenter);
        _displayItems.Add(vsync);
        var quality = NewItem(Kind.Choice, root, "btn_Display_Quality", 2, 0, 6, 900, 56, "Graphics quality", 24, TextAlignment.MiddleLeft);
        Place(quality.Label.SceneObject, -220, 0, 420, 56);
        quality.Value = Text(quality.Root, "Txt_Value", "", 160, 0, 400, 56, 24, Gold, TextAlignment.MiddleCenter);
        _displayItems.Add(quality);
        Text(root, "Txt_Display_Note", "The window opens at the size you last left it.  F11 or Alt+Enter also switches full screen.\n"
            + "Automatic quality smooths edges with 4x multisampling on a graphics card and the cheaper edge pass without one.",
            0, -150, 1040, 60, 18, Soft, TextAlignment.MiddleCenter);
    }

    private void BuildDuel(SceneObject panel)
    {
        var root = SectionRoot(panel, Section.Duel);
        var level = NewItem(Kind.Choice, root, "btn_Duel_Level", 0, 0, 150, 900, 56, "Computer player", 24, TextAlignment.MiddleLeft);
        Place(level.Label.SceneObject, -220, 0, 420, 56);
        level.Value = Text(level.Root, "Txt_Value", "", 160, 0, 400, 56, 24, Gold, TextAlignment.MiddleCenter);
        _duelItems.Add(level);
        Text(root, "Txt_Duel_Note", "How well the computer plays the football duel: easy, normal or hard.  The duel's OPTIONS page sets the same.",
            0, -150, 1000, 60, 18, Soft, TextAlignment.MiddleCenter);
    }

    private SceneObject SectionRoot(SceneObject panel, Section section)
    {
        var root = Stretch(Scene.Create("Grp_Settings_" + SectionNames[(int)section], panel));
        _sectionRoots[(int)section] = root;
        return root;
    }

    private Item NewItem(Kind kind, SceneObject parent, string name, int index, float x, float y, float w, float h, string label, int size, TextAlignment align)
    {
        var root = Scene.Create(name, parent);
        Place(root, x, y, w, h);
        var back = root.AddComponent<UiImage>();
        back.Color = ItemColor;
        var text = Text(root, name + "_Label", label, 0, 0, w - 24, h, size, Color.White, align);
        var item = new Item { Kind = kind, Root = root, Back = back, Label = text, Index = index };
        _byObject[root] = item;
        return item;
    }

    private UiText Text(SceneObject parent, string name, string text, float x, float y, float w, float h, int size, Color color, TextAlignment align)
    {
        var o = Scene.Create(name, parent);
        Place(o, x, y, w, h);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    // Centred on the parent's middle, offset by (x, y), of size (w, h), in canvas units.
    private static void Place(SceneObject o, float x, float y, float w, float h)
    {
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
    }

    private static SceneObject Stretch(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        return o;
    }

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
