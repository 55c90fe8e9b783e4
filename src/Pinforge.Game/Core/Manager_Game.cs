using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The game manager of a pinball table: the game cycle, score and modes, pause, tilt and nudge.</summary>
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

    public void InsertCoin_GameStart() { }

    public void F_InsertCoin_GameStart() { }

    public void newBall(Vector3 pos) { }

    public void F_NewBall() { }

    public void gamePlay(SceneObject other) { }

    public void init_Param_After_Ball_Lost() { }

    public void init_Param_After_Game_Over() { }

    public void Init_All_Mission() { }

    public void F_Init_All_Mission() { }

    public void Save_Best_Score() { }

    public void InitGame_GoToMainMenu() { }

    public void PlayMultiLeds(int Seq_Num) { }

    public void F_PlayMultiLeds() { }

    public void checkGlobalAnimationEnded() { }

    public int HowManyAnimation() => 0;

    public void Add_Info_To_Array(string inf, float Timer) { }

    public void Add_Info_To_Timer(string inf) { }

    public void Add_Score(int addScore) { }

    public void F_Mode_BONUS_Counter() { }

    public void F_Multiplier() { }

    public int F_return_multiplier() => 0;

    public int F_return_Mulitplier_SuperBonus() => 0;

    public void F_Mode_Ball_Saver_On(int value) { }

    public void F_Mode_Ball_Saver_Off() { }

    public bool Ball_Saver_State() => false;

    public void F_Ball_Saver_On() { }

    public void F_Ball_Saver_Off() { }

    public void F_Mode_ExtraBall() { }

    public bool ExtraBall_State() => false;

    public void F_ExtraBall() { }

    public void F_Mission_MultiBall(int index_Info, int nbr_of_Ball) { }

    public void F_Mode_MultiBall() { }

    public void F_MultiBall() { }

    public void InitObjAfterMultiball() { }

    public void Total_Ball_Score() { }

    public void F_Init_Skillshot_Mission(SceneObject obj) { }

    public void F_InputGetButton() { }

    public void Debug_Input() { }

    public void Pause_Game() { }

    public void F_Pause_Game() { }

    public void F_Quit_No() { }

    public void F_Quit_Yes() { }

    public void Start_Pause_Mode(int KeepAlive) { }

    public void Stop_Pause_Mode() { }

    public void F_Start_Pause_Mode() { }

    public void F_Stop_Pause_Mode() { }

    public void Flippers_Plunger_State_Tilt_Mode(string State) { }

    public void Shake_AddForce_ToBall(Vector3 Direction) { }

    public void NudgeEnable(bool value) { }

    public void SelectLastButton() { }

    public void NewValueForUi(int value) { }

    /// <summary>One lamp multi-pattern: the lamp sequencers started together, each with its pattern number.</summary>
    public class Leds_Pattern_Multi
    {
        public SceneObject?[] obj = new SceneObject?[1];
        public int[] num_pattern = new int[1];
        public Manager_Led_Animation?[] manager_Led_Animation = new Manager_Led_Animation?[1];
    }
}
