/*
 * Checks how a stored score list is turned into the menu's four text columns. Board writes the
 * stored string first and then starts a menu with a LeaderboardSystem that draws itself at the
 * start, so most tests only build a Board and read the columns back with Rows. A stored entry has
 * four comma-separated fields: name, score, loop and total. The list that is drawn belongs to the
 * table the menu has selected.
 */
using System.Text.RegularExpressions;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

public class LeaderboardDisplayTests
{
    // The menu's list: a menu of two tables, the second selected, and the four columns with the title.
    private sealed class Board : IDisposable
    {
        public readonly MenuTestBed Bed = new();
        public readonly LeaderboardSystem List;

        /// <summary>
        /// Everything is stored and wired before Run, since UpdateOnStart draws the list at that
        /// moment. With 1 as the last table, the list read is T1_Lead.
        /// </summary>
        public Board(string stored, int maxRows = 50)
        {
            Bed.Prefs.SetInt("LastTableLoaded", 1);
            Bed.Prefs.SetString("T1_Lead", stored);
            Bed.Menu(2);
            List = Bed.Add("LeaderboardSystem").AddComponent<LeaderboardSystem>();
            List.MaxScoreDisplay = maxRows;
            List.txt_OnLeaderboard_LCD_Name = Bed.Text("Title");
            List.txt_OnLeaderboard_Position = Bed.Text("Position");
            List.txt_OnLeaderboard_Name = Bed.Text("Name");
            List.txt_OnLeaderboard_Score = Bed.Text("Score");
            List.txt_OnLeaderboard_Loop = Bed.Text("Loop");
            List.UpdateOnStart = true;
            Bed.Run();
        }

        /// <summary>
        /// Pulls each row's text out of its white colour tag. The newline sits inside the tag, and
        /// the lazy group stops before it, so an empty field still yields an empty string and a
        /// column without rows yields an empty array.
        /// </summary>
        public static string[] Rows(UiText? column) =>
            Regex.Matches(column!.Text, "<color=#FFFFFFFF>(.*?)\n</color>").Select(m => m.Groups[1].Value).ToArray();

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void TheSelectedTablesListIsShownBestFirstInFourWhiteColumns()
    {
        // Entered out of order on purpose: CAT has the lowest total but comes first. BOB and EVE
        // tie at 600.
        using var b = new Board("CAT,300,,300,ACE,900,,900,BOB,600,,600,EVE,600,,600,");
        Assert.Equal("Table 1", b.List.txt_OnLeaderboard_LCD_Name!.Text);
        Assert.Equal(new[] { "1", "2", "3", "4" }, Board.Rows(b.List.txt_OnLeaderboard_Position));
        // Equal totals keep the order they were entered in.
        Assert.Equal(new[] { "ACE", "BOB", "EVE", "CAT" }, Board.Rows(b.List.txt_OnLeaderboard_Name));
        Assert.Equal(new[] { "900", "600", "600", "300" }, Board.Rows(b.List.txt_OnLeaderboard_Score));
        Assert.Equal(new[] { "", "", "", "" }, Board.Rows(b.List.txt_OnLeaderboard_Loop));
        // Compares the raw markup once, because Rows would not notice stray text between the tags.
        Assert.Equal("<color=#FFFFFFFF>1\n</color><color=#FFFFFFFF>2\n</color><color=#FFFFFFFF>3\n</color><color=#FFFFFFFF>4\n</color>",
            b.List.txt_OnLeaderboard_Position!.Text);
    }

    [Fact]
    public void OnlyTheBestFiftyRowsAreShown()
    {
        // Scores run from 1 to 60 in rising order, so the best fifty are P60 down to P11 and the
        // ten lowest drop out.
        var stored = string.Concat(Enumerable.Range(1, 60).Select(i => SavedData.FormatEntry("P" + i, i)));
        using var b = new Board(stored);
        var positions = Board.Rows(b.List.txt_OnLeaderboard_Position);
        Assert.Equal(Enumerable.Range(1, 50).Select(i => i.ToString()), positions);
        var names = Board.Rows(b.List.txt_OnLeaderboard_Name);
        Assert.Equal("P60", names[0]);
        Assert.Equal("P11", names[^1]);
    }

    [Fact]
    public void AnEmptyListShowsEmptyColumns()
    {
        using var b = new Board("");
        Assert.Equal("", b.List.txt_OnLeaderboard_Name!.Text);
        Assert.Equal("", b.List.txt_OnLeaderboard_Position!.Text);
    }

    [Fact]
    public void AMalformedStoredListShowsItsReadableEntriesAndIsLoggedOnce()
    {
        // BOB's score exceeds the largest int, 2147483647, CAT's is not a number and EVE's entry
        // breaks off after two fields. ACE and DAN remain readable.
        using var b = new Board("ACE,900,,900,BOB,4000000000,,4000000000,CAT,abc,,abc,DAN,500,,500,EVE,70");
        Assert.Equal(new[] { "ACE", "DAN" }, Board.Rows(b.List.txt_OnLeaderboard_Name));
        // The list was already drawn at the start, so these make three readings of the same bad
        // value, with a single warning expected.
        b.List.UpdateLeaderboard();
        b.List.UpdateLeaderboard();
        Assert.Single(b.Bed.Warnings, w => w.Contains("T1_Lead"));
    }

    [Fact]
    public void AnOversizedStoredValueIsCutToTheColumn()
    {
        using var b = new Board(SavedData.FormatEntry(new string('W', 5000), 10));
        var name = Board.Rows(b.List.txt_OnLeaderboard_Name).Single();
        Assert.Equal(LeaderboardSystem.MaxShownLength, name.Length);
    }

    [Fact]
    public void PagingAndRefreshingShowsTheNewTablesList()
    {
        using var b = new Board("ACE,900,,900,");
        // Written after the start, so it can show up only through a later refresh.
        b.Bed.Prefs.SetString("T0_Lead", "ZED,1,,1,");
        var buttons = b.Bed.Add("btn_Next").AddComponent<UIButtons>();
        var hub = b.Bed.Add("G_Simple_Menu").AddComponent<G_HubMenu>();
        // The hub was added after Run and needs a frame to start and find the list.
        b.Bed.Frames(1);

        // With two tables, stepping on from table 1 wraps to table 0; the second call then redraws
        // the list for it.
        buttons.NextScene();
        buttons.UIButtonUpdateLeaderboardSystem();

        Assert.Same(b.List, hub.LeaderBoardSystem);
        Assert.Equal("Table 0", b.List.txt_OnLeaderboard_LCD_Name!.Text);
        Assert.Equal(new[] { "ZED" }, Board.Rows(b.List.txt_OnLeaderboard_Name));
    }
}
