using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Lamp multi-patterns in use: every show a table defines is played by something, and no hole plays the attract show.</summary>
/// <remarks>
/// The players of a show are the game manager's own events (attract, new ball, ball lost, ball saved), the missions'
/// stage effects and the holes' catches (a kickback's <c>KickbackLedAnimation</c>, any other hole's
/// <c>HoleLedAnimation</c>). The debug panels that step through every show do not count: a player never sees them.
/// </remarks>
internal static class LampShowUseRules
{
    public static void Check(SceneCheck s)
    {
        var managers = s.All<Manager_Game>();
        if (managers.Count == 0) return;
        var gm = managers[0];
        int count = gm.leds_Multi.Length;
        var played = new bool[count];
        // A number outside the list is already reported where it is set; the show it was meant to play would be
        // reported again here as unused, so the unused check waits until every number is a show.
        bool allShows = true;

        void Played(int show, bool allowNone)
        {
            if (allowNone && show == -1) return;
            if ((uint)show < (uint)count) played[show] = true;
            else allShows = false;
        }

        Played(gm.AnimDemoPlayfield, false);
        Played(gm.NewBallLedAnimation, false);
        Played(gm.GameOverLedAnimation, false);
        Played(gm.BallSaverLedAnimation, false);
        foreach (var m in s.All<Mission_Start>())
        {
            Played(m.LED_Anim_Num_Part1, true);
            Played(m.LED_Anim_Num_Part2, true);
            Played(m.LED_Anim_Num_Part3, true);
            Played(m.LED_Anim_Num_Complete, true);
            Played(m.LED_Anim_Num_Fail, true);
        }
        foreach (var hole in s.All<Hole>())
        {
            string field = hole.Mission_Kickback ? "KickbackLedAnimation" : "HoleLedAnimation";
            int show = hole.Mission_Kickback ? hole.KickbackLedAnimation : hole.HoleLedAnimation;
            Played(show, true);
            if (show == gm.AnimDemoPlayfield)
                s.Report(hole, field, $"{show} is the attract show (Manager_Game.AnimDemoPlayfield): every catch would play the whole attract show on every lamp group; name the {(hole.Mission_Kickback ? "kickback" : "hole")}'s own show, or -1 for none");
        }

        if (!allShows) return;
        for (int i = 0; i < count; i++)
        {
            if (played[i] || gm.leds_Multi[i] == null) continue;
            s.Report(gm, $"leds_Multi[{i}]", "is a lamp show nothing plays: no game event, mission stage (LED_Anim_Num_...) or hole (KickbackLedAnimation, HoleLedAnimation) names it");
        }
    }
}
