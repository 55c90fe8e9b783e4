// The element messages the game manager and the mission's own parts send: game start, ball lost, multiball end, pause.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    public void Mission_Intialisation_StartGame()
    {
        // A new game owns no multiball: an end reported after this reset belongs to the game that was abandoned.
        _multiballRequested = false;
        _jackpotsThisRun = 0;
        ResetMission(gameStart: true);
    }

    public void InitLedMission()
    {
        if (Led_Mission_Complete.Exists()) MarkComplete(false);
    }

    public void Mission_Intialisation_AfterBallLost()
    {
        if (InitMissionWhenBallLost || N1 < Step) ResetMission(gameStart: false);
        if (!BeginWithKickBack) CloseKickback();
    }

    public void Mode_MultiBall_Ended()
    {
        // Only the mission that asked for the multiball, and only once per multiball. A mission that has been reset
        // since (its countdown ran out, a ball was lost) just lets the table put back what the multiball changed.
        if (!_multiballRequested) return;
        _multiballRequested = false;

        if (!IsRunning)
        {
            CallManager("InitObjAfterMultiball");
            return;
        }

        if (_jackpotsThisRun > 0) ReportCompleted(ReportName);
        else ReportFailed(ReportName);
        _jackpotsThisRun = 0;

        Trace?.Invoke("multiball ended");
        PlayStageEffects(LCD_AnimNumFail, LED_Anim_Num_Fail, PF_AnimNumFail, sfx_Fail, false);
        if (Txt(1) is { } failed) Info(TryKept(FailLine, 0, out var line) ? line : Keep(FailLine, 0, Mission_Txt_name + "\n" + failed), 3f);
        if (Led_Mission_Complete.Exists()) MarkComplete(true);
        ResetMission(gameStart: false);
        Init_Leds_State();
        CallManager("InitObjAfterMultiball");
    }

    public void Init_Leds_State()
    {
        bool paused = _pauseMission != null && _pauseMission.Pause;
        int n = Math.Min(Led_Renderer.Length, arr_led_State.Count);
        for (int i = 0; i < n; i++) ShowLed(i, !paused && arr_led_State[i] == 1);
    }

    public void Mission_Fail() => Fail();

    public void Pause_Start()
    {
        if (!b_PauseMissionMode) return;
        b_Pause = true;
        SetDebugColour(new Color(1f, 0f, 0f, 1f));
        for (int i = 0; i < Led_Renderer.Length; i++) ShowLed(i, false);
        if (Led_Mission_InProgress.Exists()) ShowLamp(led_Mission_InProgress_, false);
        if (Led_Part1_InProgress.Exists()) ShowLamp(led_Part1_InProgress_, false);
    }

    public void Pause_Stop()
    {
        if (!b_PauseMissionMode) return;
        SetDebugColour(new Color(1f, 1f, 1f, 1f));
        b_Pause = false;

        if (Kind1 != GroupKind.None)
        {
            if (Kind1 == GroupKind.Target) ShowTargetsFromStates(target_Grp_1, arr_obj_Grp_1_State);
            for (int i = 0; i < L1 && i < arr_led_State.Count; i++) ShowLed(i, arr_led_State[i] == 1);
            if (Led_Part1_InProgress.Exists()) RestoreProgressLamp(led_Part1_InProgress_, Led_Part1_InProgress_State);
        }

        if (Kind2 != GroupKind.None)
        {
            if (Kind2 == GroupKind.Target && !Target_Type_Stationary) ShowTargetsFromStates(target_Grp_2, arr_obj_Grp_2_State);
            for (int i = 0; i < L2 && L1 + i < arr_led_State.Count; i++) ShowLed(L1 + i, arr_led_State[L1 + i] == 1);
            if (Led_Mission_InProgress.Exists()) RestoreProgressLamp(led_Mission_InProgress_, Led_Mission_InProgress_State);
        }

        if (Led_Mission_InProgress.Exists()) RestoreProgressLamp(led_Mission_InProgress_, Led_Mission_InProgress_State);
    }

    private void RestoreProgressLamp(ChangeSpriteRenderer? lamp, int state)
    {
        if (state == 0)
        {
            ShowLamp(lamp, false);
            return;
        }
        ShowLamp(lamp, true);
        SetProgressMark(lamp, 1);
    }

    public void Pause_Game_Mission()
    {
        // The game's pause holds every mission whatever its pause mode, and gives each back exactly as it was.
        _gamePaused = !_gamePaused;
        if (_gamePaused)
        {
            a_Sound_is_Playing_When_Pause_Game_Start = sound_ != null && sound_.IsPlaying;
            if (a_Sound_is_Playing_When_Pause_Game_Start) sound_!.Pause();
        }
        else if (a_Sound_is_Playing_When_Pause_Game_Start && sound_ != null)
        {
            sound_.UnPause();
            a_Sound_is_Playing_When_Pause_Game_Start = false;
        }
    }
}
