using System.Collections;
using System.Globalization;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The game manager of a pinball table: the game cycle, score and modes, pause, tilt and nudge.</summary>
/// <remarks>
/// <para>Attract → game start (insert coin, or the plunger key on a table without an in-game panel) → balls served
/// onto the plunger → drains (ball saver, extra ball, or the three-phase ball-out sequence: ball lost, bonus, total)
/// → game over after the last ball, the score stored under <see cref="BestScoreName"/> and "CurrentScore".</para>
/// <para>Every clock moves toward its target by at most the frame time and fires on the frame it lands exactly on
/// it; none runs while the table is paused.</para>
/// </remarks>
public class Manager_Game : Component
{
    public bool _GetButton = false;
    public SceneObject?[] obj_Managers = Array.Empty<SceneObject?>();
    public int[] Missions_Index = Array.Empty<int>();
    public bool b_Pause = false;
    public Pause_Mission?[] pause_Mission = Array.Empty<Pause_Mission?>();
    public string BestScoreName = "BestScore";
    public int Life = 3;
    public int tmp_Life = 0;
    public int player_Score = 0;
    public int Ball_num = 0;
    public bool b_Game = false;
    public float MinTimeTilt = 1f;
    public AudioClip? s_Warning;
    public AudioClip? s_Tilt;
    public float Tilt_Timer = 0f;
    public int b_Tilt = 0;
    // Set while a tilt has switched the flippers off, so a pause's resume leaves them off.
    private bool _flippersTiltedOff;
    public bool b_touch_TiltLeft = false;
    public bool b_touch_TiltRight = false;
    public bool MobileNudge = false;
    public SceneObject? obj_Launcher_MultiBall;
    public MultiBall? multiBall;
    public float Timer_Multi = 1f;
    public int Number_Of_Ball_On_Board = 0;
    public bool Multi_Ball = false;
    public int ReloadNumber = 3;
    public int tmp_ReloadNumber = 3;
    public int tmp_index_Info = -1;
    public bool Mission_Multi_Ball_Ended = false;
    public bool TimeToWaitBeforeMultiBallStart = false;
    public float TimerMultiBall = 0f;
    public float TimeToWaitMulti = 3f;
    public SceneObject?[] Deactivate_Obj = Array.Empty<SceneObject?>();
    public SceneObject?[] Deactivate_Obj_WhenMultIsFinished = Array.Empty<SceneObject?>();
    public bool b_ExtraBall = false;
    public SceneObject? obj_Led_ExtraBall;
    public ChangeSpriteRenderer? led_ExtraBall;
    public bool StartGameWithBallSaver;
    public int StartDuration = -1;
    public bool b_Ball_Saver = false;
    public SceneObject? obj_Led_Ball_Saver;
    public ChangeSpriteRenderer? led_Ball_Saver_Renderer;
    public bool b_Respawn_Timer_Ball_Saver = false;
    public float Respawn_Timer_BallSaver = 2f;
    public float Timer_Ball_Saver = 2f;
    public float tmp_Ball_Saver = 0f;
    public bool b_Timer_Ball_Saver = false;
    public AudioClip? a_BallSave;
    public int BallSaverLedAnimation;
    public int multiplier = 1;
    public int Bonus_Base = 100;
    public int Mulitplier_SuperBonus = 1000000;
    public int BONUS_Global_Hit_Counter = 0;
    public int tmp_Multiplier = 0;
    public int tmp_BONUS_Global_Hit_Counter = 0;
    public int tmp_Bonus_Score = 0;
    public SceneObject?[] obj_Multiplier_Leds = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] led_Multiplier_Renderer = Array.Empty<ChangeSpriteRenderer?>();
    public float Time_Ballout_Part_1_BallOut = 2f;
    public float tmp_Ballout_Time = 0f;
    public bool b_Ballout_Part_1 = true;
    public AudioClip? a_LoseBall;
    public float Time_Ballout_Part_2_Bonus = 2f;
    public float tmp_Ballout_Time_2 = 0f;
    public bool b_Ballout_Part_2 = true;
    public AudioClip? a_Bonus_Screen;
    public float Time_Ballout_Part_3_TotalScore = 2f;
    public float tmp_Ballout_Time_3 = 0f;
    public bool b_Ballout_Part_3 = true;
    public int GameOverLedAnimation;
    public int NewBallLedAnimation;
    public UiText? Gui_Txt_Timer;
    public UiText? Gui_Txt_Info_Ball;
    public UiText? Gui_Txt_Score;
    public float tmp_Time = 0f;
    public float TimeBetweenTwoInfo = 0f;
    public bool b_Txt_Info = true;
    public string[] Txt_Game = Array.Empty<string>();
    public SceneObject? spawnBall;
    public SceneObject? ball;
    public AudioClip? s_Load_Ball;
    public Leds_Pattern_Multi[] leds_Multi = { new Leds_Pattern_Multi() };
    public int AnimDemoPlayfield;
    public bool Loop_AnimDemoPlayfield = true;
    public int AnimInProgress = 0;
    public int globAnimCount = 0;
    public bool b_InsertCoin_GameStart = false;
    public Camera_Movement? camera_Movement;
    public CameraSmoothFollow? pivotCam;
    public Spring_Launcher?[] spring_Launcher = Array.Empty<Spring_Launcher?>();
    public Manager_Input_Setting? manager_Input_Setting;
    public SceneObject? obj_Skillshot_Mission;
    public AudioSource? sound;
    public SceneObject? Game_UI;
    public SceneObject? Game_UI2;
    public SceneObject? Mobile_PauseAndCam;
    public SceneObject? Mobile_Cam_Txt;
    public SceneObject?[] btn_UI = new SceneObject?[3];
    public float[] PosGameUI = Array.Empty<float>();
    public UiText? Obj_UI_BestScore;
    public UiText? Obj_UI_Score;
    public bool LCD_Wait_Start_Game = true;
    public int count_LCD = 0;
    public FocusManager? eventSystem;

    // ---- set by the table's author; an operator may change the first two per table (see OperatorAdjustments)

    /// <summary>Warnings before a nudge tilts: a nudge within <see cref="MinTimeTilt"/> of the last warning is one more
    /// warning until this many were given, and the next one tilts (0: the first nudge tilts).</summary>
    public int TiltWarnings = 1;

    /// <summary>Missions that pay an extra ball give it; without, they pay their points only.</summary>
    public bool ExtraBallAwards = true;

    /// <summary>What the player's number follows on the text screen in a game of several players ("PLAYER 2").</summary>
    public string PlayerText = "PLAYER ";

    /// <summary>What each player's number follows in the scores shown between balls ("P2 12000").</summary>
    public string PlayerShortText = "P";

    /// <summary>What follows the turn text of a player who joins during the first ball ("PLAYER 2 JOINS").</summary>
    public string PlayerJoinsText = " JOINS";

    /// <summary>Played when a player joins.</summary>
    public AudioClip? PlayerJoinsSound;

    /// <summary>The highest score a game can reach; every addition stops there.</summary>
    public const int ScoreCap = 999_999_999;

    /// <summary>How many texts <see cref="Txt_Game"/> must hold.</summary>
    public const int GameTextCount = 17;

    /// <summary>Seconds the interface ignores keys and the pad once the start page comes back after the last ball
    /// (and until every key is let go), so the plunger's Enter, still pressed by habit, presses nothing there.</summary>
    public float GameOverKeyGuard = 1f;

    // Lookups by tag walk the scene; these lists are reused (rented, since one walk may run inside another).
    private readonly Stack<List<SceneObject>> _tagLists = new();
    private bool _missionsResetModes;

    // From a mission's request until its end is reported: the multiball view is held and the mission is owed one
    // "Mode_MultiBall_Ended", whichever way the multiball ends (reload over, every ball lost, a new game, the main page).
    private bool _multiBallOwed;

    // Warnings given inside the running warning window.
    private int _tiltWarningsGiven;
    private int _playersAtStart = 1;
    private readonly System.Text.StringBuilder _scoresText = new();
    // The ball saver as the table's scene file arms it, restored when an operator sets the table's own value back.
    private bool _tableSaverOn;
    private int _tableSaverDuration = -1;

    // ================================================================ game cycle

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

    // ================================================================ score and modes

    public void Add_Score(int addScore) => AddScoreFrom(addScore, ScoreSource.Other, null);

    /// <summary>Adds points earned by <paramref name="by"/>, so a watcher of the score can tell what earned them.</summary>
    public void AddScoreFrom(int addScore, ScoreSource source, Component? by)
    {
        // The scores were stored when the last ball drained; a spinner still turning from that ball must not raise
        // the total on the screen above the one the list and LAST GAME keep.
        if (GameIsEnding) return;
        int before = player_Score;
        player_Score = CapScore((long)player_Score + addScore);
        Host.Report.OfferScore(player_Score);
        if (b_Txt_Info) ShowScoreLines();
        ScoreWatcher?.Scored(source, by, player_Score - before);
    }

    /// <summary>Told of every addition to the score and what earned it; nobody in play (the table lab watches).</summary>
    public IScoreWatcher? ScoreWatcher { get; set; }

    // The end-of-ball bonus goes straight onto the score (it is no hit of anything); a watcher still hears of it.
    private void AddBonusToScore()
    {
        int before = player_Score;
        player_Score = CapScore((long)player_Score + tmp_Bonus_Score);
        ScoreWatcher?.Scored(ScoreSource.Bonus, null, player_Score - before);
    }

    public void F_Mode_BONUS_Counter() => BONUS_Global_Hit_Counter += 1;

    public void F_Multiplier()
    {
        if (multiplier == 1)
        {
            multiplier = 2;
            MultiplierLampOn(0);
        }
        else if (multiplier >= 2 && multiplier <= 9)
        {
            MultiplierLampOn((int)(multiplier * 0.5f));
            multiplier += 2;
        }
        else if (multiplier >= 10)
        {
            AddScoreFrom(Mulitplier_SuperBonus, ScoreSource.SuperBonus, null);
            if (multiplier == 10) multiplier = 12;
        }
    }

    public int F_return_multiplier() => multiplier;

    public int F_return_Mulitplier_SuperBonus() => Mulitplier_SuperBonus;

    public void F_Mode_Ball_Saver_On(int value)
    {
        Timer_Ball_Saver = value;
        tmp_Ball_Saver = 0f;
        b_Timer_Ball_Saver = value != -1;
        b_Ball_Saver = true;
        LampOn(led_Ball_Saver_Renderer);
    }

    public void F_Mode_Ball_Saver_Off()
    {
        b_Ball_Saver = false;
        b_Timer_Ball_Saver = false;
        Timer_Ball_Saver = 0f;
        tmp_Ball_Saver = 0f;
        LampOff(led_Ball_Saver_Renderer);
    }

    public bool Ball_Saver_State() => b_Ball_Saver;

    public void F_Ball_Saver_On()
    {
        if (!b_Pause) F_Mode_Ball_Saver_On(-1);
    }

    public void F_Ball_Saver_Off()
    {
        if (!b_Pause) F_Mode_Ball_Saver_Off();
    }

    public void F_Mode_ExtraBall()
    {
        // An operator switched extra balls off: the award is not given (the mission pays its points only).
        if (!ExtraBallAwards) return;
        b_ExtraBall = true;
        LampOn(led_ExtraBall);
    }

    public bool ExtraBall_State() => b_ExtraBall;

    public void F_ExtraBall()
    {
        if (!b_Pause) F_Mode_ExtraBall();
    }

    public void F_Mission_MultiBall(int index_Info, int nbr_of_Ball)
    {
        ReloadNumber = nbr_of_Ball;
        tmp_ReloadNumber = nbr_of_Ball;
        tmp_index_Info = index_Info;
        _multiBallOwed = true;
        if (camera_Movement.Exists()) camera_Movement.Camera_MultiBall_Start();
        TimeToWaitBeforeMultiBallStart = true;
        SendToAll(Deactivate_Obj, "Activate_Object");
        SendToAll(Deactivate_Obj_WhenMultIsFinished, "Activate_Object");
    }

    public void F_Mode_MultiBall()
    {
        if (!Multi_Ball)
        {
            Multi_Ball = true;
            if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
        }
        else
        {
            Multi_Ball = false;
            tmp_ReloadNumber = ReloadNumber;
            if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
            Mission_Multi_Ball_Ended = true;
            SendToAll(Deactivate_Obj, "Desactivate_Object");
            // Nothing is left to wait for when the reload ends on one ball (or none): the view and the mission
            // would otherwise stay in multiball mode until that ball drains.
            if (Number_Of_Ball_On_Board <= 1) EndMultiBall();
        }
    }

    public void F_MultiBall()
    {
        if (!b_Pause) F_Mode_MultiBall();
    }

    public void InitObjAfterMultiball() => SendToAll(Deactivate_Obj_WhenMultIsFinished, "Desactivate_Object");

    public void Total_Ball_Score() => AddBonusToScore();

    public void F_Init_Skillshot_Mission(SceneObject obj) => obj_Skillshot_Mission = obj;

    public void F_InputGetButton() => _GetButton = true;

    public void Debug_Input() { }

    // ================================================================ pause, quit, tilt and nudge

    public void Pause_Game()
    {
        b_Pause = !b_Pause;
        bool pausing = b_Pause;

        var cams = RentTagged(Camera.MainCameraTag);
        for (int i = 0; i < cams.Count; i++)
        {
            var cm = cams[i].GetComponent<Camera_Movement>();
            if (cm == null) continue;
            if (pausing) cm.StartPauseMode();
            else cm.StopPauseMode();
        }
        ReturnTagged(cams);

        var pivots = RentTagged("PivotCam");
        for (int i = 0; i < pivots.Count; i++)
        {
            var follow = pivots[i].GetComponent<CameraSmoothFollow>();
            if (follow == null) continue;
            if (pausing) follow.StartPauseMode();
            else follow.StopPauseMode();
        }
        ReturnTagged(pivots);

        var balls = RentTagged("Ball");
        for (int i = 0; i < balls.Count; i++) balls[i].GetComponent<Ball>()?.Ball_Pause();
        ReturnTagged(balls);

        var groups = RentTagged("Leds_Groups");
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].GetComponent<Manager_Led_Animation>() is { } sequencer) sequencer.b_Pause = !sequencer.b_Pause;
        ReturnTagged(groups);

        var missions = RentTagged("Missions");
        for (int i = 0; i < missions.Count; i++) missions[i].GetComponent<Pause_Mission>()?.Pause_Game();
        ReturnTagged(missions);

        var screenAnims = RentTagged("Led_animation");
        for (int i = 0; i < screenAnims.Count; i++) screenAnims[i].GetComponent<Anim_On_LCD>()?.Pause_Anim();
        ReturnTagged(screenAnims);

        var flippers = RentTagged("Flipper");
        for (int i = 0; i < flippers.Count; i++)
        {
            var f = flippers[i].GetComponent<Flippers>();
            if (f == null) continue;
            if (pausing) f.F_Pause_Start();
            else
            {
                f.F_Pause_Stop();
                // A tilt lasts until the ball is lost: pausing and resuming must not give the flippers back.
                if (_flippersTiltedOff) f.F_Desactivate();
            }
        }
        ReturnTagged(flippers);

        var plungers = RentTagged("Plunger");
        for (int i = 0; i < plungers.Count; i++)
        {
            var p = plungers[i].GetComponent<Spring_Launcher>();
            if (p == null) continue;
            if (pausing) p.F_Desactivate();
            else p.F_Activate();
        }
        ReturnTagged(plungers);

        GetComponent<Blink>()?.Pause_Blinking();

        var toys = RentTagged("AnimatedObject");
        for (int i = 0; i < toys.Count; i++)
        {
            toys[i].GetComponent<Toys>()?.Pause_Anim();
            toys[i].GetComponent<movingObject>()?.Pause_Anim();
        }
        ReturnTagged(toys);

        var multiLocks = RentTagged("Hole_Multi");
        for (int i = 0; i < multiLocks.Count; i++) multiLocks[i].GetComponent<MultiBall>()?.F_Pause();
        ReturnTagged(multiLocks);
        var holes = RentTagged("Hole");
        for (int i = 0; i < holes.Count; i++)
            if (holes[i].GetComponent<Hole>() is { } hole) hole.Pause = !hole.Pause;
        ReturnTagged(holes);

        var spinners = RentTagged("spinner");
        for (int i = 0; i < spinners.Count; i++)
        {
            var s = spinners[i].GetComponent<Spinner_Rotation>();
            if (s == null) continue;
            if (pausing) s.F_Pause_Start();
            else s.F_Pause_Stop();
        }
        ReturnTagged(spinners);

        if (sound.Exists())
        {
            if (pausing && sound.IsPlaying) sound.Pause();
            else sound.UnPause();
        }
    }

    public void F_Pause_Game()
    {
        if (Game_UI.Exists())
        {
            if (!b_Game) return;
            if (!Mobile_PauseAndCam.Exists() || Mobile_PauseAndCam.ActiveSelf)
            {
                if (Mobile_PauseAndCam.Exists()) Mobile_PauseAndCam.SetActive(false);
                if (Mobile_Cam_Txt.Exists()) Mobile_Cam_Txt.SetActive(false);
                Game_UI.SetActive(true);
            }
            else
            {
                Mobile_PauseAndCam.SetActive(true);
                if (Mobile_Cam_Txt.Exists()) Mobile_Cam_Txt.SetActive(true);
                Game_UI.SetActive(false);
            }
            if (!PanelAtPage(0))
            {
                SetPanelPivot(0);
                if (Game_UI.ActiveInHierarchy && eventSystem.Exists()) eventSystem.ClearSelection();
            }
            else
            {
                SetPanelPivot(1);
                if (Game_UI.ActiveInHierarchy) Focus(Button(1));
            }
        }
        Pause_Game();
    }

    public void F_Quit_No()
    {
        Pause_Game();
        if (!Game_UI.Exists()) return;
        SetPanelPivot(0);
        if (eventSystem.Exists()) eventSystem.ClearSelection();
    }

    public void F_Quit_Yes()
    {
        InitGame_GoToMainMenu();
        if (!Game_UI.Exists()) return;
        SetPanelPivot(2);
        if (Game_UI2.Exists()) Game_UI2.SetActive(true);
        Focus(Button(0));
    }

    public void Start_Pause_Mode(int KeepAlive)
    {
        for (int i = 0; i < obj_Managers.Length; i++)
        {
            if (i < Missions_Index.Length && Missions_Index[i] == KeepAlive) continue;
            if (i < pause_Mission.Length && pause_Mission[i].Exists()) pause_Mission[i]!.Start_Pause_Mission();
        }
    }

    public void Stop_Pause_Mode()
    {
        for (int i = 0; i < pause_Mission.Length; i++)
            if (pause_Mission[i].Exists()) pause_Mission[i]!.Stop_Pause_Mission();
    }

    public void F_Start_Pause_Mode()
    {
        if (!b_Pause) Start_Pause_Mode(-1);
    }

    public void F_Stop_Pause_Mode()
    {
        if (!b_Pause) Stop_Pause_Mode();
    }

    public void Flippers_Plunger_State_Tilt_Mode(string State)
    {
        bool activate = State == "Activate";
        _flippersTiltedOff = !activate;
        var flippers = RentTagged("Flipper");
        for (int i = 0; i < flippers.Count; i++)
        {
            var f = flippers[i].GetComponent<Flippers>();
            if (f == null) continue;
            if (activate) f.F_Activate();
            else f.F_Desactivate();
        }
        ReturnTagged(flippers);
        var plungers = RentTagged("Plunger");
        for (int i = 0; i < plungers.Count; i++)
        {
            var p = plungers[i].GetComponent<Spring_Launcher>();
            if (p == null) continue;
            if (activate) p.F_Activate_After_Tilt();
            else p.Tilt_Mode();
        }
        ReturnTagged(plungers);
    }

    public void Shake_AddForce_ToBall(Vector3 Direction)
    {
        var balls = RentTagged("Ball");
        for (int i = 0; i < balls.Count; i++) balls[i].GetComponent<Ball>()?.Ball_Shake(Direction);
        ReturnTagged(balls);
    }

    public void NudgeEnable(bool value) => MobileNudge = value;

    public void SelectLastButton()
    {
        if (PanelAtPage(2)) Focus(Button(0));
        else if (PanelAtPage(1)) Focus(Button(1));
    }

    public void NewValueForUi(int value)
    {
        float[] preset = value != 0 ? new[] { -6.04f, -3.05f, 0.05f } : new[] { 14f, 22f, 0f, 34f };
        if (PosGameUI.Length < preset.Length) Array.Resize(ref PosGameUI, preset.Length);
        Array.Copy(preset, PosGameUI, preset.Length);
    }

    /// <summary>One lamp multi-pattern: the lamp sequencers started together, each with its pattern number.</summary>
    public class Leds_Pattern_Multi
    {
        public SceneObject?[] obj = new SceneObject?[1];
        public int[] num_pattern = new int[1];
        public Manager_Led_Animation?[] manager_Led_Animation = new Manager_Led_Animation?[1];
    }

    // ================================================================ scene start

    protected override void Start()
    {
        manager_Input_Setting = GetComponent<Manager_Input_Setting>();
        if (Txt_Game.Length < GameTextCount)
            Log.Warning($"{this}: Txt_Game holds {Txt_Game.Length} texts of the {GameTextCount} the game shows; the missing ones stay empty");

        Gui_Txt_Timer = Find("txt_Timer")?.GetComponent<UiText>();
        Gui_Txt_Info_Ball = Find("txt_Ball")?.GetComponent<UiText>();
        Gui_Txt_Score = Find("txt_Score")?.GetComponent<UiText>();
        SetText(Gui_Txt_Score, Txt(15));

        // Interface parts switch themselves on and off (the pause button shows only in play): look for hidden ones too.
        var ui = FindAny("UI_Game_Interface_v2_Lightweight_LCD") ?? FindAny("UI_Game_Interface_v2");
        if (ui != null) Mobile_Cam_Txt = ui.FindLastDescendant("Text_Camera", includeInactive: true) ?? Mobile_Cam_Txt;
        Game_UI = FindAny("G_UI_Game_Interface_Mobile") ?? Game_UI;
        Game_UI2 = FindAny("G_UI_Game_Interface_Mobile_Part2") ?? Game_UI2;
        var pauseAndView = FindAny("PauseAndView");
        if (pauseAndView != null) Mobile_PauseAndCam = pauseAndView.FindLastDescendant("btn_Mobile_Pause", includeInactive: true) ?? Mobile_PauseAndCam;
        eventSystem ??= FindAny("EventSystem")?.GetComponent<FocusManager>();

        if (Game_UI.Exists())
        {
            if (btn_UI.Length < 3) Array.Resize(ref btn_UI, 3);
            btn_UI[0] = FindAny("btn_InsertCoin");
            btn_UI[1] = FindAny("btn_Resume_Game");
            btn_UI[2] = FindAny("btn_Restart_Yes");
            if (eventSystem.Exists() && eventSystem.CurrentSelected != null) Focus(Button(0));
            Obj_UI_BestScore = FindAny("Txt_Best_Score_1")?.GetComponent<UiText>();
            Obj_UI_Score = FindAny("Txt_Game_Score_1")?.GetComponent<UiText>();
            SetText(Obj_UI_BestScore, Number(Host.Prefs.GetInt(BestScoreName, 0)));
        }

        var cams = RentTagged(Camera.MainCameraTag);
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].GetComponent<Camera_Movement>() is { } cm) camera_Movement = cm;
        ReturnTagged(cams);
        if (obj_Launcher_MultiBall != null) multiBall = obj_Launcher_MultiBall.GetComponent<MultiBall>();
        sound = GetComponent<AudioSource>();
        spawnBall ??= Find("Plunger_Spawn");

        var plungers = RentTagged("Plunger");
        var launchers = new List<Spring_Launcher?>();
        for (int i = 0; i < plungers.Count; i++)
            if (plungers[i].GetComponent<Spring_Launcher>() is { } l) launchers.Add(l);
        ReturnTagged(plungers);
        spring_Launcher = launchers.ToArray();

        var missions = Host.FindAllWithTag("Missions");
        obj_Managers = missions.ToArray();
        Missions_Index = new int[missions.Count];
        pause_Mission = new Pause_Mission?[missions.Count];
        for (int i = 0; i < missions.Count; i++)
        {
            Missions_Index[i] = missions[i].GetComponent<MissionIndex>()?.mission_Index ?? -1;
            pause_Mission[i] = missions[i].GetComponent<Pause_Mission>();
        }

        if (obj_Led_ExtraBall != null) led_ExtraBall = obj_Led_ExtraBall.GetComponent<ChangeSpriteRenderer>();
        if (obj_Led_Ball_Saver != null) led_Ball_Saver_Renderer = obj_Led_Ball_Saver.GetComponent<ChangeSpriteRenderer>();
        if (obj_Multiplier_Leds.Length > 0)
        {
            led_Multiplier_Renderer = new ChangeSpriteRenderer?[obj_Multiplier_Leds.Length];
            for (int i = 0; i < obj_Multiplier_Leds.Length; i++)
                led_Multiplier_Renderer[i] = obj_Multiplier_Leds[i]?.GetComponent<ChangeSpriteRenderer>();
        }

        if (leds_Multi.Length > 0 && leds_Multi[0] != null && (leds_Multi[0].obj.Length == 0 || leds_Multi[0].obj[0] == null))
        {
            var sequencers = Host.FindAllWithTag("Missions");
            sequencers.AddRange(Host.FindAllWithTag("Leds_Groups"));
            leds_Multi[0].obj = sequencers.ToArray();
            leds_Multi[0].num_pattern = new int[sequencers.Count];
        }
        foreach (var multi in leds_Multi)
        {
            if (multi == null) continue;
            multi.manager_Led_Animation = new Manager_Led_Animation?[multi.obj.Length];
            for (int k = 0; k < multi.obj.Length; k++) multi.manager_Led_Animation[k] = multi.obj[k]?.GetComponent<Manager_Led_Animation>();
        }

        tmp_ReloadNumber = ReloadNumber;
        pivotCam = Find("Pivot_Cam")?.GetComponent<CameraSmoothFollow>();

        CaptureTableAdjustments();
        ApplyStoredAdjustments();

        StartRoutine(WaitToInit());
    }

    private IEnumerator WaitToInit()
    {
        yield return Wait.EndOfFrame;
        if (Loop_AnimDemoPlayfield) PlayMultiLeds(AnimDemoPlayfield);
    }

    private IEnumerator InitGameWaitForFrame()
    {
        yield return Wait.EndOfFrame;
        if (camera_Movement.Exists()) camera_Movement.PlayIdle();
        Loop_AnimDemoPlayfield = true;
        PlayMultiLeds(AnimDemoPlayfield);
    }

    // ================================================================ frame loop

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        var bindings = manager_Input_Setting;

        if (Game_UI.Exists() && Game_UI.ActiveInHierarchy && eventSystem.Exists() && eventSystem.CurrentSelected == null)
        {
            float h = Input.GetAxisRaw("Horizontal");
            if (h == 1f || h == -1f || WentDown(bindings?.Plunger)) SelectLastButton();
        }
        if (WentDown(bindings?.Pause_Game)) F_Pause_Game();
        // C typed into a name at game over is the name's letter, not a change of view.
        bool typing = eventSystem.Exists() && eventSystem.TextEntryActive;
        if (WentDown(bindings?.Change_Camera) && camera_Movement.Exists() && !typing) camera_Movement.Selected_Cam();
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

    private void UpdateNudgeAndTilt(float dt, Manager_Input_Setting? bindings)
    {
        if (b_Game && MobileNudge)
        {
            var touches = Input.Touches;
            var screen = Host.Screen;
            float half = screen.Width * 0.5f, low = screen.Height * 0.6f, high = screen.Height * 0.8f;
            for (int i = 0; i < touches.Length && b_Tilt <= 1; i++)
            {
                var t = touches[i];
                if (t.Phase != TouchPhase.Began) continue;
                var p = t.Position;
                if (p.Y <= low || p.Y >= high) continue;
                if (p.X < half) b_touch_TiltLeft = true;
                else if (p.X > half) b_touch_TiltRight = true;
            }
        }

        if (b_Tilt == 1)
        {
            Tilt_Timer = MathUtil.MoveTowards(Tilt_Timer, MinTimeTilt, dt);
            if (Tilt_Timer == MinTimeTilt)
            {
                Tilt_Timer = 0f;
                b_Tilt = 0;
            }
        }

        if (!b_Game) return;
        if (WentDown(bindings?.Shake_Right) || b_touch_TiltRight) Nudge(new Vector3(-1f, 0f, 0f), 1, ref b_touch_TiltRight);
        if (WentDown(bindings?.Shake_Left) || b_touch_TiltLeft) Nudge(new Vector3(1f, 0f, 0f), 2, ref b_touch_TiltLeft);
        bool noTouchZone = false;
        if (WentDown(bindings?.Shake_Up)) Nudge(new Vector3(0f, 0f, 1f), 3, ref noTouchZone);
    }

    private void Nudge(Vector3 direction, int shake, ref bool touchFlag)
    {
        // Each nudge inside the warning window is one more warning until the table's count is reached; the window
        // runs again from the latest one.
        bool warn = b_Tilt == 0 ? TiltWarnings > 0 : b_Tilt == 1 && _tiltWarningsGiven < TiltWarnings;
        if (warn)
        {
            if (Gui_Txt_Score.Exists()) Add_Info_To_Array(Txt(1), 1f);
            PlayOnce(s_Warning);
            if (camera_Movement.Exists()) camera_Movement.Shake_Cam(shake);
            Shake_AddForce_ToBall(direction);
            _tiltWarningsGiven = b_Tilt == 0 ? 1 : _tiltWarningsGiven + 1;
            if (b_Tilt == 1) Tilt_Timer = 0f;
            b_Tilt = 1;
            touchFlag = false;
        }
        else if (b_Tilt <= 1)
        {
            Start_Pause_Mode(-1);
            if (camera_Movement.Exists()) camera_Movement.Shake_Cam(shake);
            PlayOnce(s_Tilt);
            if (Gui_Txt_Score.Exists()) Add_Info_To_Array(Txt(0), 3f);
            Tilt_Timer = 0f;
            b_Tilt = 2;
            F_Mode_Ball_Saver_Off();
            b_ExtraBall = false;
            LampOff(led_ExtraBall);
            Flippers_Plunger_State_Tilt_Mode("Desactivate");
            touchFlag = false;
        }
        // Locked: the nudge is refused, and a touch that asked for it must not wait to push the next ball.
        else touchFlag = false;
    }

    private void UpdateInfoMessage(float dt)
    {
        if (b_Txt_Info) return;
        tmp_Time = MathUtil.MoveTowards(tmp_Time, TimeBetweenTwoInfo, dt);
        if (tmp_Time != TimeBetweenTwoInfo) return;
        b_Txt_Info = true;
        tmp_Time = 0f;
        if (LCD_Wait_Start_Game)
        {
            string text = count_LCD == 0 ? Txt(16) + "\n" + Number(Host.Prefs.GetInt(BestScoreName, 0)) : Txt(4);
            Add_Info_To_Array(text, 3f);
            count_LCD = (count_LCD + 1) % 2;
        }
        else if (tmp_Life > 0 || (b_Game && Players.OthersHaveBalls)) ShowScoreLines();
        else SetText(Gui_Txt_Score, Txt(4));
    }

    private void UpdateMultiBallReload(float dt)
    {
        if (!Multi_Ball) return;
        if (Number_Of_Ball_On_Board <= 2 && Timer_Multi > 1f && tmp_ReloadNumber >= 1 && ServeSpotClear())
        {
            ServeAtSpawn();
            Timer_Multi = 0f;
            tmp_ReloadNumber -= 1;
        }
        Timer_Multi += dt;
        if (Timer_Multi > 1f && tmp_ReloadNumber == 0) F_Mode_MultiBall();
    }

    private void UpdateBallSaverLockToggle(float dt)
    {
        if (!b_Respawn_Timer_Ball_Saver) return;
        Respawn_Timer_BallSaver = MathUtil.MoveTowards(Respawn_Timer_BallSaver, 1f, dt);
        if (Respawn_Timer_BallSaver != 1f) return;
        Respawn_Timer_BallSaver = 0f;
        b_Respawn_Timer_Ball_Saver = false;
        if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
    }

    private void UpdateBallSaverClock(float dt)
    {
        if (!b_Timer_Ball_Saver) return;
        tmp_Ball_Saver = MathUtil.MoveTowards(tmp_Ball_Saver, Timer_Ball_Saver, dt);
        if (tmp_Ball_Saver != Timer_Ball_Saver) return;
        b_Timer_Ball_Saver = false;
        tmp_Ball_Saver = 0f;
        F_Mode_Ball_Saver_Off();
    }

    private void UpdateMultiBallStartDelay(float dt)
    {
        if (!TimeToWaitBeforeMultiBallStart) return;
        TimerMultiBall = MathUtil.MoveTowards(TimerMultiBall, TimeToWaitMulti, dt);
        if (TimerMultiBall != TimeToWaitMulti) return;
        TimerMultiBall = 0f;
        TimeToWaitBeforeMultiBallStart = false;
        F_Mode_MultiBall();
    }

    private void UpdateBallOutSequence(float dt)
    {
        if (!b_Ballout_Part_1)
        {
            b_Tilt = 2;
            for (int i = 0; i < spring_Launcher.Length; i++)
                if (spring_Launcher[i].Exists()) spring_Launcher[i]!.F_Desactivate();
            if (obj_Skillshot_Mission.Exists()) obj_Skillshot_Mission.SendMessage("Disable_Skillshot_Mission");
            tmp_Ballout_Time = MathUtil.MoveTowards(tmp_Ballout_Time, Time_Ballout_Part_1_BallOut, dt);
            if (tmp_Ballout_Time == Time_Ballout_Part_1_BallOut)
            {
                PlayOnSource(a_Bonus_Screen);
                tmp_Ballout_Time = 0f;
                b_Ballout_Part_2 = false;
                b_Ballout_Part_1 = true;
                Add_Info_To_Array(BonusText(), Time_Ballout_Part_2_Bonus);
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
                if (tmp_Life >= 1 || Players.OthersHaveBalls)
                {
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
        Loop_AnimDemoPlayfield = true;
        b_Game = false;
        b_Tilt = 0;
        Stop_Pause_Mode();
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

    private string BonusText() =>
        Txt(5) + "\n" + Number(tmp_BONUS_Global_Hit_Counter) + Txt(6) + Number(Bonus_Base) + " x \n" + Number(tmp_Multiplier) + Txt(7);

    // ================================================================ players and operator adjustments

    /// <summary>The players of the running game (or of the one just over): their scores and balls, and whose turn it is.</summary>
    /// <remarks>The current player's figures live in the manager's own fields (<see cref="player_Score"/>,
    /// <see cref="Ball_num"/>, <see cref="tmp_Life"/> and the modes), which the table plays on; the others wait here.</remarks>
    public GamePlayers Players { get; } = new();

    /// <summary>How many players the next game starts with (the start page's choice, 1 to <see cref="GamePlayers.Max"/>).</summary>
    public int PlayersAtStart
    {
        get => _playersAtStart;
        set => _playersAtStart = Math.Clamp(value, 1, GamePlayers.Max);
    }

    /// <summary>Every player's final score of the last game that ended on this table (empty before the first), in player order.</summary>
    public IReadOnlyList<int> LastGameScores { get; private set; } = Array.Empty<int>();

    /// <summary>The table's own adjustments, as its scene file sets them: what the table plays until an operator changes them.</summary>
    public OperatorAdjustments TableDefaults { get; private set; } = new();

    /// <summary>True from the loss of the game's last ball until the start page comes back: every player's score is final.</summary>
    public bool GameIsEnding => b_Game && tmp_Life <= 0 && !Players.OthersHaveBalls;

    /// <summary>True while another player may join: during player 1's first ball, with room in the game.</summary>
    public bool CanAddPlayer =>
        b_Game && !b_Pause && Players.Current == 0 && Ball_num == 0 && b_Ballout_Part_1 && b_Ballout_Part_2 && b_Ballout_Part_3
        && Players.Count < GamePlayers.Max;

    /// <summary>One more player joins the running game, as a press of the coin key during player 1's first ball does
    /// on a real machine; they play after the others, with the game's balls. False when no player may join now.</summary>
    public bool AddPlayer()
    {
        if (!CanAddPlayer) return false;
        Players.Add(Life);
        Log.Info($"player {Players.Count} joins the game in player 1's first ball");
        PlayOnce(PlayerJoinsSound);
        Add_Info_To_Array(PlayerText + Number(Players.Count) + PlayerJoinsText, 2f);
        return true;
    }

    /// <summary>Plays the next games under <paramref name="adjustments"/> (the table's own values restore what its scene file set).</summary>
    public void ApplyAdjustments(OperatorAdjustments adjustments)
    {
        Life = adjustments.BallsPerGame;
        if (adjustments.BallSaverSeconds == TableDefaults.BallSaverSeconds)
        {
            StartGameWithBallSaver = _tableSaverOn;
            StartDuration = _tableSaverDuration;
        }
        else if (adjustments.BallSaverSeconds == 0) StartGameWithBallSaver = false;
        else
        {
            StartGameWithBallSaver = true;
            StartDuration = adjustments.BallSaverSeconds;
        }
        TiltWarnings = adjustments.TiltWarnings;
        ExtraBallAwards = adjustments.ExtraBalls;
    }

    private void CaptureTableAdjustments()
    {
        TableDefaults = OperatorAdjustments.Of(this);
        _tableSaverOn = StartGameWithBallSaver;
        _tableSaverDuration = StartDuration;
    }

    // A table nobody adjusted is left exactly as its scene file set it.
    private void ApplyStoredAdjustments()
    {
        var prefs = Host.Prefs;
        if (OperatorAdjustments.AnyStored(prefs, Scene.Name)) ApplyAdjustments(OperatorAdjustments.Read(prefs, Scene.Name, TableDefaults));
    }

    // The end of a ball of a game of several players: the player who played it waits, the next one with a ball left comes in.
    private void NextTurn()
    {
        if (Players.Count < 2) return;
        StoreTurn();
        int next = Players.Next();
        if (next < 0 || next == Players.Current) return;
        Players.MoveTo(next);
        LoadTurn();
    }

    private void StoreTurn()
    {
        var p = Players[Players.Current];
        p.Score = player_Score;
        p.BallNumber = Ball_num;
        p.BallsLeft = tmp_Life;
        p.Multiplier = multiplier;
        p.ExtraBall = b_ExtraBall;
        p.BallSaver = b_Ball_Saver;
        p.BallSaverTimed = b_Timer_Ball_Saver;
        p.BallSaverSeconds = Timer_Ball_Saver;
        p.BallSaverElapsed = tmp_Ball_Saver;
    }

    private void LoadTurn()
    {
        var p = Players[Players.Current];
        player_Score = p.Score;
        Ball_num = p.BallNumber;
        tmp_Life = p.BallsLeft;
        if (multiplier != p.Multiplier)
        {
            multiplier = p.Multiplier;
            for (int k = 0; k < led_Multiplier_Renderer.Length; k++)
                if (k < multiplier / 2) LampOn(led_Multiplier_Renderer[k]);
                else LampOff(led_Multiplier_Renderer[k]);
        }
        if (b_ExtraBall != p.ExtraBall)
        {
            b_ExtraBall = p.ExtraBall;
            if (b_ExtraBall) LampOn(led_ExtraBall);
            else LampOff(led_ExtraBall);
        }
        if (b_Ball_Saver != p.BallSaver)
        {
            if (p.BallSaver) LampOn(led_Ball_Saver_Renderer);
            else LampOff(led_Ball_Saver_Renderer);
        }
        b_Ball_Saver = p.BallSaver;
        b_Timer_Ball_Saver = p.BallSaverTimed;
        Timer_Ball_Saver = p.BallSaverSeconds;
        tmp_Ball_Saver = p.BallSaverElapsed;
    }

    private int BestScoreOfGame()
    {
        int best = int.MinValue;
        for (int i = 0; i < Players.Count; i++) best = Math.Max(best, Players[i].Score);
        return best;
    }

    private void ReportGameScores()
    {
        var scores = new int[Players.Count];
        for (int i = 0; i < scores.Length; i++) scores[i] = Players[i].Score;
        LastGameScores = scores;
        Host.Report.AddGame(Scene.Name, scores);
    }

    private string TurnText() => PlayerText + Number(Players.Current + 1);

    // Every player's score, two to a line: "PLAYER 1 12000" a line for two players, "P1 12000   P2 800" for more.
    private string ScoresText()
    {
        var sb = _scoresText;
        sb.Clear();
        int n = Players.Count;
        for (int i = 0; i < n; i++)
        {
            int score = i == Players.Current ? player_Score : Players[i].Score;
            if (i > 0) sb.Append(n == 2 || i % 2 == 0 ? "\n" : "   ");
            sb.Append(n == 2 ? PlayerText : PlayerShortText).Append(Number(i + 1)).Append(' ').Append(Number(score));
        }
        return sb.ToString();
    }

    // ================================================================ helpers

    private bool WentDown(string? name)
    {
        if (name == null) return false;
        return _GetButton ? Input.GetButtonDown(name) : Input.GetKeyDown(name);
    }

    /// <summary>Game text <paramref name="index"/>, or an empty line when the table has fewer texts.</summary>
    private string Txt(int index) => (uint)index < (uint)Txt_Game.Length ? Txt_Game[index] ?? "" : "";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int CapScore(long score) => (int)Math.Clamp(score, int.MinValue, ScoreCap);

    private void ShowScoreLines()
    {
        SetText(Gui_Txt_Score, Txt(2) + Number(player_Score));
        // With several players the ball line also says whose turn it is.
        SetText(Gui_Txt_Info_Ball, Players.Count > 1 ? TurnText() + "   " + Txt(3) + Number(Ball_num + 1) : Txt(3) + Number(Ball_num + 1));
    }

    private static void SetText(UiText? text, string value)
    {
        if (text.Exists()) text.Text = value;
    }

    /// <summary>Half the width of the strip up the table from the serve point that is the shooter lane, units.</summary>
    private const float ShooterLaneHalfWidth = 0.15f;

    // A ball served into a shooter lane that still has a ball in it jams the lane: the lane's launcher fires the
    // lower ball into the upper one and both roll back, for ever. The next ball comes once the lane is empty: no
    // ball in the strip up the table from the serve point (a ball thrown into the lane from the playfield counts).
    private bool ServeSpotClear()
    {
        if (!spawnBall.Exists()) return true;
        var at = spawnBall.Transform.Position;
        var balls = RentTagged("Ball");
        bool clear = true;
        for (int i = 0; i < balls.Count && clear; i++)
        {
            var b = balls[i];
            if (b == ball || b.IsDestroyed || b.IsDestroyPending || !b.ActiveInHierarchy) continue;
            var p = b.Transform.Position;
            if (MathF.Abs(p.X - at.X) < ShooterLaneHalfWidth && p.Z > at.Z - 0.5f) clear = false;
        }
        ReturnTagged(balls);
        return clear;
    }

    private void ServeAtSpawn()
    {
        if (spawnBall.Exists()) newBall(spawnBall.Transform.Position);
        else Log.ErrorOnce("pinball-no-spawn:" + SceneObject.Path, $"{this}: no spawn point (\"Plunger_Spawn\") to serve balls at");
    }

    private bool CancelPendingMultiBall()
    {
        if (!TimeToWaitBeforeMultiBallStart) return false;
        TimeToWaitBeforeMultiBallStart = false;
        TimerMultiBall = 0f;
        tmp_ReloadNumber = ReloadNumber;
        return true;
    }

    /// <summary>Ends the multiball in whatever stage it is: start delay, reload, or the wait for one ball left.</summary>
    /// <remarks>
    /// No ball is served after this; a reload stops as its own end would (the lock opens, the objects it switched
    /// on go off); the player's view comes back and the mission that asked for the multiball hears of its end once.
    /// </remarks>
    private void EndMultiBall()
    {
        StopMultiBall();
        ReportMultiBallEnded();
    }

    // The table's side of the end: nothing more is served, the lock and the switched objects go back, the view returns.
    private void StopMultiBall()
    {
        CancelPendingMultiBall();
        if (Multi_Ball)
        {
            Multi_Ball = false;
            tmp_ReloadNumber = ReloadNumber;
            if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
            SendToAll(Deactivate_Obj, "Desactivate_Object");
        }
        Mission_Multi_Ball_Ended = false;
        if (camera_Movement.Exists()) camera_Movement.Camera_MultiBall_Stop();
    }

    private void ReportMultiBallEnded()
    {
        if (!_multiBallOwed) return;
        _multiBallOwed = false;
        SendMultiBallEnded();
    }

    private void ResetTilt()
    {
        _tiltWarningsGiven = 0;
        b_Tilt = 0;
        Tilt_Timer = 0f;
        b_touch_TiltLeft = false;
        b_touch_TiltRight = false;
    }

    private void ResetBallOutSequence()
    {
        tmp_Ballout_Time = 0f;
        tmp_Ballout_Time_2 = 0f;
        tmp_Ballout_Time_3 = 0f;
        b_Ballout_Part_1 = true;
        b_Ballout_Part_2 = true;
        b_Ballout_Part_3 = true;
    }

    private void SendMultiBallEnded()
    {
        if (tmp_index_Info == -1) return;
        for (int i = 0; i < obj_Managers.Length && i < Missions_Index.Length; i++)
            if (Missions_Index[i] == tmp_index_Info && obj_Managers[i].Exists()) obj_Managers[i]!.SendMessage("Mode_MultiBall_Ended");
    }

    private void MultiplierLampOn(int lamp)
    {
        // A table may have fewer multiplier lamps than awards: the award still counts, only the lamp is missing.
        if (obj_Multiplier_Leds.Length == 0 || (uint)lamp >= (uint)led_Multiplier_Renderer.Length) return;
        LampOn(led_Multiplier_Renderer[lamp]);
    }

    private static void LampOn(ChangeSpriteRenderer? lamp)
    {
        if (lamp.Exists()) lamp.F_ChangeSprite_On();
    }

    private static void LampOff(ChangeSpriteRenderer? lamp)
    {
        if (lamp.Exists()) lamp.F_ChangeSprite_Off();
    }

    private void PlayOnSource(AudioClip? clip)
    {
        if (clip == null || !sound.Exists()) return;
        sound.Clip = clip;
        sound.Play();
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && sound.Exists()) sound.PlayOneShot(clip);
    }

    private void DestroyAllBalls()
    {
        var balls = RentTagged("Ball");
        for (int i = 0; i < balls.Count; i++) Destroy(balls[i]);
        ReturnTagged(balls);
    }

    private void RemoveTextScreenAnimations()
    {
        var anims = RentTagged("Led_animation");
        for (int i = 0; i < anims.Count; i++) anims[i].GetComponent<Anim_On_LCD>()?.DestroyAnimObject();
        ReturnTagged(anims);
    }

    private void ActivateFlippersAndPlungers()
    {
        var flippers = RentTagged("Flipper");
        for (int i = 0; i < flippers.Count; i++) flippers[i].GetComponent<Flippers>()?.F_Activate();
        ReturnTagged(flippers);
        var plungers = RentTagged("Plunger");
        for (int i = 0; i < plungers.Count; i++) plungers[i].GetComponent<Spring_Launcher>()?.F_Activate();
        ReturnTagged(plungers);
    }

    private void SendToTagged(string tag, string message)
    {
        var objs = RentTagged(tag);
        for (int i = 0; i < objs.Count; i++) objs[i].SendMessage(message);
        ReturnTagged(objs);
    }

    private static void SendToAll(SceneObject?[] objs, string message)
    {
        for (int i = 0; i < objs.Length; i++)
            if (objs[i].Exists()) objs[i]!.SendMessage(message);
    }

    private List<SceneObject> RentTagged(string tag)
    {
        var list = _tagLists.Count > 0 ? _tagLists.Pop() : new List<SceneObject>();
        Host.FindAllWithTag(tag, list);
        return list;
    }

    private void ReturnTagged(List<SceneObject> list)
    {
        list.Clear();
        _tagLists.Push(list);
    }

    private SceneObject? FindAny(string name) => Find(name) ?? Host.FindIncludingInactive(name);

    private SceneObject? Button(int index) => (uint)index < (uint)btn_UI.Length ? btn_UI[index] : null;

    private void Focus(SceneObject? target)
    {
        if (eventSystem.Exists() && target.Exists()) eventSystem.SetSelected(target);
    }

    private RectTransform? PanelRect => Game_UI.Exists() ? Game_UI.GetComponent<RectTransform>() : null;

    private bool PanelAtPage(int page)
    {
        var rect = PanelRect;
        return rect != null && (uint)page < (uint)PosGameUI.Length && rect.Pivot.Y == PosGameUI[page];
    }

    private void SetPanelPivot(int page)
    {
        var rect = PanelRect;
        if (rect == null) return;
        if ((uint)page >= (uint)PosGameUI.Length)
        {
            Log.WarningOnce("pinball-panel-page:" + page, $"{this}: PosGameUI has no page {page}; the in-game panel stays where it is");
            return;
        }
        rect.SetPivotY(PosGameUI[page]);
    }
}
