using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The football help line said "Esc to go back", yet Escape did nothing on the start page or on FULL TIME. It now goes
// back to the table menu from both, as their MENU buttons do (no match is running there to lose); the pad's B, which
// plays nothing on this table, does the same.
[Collection(FootballCollection.Name)]
public class FootballEscapeTests
{
    private static void RunUntilTheMenu(FootballTable t)
    {
        for (int i = 0; i < 30 && t.Host.Scenes.Active!.Name != "MainMenu"; i++) t.Frames(1);
        Assert.Equal("MainMenu", t.Host.Scenes.Active!.Name);
        t.Frames(3);
        // The same press does not also open the menu's QUIT question.
        Assert.False(t.Host.FindIncludingInactive("Quit_Game")!.ActiveInHierarchy);
    }

    private static void Back(FootballTable t, string device)
    {
        if (device == "keys") t.Key("escape");
        else t.Pad(GamepadButton.East);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void EscapeOnTheFootballStartPageGoesBackToTheTableMenu(string device)
    {
        using var t = new FootballTable().Load();
        Assert.True(t.Shown("Football_Start"));
        Back(t, device);
        RunUntilTheMenu(t);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void EscapeOnFullTimeGoesBackToTheTableMenuOnceThePanelHasSettled(string device)
    {
        using var t = new FootballTable().Load();
        t.Key("return");
        t.Seconds(4f);
        t.Score.Time = 1;
        t.Until(() => t.Score.IsOver, 4f, "full time");
        t.Frames(2);
        Assert.True(t.Shown("Football_GameOver"));
        // Right at the whistle the keys are still the match's: a press meant as a pause does not leave.
        Back(t, device);
        t.Frames(5);
        Assert.Equal("Table_Football", t.Host.Scenes.Active!.Name);
        t.Seconds(1f);
        Back(t, device);
        RunUntilTheMenu(t);
    }

    [Fact]
    public void EscapeOverTheLeagueTableClosesItAndStaysOnThePage()
    {
        using var t = new FootballTable().Load();
        t.Key("down");
        t.Key("return");
        Assert.True(t.Shown("Career_Panel"));
        t.Key("escape");
        Assert.False(t.Shown("Career_Panel"));
        Assert.True(t.Shown("Football_Start"));
        t.Frames(5);
        Assert.Equal("Table_Football", t.Host.Scenes.Active!.Name);
    }

    [Fact]
    public void TheFootballHelpLinesSayWhatEscapeDoesOnEachScreen()
    {
        using var t = new FootballTable().Load();
        Assert.Contains("Esc: back to the table menu", t.Text("Txt_Start_Menu_Keys"));
        t.Key("return");
        t.Seconds(4f);
        Assert.Contains("Pause: Esc", t.Text("Txt_Hint"));
        t.Key("escape");
        Assert.True(t.Shown("Football_Pause"));
        Assert.Contains("Esc: resume", t.Text("Txt_Pause_Menu_Keys"));
        Assert.Contains("Resume: Esc", t.Text("Txt_Pause_Controls"));
        t.Key("escape");
        t.Score.Time = 1;
        t.Until(() => t.Score.IsOver, 4f, "full time");
        t.Frames(2);
        Assert.Contains("Esc: back to the table menu", t.Text("Txt_FullTime_Keys"));
    }
}
