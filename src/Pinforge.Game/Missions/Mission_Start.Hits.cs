// Element hits: the hit message every element sends, counted against the current stage's group.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    public void Counter(int num)
    {
        if (b_Pause || _gamePaused) return;

        switch (Kind1)
        {
            case GroupKind.Target: CountTargetsPart1(num); break;
            case GroupKind.Rollover: CountRolloversPart1(num); break;
            case GroupKind.Bumper:
            case GroupKind.Spinner:
            case GroupKind.Hole: CountGroupPart1(num); break;
        }

        if (Kind2 != GroupKind.None)
        {
            if (Step == G1) StartPart2();
        }
        else if ((N2 == 0 || G2 == 0) && Step == G1)
        {
            // A mission without a second group goes straight from its first group to its reward.
            Step++;
            ReportStarted();
        }

        switch (Kind2)
        {
            case GroupKind.Target: CountTargetsPart3(num); break;
            case GroupKind.Rollover: CountRolloversPart3(num); break;
            case GroupKind.Bumper:
            case GroupKind.Spinner:
            case GroupKind.Hole: CountGroupPart3(num); break;
        }

        if (Step == G1 + G2 + 1) Complete();
    }

    private void CountGroupPart1(int num)
    {
        for (int i = 0; i < N1; i++)
        {
            if (Step >= G1) return;
            if (!ElementIndex1(i, out int index) || index != num) continue;

            // Progress lamps belong to group 1: a short lamp list never lights a group-2 lamp or reads past the list.
            if (arr_led_State.Count >= G1 && L1 > 0 && Step < L1) SetLed(Step, 1);
            Step++;
            Part1CountdownMessage();
            if (Step < G1) PlayStageEffects(LCD_AnimNumPart1, LED_Anim_Num_Part1, PF_AnimNumPart1, sfx_Part1, false);
            SkillshotCheck(index);
        }
    }

    private void CountGroupPart3(int num)
    {
        if (!(G1 < Step && Step < G1 + G2 + 1)) return;
        for (int i = 0; i < N2; i++)
        {
            if (!ElementIndex2(i, out int index) || index != num) continue;

            if (b_Mission_Multi_Timer) StartMissionCountdown();
            int k = Step - G1 - 1;
            if (k < L2) SetLed(L1 + k, 1);
            Step++;
            Part3CountdownMessage(G1 + G2 + 1 - Step);
            Part3EffectsIfNotLast();
            return;
        }
    }
}
