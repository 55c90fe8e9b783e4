/*
 * Loads the menu with a prepared score list and replay index, then checks which listed scores the
 * high-score panel marks as replayable and how keys, pad and mouse choose one. Menu builds the
 * whole setting and returns the test bed, the watcher, the library and the panel. Input is
 * scripted on the bed and takes effect as frames run, so the tests step frames between an action
 * and its check. A chosen replay ends in the Watcher, which only notes the path and title, and the
 * tests compare that path with the library's.
 */
using System.Numerics;
using Pinforge.Engine;
using Pinforge.Game.Tests.UI;

namespace Pinforge.Game.Tests.Replays;

/// <summary>The shipped menu's high-score panel offers the replays the replays folder kept for listed scores.</summary>
public class HighScoreReplaysTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    /// <summary>
    /// Takes the place of the window that would play a replay. It is a frame service only so that
    /// it can be added to the host; it has nothing to do in a frame.
    /// </summary>
    private sealed class Watcher : IFrameService, IReplayWatcher
    {
        public readonly List<(string Path, string? Title)> Asked = new();
        public void Watch(string path, string? title) => Asked.Add((path, title));
        public void BeginFrame(EngineHost host) { }
        public void EndFrame(EngineHost host) { }
    }

    /// <summary>The menu on Nebula, whose list holds ACE 900, BOB 500, CAT 700 and DAN 600; the folder kept the games of
    /// ACE and CAT, BOB's unfinished, and DAN's played on Nebula's files as they were before a change.</summary>
    private static (MenuTestBed Bed, Watcher Watcher, ReplayLibrary Library, HighScoreReplays Panel) Menu(TempFolder dir, bool watcher = true)
    {
        var prefs = new Preferences();
        // Selects Nebula as the menu's current table, which the key test later reads back as
        // CurrentScene 1.
        prefs.SetInt(SavedData.LastTableLoaded, 1);
        // The scores are stored out of order on purpose: the panel has to sort them to 900, 700,
        // 600, 500, so CAT, third here, is row 1.
        prefs.SetString("Table_Nebula_Lead", "ACE,900,,900,BOB,500,,500,CAT,700,,700,DAN,600,,600,");
        var bed = new MenuTestBed(prefs);
        GameContent.Install(bed.Host, Content);
        var library = new ReplayLibrary(dir.Path);
        // Must precede the write below, since File.WriteAllText does not create a missing folder.
        Directory.CreateDirectory(dir.Path);
        var now = TableContent.Of(Content, "Table_Nebula").Hash;
        // With two dollar signs, single braces are plain JSON and only doubled ones insert a
        // value. Entry 2 has neither names nor a content hash and is still offered, so it must be
        // matched through its scene and score.
        File.WriteAllText(Path.Combine(dir.Path, ReplayLibrary.IndexFileName), $$"""
            {"version": 1, "next": 5, "replays": [
              {"id": 1, "scene": "Table_Nebula", "score": 900, "finished": true, "recorded": "2026-01-01T10:00:00Z", "scores": [900], "names": ["ACE"], "content": "{{now}}"},
              {"id": 2, "scene": "Table_Nebula", "score": 700, "finished": true, "recorded": "2026-01-01T11:00:00Z"},
              {"id": 3, "scene": "Table_Nebula", "score": 500, "finished": false, "recorded": "2026-01-01T12:00:00Z"},
              {"id": 4, "scene": "Table_Nebula", "score": 600, "finished": true, "recorded": "2026-01-01T13:00:00Z", "content": "{{new string('0', 64)}}"}
            ]}
            """);
        // The unfinished and the outdated game get a file too, so a missing file can't be the
        // reason their rows stay unmarked.
        for (int id = 1; id <= 4; id++) File.WriteAllText(library.PathOf(id), "{}");
        ReplayRecorder.Install(bed.Host, library);
        var w = new Watcher();
        // The recorder and the watcher are in place before the menu scene loads. Leaving the
        // watcher out is what makes the watch button rest.
        if (watcher) bed.Host.AddService(w);
        bed.Host.Scenes.LoadNow("MainMenu");
        bed.Frames(2);
        var panel = bed.Host.Find("HighScoreReplays")!.GetComponent<HighScoreReplays>()!;
        return (bed, w, library, panel);
    }

    [Fact]
    public void ListedScoresWithAKeptGameAreMarkedButNotAnUnfinishedGameNorOneOfATableThatChangedSince()
    {
        using var dir = new TempFolder();
        var (bed, _, _, panel) = Menu(dir);
        // Declared after the folder and therefore disposed before it, so the folder outlives the
        // bed that uses it.
        using var _ = bed;
        // Best first: ACE 900, CAT 700, DAN 600 (played on the table before it changed), BOB 500 (whose game was left
        // unfinished, so it is not the listed score's).
        Assert.Equal(new int?[] { 1, 2, null, null }, panel.Rows.Select(r => r?.Id).ToArray());
        // One line for each of the four rows, marked or empty, keeps the marks level with the
        // names beside them.
        Assert.Equal(">\n>\n\n\n", bed.Host.Find("Txt_Lead_Replay")!.GetComponent<UiText>()!.Text);
        Assert.Equal("WATCH A REPLAY", bed.Host.Find("btn_Watch_Replay_Label")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void TheKeysReachTheWatchButtonChooseARowAndWatchIt()
    {
        using var dir = new TempFolder();
        var (bed, watcher, library, panel) = Menu(dir);
        using var _ = bed;
        var focus = UiSystem.For(bed.Host).FocusManager!;
        // A full press and release, with a frame for each, so that the next call counts as a new
        // press.
        void Down()
        {
            bed.Script.Press("down");
            bed.Frames(1);
            bed.Script.Release("down");
            bed.Frames(1);
        }
        // Down the menu's buttons to the last, and once more into the high-score panel.
        for (int i = 0; i < 12 && focus.CurrentSelected!.Name != "btn_Quit"; i++) Down();
        Assert.Equal("btn_Quit", focus.CurrentSelected!.Name);
        Down();
        Assert.Equal("btn_Watch_Replay", focus.CurrentSelected!.Name);

        // The first return only opens the choice, on row 0; it takes a second one to watch.
        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.True(panel.Picking);
        Assert.Equal(0, panel.PickedRow);
        Assert.Empty(watcher.Asked);
        // Left and right rest while choosing: the table stays.
        bed.Script.Tap("right");
        bed.Script.Tap("down");
        bed.Frames(1);
        Assert.Equal(1, bed.Host.Find("ScrollMenu_Manager")!.GetComponent<MainMenu>()!.CurrentScene);
        Assert.Equal(1, panel.PickedRow);
        // Rows 2 and 3 have no replay, so the choice stays on row 1, the last marked one.
        bed.Script.Tap("down");
        bed.Frames(1);
        Assert.Equal(1, panel.PickedRow);

        bed.Script.Tap("return");
        bed.Frames(1);
        Assert.Equal(library.PathOf(2), Assert.Single(watcher.Asked).Path);
        // The replay's index entry holds no name, so "CAT" has to come from the saved score list.
        Assert.Equal("#2 CAT 700", watcher.Asked[0].Title);
        Assert.False(panel.Picking);
        Assert.Equal("btn_Watch_Replay", focus.CurrentSelected!.Name);
    }

    [Fact]
    public void ThePadChoosesAndWatchesAndEscapeLeavesTheChoiceWithoutAskingToQuit()
    {
        using var dir = new TempFolder();
        var (bed, watcher, library, panel) = Menu(dir);
        using var _ = bed;
        panel.F_Watch_Replay();
        bed.Frames(1);
        bed.Script.Tap("escape");
        bed.Frames(1);
        Assert.False(panel.Picking);
        // The quit panel exists but is inactive, which is why the lookup must include inactive
        // objects.
        Assert.False(bed.Host.FindIncludingInactive("Quit_Game")!.ActiveSelf);

        // The choice starts again from the top, so one step down lands on row 1, replay 2.
        // Assert.Single also shows that the choice left with escape asked for nothing.
        panel.F_Watch_Replay();
        bed.Frames(1);
        bed.Script.PressButton(GamepadButton.DpadDown);
        bed.Frames(1);
        bed.Script.ReleaseButton(GamepadButton.DpadDown);
        bed.Script.PressButton(GamepadButton.South);
        bed.Frames(1);
        Assert.Equal(library.PathOf(2), Assert.Single(watcher.Asked).Path);
    }

    [Fact]
    public void AClickOnAMarkedRowWatchesItAndOneOnAnUnmarkedRowDoesNot()
    {
        using var dir = new TempFolder();
        var (bed, watcher, library, panel) = Menu(dir);
        using var _ = bed;
        var ui = UiSystem.For(bed.Host);
        var name = bed.Host.Find("Txt_Lead_Name")!;
        Assert.True(ui.TryGetRect(name, out var column));
        // Pixels per canvas unit, times a line of the list's 24-unit text in the headless metrics.
        float line = column.Height / name.GetComponent<RectTransform>()!.SizeDelta.Y * 24f * 1.2f;
        // Y grows upwards here, so rows are measured down from the top edge, and the half aims at
        // the middle of a line: row 0 lies 0.5 lines below the top, row 3 lies 3.5.
        Vector2 Row(int i) => new(column.X + 20, column.YMax - (i + 0.5f) * line);

        // Row 3 is BOB's, whose game was unfinished: no highlight on hover and nothing watched on
        // click.
        bed.Script.MoveMouse(Row(3));
        bed.Frames(1);
        Assert.False(bed.Host.FindIncludingInactive("Img_Replay_Pick")!.ActiveSelf);
        bed.Script.ClickMouse();
        bed.Frames(2);
        Assert.Empty(watcher.Asked);

        bed.Script.MoveMouse(Row(1));
        bed.Frames(1);
        Assert.True(bed.Host.FindIncludingInactive("Img_Replay_Pick")!.ActiveSelf);
        bed.Script.PressMouse();
        bed.Frames(1);
        bed.Script.ReleaseMouse();
        bed.Frames(1);
        Assert.Equal(library.PathOf(2), Assert.Single(watcher.Asked).Path);
    }

    [Fact]
    public void WithoutAWindowToShowThemTheButtonRests()
    {
        using var dir = new TempFolder();
        // The same scores and replays as in the other tests, so the missing watcher alone disables
        // the button.
        var (bed, _, _, _) = Menu(dir, watcher: false);
        using var _ = bed;
        Assert.False(bed.Host.Find("btn_Watch_Replay")!.GetComponent<UiButton>()!.Interactable);
    }
}
