/*
 * Covers the table carousel: what the first and later launches store, which table opens, and how
 * paging moves through the list. Beds are filled with preferences first, then bed.Menu adds a menu
 * of n generated tables, and Run starts it. UIButtons does the paging by acting on the menu, which
 * updates its thumbnails and stores the new table as LastTableLoaded. That stored number is what a
 * later launch opens on.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class MainMenuTests
{
    [Fact]
    public void FirstLaunchSeedsEveryTablesListAndOpensOnTableZero()
    {
        using var bed = new MenuTestBed();
        // A list without a LastTableLoaded value still counts as a first launch, so this entry
        // must be overwritten.
        bed.Prefs.SetString("T1_Lead", "OLD,1,,1,");
        // Only table 0 gets its own defaults. The others keep the bed's generated ones, one name
        // each with a score of 100 times the table number plus one, such as N1 with 200.
        var menu = bed.Menu(3, m => m.LeadName[0] = new MainMenu._LeadName { Names = { "ACE", "BOB" }, Score = { 300, 900 } });
        bed.Run();

        Assert.Equal(0, menu.CurrentScene);
        // The fallback of -1 separates a stored 0 from a missing key.
        Assert.Equal(0, bed.Prefs.GetInt("LastTableLoaded", -1));
        Assert.Contains("Start for the first Time", bed.Infos);
        Assert.Equal("ACE,300,,300,BOB,900,,900,", bed.Prefs.GetString("T0_Lead"));
        // The first launch replaces whatever was stored.
        Assert.Equal("N1,200,,200,", bed.Prefs.GetString("T1_Lead"));
        Assert.Equal("N2,300,,300,", bed.Prefs.GetString("T2_Lead"));
        Assert.Equal("Table 0", menu.TextTableName!.Text);
        // The three numbers are the previous, current and next table; before table 0 the list
        // wraps to 2.
        Assert.Equal((2, 0, 1), MenuTestBed.Thumbnails(menu));
        Assert.Equal("Back_T0", menu.S_CurrentBackground!.Sprite);
        Assert.Equal(new Vector3(1, 2, 1), menu.S_CurrentBackground.Transform.LocalScale);
    }

    [Fact]
    public void LaterLaunchesKeepTheListsAndOpenOnTheStoredTableWithAllThreeThumbnails()
    {
        using var bed = new MenuTestBed();
        bed.Prefs.SetInt("LastTableLoaded", 2);
        // T1_Lead is left out on purpose, so that one table has no list although the menu was
        // launched before.
        bed.Prefs.SetString("T0_Lead", "ME,5,,5,");
        var menu = bed.Menu(3);
        bed.Run();

        Assert.Equal(2, menu.CurrentScene);
        Assert.Equal("ME,5,,5,", bed.Prefs.GetString("T0_Lead"));
        // A table that joined the menu after the first launch gets its defaults once.
        Assert.Equal("N1,200,,200,", bed.Prefs.GetString("T1_Lead"));
        Assert.Equal((1, 2, 0), MenuTestBed.Thumbnails(menu));
        Assert.Equal("Table 2", menu.TextTableName!.Text);
        Assert.DoesNotContain("Start for the first Time", bed.Infos);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AStoredTableNoLongerInTheMenuOpensTheFirst(int stored)
    {
        using var bed = new MenuTestBed();
        bed.Prefs.SetInt("LastTableLoaded", stored);
        var menu = bed.Menu(3);
        bed.Run();
        Assert.Equal(0, menu.CurrentScene);
        Assert.Equal((2, 0, 1), MenuTestBed.Thumbnails(menu));
    }

    [Theory]
    // three tables: from the last one forward, from the first one back, and a step inside the list
    [InlineData(3, 2, true, 0, 2, 0, 1)]
    [InlineData(3, 0, false, 2, 1, 2, 0)]
    [InlineData(3, 0, true, 1, 0, 1, 2)]
    [InlineData(3, 1, false, 0, 2, 0, 1)]
    // one table: paging keeps it, and every thumbnail shows it
    [InlineData(1, 0, true, 0, 0, 0, 0)]
    [InlineData(1, 0, false, 0, 0, 0, 0)]
    public void PagingWrapsAroundTheTablesAndRemembersTheNewOne(int tables, int from, bool next, int to, int previous, int current, int following)
    {
        using var bed = new MenuTestBed();
        bed.Prefs.SetInt("LastTableLoaded", from);
        var menu = bed.Menu(tables);
        // The buttons get a background and a name text of their own, apart from the menu's, and
        // paging has to update them as well.
        var background = bed.Image("Img_ButtonBackground");
        var name = bed.Text("Txt_ButtonName");
        var buttons = bed.Add("btn_Page").AddComponent<UIButtons>();
        buttons.S_CurrentBackground = background;
        buttons.TextTableName = name;
        bed.Run();

        if (next) buttons.NextScene(); else buttons.LastScene();

        Assert.Equal(to, menu.CurrentScene);
        Assert.Equal((previous, current, following), MenuTestBed.Thumbnails(menu));
        Assert.Equal(to, bed.Prefs.GetInt("LastTableLoaded"));
        Assert.Equal("Table " + to, name.Text);
        Assert.Equal("Back_T" + to, background.Sprite);
        // The bed gives table n a background scale of (1 + n, 2 + n), so a scale taken from the
        // wrong table is noticed.
        Assert.Equal(new Vector3(1 + to, 2 + to, 1), background.Transform.LocalScale);
    }

    [Fact]
    public void QuittingAndRelaunchingOpensTheMenuOnTheLastTablePagedTo()
    {
        var dir = Directory.CreateTempSubdirectory("pinforge-menu-").FullName;
        // The finally block removes the folder even when an assertion fails.
        try
        {
            var file = Path.Combine(dir, "prefs.json");
            // This bed is disposed at the end of the block, before the second one opens the same
            // file, so the table can only come back through what was written to disk.
            using (var first = new MenuTestBed(new Preferences(file)))
            {
                first.Menu(3);
                var buttons = first.Add("btn_Next").AddComponent<UIButtons>();
                first.Run();
                // Two steps from table 0 reach table 2, the last of three.
                buttons.NextScene();
                buttons.NextScene();
                first.Frames(1);
            }
            using var relaunch = new MenuTestBed(new Preferences(file));
            var menu = relaunch.Menu(3);
            relaunch.Run();
            Assert.Equal(2, menu.CurrentScene);
            Assert.Equal((1, 2, 0), MenuTestBed.Thumbnails(menu));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void PagingWithoutAMenuOrWithoutTablesDoesNothing()
    {
        using var bed = new MenuTestBed();
        // This scene holds no menu, so the buttons have nothing to act on.
        var buttons = bed.Add("btn").AddComponent<UIButtons>();
        bed.Run();
        buttons.NextScene();
        buttons.LastScene();
        buttons.LoadASceneWhenPlayIsPressed_MainMenu();

        // Now there is a menu, but with no tables there is no valid position to wrap to; paging
        // has to stop before it computes one.
        bed.RunNew("Empty", b => b.Menu(0));
        var empty = bed.Add("btn2").AddComponent<UIButtons>();
        bed.Frames(1);
        empty.NextScene();
        empty.LastScene();
        Assert.Empty(bed.Warnings);
    }
}
