using System.Globalization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's operator adjustments page, opened from the start page: balls per game, the ball saver, tilt
/// warnings, extra-ball awards, restoring the table's own settings, and clearing the table's high scores.</summary>
/// <remarks>
/// <para>Each setting has a row: pressing it goes round its values, left and right step it down and up while it has the
/// focus (held, they repeat), and two small buttons may call <see cref="Less"/> and <see cref="More"/> for the mouse.
/// A change is stored for this table at once (see <see cref="OperatorAdjustments"/>) and plays from the next game.</para>
/// <para>Clearing the high scores asks first (<see cref="ResetConfirm"/>, with its "no" focused); it empties this
/// table's high-score list and forgets its best score.</para>
/// </remarks>
public sealed class AdjustmentsPage : Component
{
    /// <summary>The balls-per-game row and its value.</summary>
    public SceneObject? BallsPerGameRow;

    /// <inheritdoc cref="BallsPerGameRow"/>
    public UiText? BallsPerGameValue;

    /// <summary>The ball-saver row and its value.</summary>
    public SceneObject? BallSaverRow;

    /// <inheritdoc cref="BallSaverRow"/>
    public UiText? BallSaverValue;

    /// <summary>The tilt-warnings row and its value.</summary>
    public SceneObject? TiltWarningsRow;

    /// <inheritdoc cref="TiltWarningsRow"/>
    public UiText? TiltWarningsValue;

    /// <summary>The extra-balls row and its value.</summary>
    public SceneObject? ExtraBallsRow;

    /// <inheritdoc cref="ExtraBallsRow"/>
    public UiText? ExtraBallsValue;

    /// <summary>The button focused when the page opens (the first row when not set).</summary>
    public SceneObject? FocusOnShow;

    /// <summary>The confirmation shown before the high scores are cleared.</summary>
    public SceneObject? ResetConfirm;

    /// <summary>The confirmation's button that declines, focused when it opens.</summary>
    public SceneObject? ResetNo;

    /// <summary>The button that asked for the confirmation, focused again when it closes.</summary>
    public SceneObject? ResetRow;

    /// <summary>Says what the last reset did.</summary>
    public UiText? Status;

    /// <summary>The page's title: <see cref="TitlePrefix"/> and the table's name (its text screen's first text).</summary>
    public UiText? Title;

    /// <summary>What the title starts with.</summary>
    public string TitlePrefix = "ADJUSTMENTS - ";

    /// <summary>A setting switched off (the ball saver, extra balls).</summary>
    public string OffText = "OFF";

    /// <summary>A setting switched on.</summary>
    public string OnText = "ON";

    /// <summary>What follows the ball saver's seconds.</summary>
    public string SecondsText = " SECONDS";

    /// <summary>The ball saver that lasts until it saves a ball.</summary>
    public string UntilSavedText = "UNTIL A BALL IS SAVED";

    /// <summary>What follows a value that is the table's own.</summary>
    public string TableValueText = "";

    /// <summary>Said once the high scores are cleared.</summary>
    public string ClearedText = "HIGH SCORES CLEARED";

    /// <summary>Said once the table's own settings are back.</summary>
    public string RestoredText = "TABLE SETTINGS RESTORED";

    private readonly HorizontalPush _push = new();
    private Manager_Game? _game;
    private SceneObject? _opener;

    /// <summary>True while the page is shown.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>The adjustments stored for this table (its own values where none is stored).</summary>
    public OperatorAdjustments Current => _game == null ? new OperatorAdjustments() : OperatorAdjustments.Read(Host.Prefs, TableName, _game.TableDefaults);

    private string TableName => Scene.Name;

    /// <inheritdoc />
    protected override void Start()
    {
        FindGame();
        Show(Current);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        FindGame();
        if (Status.Exists()) Status.Text = "";
        if (Title.Exists() && _game != null) Title.Text = TitlePrefix + _game.TableTitle;
        if (_game != null) Show(Current);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        int step = _push.Read(Input, Time.UnscaledTimePrecise);
        if (step == 0 || (ResetConfirm.Exists() && ResetConfirm.ActiveInHierarchy)) return;
        var setting = SettingOf(UiSystem.For(Host).FocusManager?.CurrentSelected);
        if (setting != null) Change(setting, step, wrap: false);
    }

    /// <summary>Shows the page and focuses its first row; <see cref="Hide"/> gives the focus back to the button that opened it.</summary>
    public void Show()
    {
        var focus = UiSystem.For(Host).FocusManager;
        if (!SceneObject.ActiveSelf) _opener = focus?.CurrentSelected;
        SceneObject.SetActive(true);
        if (ResetConfirm.Exists()) ResetConfirm.SetActive(false);
        Focus(FocusOnShow ?? BallsPerGameRow);
    }

    /// <summary>Hides the page (and its confirmation) and gives the focus back to the button that opened it.</summary>
    public void Hide()
    {
        bool wasShown = SceneObject.ActiveSelf;
        if (ResetConfirm.Exists()) ResetConfirm.SetActive(false);
        SceneObject.SetActive(false);
        if (wasShown && _opener.Exists() && _opener.ActiveInHierarchy) Focus(_opener);
        _opener = null;
    }

