using System.Globalization;
using System.Numerics;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The menu's high-score panel offers the replay of each listed score that has one: a mark beside its row, a click on the row, or the watch button and the arrows.</summary>
/// <remarks>
/// <para>A listed score has a replay when the replays folder kept the game it came from (see <see cref="ReplayLibrary"/>):
/// its rows get <see cref="MarkText"/> in the <see cref="Marks"/> column. With the mouse, pointing at a marked row
/// lights it and a click watches it. With keys or a pad, the watch button (below the list, reached with Down from the
/// menu's last button) opens the choice: Up and Down move between the marked rows, Submit (Enter, pad A) watches,
/// Cancel (Escape, pad B) goes back to the button. While choosing, <see cref="PickHint"/> shows (it also rests the
/// menu's left, right and Escape shortcuts) and the focus does not move.</para>
/// <para>A game played on other table files than the ones the program has now (the table changed since) cannot be
/// replayed: its row gets no mark.</para>
/// <para>The rows are the ones <see cref="Leaderboard"/> last showed, best first; their height comes from the same text
/// metrics the list is laid out with, so the marks and the light line up with the rows at any window size.</para>
/// </remarks>
public class HighScoreReplays : Component
{
    /// <summary>The menu's list (its rows and columns).</summary>
    public LeaderboardSystem? Leaderboard;

    /// <summary>The column that marks rows with a replay (same font size and rows as the list's columns).</summary>
    public UiText? Marks;

    /// <summary>The button that opens the choice.</summary>
    public UiButton? WatchButton;

    /// <summary>The button's label.</summary>
    public UiText? WatchLabel;

    /// <summary>The light behind the chosen (or pointed-at) row.</summary>
    public SceneObject? Highlight;

    /// <summary>Shown while choosing: says the keys.</summary>
    public SceneObject? PickHint;

    /// <summary>The button's label when the table has replays ({0}: how many).</summary>
    public string WatchText = "WATCH A REPLAY";

    /// <summary>The button's label when it has none.</summary>
    public string NoneText = "NO REPLAYS YET";

    /// <summary>The mark of a row with a replay.</summary>
    public string MarkText = ">";

    /// <summary>The virtual axis that moves the choice.</summary>
    public string VerticalAxis = "Vertical";

    /// <summary>The virtual button that watches the chosen row.</summary>
    public string SubmitButton = "Submit";

    /// <summary>The virtual button that leaves the choice.</summary>
    public string CancelButton = "Cancel";

    private readonly List<ReplayEntry?> _rows = new();
    private readonly StringBuilder _marks = new();
    private int _shownTable = -2;
    private int _shownCount = -1;
    private bool _shownResults;
    private PlayerScoreCompare? _shownFirst;
    private bool _picking;
    private int _picked = -1;
    private long _pickedFrame;
    private int _lastDirection;
    private bool _mouseWasDown;

    /// <summary>True while the player chooses a row with the keys.</summary>
    public bool Picking => _picking;

    /// <summary>The chosen row (0 the best), or -1.</summary>
    public int PickedRow => _picked;

    /// <summary>The replay of each row shown (null for a row without one).</summary>
    public IReadOnlyList<ReplayEntry?> Rows => _rows;

    protected override void Start()
    {
        if (PickHint.Exists()) PickHint.SetActive(false);
        if (Highlight.Exists()) Highlight.SetActive(false);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (ListChanged()) Refresh();
        HandlePointer();
        if (_picking) HandlePickKeys();
    }

    /// <summary>Opens the choice among the rows with a replay (bound to the watch button).</summary>
    public void F_Watch_Replay()
    {
        int first = NextRow(-1, 1);
        if (first < 0) return;
        _picking = true;
        _picked = first;
        _pickedFrame = Time.FrameCount;
        _lastDirection = 0;
        if (Focus is { } f) f.KeyboardNavigation = false;
        if (PickHint.Exists()) PickHint.SetActive(true);
        Light(_picked);
    }

    /// <summary>Leaves the choice, the focus back on the watch button.</summary>
    public void F_Stop_Picking()
    {
        if (!_picking) return;
        _picking = false;
        if (Focus is { } f)
        {
            f.KeyboardNavigation = true;
            if (WatchButton.Exists()) f.SetSelected(WatchButton.SceneObject);
        }
        if (PickHint.Exists()) PickHint.SetActive(false);
        Light(-1);
    }

