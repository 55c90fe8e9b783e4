using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// Escape on a table's start page used to do nothing: the first buttons of its list belong to the pause page, which
// waits off screen, and the start page had no entry of its own. It now goes back to the table menu, asking first only
// when a finished game still waits for a name; in play it pauses and on the pause page it resumes, one thing a press.
public class EscapeOnTheStartPageTests
{
    private static void EndAGameThatMakesTheList(ShippedTable t)
    {
        t.Click("btn_InsertCoin");
        Assert.True(t.Game.b_Game);
        t.Game.Add_Score(900_000);
        while (t.Game.b_Game) t.LoseBall();
        t.Seconds(1.5f);
        Assert.True(t.Shown("Grp_NameEntry"));
    }

    private static void RunUntilTheMenu(ShippedTable t)
    {
        for (int i = 0; i < 30 && t.SceneName != "MainMenu"; i++) t.Host.RunFrame(ShippedTable.Frame);
    }

    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void EscapeOnATablesStartPageGoesBackToTheTableMenu(string scene)
    {
        using var t = new ShippedTable(scene);
        Assert.False(t.Game.b_Game);
        t.Key("escape");
        RunUntilTheMenu(t);
        Assert.Equal("MainMenu", t.SceneName);
        t.Host.RunFrames(3, ShippedTable.Frame);
        // The same press does not also open the menu's QUIT question.
        Assert.False(t.Shown("Quit_Game"));
    }

    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void EscapeWhileANameIsWaitingAsksBeforeLeavingAndNoKeepsTheEntry(string scene)
    {
        using var t = new ShippedTable(scene);
        EndAGameThatMakesTheList(t);
        t.Script.Type("ab");
        t.Host.RunFrame(ShippedTable.Frame);
        var board = t.Host.Find("LeaderboardSystem")!.GetComponent<LeaderboardSystem>()!;
        Assert.True(board.EntryPending);
        string? spelling = t.Focused;

        t.Key("escape");
        Assert.Equal(scene, t.SceneName);
        Assert.True(t.Shown("Grp_Leave_Entry"));
        Assert.Equal("btn_Leave_Entry_No", t.Focused);
        // Letters typed while the question is up do not go into the name.
        t.Script.Type("c");
        t.Host.RunFrame(ShippedTable.Frame);
        Assert.Equal("AB", t.Text("Txt_PlayerName"));

        // Escape on the question is its NO: the name entry is as it was, its button focused again.
        t.Key("escape");
        Assert.False(t.Shown("Grp_Leave_Entry"));
        Assert.True(board.EntryPending);
        Assert.Equal(spelling, t.Focused);
        Assert.Equal("AB", t.Text("Txt_PlayerName"));

        // The MAIN MENU button asks the same; YES leaves without a name.
        t.Click("btn_MainMenu");
        Assert.True(t.Shown("Grp_Leave_Entry"));
        t.Key("left");
        Assert.Equal("btn_Leave_Entry_Yes", t.Focused);
        t.Key("return");
        RunUntilTheMenu(t);
        Assert.Equal("MainMenu", t.SceneName);
        Assert.DoesNotContain("AB,", t.Prefs.GetString(SavedData.LeadKey(scene)));
    }

    [Fact]
    public void EscapeAfterTheNameIsEnteredGoesBackWithoutAsking()
    {
        using var t = new ShippedTable("Table_Classic");
        EndAGameThatMakesTheList(t);
        t.Script.Type("ab");
        t.Host.RunFrame(ShippedTable.Frame);
        t.Click("btn_Lead_Validate");
        Assert.False(t.Shown("Grp_NameEntry"));
        t.Seconds(1.2f);
        t.Key("escape");
        Assert.False(t.Shown("Grp_Leave_Entry"));
        RunUntilTheMenu(t);
        Assert.Equal("MainMenu", t.SceneName);
    }

    [Fact]
    public void EscapeInPlayPausesAndOnThePausePageResumesNeverLeaving()
    {
        using var t = new ShippedTable("Table_Classic");
        t.Click("btn_InsertCoin");
        t.Seconds(1f);
        Assert.True(t.Game.b_Game);
        for (int i = 0; i < 3; i++)
        {
            t.Key("escape");
            Assert.True(t.Game.b_Pause);
            Assert.Equal("btn_Resume_Game", t.Focused);
            t.Key("escape");
            Assert.False(t.Game.b_Pause);
        }
        t.Seconds(1f);
        Assert.Equal("Table_Classic", t.SceneName);
        Assert.True(t.Game.b_Game);
    }

    [Fact]
    public void AnEscapePressedAsTheLastBallDrainsDoesNotAlsoLeaveTheTable()
    {
        // The start page comes back with the game-over page's key guard: an Escape meant for the game (a pause)
        // pressed as the last ball goes must not take the player off the table in the same move.
        using var t = new ShippedTable("Table_Classic", prefs => prefs.SetString(SavedData.LeadKey("Table_Classic"), FullList()));
        t.Click("btn_InsertCoin");
        while (t.Game.b_Game) t.LoseBall();
        var board = t.Host.Find("LeaderboardSystem")!.GetComponent<LeaderboardSystem>()!;
        Assert.False(board.EntryPending);
        Assert.True(t.Shown("btn_MainMenu"));
        t.Script.Press("escape");
        t.Host.RunFrame(ShippedTable.Frame);
        t.Script.Release("escape");
        t.Host.RunFrames(10, ShippedTable.Frame);
        Assert.Equal("Table_Classic", t.SceneName);

        // Pressed again once the page has settled, it goes back.
        t.Seconds(1.2f);
        t.Key("escape");
        RunUntilTheMenu(t);
        Assert.Equal("MainMenu", t.SceneName);
    }

    // A list of 50 scores no game of a few balls beats, so no name is asked for.
    private static string FullList()
    {
        string list = "";
        for (int i = 0; i < 50; i++) list = SavedData.AppendEntry(list, "P" + i, 10_000_000 + i);
        return list;
    }

    [Fact]
    public void ThePadsBackButtonStaysTheNudgeOnATablesStartPage()
    {
        // On a table the pad's B nudges; a nudge that happens as the start page comes up must not leave the table.
        using var t = new ShippedTable("Table_Classic");
        t.Pad(GamepadButton.East);
        t.Host.RunFrames(10, ShippedTable.Frame);
        Assert.Equal("Table_Classic", t.SceneName);
    }

    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void TheStartAndPausePagesHelpLinesSayWhatEscapeDoesThere(string scene)
    {
        using var t = new ShippedTable(scene);
        Assert.Contains("Esc: back to the table menu", t.Text("Txt_Start_Controls"));
        Assert.Contains("Resume: Esc", t.Text("Txt_Pause_Controls"));
    }
}
