using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A table's high-score list: the name entry after a game, and the sorted list shown in the menu.</summary>
/// <remarks>
/// <para>Name entry (in a table scene): the player turns a letter wheel, adds and removes letters (up to
/// <see cref="MaxLetter"/>) and validates, which appends the name with the score of the game just ended to the
/// table's stored list. A finished game is entered once: after a validation, validating again does nothing until
/// the next game is over. Besides the buttons, the flipper keys turn the wheel, the plunger key presses the
/// focused button (the add button first, the validate button once the name is full), Backspace removes a letter
/// and typing a letter of the wheel adds it.</para>
/// <para>A name is asked for only when the score would be one of the <see cref="MaxScoreDisplay"/> rows of the list,
/// and the stored list keeps at most that many entries (the lowest go; the rest keep their stored order). The keys
/// that just played the game (the plunger's Enter, the flippers) are held back while the interface's focus manager
/// holds them (see <see cref="FocusManager.IgnoreKeysUntilReleased"/>): the game manager holds them as the start
/// page comes up after the last ball, and OK holds them for <see cref="KeyGuardAfterValidate"/> seconds, so the
/// press that ends the name never also presses INSERT COIN.</para>
/// <para>After a game of several players each one whose score would make the list enters a name in turn, in player
/// order: <see cref="txt_EntryTitle"/> says whose turn it is, "CurrentScore" holds the score being entered, and OK
/// opens the next one's entry (the keys held back again, so a press meant for one name does not type into the next).
/// Every player's score is offered to the list, the ones too low for it are passed over.</para>
/// <para>List (in the menu): the list of the table selected in the menu, best first, in four columns.</para>
/// </remarks>
public class LeaderboardSystem : Component
{
    public FocusManager? eventSystem;
    public object? standaloneInputModule;
    public int MaxLetter = 5;
    public List<string> arrChara = new();
    public List<UiText?> txt_Center = new();
    public UiText? txt_PlayerName;
    public int OffsetLetter = 4;
    public int cmpt = 0;
    public int StartChara;
    public UiText? txt_OnLeaderboard_LCD_Name;
    public UiText? txt_OnLeaderboard_Name;
    public UiText? txt_OnLeaderboard_Position;
    public UiText? txt_OnLeaderboard_Score;
    public UiText? txt_OnLeaderboard_Loop;
    public int MaxScoreDisplay = 50;

    /// <summary>The name-entry group: shown once a game is over, hidden again once its name is entered (none: nothing is shown or hidden).</summary>
    public SceneObject? EntryPanel;

    /// <summary>The button that takes the focus while a name is spelled (the add button).</summary>
    public SceneObject? FocusWhileSpelling;

    /// <summary>The button that takes the focus once the name is full (the validate button).</summary>
    public SceneObject? FocusWhenFull;

    /// <summary>Where the focus goes once the name is entered.</summary>
    public SceneObject? FocusAfterValidate;

    /// <summary>Fill the list when the scene starts (the menu's list).</summary>
    public bool UpdateOnStart;

    /// <summary>Seconds keys are held back after OK (and until every key is let go).</summary>
    public float KeyGuardAfterValidate = 1f;

    /// <summary>The list's heading ("HIGH SCORES"); a table that keeps a results record shows <see cref="ResultsHeading"/> there.</summary>
    public UiText? txt_Heading;

    /// <summary>The column headings ("#", "NAME", "SCORE"), emptied while a results record is shown.</summary>
    public List<UiText?> txt_ColumnHeadings = new();

    /// <summary>The heading shown over a results record.</summary>
    public string ResultsHeading = "YOUR RECORD";

    /// <summary>The name entry's title; after a game of several players it names the player entering a name.</summary>
    public UiText? txt_EntryTitle;

    /// <summary>What the player's number follows in the title of a game of several players.</summary>
    public string PlayerTitlePrefix = "PLAYER ";

    /// <summary>What follows the player's number in that title.</summary>
    public string PlayerTitleSuffix = " - ENTER YOUR NAME";

    /// <summary>Pages that may cover the name entry (HOW TO PLAY, the adjustments): while one is shown, keys spell nothing.</summary>
    public List<SceneObject?> Blockers = new();

    /// <summary>Longest name or score shown in the list; longer stored values are cut.</summary>
    public const int MaxShownLength = 24;

