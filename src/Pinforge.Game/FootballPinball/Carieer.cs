using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The career screen: the drawn pairing of teams for the match and the points table.</summary>
/// <remarks>
/// The pairing texts go two by two (home, away): the away side is drawn from the teams other than the home side, so
/// no team is ever drawn against itself. The points table lists the teams in the list's order beside the first ten
/// points sorted lowest first; lists shorter than the texts fill what they can.
/// </remarks>
public class Carieer : Component
{
    public List<string> Teams = new();
    public List<UiText?> TeamVersus = new();
    public List<UiText?> TeamSlot = new();
    public List<UiText?> TeamPointSlot = new();
    public List<int> Number = new();
    public int Temp;

    /// <summary>How many points the table sorts.</summary>
    public const int RankedCount = 10;

    protected override void Start() => Versus();

    public void Versus()
    {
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

    private static void SetText(UiText? text, string value)
    {
        if (text.Exists()) text.Text = value;
    }
}
