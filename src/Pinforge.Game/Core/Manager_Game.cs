// The game manager's settings, run-time state and scene start; it reads on in GameCycle, Frame, BallOut, Score, MultiBall, Pause, Tilt, Players, Helpers.
using System.Collections;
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
public partial class Manager_Game : Component
{
    public bool _GetButton = false;
    public SceneObject?[] obj_Managers = Array.Empty<SceneObject?>();
    public int[] Missions_Index = Array.Empty<int>();
    /// <summary>
    /// Change this through Pause_Game, which also tells balls, flippers, missions and lamps.
    /// Setting the flag alone would stop the clocks here and leave those running.
    /// </summary>
    public bool b_Pause = false;
    public Pause_Mission?[] pause_Mission = Array.Empty<Pause_Mission?>();
    public string BestScoreName = "BestScore";
    public int Life = 3;
    /// <summary>
    /// Balls left in this game, counting the one in play. With Life at 3 it goes 3, 2, 1 as balls
    /// are lost, and the drain that takes it to 0 ends the game.
    /// </summary>
    public int tmp_Life = 0;
    public int player_Score = 0;
    public int Ball_num = 0;
    public bool b_Game = false;
    public float MinTimeTilt = 1f;
    public AudioClip? s_Warning;
    public AudioClip? s_Tilt;
    public float Tilt_Timer = 0f;
    /// <summary>
    /// 0 means a nudge is free, 1 means one warning has been given and its clock is running, 2
    /// means nudges are ignored, after a tilt or while a lost ball is being counted.
    /// </summary>
    public int b_Tilt = 0;
    public bool b_touch_TiltLeft = false;
    public bool b_touch_TiltRight = false;
    public bool MobileNudge = false;
    public SceneObject? obj_Launcher_MultiBall;
    public MultiBall? multiBall;
    /// <summary>
    /// Seconds since the last multiball serve. A serve needs more than 1, so the value also spaces
    /// the balls out at the spawn point.
    /// </summary>
    public float Timer_Multi = 1f;
    /// <summary>
    /// Counted by hand: newBall adds one and gamePlay takes one away. Destroying balls directly
    /// does not change it, so code that clears the table has to set it to 0 as well.
    /// </summary>
    public int Number_Of_Ball_On_Board = 0;
    public bool Multi_Ball = false;
    public int ReloadNumber = 3;
    /// <summary>
    /// Multiball balls still to be served. It is filled from ReloadNumber and counts down to 0,
    /// which ends the serving.
    /// </summary>
    public int tmp_ReloadNumber = 3;
    /// <summary>
    /// Index of the mission that asked for the multiball, used to tell that mission when it is
    /// over; -1 means there is nobody to tell.
    /// </summary>
    public int tmp_index_Info = -1;
    /// <summary>
    /// Set when the last extra ball has been served, while several balls may still be in play.
    /// gamePlay waits for it, and for one ball or fewer on the table, before it reports the end of
    /// the multiball.
    /// </summary>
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
    /// <summary>
    /// True for the second after a saved ball, during which the multiball lock stays toggled;
    /// UpdateBallSaverLockToggle then toggles it back.
    /// </summary>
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
    /// <summary>
    /// Bonus of the ball just lost, worked out in init_Param_After_Ball_Lost and added to the score
    /// later, at the end of ball-out phase 1.
    /// </summary>
    public int tmp_Bonus_Score = 0;
    public SceneObject?[] obj_Multiplier_Leds = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] led_Multiplier_Renderer = Array.Empty<ChangeSpriteRenderer?>();
    public float Time_Ballout_Part_1_BallOut = 2f;
    public float tmp_Ballout_Time = 0f;
    /// <summary>
    /// The three phase flags read the other way round: true means the phase is idle or done, false
    /// means it is running. Setting this one to false is what starts the ball-out sequence.
    /// </summary>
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
    /// <summary>
    /// False while a timed message is on the display. Score changes are then still counted but not
    /// drawn, so that they do not overwrite the message.
    /// </summary>
    public bool b_Txt_Info = true;
    public string[] Txt_Game = Array.Empty<string>();
    public SceneObject? spawnBall;
    public SceneObject? ball;
    public AudioClip? s_Load_Ball;
    /// <summary>
    /// Indexed by the lamp animation numbers, such as NewBallLedAnimation. Entry 0 gets a default
    /// set of sequencers in Start when it has none.
    /// </summary>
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
    /// <summary>
    /// Filled in Start, in a fixed order: 0 insert coin, 1 resume, 2 confirm restart. Focus calls
    /// elsewhere depend on these positions.
    /// </summary>
    public SceneObject?[] btn_UI = new SceneObject?[3];
    /// <summary>
    /// Vertical pivot of the in-game panel for each page. Page 0 is set when play starts or
    /// resumes, page 1 when the game is paused, and page 2 after quitting to the main page.
    /// </summary>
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

    /// <summary>One lamp multi-pattern: the lamp sequencers started together, each with its pattern number.</summary>
    public class Leds_Pattern_Multi
    {
        public SceneObject?[] obj = new SceneObject?[1];
        public int[] num_pattern = new int[1];
        /// <summary>
        /// Filled in Start from obj, entry by entry, so a later change to obj does not reach the
        /// sequencers being played.
        /// </summary>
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
        // The flag is read at the end of the frame and not in Start, so a game that has started in
        // the meantime is not covered by the attract show.
        if (Loop_AnimDemoPlayfield) PlayMultiLeds(AnimDemoPlayfield);
    }

    private IEnumerator InitGameWaitForFrame()
    {
        yield return Wait.EndOfFrame;
        if (camera_Movement.Exists()) camera_Movement.PlayIdle();
        // Raised before the show starts, so that its finish reports find the loop on and repeat
        // it.
        Loop_AnimDemoPlayfield = true;
        PlayMultiLeds(AnimDemoPlayfield);
    }
}
