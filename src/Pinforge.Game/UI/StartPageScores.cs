using System.Globalization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The start page's figures: the player's best score on this table and the last game's, as saved.</summary>
/// <remarks>
/// <para>They follow the saved values as they change, so the page shows the game just finished the moment it comes
/// back, and the same figures when the table is opened again. The best is the table's best-score key (the game
/// manager's <c>BestScoreName</c>), the last game the table's own last-game key.</para>
/// <para>The high-score list may hold better scores than the player's own (the entries it starts with): then the
/// best is labelled <see cref="OwnBestLabel"/>, and <see cref="RecordLabel"/> once the player's best tops the list.</para>
/// <para>After a game of several players, LAST GAME lists each player's score ("P1 12000   P2 800") in a smaller size
/// until the table closes; the saved last game is the best of them.</para>
/// </remarks>
public sealed class StartPageScores : Component
{
    /// <summary>The best score's figure.</summary>
    public UiText? BestScore;

    /// <summary>The best score's label.</summary>
    public UiText? BestLabel;

    /// <summary>The last game's figure.</summary>
    public UiText? LastGame;

    /// <summary>The label while the high-score list holds a better score than the player's own best.</summary>
    public string OwnBestLabel = "YOUR BEST";

    /// <summary>The label once the player's best is the best of the list.</summary>
    public string RecordLabel = "BEST SCORE";

    private readonly List<PlayerScoreCompare> _entries = new();
    private string _bestKey = "BestScore";
    private string _lastKey = "";
    private string _leadKey = "";
    private int _best = int.MinValue, _last = int.MinValue;
    private string? _lead;
    private int _listTop = int.MinValue;
    private bool _firstShown;
    private Manager_Game? _game;
    private IReadOnlyList<int>? _shownPlayers;

    /// <summary>What each player's number follows in LAST GAME after a game of several players.</summary>
    public string PlayerText = "P";

    /// <summary>Text size of those scores: two players on one line, three or four on two.</summary>
    public int PlayersSize = 24, FourPlayersSize = 18;

    /// <inheritdoc />
    protected override void Start()
    {
        var game = Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Game>();
        _game = game;
        if (game != null && !string.IsNullOrEmpty(game.BestScoreName)) _bestKey = game.BestScoreName;
        _lastKey = SavedData.LastGameKey(Scene.Name);
        _leadKey = SavedData.LeadKey(Scene.Name);
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnFrame() => Refresh();

    /// <summary>Shows the saved figures again where they changed.</summary>
    public void Refresh()
    {
        var prefs = Host.Prefs;
        int best = prefs.GetInt(_bestKey, 0), last = prefs.GetInt(_lastKey, 0);
        var lead = prefs.GetString(_leadKey);
        bool leadChanged = !ReferenceEquals(lead, _lead);
        if (leadChanged)
        {
            _lead = lead;
            _entries.Clear();
            SavedData.ParseEntries(lead, _entries);
            int top = int.MinValue;
            for (int i = 0; i < _entries.Count; i++) top = Math.Max(top, _entries[i].total);
            _listTop = top;
        }
        if (best != _best || !_firstShown) SetText(BestScore, best);
        var players = _game?.LastGameScores;
        bool several = players is { Count: > 1 };
        if (several && !ReferenceEquals(players, _shownPlayers)) ShowPlayers(players!);
        else if (!several && (last != _last || !_firstShown || _shownPlayers != null)) SetText(LastGame, last);
        _shownPlayers = several ? players : null;
        if (best != _best || leadChanged || !_firstShown)
            if (BestLabel.Exists()) BestLabel.Text = _listTop > best ? OwnBestLabel : RecordLabel;
        _best = best;
        _last = last;
        _firstShown = true;
    }

    private void ShowPlayers(IReadOnlyList<int> scores)
    {
        if (!LastGame.Exists()) return;
        var sb = new System.Text.StringBuilder();
        int size = scores.Count > 2 ? FourPlayersSize : PlayersSize;
        sb.Append("<size=").Append(size.ToString(CultureInfo.InvariantCulture)).Append('>');
        for (int i = 0; i < scores.Count; i++)
        {
            if (i > 0) sb.Append(i == 2 ? "\n" : "   ");
            sb.Append(PlayerText).Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(' ').Append(scores[i].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("</size>");
        LastGame.Text = sb.ToString();
    }

    private static void SetText(UiText? text, int value)
    {
        if (text.Exists()) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
