// The game cycle: insert coin, serving balls, the drain, the resets after a ball and a game, the best score, lamp shows and info messages.
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    private bool _missionsResetModes;

    public void InsertCoin_GameStart()
    {
        // An operator's change made since the last game plays from this one.
        ApplyStoredAdjustments();
        StopMultiBall();
        LCD_Wait_Start_Game = false;
        Loop_AnimDemoPlayfield = false;
        Add_Info_To_Array(Txt(14), 3f);

        b_Game = true;
        b_InsertCoin_GameStart = true;
        if (b_Pause) Pause_Game();

        DestroyAllBalls();
        RemoveTextScreenAnimations();
        // The balls just cleared may have been held by a hole or the lock; free them all as the main page does.
        ResetHolesAndLocks();

        Init_All_Mission();
        // Told after the game-start reset, which already ended the abandoned game's multiball mission: no failure show.
        ReportMultiBallEnded();

        ActivateFlippersAndPlungers();

        player_Score = 0;
        Ball_num = 0;
        Number_Of_Ball_On_Board = 0;
        ResetBallOutSequence();
        BONUS_Global_Hit_Counter = 0;
        tmp_Life = Life;
        multiplier = 1;
        Players.Begin(PlayersAtStart, Life);
        // A restart after a tilt, or during a ball-out sequence, must not keep nudging locked for the first ball.
        ResetTilt();

        init_Param_After_Ball_Lost();
        init_Param_After_Game_Over();

        if (obj_Skillshot_Mission.Exists()) obj_Skillshot_Mission.SendMessage("Enable_Skillshot_Mission");

        Host.Report.Add(RunCounter.GamesStarted);
        Host.Report.SetBallsOnTable(0);
        if (spawnBall.Exists()) newBall(spawnBall.Transform.Position);

        PlayMultiLeds(NewBallLedAnimation);
        b_InsertCoin_GameStart = false;
    }

    public void F_InsertCoin_GameStart()
    {
        if (!b_Pause) InsertCoin_GameStart();
        if (Game_UI.Exists())
        {
            SetPanelPivot(0);
            if (eventSystem.Exists()) eventSystem.ClearSelection();
        }
    }

    public void newBall(Vector3 pos)
    {
        if (s_Load_Ball != null && sound.Exists()) sound.PlayOneShot(s_Load_Ball);
        if (!ball.Exists())
        {
            Log.ErrorOnce("pinball-no-ball-template:" + SceneObject.Path, $"{this}: no ball template is set; no ball can be served");
            return;
        }
        var copy = Instantiate(ball, pos, Quaternion.Identity);
        copy.SetActive(true);
        // A ball served while the table is paused (a save handed in during the pause) freezes with the others, or it
        // would fall during the pause and be frozen for good by the resume.
        if (b_Pause) copy.GetComponent<Ball>()?.Ball_Pause();
        Number_Of_Ball_On_Board += 1;
        Host.Report.Add(RunCounter.BallsServed);
        Host.Report.SetBallsOnTable(Number_Of_Ball_On_Board);
    }

    public void F_NewBall()
    {
        if (!b_Pause && spawnBall.Exists()) newBall(spawnBall.Transform.Position);
    }

    public void gamePlay(SceneObject other)
    {
        // A ball already handed in this frame (the drain and the table guard may both see it) drains once.
        if (other == null || other.IsDestroyed || other.IsDestroyPending) return;
        Destroy(other);
        if (pivotCam.Exists()) pivotCam.ChangeSmoothTimeWhenBallIsLost();

        Number_Of_Ball_On_Board -= 1;
        Host.Report.Add(RunCounter.BallsDrained);
        Host.Report.SetBallsOnTable(Math.Max(0, Number_Of_Ball_On_Board));
        bool noBallLeft = Number_Of_Ball_On_Board <= 0;

        // At most one, not exactly one: balls may drain in an order that never leaves exactly one on the table.
        if (Number_Of_Ball_On_Board <= 1 && Mission_Multi_Ball_Ended) EndMultiBall();

        if (b_Ball_Saver && noBallLeft)
        {
            PlayMultiLeds(BallSaverLedAnimation);
            if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
            ServeAtSpawn();
            Add_Info_To_Array(Txt(10), 3f);
            Respawn_Timer_BallSaver = 0f;
            b_Respawn_Timer_Ball_Saver = true;
            b_Ball_Saver = false;
            LampOff(led_Ball_Saver_Renderer);
            PlayOnSource(a_BallSave);
            Host.Report.Add(RunCounter.BallsSaved);
        }
        else if (b_ExtraBall && noBallLeft)
        {
            Add_Info_To_Array(Txt(11), 3f);
            ServeAtSpawn();
            b_ExtraBall = false;
            LampOff(led_ExtraBall);
            Host.Report.Add(RunCounter.ExtraBallsUsed);
        }
        // With several players the game goes on while anyone has a ball left; the next turn begins after the ball-out sequence.
        else if (noBallLeft && (tmp_Life >= 2 || Players.OthersHaveBalls))
        {
            // The ball is over, and with it any multiball: no reload may serve into the ball-out sequence.
            EndMultiBall();
            Add_Info_To_Array(Txt(12), 3f);
            b_Ballout_Part_1 = false;
            PlayOnSource(a_LoseBall);
            init_Param_After_Ball_Lost();
            tmp_Life -= 1;
            SendToTagged("Missions", "Mission_Intialisation_AfterBallLost");
            PlayMultiLeds(GameOverLedAnimation);
            Ball_num += 1;
            MobileNudge = false;
        }
        else if (noBallLeft)
        {
            EndMultiBall();
            SetText(Gui_Txt_Info_Ball, "");
            Add_Info_To_Array(Txt(13), 3f);
            b_Ballout_Part_1 = false;
            PlayOnSource(a_LoseBall);
            init_Param_After_Ball_Lost();
            tmp_Life -= 1;
            Init_All_Mission();
            // A table without missions never reset its modes above; a multiball left running would serve balls in attract.
            if (!_missionsResetModes) init_Param_After_Game_Over();
            PlayMultiLeds(GameOverLedAnimation);
            Save_Best_Score();
            MobileNudge = false;
            Host.Report.Add(RunCounter.GamesEnded);
            ReportGameScores();
        }
    }

    public void init_Param_After_Ball_Lost()
    {
        if (multiplier > 10) multiplier = 10;
        tmp_Multiplier = multiplier;
        tmp_BONUS_Global_Hit_Counter = BONUS_Global_Hit_Counter;
        tmp_Bonus_Score = CapScore((long)BONUS_Global_Hit_Counter * Bonus_Base * multiplier);
        BONUS_Global_Hit_Counter = 0;
        multiplier = 1;
        if (obj_Multiplier_Leds.Length > 0)
            for (int i = 0; i < led_Multiplier_Renderer.Length; i++) LampOff(led_Multiplier_Renderer[i]);
        Flippers_Plunger_State_Tilt_Mode("Activate");
    }

    public void init_Param_After_Game_Over()
    {
        Multi_Ball = false;
        Mission_Multi_Ball_Ended = false;
        b_ExtraBall = false;
        b_Ball_Saver = false;
        b_Respawn_Timer_Ball_Saver = false;
        b_Timer_Ball_Saver = false;
        tmp_Ball_Saver = 0f;
        SendToAll(Deactivate_Obj, "Desactivate_Object");
        SendToAll(Deactivate_Obj_WhenMultIsFinished, "Desactivate_Object");
        DestroyAllBalls();
        if (StartGameWithBallSaver) F_Mode_Ball_Saver_On(StartDuration);
        Flippers_Plunger_State_Tilt_Mode("Activate");
    }

    public void Init_All_Mission()
    {
        _missionsResetModes = false;
        var missions = RentTagged("Missions");
        for (int i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            if (!m.Exists()) continue;
            m.SendMessage("Mission_Intialisation_StartGame");
            if (tmp_Life == 0 || b_InsertCoin_GameStart)
            {
                m.SendMessage("InitLedMission");
                init_Param_After_Game_Over();
                _missionsResetModes = true;
            }
        }
        ReturnTagged(missions);
        Stop_Pause_Mode();
    }

    public void F_Init_All_Mission()
    {
        if (!b_Pause) Init_All_Mission();
    }

    public void Save_Best_Score()
    {
        // The last ball's bonus is counted on the screen during the ball-out sequence that follows; the stored
        // score includes it, so a record beaten by the bonus is kept.
        int total = CapScore((long)player_Score + tmp_Bonus_Score);
        var prefs = Host.Prefs;
        prefs.SetInt("CurrentScore", total);
        // The player's figures are final now (theirs with the bonus still to be counted); the table's best takes
        // every player's score.
        StoreTurn();
        Players[Players.Current].Score = total;
        int best = BestScoreOfGame();
        if (!prefs.HasKey(BestScoreName) || prefs.GetInt(BestScoreName) < best) prefs.SetInt(BestScoreName, best);
        // "CurrentScore" is shared by every table; the start page's LAST GAME shows this table's own (the best of a
        // game of several players, whose page lists each one's).
        prefs.SetInt(SavedData.LastGameKey(Scene.Name), best);
        Host.Report.OfferScore(best);
        SetText(Obj_UI_Score, Number(total));
    }

    // Every hole and lock back to free: phases over, clocks at zero, colliders catching again (the lock open).
    private void ResetHolesAndLocks()
    {
        var holes = RentTagged("Hole");
        for (int i = 0; i < holes.Count; i++) holes[i].GetComponent<Hole>()?.initHole();
        ReturnTagged(holes);
        var locks = RentTagged("Hole_Multi");
        for (int i = 0; i < locks.Count; i++) locks[i].GetComponent<MultiBall>()?.initHole();
        ReturnTagged(locks);
    }

    public void InitGame_GoToMainMenu()
    {
        b_Game = false;
        b_InsertCoin_GameStart = true;
        if (b_Pause) Pause_Game();

        DestroyAllBalls();
        RemoveTextScreenAnimations();
        Init_All_Mission();

        ActivateFlippersAndPlungers();

        ResetHolesAndLocks();

        tmp_Life = 0;
        player_Score = 0;
        Ball_num = 0;
        Players.Begin(1, 0);
        Number_Of_Ball_On_Board = 0;
        Host.Report.SetBallsOnTable(0);
        ResetBallOutSequence();
        BONUS_Global_Hit_Counter = 0;
        multiplier = 1;
        ResetTilt();
        init_Param_After_Ball_Lost();
        init_Param_After_Game_Over();

        if (obj_Skillshot_Mission.Exists()) obj_Skillshot_Mission.SendMessage("Disable_Skillshot_Mission");

        Multi_Ball = false;
        tmp_ReloadNumber = 0;
        Timer_Multi = 2f;
        b_InsertCoin_GameStart = false;
        // A multiball that was still waiting to start would otherwise serve its balls on the main page.
        EndMultiBall();

        Add_Info_To_Array(Txt(4), 3f);
        LCD_Wait_Start_Game = true;

        StartRoutine(InitGameWaitForFrame());
    }

    public void PlayMultiLeds(int Seq_Num)
    {
        if ((uint)Seq_Num >= (uint)leds_Multi.Length || leds_Multi[Seq_Num] == null)
        {
            Log.WarningOnce("pinball-multi-pattern:" + Seq_Num, $"{this}: lamp multi-pattern {Seq_Num} does not exist (the table has {leds_Multi.Length})");
            return;
        }
        AnimInProgress = Seq_Num;
        // Reports of a show that was cut short belong to no show: counting them would push the count past the
        // threshold of the next one, which then never restarts (the attract show went dark after the first game).
        globAnimCount = 0;
        var multi = leds_Multi[Seq_Num];
        for (int k = 0; k < multi.manager_Led_Animation.Length; k++)
        {
            var sequencer = multi.manager_Led_Animation[k];
            if (sequencer.Exists()) sequencer.Play_New_Pattern(k < multi.num_pattern.Length ? multi.num_pattern[k] : 0);
        }
    }

    public void F_PlayMultiLeds()
    {
        if (!b_Pause) PlayMultiLeds(0);
    }

    public void checkGlobalAnimationEnded()
    {
        globAnimCount += 1;
        if ((uint)AnimInProgress >= (uint)leds_Multi.Length || leds_Multi[AnimInProgress] == null) return;
        // The show restarts on the report before the last one; a show of one sequencer restarts on its only report.
        if (globAnimCount < Math.Max(leds_Multi[AnimInProgress].manager_Led_Animation.Length - 1, 1)) return;
        globAnimCount = 0;
        if (Loop_AnimDemoPlayfield) PlayMultiLeds(AnimDemoPlayfield);
    }

    public int HowManyAnimation() => leds_Multi.Length;

    public void Add_Info_To_Array(string inf, float Timer)
    {
        SetText(Gui_Txt_Score, inf);
        SetText(Gui_Txt_Info_Ball, "");
        tmp_Time = 0f;
        TimeBetweenTwoInfo = Timer;
        b_Txt_Info = false;
    }

    public void Add_Info_To_Timer(string inf) => SetText(Gui_Txt_Timer, inf);
}
