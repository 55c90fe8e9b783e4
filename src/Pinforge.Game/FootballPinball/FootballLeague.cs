using System.Globalization;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The football table's league: a season of rounds in which every team meets every other once, the player's
/// team against the computer's side of each round, the other pairs played out by the table.</summary>
/// <remarks>
/// <para>The fixtures follow the circle method over the teams in the scene's order, so every team meets every other
/// once in a season of (teams − 1) rounds (an odd count gives each team one free round). The round being played is
/// the number of matches the player's team has played. A win is worth 3 points and a draw 1; the table ranks by
/// points, then goal difference, then goals scored, then name.</para>
/// <para>Stored under the table's scene name + "_League" as "season;player team;" followed by one
/// "name,played,won,drawn,lost,goals for,goals against;" per team. Teams are matched by name, so a team added to the
/// scene joins with an empty record and a team taken out is dropped; a value that cannot be read starts a new league.</para>
/// </remarks>
public sealed class FootballLeague
{
    /// <summary>Suffix of the league's preferences key (after the scene name).</summary>
    public const string KeySuffix = "_League";

    /// <summary>Points for a win.</summary>
    public const int PointsForWin = 3;

    /// <summary>Points for a draw.</summary>
    public const int PointsForDraw = 1;

    // How often the table's own matches end with 0, 1, 2, 3 and 4 goals for a side.
    private static readonly int[] GoalWeights = { 28, 34, 22, 11, 5 };

    private readonly List<TeamRecord> _teams = new();

    private FootballLeague(IReadOnlyList<string> teams, int playerTeam)
    {
        for (int i = 0; i < teams.Count; i++) _teams.Add(new TeamRecord(teams[i]));
        PlayerTeam = Math.Clamp(playerTeam, 0, Math.Max(0, teams.Count - 1));
    }

    /// <summary>One team's line of the table.</summary>
    public sealed class TeamRecord
    {
        internal TeamRecord(string name) => Name = name;

        /// <summary>The team's name.</summary>
        public string Name { get; }

        /// <summary>Matches played this season.</summary>
        public int Played;

        /// <summary>Matches won.</summary>
        public int Won;

        /// <summary>Matches drawn.</summary>
        public int Drawn;

        /// <summary>Matches lost.</summary>
        public int Lost;

        /// <summary>Goals scored.</summary>
        public int GoalsFor;

        /// <summary>Goals let in.</summary>
        public int GoalsAgainst;

        /// <summary>Points: three a win, one a draw.</summary>
        public int Points => PointsForWin * Won + PointsForDraw * Drawn;

        /// <summary>Goals scored less goals let in.</summary>
        public int GoalDifference => GoalsFor - GoalsAgainst;

        internal void Add(int scored, int conceded)
        {
            Played++;
            GoalsFor += scored;
            GoalsAgainst += conceded;
            if (scored > conceded) Won++;
            else if (scored == conceded) Drawn++;
            else Lost++;
        }
    }

    /// <summary>The season's number, from 1.</summary>
    public int Season { get; private set; } = 1;

    /// <summary>Index of the player's team in <see cref="Teams"/>.</summary>
    public int PlayerTeam { get; }

    /// <summary>Every team, in the scene's order.</summary>
    public IReadOnlyList<TeamRecord> Teams => _teams;

    /// <summary>Rounds in a season: every team meets every other once.</summary>
    public int RoundCount => _teams.Count < 2 ? 0 : (_teams.Count % 2 == 0 ? _teams.Count - 1 : _teams.Count);

    /// <summary>The round the player plays next, from 0 (equal to <see cref="RoundCount"/> once the season is over).</summary>
    public int Round => _teams.Count == 0 ? 0 : Math.Min(_teams[PlayerTeam].Played, RoundCount);

    /// <summary>True once the player's team has played every round of the season.</summary>
    public bool SeasonOver => RoundCount > 0 && Round >= RoundCount;

    /// <summary>The preferences key of a table's league.</summary>
    public static string Key(string sceneName) => sceneName + KeySuffix;

    /// <summary>A fresh league of <paramref name="teams"/> (season 1, nothing played).</summary>
    public static FootballLeague New(IReadOnlyList<string> teams, int playerTeam) => new(teams, playerTeam);

    /// <summary>The league stored in <paramref name="prefs"/> for these teams, or a fresh one when none is stored or the stored one cannot be read.</summary>
    public static FootballLeague Read(Preferences prefs, string sceneName, IReadOnlyList<string> teams, int playerTeam, Log? log = null)
    {
        var league = new FootballLeague(teams, playerTeam);
        var stored = prefs.GetString(Key(sceneName));
        if (stored.Length == 0) return league;
        if (!league.TryLoad(stored))
        {
            log?.WarningOnce("football-league:" + sceneName, $"the football league saved under '{Key(sceneName)}' cannot be read; a new season starts");
            return new FootballLeague(teams, playerTeam);
        }
        return league;
    }

    /// <summary>Stores the league in <paramref name="prefs"/>.</summary>
    public void Write(Preferences prefs, string sceneName) => prefs.SetString(Key(sceneName), Format());

    /// <summary>The player's opponent in <paramref name="round"/> (-1 when the player's team has that round free).</summary>
    public int OpponentOf(int round) => OpponentIn(round, PlayerTeam);

    /// <summary>The team <paramref name="team"/> meets in <paramref name="round"/>, or -1 for a free round.</summary>
    public int OpponentIn(int round, int team)
    {
        int n = _teams.Count;
        if (n < 2 || (uint)team >= (uint)n) return -1;
        // The circle method: slot 0 stays, the others turn one place a round; slot i meets slot m - 1 - i.
        int m = n % 2 == 0 ? n : n + 1;
        int r = ((round % (m - 1)) + (m - 1)) % (m - 1);
        int slot = SlotOf(team, r, m);
        int other = m - 1 - slot;
        int opponent = TeamAt(other, r, m);
        return opponent >= n ? -1 : opponent;
    }

