/*
 * Plays the shipped tables through their real pages: ShippedTable loads a scene, its optional
 * callback fills the saved preferences before the game reads them, and the tests then press keys,
 * pad buttons or on-screen buttons. Results are checked in three places that must agree, the
 * page's text, the stored preferences and the running game's fields. Key presses are relative to
 * the focused button, so their order matters and a moved button or row breaks the sequences that
 * pass it.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// The shipped tables' adjustments page and player count: reached from the start page by keys, pad and mouse, each
// setting changed there and played by the next game, the high scores cleared only once confirmed.
public class AdjustmentsPageTests
{
    [Theory]
    [InlineData("Table_Classic", "keys")]
    [InlineData("Table_Classic", "pad")]
    [InlineData("Table_Classic", "mouse")]
    [InlineData("Table_Nebula", "keys")]
    public void ThePageOpensFromTheStartPageAndClosesBackOntoItsButton(string scene, string device)
    {
        using var t = new ShippedTable(scene);
        Assert.Equal("btn_InsertCoin", t.Focused);
        switch (device)
        {
            // Adjustments lies one down and one right of INSERT COIN, which is why the focus is
            // checked before any key is pressed.
            case "keys": t.Keys("down", "right", "return"); break;
            case "pad": t.Pad(GamepadButton.DpadDown); t.Pad(GamepadButton.DpadRight); t.Pad(GamepadButton.South); break;
            default: t.Click("btn_Adjustments"); break;
        }
        Assert.True(t.Shown("Grp_Adjustments"));
        Assert.Equal("btn_Adjust_BallsPerGame", t.Focused);
        Assert.Equal(t.Game.Life.ToString(), t.Text("Txt_Adjust_BallsPerGame"));
        Assert.StartsWith("ADJUSTMENTS - ", t.Text("Txt_Adjust_Title"));

        switch (device)
        {
            case "keys": t.Key("escape"); break;
            case "pad": t.Pad(GamepadButton.East); break;
            default: t.Click("btn_Adjust_Back"); break;
        }
        Assert.False(t.Shown("Grp_Adjustments"));
        Assert.Equal("btn_Adjustments", t.Focused);
        // Neither the press that opened the page nor the one that closed it may have started a
        // game behind it.
        Assert.False(t.Game.b_Game);
    }

    [Fact]
    public void EachRowChangesItsSettingForThisTableAndTheNextGamePlaysIt()
    {
        using var t = new ShippedTable("Table_Classic");
        t.Click("btn_Adjustments");

        // Balls per game: right twice from the table's 3, then Enter steps on.
        t.Keys("right", "right");
        Assert.Equal("5", t.Text("Txt_Adjust_BallsPerGame"));
        // The change is stored at the press itself, under the scene's name, while the page is
        // still open.
        Assert.Equal(5, t.Prefs.GetInt("Table_Classic_BallsPerGame"));
        // The ball saver: left down to off (the table's own is 8 s).
        t.Key("down");
        // One second a press: 8 presses take 8 down to 0, which the page shows as OFF.
        for (int i = 0; i < 8; i++) t.Key("left");
        Assert.Equal("OFF", t.Text("Txt_Adjust_BallSaver"));
        // At the lower end a further press stays put and does not wrap round to the longest time.
        t.Key("left");
        Assert.Equal("OFF", t.Text("Txt_Adjust_BallSaver"));
        // Tilt warnings up to 2, extra balls off with Enter.
        t.Keys("down", "right", "down", "return");
        // One press to the right was enough, so the table's own number is 1.
        Assert.Equal("2", t.Text("Txt_Adjust_TiltWarnings"));
        Assert.Equal("OFF", t.Text("Txt_Adjust_ExtraBalls"));
        Assert.Equal(new OperatorAdjustments { BallsPerGame = 5, BallSaverSeconds = 0, TiltWarnings = 2, ExtraBalls = false },
            OperatorAdjustments.Read(t.Prefs, "Table_Classic", t.Game.TableDefaults));

        t.Key("escape");
        // Escape left the focus on Adjustments; left and up retrace the way to INSERT COIN, and
        // Return starts the game.
        t.Keys("left", "up", "return");
        Assert.True(t.Game.b_Game);
        Assert.Equal(5, t.Game.tmp_Life);
        // Zero seconds must leave the saver unlit from the first serve, not lit with no time on
        // it.
        Assert.False(t.Game.b_Ball_Saver);
        Assert.Equal(2, t.Game.TiltWarnings);
        // Calls the award directly, without playing for it; with extra balls off the game must
        // refuse it.
        t.Game.F_Mode_ExtraBall();
        Assert.False(t.Game.b_ExtraBall);
    }

    [Fact]
    public void OneBallPerGameSetOnThePagePlaysAOneBallGameToItsEnd()
    {
        using var t = new ShippedTable("Table_Classic");
        t.Click("btn_Adjustments");
        // Goes 3, 2, 1, and the third press meets the lower limit, so a game can never be set to
        // no balls.
        for (int i = 0; i < 3; i++) t.Key("left");
        Assert.Equal("1", t.Text("Txt_Adjust_BallsPerGame"));
        t.Click("btn_Adjust_Back");
        t.Click("btn_InsertCoin");
        Assert.True(t.Game.b_Game);

        // The table's ball saver gives the first drain back; the next one ends the game.
        t.LoseBall();
        Assert.True(t.Game.b_Game);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsSaved));
        t.LoseBall();
        Assert.False(t.Game.b_Game);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.GamesEnded));
        // The first serve and the saved ball's return make two serves, though the game counts one
        // ball.
        Assert.Equal(2, t.Host.Report.Get(RunCounter.BallsServed));
    }

    [Fact]
    public void TheAdjustmentsAreStoredPerTableAndTheOtherTableKeepsItsOwn()
    {
        using (var t = new ShippedTable("Table_Classic"))
        {
            t.Click("btn_Adjustments");
            t.Click("btn_Adjust_BallsPerGame_Less");
            // The page passes the change to the loaded game at once, with no new game needed.
            Assert.Equal(2, t.Game.Life);
        }
        // Puts the Classic value into Nebula's preferences, so a read under the wrong table's key
        // would show 2 here and not Nebula's 5.
        using var nebula = new ShippedTable("Table_Nebula", p => p.SetInt("Table_Classic_BallsPerGame", 2));
        Assert.Equal(5, nebula.Game.Life);
        Assert.Equal(5, nebula.Game.TableDefaults.BallsPerGame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResetHighScoresAsksFirstAndOnlyYesClearsTheTablesListAndBest(bool yes)
    {
        const string list = "ACE,900,,900,BOB,500,,500,";
        using var t = new ShippedTable("Table_Classic", p =>
        {
            p.SetString("Table_Classic_Lead", list);
            // BestScore carries no table name, unlike the two lists. Nebula's list is there to
            // show that a reset on Classic leaves it alone.
            p.SetInt("BestScore", 900);
            p.SetString("Table_Nebula_Lead", "ORI,300,,300,");
        });
        t.Click("btn_Adjustments");
        // Four downs pass the four setting rows, from balls per game to extra balls, and land on
        // the reset button.
        t.Keys("down", "down", "down", "down");
        Assert.Equal("btn_Adjust_Reset", t.Focused);
        t.Key("return");
        Assert.True(t.Shown("Grp_Adjust_Reset"));
        // NO has the focus first, so a second Return pressed by accident clears nothing.
        Assert.Equal("btn_Adjust_Reset_No", t.Focused);
        Assert.Equal(list, t.Prefs.GetString("Table_Classic_Lead"));

        // YES lies to the left of NO; Escape answers NO.
        if (yes) t.Keys("left", "return");
        else t.Key("escape");

        Assert.False(t.Shown("Grp_Adjust_Reset"));
        Assert.True(t.Shown("Grp_Adjustments"));
        Assert.Equal("btn_Adjust_Reset", t.Focused);
        Assert.Equal(yes ? "" : list, t.Prefs.GetString("Table_Classic_Lead"));
        // The key itself must go, not just drop to 0, so HasKey is asked and not the value.
        Assert.Equal(!yes, t.Prefs.HasKey("BestScore"));
        Assert.Equal(yes ? "HIGH SCORES CLEARED" : "", t.Text("Txt_Adjust_Status"));
        Assert.Equal("ORI,300,,300,", t.Prefs.GetString("Table_Nebula_Lead"));
        t.Key("escape");
        // One more frame lets the start page write its best score anew before the text is read.
        t.Host.RunFrame(ShippedTable.Frame);
        Assert.Equal(yes ? "0" : "900", t.Text("Txt_Best_Score_1"));
    }

    [Fact]
    public void RestoringTheTableSettingsForgetsEveryChange()
    {
        using var t = new ShippedTable("Table_Classic", p =>
        {
            // Stored before the table loads, so the game starts out with 7 balls and, from the 0,
            // no extra balls.
            p.SetInt("Table_Classic_BallsPerGame", 7);
            p.SetInt("Table_Classic_ExtraBalls", 0);
        });
        Assert.Equal(7, t.Game.Life);
        Assert.False(t.Game.ExtraBallAwards);
        t.Click("btn_Adjustments");
        Assert.Equal("7", t.Text("Txt_Adjust_BallsPerGame"));

        t.Click("btn_Adjust_Restore");
        // Restoring removes the stored values and does not write the table's own in their place;
        // page and game then fall back to 3 balls and extra balls on.
        Assert.False(OperatorAdjustments.AnyStored(t.Prefs, "Table_Classic"));
        Assert.Equal("3", t.Text("Txt_Adjust_BallsPerGame"));
        Assert.Equal("ON", t.Text("Txt_Adjust_ExtraBalls"));
        Assert.Equal(3, t.Game.Life);
        Assert.True(t.Game.ExtraBallAwards);
        Assert.Equal("TABLE SETTINGS RESTORED", t.Text("Txt_Adjust_Status"));
    }

    [Fact]
    public void ThePlayerCountAboveInsertCoinStartsAGameOfThatManyPlayers()
    {
        using var t = new ShippedTable("Table_Classic");
        Assert.Equal("1 PLAYER", t.Text("Txt_Players"));
        t.Key("up");
        Assert.Equal("btn_Players", t.Focused);
        t.Key("right");
        Assert.Equal("2 PLAYERS", t.Text("Txt_Players"));
        // From 2 the presses give 3 and 4, and the last one stops at the upper limit.
        t.Keys("right", "right", "right");
        Assert.Equal("4 PLAYERS", t.Text("Txt_Players"));
        // Return steps on like Right but wraps from 4 back to 1, where the arrows and the Fewer
        // button stop at the ends.
        t.Key("return");
        Assert.Equal("1 PLAYER", t.Text("Txt_Players"));
        t.Click("btn_Players_Fewer");
        Assert.Equal("1 PLAYER", t.Text("Txt_Players"));
        t.Click("btn_Players_More");
        t.Click("btn_Players_More");
        Assert.Equal("3 PLAYERS", t.Text("Txt_Players"));

        t.Click("btn_InsertCoin");
        Assert.True(t.Game.b_Game);
        // The count chosen on the page must reach the game, not just its label.
        Assert.Equal(3, t.Game.Players.Count);
    }

    [Theory]
    [InlineData(1, 0, false, "1 ball a game.", "Any nudge tilts the table")]
    [InlineData(4, 3, true, "4 balls a game.", "after 3 warnings, each nudge within 1 second of the one before, the next nudge tilts")]
    public void HowToPlayTellsTheRulesAsTheOperatorSetThem(int balls, int warnings, bool extraBalls, string ballsText, string tiltText)
    {
        using var t = new ShippedTable("Table_Classic", p =>
        {
            p.SetInt("Table_Classic_BallsPerGame", balls);
            p.SetInt("Table_Classic_TiltWarnings", warnings);
            p.SetInt("Table_Classic_ExtraBalls", extraBalls ? 1 : 0);
        });
        t.Click("btn_HowToPlay");
        var rules = t.Text("Txt_HowTo_Rules");
        Assert.StartsWith(ballsText, rules);
        Assert.Contains(tiltText, rules);
        // The sentence appears when extra balls are off and must be absent when they are on.
        Assert.Equal(!extraBalls, rules.Contains("No extra balls are awarded."));
    }

    [Fact]
    public void TheCoinKeyOrThePadsRightStickAddsAPlayerInTheFirstBallOfTheShippedTable()
    {
        using var t = new ShippedTable("Table_Classic");
        t.Key("return");
        Assert.True(t.Game.b_Game);
        t.Key("1");
        t.Pad(GamepadButton.RightStick);
        // The key adds player 2 and the stick player 3, so both inputs must have worked; the
        // message names the latest to join.
        Assert.Equal(3, t.Game.Players.Count);
        Assert.Equal("PLAYER 3 JOINS", t.Game.Gui_Txt_Score!.Text);
    }
}
