/*
 * Loads real scenes into an engine host with a chosen window size and checks where the interface
 * ends up. Open builds the host, and the tests then read it in two ways: Rect gives the computed
 * rectangle of a named object, while AssertNothingCut and DrawnLines build a draw list and look at
 * what is really drawn. Preferences must be filled before Open, because the scene is loaded inside
 * it. Rectangles are in window pixels with y growing upwards, so YMax is the top edge. Each test
 * owns the host it opens and disposes it.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

/// <summary>The shipped screens laid out in 4:3, 16:10, 16:9, 21:9 and upright windows, read from the interface's
/// computed rectangles: nothing cut at the window's edge, the menu's panels side by side without overlapping.</summary>
public class WindowLayoutTests
{
    public static TheoryData<int, int> Sizes() => new() { { 800, 600 }, { 1280, 800 }, { 1920, 1080 }, { 2560, 1080 }, { 600, 900 } };

    /// <summary>
    /// Crosses seven scenes with five window sizes, 35 cases in all. The sizes repeat those in
    /// Sizes, so a new window shape has to be added in both places to reach all the layout tests.
    /// </summary>
    public static TheoryData<string, int, int> ScenesAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "MainMenu", "Table_Classic", "Table_Nebula", "Table_Football", "Duel_Loading", "Menu", "Game" })
            foreach (var (w, h) in new[] { (800, 600), (1280, 800), (1920, 1080), (2560, 1080), (600, 900) })
                data.Add(scene, w, h);
        return data;
    }

    private static EngineHost Open(string scene, int width, int height, Preferences? prefs = null)
    {
        var host = new EngineHost(prefs, seed: 1);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        // The window size is set before the scene loads, so the first layout already works with
        // it; the three frames afterwards let the interface settle before a test measures it.
        host.Screen.Width = width;
        host.Screen.Height = height;
        GameContent.Install(host);
        host.Scenes.LoadNow(scene);
        host.RunFrames(3, 1f / 60f);
        return host;
    }

    // Whatever is drawn is inside the window, slid wholly out of it (a page waiting off screen) or a backdrop
    // covering it; an element the window's edge cuts through is a fault.
    private static void AssertNothingCut(EngineHost host, string what)
    {
        // Callers switch objects on or move them just before this call, so one frame runs first to
        // let the layout take up the change.
        host.RunFrames(1, 1f / 60f);
        int w = host.Screen.Width, h = host.Screen.Height;
        var list = new UiDrawList();
        UiSystem.For(host).BuildDrawList(list);
        var cut = new List<string>();
        foreach (var item in list.Items)
        {
            if (!item.Canvas.IsScreenSpace) continue;
            var r = item.Rect;
            // Half a pixel of slack absorbs rounding. In a window 800 wide, an item at x 790..830
            // is neither inside, away nor covering, so it is cut; one at 800..1000 counts as away,
            // and one at -10..810 passes only if it also spans the full height.
            bool inside = r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f;
            bool away = r.XMax <= 0.5f || r.YMax <= 0.5f || r.X >= w - 0.5f || r.Y >= h - 0.5f;
            bool covers = r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= w - 0.5f && r.YMax >= h - 0.5f;
            // Offenders are collected rather than failing on the first, so one run names all the
            // cut elements of a page.
            if (!inside && !away && !covers) cut.Add($"{item.Source.Path} at x {r.X:0}..{r.XMax:0}, y {r.Y:0}..{r.YMax:0}");
        }
        Assert.True(cut.Count == 0, $"{what} in a {w}x{h} window cuts: {string.Join("; ", cut)}");
    }

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void NoScreenIsCutAtTheWindowsEdge(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        AssertNothingCut(host, scene);

        if (scene.StartsWith("Table_", StringComparison.Ordinal) && host.FindIncludingInactive("G_UI_Game_Interface_Mobile") is { } panel)
        {
            // The pause page, slid in as the game manager slides it, and the name entry after a game.
            var rect = panel.GetComponent<RectTransform>()!;
            // The pivot is remembered so that the name entry is checked with the page back at its
            // starting position, not slid in.
            float start = rect.Pivot.Y;
            rect.SetPivotY(1.5f);
            AssertNothingCut(host, scene + "'s pause page");
            host.FindIncludingInactive("Grp_Quit")?.SetActive(true);
            AssertNothingCut(host, scene + "'s abandon dialog");
            rect.SetPivotY(start);
            host.FindIncludingInactive("Grp_NameEntry")?.SetActive(true);
            AssertNothingCut(host, scene + "'s name entry");
        }
        if (host.Find("Settings_Screen")?.GetComponent<SettingsScreen>() is { } settings)
        {
            settings.Open();
            AssertNothingCut(host, scene + "'s settings");
            host.FindIncludingInactive("Grp_Settings_Restore_Confirm")!.SetActive(true);
            AssertNothingCut(host, scene + "'s settings question");
            // Closed again so that the settings page is not drawn over the dialogs checked below.
            settings.Close();
        }
        // The names belong to different scenes, and those a scene lacks are skipped. Each dialog
        // is opened alone and closed again, so a failure points to that dialog. A renamed object
        // must be renamed here too, or its check no longer runs.
        foreach (var name in new[] { "Football_GameOver", "Career_Panel", "Quit_Game", "Grp_HowToPlay", "Football_Pause", "Football_Start", "Grp_Leave_Entry" })
            if (host.FindIncludingInactive(name) is { } dialog)
            {
                dialog.SetActive(true);
                AssertNothingCut(host, $"{scene}'s {name}");
                dialog.SetActive(false);
            }
    }

    private static ScreenRect Rect(EngineHost host, string name)
    {
        var obj = host.Find(name);
        Assert.True(obj != null, $"no '{name}'");
        Assert.True(UiSystem.For(host).TryGetRect(obj!, out var rect), $"'{name}' has no rectangle");
        return rect;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with x
    /// 0..100 and 100..200, the test 100 &lt; 100 fails.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // The menu used to be laid out for 1280 x 800 only: at 4:3 and upright the score column and PREV fell off screen.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheTableMenuKeepsItsCarouselButtonsAndScoresApartAndInside(int width, int height)
    {
        using var host = Open("MainMenu", width, height);
        var scores = Rect(host, "Grp_CanvasLeaderboard");
        string[] carousel = { "Img_LastTable", "Img_CurrentFrame", "Img_NextTable", "btn_Previous", "btn_Next", "btn_Play", "btn_Duel", "btn_Sound", "btn_Quit", "Txt_Title", "Txt_Hint" };
        // The margin scales with the shorter side: 8 pixels at 1280x800, 6 at 800x600 and at
        // 600x900, 10.8 at 1920x1080.
        float margin = 8f * MathF.Min(width, height) / 800f;
        foreach (var name in carousel)
        {
            var r = Rect(host, name);
            Assert.True(!Overlap(r, scores), $"{name} overlaps the high scores in a {width}x{height} window");
            Assert.True(r.X >= margin && r.XMax <= width - margin && r.Y >= 0 && r.YMax <= height, $"{name} at x {r.X:0}..{r.XMax:0} y {r.Y:0}..{r.YMax:0} touches the edge of a {width}x{height} window");
        }
        Assert.True(scores.X >= margin && scores.XMax <= width - margin && scores.Y >= margin && scores.YMax <= height, $"scores at x {scores.X:0}..{scores.XMax:0} y {scores.Y:0}..{scores.YMax:0}");
        // Previous, current and next pictures stand side by side.
        Assert.True(Rect(host, "Img_LastTable").XMax < Rect(host, "Img_CurrentFrame").X && Rect(host, "Img_CurrentFrame").XMax < Rect(host, "Img_NextTable").X);
    }

    // The score panel was drawn for sixteen rows and showed five, half of it empty.
    [Theory]
    [InlineData(1280, 800, 5)]
    [InlineData(1280, 800, 40)]
    [InlineData(600, 900, 40)]
    [InlineData(800, 600, 40)]
    public void TheHighScorePanelShowsTheListsTopRowsWithoutEmptyRows(int width, int height, int stored)
    {
        var prefs = new Preferences();
        prefs.SetInt(SavedData.LastTableLoaded, 0);
        string list = "";
        // Scores rise with the index, so the entry added last is the best. With five stored, P4
        // has 5000 and must be drawn first, although it was appended last.
        for (int i = 0; i < stored; i++) list = SavedData.AppendEntry(list, "P" + i, 1000 * (i + 1));
        prefs.SetString(SavedData.LeadKey("Table_Classic"), list);
        using var host = Open("MainMenu", width, height, prefs);
        var fit = host.Find("Grp_CanvasLeaderboard")!.GetComponent<ScorePanelFit>()!;
        var board = host.Find("LeaderboardSystem")!.GetComponent<LeaderboardSystem>()!;
        // The board holds the whole stored list, even when the panel has room to draw fewer rows.
        Assert.Equal(stored, board.ShownEntries.Count);
        var panel = Rect(host, "Grp_CanvasLeaderboard");
        var rows = Rect(host, "Txt_Lead_Name");
        Assert.True(panel.Y >= 0 && panel.YMax <= height, $"panel y {panel.Y:0}..{panel.YMax:0}");
        Assert.True(rows.Y >= panel.Y && rows.YMax <= panel.YMax, "the rows lie inside the panel");

        // Drawn: the best rows from the top, as many as there is room for, and the panel ends under the last one.
        var drawn = DrawnLines(host, "Txt_Lead_Name");
        Assert.Equal(fit.RowsShown, drawn.Count);
        Assert.Equal("P" + (stored - 1), drawn[0]);
        // A short list must be drawn in full; a long one may be shortened to fit the window, but
        // never below five rows.
        if (stored <= 5) Assert.Equal(stored, fit.RowsShown);
        else Assert.True(fit.RowsShown >= 5, $"only {fit.RowsShown} rows in a {width}x{height} window");
        float ppu = MathF.Min(width, height) / 800f;
        // The text rectangle is taken to be half a row taller than its rows. With five rows in a
        // height of 110, a row is 110 / 5.5 = 20 pixels.
        float row = rows.Height / (fit.RowsShown + 0.5f);
        // Measures from the bottom of the last row down to the bottom of the panel. In the same
        // example that is the 10 spare pixels plus whatever lies between text and panel edge; the
        // limit is one row plus the scaled padding, so a panel with several empty rows fails.
        float gapUnderLastRow = rows.YMax - fit.RowsShown * row - panel.Y;
        Assert.True(gapUnderLastRow >= 0f && gapUnderLastRow < row + fit.BottomPadding * ppu, $"{gapUnderLastRow:0} pixels under the last row (a row is {row:0})");
    }

    // The football card's record was sized as if it were a short high-score list: three rows, so LOST, GOALS, BEST
    // WIN and LEAGUE were cut off. Its watch button offered replays that a football match never records.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheFootballRecordCardShowsEveryLineOfTheRecordAndNoReplayButton(int width, int height)
    {
        var prefs = new Preferences();
        // Selects the table whose record is written below; the menu reads this choice while it
        // loads, so it has to be stored before Open.
        prefs.SetInt(SavedData.LastTableLoaded, 2);
        var record = new FootballRecord();
        record.Add(3, 1);
        record.Add(0, 2);
        record.Write(prefs, "Table_Football");
        var teams = new[] { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J" };
        var league = FootballLeague.New(teams, 0);
        // The fixed seed makes the random draws the same on each run.
        league.RecordRound(3, 1, new RandomSource(7));
        league.Write(prefs, "Table_Football");
        using var host = Open("MainMenu", width, height, prefs);
        var board = host.Find("LeaderboardSystem")!.GetComponent<LeaderboardSystem>()!;
        Assert.Equal(7, board.ShownResults.Count);
        host.RunFrames(1, 1f / 60f);

        var labels = DrawnLines(host, "Txt_Lead_Name");
        Assert.Equal(new[] { "PLAYED", "WON", "DRAWN", "LOST", "GOALS", "BEST WIN", "LEAGUE" }, labels);
        // The values are a separate text from the labels, so they are counted too: a label whose
        // value was cut off would otherwise pass.
        Assert.Equal(7, DrawnLines(host, "Txt_Lead_Score").Count);
        var panel = Rect(host, "Grp_CanvasLeaderboard");
        var rows = Rect(host, "Txt_Lead_Name");
        Assert.True(rows.Y >= panel.Y && rows.YMax <= panel.YMax, "the record lies inside the panel");
        Assert.True(panel.Y >= 0 && panel.YMax <= height, $"panel y {panel.Y:0}..{panel.YMax:0} in a {width}x{height} window");

        Assert.False(host.FindIncludingInactive("btn_Watch_Replay")!.ActiveInHierarchy, "a results card offers no replays");
        Assert.DoesNotContain(DrawnLines(host, "btn_Watch_Replay_Label"), l => l.Contains("REPLAY"));
    }

    /// <summary>
    /// Returns the text pieces drawn for objects of this name, trimmed and without blanks. Reading
    /// the draw list instead of the text property means that lines clipped out of the drawing are
    /// missing here, which is what the row counts rely on. Each piece counts as one line.
    /// </summary>
    private static List<string> DrawnLines(EngineHost host, string name)
    {
        var list = new UiDrawList();
        UiSystem.For(host).BuildDrawList(list);
        var lines = new List<string>();
        foreach (var item in list.Items)
        {
            if (item.Source.Name != name) continue;
            foreach (ref readonly var piece in list.PiecesOf(item)) lines.Add(piece.Span.ToString().Trim());
        }
        lines.RemoveAll(string.IsNullOrEmpty);
        return lines;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheTableCornerButtonsStayClearOfTheTextScreen(int width, int height)
    {
        using var host = Open("Table_Nebula", width, height);
        var camera = Camera.FindMain(host)!;
        var panel = host.Find("LCD_Panel");
        // Without a visible text screen there is nothing for the buttons to cover, so the test
        // ends here and passes.
        if (panel == null || !panel.ActiveInHierarchy) return;
        // The text screen's bezel on screen, against the pause and view buttons.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The corners are in the panel's own space, 4.22 wide and 1.22 high about its origin. All
        // four are projected because perspective or a tilt can make any of them the outermost; min
        // and max then hold the upright box around them.
        foreach (var corner in new[] { new Vector3(-2.11f, -0.61f, 0f), new Vector3(2.11f, -0.61f, 0f), new Vector3(-2.11f, 0.61f, 0f), new Vector3(2.11f, 0.61f, 0f) })
        {
            var s = camera.WorldToScreenPoint(panel.Transform.TransformPoint(corner));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"text screen at x {min.X:0}..{max.X:0} y {min.Y:0}..{max.Y:0} leaves a {width}x{height} window");
        var screen = new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        // A button that is absent or hidden is skipped, since only a visible one can lie on the
        // text screen.
        foreach (var name in new[] { "btn_Mobile_Pause", "btn_Camera" })
            if (host.Find(name) is { ActiveInHierarchy: true } && UiSystem.For(host).TryGetRect(host.Find(name)!, out var r))
                Assert.False(Overlap(r, screen), $"{name} lies on the text screen in a {width}x{height} window");
    }
}
