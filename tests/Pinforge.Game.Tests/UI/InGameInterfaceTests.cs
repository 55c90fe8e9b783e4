/*
 * Drives the sound switch, the in-game interface and the desktop shortcuts on small scenes put
 * together by hand in a MenuTestBed. Objects and their fields are set up first, then Run starts
 * the scene, and from there Frames moves time on, so an effect is checked right after a call or
 * only after the frames that carry it. The shortcut tests share one helper whose buttons call a
 * CallLog by name, which makes the recorded order of words the thing they compare.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

/// <summary>Records the operations a button or a shortcut calls on it.</summary>
public sealed class CallLog : Component
{
    /// <summary>
    /// Tests compare this list whole, so both the order and the number of presses count.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Buttons reach these methods through the Operation string of a ButtonCall, so a rename here
    /// has to be repeated in Shortcuts. F_Pause_Game is also the name the shipped table interface
    /// calls on its pause button.
    /// </summary>
    public void F_Pause_Game() => Calls.Add("pause");
    public void Resume() => Calls.Add("resume");
    public void No() => Calls.Add("no");
    public void Left() => Calls.Add("left");
    public void Right() => Calls.Add("right");
}

public class InGameInterfaceTests
{
    [Theory]
    [InlineData(null, 0.8f)]
    [InlineData("Enabled", 0.8f)]
    [InlineData("Muted", 0f)]
    // anything else was not written by the game and keeps the sound off
    [InlineData("garbage", 0f)]
    public void TheSavedSoundSettingIsAppliedAtSceneStart(string? saved, float volume)
    {
        using var bed = new MenuTestBed();
        // Null leaves the key unset, as on a first start, which must sound the same as "Enabled".
        if (saved != null) bed.Prefs.SetString("SoundIs", saved);
        var sound = bed.Add("Sound").AddComponent<Volume_Global>();
        // Set before Run, because the setting is applied when the scene starts. 0.8 differs from
        // full volume, so the result shows that the level comes from this field.
        sound.volume_Global = 0.8f;
        bed.Run();
        Assert.Equal(volume, bed.Host.Audio.MasterVolume);
    }

    [Fact]
    public void TheSoundSwitchTogglesAndSavesAndItsLabelsFollow()
    {
        using var bed = new MenuTestBed();
        var sound = bed.Add("Sound").AddComponent<Volume_Global>();
        var label = bed.Text("Label");
        sound.StateTexts.Add(label);
        bed.Run();
        Assert.Equal("SOUND ON", label.Text);

        // MuteSound flips the state rather than only muting: this call goes to 0 and saves
        // "Muted", the next one goes back and saves "Enabled".
        sound.MuteSound();
        Assert.Equal(0f, bed.Host.Audio.MasterVolume);
        Assert.Equal("Muted", bed.Prefs.GetString("SoundIs"));
        Assert.Equal("SOUND OFF", label.Text);

        // On again, the sound comes back as loud as a scene start makes it, not at half.
        sound.MuteSound();
        Assert.Equal(1f, bed.Host.Audio.MasterVolume);
        Assert.Equal("Enabled", bed.Prefs.GetString("SoundIs"));
        Assert.Equal("SOUND ON", label.Text);

        // A change of level reaches the master volume at once but leaves the saved on/off word as
        // it was.
        sound.ChangeVolume(0.3f);
        Assert.Equal(0.3f, bed.Host.Audio.MasterVolume);
        Assert.Equal("Enabled", bed.Prefs.GetString("SoundIs"));
    }

    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Other")]
    public void BackToTheMenuAlwaysLoadsBuildNumberZeroUnderTheBlackCover(string table)
    {
        using var bed = new MenuTestBed();
        // A scene's number is its place in this list, so the menu is 0. From Table_Other, number
        // 2, a step to the previous scene would land on Table_Classic, which is why both tables
        // are tried.
        bed.Host.Scenes.SetBuildList(new[] { "MainMenu", "Table_Classic", "Table_Other" });
        bed.Host.Scenes.Register("MainMenu", () => new Scene("MainMenu"));
        bed.Host.Scenes.Register("Table_Other", () => new Scene("Table_Other"));
        bed.Begin(table);
        var ui = bed.Add("UI_Manager").AddComponent<UI_Call_A_Function>();
        ui.BlackScreen = bed.Add("BlackScreen").With(o => o.SetActive(false));
        bed.Run();

        ui.F_GoToMAinMenu();
        // The cover is up before any frame has run, so it already hides the table while the load
        // waits for the frames below.
        Assert.True(ui.BlackScreen.ActiveSelf);
        bed.Frames(3);
        Assert.Equal("MainMenu", bed.Host.Scenes.Active!.Name);
    }

    [Fact]
    public void ExitQuitsTheApplicationAfterTheFrame()
    {
        using var bed = new MenuTestBed();
        var ui = bed.Add("UI_Manager").AddComponent<UI_Call_A_Function>();
        bed.Run();
        ui.F_Exit_Game();
        // The call alone does not raise the request; it shows only once the current frame has been
        // run.
        Assert.False(bed.Host.QuitRequested);
        bed.Frames(1);
        Assert.True(bed.Host.QuitRequested);
    }

    [Fact]
    public void TheInterfaceFindsItsPanelsAndSwapsThemForThePauseButton()
    {
        using var bed = new MenuTestBed();
        var manager = bed.Add("Manager_Game");
        var game = manager.AddComponent<Manager_Game>();
        // Disabled, the manager does not play a game of its own, yet the interface can still find
        // the component.
        game.Enabled = false;
        var panel = bed.Add("G_UI_Game_Interface_Mobile");
        var part2 = bed.Add("G_UI_Game_Interface_Mobile_Part2");
        var hud = bed.Add("PauseAndView");
        // Hidden and nested two levels down, so the lookup has to go through inactive objects and
        // below direct children.
        var pause = bed.Add("btn_Mobile_Pause", bed.Add("Corner", hud)).With(o => o.SetActive(false));
        var ui = bed.Add("UI_Manager").AddComponent<UI_Call_A_Function>();
        ui.PagePivots = new[] { 0.5f, 1.5f, 0.5f };
        bed.Run();

        Assert.Same(game, ui.manager_Game);
        Assert.Same(panel, ui.obj_UI);
        Assert.Same(part2, ui.obj_UI2);
        Assert.Same(pause, ui.obj_PauseMobile);
        // The page pivots are set on the interface but used by the game manager, so starting the
        // scene has to hand them over.
        Assert.Equal(new[] { 0.5f, 1.5f, 0.5f }, game.PosGameUI);

        // Despite its name, what counts here is the swap: the pause button appears and both panels
        // go.
        ui.DeactivateEventSystem();
        Assert.True(pause.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.False(part2.ActiveSelf);
        // Hidden again so that the next call has to show the button by itself.
        pause.SetActive(false);
        ui.ActivateButtonPausemobile();
        Assert.True(pause.ActiveSelf);
    }

    [Fact]
    public void WithoutAGameManagerOrCameraTheForwardingButtonsDoNothing()
    {
        using var bed = new MenuTestBed();
        var ui = bed.Add("UI_Manager").AddComponent<UI_Call_A_Function>();
        bed.Run();
        ui.Debug_ChangeCam();
        ui.Debug_Pause_Game();
        ui.Debug_InsertCoin_GameStart();
        ui.F_Quit_Yes();
        ui.F_Quit_No();
        ui.DeactivateEventSystem();
        bed.Frames(1);
        // A missing manager or camera has to be passed over silently, so a logged warning fails
        // the test just as an exception would.
        Assert.Empty(bed.Warnings);
    }

    // The table's shortcuts: Escape presses the quit dialogue's "no", else the pause button, else resume.
    private static (MenuTestBed Bed, CallLog Log, SceneObject Dialog, SceneObject Pause, SceneObject Cover) Shortcuts()
    {
        // The caller owns the returned bed and has to dispose it.
        var bed = new MenuTestBed();
        var log = bed.Add("Receiver").AddComponent<CallLog>();
        UiButton Button(string name, string op, bool active)
        {
            var o = bed.Add(name).With(x => x.SetActive(active));
            var b = o.AddComponent<UiButton>();
            b.OnClick.Add(new ButtonCall { Target = "Receiver", Operation = op });
            return b;
        }
        // The dialogue's button starts hidden, the other two shown, so Escape first falls through
        // to the pause button.
        var no = Button("btn_Quit_No", "No", false);
        var pause = Button("btn_Mobile_Pause", "F_Pause_Game", true);
        var resume = Button("btn_Resume_Game", "Resume", true);
        var cover = bed.Add("BlackScreen").With(o => o.SetActive(false));
        var keys = bed.Add("UI_Manager").AddComponent<DesktopKeys>();
        // List order is priority: the first button that is shown takes the press.
        keys.EscapeButtons.AddRange(new[] { no, pause, resume });
        keys.Blockers.Add(cover);
        keys.LeftButton = Button("btn_Left", "Left", true);
        keys.RightButton = Button("btn_Right", "Right", true);
        bed.Run();
        return (bed, log, no.SceneObject, pause.SceneObject, cover);
    }

    [Fact]
    public void EscapePressesTheFirstShownButtonOfItsList()
    {
        var (bed, log, dialog, pause, _) = Shortcuts();
        using var _bed = bed;
        void Escape() { bed.Script.Tap("escape"); bed.Frames(1); }

        // Three presses walk the list: pause while the dialogue is hidden, resume once pause is
        // hidden too, then "no" although resume is still shown behind it.
        Escape();
        pause.SetActive(false);
        Escape();
        dialog.SetActive(true);
        Escape();
        // The pad's back button stands for Escape.
        bed.Script.PressButton(GamepadButton.East);
        bed.Frames(1);
        Assert.Equal(new[] { "pause", "resume", "no", "no" }, log.Calls);
    }

    [Fact]
    public void TheArrowsStillPageAfterTheMenusLeftAndRightAreRebound()
    {
        var (bed, log, _, _, _) = Shortcuts();
        using var _bed = bed;
        var left = new BindingSlot("Horizontal", BindingSide.Negative);
        var right = new BindingSlot("Horizontal", BindingSide.Positive);
        // BindKey hands back new settings, so the second call builds on the first one's result;
        // starting again from the host's settings would lose J.
        var settings = InputRebinding.BindKey(bed.Host.Input.Settings, left, Key.J, new[] { left, right }).Settings;
        bed.Host.Input.Settings = InputRebinding.BindKey(settings, right, Key.L, new[] { left, right }).Settings;
        bed.Frames(1);

        // J and L arrive through the rebound axis, the arrows on their own, and each tap has to
        // press its button exactly once.
        foreach (var key in new[] { "left", "j", "right", "l" })
        {
            bed.Script.Tap(key);
            bed.Frames(1);
        }

        Assert.Equal(new[] { "left", "left", "right", "right" }, log.Calls);
    }

    [Fact]
    public void LeftAndRightPressTheirButtonsOncePerPushAndRestBehindABlocker()
    {
        var (bed, log, _, _, cover) = Shortcuts();
        using var _bed = bed;
        // Held over five frames, the key still counts as one push.
        bed.Script.Press("right");
        bed.Frames(5);
        bed.Script.Release("right");
        bed.Frames(1);
        bed.Script.Tap("left");
        bed.Frames(1);
        // D needs no rebinding here: it presses the right button just as the arrow does.
        bed.Script.Tap("d");
        bed.Frames(1);
        Assert.Equal(new[] { "right", "left", "right" }, log.Calls);

        cover.SetActive(true);
        bed.Script.Tap("left");
        bed.Script.Tap("escape");
        bed.Frames(1);
        // Still the three calls from before: the cover stops paging and Escape alike.
        Assert.Equal(3, log.Calls.Count);
    }
}