    private readonly List<PlayerScoreCompare> _entries = new();
    private readonly List<(string Label, string Value)> _results = new();
    private string? _heading;
    private string[]? _columnHeadings;
    private readonly StringBuilder _position = new(), _name = new(), _score = new(), _loop = new();
    private Manager_Game? _game;
    private Manager_Input_Setting? _inputs;
    private bool _claimedLetters;
    private bool _gameWasOver;
    private bool _leftHeld, _rightHeld;
    // The players whose scores wait to be offered to the list after a game (player number, -1 for a lone player; score).
    private readonly Queue<(int Player, int Score)> _waiting = new();
    private string? _singleTitle;

    /// <summary>True while a finished game waits for its name.</summary>
    public bool EntryPending { get; private set; }

    protected override void Start()
    {
        var events = Find("EventSystem");
        if (events != null)
        {
            eventSystem = events.GetComponent<FocusManager>() ?? eventSystem;
            standaloneInputModule = eventSystem;
        }
        else Log.Info("Velmora : Info : An EventSystem is needed");

        int n = arrChara.Count;
        cmpt = n == 0 ? 0 : StartChara < 0 ? n - 1 : StartChara % n;
        Display_Letter();
        if (txt_PlayerName.Exists()) txt_PlayerName.Text = "-";

        var manager = Find("Manager_Game");
        _game = manager?.GetComponent<Manager_Game>();
        _inputs = manager?.GetComponent<Manager_Input_Setting>();
        if (EntryPanel.Exists()) EntryPanel.SetActive(false);
        if (txt_EntryTitle.Exists()) _singleTitle = txt_EntryTitle.Text;
        if (UpdateOnStart) UpdateLeaderboard();
    }

    protected override void OnFrame()
    {
        WatchForGameOver();
        bool spelling = EntryPending && IsSpelling() && !Covered();
        // The letters of a name are the name's: W, A, S and D must not walk the focus off OK while they are typed.
        // Only the board that is spelling claims the keys, and only it hands them back (another board may share the scene).
        if (spelling != _claimedLetters && eventSystem.Exists())
        {
            eventSystem.TextEntryActive = spelling;
            _claimedLetters = spelling;
        }
        if (spelling) HandleKeys();
    }

    protected override void OnDisable()
    {
        if (_claimedLetters && eventSystem.Exists()) eventSystem.TextEntryActive = false;
        _claimedLetters = false;
    }

    public void Display_Next_Letter()
    {
        if (arrChara.Count == 0) return;
        cmpt = (cmpt + 1) % arrChara.Count;
        Display_Letter();
    }

    public void Display_Last_Letter()
    {
        if (arrChara.Count == 0) return;
        cmpt -= 1;
        if (cmpt < 0) cmpt = arrChara.Count - 1;
        Display_Letter();
    }

    public void Display_Letter()
    {
        int n = arrChara.Count;
        if (n == 0) return;
        for (int k = 0; k < txt_Center.Count; k++)
        {
            var slot = txt_Center[k];
            if (slot.Exists()) slot.Text = arrChara[Wrap(cmpt + k, n)];
        }
    }

    public void AddLetter()
    {
        if (!txt_PlayerName.Exists() || arrChara.Count == 0) return;
        var name = txt_PlayerName.Text == "-" ? "" : txt_PlayerName.Text;
        // "-" only stands for the empty name, so it does not count toward the limit.
        if (name.Length >= MaxLetter) return;
        var letter = arrChara[Wrap(cmpt + OffsetLetter, arrChara.Count)];
        if (letter.Contains(','))
        {
            Log.WarningOnce("wheel-comma:" + SceneObject.Path, $"the letter wheel of '{SceneObject.Path}' holds '{letter}': a comma would split the stored name, so it is not added");
            return;
        }
        name += letter.Length == 0 ? " " : letter;
        txt_PlayerName.Text = name;
        if (name.Length >= MaxLetter) Focus(FocusWhenFull);
    }

    public void SupprLetter()
    {
        if (!txt_PlayerName.Exists()) return;
        var name = txt_PlayerName.Text;
        txt_PlayerName.Text = name.Length < 2 ? "-" : name[..^1];
    }

