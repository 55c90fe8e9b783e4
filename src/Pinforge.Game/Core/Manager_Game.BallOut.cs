// The ball-out sequence after a drain (ball lost, bonus, total), the next ball, and the way back to attract after the last one.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    /// <summary>
    /// Runs three timed parts in a chain. A part's flag is false while it runs and true once it is
    /// done; gamePlay starts the chain by clearing b_Ballout_Part_1, and each part clears the next
    /// one's flag as it ends. The checks follow one another, so the next part's clock takes its
    /// first step in the same frame.
    /// </summary>
    private void UpdateBallOutSequence(float dt)
    {
        if (!b_Ballout_Part_1)
        {
            b_Tilt = 2;
            for (int i = 0; i < spring_Launcher.Length; i++)
                if (spring_Launcher[i].Exists()) spring_Launcher[i]!.F_Desactivate();
            if (obj_Skillshot_Mission.Exists()) obj_Skillshot_Mission.SendMessage("Disable_Skillshot_Mission");
            tmp_Ballout_Time = MathUtil.MoveTowards(tmp_Ballout_Time, Time_Ballout_Part_1_BallOut, dt);
            // Exact equality is reliable here because MoveTowards lands on its target instead of
            // passing it.
            if (tmp_Ballout_Time == Time_Ballout_Part_1_BallOut)
            {
                PlayOnSource(a_Bonus_Screen);
                tmp_Ballout_Time = 0f;
                b_Ballout_Part_2 = false;
                b_Ballout_Part_1 = true;
                Add_Info_To_Array(BonusText(), Time_Ballout_Part_2_Bonus);
                // Comes before OfferScore, so the score offered includes the bonus.
                AddBonusToScore();
                Host.Report.OfferScore(player_Score);
            }
        }
        if (!b_Ballout_Part_2)
        {
            tmp_Ballout_Time_2 = MathUtil.MoveTowards(tmp_Ballout_Time_2, Time_Ballout_Part_2_Bonus, dt);
            if (tmp_Ballout_Time_2 == Time_Ballout_Part_2_Bonus)
            {
                tmp_Ballout_Time_2 = 0f;
                b_Ballout_Part_2 = true;
                b_Ballout_Part_3 = false;
                // Several players see where everyone stands, one a single total.
                Add_Info_To_Array(Players.Count > 1 ? ScoresText() : Txt(8) + "\n" + Number(player_Score), Time_Ballout_Part_3_TotalScore);
            }
        }
        if (!b_Ballout_Part_3)
        {
            tmp_Ballout_Time_3 = MathUtil.MoveTowards(tmp_Ballout_Time_3, Time_Ballout_Part_3_TotalScore, dt);
            if (tmp_Ballout_Time_3 == Time_Ballout_Part_3_TotalScore)
            {
                tmp_Ballout_Time_3 = 0f;
                b_Ballout_Part_3 = true;
                // gamePlay has already taken the drained ball off tmp_Life: with three balls the
                // first drain arrives here with 2 and play goes on, the third with 0 and the game
                // ends unless another player has a ball left.
                if (tmp_Life >= 1 || Players.OthersHaveBalls)
                {
                    // The turn changes first because NextBall's message reads whose turn it is and
                    // Ball_num.
                    NextTurn();
                    NextBall();
                }
                else EndGameToAttract();
            }
        }
    }

    private void NextBall()
    {
        PlayMultiLeds(NewBallLedAnimation);
        ServeAtSpawn();
        if (StartGameWithBallSaver) F_Mode_Ball_Saver_On(StartDuration);
        Add_Info_To_Array(Players.Count > 1 ? TurnText() + "\n" + Txt(3) + Number(Ball_num + 1) : Txt(9), 2f);
        b_Tilt = 0;
        if (obj_Skillshot_Mission.Exists()) obj_Skillshot_Mission.SendMessage("Enable_Skillshot_Mission");
        Stop_Pause_Mode();
    }

    private void EndGameToAttract()
    {
        PlayMultiLeds(AnimDemoPlayfield);
        // checkGlobalAnimationEnded restarts the attract show only while this is set;
        // InsertCoin_GameStart clears it.
        Loop_AnimDemoPlayfield = true;
        b_Game = false;
        b_Tilt = 0;
        Stop_Pause_Mode();
        // A table without a menu page is done here; OnFrame then starts its next game from the
        // plunger key.
        if (!Game_UI.Exists()) return;
        if (!Game_UI.ActiveSelf) Game_UI.SetActive(true);
        SetPanelPivot(0);
        var next = Find("Button_Next_Lead");
        // Without a name to enter the focus goes to the page's own buttons, never to one that is not shown.
        var fallback = Button(2) is { ActiveInHierarchy: true } restart ? restart : Button(0);
        Focus(next is { ActiveInHierarchy: true } ? next : fallback);
        if (eventSystem.Exists()) eventSystem.IgnoreKeysUntilReleased(GameOverKeyGuard);
        if (Mobile_PauseAndCam.Exists()) Mobile_PauseAndCam.SetActive(false);
        if (Mobile_Cam_Txt.Exists()) Mobile_Cam_Txt.SetActive(false);
    }

    /// <summary>
    /// Reads the tmp_ copies because init_Param_After_Ball_Lost has already reset the live hit
    /// counter to 0 and the multiplier to 1.
    /// </summary>
    private string BonusText() =>
        Txt(5) + "\n" + Number(tmp_BONUS_Global_Hit_Counter) + Txt(6) + Number(Bonus_Base) + " x \n" + Number(tmp_Multiplier) + Txt(7);

    private void ResetBallOutSequence()
    {
        tmp_Ballout_Time = 0f;
        tmp_Ballout_Time_2 = 0f;
        tmp_Ballout_Time_3 = 0f;
        // True means finished, so an interrupted sequence cannot run on into a new game or the
        // main page and serve a ball there.
        b_Ballout_Part_1 = true;
        b_Ballout_Part_2 = true;
        b_Ballout_Part_3 = true;
    }
}