    /// <summary>The next value of <paramref name="setting"/> ("BallsPerGame", "BallSaver", "TiltWarnings", "ExtraBalls"),
    /// after the last the first again (a row's press).</summary>
    public void Cycle(string setting) => Change(setting, 1, wrap: true);

    /// <summary>One step up of <paramref name="setting"/>, stopping at its last value.</summary>
    public void More(string setting) => Change(setting, 1, wrap: false);

    /// <summary>One step down of <paramref name="setting"/>, stopping at its first value.</summary>
    public void Less(string setting) => Change(setting, -1, wrap: false);

    /// <summary>Every setting back to the table's own: nothing stays stored for this table.</summary>
    public void RestoreTableSettings()
    {
        if (_game == null) return;
        OperatorAdjustments.Forget(Host.Prefs, TableName);
        Apply(_game.TableDefaults);
        if (Status.Exists()) Status.Text = RestoredText;
    }

    /// <summary>Asks before the high scores are cleared.</summary>
    public void AskReset()
    {
        if (!ResetConfirm.Exists())
        {
            ConfirmReset();
            return;
        }
        ResetConfirm.SetActive(true);
        Focus(ResetNo);
    }

    /// <summary>Declines: the high scores stay, the focus goes back to the reset row.</summary>
    public void CancelReset()
    {
        if (ResetConfirm.Exists()) ResetConfirm.SetActive(false);
        Focus(ResetRow);
    }

    /// <summary>Clears this table's high scores: its list is emptied (the menu shows it empty and does not fill it
    /// again) and its best score is forgotten.</summary>
    public void ConfirmReset()
    {
        if (ResetConfirm.Exists()) ResetConfirm.SetActive(false);
        var prefs = Host.Prefs;
        prefs.SetString(SavedData.LeadKey(TableName), "");
        if (_game != null)
        {
            if (!string.IsNullOrEmpty(_game.BestScoreName)) prefs.DeleteKey(_game.BestScoreName);
            if (_game.Obj_UI_BestScore.Exists()) _game.Obj_UI_BestScore.Text = "0";
        }
        Log.Info($"the high scores of '{TableName}' were cleared from its adjustments page");
        if (Status.Exists()) Status.Text = ClearedText;
        Focus(ResetRow);
    }

    /// <summary>The text a value of <paramref name="setting"/> shows.</summary>
    public string ValueText(string setting, OperatorAdjustments a) => setting switch
    {
        OperatorAdjustments.BallsPerGameName => N(a.BallsPerGame),
        OperatorAdjustments.BallSaverName => a.BallSaverSeconds == 0 ? OffText
            : a.BallSaverSeconds < 0 ? UntilSavedText : N(a.BallSaverSeconds) + SecondsText,
        OperatorAdjustments.TiltWarningsName => N(a.TiltWarnings),
        OperatorAdjustments.ExtraBallsName => a.ExtraBalls ? OnText : OffText,
        _ => "",
    };

    private void Change(string setting, int step, bool wrap)
    {
        if (_game == null) return;
        var next = Current.Step(setting, step, wrap, _game.TableDefaults);
        next.Write(Host.Prefs, TableName, _game.TableDefaults);
        Apply(next);
        if (Status.Exists()) Status.Text = "";
    }

    // A game in play keeps what it started with; the manager reads the store again when the next one starts.
    private void Apply(OperatorAdjustments a)
    {
        if (_game != null && !_game.b_Game) _game.ApplyAdjustments(a);
        Show(a);
    }

    private void Show(OperatorAdjustments a)
    {
        var table = _game?.TableDefaults;
        Put(BallsPerGameValue, OperatorAdjustments.BallsPerGameName, a, table != null && a.BallsPerGame == table.BallsPerGame);
        Put(BallSaverValue, OperatorAdjustments.BallSaverName, a, table != null && a.BallSaverSeconds == table.BallSaverSeconds);
        Put(TiltWarningsValue, OperatorAdjustments.TiltWarningsName, a, table != null && a.TiltWarnings == table.TiltWarnings);
        Put(ExtraBallsValue, OperatorAdjustments.ExtraBallsName, a, table != null && a.ExtraBalls == table.ExtraBalls);
    }

    private void Put(UiText? text, string setting, OperatorAdjustments a, bool tableValue)
    {
        if (text.Exists()) text.Text = tableValue ? ValueText(setting, a) + TableValueText : ValueText(setting, a);
    }

    private string? SettingOf(SceneObject? focused)
    {
        if (focused == null) return null;
        if (focused == BallsPerGameRow) return OperatorAdjustments.BallsPerGameName;
        if (focused == BallSaverRow) return OperatorAdjustments.BallSaverName;
        if (focused == TiltWarningsRow) return OperatorAdjustments.TiltWarningsName;
        if (focused == ExtraBallsRow) return OperatorAdjustments.ExtraBallsName;
        return null;
    }

    private void FindGame() => _game ??= Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Game>();

    private void Focus(SceneObject? target)
    {
        var focus = UiSystem.For(Host).FocusManager;
        if (focus != null && target.Exists()) focus.SetSelected(target);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
