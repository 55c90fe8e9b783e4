using System.Globalization;
using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's HOW TO PLAY page: the rules of a game, every mission (how to start it, what to do, what it
/// pays), the skill shot, and the controls.</summary>
/// <remarks>
/// <para>Nothing on it is written twice: the missions come from the table's mission objects (their
/// <see cref="Mission_Start"/> title and their <see cref="MissionHelp"/>), in mission-number order, shared out over
/// the <see cref="Missions"/> columns; the rules from the game manager's settings (balls, ball saver, tilt); the
/// controls from the live bindings (a <see cref="ControlsText"/> on their text). The page is filled each time it opens.</para>
/// </remarks>
public sealed class HowToPlayPage : Component
{
    /// <summary>The page's title; the table's name (the text screen's first text) follows <see cref="TitlePrefix"/>.</summary>
    public UiText? Title;

    /// <summary>What the title starts with.</summary>
    public string TitlePrefix = "HOW TO PLAY - ";

    /// <summary>The columns the missions are shared out over, in order.</summary>
    public List<UiText?> Missions = new();

    /// <summary>The skill shot's text.</summary>
    public UiText? SkillShot;

    /// <summary>The rules of a game.</summary>
    public UiText? Rules;

    /// <summary>Colour tag of the missions' titles.</summary>
    public string TitleColour = "#FFB030FF";

    private readonly List<(int Index, string Title, MissionHelp Help)> _found = new();

    /// <inheritdoc />
    protected override void OnEnable() => Fill();

    /// <summary>Fills the page from the table as it is now.</summary>
    public void Fill()
    {
        var game = Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Game>();
        if (Title.Exists()) Title.Text = TitlePrefix + (game?.TableTitle ?? "");
        if (Rules.Exists()) Rules.Text = game != null ? RulesOf(game) : "";

        _found.Clear();
        string skill = "";
        foreach (var o in Host.FindAllWithTag("Missions"))
        {
            var help = o.GetComponent<MissionHelp>();
            if (help == null) continue;
            var mission = o.GetComponent<Mission_Start>();
            _found.Add((o.GetComponent<MissionIndex>()?.mission_Index ?? int.MaxValue, mission?.Mission_Txt_name ?? o.Name, help));
            if (skill.Length == 0 && help.SkillShot.Length > 0) skill = help.SkillShot;
        }
        _found.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        if (SkillShot.Exists()) SkillShot.Text = skill;

        int columns = 0;
        for (int i = 0; i < Missions.Count; i++) if (Missions[i].Exists()) columns++;
        if (columns == 0) return;
        int perColumn = (_found.Count + columns - 1) / columns;
        int next = 0;
        var sb = new StringBuilder();
        for (int c = 0; c < Missions.Count; c++)
        {
            if (!Missions[c].Exists()) continue;
            sb.Clear();
            for (int k = 0; k < perColumn && next < _found.Count; k++, next++)
            {
                var (_, title, help) = _found[next];
                if (sb.Length > 0) sb.Append("\n\n");
                sb.Append("<color=").Append(TitleColour).Append('>').Append(title).Append("</color>\n");
                sb.Append(help.HowToStart);
                if (help.Goal.Length > 0) sb.Append(' ').Append(help.Goal);
                if (help.Reward.Length > 0) sb.Append(" Pays ").Append(help.Reward);
            }
            Missions[c]!.Text = sb.ToString();
        }
    }

    /// <summary>The rules of a game on this table, from its game manager's settings.</summary>
    public static string RulesOf(Manager_Game game)
    {
        var sb = new StringBuilder();
        sb.Append(N(game.Life)).Append(game.Life == 1 ? " ball a game." : " balls a game.");
        if (game.StartGameWithBallSaver)
            sb.Append(game.StartDuration > 0
                ? $" A ball saver gives back a new ball that drains within its first {N(game.StartDuration)} seconds."
                : " A ball saver gives back each new ball the first time it drains.");
        string window = game.MinTimeTilt.ToString("0.#", CultureInfo.InvariantCulture) + (game.MinTimeTilt == 1f ? " second" : " seconds");
        // The operator sets how many warnings come before a tilt.
        if (game.TiltWarnings <= 0) sb.Append(" Any nudge tilts the table, and the ball is lost.");
        else if (game.TiltWarnings == 1) sb.Append(" Nudging moves the ball; a second nudge within ").Append(window).Append(" of the first tilts the table, and the ball is lost.");
        else
            sb.Append(" Nudging moves the ball; after ").Append(N(game.TiltWarnings)).Append(" warnings, each nudge within ").Append(window)
              .Append(" of the one before, the next nudge tilts the table, and the ball is lost.");
        if (!game.ExtraBallAwards) sb.Append(" No extra balls are awarded.");
        sb.Append(" Every hit counts toward the end-of-ball bonus.");
        return sb.ToString();
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