    public void Validate()
    {
        if (!EntryPending) return;
        EntryPending = false;
        var key = SavedData.LeadKey(Scene.Name);
        var name = txt_PlayerName.Exists() ? txt_PlayerName.Text : "-";
        var prefs = Host.Prefs;
        var list = SavedData.AppendEntry(prefs.GetString(key), name, prefs.GetInt(SavedData.CurrentScore));
        prefs.SetString(key, SavedData.KeepBest(list, MaxScoreDisplay));
        // The replays folder links the entry to its game's replay; the stored list stays as it is.
        Host.GetService<ReplayRecorder>()?.NoteName(Scene.Name, prefs.GetInt(SavedData.CurrentScore), name);
        Host.Report.Add(RunCounter.NamesEntered);
        if (eventSystem.Exists()) eventSystem.IgnoreKeysUntilReleased(KeyGuardAfterValidate);
        // The next player with a score for the list spells theirs on the same panel.
        if (OpenNextEntry())
        {
            Focus(FocusWhileSpelling);
            return;
        }
        if (EntryPanel.Exists()) EntryPanel.SetActive(false);
        Focus(FocusAfterValidate);
    }

    public void UpdateLeaderboard()
    {
        var menu = Find("ScrollMenu_Manager")?.GetComponent<MainMenu>();
        if (menu == null) return;
        int table = menu.CurrentScene;
        if (table < 0 || table >= menu.SceneName.Count) return;
        var key = SavedData.LeadKey(menu.SceneName[table]);

        _entries.Clear();
        _results.Clear();
        ShowingResults = menu.ShowsResults(table);
        if (ShowingResults)
        {
            ShowResults(menu, table);
            return;
        }
        ShowHeadings(results: false);
        int unreadable = SavedData.ParseEntries(Host.Prefs.GetString(key), _entries);
        if (unreadable > 0)
            Log.WarningOnce("lead-unreadable:" + key, $"the high-score list '{key}' holds {unreadable} field(s) the game did not write; they are skipped and the readable entries kept");
        SortBestFirst(_entries);

        BeginColumns(menu, table);
        for (int i = 0; i < _entries.Count && i < MaxScoreDisplay; i++)
        {
            var e = _entries[i];
            Row(_position, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Row(_name, e.name);
            Row(_score, e.score);
            Row(_loop, e._loop);
        }
        ShowColumns();
    }

    /// <summary>The results record last shown (label and value per line; empty while a high-score list is shown).</summary>
    public IReadOnlyList<(string Label, string Value)> ShownResults => _results;

    // A football table's card: the player's tally over every match and where the team stands in the league.
    private void ShowResults(MainMenu menu, int table)
    {
        var scene = menu.SceneName[table];
        var prefs = Host.Prefs;
        FootballRecord.Read(prefs, scene).Rows(_results);
        if (FootballLeague.TryReadStanding(prefs.GetString(FootballLeague.Key(scene)), out int place, out int teams, out int played) && played > 0)
            _results.Add(("LEAGUE", FootballLeague.Ordinal(place) + " OF " + teams.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        ShowHeadings(results: true);
        BeginColumns(menu, table);
        for (int i = 0; i < _results.Count && i < MaxScoreDisplay; i++)
        {
            Row(_position, "");
            Row(_name, _results[i].Label);
            Row(_score, _results[i].Value);
            Row(_loop, "");
        }
        ShowColumns();
    }

    // The card's four columns are built row by row, then shown at once.
    private void BeginColumns(MainMenu menu, int table)
    {
        if (txt_OnLeaderboard_LCD_Name.Exists() && table < menu.TableName.Count) txt_OnLeaderboard_LCD_Name.Text = menu.TableName[table];
        _position.Clear();
        _name.Clear();
        _score.Clear();
        _loop.Clear();
    }

    private void ShowColumns()
    {
        if (txt_OnLeaderboard_Position.Exists()) txt_OnLeaderboard_Position.Text = _position.ToString();
        if (txt_OnLeaderboard_Name.Exists()) txt_OnLeaderboard_Name.Text = _name.ToString();
        if (txt_OnLeaderboard_Score.Exists()) txt_OnLeaderboard_Score.Text = _score.ToString();
        if (txt_OnLeaderboard_Loop.Exists()) txt_OnLeaderboard_Loop.Text = _loop.ToString();
    }

    private void ShowHeadings(bool results)
    {
        if (_columnHeadings == null)
        {
            _heading = txt_Heading.Exists() ? txt_Heading.Text : null;
            _columnHeadings = new string[txt_ColumnHeadings.Count];
            for (int i = 0; i < txt_ColumnHeadings.Count; i++) _columnHeadings[i] = txt_ColumnHeadings[i].Exists() ? txt_ColumnHeadings[i]!.Text : "";
        }
        if (txt_Heading.Exists() && _heading != null) txt_Heading.Text = results ? ResultsHeading : _heading;
        for (int i = 0; i < txt_ColumnHeadings.Count; i++)
            if (txt_ColumnHeadings[i].Exists()) txt_ColumnHeadings[i]!.Text = results ? "" : _columnHeadings[i];
    }

    public string PlayerName() => txt_PlayerName.Exists() ? txt_PlayerName.Text : "";

    public int PlayerScore() => Host.Prefs.GetInt(SavedData.CurrentScore);

    /// <summary>Opens the name entry for the game that just ended (called when the game manager's last ball is lost),
    /// if its score would be one of the rows of the table's list.</summary>
    /// <remarks>After a game of several players every player's final score is offered, in player order.</remarks>
    public void GameEnded()
    {
        _waiting.Clear();
        EntryPending = false;
        if (_game.Exists() && _game.Players.Count > 1)
            for (int i = 0; i < _game.Players.Count; i++) _waiting.Enqueue((i, _game.Players[i].Score));
        else _waiting.Enqueue((-1, Host.Prefs.GetInt(SavedData.CurrentScore)));
        Host.Report.Add(RunCounter.ScoresOffered, _waiting.Count);
        OpenNextEntry();
    }

    /// <summary>The player whose name is being entered (zero-based), or -1 when it is a lone player's or none is.</summary>
    public int EntryPlayer { get; private set; } = -1;

    // Opens the entry of the next waiting score that would make the list; false when none is left.
    private bool OpenNextEntry()
    {
        while (_waiting.Count > 0)
        {
            var (player, score) = _waiting.Dequeue();
            string who = player < 0 ? "a game" : $"player {player + 1}'s game";
            if (!WouldBeListed(score))
            {
                Log.Info($"{who} of {score} points would not reach the {MaxScoreDisplay} rows of the high-score list; no name is asked for");
                continue;
            }
            EntryPlayer = player;
            // "CurrentScore" is the score waiting for its name.
            Host.Prefs.SetInt(SavedData.CurrentScore, score);
            if (txt_EntryTitle.Exists())
                txt_EntryTitle.Text = player < 0 ? _singleTitle ?? txt_EntryTitle.Text : PlayerTitlePrefix + (player + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + PlayerTitleSuffix;
            if (txt_PlayerName.Exists()) txt_PlayerName.Text = "-";
            EntryPending = true;
            if (EntryPanel.Exists()) EntryPanel.SetActive(true);
            Log.Info($"game over: {who} of {score} points goes in the high-score list; the name entry asks for it");
            return true;
        }
        EntryPlayer = -1;
        return false;
    }

    /// <summary>True when a game of <paramref name="score"/> points would be one of the <see cref="MaxScoreDisplay"/>
    /// rows of the running table's list (a score equal to the last row's comes after it, as the older entry stays first).</summary>
    public bool WouldBeListed(int score)
    {
        if (MaxScoreDisplay <= 0) return false;
        _entries.Clear();
        SavedData.ParseEntries(Host.Prefs.GetString(SavedData.LeadKey(Scene.Name)), _entries);
        if (_entries.Count < MaxScoreDisplay) return true;
        SortBestFirst(_entries);
        return score > _entries[MaxScoreDisplay - 1].total;
    }

    /// <summary>The entries of the list last shown, best first.</summary>
    public IReadOnlyList<PlayerScoreCompare> ShownEntries => _entries;

    /// <summary>True when the last table shown keeps a results record rather than a high-score list.</summary>
    public bool ShowingResults { get; private set; }

    /// <summary>The rows the last table shown has: its record's lines, or its list's entries.</summary>
    public int ShownRowCount => ShowingResults ? _results.Count : _entries.Count;

    // Highest total first; equal totals keep their stored order, oldest first.
    private static void SortBestFirst(List<PlayerScoreCompare> entries)
    {
        for (int i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].CompareTo(e) < 0)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    private static void Row(StringBuilder column, string value)
    {
        column.Append("<color=#FFFFFFFF>");
        if (value.Length > MaxShownLength) column.Append(value, 0, MaxShownLength);
        else column.Append(value);
        column.Append("\n</color>");
    }

    // The game is over from the moment its last ball is lost (no ball left, the game still closing) until the
    // next one starts; a quit leaves through another door and enters nothing.
    private void WatchForGameOver()
    {
        if (!_game.Exists()) return;
        // With several players one player's last ball is not the end: the game is over once nobody has a ball left.
        bool over = _game.GameIsEnding;
        if (over && !_gameWasOver) GameEnded();
        _gameWasOver = over;
    }

    private bool Covered() => DesktopKeys.AnyShown(Blockers);

    private bool IsSpelling()
    {
        if (!txt_PlayerName.Exists()) return false;
        if (!(EntryPanel ?? SceneObject).ActiveInHierarchy) return false;
        return !_game.Exists() || !_game.b_Game;
    }

    private void HandleKeys()
    {
        // The keys that played the game may still be down, or coming again by habit; they type nothing yet.
        if (eventSystem.Exists() && eventSystem.KeysHeldBack) return;
        // Turning the wheel or deleting hands the plunger key back to the add button; a typed letter hands it to
        // the validate button, since whoever types a name ends it with Enter.
        if (Pressed(_inputs?.Flipper_Left ?? "left shift", ref _leftHeld)) { Display_Last_Letter(); Focus(FocusWhileSpelling); }
        if (Pressed(_inputs?.Flipper_Right ?? "right shift", ref _rightHeld)) { Display_Next_Letter(); Focus(FocusWhileSpelling); }
        if (Input.GetKeyDown(Key.Backspace)) { SupprLetter(); Focus(FocusWhileSpelling); }

        var typed = Input.TypedText;
        for (int i = 0; i < typed.Length; i++)
            if (!TypedByAPlayingKey(typed[i]) && TypeLetter(typed[i])) Focus(FocusWhenFull);

        var focus = eventSystem;
        if (!focus.Exists()) return;
        var selected = focus.CurrentSelected;
        // Keep the focus in the entry, so the plunger key always has a button to press.
        if (selected == null || !selected.ActiveInHierarchy) Focus(FocusWhileSpelling);
        // The plunger key is the submit key in the shipped bindings; if a table binds another, press the button here.
        var plunger = _inputs?.Plunger ?? "return";
        bool plungerDown = _inputs is { _Input_GetButton: true } ? Input.GetButtonDown(plunger) : Input.GetKeyDown(plunger);
        if (plungerDown && !Input.GetButtonDown(focus.SubmitButton)) focus.Submit();
    }

    // Flippers read as keys in key mode and as analog axes in virtual-button mode (pressed above 0.4).
    private bool Pressed(string binding, ref bool held)
    {
        if (_inputs is not { _Input_GetButton: true }) return Input.GetKeyDown(binding);
        bool now = Input.GetAxisRaw(binding) > 0.4f;
        bool down = now && !held;
        held = now;
        return down;
    }

    // A player who put a flipper or the plunger on a letter key (Z, a digit, Space) turns the wheel or presses the
    // lit button with it, as the line under the wheel says; the same press, or its key repeat, must not also type.
    private bool TypedByAPlayingKey(char c) =>
        BindingTypes(_inputs?.Flipper_Left ?? "left shift", c)
        || BindingTypes(_inputs?.Flipper_Right ?? "right shift", c)
        || BindingTypes(_inputs?.Plunger ?? "return", c);

    private bool BindingTypes(string binding, char c)
    {
        if (_inputs is not { _Input_GetButton: true }) return KeyNames.TryParseKey(binding, out var key) && HeldKeyTypes(key, c);
        var definition = Input.Settings.Find(binding);
        if (definition == null) return false;
        for (int i = 0; i < definition.PositiveKeys.Count; i++)
            if (HeldKeyTypes(definition.PositiveKeys[i], c)) return true;
        return false;
    }

    private bool HeldKeyTypes(Key key, char c)
    {
        if (!Input.GetKey(key) && !Input.GetKeyDown(key)) return false;
        char typed = key == Key.Space ? ' ' : KeyNames.TypedBy(key);
        return typed != '\0' && char.ToUpperInvariant(typed) == char.ToUpperInvariant(c);
    }

    private bool TypeLetter(char c)
    {
        int n = arrChara.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = arrChara[i];
            if (entry.Length != 1 || char.ToUpperInvariant(entry[0]) != char.ToUpperInvariant(c)) continue;
            cmpt = Wrap(i - OffsetLetter, n);
            Display_Letter();
            AddLetter();
            return true;
        }
        return false;
    }

    private void Focus(SceneObject? target)
    {
        if (target.Exists() && eventSystem.Exists()) eventSystem.SetSelected(target);
    }

    private static int Wrap(int i, int n) => (i % n + n) % n;
}