    /// <summary>Watches the replay of row <paramref name="row"/>; false when it has none or nothing can show it (a headless run).</summary>
    public bool Watch(int row)
    {
        if ((uint)row >= (uint)_rows.Count || _rows[row] is not { } entry) return false;
        var library = Library;
        var watcher = Host.GetService<IReplayWatcher>();
        if (library == null || watcher == null) return false;
        var shown = Leaderboard?.ShownEntries;
        string? title = shown != null && row < shown.Count ? $"#{row + 1} {shown[row].name} {shown[row].score}" : null;
        F_Stop_Picking();
        watcher.Watch(library.PathOf(entry.Id), title);
        return true;
    }

    private ReplayLibrary? Library => Host.GetService<ReplayRecorder>()?.Library;

    private FocusManager? Focus => Leaderboard?.eventSystem ?? UiSystem.For(Host).FocusManager;

    private MainMenu? Menu => Find("ScrollMenu_Manager")?.GetComponent<MainMenu>();

    private bool ListChanged()
    {
        var shown = Leaderboard?.ShownEntries;
        int table = Menu?.CurrentScene ?? -1;
        var first = shown is { Count: > 0 } ? shown[0] : null;
        bool results = Leaderboard.Exists() && Leaderboard.ShowingResults;
        return table != _shownTable || (shown?.Count ?? 0) != _shownCount || !ReferenceEquals(first, _shownFirst) || results != _shownResults;
    }

    // Which rows have a replay, looked up once each time the list changes.
    private void Refresh()
    {
        var menu = Menu;
        var shown = Leaderboard?.ShownEntries;
        _shownTable = menu?.CurrentScene ?? -1;
        _shownCount = shown?.Count ?? 0;
        _shownFirst = shown is { Count: > 0 } ? shown[0] : null;
        _shownResults = Leaderboard.Exists() && Leaderboard.ShowingResults;
        _rows.Clear();
        // A results card (a football record) lists no games, and no match is recorded: nothing to watch, so the
        // button is not offered there at all rather than saying there are no replays yet.
        if (WatchButton.Exists() && WatchButton.SceneObject.ActiveSelf == _shownResults)
        {
            if (_shownResults && Focus is { } f && f.CurrentSelected == WatchButton.SceneObject && Find(WatchButton.SelectOnUp) is { } above)
                f.SetSelected(above);
            WatchButton.SceneObject.SetActive(!_shownResults);
        }
        var library = Library;
        int limit = Math.Min(_shownCount, Leaderboard?.MaxScoreDisplay ?? 0);
        string? scene = menu != null && (uint)_shownTable < (uint)menu.SceneName.Count ? menu.SceneName[_shownTable] : null;
        int found = 0;
        var content = scene != null && limit > 0 ? ContentHash(scene) : null;
        for (int i = 0; i < limit; i++)
        {
            var e = shown![i];
            var replay = library != null && scene != null ? library.FindListed(scene, e.name, e.total) : null;
            if (replay != null && content != null && replay.Content.Length > 0 && replay.Content != content) replay = null;
            _rows.Add(replay);
            if (replay != null) found++;
        }
        if (_picking) F_Stop_Picking();
        DrawMarks();
        if (WatchLabel.Exists()) WatchLabel.Text = found > 0 ? WatchText : NoneText;
        if (WatchButton.Exists()) WatchButton.Interactable = found > 0 && Host.GetService<IReplayWatcher>() != null;
    }

    private string? _hashedScene, _hash;

