/*
 * Exercises the league and the player's match record directly, with no scene or engine host. A
 * league comes from New or from Read on a Preferences object, RecordRound moves it on one round at
 * a time, and Write with a second Read checks what survives storage. Only the team names are
 * shared between tests. Random sources are seeded, so the results of the other pairs repeat from
 * run to run.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The football league: a season in which every team meets every other once, the round's other pairs played out,
// the table ranked best first, and the season kept in the preferences (and a new one begun when it is over).
public class FootballLeagueTests
{
    /// <summary>
    /// The order matters: index 0 is LIONS, the player's team in most tests, and the stored text
    /// expected below begins with that name.
    /// </summary>
    private static readonly string[] TenTeams = { "LIONS", "EAGLES", "SHARKS", "WOLVES", "TIGERS", "FALCONS", "BEARS", "RAVENS", "COBRAS", "STALLIONS" };

    [Theory]
    [InlineData(10, 0)]
    [InlineData(10, 7)]
    [InlineData(7, 3)]     // an odd number of teams: each has one free round
    [InlineData(2, 1)]
    public void ASeasonPairsEveryTeamWithEveryOtherOnce(int teams, int player)
    {
        // The pool holds twelve names, so a case asking for more would get a shorter list and fail
        // the pair count.
        var names = TenTeams.Concat(new[] { "X1", "X2" }).Take(teams).ToArray();
        var league = FootballLeague.New(names, player);
        var met = new HashSet<(int, int)>();
        for (int round = 0; round < league.RoundCount; round++)
        {
            for (int t = 0; t < teams; t++)
            {
                int o = league.OpponentIn(round, t);
                // A negative opponent marks a free round, which happens only when the number of
                // teams is odd.
                if (o < 0) continue;
                Assert.NotEqual(t, o);
                Assert.Equal(t, league.OpponentIn(round, o));
                // Lower index first, so the pair seen from both sides, (2, 5) and (5, 2), is one
                // entry.
                met.Add((Math.Min(t, o), Math.Max(t, o)));
            }
        }
        // Together with the round count this proves "once": ten teams have 45 pairs, and 9 rounds
        // of 5 matches leave no room for a repeat. Seven teams give 21 pairs in 7 rounds of 3.
        Assert.Equal(teams * (teams - 1) / 2, met.Count);
        Assert.Equal(teams % 2 == 0 ? teams - 1 : teams, league.RoundCount);
    }

    [Fact]
    public void EachRoundIsPlayedByEveryTeamAndTheTableRanksBestFirst()
    {
        var league = FootballLeague.New(TenTeams, 0);
        var random = new RandomSource(5);
        // The player's goals come first, so this is a 4-1 win worth 3 points; the random source
        // serves the other pairs.
        Assert.True(league.RecordRound(4, 1, random));
        Assert.All(league.Teams, t => Assert.Equal(1, t.Played));
        var lions = league.Teams[0];
        Assert.Equal((1, 0, 0, 4, 1, 3), (lions.Won, lions.Drawn, lions.Lost, lions.GoalsFor, lions.GoalsAgainst, lions.Points));
        var opponent = league.Teams[league.OpponentOf(0)];
        Assert.Equal((0, 0, 1, 1, 4), (opponent.Won, opponent.Drawn, opponent.Lost, opponent.GoalsFor, opponent.GoalsAgainst));
        // Goals scored and let in balance across the round.
        Assert.Equal(league.Teams.Sum(t => t.GoalsFor), league.Teams.Sum(t => t.GoalsAgainst));

        // The player's goals cycle 1, 2, 0 against 1: a draw, a win, a loss, and so on through the
        // remaining eight rounds.
        for (int round = 1; round < league.RoundCount; round++) league.RecordRound(round % 3, 1, random);
        Assert.True(league.SeasonOver);
        // A finished season refuses another result; the count of 9 played below shows that no
        // record changed.
        Assert.False(league.RecordRound(1, 0, random));
        var table = league.Standings();
        for (int i = 1; i < table.Count; i++)
        {
            var (a, b) = (table[i - 1], table[i]);
            // Points decide, then goal difference, then goals scored; the last comparison allows
            // equality because two teams may tie on all three.
            Assert.True(a.Points > b.Points || (a.Points == b.Points && (a.GoalDifference > b.GoalDifference
                || (a.GoalDifference == b.GoalDifference && a.GoalsFor >= b.GoalsFor))), $"{a.Name} above {b.Name}");
        }
        Assert.All(league.Teams, t => Assert.Equal(9, t.Played));
        Assert.Equal(table.IndexOf(lions) + 1, league.PlayerPosition());
    }

    [Fact]
    public void TheSeasonIsKeptAcrossScenesAndANewOneStartsWhenItIsOver()
    {
        var prefs = new Preferences();
        var random = new RandomSource(1);
        var league = FootballLeague.Read(prefs, "Table_Football", TenTeams, 0);
        Assert.Equal((1, 0), (league.Season, league.Round));
        league.RecordRound(2, 2, random);
        league.Write(prefs, "Table_Football");
        // Season, player's team, then per team: name, played, won, drawn, lost, goals for, goals
        // against. The 2-2 draw gives 1,0,1,0,2,2.
        Assert.StartsWith("1;LIONS;LIONS,1,0,1,0,2,2;", prefs.GetString("Table_Football_League"));

        var again = FootballLeague.Read(prefs, "Table_Football", TenTeams, 0);
        Assert.Equal(1, again.Round);
        // Comparing the whole text covers the other nine teams' records as well.
        Assert.Equal(league.Format(), again.Format());
        Assert.True(FootballLeague.TryReadStanding(prefs.GetString("Table_Football_League"), out int place, out int teams, out int played));
        Assert.Equal((league.PlayerPosition(), 10, 1), (place, teams, played));

        while (!again.SeasonOver) again.RecordRound(1, 0, random);
        again.StartNextSeason();
        Assert.Equal((2, 0), (again.Season, again.Round));
        Assert.All(again.Teams, t => Assert.Equal(0, t.Played));
    }

    /// <summary>
    /// The cases are text without fields, a letter where a number belongs, and a season of 0.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("1;LIONS;LIONS,1,x,0,0,1,1;")]
    [InlineData("0;LIONS;")]
    public void AnUnreadableStoredLeagueStartsAFreshSeasonWithAWarning(string stored)
    {
        var prefs = new Preferences();
        prefs.SetString("Table_Football_League", stored);
        var log = new Log { ConsoleEnabled = false };
        var league = FootballLeague.Read(prefs, "Table_Football", TenTeams, 0, log);
        Assert.Equal((1, 0), (league.Season, league.Round));
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void ATeamAddedToTheSceneJoinsWithAnEmptyRecord()
    {
        var prefs = new Preferences();
        prefs.SetString("Table_Football_League", "3;LIONS;LIONS,2,2,0,0,5,1;EAGLES,2,0,0,2,1,5;");
        var league = FootballLeague.Read(prefs, "Table_Football", new[] { "LIONS", "EAGLES", "SHARKS", "WOLVES" }, 0);
        // The stored season and records are kept: two wins give LIONS 6 points, while SHARKS,
        // absent from the text, start at zero.
        Assert.Equal(3, league.Season);
        Assert.Equal(6, league.Teams[0].Points);
        Assert.Equal(0, league.Teams[2].Played);
    }

    /// <summary>
    /// 11 and 12 take TH despite their last digit, and 21 returns to ST.
    /// </summary>
    [Theory]
    [InlineData(1, "1ST")]
    [InlineData(2, "2ND")]
    [InlineData(3, "3RD")]
    [InlineData(4, "4TH")]
    [InlineData(11, "11TH")]
    [InlineData(12, "12TH")]
    [InlineData(21, "21ST")]
    public void PlacesReadAsOrdinals(int n, string text) => Assert.Equal(text, FootballLeague.Ordinal(n));

    /// <summary>
    /// Goals are listed in pairs, the player's first: 2-1, 4-1, 4-2 have margins 1, 3, 2, so 4-1 is
    /// best.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1 }, 1, 0, 0, 2, 1)]
    [InlineData(new[] { 2, 1, 4, 1, 4, 2 }, 3, 0, 0, 4, 1)]   // the widest margin is the best win
    [InlineData(new[] { 3, 1, 4, 2 }, 2, 0, 0, 4, 2)]         // equal margins: the one with more goals
    [InlineData(new[] { 1, 1, 0, 3 }, 0, 1, 1, 0, 0)]         // no win yet
    public void ThePlayersRecordCountsEveryMatchAndItsBestWin(int[] goals, int won, int drawn, int lost, int bestFor, int bestAgainst)
    {
        var prefs = new Preferences();
        for (int i = 0; i < goals.Length; i += 2)
        {
            // Reading and writing around each match makes the totals depend on the preferences,
            // not on one object kept in memory.
            var r = FootballRecord.Read(prefs, "T");
            r.Add(goals[i], goals[i + 1]);
            r.Write(prefs, "T");
        }
        var rec = FootballRecord.Read(prefs, "T");
        Assert.Equal((goals.Length / 2, won, drawn, lost, bestFor, bestAgainst), (rec.Played, rec.Won, rec.Drawn, rec.Lost, rec.BestWinFor, rec.BestWinAgainst));
    }
}
