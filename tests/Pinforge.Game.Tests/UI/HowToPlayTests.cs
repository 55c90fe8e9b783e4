/*
 * Walks through the HOW TO PLAY page and the dialogs around it as a player would, then reads the
 * texts on screen. OpenAndClose does the round trip for one device and leaves the focus on the
 * button it started from, so the caller can go on with key presses from there. The content tests
 * compare the page with the mission objects and the game's own settings, so a table that changes
 * without its help text fails. Texts that follow the key bindings are read after a frame has run.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// The pinball tables' HOW TO PLAY page, on the shipped tables: reached from the start page and from the pause page
// by keys, by pad and by mouse, closed back onto the button that opened it, and saying what the table holds.
public class HowToPlayTests
{
    /// <summary>
    /// One sixtieth of a second, the time a single frame advances when a test changes something
    /// directly and not through a key.
    /// </summary>
    private const float Frame = 1f / 60f;

    // Opens the page from where the table stands (start page or pause page) and closes it again, by one device.
    private static void OpenAndClose(ShippedTable t, string device, string opener, int downs)
    {
        switch (device)
        {
            case "keys":
                // downs counts the steps from the button focused now to the opener; the mouse
                // needs none and ignores it.
                for (int i = 0; i < downs; i++) t.Key("down");
                // Checked before pressing, so a changed button order fails here and not by opening
                // some other page.
                Assert.Equal(opener, t.Focused);
                t.Key("return");
                break;
            case "pad":
                for (int i = 0; i < downs; i++) t.Pad(GamepadButton.DpadDown);
                Assert.Equal(opener, t.Focused);
                t.Pad(GamepadButton.South);
                break;
            default:
                t.Click(opener);
                break;
        }
        Assert.True(t.Shown("Grp_HowToPlay"), $"HOW TO PLAY from {opener} by {device}");
        // The page must take the focus, or the next key would act on the page beneath.
        Assert.Equal("btn_HowToPlay_Back", t.Focused);
        switch (device)
        {
            case "keys": t.Key("escape"); break;
            case "pad": t.Pad(GamepadButton.East); break;
            default: t.Click("btn_HowToPlay_Back"); break;
        }
        Assert.False(t.Shown("Grp_HowToPlay"));
        Assert.Equal(opener, t.Focused);
    }

    [Theory]
    [InlineData("Table_Classic", "keys")]
    [InlineData("Table_Classic", "pad")]
    [InlineData("Table_Classic", "mouse")]
    [InlineData("Table_Nebula", "keys")]
    [InlineData("Table_Nebula", "pad")]
    [InlineData("Table_Nebula", "mouse")]
    public void HowToPlayOpensFromTheStartPageAndThePausePageAndClosesBackOntoItsButton(string scene, string device)
    {
        using var t = new ShippedTable(scene);
        var game = t.Host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        Assert.Equal("btn_InsertCoin", t.Focused);
        OpenAndClose(t, device, "btn_HowToPlay", 1);
        Assert.False(game.b_Game);

        // Back up from HOW TO PLAY to INSERT COIN. The keyboard starts and pauses the game
        // whichever device is under test.
        t.Key("up");
        t.Key("return");
        Assert.True(game.b_Game);
        t.Key("escape");
        Assert.True(game.b_Pause);
        Assert.Equal("btn_Resume_Game", t.Focused);
        // HOW TO PLAY is the fourth button below Resume on the pause page.
        OpenAndClose(t, device, "btn_HowToPlay_Pause", 4);
        // Escape also resumes a paused game, so the press that closed the help must not have
        // reached the pause page as well.
        Assert.True(game.b_Pause);
        Assert.True(game.b_Game);
    }

    [Theory]
    [InlineData("Table_Classic", 8, "1,000,000")]
    [InlineData("Table_Nebula", 6, "500,000")]
    public void ThePageListsEveryMissionOfTheTableWithHowToStartItTheSkillShotAndTheControls(string scene, int missions, string skillShot)
    {
        using var t = new ShippedTable(scene);
        t.Key("down");
        t.Key("return");
        // The missions are spread over two text fields; joined, a title may stand in either.
        string all = t.Text("Txt_HowTo_Missions_1") + "\n" + t.Text("Txt_HowTo_Missions_2");
        var titles = t.Host.FindAllWithTag("Missions").Select(o => o.GetComponent<Mission_Start>()!.Mission_Txt_name).ToList();
        // The count also guards the checks below, which would pass without testing anything if no
        // mission were found.
        Assert.Equal(missions, titles.Count);
        foreach (var title in titles) Assert.Contains(title, all);
        // A mission without a MissionHelp gives null here, which counts as blank and fails.
        Assert.All(t.Host.FindAllWithTag("Missions"), o => Assert.False(string.IsNullOrWhiteSpace(o.GetComponent<MissionHelp>()?.HowToStart)));
        Assert.Contains(skillShot, t.Text("Txt_HowTo_SkillShot"));
        var game = t.Host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        Assert.StartsWith(game.Life + " balls a game.", t.Text("Txt_HowTo_Rules"));
        var controls = t.Text("Txt_HowTo_Controls");
        Assert.Contains("Flippers Left Shift / Right Shift", controls);
        Assert.Contains("hold Enter", controls);
        Assert.Contains("flippers LB / RB", controls);
        // A brace left in the text would be a placeholder that no key name had filled.
        Assert.DoesNotContain("{", controls);
    }

    [Fact]
    public void TheHintsFollowARebindingOfTheKeys()
    {
        using var t = new ShippedTable("Table_Classic");
        Assert.Contains("Flippers: Left Shift / Right Shift", t.Text("Txt_Start_Controls"));
        // Swaps the whole input settings while the table runs; the hints must follow on the next
        // frame, without a reload.
        t.Host.Input.Settings = InputSettings.Parse("""{ "axes": { "Flipper_Left": { "positiveKeys": ["z"] }, "Flipper_Right": { "positiveKeys": ["m"] } }, "buttons": { "Plunger": { "keys": ["space"] } } }""");
        t.Host.RunFrame(Frame);
        Assert.Contains("Flippers: Z / M", t.Text("Txt_Start_Controls"));
        Assert.Contains("Plunger: hold Space", t.Text("Txt_Start_Controls"));
        // Shows the name entry directly to spare playing a game for it. It is still inactive,
        // hence the search that includes inactive objects.
        t.Host.FindIncludingInactive("Grp_NameEntry")!.SetActive(true);
        t.Host.RunFrame(Frame);
        Assert.StartsWith("Z / M turn the wheel  -  Space presses the lit button", t.Text("Txt_Entry_Hint"));
    }

    [Fact]
    public void ThePadsStartPausesAndResumesAndItsBButtonBacksOutOfTheDialogs()
    {
        using var t = new ShippedTable("Table_Classic");
        var game = t.Host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        t.Pad(GamepadButton.South);                        // INSERT COIN
        Assert.True(game.b_Game);
        t.Pad(GamepadButton.Start);
        Assert.True(game.b_Pause);
        Assert.Equal("btn_Resume_Game", t.Focused);
        t.Pad(GamepadButton.DpadDown);
        t.Pad(GamepadButton.South);                        // ABANDON GAME asks first
        Assert.True(t.Shown("Grp_Quit"));
        t.Pad(GamepadButton.East);                         // B is NO
        Assert.False(t.Shown("Grp_Quit"));
        // The focus is back on the button that asked, so the next South opens the question again.
        Assert.Equal("btn_Abandon", t.Focused);
        Assert.True(game.b_Pause);

        // Start resumes from a dialog too; the next pause opens on the page itself, taking input.
        t.Pad(GamepadButton.South);
        Assert.True(t.Shown("Grp_Quit"));
        t.Pad(GamepadButton.Start);
        Assert.False(game.b_Pause);
        t.Pad(GamepadButton.Start);
        Assert.True(game.b_Pause);
        // Resuming from the question must also have closed it, or this pause would open with it
        // still up.
        Assert.False(t.Shown("Grp_Quit"));
        Assert.Equal("btn_Resume_Game", t.Focused);
        // Pressing Resume shows that the page really takes input and was not left blocked by the
        // closed dialog.
        t.Pad(GamepadButton.South);
        Assert.False(game.b_Pause);
        Assert.True(game.b_Game);
    }
}
