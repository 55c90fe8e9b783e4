/*
 * Drives the settings screen with scripted keys, pad buttons and clicks, and checks the bindings,
 * saved preferences, mixer volumes and focus that result. xUnit makes a new instance for each
 * test, so each has its own engine and its own temporary folder for the player's bindings. Tests
 * of the screen alone call Start, which sets _screen, and then Open; those on shipped interfaces
 * find the screen in what they loaded. The input helpers run the frames their input needs, so a
 * test can assert straight after them. GameListener stands in for the game behind the screen, and
 * its list should stay empty while the screen has the input.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

/// <summary>The settings screen driven as a player drives it: keys, the pad and the mouse, over a scene that listens too.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();
    private readonly string _config = Directory.CreateTempSubdirectory("pinforge-settings-").FullName;
    private readonly MenuTestBed _bed = new();
    /// <summary>
    /// Set by Start; tests that load a shipped interface leave it null and use a local variable.
    /// </summary>
    private SettingsScreen _screen = null!;

    /// <summary>
    /// The engine goes first, so nothing is still running on the folder when it is deleted.
    /// </summary>
    public void Dispose()
    {
        _bed.Dispose();
        Directory.Delete(_config, true);
    }

    /// <summary>
    /// Rebinding a control writes this file and restoring the defaults removes it, so its mere
    /// existence tells whether the player has changes saved.
    /// </summary>
    private string PlayerFile => Path.Combine(_config, InputSettings.FileName);

    /// <summary>
    /// Read from the host each time, because a change of bindings can put a new settings object
    /// there.
    /// </summary>
    private InputSettings Settings => _bed.Host.Input.Settings;

    private IReadOnlyList<Key> KeysOf(string input) => Settings.Find(input)!.PositiveKeys;

    // A scene with the screen and a listener that records every key the game behind it would see.
    private GameListener Start(Action<MenuTestBed>? build = null)
    {
        // The settings are loaded before the scene runs, so the screen starts with the shipped
        // bindings and an empty player folder. Whatever build adds joins the scene before its
        // first frame.
        _bed.Host.Input.LoadSettings(Content.Root, _config);
        _screen = _bed.Add("Settings_Screen").AddComponent<SettingsScreen>();
        var listener = _bed.Add("Listener").AddComponent<GameListener>();
        build?.Invoke(_bed);
        _bed.Run();
        return listener;
    }

    /// <summary>
    /// One frame down and one frame up, so pressing the same key twice counts as two presses. In
    /// expressions this method hides the enum of the same name, which is why the tests write
    /// Engine.Key.Z.
    /// </summary>
    private void Key(string key)
    {
        _bed.Script.Press(key);
        _bed.Frames(1);
        _bed.Script.Release(key);
        _bed.Frames(1);
    }

    private void Pad(GamepadButton button)
    {
        _bed.Script.PressButton(button);
        _bed.Frames(1);
        _bed.Script.ReleaseButton(button);
        _bed.Frames(1);
    }

    /// <summary>
    /// Each key is a full press and release before the next, so the list reads as the player's
    /// steps in order.
    /// </summary>
    private void Press(params string[] keys)
    {
        foreach (var k in keys) Key(k);
    }

    /// <summary>
    /// Opens the screen without going through a button, then runs a frame so that focus and layout
    /// are settled before the first input.
    /// </summary>
    private void Open(SettingsScreen.Section section = SettingsScreen.Section.Controls)
    {
        _screen.OpenAt(section);
        _bed.Frames(1);
    }

    /// <summary>
    /// Call it just before the click: the position is that of the current layout, and an object
    /// without a rectangle fails the test here.
    /// </summary>
    private Vector2 CentreOf(string name)
    {
        var obj = _bed.Host.Find(name)!;
        Assert.True(UiSystem.For(_bed.Host).TryGetRect(obj, out var rect));
        return rect.Center;
    }

    /// <summary>
    /// The pointer stays where it clicked, so the item under it remains hovered in the frames that
    /// follow.
    /// </summary>
    private void ClickAt(Vector2 at)
    {
        _bed.Script.MoveMouse(at).PressMouse();
        _bed.Frames(1);
        _bed.Script.ReleaseMouse();
        _bed.Frames(1);
    }

    [Fact]
    public void OnThePausePageSettingsRebindsTheLeftFlipperToZAndTheTableBehindSeesNoneOfIt()
    {
        _bed.Begin("Table_Test");
        _bed.Host.Input.LoadSettings(Content.Root, _config);
        var manager = _bed.Add("Manager_Game");
        var game = manager.AddComponent<Manager_Game>();
        game.Txt_Game = Enumerable.Range(0, 17).Select(i => "text " + i).ToArray();
        var bindings = manager.AddComponent<Manager_Input_Setting>();
        // The table reads its controls through named virtual inputs, the same names the settings
        // screen rebinds, so a new key reaches the game without touching this component.
        bindings._Input_GetButton = true;
        (bindings.Flipper_Left, bindings.Flipper_Right, bindings.Plunger, bindings.Pause_Game) = ("Flipper_Left", "Flipper_Right", "Plunger", "Pause");
        (bindings.Change_Camera, bindings.Shake_Left, bindings.Shake_Right, bindings.Shake_Up) = ("Camera", "Nudge_Left", "Nudge_Right", "Nudge_Up");
        _bed.Scene.Add(SceneFileLoader.LoadPrefab("Classic_UI", Content, MenuContentTests.Assets(_bed.Host.Assets)));
        _bed.Run();
        var focus = UiSystem.For(_bed.Host).FocusManager!;
        var screen = _bed.Host.Find("Settings_Screen")!.GetComponent<SettingsScreen>()!;

        Key("return");
        Assert.True(game.b_Game);
        Key("escape");
        Assert.True(game.b_Pause);
        // Stops at the button, or after eight steps. If the button was never reached, return
        // presses something else and the IsOpen check below fails.
        for (int i = 0; i < 8 && focus.CurrentSelected!.Name != "btn_Settings_Pause"; i++) Key("down");
        Key("return");
        Assert.True(screen.IsOpen);

        // Down to the left flipper, Enter, and Z: E and C on the way must not resume or turn the camera.
        Press("down", "return");
        Assert.Equal("Flipper_Left", screen.Binding!.Slot.Input);
        Key("z");
        Assert.Null(screen.Binding);
        Assert.Equal(new[] { Engine.Key.Z }, KeysOf("Flipper_Left"));
        // The binding is on disk as soon as the key is taken, while the screen is still open.
        Assert.Contains("\"z\"", File.ReadAllText(PlayerFile));
        Press("e", "c");
        Assert.True(game.b_Pause);

        // Escape closes the screen and only the screen; the next one resumes the game.
        Key("escape");
        Assert.False(screen.IsOpen);
        Assert.True(game.b_Pause);
        // Focus returns to the button that opened the screen, so the player carries on from the
        // same place on the pause page.
        Assert.Equal("btn_Settings_Pause", focus.CurrentSelected!.Name);
        Key("escape");
        Assert.False(game.b_Pause);

        // Z is held, not tapped, because the axis is read while the key is down. This shows that
        // the new binding works in the running game and not just in the settings.
        _bed.Script.Press("z");
        _bed.Frames(1);
        Assert.Equal(1f, _bed.Host.Input.GetAxis("Flipper_Left"));
        Assert.Empty(_bed.Warnings);
    }

    [Theory]
    [InlineData("MainMenu", "btn_Settings")]
    [InlineData("Classic_UI", "btn_Settings_Pause")]
    [InlineData("Football_UI", "Btn_Pause_Settings")]
    public void EveryShippedSettingsButtonOpensTheScreen(string file, string button)
    {
        _bed.Host.Input.LoadSettings(Content.Root, _config);
        // The main menu is a whole scene, so its source is installed and its assets registered
        // before it is loaded by name. The other two are prefabs added to the bed's own scene.
        if (file == "MainMenu")
        {
            SceneFileSource.Install(_bed.Host, Content);
            MenuContentTests.Assets(_bed.Host.Assets);
            _bed.Host.Scenes.LoadNow("MainMenu");
            _bed.Frames(2);
        }
        else
        {
            _bed.Scene.Add(SceneFileLoader.LoadPrefab(file, Content, MenuContentTests.Assets(_bed.Host.Assets)));
            _bed.Run();
        }
        var screen = _bed.Host.Find("Settings_Screen")!.GetComponent<SettingsScreen>()!;
        Assert.False(screen.IsOpen);

        // The football pause panel is hidden until a pause; the others show their button from the start.
        _bed.Host.FindIncludingInactive("Football_Pause")?.SetActive(true);
        // The button's own click is called, without the pointer, so the test does not depend on
        // where each interface places it.
        Assert.True(_bed.Host.FindIncludingInactive(button)!.GetComponent<UiButton>()!.Click());
        _bed.Frames(1);

        Assert.True(screen.IsOpen);
        Assert.NotNull(screen.Click);
        Assert.Equal(SettingsScreen.Section.Controls, screen.CurrentSection);
        Assert.Contains(screen.Rows, r => r.Slot.Input == "Duel_Jump");
        Key("escape");
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void AKeyAnotherTableControlHoldsIsSwappedAndTheStatusLineNamesIt()
    {
        Start();
        Open();
        // The left flipper starts on Left Shift and takes Right Shift from the right flipper,
        // which gets Left Shift in exchange, so neither control is left without a key.
        Press("down", "return", "right shift");
        Assert.Equal(new[] { Engine.Key.RightShift }, KeysOf("Flipper_Left"));
        Assert.Equal(new[] { Engine.Key.LeftShift }, KeysOf("Flipper_Right"));
        Assert.Contains("Right flipper", _screen.Status);
        Assert.Contains("Left Shift", _screen.Status);
        // A key of another group is shared, as Enter is by the plunger and the menus.
        Press("return", "space");
        // Focus stayed on the same row after the first binding, so return alone starts the next
        // one.
        Assert.Equal(new[] { Engine.Key.Space }, KeysOf("Flipper_Left"));
        Assert.Contains(Engine.Key.Space, Settings.Find("Submit")!.PositiveKeys);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("wait")]
    public void EscapeAClickOrWaitingCancelsABindingAndTheKeysStay(string how)
    {
        var listener = Start();
        Open();
        Press("down", "return");
        Assert.NotNull(_screen.Binding);
        if (how == "escape") Key("escape");
        else if (how == "click") ClickAt(new Vector2(5, 5));
        else _bed.Host.RunSeconds(_screen.CaptureSeconds + 0.1f, MenuTestBed.Frame);

        Assert.Null(_screen.Binding);
        Assert.True(_screen.IsOpen);
        Assert.Equal(new[] { Engine.Key.LeftShift }, KeysOf("Flipper_Left"));
        Assert.Contains("unchanged", _screen.Status);
        // A cancelled binding must not write the player's file, not even with unchanged keys.
        Assert.False(File.Exists(PlayerFile));
        // The press that started the binding and the one that cancelled it both stay out of the
        // game's sight.
        Assert.Empty(listener.Seen);
    }

    [Fact]
    public void RestoreDefaultsPutsEveryShippedKeyBackAndTheSavedFileGoes()
    {
        Start();
        Open();
        // Each binding leaves the focus on its row, so one down moves from the left flipper to the
        // right one.
        Press("down", "return", "z", "down", "return", "x");
        Assert.True(File.Exists(PlayerFile));
        Assert.Equal(new[] { Engine.Key.X }, KeysOf("Flipper_Right"));

        // Down past the last control lands on BACK; RESTORE DEFAULTS is left of it. It asks first: YES is left of NO.
        for (int i = 0; i < _screen.Rows.Count; i++) Key("down");
        Press("left", "return");
        Assert.True(_screen.AskingToRestore);
        Press("left", "return");

        Assert.Contains("shipped", _screen.Status);
        Assert.Equal(new[] { Engine.Key.LeftShift }, KeysOf("Flipper_Left"));
        Assert.Equal(new[] { Engine.Key.RightShift }, KeysOf("Flipper_Right"));
        // The defaults come back by removing the player's file, not by saving a copy of the
        // shipped keys in it.
        Assert.False(File.Exists(PlayerFile));
        Assert.True(_screen.IsOpen);
    }

    // RESTORE DEFAULTS used to put every control back at once, at a single press and with no way back.
    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void RestoreDefaultsAsksFirstWithNoFocusedAndOnlyYesRestores(string device)
    {
        var listener = Start();
        Open();
        Press("down", "return", "z");
        Assert.Equal(new[] { Engine.Key.Z }, KeysOf("Flipper_Left"));
        // From the first row, as many presses as there are rows go one past the last row, onto
        // BACK.
        for (int i = 0; i < _screen.Rows.Count; i++) Key("down");
        Key("left");
        Assert.Equal("btn_Settings_Restore", _screen.FocusedItem);
        // From here on the list covers the question alone, and the check at the end expects it to
        // be still empty after every round.
        listener.Seen.Clear();

        // Opens the question with the device under test. Keys and pad need the focus on the
        // restore button, which is why each round below must end there. NO has the focus at first
        // and the keys are still unchanged, so pressing the same button twice by accident restores
        // nothing.
        void Ask()
        {
            if (device == "keys") Key("return");
            else if (device == "pad") Pad(GamepadButton.South);
            else ClickAt(CentreOf("btn_Settings_Restore"));
            Assert.True(_screen.AskingToRestore);
            Assert.Equal("btn_Settings_Restore_No", _screen.FocusedItem);
            Assert.Equal(new[] { Engine.Key.Z }, KeysOf("Flipper_Left"));
        }

        // NO (Enter, A or a click on it) keeps the controls and goes back to the button.
        Ask();
        if (device == "keys") Key("return");
        else if (device == "pad") Pad(GamepadButton.South);
        else ClickAt(CentreOf("btn_Settings_Restore_No"));
        Assert.False(_screen.AskingToRestore);
        Assert.Equal("btn_Settings_Restore", _screen.FocusedItem);
        Assert.Equal(new[] { Engine.Key.Z }, KeysOf("Flipper_Left"));

        // Backing out (Escape, B), or a click beside the buttons, says no as well, and leaves the screen open.
        Ask();
        if (device == "mouse")
        {
            var card = _bed.Host.Find("Img_Settings_Restore_Confirm")!;
            Assert.True(UiSystem.For(_bed.Host).TryGetRect(card, out var r));
            // A point 12 units in from the card's left edge, at half its height, is on the card
            // but on neither button. This click and the one on BACK both leave the question up
            // with NO focused; the click on NO is what ends it.
            ClickAt(new Vector2(r.X + 12f, r.Center.Y));
            ClickAt(CentreOf("btn_Settings_Back"));   // behind the question: nothing
            Assert.True(_screen.AskingToRestore);
            Assert.Equal("btn_Settings_Restore_No", _screen.FocusedItem);
            ClickAt(CentreOf("btn_Settings_Restore_No"));
        }
        else if (device == "keys") Key("escape");
        else Pad(GamepadButton.East);
        Assert.False(_screen.AskingToRestore);
        Assert.True(_screen.IsOpen);
        Assert.Equal(new[] { Engine.Key.Z }, KeysOf("Flipper_Left"));

        // While it asks, nothing else moves: not the section, not the list.
        Ask();
        // Tab would change the section and up would move along the list if the question did not
        // take the input first.
        Key("tab");
        Key("up");
        Assert.Equal(SettingsScreen.Section.Controls, _screen.CurrentSection);
        Assert.Equal("btn_Settings_Restore_No", _screen.FocusedItem);

        // YES restores.
        if (device == "keys") Press("left", "return");
        else if (device == "pad") { Pad(GamepadButton.DpadLeft); Pad(GamepadButton.South); }
        else ClickAt(CentreOf("btn_Settings_Restore_Yes"));
        Assert.False(_screen.AskingToRestore);
        Assert.Equal(new[] { Engine.Key.LeftShift }, KeysOf("Flipper_Left"));
        Assert.Contains("shipped", _screen.Status);
        // After YES, as after NO, the focus is back on the button that asked.
        Assert.Equal("btn_Settings_Restore", _screen.FocusedItem);
        Assert.Empty(listener.Seen);
    }

    [Fact]
    public void VolumesByKeysAndByTheMouseReachTheMixerAtOnceAndTheSoundRowIsTheScenesSwitch()
    {
        Volume_Global? sound = null;
        UiText? label = null;
        // The switch and its label are built inside Start so that they are in the scene when it
        // begins to run.
        Start(bed =>
        {
            sound = bed.Add("Sound").AddComponent<Volume_Global>();
            label = bed.Text("Label");
            sound.StateTexts.Add(label);
        });
        Open(SettingsScreen.Section.Sound);
        var audio = _bed.Host.Audio;

        // Down reaches the master slider and each left takes off 5 percent: 100, 95, 90. The
        // preference keeps the whole number 90 and the mixer gets 0.9.
        Press("down", "left", "left");
        Assert.Equal(0.9f, audio.PlayerMasterVolume, 3);
        Assert.Equal(90, _bed.Prefs.GetInt(SavedData.MasterVolume));
        Press("down", "left");
        Assert.Equal(0.95f, audio.MusicVolume, 3);
        // The music slider has moved by now, and the effects volume must not have followed it.
        Assert.Equal(1f, audio.EffectsVolume);

        // A click on the left quarter of the effects bar sets it there.
        var bar = _bed.Host.Find("btn_Volume_2")!.FindDescendant("Img_Bar")!;
        Assert.True(UiSystem.For(_bed.Host).TryGetRect(bar, out var rect));
        // The click sets the volume by its place along the bar: a quarter of the width gives 25
        // percent.
        ClickAt(new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        Assert.Equal(25, _bed.Prefs.GetInt(SavedData.EffectsVolume));
        Assert.Equal(0.25f, audio.EffectsVolume, 3);

        // The sound row switches the scene's own switch: its label follows and the sliders stay.
        ClickAt(CentreOf("btn_Sound_Switch"));
        // The switch and the slider are separate factors. Muting sets MasterVolume to 0 and leaves
        // PlayerMasterVolume at 0.9, so switching the sound on again brings back the player's
        // level.
        Assert.Equal(0f, audio.MasterVolume);
        Assert.Equal("Muted", _bed.Prefs.GetString(SavedData.SoundIs));
        Assert.Equal("SOUND OFF", label!.Text);
        // The click left the focus on the sound row, so return presses the same switch again.
        Press("return");
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal(0.9f, audio.PlayerMasterVolume, 3);

        // The next start applies what was saved.
        using var next = new MenuTestBed(_bed.Prefs);
        next.Add("Sound").AddComponent<Volume_Global>();
        next.Run();
        Assert.Equal(0.9f, next.Host.Audio.PlayerMasterVolume, 3);
        Assert.Equal(0.25f, next.Host.Audio.EffectsVolume, 3);
    }

    [Fact]
    public void AClickedTabWithThePointerStillOnItLightsOneLineNotTwo()
    {
        Start();
        Open();
        // Looks among hidden objects too, because the volume rows are not showing while the
        // controls section is up.
        Color Back(string name) => _bed.Host.FindIncludingInactive(name)!.GetComponent<UiImage>()!.Color;
        // The second volume row is neither focused nor under the pointer in this test, so its
        // colour serves as the unlit one.
        var normal = Back("btn_Volume_1");

        // The click hands the focus to the section's first line while the pointer still rests on the tab.
        ClickAt(CentreOf("btn_Settings_SOUND"));
        _bed.Frames(1);
        Assert.Equal(SettingsScreen.Section.Sound, _screen.CurrentSection);
        var tab = Back("btn_Settings_SOUND");
        Assert.NotEqual(normal, tab);
        // The first row has the focus, yet it stays unlit as long as the pointer is what lights
        // the tab.
        Assert.Equal(normal, Back("btn_Volume_0"));

        // The keys take the highlight back: the first line is lit and the tab no more.
        Press("down", "up");
        // Down and up end on the first row again, so the focus is where it was; what changed is
        // that the keys were used last.
        Assert.NotEqual(normal, Back("btn_Volume_0"));
        Assert.Equal(normal, Back("btn_Settings_SOUND"));
    }

    [Fact]
    public void F11PressedWhileTheDisplaySectionIsUpShowsTheWindowAsItNowIs()
    {
        Start();
        Open(SettingsScreen.Section.Display);
        var shown = _bed.Host.Find("btn_Display_Window")!.FindDescendant("Txt_Value")!.GetComponent<UiText>()!;
        Assert.Equal("WINDOW", shown.Text);

        // The window's own F11 (and Alt+Enter) handler writes the setting; nothing on the screen was pressed.
        _bed.Prefs.SetInt(SavedData.Fullscreen, 1);
        _bed.Frames(1);
        Assert.Equal("FULL SCREEN", shown.Text);
        _bed.Prefs.SetInt(SavedData.Fullscreen, 0);
        _bed.Frames(1);
        Assert.Equal("WINDOW", shown.Text);
    }

    [Fact]
    public void DisplayAndDuelChoicesAreSavedWhereTheWindowAndTheDuelReadThem()
    {
        Start();
        Open(SettingsScreen.Section.Display);
        // The first row is switched with return and the second with right: both keys flip a row
        // that has two states. Full screen goes on and VSync goes off.
        Press("down", "return", "down", "right");
        Assert.True(PlayerSettings.Fullscreen(_bed.Prefs));
        Assert.False(PlayerSettings.VSync(_bed.Prefs));
        // Graphics quality steps through the window's settings and wraps round.
        Press("down", "right");
        Assert.Equal(GraphicsQuality.Msaa4x, GraphicsQualityNames.Read(_bed.Prefs));
        // One step right gave Msaa4x, so the first left returns to the starting quality and the
        // second reaches Off. The choice is stored by name.
        Press("left", "left");
        Assert.Equal(GraphicsQuality.Off, GraphicsQualityNames.Read(_bed.Prefs));
        Assert.Equal("off", _bed.Prefs.GetString(GraphicsQualityNames.PreferenceKey));

        // Three times up leads from the third row to the tabs, right moves to the next section,
        // and down enters its first row.
        Press("up", "up", "up", "right", "down");
        Assert.Equal(SettingsScreen.Section.Duel, _screen.CurrentSection);
        Assert.Equal(cpuLevels.normal, PlayerSettings.CpuLevel(_bed.Prefs));
        Press("right");
        Assert.Equal(cpuLevels.hard, PlayerSettings.CpuLevel(_bed.Prefs));
        // Return steps forward like right, and from hard, the last level, it comes round to easy.
        Press("return");
        Assert.Equal(cpuLevels.easy, PlayerSettings.CpuLevel(_bed.Prefs));
        // Easy is stored as 0, so the fallback of -1 tells a saved 0 from a value that was never
        // written.
        Assert.Equal(0, _bed.Prefs.GetInt(SavedData.CpuLevel, -1));
    }

    [Fact]
    public void ThePadAloneBindsAPadButtonAndBacksOut()
    {
        var listener = Start();
        Open();
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.South);
        Assert.NotNull(_screen.Binding);
        // Every pad button is a candidate while binding, B included.
        Pad(GamepadButton.North);
        Assert.Equal(new[] { GamepadButton.North }, Settings.Find("Flipper_Left")!.PositiveGamepadButtons);
        // The swap works for pad buttons as it does for keys: the left flipper takes North, and
        // Nudge_Up ends up with LeftShoulder.
        Assert.Equal(new[] { GamepadButton.LeftShoulder }, Settings.Find("Nudge_Up")!.PositiveGamepadButtons);
        // The binding is finished, so East means back again and closes the screen.
        Pad(GamepadButton.East);
        Assert.False(_screen.IsOpen);
        Assert.Empty(listener.Seen);
    }

    [Fact]
    public void TheMouseChoosesASectionBindsARowAndTheWheelScrollsTheList()
    {
        Start();
        Open();
        ClickAt(CentreOf("btn_Settings_SOUND"));
        Assert.Equal(SettingsScreen.Section.Sound, _screen.CurrentSection);
        ClickAt(CentreOf("btn_Settings_CONTROLS"));
        // Rows are numbered from zero, so this is the second one, the right flipper.
        ClickAt(CentreOf("btn_Control_1"));
        Assert.Equal("Flipper_Right", _screen.Binding!.Slot.Input);
        Key("m");
        Assert.Equal(new[] { Engine.Key.M }, KeysOf("Flipper_Right"));

        var first = _bed.Host.Find("btn_Control_0")!.FindDescendant("btn_Control_0_Label")!.GetComponent<UiText>()!;
        Assert.Equal("Left flipper", first.Text);
        _bed.Script.Scroll(-1);
        _bed.Frames(2);
        // The line object stays and its text changes: btn_Control_0 is a place in the visible
        // list, not a fixed control. A test that has scrolled can't find a control by that number.
        Assert.NotEqual("Left flipper", first.Text);

        ClickAt(CentreOf("btn_Settings_Back"));
        Assert.False(_screen.IsOpen);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Menu")]
    [InlineData("Game")]
    public void TheShippedMusicIsOnTheMusicSliderAndNothingElseIs(string sceneName)
    {
        // The scene is built but never run, so this checks the shipped content itself. Hidden
        // objects are searched too, since their sources may play later.
        var scene = new SceneFileSource(Content, MenuContentTests.Assets(_bed.Host.Assets)).Build(sceneName);
        var sources = new List<AudioSource>();
        foreach (var root in scene.Roots) sources.AddRange(root.GetComponentsInChildren<AudioSource>(includeInactive: true));
        Assert.Contains(sources, a => a.Music);
        // The flag must match the clip's name both ways: a clip with "music" in its name is
        // flagged and any other is not. A source without a clip counts as not music.
        foreach (var a in sources)
            Assert.True(a.Music == (a.Clip?.Name.Contains("music") ?? false), $"{a.SceneObject.Path} plays '{a.Clip?.Name}' with Music {a.Music}");
    }

    [Fact]
    public void TheListHoldsEverySideOfEveryVirtualInputEvenOnesItDoesNotKnow()
    {
        // Two made-up inputs, a button with one side and an axis with two, show that rows come
        // from the settings and not from a fixed list of names.
        var settings = InputSettings.Parse("""
        { "buttons": { "Screenshot": { "keys": ["f12"] } },
          "axes": { "Zoom": { "negativeKeys": ["-"], "positiveKeys": ["="] } } }
        """);
        var rows = ControlRows.For(settings);
        foreach (var d in settings.Inputs)
        {
            Assert.Contains(rows, r => r.Slot.SameAs(new BindingSlot(d.Name, BindingSide.Positive)));
            // A negative side needs a row when it has a key or a pad button; the positive side
            // needs one in any case.
            if (d.NegativeKeys.Count + d.NegativeGamepadButtons.Count > 0)
                Assert.Contains(rows, r => r.Slot.SameAs(new BindingSlot(d.Name, BindingSide.Negative)));
        }
        // No side of an input may appear twice, or one binding could be edited from two rows.
        Assert.Equal(rows.Count, rows.Select(r => (r.Slot.Input, r.Slot.Side)).Distinct().Count());
        Assert.Contains(rows, r => r.Label == "Screenshot");
        // An input without a friendly label shows its own name, with (-) added for the negative
        // side.
        Assert.Contains(rows, r => r.Label == "Zoom (-)");
    }
}

/// <summary>Records what a game behind the screen would act on: its keys and buttons going down.</summary>
public sealed class GameListener : Component
{
    private static readonly string[] Inputs = { "Flipper_Left", "Flipper_Right", "Plunger", "Pause", "Camera", "Nudge_Left", "Nudge_Right", "Nudge_Up", "Submit", "Cancel" };

    /// <summary>
    /// Grows until a test clears it. One press can add several entries, since a key may be bound to
    /// more than one of the inputs, so the tests check for empty and not for a count.
    /// </summary>
    public readonly List<string> Seen = new();

    protected override void OnFrame()
    {
        // Counts the frame in which an input goes down, so a held key is recorded once and a
        // release not at all.
        foreach (var name in Inputs) if (Input.GetButtonDown(name)) Seen.Add(name);
        if (Input.GetKeyDown(Key.Escape)) Seen.Add("escape");
        if (Input.GetMouseButtonDown(0)) Seen.Add("click");
    }
}
