using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// Every screen of the shipped football table driven as a desktop player drives it: with the keyboard alone, then
// with the pad alone (no pointer at all): the start page, the league table, kick-off, the pause panel and its two
// confirmations, the final whistle with keys still held, the full-time panel's three buttons.
[Collection(FootballCollection.Name)]
public class FootballScreensTests
{
    /// <summary>The moves of one device.</summary>
    private sealed record Device(string Name, Action<FootballTable> Up, Action<FootballTable> Down, Action<FootballTable> Left,
        Action<FootballTable> Right, Action<FootballTable> Press, Action<FootballTable> Back, Action<FootballTable> Pause,
        Action<FootballTable> HoldDuringWhistle, Action<FootballTable> ReleaseHeld, Action<FootballTable> Mash)
    ;

    private static Device Named(string name) => name == "keys"
        ? new Device("keys", t => t.Key("up"), t => t.Key("down"), t => t.Key("left"), t => t.Key("right"),
            t => t.Key("return"), t => t.Key("escape"), t => t.Key("e"),
            // A flipper key held as the whistle goes, Enter pressed again and again.
            t => t.Script.Press("right shift"), t => t.Script.Release("right shift"), t => t.Script.Tap("return"))
        : new Device("pad", t => t.Pad(GamepadButton.DpadUp), t => t.Pad(GamepadButton.DpadDown), t => t.Pad(GamepadButton.DpadLeft),
            t => t.Pad(GamepadButton.DpadRight), t => t.Pad(GamepadButton.South), t => t.Pad(GamepadButton.East), t => t.Pad(GamepadButton.Start),
            // A flipper held on the shoulder as the whistle goes, A pressed again and again.
            t => t.Script.PressButton(GamepadButton.RightShoulder), t => t.Script.ReleaseButton(GamepadButton.RightShoulder),
            t => { t.Script.PressButton(GamepadButton.South); t.Frames(1); t.Script.ReleaseButton(GamepadButton.South); });

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void EveryFootballScreenWorksWithOneDeviceAlone(string device)
    {
        var d = Named(device);
        using var t = new FootballTable().Load();

        // Start page: KICK OFF has the focus; the league table opens and closes back onto its button.
        Assert.True(t.Shown("Football_Start"));
        Assert.Equal("Btn_Kick_Off", t.Focused);
        d.Down(t);
        Assert.Equal("Btn_Start_League", t.Focused);
        d.Press(t);
        Assert.True(t.Shown("Career_Panel"));
        Assert.Equal("Btn_Career_Back", t.Focused);
        d.Back(t);
        Assert.False(t.Shown("Career_Panel"));
        Assert.Equal("Btn_Start_League", t.Focused);
        d.Down(t);
        d.Press(t);
        Assert.Equal("Muted", t.Prefs.GetString("SoundIs"));
        d.Press(t);
        Assert.Equal("Enabled", t.Prefs.GetString("SoundIs"));
        d.Up(t);
        d.Up(t);
        Assert.Equal("Btn_Kick_Off", t.Focused);
        d.Press(t);
        Assert.Equal(FootballMatch.Phase.Playing, t.Match.Current);
        Assert.False(t.Shown("Football_Start"));
        t.Seconds(3.5f);
        Assert.Equal(89, t.Score.Time);

        // Back in play is the pause: the match stands still on the pause panel, RESUME focused.
        d.Back(t);
        Assert.Equal(FootballMatch.Phase.Paused, t.Match.Current);
        Assert.Equal("Btn_Resume", t.Focused);
        int frozen = t.Score.Time;
        var ballAt = t.Get<RigidBody>("Ball").Position;
        t.Seconds(3f);
        Assert.Equal(frozen, t.Score.Time);
        Assert.Equal(ballAt, t.Get<RigidBody>("Ball").Position);

        // RESTART and MAIN MENU each ask first; declining, or backing out, returns to the button that asked.
        d.Down(t);
        Assert.Equal("Btn_Restart", t.Focused);
        d.Press(t);
        Assert.True(t.Shown("Grp_Confirm_Restart"));
        Assert.Equal("Btn_Confirm_Restart_No", t.Focused);
        d.Back(t);
        Assert.False(t.Shown("Grp_Confirm_Restart"));
        Assert.Equal("Btn_Restart", t.Focused);
        d.Down(t);
        Assert.Equal("Btn_Pause_Menu", t.Focused);
        d.Press(t);
        Assert.True(t.Shown("Grp_Confirm_Menu"));
        Assert.Equal("Btn_Confirm_Menu_No", t.Focused);
        d.Left(t);
        Assert.Equal("Btn_Confirm_Menu_Yes", t.Focused);
        d.Right(t);
        d.Press(t);
        Assert.False(t.Shown("Grp_Confirm_Menu"));
        Assert.Equal("Btn_Pause_Menu", t.Focused);
        Assert.Equal(FootballMatch.Phase.Paused, t.Match.Current);
        d.Up(t);
        d.Up(t);
        d.Press(t);
        Assert.Equal(FootballMatch.Phase.Playing, t.Match.Current);
        t.Seconds(1.1f);
        Assert.Equal(frozen - 1, t.Score.Time);

        // The pause binding (E, the pad's Start) pauses and resumes too.
        d.Pause(t);
        Assert.Equal(FootballMatch.Phase.Paused, t.Match.Current);
        d.Pause(t);
        Assert.Equal(FootballMatch.Phase.Playing, t.Match.Current);

        // The whistle goes with a flipper held and Enter (A) pressed again and again: nothing on the panel is
        // pressed until every key is let go.
        var score = t.Score;
        score.Time = 1;
        d.HoldDuringWhistle(t);
        t.Until(() => score.IsOver, 4f, "full time");
        for (int i = 0; i < 90; i++)
        {
            if (i % 6 == 0) d.Mash(t);
            t.Frames(1);
        }
        Assert.Same(score, t.Score);
        Assert.True(t.Shown("Football_GameOver"));
        Assert.Equal("Btn_Play_Again", t.Focused);
        d.ReleaseHeld(t);
        t.Frames(1);

        // Full time: LEAGUE TABLE shows the match just played; MENU and PLAY AGAIN are one move away.
        d.Right(t);
        Assert.Equal("Btn_League_Table", t.Focused);
        d.Press(t);
        Assert.True(t.Shown("Career_Panel"));
        int lions = Enumerable.Range(0, 10).Single(i => t.Text("Txt_Team_" + i) == "LIONS");
        Assert.Equal("1", t.Text("Txt_Played_" + lions));
        d.Back(t);
        Assert.Equal("Btn_League_Table", t.Focused);
        d.Down(t);
        Assert.Equal("Btn_GameOver_Menu", t.Focused);
        d.Up(t);
        d.Left(t);
        Assert.Equal("Btn_Play_Again", t.Focused);
        d.Press(t);
        t.Frames(2);
        Assert.NotSame(score, t.Score);
        Assert.True(t.Shown("Football_Start"));
        Assert.Equal("Btn_Kick_Off", t.Focused);
        Assert.Equal("SEASON 1 - ROUND 2 OF 9", t.Text("Txt_Start_Round"));

        // And MENU on the start page goes back to the table menu.
        d.Down(t);
        d.Down(t);
        d.Down(t);
        Assert.Equal("Btn_Start_Menu", t.Focused);
        d.Press(t);
        t.Frames(3);
        Assert.Equal("MainMenu", t.Host.Scenes.Active!.Name);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
        Assert.Equal(0, t.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Btn_Confirm_Restart_Yes", "Table_Football")]
    [InlineData("Btn_Confirm_Menu_Yes", "MainMenu")]
    public void ConfirmingFromThePausePanelLeavesWithTimeRunningAgain(string yes, string scene)
    {
        using var t = new FootballTable().Load();
        t.Key("return");
        t.Seconds(4f);
        t.Key("escape");
        Assert.Equal(0f, t.Host.Clock.TimeScale);
        t.Key("down");
        if (scene == "MainMenu") t.Key("down");
        t.Key("return");
        t.Key("left");
        Assert.Equal(yes, t.Focused);
        var before = t.Score;
        t.Key("return");
        t.Frames(3);
        Assert.Equal(scene, t.Host.Scenes.Active!.Name);
        Assert.Equal(1f, t.Host.Clock.TimeScale);
        if (scene == "Table_Football")
        {
            Assert.NotSame(before, t.Score);
            Assert.Equal(FootballMatch.Phase.StartPage, t.Match.Current);
        }
    }
}
