using System.Globalization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The career screen: the pairing of teams for the match and the league table.</summary>
/// <remarks>
/// <para>Without a league (<see cref="KeepLeague"/> off) the pairing texts go two by two (home, away), the away side
/// drawn from the teams other than the home side, so no team is ever drawn against itself; the points table lists
/// the teams in the list's order beside the first ten points sorted lowest first; lists shorter than the texts fill
/// what they can.</para>
/// <para>With a league the player always plays <see cref="PlayerTeam"/>, at home, against the round's opponent from
/// the season's fixtures (<see cref="FootballLeague"/>); every pair of pairing texts shows that match. The result of
/// each match is recorded with the rest of the round (<see cref="RecordMatch"/>) and saved, and the table shows the
/// real standings, best first, the player's team in <see cref="PlayerColour"/>. A season over, the next scene start
/// begins a new one.</para>
/// </remarks>
public class Carieer : Component
{
    public List<string> Teams = new();
    public List<UiText?> TeamVersus = new();
    public List<UiText?> TeamSlot = new();
    public List<UiText?> TeamPointSlot = new();
    public List<int> Number = new();
    public int Temp;

    /// <summary>Play a saved league season instead of drawn pairings and fixed points.</summary>
    public bool KeepLeague;

    /// <summary>The player's team, an index into <see cref="Teams"/>.</summary>
    public int PlayerTeam;

    /// <summary>League table: the place column, one text per row.</summary>
    public List<UiText?> TeamPositionSlot = new();

    /// <summary>League table: matches played.</summary>
    public List<UiText?> TeamPlayedSlot = new();

    /// <summary>League table: won.</summary>
    public List<UiText?> TeamWonSlot = new();

    /// <summary>League table: drawn.</summary>
    public List<UiText?> TeamDrawnSlot = new();

    /// <summary>League table: lost.</summary>
    public List<UiText?> TeamLostSlot = new();

    /// <summary>League table: goal difference.</summary>
    public List<UiText?> TeamGoalDiffSlot = new();

    /// <summary>Texts that show the season and round ("SEASON 1 - ROUND 3 OF 9").</summary>
    public List<UiText?> RoundTexts = new();

    /// <summary>The full-time panel's result line ("LIONS WIN", "DRAW").</summary>
    public UiText? ResultText;

    /// <summary>The full-time panel's league line (where the player's team stands after the match).</summary>
    public UiText? StandingText;

    /// <summary>Colour of the player's team's row in the league table.</summary>
    public Color PlayerColour = new(1f, 0.82f, 0.23f);

    /// <summary>Colour of the other rows.</summary>
    public Color OtherColour = Color.White;

    /// <summary>How many points the table sorts.</summary>
    public const int RankedCount = 10;

    private FootballLeague? _league;
    private bool _recorded;

    /// <summary>The league being played (null without <see cref="KeepLeague"/>).</summary>
    public FootballLeague? League => _league;

    /// <summary>The team the player meets in this match (-1 before a pairing or without a league).</summary>
    public int Opponent { get; private set; } = -1;

    protected override void Start()
    {
        if (KeepLeague && Teams.Count >= 2)
        {
            _league = FootballLeague.Read(Host.Prefs, Scene.Name, Teams, PlayerTeam, Log);
            if (_league.SeasonOver)
            {
                _league.StartNextSeason();
                _league.Write(Host.Prefs, Scene.Name);
            }
        }
        Versus();
        ShowRound();
    }

    public void Versus()
    {
        if (_league != null && ShowFixture()) return;
        int teams = Teams.Count;
        if (teams == 0) return;
        for (int i = 0; i < TeamVersus.Count; i += 2)
        {
            int home = Random.Range(0, teams);
            SetText(TeamVersus[i], Teams[home]);
            if (i + 1 >= TeamVersus.Count) break;
            int away = home;
            if (teams > 1)
            {
                // One of the other teams, each as likely: draw among one fewer and step over the home side.
                away = Random.Range(0, teams - 1);
                if (away >= home) away++;
            }
            SetText(TeamVersus[i + 1], Teams[away]);
        }
    }

    public void PointRanking()
    {
        if (_league != null)
        {
            ShowStandings(_league);
            return;
        }
        for (int i = 0; i < Teams.Count && i < TeamSlot.Count; i++) SetText(TeamSlot[i], Teams[i]);
        int ranked = Math.Min(RankedCount, Number.Count);
        for (int i = 0; i < ranked - 1; i++)
        {
            for (int j = i + 1; j < ranked; j++)
            {
                if (Number[j] >= Number[i]) continue;
                Temp = Number[i];
                Number[i] = Number[j];
                Number[j] = Temp;
            }
        }
        for (int k = 0; k < TeamPointSlot.Count && k < Number.Count; k++) SetText(TeamPointSlot[k], Number[k].ToString());
    }

