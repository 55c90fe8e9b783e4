/*
 * Checks the scene's lamp show numbers in two passes, both against the leds_Multi list of the
 * first Manager_Game found. Check first sends the number fields of the manager, missions and holes
 * through Number, which compares them with the list's length. It then runs CheckEntry on each
 * entry, which tests the sequencers and their pattern numbers. Findings leave only through
 * SceneCheck.Report, and one finding does not stop the checks of other fields or entries.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Lamp multi-patterns: every number the manager, the missions and the holes play is an entry of the game manager's list, and every entry names real sequencers and patterns.</summary>
internal static class LampPatternRules
{
    public static void Check(SceneCheck s)
    {
        var managers = s.All<Manager_Game>();
        if (managers.Count == 0) return;
        var gm = managers[0];
        int count = gm.leds_Multi.Length;
        // An empty list does not end the check: with a count of 0 no index is valid, so the four
        // manager numbers below are reported as well.
        if (count == 0) s.Report(gm, "leds_Multi", "is empty: a table needs at least the attract multi-pattern (entry 0)");

        // The manager's own events must each name an entry, so -1 is reported here, unlike for
        // missions and holes.
        Number(s, gm, "AnimDemoPlayfield", gm.AnimDemoPlayfield, count, allowNone: false);
        Number(s, gm, "NewBallLedAnimation", gm.NewBallLedAnimation, count, allowNone: false);
        Number(s, gm, "GameOverLedAnimation", gm.GameOverLedAnimation, count, allowNone: false);
        Number(s, gm, "BallSaverLedAnimation", gm.BallSaverLedAnimation, count, allowNone: false);

        foreach (var m in s.All<Mission_Start>())
        {
            Number(s, m, "LED_Anim_Num_Part1", m.LED_Anim_Num_Part1, count, allowNone: true);
            Number(s, m, "LED_Anim_Num_Part2", m.LED_Anim_Num_Part2, count, allowNone: true);
            Number(s, m, "LED_Anim_Num_Part3", m.LED_Anim_Num_Part3, count, allowNone: true);
            Number(s, m, "LED_Anim_Num_Complete", m.LED_Anim_Num_Complete, count, allowNone: true);
            Number(s, m, "LED_Anim_Num_Fail", m.LED_Anim_Num_Fail, count, allowNone: true);
        }
        foreach (var hole in s.All<Hole>())
        {
            // Only the field matching the hole's kind is checked; a bad number in the other one
            // goes unreported.
            if (hole.Mission_Kickback) Number(s, hole, "KickbackLedAnimation", hole.KickbackLedAnimation, count, allowNone: true);
            else Number(s, hole, "HoleLedAnimation", hole.HoleLedAnimation, count, allowNone: true);
        }

        for (int i = 0; i < count; i++) CheckEntry(s, gm, i);
    }

    private static void Number(SceneCheck s, Component owner, string field, int value, int count, bool allowNone)
    {
        if (allowNone && value == -1) return;
        // The unsigned cast folds both bounds into one test: -2 becomes 4294967294 and fails like
        // any number too high. With 5 entries, 0 to 4 pass.
        if ((uint)value < (uint)count) return;
        var range = count == 0 ? "leds_Multi on Manager_Game is empty" : $"Manager_Game.leds_Multi has entries 0 to {count - 1}";
        s.Report(owner, field, $"{value} is not a lamp multi-pattern: {range}{(allowNone ? " (-1 plays none)" : "")}");
    }

    private static void CheckEntry(SceneCheck s, Manager_Game gm, int i)
    {
        var entry = gm.leds_Multi[i];
        if (entry == null) { s.Report(gm, $"leds_Multi[{i}]", "is empty"); return; }
        // Entry 0 with an empty first slot is filled at start with every mission and lamp group.
        if (i == 0 && (entry.obj.Length == 0 || entry.obj[0] == null)) return;
        if (entry.num_pattern.Length != entry.obj.Length)
            s.Report(gm, $"leds_Multi[{i}].num_pattern", $"holds {entry.num_pattern.Length} pattern numbers for {entry.obj.Length} lamp sequencers; each sequencer in obj needs its own");
        for (int k = 0; k < entry.obj.Length; k++)
        {
            var obj = entry.obj[k];
            if (obj == null) { s.Report(gm, $"leds_Multi[{i}].obj[{k}]", "is an empty slot: name a lamp group or mission object"); continue; }
            var sequencer = obj.GetComponent<Manager_Led_Animation>();
            if (sequencer == null)
            {
                s.Report(gm, $"leds_Multi[{i}].obj[{k}]", $"\"{obj.Name}\" has no Manager_Led_Animation to play the pattern");
                continue;
            }
            // The length report above already covers a sequencer without a number; skipping it
            // keeps the index below in range.
            if (k >= entry.num_pattern.Length) continue;
            int pattern = entry.num_pattern[k];
            // A sequencer with an empty pattern list counts as having one, so pattern 0 passes and
            // 1 is reported.
            int patterns = Math.Max(1, sequencer.list_Led_Pattern.Length);
            if ((uint)pattern >= (uint)patterns)
                s.Report(gm, $"leds_Multi[{i}].num_pattern[{k}]", $"{pattern} is not a pattern of \"{obj.Name}\" (its list_Led_Pattern has 0 to {patterns - 1}); the show would leave it dark");
        }
    }
}
