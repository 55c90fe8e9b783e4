/*
 * Checks the Carieer component, which draws team names into the TeamVersus texts and fills a table
 * of teams and points. Screen builds a career with its teams and versus texts; the table test
 * builds its own with slots and points. The lists are filled before the bed starts, because
 * starting the scene already makes a draw. Later draws come from calling Versus, and the table
 * from calling PointRanking.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The career screen: the drawn pairing (never a team against itself) and the points table.
public class CarieerTests
{
    private static readonly string[] TenTeams = { "LIONS", "EAGLES", "SHARKS", "WOLVES", "TIGERS", "FALCONS", "BEARS", "RAVENS", "COBRAS", "STALLIONS" };

    /// <summary>
    /// Each text begins as "?", which is no team's name, so a text the draw left alone can be told
    /// from a filled one. The caller disposes the bed.
    /// </summary>
    private static (FootballBed Bed, Carieer Career) Screen(IEnumerable<string> teams, int versusTexts, int seed = 1)
    {
        var bed = new FootballBed(seed);
        var career = bed.Scene.Create("Career").AddComponent<Carieer>();
        career.Teams.AddRange(teams);
        for (int i = 0; i < versusTexts; i++) career.TeamVersus.Add(bed.Text("Txt_Versus_" + i, "?"));
        return (bed, career);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12345)]
    public void SeededPairingsNeverPutATeamAgainstItself(int seed)
    {
        var (bed, career) = Screen(TenTeams, 4, seed);
        using var _ = bed;
        bed.Start();
        bed.Steps(1);                                      // the scene's start draws the first pairing
        var seenHome = new HashSet<string>();
        var seenAway = new HashSet<string>();
        for (int draw = 0; draw < 300; draw++)
        {
            // Draw 0 reads the pairing made at the start, so Versus is called only from the second
            // round on.
            if (draw > 0) career.Versus();
            for (int pair = 0; pair < 2; pair++)
            {
                // Texts go in twos, home at the even index and away at the odd: pair 1 uses texts
                // 2 and 3. Only teams within a pair must differ.
                string home = career.TeamVersus[2 * pair]!.Text, away = career.TeamVersus[2 * pair + 1]!.Text;
                Assert.Contains(home, TenTeams);
                Assert.Contains(away, TenTeams);
                Assert.NotEqual(home, away);
                seenHome.Add(home);
                seenAway.Add(away);
            }
        }
        // Every team still gets drawn on both sides.
        Assert.Equal(TenTeams.Length, seenHome.Count);
        Assert.Equal(TenTeams.Length, seenAway.Count);
    }

    [Fact]
    public void SeededPairingRepeatsWithTheSeed()
    {
        // Builds a fresh bed on each call, so the two results have only the seed and the team list
        // in common.
        string Draw()
        {
            var (bed, career) = Screen(TenTeams, 2, seed: 99);
            using var _ = bed;
            bed.Start();
            bed.Steps(1);
            return career.TeamVersus[0]!.Text + " v " + career.TeamVersus[1]!.Text;
        }
        Assert.Equal(Draw(), Draw());
    }

    [Theory]
    [InlineData(new[] { "LIONS", "EAGLES" }, 3)]           // two teams: always both, the odd third text draws alone
    [InlineData(new[] { "LIONS" }, 2)]                     // a lone team can only meet itself
    [InlineData(new string[0], 2)]                         // no teams: the texts are left alone
    public void SmallTeamListsStillFillThePairing(string[] teams, int texts)
    {
        var (bed, career) = Screen(teams, texts);
        using var _ = bed;
        bed.Start();
        // Repeats the draw because a single one could avoid a clash by luck.
        for (int draw = 0; draw < 20; draw++)
        {
            career.Versus();
            if (teams.Length == 0)
            {
                Assert.All(career.TeamVersus, t => Assert.Equal("?", t!.Text));
                continue;
            }
            Assert.All(career.TeamVersus, t => Assert.Contains(t!.Text, teams));
            // Skipped for a lone team, whose two texts are bound to match.
            if (teams.Length > 1) Assert.NotEqual(career.TeamVersus[0]!.Text, career.TeamVersus[1]!.Text);
        }
    }

    [Theory]
    [InlineData(new[] { 7, 3, 9, 1, 0, 5, 2, 8, 6, 4 }, 10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { 21, 12, 30, 9, 18, 24, 6, 15, 27, 3, 1, 0 }, 12, new[] { 3, 6, 9, 12, 15, 18, 21, 24, 27, 30, 1, 0 })]  // only the first ten are ranked
    [InlineData(new[] { 5, 5, 2 }, 10, new[] { 2, 5, 5 })]                                                             // fewer points than slots
    public void PointsColumnIsSortedLowestFirstBesideTheTeamsInListOrder(int[] points, int slots, int[] column)
    {
        using var bed = new FootballBed();
        var career = bed.Scene.Create("Career").AddComponent<Carieer>();
        career.Teams.AddRange(TenTeams);
        career.Number.AddRange(points);
        for (int i = 0; i < slots; i++)
        {
            career.TeamSlot.Add(bed.Text("Txt_Team_" + i));
            career.TeamPointSlot.Add(bed.Text("Txt_Points_" + i));
        }
        bed.Start();
        career.PointRanking();
        for (int i = 0; i < slots; i++)
        {
            // Names keep list order while the points are sorted, so a row does not pair a team
            // with its own points. With 12 slots, the last two rows have a blank name but still
            // show 1 and 0.
            Assert.Equal(i < TenTeams.Length ? TenTeams[i] : "", career.TeamSlot[i]!.Text);
            Assert.Equal(i < column.Length ? column[i].ToString() : "", career.TeamPointSlot[i]!.Text);
        }
        // The ranking reorders Number itself, not a copy: 5, 5, 2 is left as 2, 5, 5.
        Assert.Equal(column, career.Number);
    }
}