    /// <summary>Records the match just finished (the player's goals first) with the rest of its round, saves the
    /// league and the player's record, and writes the result and league lines; once per match.</summary>
    public void RecordMatch(int playerGoals, int opponentGoals)
    {
        if (_league == null || _recorded) return;
        _recorded = true;
        var prefs = Host.Prefs;
        // Read again: another copy of the scene may have saved a round since this one started.
        var league = FootballLeague.Read(prefs, Scene.Name, Teams, PlayerTeam, Log);
        if (league.SeasonOver) league.StartNextSeason();
        int round = league.Round;
        league.RecordRound(playerGoals, opponentGoals, Random);
        league.Write(prefs, Scene.Name);
        _league = league;

        var record = FootballRecord.Read(prefs, Scene.Name);
        record.Add(playerGoals, opponentGoals);
        record.Write(prefs, Scene.Name);

        string home = Teams[league.PlayerTeam];
        string away = Opponent >= 0 && Opponent < Teams.Count ? Teams[Opponent] : "";
        SetText(ResultText, playerGoals > opponentGoals ? home + " WIN" : playerGoals < opponentGoals ? away + " WIN" : "DRAW");
        string place = FootballLeague.Ordinal(league.PlayerPosition());
        SetText(StandingText, league.SeasonOver
            ? $"SEASON OVER: {home} FINISH {place}"
            : $"{home} ARE {place} AFTER ROUND {N(round + 1)} OF {N(league.RoundCount)}");
        ShowRound();
        Log.Info($"football league: season {league.Season}, round {round + 1} of {league.RoundCount}, {home} {playerGoals}-{opponentGoals} {away}, {home} {place}");
    }

    private bool ShowFixture()
    {
        var league = _league!;
        int opponent = league.OpponentOf(league.Round);
        if (opponent < 0)
        {
            // An odd number of teams gives the player a free round; the match is then a friendly against the next team.
            opponent = (league.PlayerTeam + 1) % Teams.Count;
        }
        Opponent = opponent;
        for (int i = 0; i + 1 < TeamVersus.Count; i += 2)
        {
            SetText(TeamVersus[i], Teams[league.PlayerTeam]);
            SetText(TeamVersus[i + 1], Teams[opponent]);
        }
        return true;
    }

    private void ShowRound()
    {
        if (_league == null) return;
        int round = Math.Min(_league.Round + (_recorded ? 0 : 1), _league.RoundCount);
        var text = _recorded && _league.SeasonOver
            ? $"SEASON {N(_league.Season)} - FINAL TABLE"
            : $"SEASON {N(_league.Season)} - ROUND {N(Math.Max(1, round))} OF {N(_league.RoundCount)}";
        for (int i = 0; i < RoundTexts.Count; i++) SetText(RoundTexts[i], text);
    }

    private void ShowStandings(FootballLeague league)
    {
        var standings = league.Standings();
        var player = league.Teams[league.PlayerTeam];
        for (int row = 0; row < TeamSlot.Count || row < TeamPointSlot.Count; row++)
        {
            bool has = row < standings.Count;
            var t = has ? standings[row] : null;
            var colour = t == player ? PlayerColour : OtherColour;
            Cell(TeamPositionSlot, row, has ? N(row + 1) : "", colour);
            Cell(TeamSlot, row, t?.Name ?? "", colour);
            Cell(TeamPlayedSlot, row, has ? N(t!.Played) : "", colour);
            Cell(TeamWonSlot, row, has ? N(t!.Won) : "", colour);
            Cell(TeamDrawnSlot, row, has ? N(t!.Drawn) : "", colour);
            Cell(TeamLostSlot, row, has ? N(t!.Lost) : "", colour);
            Cell(TeamGoalDiffSlot, row, has ? (t!.GoalDifference > 0 ? "+" : "") + N(t.GoalDifference) : "", colour);
            Cell(TeamPointSlot, row, has ? N(t!.Points) : "", colour);
        }
    }

    private static void Cell(List<UiText?> column, int row, string value, Color colour)
    {
        if (row >= column.Count || !column[row].Exists()) return;
        column[row]!.Text = value;
        column[row]!.Color = colour;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UiText? text, string value)
    {
        if (text.Exists()) text.Text = value;
    }
}
