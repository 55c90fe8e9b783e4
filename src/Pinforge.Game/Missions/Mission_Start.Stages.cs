// The mission's stages: from part 1 into the mission proper, then completion, failure and the reset to the start.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    /// <summary>
    /// Expects Step to stand at G1 and leaves it at G1 + 1, the first step at which
    /// CountTargetsPart3 accepts a hit. With G1 = 3, Step goes from 3 to 4.
    /// </summary>
    private void StartPart2()
    {
        ReportStarted();
        if (b_PauseMissionMode) CallManager("Start_Pause_Mode", MissionNumber);

        // Group 1 lamps take the first L1 places in the shared lamp list, so this loop leaves
        // group 2 alone.
        for (int i = 0; i < L1; i++) SetLed(i, KeepLedGrp1OnDuringMission ? 1 : 0);
        if (Kind2 == GroupKind.Rollover) SetUpRolloversGroup2();

        if (Led_Part1_InProgress.Exists())
        {
            Led_Part1_InProgress_State = 0;
            SetProgressMark(led_Part1_InProgress_, 0);
            ShowLamp(led_Part1_InProgress_, false);
        }
        if (Led_Mission_InProgress.Exists())
        {
            Led_Mission_InProgress_State = 1;
            SetProgressMark(led_Mission_InProgress_, 1);
            ShowLamp(led_Mission_InProgress_, true);
        }

        // Either timer setting starts the countdown here. With b_Mission_Multi_Timer,
        // CountTargetsPart3 also starts it over on each counted target.
        if (b_Mission_Timer || b_Mission_Multi_Timer) StartMissionCountdown();

        if (multiBall)
        {
            // The request is noted and the jackpot count cleared before the game manager is
            // called, so whatever that call sets off already finds both up to date.
            _multiballRequested = true;
            _jackpotsThisRun = 0;
            CallManager("F_Mission_MultiBall", MissionNumber, numberOfBall);
            if (Kind2 == GroupKind.Rollover) LightJackpotLanes();
        }

        // The text is joined only when no kept line is found; a null start text shows no message.
        if (Txt(13) is { } start) Info(TryKept(StartLine, 0, out var line) ? line : Keep(StartLine, 0, Mission_Txt_name + "\n" + start), 3f);
        // ResetTargetsGroup2 marks dropped targets as done, so without arming them
        // CountTargetsPart3 would find none waiting.
        if (Kind2 == GroupKind.Target) ArmTargetsGroup2();
        Step++;
        PlayStageEffects(LCD_AnimNumPart2, LED_Anim_Num_Part2, PF_AnimNumPart2, sfx_Part2, false);
    }

    private void Complete()
    {
        ReportCompleted(ReportName);
        Trace?.Invoke("complete");

        if (Led_Mission_InProgress.Exists())
        {
            Led_Mission_InProgress_State = 0;
            SetProgressMark(led_Mission_InProgress_, 0);
            ShowLamp(led_Mission_InProgress_, false);
        }

        // With a random bonus the method ends after RandomReward, so the fixed reward, its message
        // and the FinishCompletion call below are skipped.
        if (Random_Bonus)
        {
            RandomReward();
            return;
        }

        FixedReward();
        CompletionMessage();
        FinishCompletion();
    }

    private void FinishCompletion()
    {
        AddScore(Points);
        if (Led_Mission_Complete.Exists()) MarkComplete(true);
        // Effects are asked for before the reset, which puts Step back to 0 and lights part 1 for
        // the next run.
        PlayStageEffects(LCD_AnimNumComplete, LED_Anim_Num_Complete, PF_AnimNumComplete, sfx_Complete, true);
        ResetMission(gameStart: false);
    }

    private void Fail()
    {
        // A failure is reported only once StartPart2 has reported a start. With G1 = 3, failing at
        // step 2 still shows the message and resets, but reports nothing.
        if (Step > G1) ReportFailed(ReportName);
        Trace?.Invoke("fail");
        if (Txt(1) is { } failed) Info(TryKept(FailLine, 0, out var line) ? line : Keep(FailLine, 0, Mission_Txt_name + "\n" + failed), 3f);
        PlayStageEffects(LCD_AnimNumFail, LED_Anim_Num_Fail, PF_AnimNumFail, sfx_Fail, false);
        ResetMission(gameStart: false);
    }

    private void ResetMission(bool gameStart)
    {
        // Stays false until the last line, so the flag tells a half-done reset from a finished
        // one.
        init_Ended = false;

        switch (Kind1)
        {
            case GroupKind.Target: ResetTargetsGroup1(); break;
            case GroupKind.Rollover: ResetRolloversGroup1(); break;
            case GroupKind.Bumper:
            case GroupKind.Spinner:
            case GroupKind.Hole:
                for (int i = 0; i < L1; i++) SetLed(i, 0);
                LightPart1InProgress();
                break;
        }

        if (Led_Mission_InProgress.Exists())
        {
            ShowLamp(led_Mission_InProgress_, false);
            Led_Mission_InProgress_State = 0;
            SetProgressMark(led_Mission_InProgress_, 0);
        }
        for (int i = 0; i < L2; i++) SetLed(L1 + i, 0);
        if (Kind2 == GroupKind.Target) ResetTargetsGroup2();

        // A game start also closes the kickback when the mission does not begin with it; a later
        // reset leaves an open one as it is, and ends pause mode instead.
        if (gameStart)
        {
            if (BeginWithKickBack) OpenKickback();
            else CloseKickback();
        }
        else
        {
            if (BeginWithKickBack) OpenKickback();
            if (b_PauseMissionMode) CallManager("Stop_Pause_Mode");
        }

        Step = 0;
        // The first step after part 2 begins: 4 when G1 is 3.
        Step_MultiBall = G1 + 1;
        TimerLine("");
        b_MissionTimer = false;
        init_Ended = true;
    }

    private void LightPart1InProgress()
    {
        if (!Led_Part1_InProgress.Exists()) return;
        Led_Part1_InProgress_State = 1;
        ShowLamp(led_Part1_InProgress_, true);
        SetProgressMark(led_Part1_InProgress_, 1);
    }
}
