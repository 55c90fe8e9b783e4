using System.Globalization;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The player's results on a football table over every match played: won, drawn, lost, goals and the best win.</summary>
/// <remarks>
/// The table menu shows it on the football table's card in place of a high-score list: a match against the computer
/// is won or lost, and its goals depend on a 90-second clock, so a list of goal counts would say little (and its
/// seeded rows could never be beaten). Stored under the table's scene name + "_Record" as eight whole numbers, each
/// followed by a comma: played, won, drawn, lost, goals for, goals against, and the best win's goals for and against
/// (both 0 before the first win).
/// </remarks>
public sealed class FootballRecord
{
    /// <summary>Suffix of the record's preferences key (after the scene name).</summary>
    public const string KeySuffix = "_Record";

    /// <summary>Matches played.</summary>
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

    /// <summary>Goals scored in the best win (the widest margin, then the most goals).</summary>
    public int BestWinFor;

    /// <summary>Goals let in in the best win.</summary>
    public int BestWinAgainst;

    /// <summary>The preferences key of a table's record.</summary>
    public static string Key(string sceneName) => sceneName + KeySuffix;

    /// <summary>True when <paramref name="prefs"/> holds a record for the table.</summary>
    public static bool Exists(Preferences prefs, string sceneName) => prefs.HasKey(Key(sceneName));

    /// <summary>The stored record of a table (all zero when none is stored or it cannot be read).</summary>
    public static FootballRecord Read(Preferences prefs, string sceneName)
    {
        var r = new FootballRecord();
        var f = prefs.GetString(Key(sceneName)).Split(',');
        if (f.Length < 8) return r;
        var v = new int[8];
        for (int i = 0; i < 8; i++)
            if (!int.TryParse(f[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i])) return new FootballRecord();
        (r.Played, r.Won, r.Drawn, r.Lost, r.GoalsFor, r.GoalsAgainst, r.BestWinFor, r.BestWinAgainst) = (v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]);
        return r;
    }

    /// <summary>Stores the record.</summary>
    public void Write(Preferences prefs, string sceneName)
    {
        var s = string.Join(",", new[] { Played, Won, Drawn, Lost, GoalsFor, GoalsAgainst, BestWinFor, BestWinAgainst }
            .Select(n => n.ToString(CultureInfo.InvariantCulture))) + ",";
        prefs.SetString(Key(sceneName), s);
    }

    /// <summary>Counts one finished match.</summary>
    public void Add(int scored, int conceded)
    {
        Played++;
        GoalsFor += scored;
        GoalsAgainst += conceded;
        if (scored == conceded) { Drawn++; return; }
        if (scored < conceded) { Lost++; return; }
        Won++;
        int margin = scored - conceded, best = BestWinFor - BestWinAgainst;
        if (Won == 1 || margin > best || (margin == best && scored > BestWinFor))
        {
            BestWinFor = scored;
            BestWinAgainst = conceded;
        }
    }

    /// <summary>The lines the menu shows, label and value ("WON", "3").</summary>
    public void Rows(List<(string Label, string Value)> rows)
    {
        rows.Add(("PLAYED", N(Played)));
        rows.Add(("WON", N(Won)));
        rows.Add(("DRAWN", N(Drawn)));
        rows.Add(("LOST", N(Lost)));
        rows.Add(("GOALS", N(GoalsFor) + "-" + N(GoalsAgainst)));
        rows.Add(("BEST WIN", Won > 0 ? N(BestWinFor) + "-" + N(BestWinAgainst) : "-"));
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
