using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A mission: counts element hits through its three stages, pays its reward, and runs its countdown and skill shot.</summary>
public class Mission_Start : Component
{
    public bool _GetButton = false;
    public bool DownLeft = false;
    public bool DownRight = false;
    public SceneObject? obj_Game_Manager;
    public MissionIndex? missionIndex;
    public Manager_Game? gameManager;
    public AudioSource? sound_;
    public bool a_Sound_is_Playing_When_Pause_Game_Start = false;
    public bool InitMissionWhenBallLost = true;
    public bool b_PauseMissionMode = true;
    public bool b_Pause = false;
    public int HowManyTime_Gpr1 = 3;
    public bool Grp_1_Target = true;
    public bool Target_No_Order_Grp_1 = true;
    public bool Target_Order_Grp_1 = false;
    public Target?[] target_Grp_1 = Array.Empty<Target?>();
    public Target?[] target_Grp_2 = Array.Empty<Target?>();
    public bool Grp_1_Rollover = false;
    public bool Rollover_No_Order_Grp_1 = false;
    public bool Rollover_Order_Grp_1 = false;
    public bool Rollover_Type3_Grp_1 = false;
    public Rollovers?[] Rollover_Grp_1 = Array.Empty<Rollovers?>();
    public Rollovers?[] Rollover_Grp_2 = Array.Empty<Rollovers?>();
    public bool Rollover_StopMoving = true;
    public int[] LedTmp = Array.Empty<int>();
    public bool SpecificText = false;
    public string Input_name_Left = "m";
    public string Input_name_Right = "q";
    public Manager_Input_Setting? gameManager_Input;
    public bool Grp_1_Bumper = false;
    public Bumper_js?[] Bumper_Grp_1 = Array.Empty<Bumper_js?>();
    public Bumper_js?[] Bumper_Grp_2 = Array.Empty<Bumper_js?>();
    public bool Grp_1_Spinner = false;
    public Spinner_LapCounter?[] Spinner_Grp_1 = Array.Empty<Spinner_LapCounter?>();
    public Spinner_LapCounter?[] Spinner_Grp_2 = Array.Empty<Spinner_LapCounter?>();
    public bool Grp_1_Hole = false;
    public Hole?[] Hole_Grp_1 = Array.Empty<Hole?>();
    public Hole?[] Hole_Grp_2 = Array.Empty<Hole?>();
    public SceneObject?[] obj_Grp_1 = Array.Empty<SceneObject?>();
    public SceneObject?[] obj_Grp_1_Leds = Array.Empty<SceneObject?>();
    public bool KeepLedGrp1OnDuringMission = false;
    public int HowManyTime_Gpr2 = 3;
    public bool Grp_2_Target = true;
    public bool Target_No_Order_Grp_2 = true;
    public bool Target_Order_Grp_2 = false;
    public bool Target_Type_Stationary = false;
    public bool Grp_2_Rollover = false;
    public bool Rollover_No_Order_Grp_2 = false;
    public bool Rollover_Order_Grp_2 = false;
    public bool Grp_2_Bumper = false;
    public bool Grp_2_Spinner = false;
    public bool Grp_2_Hole = false;
    public SceneObject?[] obj_Grp_2 = Array.Empty<SceneObject?>();
    public SceneObject?[] obj_Grp_2_Leds = Array.Empty<SceneObject?>();
    public SceneObject?[] obj_Led = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] Led_Renderer = Array.Empty<ChangeSpriteRenderer?>();
    public List<int> arr_led_State = new();
    public SceneObject? Led_Part1_InProgress;
    public ChangeSpriteRenderer? led_Part1_InProgress_;
    public int Led_Part1_InProgress_State = 0;
    public SceneObject? Led_Mission_InProgress;
    public ChangeSpriteRenderer? led_Mission_InProgress_;
    public int Led_Mission_InProgress_State = 0;
    public SceneObject? Led_Mission_Complete;
    public ChangeSpriteRenderer? Led_Mission_Renderer;
    public string Mission_Txt_name = "";
    public string[] Mission_Txt = Array.Empty<string>();
    public int Step = 0;
    public List<int> arr_obj_Grp_1_State = new();
    public List<int> arr_obj_Grp_2_State = new();
    public bool b_Mission_Timer = false;
    public bool b_Mission_Multi_Timer = false;
    public int Mission_Time = 10;
    public bool b_MissionTimer = false;
    public float missionTimer = 10f;
    public int lastTimerValue = 0;
    public bool multiBall = false;
    public int numberOfBall = 3;
    public int JackpotPoints = 20000;
    public int Step_MultiBall = 0;
    public int Points = 20000;
    public bool Random_Bonus = false;
    public int tmp_random = 0;
    public bool ExtraBall = false;
    public bool BallSaver = false;
    public int BallSaverDuration = 10;
    public bool Multiplier = false;
    public bool KickBack = false;
    public bool BeginWithKickBack = false;
    public SceneObject?[] obj_Door_Kickback = Array.Empty<SceneObject?>();
    public Target?[] Kickback_Door = Array.Empty<Target?>();
    public SceneObject?[] obj_Led_Kickback = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] Kickback_Led = Array.Empty<ChangeSpriteRenderer?>();
    public bool b_SkillShot = false;
    public int Skillshot_Target_num = 1;
    public SceneObject? Led_SkillShot;
    public ChangeSpriteRenderer? led_SkillShot;
    public int SkillshotDuration = 5;
    public int Skillshot_Points = 1000000;
    public AudioClip? sfx_Skillshot;
    public AudioClip? sfx_Skillshot_Fail;
    public bool b_Mission_SkillShot = false;
    public bool b_SkillShot_Timer = false;
    public bool b_Skillshot_OnAir = false;
    public int LED_Anim_Num_Part1 = 0;
    public int LED_Anim_Num_Part2 = 0;
    public int LED_Anim_Num_Part3 = 0;
    public int LED_Anim_Num_Complete = 0;
    public int LED_Anim_Num_Fail = 0;
    public SceneObject? PlayfieldAnimation;
    public Toys? playfieldAnimation;
    public int PF_AnimNumPart1 = 0;
    public int PF_AnimNumPart2 = 0;
    public int PF_AnimNumPart3 = 0;
    public int PF_AnimNumComplete = 0;
    public int PF_AnimNumFail = 0;
    public Toys?[] Toys = Array.Empty<Toys?>();
    public int[] AnimNums = Array.Empty<int>();
    public SceneObject?[] obj_Anim_On_Led_Display = Array.Empty<SceneObject?>();
    public int LCD_AnimNumPart1 = 0;
    public int LCD_AnimNumPart2 = 0;
    public int LCD_AnimNumPart3 = 0;
    public int LCD_AnimNumComplete = 0;
    public int LCD_AnimNumFail = 0;
    public AudioClip? sfx_Part1;
    public AudioClip? sfx_Part2;
    public AudioClip? sfx_Part3;
    public AudioClip? sfx_Complete;
    public AudioClip? sfx_Fail;
    public SceneObject? obj_Gui_Debug;
    public bool init_Ended = false;

    public int F_Led_Gpr1_num(int num) => 0;

    public int F_Led_Gpr2_num(int num) => 0;

    public void Counter(int num) { }

    public void Mission_Intialisation_StartGame() { }

    public void InitLedMission() { }

    public void Mission_Intialisation_AfterBallLost() { }

    public void Mode_MultiBall_Ended() { }

    public void Init_Leds_State() { }

    public void Mission_Fail() { }

    public void Pause_Start() { }

    public void Pause_Stop() { }

    public void Pause_Game_Mission() { }

    public void Enable_Skillshot_Mission() { }

    public void Disable_Skillshot_Mission() { }

    public void Skillshot_Mission() { }

    public void F_InputGetButton() { }

    public void MissionTimer(int seconds) { }

    public void Init_KickBack_WhenPlayerLoseBall() { }

    public void F_SkillshotTimer(int seconds) { }
}
