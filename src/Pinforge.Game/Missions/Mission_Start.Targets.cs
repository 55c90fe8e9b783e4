// Target groups: counting hits in or out of order, and raising and dropping the targets to match.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    /// <summary>
    /// Counts a hit on a group 1 target while Step is below G1. Hits with an unknown number, or on
    /// a target already done, change nothing.
    /// </summary>
    private void CountTargetsPart1(int num)
    {
        if (Step >= G1) return;
        int i = FirstWaitingTarget(target_Grp_1, arr_obj_Grp_1_State, num);
        if (i < 0) return;

        // In ordered play the later targets also hold 1 until raised, which is what rejects hits
        // out of turn. Three targets start as 0, 1, 1; after the first hit they read 1, 0, 1.
        arr_obj_Grp_1_State[i] = 1;
        if (i < L1) SetLed(i, 0);
        Step++;
        if (Target1Order && Step < G1)
        {
            RaiseTarget(target_Grp_1, arr_obj_Grp_1_State, Step);
            if (Step < L1) SetLed(Step, 1);
        }
        Part1CountdownMessage();
        // The hit that brings Step to G1 plays no part 1 effects.
        if (Step < G1) PlayStageEffects(LCD_AnimNumPart1, LED_Anim_Num_Part1, PF_AnimNumPart1, sfx_Part1, false);
        // The skill shot is matched on the target's own index, not its place in the array. The
        // entry cannot be null, as FirstWaitingTarget skips nulls.
        SkillshotCheck(target_Grp_1[i]!.index);
    }

    private void CountTargetsPart3(int num)
    {
        // With G1 = 3 and G2 = 3, hits count at steps 4, 5 and 6; at 7 the group is finished.
        if (!(G1 < Step && Step < G1 + G2 + 1)) return;
        int i = FirstWaitingTarget(target_Grp_2, arr_obj_Grp_2_State, num);
        if (i < 0) return;

        // Placed after the waiting check, so hitting a finished target again buys no extra time.
        if (b_Mission_Multi_Timer) StartMissionCountdown();
        arr_obj_Grp_2_State[i] = 1;
        bool anyMode = Target_No_Order_Grp_2 || Target_Order_Grp_2 || Target_Type_Stationary;
        if (anyMode && L2 > 0 && i < L2) SetLed(L1 + i, 0);
        Step++;
        if (Target2Order && Step < G1 + N2 + 1)
        {
            // Turns the step into a place in group 2. With G1 = 3, the first hit moves Step to 5,
            // giving 1, the second target.
            int j = Step - G1 - 1;
            RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, j);
            if (j < L2) SetLed(L1 + j, 1);
        }
        // Passes the number of targets left: with G1 = 3, N2 = 3 and Step at 5, that is 2.
        Part3CountdownMessage(G1 + N2 + 1 - Step);
        Part3EffectsIfNotLast();
    }

    /// <summary>
    /// Returns the first place whose target has this number and still waits, or -1. When two
    /// targets share a number, a second hit finds the second one, because the first then holds 1.
    /// </summary>
    private static int FirstWaitingTarget(Target?[] targets, List<int> states, int num)
    {
        int n = Math.Min(targets.Length, states.Count);
        for (int i = 0; i < n; i++)
        {
            var t = targets[i];
            if (t != null && t.index == num && states[i] == 0) return i;
        }
        return -1;
    }

    /// <summary>
    /// The no-order setting wins when both are on. With neither on, targets and group lamps stay as
    /// they are and only the part 1 lamp is lit.
    /// </summary>
    private void ResetTargetsGroup1()
    {
        int n = Math.Min(target_Grp_1.Length, arr_obj_Grp_1_State.Count);
        if (Target_No_Order_Grp_1)
        {
            for (int i = 0; i < n; i++) RaiseTarget(target_Grp_1, arr_obj_Grp_1_State, i);
            for (int i = 0; i < L1; i++) SetLed(i, 1);
        }
        else if (Target_Order_Grp_1)
        {
            for (int i = 0; i < n; i++)
            {
                if (i == 0) RaiseTarget(target_Grp_1, arr_obj_Grp_1_State, 0);
                else DropTarget(target_Grp_1, arr_obj_Grp_1_State, i);
            }
            for (int i = 0; i < L1; i++) SetLed(i, i == 0 ? 1 : 0);
        }
        LightPart1InProgress();
    }

    private void ResetTargetsGroup2()
    {
        int n = Math.Min(target_Grp_2.Length, arr_obj_Grp_2_State.Count);
        for (int i = 0; i < n; i++)
        {
            // Stationary targets stay up with state 0 even before part 2; the step check in
            // CountTargetsPart3 is what keeps their early hits from counting.
            if (Target2Stationary) RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, i);
            else DropTarget(target_Grp_2, arr_obj_Grp_2_State, i);
        }
        for (int i = 0; i < L2; i++) SetLed(L1 + i, 0);
    }

    private void ArmTargetsGroup2()
    {
        int n = Math.Min(target_Grp_2.Length, arr_obj_Grp_2_State.Count);
        if (Target2NoOrder || Target2Stationary)
        {
            for (int i = 0; i < n; i++)
            {
                RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, i);
                if (i < L2) SetLed(L1 + i, 1);
            }
        }
        else if (Target2Order)
        {
            // Only the first target is raised; the others keep the done mark from
            // ResetTargetsGroup2 until their turn comes.
            if (n > 0) RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, 0);
            if (L2 > 0) SetLed(L1, 1);
        }
    }

    private void RaiseTarget(Target?[] targets, List<int> states, int i)
    {
        // The unsigned comparison rejects negative places as well as those past the end, since -1
        // becomes a very large number.
        if ((uint)i >= (uint)states.Count) return;
        // Raising also makes the target countable again, and the record changes even if the target
        // itself is missing.
        states[i] = 0;
        if (i < targets.Length) MoveTarget(targets[i], true);
    }

    private void DropTarget(Target?[] targets, List<int> states, int i)
    {
        if ((uint)i >= (uint)states.Count) return;
        states[i] = 1;
        if (i < targets.Length) MoveTarget(targets[i], false);
    }

    /// <summary>
    /// Moves the target in the scene without touching its record, so ShowTargetsFromStates can
    /// redraw a group without losing progress.
    /// </summary>
    private void MoveTarget(Target? target, bool raise)
    {
        if (!target.Exists()) return;
        if (raise) target.Activate_Object();
        else target.Desactivate_Object();
        Trace?.Invoke((raise ? "raise " : "drop ") + target.Name);
    }

    // Shows every target of a group as the mission's record says: done targets down, waiting ones up.
    private void ShowTargetsFromStates(Target?[] targets, List<int> states)
    {
        int n = Math.Min(targets.Length, states.Count);
        for (int i = 0; i < n; i++) MoveTarget(targets[i], states[i] != 1);
    }
}