    /// <summary>Plays the round the player is on: the player's match with the given goals, every other pair of the
    /// round with goals drawn from <paramref name="random"/>.</summary>
    /// <returns>False when the season is already over (nothing recorded).</returns>
    public bool RecordRound(int playerGoals, int opponentGoals, RandomSource random)
    {
        if (SeasonOver) return false;
        int round = Round;
        int opponent = OpponentOf(round);
        var played = new bool[_teams.Count];
        played[PlayerTeam] = true;
        _teams[PlayerTeam].Add(playerGoals, opponentGoals);
        if (opponent >= 0)
        {
            played[opponent] = true;
            _teams[opponent].Add(opponentGoals, playerGoals);
        }
        for (int t = 0; t < _teams.Count; t++)
        {
            if (played[t]) continue;
            int o = OpponentIn(round, t);
            if (o < 0 || played[o]) continue;
            int a = Goals(random), b = Goals(random);
            _teams[t].Add(a, b);
            _teams[o].Add(b, a);
            played[t] = played[o] = true;
        }
        return true;
    }

    /// <summary>Empties the table for the next season.</summary>
    public void StartNextSeason()
    {
        Season++;
        for (int i = 0; i < _teams.Count; i++) _teams[i] = new TeamRecord(_teams[i].Name);
    }

    /// <summary>The teams best first (points, goal difference, goals scored, then name).</summary>
    public List<TeamRecord> Standings()
    {
        var list = new List<TeamRecord>(_teams);
        list.Sort(static (a, b) =>
        {
            int c = b.Points.CompareTo(a.Points);
            if (c == 0) c = b.GoalDifference.CompareTo(a.GoalDifference);
            if (c == 0) c = b.GoalsFor.CompareTo(a.GoalsFor);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        return list;
    }

    /// <summary>The player's team's place in the table, from 1 (0 with no teams).</summary>
    public int PlayerPosition()
    {
        if (_teams.Count == 0) return 0;
        var standings = Standings();
        return standings.IndexOf(_teams[PlayerTeam]) + 1;
    }

    /// <summary>"1ST", "2ND", "3RD", "4TH" ... "11TH", "21ST".</summary>
    public static string Ordinal(int n)
    {
        string suffix = (n % 100) is 11 or 12 or 13 ? "TH" : (n % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The stored form (see the remarks).</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append(Season.ToString(CultureInfo.InvariantCulture)).Append(';');
        sb.Append(_teams.Count > 0 ? Clean(_teams[PlayerTeam].Name) : "").Append(';');
        foreach (var t in _teams)
        {
            sb.Append(Clean(t.Name));
            foreach (var v in new[] { t.Played, t.Won, t.Drawn, t.Lost, t.GoalsFor, t.GoalsAgainst })
                sb.Append(',').Append(v.ToString(CultureInfo.InvariantCulture));
            sb.Append(';');
        }
        return sb.ToString();
    }

    /// <summary>Reads the player's team's place and the round from a stored league without knowing the scene's
    /// teams (the table menu's card): false when nothing readable is stored.</summary>
    public static bool TryReadStanding(string stored, out int position, out int teams, out int played)
    {
        position = teams = played = 0;
        var parts = stored.Split(';');
        if (parts.Length < 3) return false;
        var names = new List<string>();
        for (int i = 2; i < parts.Length; i++)
        {
            var f = parts[i].Split(',');
            if (f.Length == 7) names.Add(f[0]);
        }
        int player = names.IndexOf(parts[1]);
        if (player < 0) return false;
        var league = new FootballLeague(names, player);
        if (!league.TryLoad(stored)) return false;
        position = league.PlayerPosition();
        teams = names.Count;
        played = league._teams[player].Played;
        return true;
    }

    private bool TryLoad(string stored)
    {
        var parts = stored.Split(';');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int season) || season < 1) return false;
        for (int i = 2; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            var f = parts[i].Split(',');
            if (f.Length != 7) return false;
            var values = new int[6];
            for (int k = 0; k < 6; k++)
                if (!int.TryParse(f[k + 1], NumberStyles.None, CultureInfo.InvariantCulture, out values[k])) return false;
            var team = _teams.Find(t => t.Name == f[0]);
            if (team == null) continue;
            team.Played = values[0];
            team.Won = values[1];
            team.Drawn = values[2];
            team.Lost = values[3];
            team.GoalsFor = values[4];
            team.GoalsAgainst = values[5];
        }
        Season = season;
        return true;
    }

    private static int Goals(RandomSource random)
    {
        int total = 0;
        for (int i = 0; i < GoalWeights.Length; i++) total += GoalWeights[i];
        int pick = random.Range(0, total);
        for (int g = 0; g < GoalWeights.Length; g++)
        {
            pick -= GoalWeights[g];
            if (pick < 0) return g;
        }
        return 0;
    }

    // Slot 0 holds team 0 for good; the others turn: in round r, slot s (s > 0) holds team 1 + (s - 1 + r) mod (m - 1).
    private static int TeamAt(int slot, int round, int m) => slot == 0 ? 0 : 1 + (slot - 1 + round) % (m - 1);

    private static int SlotOf(int team, int round, int m) => team == 0 ? 0 : 1 + ((team - 1 - round) % (m - 1) + (m - 1)) % (m - 1);

    // Names are stored between separators.
    private static string Clean(string name) => name.Replace(';', ' ').Replace(',', ' ');
}
