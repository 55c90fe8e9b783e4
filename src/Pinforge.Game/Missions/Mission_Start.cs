// A mission's settings, run-time state and scene start; it reads on in Hits, Targets, Rollovers, Stages, GameMessages, Skillshot, Rewards, Frame, Effects, Lamps, GameManager, Lookups.
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A mission: counts element hits through its three stages, pays its reward, and runs its countdown and skill shot.</summary>
public partial class Mission_Start : Component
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
    /// <summary>
    /// Hits needed to finish part 1. Start replaces it with the number of objects for a target
    /// group or type 3 rollovers, so the setting matters only for the other kinds.
    /// </summary>
    public int HowManyTime_Gpr1 = 3;
    /// <summary>
    /// Kind1 tests this flag first and it is on by default, so it must be turned off before another
    /// group 1 kind can take effect.
    /// </summary>
    public bool Grp_1_Target = true;
    public bool Target_No_Order_Grp_1 = true;
    public bool Target_Order_Grp_1 = false;
    /// <summary>
    /// Filled by Start for a target group. Places match arr_obj_Grp_1_State, and entries may be
    /// null.
    /// </summary>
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
    /// <summary>
    /// Start overwrites both input names with the flipper settings when the game manager carries a
    /// Manager_Input_Setting.
    /// </summary>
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
    /// <summary>
    /// Lamps may be fewer than the group's objects, so code that goes from an object's place to its
    /// lamp checks the length first.
    /// </summary>
    public SceneObject?[] obj_Grp_1_Leds = Array.Empty<SceneObject?>();
    public bool KeepLedGrp1OnDuringMission = false;
    /// <summary>
    /// Hits needed in the mission proper. Start replaces it with the number of objects for a target
    /// group.
    /// </summary>
    public int HowManyTime_Gpr2 = 3;
    public bool Grp_2_Target = true;
    public bool Target_No_Order_Grp_2 = true;
    public bool Target_Order_Grp_2 = false;
    /// <summary>
    /// Takes precedence over both order settings of group 2, and keeps its targets raised through a
    /// reset.
    /// </summary>
    public bool Target_Type_Stationary = false;
    public bool Grp_2_Rollover = false;
    public bool Rollover_No_Order_Grp_2 = false;
    public bool Rollover_Order_Grp_2 = false;
    public bool Grp_2_Bumper = false;
    public bool Grp_2_Spinner = false;
    public bool Grp_2_Hole = false;
    public SceneObject?[] obj_Grp_2 = Array.Empty<SceneObject?>();
    public SceneObject?[] obj_Grp_2_Leds = Array.Empty<SceneObject?>();
    /// <summary>
    /// Built by Start as all group 1 lamps followed by all group 2 lamps. SetLed takes places in
    /// this joined list, hence the L1 offset for group 2.
    /// </summary>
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
    /// <summary>
    /// Looked up by place: 1 is the failure text and 13 the start text. Start fills in the defaults
    /// only when the array is empty.
    /// </summary>
    public string[] Mission_Txt = Array.Empty<string>();
    /// <summary>
    /// Progress through the stages. Below G1 part 1 is counting, at G1 part 2 may start, from G1 +
    /// 1 to G1 + G2 the mission proper runs, and G1 + G2 + 1 means finished. With 3 and 3 these are
    /// 0 to 2, 3, 4 to 6, and 7.
    /// </summary>
    public int Step = 0;
    /// <summary>
    /// For targets, 0 means up and waiting, and 1 means done or not yet raised. RaiseTarget and
    /// DropTarget keep it in step with the scene.
    /// </summary>
    public List<int> arr_obj_Grp_1_State = new();
    public List<int> arr_obj_Grp_2_State = new();
    public bool b_Mission_Timer = false;
    /// <summary>
    /// Like b_Mission_Timer, but each counted group 2 target gives the full time back.
    /// </summary>
    public bool b_Mission_Multi_Timer = false;
    public int Mission_Time = 10;
    public bool b_MissionTimer = false;
    /// <summary>
    /// Shared by the mission countdown and the skill shot clock, so starting either one overwrites
    /// the time left on the other.
    /// </summary>
    public float missionTimer = 10f;
    public int lastTimerValue = 0;
    public bool multiBall = false;
    public int numberOfBall = 3;
    public int JackpotPoints = 20000;
    /// <summary>
    /// Set by ResetMission to G1 + 1.
    /// </summary>
    public int Step_MultiBall = 0;
    public int Points = 20000;
    /// <summary>
    /// Sends Complete to RandomReward in place of the fixed reward.
    /// </summary>
    public bool Random_Bonus = false;
    public int tmp_random = 0;
    public bool ExtraBall = false;
    public bool BallSaver = false;
    public int BallSaverDuration = 10;
    public bool Multiplier = false;
    public bool KickBack = false;
    /// <summary>
    /// Makes each reset open the kickback; without it, only the reset at game start closes it.
    /// </summary>
    public bool BeginWithKickBack = false;
    public SceneObject?[] obj_Door_Kickback = Array.Empty<SceneObject?>();
    public Target?[] Kickback_Door = Array.Empty<Target?>();
    public SceneObject?[] obj_Led_Kickback = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] Kickback_Led = Array.Empty<ChangeSpriteRenderer?>();
    public bool b_SkillShot = false;
    /// <summary>
    /// Compared with the target's own index, not with its place in the group.
    /// </summary>
    public int Skillshot_Target_num = 1;
    public SceneObject? Led_SkillShot;
    public ChangeSpriteRenderer? led_SkillShot;
    public int SkillshotDuration = 5;
    public int Skillshot_Points = 1000000;
    public AudioClip? sfx_Skillshot;
    public AudioClip? sfx_Skillshot_Fail;
    /// <summary>
    /// True while the skill shot can still be won; cleared by winning, losing or disabling it.
    /// </summary>
    public bool b_Mission_SkillShot = false;
    public bool b_SkillShot_Timer = false;
    /// <summary>
    /// Blocks a second start of the clock: set once a launch has started it, or when the skill shot
    /// is disabled, and cleared by Enable_Skillshot_Mission.
    /// </summary>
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
    /// <summary>
    /// False while ResetMission is at work and true once it has finished.
    /// </summary>
    public bool init_Ended = false;

    // ---- run-time state the table author never sets ----

    /// <summary>Test hook: hears every effect the mission asks of the table (lamps, targets, messages, game manager calls).</summary>
    internal Action<string>? Trace;

    private enum GroupKind { None, Target, Rollover, Bumper, Spinner, Hole }

    /// <summary>
    /// The order matters, because texts are fetched by place. Inserting one in the middle would
    /// shift later messages, such as the start text at 13.
    /// </summary>
    private static readonly string[] DefaultTexts =
    {
        "Mission Complete", "Mission Failed", "Multiplier x", "Super Bonus", "More x ", "More x ", "Random Bonus",
        "Extra Ball", "Ball Saver", " Points", "Kickback open", "Word", "Jackpot", "Mission Start",
    };

    /// <summary>
    /// The two oranges differ only in their last pair of digits, the opacity, and both need
    /// ColorEnd after the text.
    /// </summary>
    private const string FullOrange = "<color=#FF6400FF>";
    private const string FadedOrange = "<color=#FF640078>";
    private const string ColorEnd = "</color>";
    /// <summary>
    /// Begins with a line break, so the sized text starts on a new line.
    /// </summary>
    private const string SizeStart = "\n<size= 20>";
    private const string SizeEnd = "</size>";
    /// <summary>The name the run report counts skill shots under.</summary>
    internal const string SkillshotReportName = "Skillshot";

    // The game's own pause is kept apart from pause mode: a mission stepped aside by another one must stay frozen
    // while the game is paused, and come back to pause mode (not to play) when the game resumes.
    private bool _gamePaused;

    // True from the moment this mission asked the game manager for a multiball until that multiball's end reached it.
    private bool _multiballRequested;

    /// <summary>
    /// Set to zero when part 2 starts a multiball, so it counts within one run.
    /// </summary>
    private int _jackpotsThisRun;

    /// <summary>
    /// Filled only for hole groups, from the same objects as Hole_Grp_1 and Hole_Grp_2.
    /// </summary>
    private MultiBall?[] _lock_Grp_1 = Array.Empty<MultiBall?>();
    private MultiBall?[] _lock_Grp_2 = Array.Empty<MultiBall?>();
    private Pause_Mission? _pauseMission;
    private readonly List<SceneObject> _found = new();

    /// <summary>
    /// Read from the settings on each use, so the counts Start puts in place take effect at once.
    /// </summary>
    private int G1 => HowManyTime_Gpr1;
    private int G2 => HowManyTime_Gpr2;
    private int L1 => obj_Grp_1_Leds.Length;
    private int L2 => obj_Grp_2_Leds.Length;
    private int N1 => obj_Grp_1.Length;
    private int N2 => obj_Grp_2.Length;

    /// <summary>
    /// The first flag that is on decides, in the order written, so several flags on at once still
    /// give one kind. With none on, the kind is None and the group is not set up.
    /// </summary>
    private GroupKind Kind1 =>
        Grp_1_Target ? GroupKind.Target : Grp_1_Rollover ? GroupKind.Rollover : Grp_1_Bumper ? GroupKind.Bumper
        : Grp_1_Spinner ? GroupKind.Spinner : Grp_1_Hole ? GroupKind.Hole : GroupKind.None;

    private GroupKind Kind2 =>
        Grp_2_Target ? GroupKind.Target : Grp_2_Rollover ? GroupKind.Rollover : Grp_2_Bumper ? GroupKind.Bumper
        : Grp_2_Spinner ? GroupKind.Spinner : Grp_2_Hole ? GroupKind.Hole : GroupKind.None;

    /// <summary>
    /// The no-order flag wins, so ordered play needs it off as well as the order flag on.
    /// </summary>
    private bool Target1Order => !Target_No_Order_Grp_1 && Target_Order_Grp_1;
    private bool Target2Stationary => Target_Type_Stationary;
    private bool Target2NoOrder => !Target_Type_Stationary && Target_No_Order_Grp_2;
    /// <summary>
    /// Of the three group 2 target modes at most one holds: stationary is tested first, then no
    /// order, then order.
    /// </summary>
    private bool Target2Order => !Target_Type_Stationary && !Target_No_Order_Grp_2 && Target_Order_Grp_2;

    /// <summary>The name the run report knows this mission by.</summary>
    public string ReportName => string.IsNullOrEmpty(Mission_Txt_name) ? Name : Mission_Txt_name;

    /// <summary>True while the game's own pause holds this mission.</summary>
    public bool IsHeldByGamePause => _gamePaused;

    /// <summary>True while the mission proper runs (parts 2 and 3).</summary>
    public bool IsRunning => Step > G1 && Step <= G1 + G2;

    public int F_Led_Gpr1_num(int num) => num;

    /// <summary>
    /// Turns a group 2 lamp number into its place in the joined list: with three group 1 lamps,
    /// lamp 1 becomes 4.
    /// </summary>
    public int F_Led_Gpr2_num(int num) => num + obj_Grp_1_Leds.Length;

    // ---- scene start ----

    protected override void Start()
    {
        // Start finds components and sizes the lists but does not raise targets or set Step;
        // ResetMission does that, and relies on what is prepared here.
        sound_ = GetComponent<AudioSource>();

        // A game manager already assigned is kept; the search by name is only a fallback.
        if (!obj_Game_Manager.Exists()) obj_Game_Manager = Find("Manager_Game");

        // Must be built before the state list is sized and before the lamp animation and pause
        // components below receive it.
        obj_Led = new SceneObject?[L1 + L2];
        for (int i = 0; i < L1; i++) obj_Led[i] = obj_Grp_1_Leds[i];
        for (int i = 0; i < L2; i++) obj_Led[L1 + i] = obj_Grp_2_Leds[i];
        Led_Renderer = LampsOf(obj_Led);

        missionIndex = GetComponent<MissionIndex>();
        gameManager = obj_Game_Manager.Exists() ? obj_Game_Manager.GetComponent<Manager_Game>() : null;

        // Cleared before filling, so each list ends up with exactly one entry per lamp or object,
        // all 0.
        arr_led_State.Clear();
        arr_obj_Grp_1_State.Clear();
        arr_obj_Grp_2_State.Clear();
        for (int i = 0; i < obj_Led.Length; i++) arr_led_State.Add(0);
        for (int i = 0; i < N1; i++) arr_obj_Grp_1_State.Add(0);
        for (int i = 0; i < N2; i++) arr_obj_Grp_2_State.Add(0);

        if (Led_Mission_Complete.Exists()) Led_Mission_Renderer = Led_Mission_Complete.GetComponent<ChangeSpriteRenderer>();

        GetComponent<Manager_Led_Animation>()?.Init_Obj_Led_Animation(obj_Led);
        _pauseMission = GetComponent<Pause_Mission>();
        _pauseMission?.Init_Obj_Pause_Mission(obj_Led);

        // Without this setting no plunger or game manager is told about this mission, and its
        // skill shot lamp is not looked up.
        if (b_SkillShot)
        {
            Host.FindAllWithTag("Plunger", _found);
            for (int i = 0; i < _found.Count; i++) _found[i].SendMessage("Connect_Plunger_To_Skillshot_Mission", SceneObject);
            if (gameManager != null) gameManager.obj_Skillshot_Mission = SceneObject;
            if (Led_SkillShot.Exists()) led_SkillShot = Led_SkillShot.GetComponent<ChangeSpriteRenderer>();
        }

        // Kickback lamps are looked up only when there is at least one door.
        if (obj_Door_Kickback.Length > 0)
        {
            Kickback_Door = ComponentsOf<Target>(obj_Door_Kickback);
            Kickback_Led = LampsOf(obj_Led_Kickback);
        }

        if (PlayfieldAnimation.Exists()) playfieldAnimation = PlayfieldAnimation.GetComponent<Toys>();

        switch (Kind1)
        {
            case GroupKind.Target:
                target_Grp_1 = ComponentsOf<Target>(obj_Grp_1);
                // A target group is finished when each of its targets is down, so the count must
                // equal the number of objects.
                HowManyTime_Gpr1 = N1;
                if (Target_Type_Stationary)
                {
                    // Target2NoOrder and Target2Order already give way to the stationary flag, so
                    // this matters only to code that reads the two settings directly.
                    Target_No_Order_Grp_2 = true;
                    Target_Order_Grp_2 = false;
                }
                break;
            case GroupKind.Rollover:
                Rollover_Grp_1 = ComponentsOf<Rollovers>(obj_Grp_1);
                // Other rollover modes keep the number of hits from the settings.
                if (Rollover_Type3_Grp_1) HowManyTime_Gpr1 = N1;
                break;
            case GroupKind.Bumper: Bumper_Grp_1 = ComponentsOf<Bumper_js>(obj_Grp_1); break;
            case GroupKind.Spinner: Spinner_Grp_1 = ComponentsOf<Spinner_LapCounter>(obj_Grp_1); break;
            case GroupKind.Hole:
                Hole_Grp_1 = ComponentsOf<Hole>(obj_Grp_1);
                // A hole object may also carry a MultiBall, so both components are looked up on
                // the same objects.
                _lock_Grp_1 = ComponentsOf<MultiBall>(obj_Grp_1);
                break;
        }

        switch (Kind2)
        {
            case GroupKind.Target:
                target_Grp_2 = ComponentsOf<Target>(obj_Grp_2);
                // Makes G2 equal to N2. CountTargetsPart3 uses G2 for its step check but N2 for
                // the next target and the number left, so the two have to agree.
                HowManyTime_Gpr2 = N2;
                break;
            case GroupKind.Rollover: Rollover_Grp_2 = ComponentsOf<Rollovers>(obj_Grp_2); break;
            case GroupKind.Bumper: Bumper_Grp_2 = ComponentsOf<Bumper_js>(obj_Grp_2); break;
            case GroupKind.Spinner: Spinner_Grp_2 = ComponentsOf<Spinner_LapCounter>(obj_Grp_2); break;
            case GroupKind.Hole:
                Hole_Grp_2 = ComponentsOf<Hole>(obj_Grp_2);
                _lock_Grp_2 = ComponentsOf<MultiBall>(obj_Grp_2);
                break;
        }

        if (Led_Mission_InProgress.Exists())
        {
            // The lamp component has to be found before its mark is set on the next lines.
            led_Mission_InProgress_ = Led_Mission_InProgress.GetComponent<ChangeSpriteRenderer>();
            Led_Mission_InProgress_State = 0;
            SetProgressMark(led_Mission_InProgress_, 0);
        }
        if (Led_Part1_InProgress.Exists())
        {
            led_Part1_InProgress_ = Led_Part1_InProgress.GetComponent<ChangeSpriteRenderer>();
            Led_Part1_InProgress_State = 0;
            SetProgressMark(led_Part1_InProgress_, 0);
        }

        // Looked up after the game manager search above; without a manager the input names keep
        // their own values.
        gameManager_Input = obj_Game_Manager.Exists() ? obj_Game_Manager.GetComponent<Manager_Input_Setting>() : null;
        if (gameManager_Input != null)
        {
            Input_name_Left = gameManager_Input.Flipper_Left;
            Input_name_Right = gameManager_Input.Flipper_Right;
        }

        // Cloned so that changing one mission's texts cannot change the defaults shared by the
        // others.
        if (Mission_Txt.Length == 0) Mission_Txt = (string[])DefaultTexts.Clone();

        // Sized to the smaller count, so each place has both an object and a lamp.
        LedTmp = new int[Math.Min(N1, L1)];
    }
}
