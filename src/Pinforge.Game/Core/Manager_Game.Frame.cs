// Every frame: the keys the table listens to, then each clock in turn (info messages and the ball saver here, the rest in their own files).
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        var bindings = manager_Input_Setting;

        if (Game_UI.Exists() && Game_UI.ActiveInHierarchy && eventSystem.Exists() && eventSystem.CurrentSelected == null)
        {
            float h = Input.GetAxisRaw("Horizontal");
            if (h == 1f || h == -1f || WentDown(bindings?.Plunger)) SelectLastButton();
        }
        // Read before the pause check below, so the same key can also end a pause.
        if (WentDown(bindings?.Pause_Game)) F_Pause_Game();
        // C typed into a name at game over is the name's letter, not a change of view.
        bool typing = eventSystem.Exists() && eventSystem.TextEntryActive;
        if (WentDown(bindings?.Change_Camera) && camera_Movement.Exists() && !typing) camera_Movement.Selected_Cam();
        // Stops every clock below for the length of the pause; each resumes from the value it had
        // reached.
        if (b_Pause) return;

        if (!Game_UI.Exists() && !b_Game && WentDown(bindings?.Plunger)) F_InsertCoin_GameStart();
        if (b_Game && bindings != null && WentDown(bindings.CoinInput)) AddPlayer();

        UpdateNudgeAndTilt(dt, bindings);
        UpdateInfoMessage(dt);
        UpdateMultiBallReload(dt);
        UpdateBallSaverLockToggle(dt);
        UpdateBallSaverClock(dt);
        UpdateMultiBallStartDelay(dt);
        UpdateBallOutSequence(dt);
    }

    /// <summary>
    /// b_Txt_Info is false while a message is showing. Add_Info_To_Array clears it and restarts the
    /// clock, so a new message replaces the current one and gets its full time.
    /// </summary>
    private void UpdateInfoMessage(float dt)
    {
        if (b_Txt_Info) return;
        tmp_Time = MathUtil.MoveTowards(tmp_Time, TimeBetweenTwoInfo, dt);
        if (tmp_Time != TimeBetweenTwoInfo) return;
        // Set before the next message is chosen: Add_Info_To_Array clears it again, and setting it
        // afterwards would stop the attract messages after one change.
        b_Txt_Info = true;
        tmp_Time = 0f;
        if (LCD_Wait_Start_Game)
        {
            string text = count_LCD == 0 ? Txt(16) + "\n" + Number(Host.Prefs.GetInt(BestScoreName, 0)) : Txt(4);
            Add_Info_To_Array(text, 3f);
            // Flips between 0 and 1, so the best score and Txt(4) take turns, three seconds each.
            count_LCD = (count_LCD + 1) % 2;
        }
        else if (tmp_Life > 0 || (b_Game && Players.OthersHaveBalls)) ShowScoreLines();
        else SetText(Gui_Txt_Score, Txt(4));
    }

    /// <summary>
    /// Calls KickBack_MultiOnOff a second time, one second after gamePlay called it for a saved
    /// ball.
    /// </summary>
    private void UpdateBallSaverLockToggle(float dt)
    {
        if (!b_Respawn_Timer_Ball_Saver) return;
        Respawn_Timer_BallSaver = MathUtil.MoveTowards(Respawn_Timer_BallSaver, 1f, dt);
        if (Respawn_Timer_BallSaver != 1f) return;
        Respawn_Timer_BallSaver = 0f;
        b_Respawn_Timer_Ball_Saver = false;
        if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
    }

    /// <summary>
    /// Ends the ball saver once Timer_Ball_Saver seconds have passed. The clock returns to zero
    /// here, so the next saver period is timed from the start.
    /// </summary>
    private void UpdateBallSaverClock(float dt)
    {
        if (!b_Timer_Ball_Saver) return;
        tmp_Ball_Saver = MathUtil.MoveTowards(tmp_Ball_Saver, Timer_Ball_Saver, dt);
        if (tmp_Ball_Saver != Timer_Ball_Saver) return;
        b_Timer_Ball_Saver = false;
        tmp_Ball_Saver = 0f;
        F_Mode_Ball_Saver_Off();
    }
}