    // The table's files as the program has them now, from the content folder the menu's own scene file is in.
    private string? ContentHash(string scene)
    {
        if (_hashedScene == scene) return _hash;
        _hashedScene = scene;
        _hash = null;
        if (Scene.SourcePath is { } path && Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(path))) is { } root)
        {
            try { _hash = TableContent.Of(new ContentDirectory(root), scene).Hash; }
            catch (Exception e) when (e is IOException or ArgumentException) { _hash = null; }
        }
        return _hash;
    }

    private void DrawMarks()
    {
        if (!Marks.Exists()) return;
        _marks.Clear();
        for (int i = 0; i < _rows.Count; i++)
        {
            if (_rows[i] != null) _marks.Append(MarkText);
            _marks.Append('\n');
        }
        Marks.Text = _marks.ToString();
    }

    // ------------------------------------------------------------------ keys and pad

    private void HandlePickKeys()
    {
        // The press that opened the choice is not also the one that makes it.
        if (Time.FrameCount == _pickedFrame) return;
        int move = Push();
        if (move != 0)
        {
            int next = NextRow(_picked, move);
            if (next >= 0) { _picked = next; Light(_picked); }
        }
        if (Input.GetButtonDown(SubmitButton)) Watch(_picked);
        else if (Input.GetButtonDown(CancelButton)) F_Stop_Picking();
    }

    // One step per push of the vertical axis (arrows, W/S, the pad's cross and stick); up is toward the best row.
    private int Push()
    {
        int push = 0;
        if (Input.Settings.Find(VerticalAxis) is { } axis)
        {
            for (int i = 0; i < axis.PositiveKeys.Count && push == 0; i++) if (Input.GetKeyDown(axis.PositiveKeys[i])) push = -1;
            for (int i = 0; i < axis.NegativeKeys.Count && push == 0; i++) if (Input.GetKeyDown(axis.NegativeKeys[i])) push = 1;
            for (int i = 0; i < axis.PositiveGamepadButtons.Count && push == 0; i++) if (Input.GetGamepadButtonDown(axis.PositiveGamepadButtons[i])) push = -1;
            for (int i = 0; i < axis.NegativeGamepadButtons.Count && push == 0; i++) if (Input.GetGamepadButtonDown(axis.NegativeGamepadButtons[i])) push = 1;
        }
        float v = Input.GetAxisRaw(VerticalAxis);
        int direction = v > 0.5f ? -1 : v < -0.5f ? 1 : 0;
        if (push == 0 && direction != 0 && direction != _lastDirection) push = direction;
        _lastDirection = direction;
        return push;
    }

    private int NextRow(int from, int step)
    {
        for (int i = from + step; i >= 0 && i < _rows.Count; i += step)
            if (_rows[i] != null) return i;
        return -1;
    }

    // ------------------------------------------------------------------ the pointer

    private void HandlePointer()
    {
        bool down = Input.GetMouseButton(0);
        bool pressed = down && !_mouseWasDown;
        _mouseWasDown = down;
        int row = RowUnder(Input.MousePosition);
        bool over = row >= 0 && _rows[row] != null;
        if (!_picking) Light(over ? row : -1);
        if (!pressed) return;
        if (over) Watch(row);
        else if (_picking && !(WatchButton.Exists() && UiSystem.For(Host).TryGetRect(WatchButton.SceneObject, out var b) && b.Contains(Input.MousePosition))) F_Stop_Picking();
    }

    // Rows are lines of the list's position column, as tall as its text metrics make a line.
    private int RowUnder(Vector2 p)
    {
        if (!TryRows(out var column, out float pitch, out _)) return -1;
        var right = Leaderboard!.txt_OnLeaderboard_Score;
        float xMax = right.Exists() && UiSystem.For(Host).TryGetRect(right.SceneObject, out var r) ? r.XMax : column.XMax;
        if (Marks.Exists() && UiSystem.For(Host).TryGetRect(Marks.SceneObject, out var m)) xMax = MathF.Max(xMax, m.XMax);
        if (p.X < column.X || p.X > xMax || p.Y > column.YMax) return -1;
        int row = (int)((column.YMax - p.Y) / pitch);
        return row < _rows.Count ? row : -1;
    }

    private bool TryRows(out ScreenRect column, out float pitch, out float unitsPerPixel)
    {
        column = default;
        pitch = 0;
        unitsPerPixel = 1;
        var text = Leaderboard?.txt_OnLeaderboard_Position;
        if (!text.Exists() || !text.SceneObject.ActiveInHierarchy) return false;
        if (!UiSystem.For(Host).TryGetRect(text.SceneObject, out column)) return false;
        var rt = text.GetComponent<RectTransform>();
        float ppu = rt != null && rt.SizeDelta.Y > 0 ? column.Height / rt.SizeDelta.Y : 1f;
        pitch = UiSystem.For(Host).TextMeasurer.LineHeight(text.FontSize * ppu, text.Font ?? "") * text.LineSpacing;
        unitsPerPixel = 1f / MathF.Max(ppu, 1e-3f);
        return pitch > 0;
    }

    private void Light(int row)
    {
        if (!Highlight.Exists()) return;
        var rt = Highlight.GetComponent<RectTransform>();
        var columnRt = Leaderboard?.txt_OnLeaderboard_Position?.GetComponent<RectTransform>();
        if (row < 0 || rt == null || columnRt == null || !TryRows(out _, out float pitch, out float upp))
        {
            if (Highlight.ActiveSelf) Highlight.SetActive(false);
            return;
        }
        // The column and the light share the panel as parent and its centre as anchor.
        float pitchUnits = pitch * upp;
        float top = columnRt.AnchoredPosition.Y + columnRt.SizeDelta.Y * (1f - columnRt.Pivot.Y);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, top - (row + 0.5f) * pitchUnits);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, pitchUnits);
        if (!Highlight.ActiveSelf) Highlight.SetActive(true);
    }
}
