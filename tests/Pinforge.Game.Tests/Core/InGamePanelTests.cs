/*
 * Checks the in-game menu panel: which page it shows, which button has the focus, and how pausing
 * and quitting move between them. Table builds the fixture with the panel objects and starts it.
 * The tests then call the same methods that the buttons would, or tap the pause key. The page is
 * read from the panel's vertical pivot, which takes its values from PosGameUI.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class InGamePanelTests
{
    /// <summary>The fixture's table with an in-game panel, its second part, its buttons, the touch pause button and a focus manager.</summary>
    private static (PinballFixture T, RectTransform Panel, SceneObject Part2, SceneObject PauseButton, FocusManager Focus) Table()
    {
        var t = new PinballFixture();
        var canvas = t.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = t.Scene.Create("G_UI_Game_Interface_Mobile", canvas);
        var panel = panelObject.AddComponent<RectTransform>();
        var part2 = t.Scene.Create("G_UI_Game_Interface_Mobile_Part2", canvas);
        part2.AddComponent<RectTransform>();
        // Begins hidden, so that its showing up on the main page can be noticed.
        part2.SetActive(false);
        foreach (var name in new[] { "btn_InsertCoin", "btn_Resume_Game", "btn_Restart_Yes" })
        {
            var b = t.Scene.Create(name, panelObject);
            b.AddComponent<RectTransform>();
            b.AddComponent<UiButton>();
        }
        var pauseAndView = t.Scene.Create("PauseAndView", canvas);
        var pauseButton = t.Scene.Create("btn_Mobile_Pause", pauseAndView);
        pauseButton.SetActive(false);
        var focus = t.Scene.Create("EventSystem").AddComponent<FocusManager>();
        // Pivot heights by page: 14 in play, 22 on the pause page and 0 on the main page. The
        // values differ, so a pivot names its page.
        t.Game.PosGameUI = new[] { 14f, 22f, 0f, 34f };
        // The objects have to exist before this call, since the game looks them up by name.
        t.Start();
        return (t, panel, part2, pauseButton, focus);
    }

    [Fact]
    public void PauseSlidesThePanelToThePausePageWithResumeFocusedAndBackOnResume()
    {
        var (t, panel, _, pauseButton, focus) = Table();
        // Table hands the fixture back in a tuple, which a using declaration cannot take apart, so
        // this second variable is there to dispose it.
        using var _t = t;
        t.StartGame();
        Assert.Equal(14f, panel.Pivot.Y);
        // In play the touch pause button shows instead of the panel.
        t.Game.Mobile_PauseAndCam!.SetActive(true);
        panel.SceneObject.SetActive(false);

        t.Game.F_Pause_Game();
        Assert.True(t.Game.b_Pause);
        Assert.Equal(22f, panel.Pivot.Y);
        Assert.Equal("btn_Resume_Game", focus.CurrentSelected?.Name);
        Assert.False(pauseButton.ActiveSelf);

        // The same method pauses and resumes. Resuming also restores what was showing before: the
        // touch button visible, the panel hidden.
        t.Game.F_Pause_Game();
        Assert.False(t.Game.b_Pause);
        Assert.Equal(14f, panel.Pivot.Y);
        Assert.True(pauseButton.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithAPanelThePauseKeyDoesNothingOutsideAGame()
    {
        var (t, _, _, _, _) = Table();
        using var _t = t;
        t.Input.Tap("e", t.Now);
        t.Frames(1);
        Assert.False(t.Game.b_Pause);
    }

    [Fact]
    public void DecliningToQuitResumesAndConfirmingAbandonsTheGameForTheMainPage()
    {
        var (t, panel, part2, _, focus) = Table();
        using var _t = t;
        t.StartGame();
        t.Game.Add_Score(900);
        t.Game.F_Pause_Game();

        // Answering no resumes play in one go: the pause ends, the panel returns to 14 and no
        // button keeps the focus.
        t.Game.F_Quit_No();
        Assert.False(t.Game.b_Pause);
        Assert.Equal(14f, panel.Pivot.Y);
        Assert.Null(focus.CurrentSelected);

        t.Game.F_Pause_Game();
        t.Game.F_Quit_Yes();
        Assert.False(t.Game.b_Pause);
        Assert.False(t.Game.b_Game);
        Assert.Equal(0, t.Game.player_Score);
        Assert.Equal(0f, panel.Pivot.Y);
        Assert.True(part2.ActiveSelf);
        Assert.Equal("btn_InsertCoin", focus.CurrentSelected?.Name);
        // Frames pass before the check that the abandoned game's ball is gone and no other was
        // served.
        t.Frames(2);
        Assert.Empty(t.Balls);
    }
}
