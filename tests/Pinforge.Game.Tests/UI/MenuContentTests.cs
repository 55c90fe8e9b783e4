/*
 * Loads the shipped main menu and the table interface from the content folder and plays them
 * mostly through key presses, checking focus, visible panels and saved preferences. Menu tests go
 * through Engine and load the scene by name. Table tests put the Classic_UI prefab into a
 * hand-made scene, over a CallLog or, through TableWithInterface, over a real Manager_Game with
 * one ball. Assets has to fill the registry before any content is loaded, and the manager has to
 * be in the scene before Run, since interface and manager look each other up by name.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

/// <summary>The shipped menu scene and table interface, loaded from the content folder as the game loads them.</summary>
public class MenuContentTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    /// <summary>
    /// The caller disposes the bed. Once the scene source is installed, LoadNow can find scenes
    /// from the content folder by name.
    /// </summary>
    private static MenuTestBed Engine()
    {
        var bed = new MenuTestBed();
        Assets(bed.Host.Assets);
        SceneFileSource.Install(bed.Host, Content);
        return bed;
    }

    [Fact]
    public void TheMenuIsBuildNumberZeroAndAFreshInstallOpensItOnTheFirstTableWithItsDefaultScores()
    {
        using var bed = Engine();
        Assert.Equal("MainMenu", bed.Host.Scenes.BuildList[0]);
        bed.Host.Scenes.LoadNow("MainMenu");
        bed.Frames(2);

        var menu = bed.Host.Find("ScrollMenu_Manager")!.GetComponent<MainMenu>()!;
        Assert.Equal(0, menu.CurrentScene);
        // These lists run in parallel: one index stands for the same table in each, so a table
        // added to one alone fails here.
        Assert.Equal(menu.TableCount, menu.TableName.Count);
        Assert.Equal(menu.TableCount, menu.TableSpriteList.Count);
        Assert.Equal(menu.TableCount, menu.TableBackgroundSpriteList.Count);
        Assert.Equal(menu.TableCount, menu.TableVector2SpriteList.Count);
        Assert.Equal(menu.TableCount, menu.LeadName.Count);
        Assert.Equal("Table_Classic", menu.SceneName[0]);
        Assert.Equal("Thumb_Table_Classic", menu.S_CurrentScene!.GetComponent<UiImage>()!.Sprite);
        for (int i = 0; i < menu.TableCount; i++)
        {
            var stored = new List<PlayerScoreCompare>();
            // Opening the menu on empty preferences has to write each table's default scores under
            // its own key. The entries go into the list passed in, not into the return value.
            Assert.Equal(0, SavedData.ParseEntries(bed.Prefs.GetString(menu.SceneName[i] + "_Lead"), stored));
            Assert.Equal(menu.LeadName[i].Names, stored.Select(e => e.name));
            Assert.Equal(menu.LeadName[i].Score, stored.Select(e => e.total));
        }

        // The list beside the carousel shows the first table's defaults, best first, from the first frame.
        var board = bed.Host.Find("LeaderboardSystem")!.GetComponent<LeaderboardSystem>()!;
        Assert.Equal(menu.LeadName[0].Names.Count, board.ShownEntries.Count);
        // Stored in the order of the defaults but shown by rank, hence the maximum in the first
        // row.
        Assert.Equal(menu.LeadName[0].Score.Max(), board.ShownEntries[0].total);
        Assert.Equal("Classic", board.txt_OnLeaderboard_LCD_Name!.Text);

        // The keyboard starts on Play, and the hub found its sections.
        Assert.Equal("btn_Play", UiSystem.For(bed.Host).FocusManager!.CurrentSelected!.Name);
        var hub = bed.Host.Find("G_Simple_Menu")!.GetComponent<G_HubMenu>()!;
        Assert.NotNull(hub.SectionLeaderBoard);
        Assert.NotNull(hub.SectionQuitSceneGame);
        Assert.Same(board, hub.LeaderBoardSystem);
        Assert.Empty(bed.Warnings);
    }

    [Fact]
    public void TheMenusKeysPageTheTablesAndEscapeAsksBeforeQuitting()
    {
        using var bed = Engine();
        bed.Host.Scenes.LoadNow("MainMenu");
        bed.Frames(2);
        var menu = bed.Host.Find("ScrollMenu_Manager")!.GetComponent<MainMenu>()!;

        bed.Script.Tap("right");
        bed.Frames(1);
        // One page on, wrapping round when the carousel holds a single table.
        Assert.Equal(1 % menu.TableCount, menu.CurrentScene);
        // Turning the page saves it at once. With a single table the page is still 0, and the
        // default of -1 tells a saved 0 from a key never written.
        Assert.Equal(1 % menu.TableCount, bed.Prefs.GetInt("LastTableLoaded", -1));

        // The dialogue starts hidden, so an ordinary Find is not enough.
        var dialog = bed.Host.FindIncludingInactive("Quit_Game")!;
        bed.Script.Tap("escape");
        bed.Frames(1);
        Assert.True(dialog.ActiveSelf);
        // The focus lands on NO, so an Enter pressed by reflex does not quit.
        Assert.Equal("btn_Quit_No", UiSystem.For(bed.Host).FocusManager!.CurrentSelected!.Name);
        bed.Script.Tap("escape");
        bed.Frames(1);
        Assert.False(dialog.ActiveSelf);
        Assert.False(bed.Host.QuitRequested);
        // Closing the dialogue gives the focus back to the button that belongs to it, so the
        // keyboard does not end up on a hidden one.
        Assert.Equal("btn_Quit", UiSystem.For(bed.Host).FocusManager!.CurrentSelected!.Name);
    }

    [Fact]
    public void TheDuelEntryWaitsForItsSceneAndDoesNothingMeanwhile()
    {
        using var bed = Engine();
        bed.Host.Scenes.LoadNow("MainMenu");
        bed.Frames(2);
        var duel = bed.Host.Find("btn_Duel")!.GetComponent<UiButton>()!;
        // The expected value is worked out from the build itself, so the test holds with the duel
        // scene present and without it.
        Assert.Equal(bed.Host.Scenes.Exists("Duel_Loading"), duel.Interactable);
        if (!duel.Interactable)
        {
            // Calls the loader directly, past the disabled button: a scene that is not there must
            // leave the menu open and the loading screen hidden.
            duel.GetComponent<UIButtons>()!.LoadSceneByName("Duel_Loading");
            bed.Frames(3);
            Assert.Equal("MainMenu", bed.Host.Scenes.Active!.Name);
            Assert.False(bed.Host.FindIncludingInactive("Loading_Screen")!.ActiveSelf);
        }
    }

    [Fact]
    public void TheTableInterfaceCarriesEveryObjectTheGameManagerLooksFor()
    {
        var root = SceneFileLoader.LoadPrefab("Classic_UI", Content, Assets());
        // These objects are found by name, so renaming one in the content breaks the game without
        // any compile error; this list catches it.
        string[] names =
        {
            "UI_Game_Interface_v2", "G_UI_Game_Interface_Mobile", "PauseAndView", "btn_Mobile_Pause", "Text_Camera",
            "btn_InsertCoin", "btn_Resume_Game", "btn_Restart_Yes", "Txt_Best_Score_1", "Txt_Game_Score_1",
            "Button_Next_Lead", "EventSystem", "LeaderboardSystem", "BlackScreen",
        };
        foreach (var name in names)
            Assert.True(root.FindDescendant(name, includeInactive: true) != null, $"Classic_UI has no '{name}'");
        Assert.NotNull(root.FindDescendant("EventSystem")!.GetComponent<FocusManager>());
        Assert.NotNull(root.FindDescendant("Txt_Best_Score_1", true)!.GetComponent<UiText>());
        Assert.NotNull(root.FindDescendant("G_UI_Game_Interface_Mobile", true)!.GetComponent<RectTransform>());
        // The camera's label sits under the interface, where the game manager looks for it.
        Assert.NotNull(root.FindDescendant("UI_Game_Interface_v2")!.FindLastDescendant("Text_Camera", true));
        var board = root.FindDescendant("LeaderboardSystem")!.GetComponent<LeaderboardSystem>()!;
        // The comma separates the fields of the saved list, and the board refuses a letter that
        // contains one.
        Assert.DoesNotContain(board.arrChara, letter => letter.Contains(','));
    }

    [Fact]
    public void InTheTableTheInsertCoinButtonSwapsThePanelForThePauseButtonAndEscapeWorks()
    {
        using var bed = new MenuTestBed();
        bed.Begin("Table_Test");
        // The log sits on an object with the manager's name, so the calls that the interface's
        // buttons send to the manager arrive here.
        var log = bed.Add("Manager_Game").AddComponent<CallLog>();
        bed.Scene.Add(SceneFileLoader.LoadPrefab("Classic_UI", Content, Assets(bed.Host.Assets)));
        bed.Run();
        var panel = bed.Host.FindIncludingInactive("G_UI_Game_Interface_Mobile")!;
        var pause = bed.Host.FindIncludingInactive("btn_Mobile_Pause")!;
        var focus = UiSystem.For(bed.Host).FocusManager!;
        Assert.Equal("btn_InsertCoin", focus.CurrentSelected!.Name);
        Assert.False(bed.Host.FindIncludingInactive("Grp_NameEntry")!.ActiveSelf);

        // No game manager is present, so the swap below is the interface's own work.
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.True(pause.ActiveSelf);

        bed.Script.Tap("escape");
        bed.Frames(1);
        // Only the pause call is logged: Escape pressed the button that the swap had just made
        // visible.
        Assert.Equal(new[] { "pause" }, log.Calls);
    }

    [Fact]
    public void AFinishedGameOnTheTableEndsOnTheNameEntryAndTheNameIsStoredInThatTablesList()
    {
        var (bed, game) = TableWithInterface();
        using var _ = bed;
        var panel = bed.Host.FindIncludingInactive("G_UI_Game_Interface_Mobile")!;
        var pause = bed.Host.FindIncludingInactive("btn_Mobile_Pause")!;
        var entry = bed.Host.FindIncludingInactive("Grp_NameEntry")!;
        var focus = UiSystem.For(bed.Host).FocusManager!;
        // The manager has to find the pause button although it is hidden at the start.
        Assert.Same(pause, game.Mobile_PauseAndCam);
        Assert.False(pause.ActiveSelf);

        // Insert coin from the keyboard: the start page gives way to the pause button.
        Assert.Equal("btn_InsertCoin", focus.CurrentSelected!.Name);
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.True(game.b_Game);
        Assert.False(panel.ActiveSelf);
        Assert.True(pause.ActiveSelf);

        // Escape pauses on the pause page with Resume focused, and resumes.
        bed.Script.Tap("escape");
        bed.Frames(1);
        Assert.True(game.b_Pause);
        Assert.True(panel.ActiveSelf);
        // One panel holds several pages and its pivot picks which is seen: 1.5 is the pause page,
        // 0.5 the start page.
        Assert.Equal(1.5f, panel.GetComponent<RectTransform>()!.Pivot.Y);
        Assert.Equal("btn_Resume_Game", focus.CurrentSelected!.Name);
        bed.Script.Tap("escape");
        bed.Frames(1);
        Assert.False(game.b_Pause);
        Assert.False(panel.ActiveSelf);

        // The last ball drains: the game ends on the start page with the name entry up and focused.
        game.Add_Score(4321);
        // With one ball on the board and one ball a game, handing this ball to gamePlay ends the
        // game.
        game.Number_Of_Ball_On_Board = 1;
        game.gamePlay(bed.Add("Ball"));
        // The end is a timed sequence, so the game closes and the panel returns only after some
        // seconds.
        bed.Host.RunSeconds(8f, MenuTestBed.Frame);
        Assert.False(game.b_Game);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0.5f, panel.GetComponent<RectTransform>()!.Pivot.Y);
        // Checked through the hierarchy, because the entry can be seen only if the panel above it
        // is shown too.
        Assert.True(entry.ActiveInHierarchy);
        Assert.Equal("Button_Next_Lead", focus.CurrentSelected!.Name);

        bed.Script.Type("ZED");
        bed.Frames(1);
        // Typing has moved the focus to the validate button, so Enter stores the name.
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.Equal("ZED,4321,,4321,", bed.Prefs.GetString("Table_Test_Lead"));
        Assert.False(entry.ActiveSelf);
        Assert.Equal("btn_InsertCoin", focus.CurrentSelected!.Name);
    }

    // The shipped table interface over a game manager with one ball a game, as in the table scenes.
    private static (MenuTestBed Bed, Manager_Game Game) TableWithInterface(string scene = "Table_Test", Preferences? prefs = null)
    {
        // The caller disposes the bed. Preferences passed in let the table open on figures saved
        // by an earlier one.
        var bed = new MenuTestBed(prefs);
        bed.Begin(scene);
        var manager = bed.Add("Manager_Game");
        var game = manager.AddComponent<Manager_Game>();
        // A single ball makes the first one lost the last, which LoseTheLastBall relies on.
        game.Life = 1;
        game.Txt_Game = Enumerable.Range(0, 17).Select(i => "text " + i).ToArray();
        manager.AddComponent<Manager_Input_Setting>();
        bed.Scene.Add(SceneFileLoader.LoadPrefab("Classic_UI", Content, Assets(bed.Host.Assets)));
        bed.Run();
        return (bed, game);
    }

    private static void LoseTheLastBall(MenuTestBed bed, Manager_Game game, int score)
    {
        // Expects a running game. It only sets the end in motion, so callers run several seconds
        // of frames before they check the result.
        game.Add_Score(score);
        game.Number_Of_Ball_On_Board = 1;
        game.gamePlay(bed.Add("Ball"));
    }

    [Fact]
    public void MainMenuOnThePausePageAsksFirstAndEachDialogsNoGoesBackToItsButton()
    {
        var (bed, game) = TableWithInterface();
        using var _ = bed;
        var focus = UiSystem.For(bed.Host).FocusManager!;
        // One frame after each tap lets a press move the focus before the next key is read.
        void Key(string k) { bed.Script.Tap(k); bed.Frames(1); }
        string? Focused() => focus.CurrentSelected?.Name;
        bool Shown(string n) => bed.Host.FindIncludingInactive(n)!.ActiveInHierarchy;
        // Enter on the insert-coin button starts the game, and Escape then pauses it.
        Key("return");
        Key("escape");
        Assert.True(game.b_Pause);
        Assert.Equal("btn_Resume_Game", Focused());

        // The focus steps from Resume over Abandon to Main Menu; the single step up further down
        // confirms the order.
        Key("down");
        Key("down");
        Assert.Equal("btn_MainMenu_Pause", Focused());
        Key("return");
        Assert.True(Shown("Grp_Quit_Menu"));
        Assert.Equal("btn_Menu_No", Focused());
        // Asking must not start leaving yet: the cover belongs to YES.
        Assert.False(Shown("BlackScreen"));
        Key("escape");                                     // Escape is NO
        Assert.False(Shown("Grp_Quit_Menu"));
        Assert.Equal("btn_MainMenu_Pause", Focused());
        Assert.True(game.b_Pause);

        Key("up");
        Assert.Equal("btn_Abandon", Focused());
        Key("return");
        Assert.True(Shown("Grp_Quit"));
        Assert.Equal("btn_Quit_No", Focused());
        Key("return");                                     // NO: back on the pause page, still paused
        Assert.False(Shown("Grp_Quit"));
        Assert.Equal("btn_Abandon", Focused());
        Assert.True(game.b_Pause);
        // Turning down Abandon leaves the same game running and paused, not ended.
        Assert.True(game.b_Game);

        Key("down");
        Key("return");
        // The dialogue opens on NO again, so YES takes a deliberate step to the left.
        Key("left");
        Assert.Equal("btn_Menu_Yes", Focused());
        Key("return");
        Assert.True(Shown("BlackScreen"));
    }

    [Fact]
    public void EnterPressedForThePlungerAsTheGameEndsTypesNoNameAndStartsNoGame()
    {
        var (bed, game) = TableWithInterface();
        using var _ = bed;
        var focus = UiSystem.For(bed.Host).FocusManager!;
        var name = bed.Host.FindIncludingInactive("Txt_PlayerName")!.GetComponent<UiText>()!;
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.True(game.b_Game);

        // The last ball drains while the player works the plunger's Enter: pressed again and again, then held
        // down, through the ball-out sequence and as the start page with the name entry comes back.
        LoseTheLastBall(bed, game, 4321);
        // 420 frames with a tap every 20, and from frame 300 on the key is also held down, so
        // Enter is still down when the name entry takes the focus.
        for (int i = 0; i < 60 * 7; i++)
        {
            if (i % 20 == 0) bed.Script.Tap("return");
            if (i == 60 * 5) bed.Script.Press("return");
            bed.Frames(1);
        }
        Assert.False(game.b_Game);
        Assert.True(bed.Host.FindIncludingInactive("Grp_NameEntry")!.ActiveInHierarchy);
        Assert.Equal("Button_Next_Lead", focus.CurrentSelected!.Name);
        // The focus has reached the add button, but neither the taps nor the held key got through
        // to it.
        Assert.Equal("-", name.Text);
        Assert.True(focus.KeysHeldBack);

        // Let go: the next press is the player's own and adds the lit letter.
        bed.Script.Release("return");
        // Letting go is not enough by itself: the check comes after a stretch without any press,
        // when the hold on the keys has ended.
        bed.Host.RunSeconds(1.1f, MenuTestBed.Frame);
        Assert.False(focus.KeysHeldBack);
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.Equal(1, name.Text.Length);

        // OK, then Enter pressed on by habit: the name is stored once and no game starts.
        bed.Script.Type("ACE");
        bed.Frames(1);
        // The wheel's letter, ACE and X make five, the limit of a name.
        bed.Script.Type("X");
        bed.Frames(1);
        Assert.Equal("btn_Lead_Validate", focus.CurrentSelected!.Name);
        bed.Script.Tap("return");
        bed.Frames(1);
        // Only the score fields are compared, because the name begins with whichever letter the
        // wheel had selected.
        Assert.EndsWith(",4321,,4321,", bed.Prefs.GetString("Table_Test_Lead"));
        Assert.Equal("btn_InsertCoin", focus.CurrentSelected!.Name);
        // Five taps, 8 frames apart. The focus already sits on insert coin, so without the hold on
        // the keys the first of them would start a game.
        for (int i = 0; i < 40; i++)
        {
            if (i % 8 == 0) bed.Script.Tap("return");
            bed.Frames(1);
        }
        Assert.False(game.b_Game);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(bed.Prefs.GetString("Table_Test_Lead"), ",4321,,4321,"));
        // A second without presses ends the hold, and the same key on the same button now starts a
        // game.
        bed.Host.RunSeconds(1f, MenuTestBed.Frame);
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.True(game.b_Game);
    }

    [Fact]
    public void AGameThatWouldNotBeListedEndsOnInsertCoinWithoutANameEntry()
    {
        var (bed, game) = TableWithInterface();
        using var _ = bed;
        // Fifty rows at 90000 fill the list, so 1200 earns no row. They are stored before the game
        // ends, when the board compares.
        bed.Prefs.SetString("Table_Test_Lead", string.Concat(Enumerable.Range(0, 50).Select(i => SavedData.FormatEntry("TOP", 90000))));
        var focus = UiSystem.For(bed.Host).FocusManager!;
        bed.Script.Tap("return");
        bed.Frames(1);
        LoseTheLastBall(bed, game, 1200);
        bed.Host.RunSeconds(8f, MenuTestBed.Frame);
        Assert.False(game.b_Game);
        Assert.False(bed.Host.FindIncludingInactive("Grp_NameEntry")!.ActiveInHierarchy);
        Assert.Equal("btn_InsertCoin", focus.CurrentSelected!.Name);
        // With no name entry in between, one Enter is enough for the next game.
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.True(game.b_Game);
    }

    [Fact]
    public void TheStartPageShowsTheGameJustPlayedAndTheSameFiguresWhenTheTableOpensAgain()
    {
        // Carries the saved figures from the first table to the second, since each bed is disposed
        // at the end of its block.
        var prefs = new Preferences();
        string Text(MenuTestBed b, string n) => b.Host.FindIncludingInactive(n)!.GetComponent<UiText>()!.Text;
        {
            var (bed, game) = TableWithInterface();
            using var _ = bed;
            // The list is led by a score the player did not make, so the best figure stays 0 and
            // the label says it is the player's own.
            bed.Prefs.SetString("Table_Test_Lead", SavedData.FormatEntry("ACE", 1000000));
            bed.Frames(1);
            Assert.Equal(("0", "0"), (Text(bed, "Txt_Best_Score_1"), Text(bed, "Txt_Game_Score_1")));
            Assert.Equal("YOUR BEST", Text(bed, "Txt_Best_Label"));
            bed.Script.Tap("return");
            bed.Frames(1);
            LoseTheLastBall(bed, game, 4321);
            bed.Host.RunSeconds(8f, MenuTestBed.Frame);
            // Back on the start page: both figures are the game just played, at once.
            Assert.Equal(("4321", "4321"), (Text(bed, "Txt_Best_Score_1"), Text(bed, "Txt_Game_Score_1")));
            Assert.Equal("YOUR BEST", Text(bed, "Txt_Best_Label"));
            // Has to happen inside this block, while the first bed is still open.
            CopyPrefs(bed.Prefs, prefs);
        }
        {
            // A lower game next time: the best stays, LAST GAME is the new one; the next visit shows both as saved.
            var (bed, game) = TableWithInterface(prefs: prefs);
            using var _ = bed;
            // Read before any game is played here, so these figures can only come from the copied
            // preferences.
            Assert.Equal(("4321", "4321"), (Text(bed, "Txt_Best_Score_1"), Text(bed, "Txt_Game_Score_1")));
            bed.Script.Tap("return");
            bed.Frames(1);
            LoseTheLastBall(bed, game, 1500);
            bed.Host.RunSeconds(8f, MenuTestBed.Frame);
            Assert.Equal(("4321", "1500"), (Text(bed, "Txt_Best_Score_1"), Text(bed, "Txt_Game_Score_1")));
            // The player's best tops the list once it beats every entry of it.
            bed.Prefs.SetString("Table_Test_Lead", SavedData.FormatEntry("ACE", 4000));
            // One frame is enough for the label to follow the list: 4321 now beats its only entry,
            // 4000, where it was below 1000000 before.
            bed.Frames(1);
            Assert.Equal("BEST SCORE", Text(bed, "Txt_Best_Label"));
        }
    }

    private static void CopyPrefs(Preferences from, Preferences to)
    {
        foreach (var key in from.Keys.ToList())
        {
            // Keys do not tell the type of their value, so each is first read as a string with a
            // default that no real setting uses. Getting that default back means the key holds no
            // string, and it is copied as an int.
            if (from.GetString(key, "\0") != "\0") to.SetString(key, from.GetString(key));
            else to.SetInt(key, from.GetInt(key));
        }
    }

    internal static AssetRegistry Assets(AssetRegistry? assets = null)
    {
        // Without an argument a new registry is made, for loading a prefab with no host. A host's
        // registry is filled in place and returned, so the call can be passed straight to the
        // loader.
        assets ??= new AssetRegistry();
        SoundSynth.Register(assets);
        MeshFactory.Register(assets);
        TableThumbnails.Register(assets);
        return assets;
    }
}
