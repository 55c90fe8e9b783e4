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

    // ---- run-time state the table author never sets ----

    /// <summary>Test hook: hears every effect the mission asks of the table (lamps, targets, messages, game manager calls).</summary>
    internal Action<string>? Trace;

    private enum GroupKind { None, Target, Rollover, Bumper, Spinner, Hole }

    private static readonly string[] DefaultTexts =
    {
        "Mission Complete", "Mission Failed", "Multiplier x", "Super Bonus", "More x ", "More x ", "Random Bonus",
        "Extra Ball", "Ball Saver", " Points", "Kickback open", "Word", "Jackpot", "Mission Start",
    };

    private const string FullOrange = "<color=#FF6400FF>";
    private const string FadedOrange = "<color=#FF640078>";
    private const string ColorEnd = "</color>";
    private const string SizeStart = "\n<size= 20>";
    private const string SizeEnd = "</size>";
    /// <summary>The name the run report counts skill shots under.</summary>
    internal const string SkillshotReportName = "Skillshot";

    // Countdown numbers are written once a second; keeping their texts avoids a string per second of play.
    private static readonly string[] NumberTexts = BuildNumberTexts(100);

    // The game's own pause is kept apart from pause mode: a mission stepped aside by another one must stay frozen
    // while the game is paused, and come back to pause mode (not to play) when the game resumes.
    private bool _gamePaused;

    // True from the moment this mission asked the game manager for a multiball until that multiball's end reached it.
    private bool _multiballRequested;

    private int _jackpotsThisRun;
    private bool _skillshotReported;
    private MultiBall?[] _lock_Grp_1 = Array.Empty<MultiBall?>();
    private MultiBall?[] _lock_Grp_2 = Array.Empty<MultiBall?>();
    private Pause_Mission? _pauseMission;
    private readonly List<SceneObject> _found = new();
    private readonly System.Text.StringBuilder _word = new();

    // Messages come again game after game (each countdown step, each reward, the lane word as lit): each one is
    // composed once and kept, so showing it again makes no new text. Kept for these settings' texts only.
    private readonly Dictionary<(int Kind, int Number), string> _messages = new();
    private string? _messagesName;
    private string[]? _messagesTexts;

    private const int CountdownPart1 = 1, CountdownPart3 = 2, JackpotLine = 3, StartLine = 4, FailLine = 5, LaneWord = 6,
        ExtraBallReward = 7, BallSaverReward = 8, MultiplierReward = 9, SuperBonusReward = 10, KickBackReward = 11, PointsReward = 12,
        RandomExtraBall = 13, RandomBallSaver = 14, RandomMultiplier = 15, RandomPoints = 16;

    private bool TryKept(int kind, int number, out string text)
    {
        if (!ReferenceEquals(_messagesName, Mission_Txt_name) || !ReferenceEquals(_messagesTexts, Mission_Txt))
        {
            _messages.Clear();
            _messagesName = Mission_Txt_name;
            _messagesTexts = Mission_Txt;
        }
        return _messages.TryGetValue((kind, number), out text!);
    }

    private string Keep(int kind, int number, string text)
    {
        _messages[(kind, number)] = text;
        return text;
    }

    private int G1 => HowManyTime_Gpr1;
    private int G2 => HowManyTime_Gpr2;
    private int L1 => obj_Grp_1_Leds.Length;
    private int L2 => obj_Grp_2_Leds.Length;
    private int N1 => obj_Grp_1.Length;
    private int N2 => obj_Grp_2.Length;

    private GroupKind Kind1 =>
        Grp_1_Target ? GroupKind.Target : Grp_1_Rollover ? GroupKind.Rollover : Grp_1_Bumper ? GroupKind.Bumper
        : Grp_1_Spinner ? GroupKind.Spinner : Grp_1_Hole ? GroupKind.Hole : GroupKind.None;

    private GroupKind Kind2 =>
        Grp_2_Target ? GroupKind.Target : Grp_2_Rollover ? GroupKind.Rollover : Grp_2_Bumper ? GroupKind.Bumper
        : Grp_2_Spinner ? GroupKind.Spinner : Grp_2_Hole ? GroupKind.Hole : GroupKind.None;

    private bool Target1Order => !Target_No_Order_Grp_1 && Target_Order_Grp_1;
    private bool Target2Stationary => Target_Type_Stationary;
    private bool Target2NoOrder => !Target_Type_Stationary && Target_No_Order_Grp_2;
    private bool Target2Order => !Target_Type_Stationary && !Target_No_Order_Grp_2 && Target_Order_Grp_2;

    /// <summary>The name the run report knows this mission by.</summary>
    public string ReportName => string.IsNullOrEmpty(Mission_Txt_name) ? Name : Mission_Txt_name;

    /// <summary>True while the game's own pause holds this mission.</summary>
    public bool IsHeldByGamePause => _gamePaused;

    /// <summary>True while the mission proper runs (parts 2 and 3).</summary>
    public bool IsRunning => Step > G1 && Step <= G1 + G2;

    public int F_Led_Gpr1_num(int num) => num;

    public int F_Led_Gpr2_num(int num) => num + obj_Grp_1_Leds.Length;

    // ---- scene start ----

    protected override void Start()
    {
        sound_ = GetComponent<AudioSource>();

        if (!obj_Game_Manager.Exists()) obj_Game_Manager = Find("Manager_Game");

        obj_Led = new SceneObject?[L1 + L2];
        for (int i = 0; i < L1; i++) obj_Led[i] = obj_Grp_1_Leds[i];
        for (int i = 0; i < L2; i++) obj_Led[L1 + i] = obj_Grp_2_Leds[i];
        Led_Renderer = LampsOf(obj_Led);

        missionIndex = GetComponent<MissionIndex>();
        gameManager = obj_Game_Manager.Exists() ? obj_Game_Manager.GetComponent<Manager_Game>() : null;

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

        if (b_SkillShot)
        {
            Host.FindAllWithTag("Plunger", _found);
            for (int i = 0; i < _found.Count; i++) _found[i].SendMessage("Connect_Plunger_To_Skillshot_Mission", SceneObject);
            if (gameManager != null) gameManager.obj_Skillshot_Mission = SceneObject;
            if (Led_SkillShot.Exists()) led_SkillShot = Led_SkillShot.GetComponent<ChangeSpriteRenderer>();
        }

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
                HowManyTime_Gpr1 = N1;
                if (Target_Type_Stationary)
                {
                    Target_No_Order_Grp_2 = true;
                    Target_Order_Grp_2 = false;
                }
                break;
            case GroupKind.Rollover:
                Rollover_Grp_1 = ComponentsOf<Rollovers>(obj_Grp_1);
                if (Rollover_Type3_Grp_1) HowManyTime_Gpr1 = N1;
                break;
            case GroupKind.Bumper: Bumper_Grp_1 = ComponentsOf<Bumper_js>(obj_Grp_1); break;
            case GroupKind.Spinner: Spinner_Grp_1 = ComponentsOf<Spinner_LapCounter>(obj_Grp_1); break;
            case GroupKind.Hole:
                Hole_Grp_1 = ComponentsOf<Hole>(obj_Grp_1);
                _lock_Grp_1 = ComponentsOf<MultiBall>(obj_Grp_1);
                break;
        }

        switch (Kind2)
        {
            case GroupKind.Target:
                target_Grp_2 = ComponentsOf<Target>(obj_Grp_2);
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

        gameManager_Input = obj_Game_Manager.Exists() ? obj_Game_Manager.GetComponent<Manager_Input_Setting>() : null;
        if (gameManager_Input != null)
        {
            Input_name_Left = gameManager_Input.Flipper_Left;
            Input_name_Right = gameManager_Input.Flipper_Right;
        }

        if (Mission_Txt.Length == 0) Mission_Txt = (string[])DefaultTexts.Clone();

        LedTmp = new int[Math.Min(N1, L1)];
    }

    // ---- element hits ----

    public void Counter(int num)
    {
        if (b_Pause || _gamePaused) return;

        switch (Kind1)
        {
            case GroupKind.Target: CountTargetsPart1(num); break;
            case GroupKind.Rollover: CountRolloversPart1(num); break;
            case GroupKind.Bumper:
            case GroupKind.Spinner:
            case GroupKind.Hole: CountGroupPart1(num); break;
        }

        if (Kind2 != GroupKind.None)
        {
            if (Step == G1) StartPart2();
        }
        else if ((N2 == 0 || G2 == 0) && Step == G1)
        {
            // A mission without a second group goes straight from its first group to its reward.
            Step++;
            ReportStarted();
        }

        switch (Kind2)
        {
            case GroupKind.Target: CountTargetsPart3(num); break;
            case GroupKind.Rollover: CountRolloversPart3(num); break;
            case GroupKind.Bumper:
            case GroupKind.Spinner:
            case GroupKind.Hole: CountGroupPart3(num); break;
        }

        if (Step == G1 + G2 + 1) Complete();
    }

    private void CountGroupPart1(int num)
    {
        for (int i = 0; i < N1; i++)
        {
            if (Step >= G1) return;
            if (!ElementIndex1(i, out int index) || index != num) continue;

            // Progress lamps belong to group 1: a short lamp list never lights a group-2 lamp or reads past the list.
            if (arr_led_State.Count >= G1 && L1 > 0 && Step < L1) SetLed(Step, 1);
            Step++;
            Part1CountdownMessage();
            if (Step < G1) PlayStageEffects(LCD_AnimNumPart1, LED_Anim_Num_Part1, PF_AnimNumPart1, sfx_Part1, false);
            SkillshotCheck(index);
        }
    }

    private void CountGroupPart3(int num)
    {
        if (!(G1 < Step && Step < G1 + G2 + 1)) return;
        for (int i = 0; i < N2; i++)
        {
            if (!ElementIndex2(i, out int index) || index != num) continue;

            if (b_Mission_Multi_Timer) StartMissionCountdown();
            int k = Step - G1 - 1;
            if (k < L2) SetLed(L1 + k, 1);
            Step++;
            Part3CountdownMessage(G1 + G2 + 1 - Step);
            Part3EffectsIfNotLast();
            return;
        }
    }

    // ---- targets ----

    private void CountTargetsPart1(int num)
    {
        if (Step >= G1) return;
        int i = FirstWaitingTarget(target_Grp_1, arr_obj_Grp_1_State, num);
        if (i < 0) return;

        arr_obj_Grp_1_State[i] = 1;
        if (i < L1) SetLed(i, 0);
        Step++;
        if (Target1Order && Step < G1)
        {
            RaiseTarget(target_Grp_1, arr_obj_Grp_1_State, Step);
            if (Step < L1) SetLed(Step, 1);
        }
        Part1CountdownMessage();
        if (Step < G1) PlayStageEffects(LCD_AnimNumPart1, LED_Anim_Num_Part1, PF_AnimNumPart1, sfx_Part1, false);
        SkillshotCheck(target_Grp_1[i]!.index);
    }

    private void CountTargetsPart3(int num)
    {
        if (!(G1 < Step && Step < G1 + G2 + 1)) return;
        int i = FirstWaitingTarget(target_Grp_2, arr_obj_Grp_2_State, num);
        if (i < 0) return;

        if (b_Mission_Multi_Timer) StartMissionCountdown();
        arr_obj_Grp_2_State[i] = 1;
        bool anyMode = Target_No_Order_Grp_2 || Target_Order_Grp_2 || Target_Type_Stationary;
        if (anyMode && L2 > 0 && i < L2) SetLed(L1 + i, 0);
        Step++;
        if (Target2Order && Step < G1 + N2 + 1)
        {
            int j = Step - G1 - 1;
            RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, j);
            if (j < L2) SetLed(L1 + j, 1);
        }
        Part3CountdownMessage(G1 + N2 + 1 - Step);
        Part3EffectsIfNotLast();
    }

    private static int FirstWaitingTarget(Target?[] targets, List<int> states, int num)
    {
        int n = Math.Min(targets.Length, states.Count);
        for (int i = 0; i < n; i++)
        {
            var t = targets[i];
            if (t != null && t.index == num && states[i] == 0) return i;
        }
        return -1;
    }

    private void ResetTargetsGroup1()
    {
        int n = Math.Min(target_Grp_1.Length, arr_obj_Grp_1_State.Count);
        if (Target_No_Order_Grp_1)
        {
            for (int i = 0; i < n; i++) RaiseTarget(target_Grp_1, arr_obj_Grp_1_State, i);
            for (int i = 0; i < L1; i++) SetLed(i, 1);
        }
        else if (Target_Order_Grp_1)
        {
            for (int i = 0; i < n; i++)
            {
                if (i == 0) RaiseTarget(target_Grp_1, arr_obj_Grp_1_State, 0);
                else DropTarget(target_Grp_1, arr_obj_Grp_1_State, i);
            }
            for (int i = 0; i < L1; i++) SetLed(i, i == 0 ? 1 : 0);
        }
        LightPart1InProgress();
    }

    private void ResetTargetsGroup2()
    {
        int n = Math.Min(target_Grp_2.Length, arr_obj_Grp_2_State.Count);
        for (int i = 0; i < n; i++)
        {
            if (Target2Stationary) RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, i);
            else DropTarget(target_Grp_2, arr_obj_Grp_2_State, i);
        }
        for (int i = 0; i < L2; i++) SetLed(L1 + i, 0);
    }

    private void ArmTargetsGroup2()
    {
        int n = Math.Min(target_Grp_2.Length, arr_obj_Grp_2_State.Count);
        if (Target2NoOrder || Target2Stationary)
        {
            for (int i = 0; i < n; i++)
            {
                RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, i);
                if (i < L2) SetLed(L1 + i, 1);
            }
        }
        else if (Target2Order)
        {
            if (n > 0) RaiseTarget(target_Grp_2, arr_obj_Grp_2_State, 0);
            if (L2 > 0) SetLed(L1, 1);
        }
    }

    private void RaiseTarget(Target?[] targets, List<int> states, int i)
    {
        if ((uint)i >= (uint)states.Count) return;
        states[i] = 0;
        if (i < targets.Length) MoveTarget(targets[i], true);
    }

    private void DropTarget(Target?[] targets, List<int> states, int i)
    {
        if ((uint)i >= (uint)states.Count) return;
        states[i] = 1;
        if (i < targets.Length) MoveTarget(targets[i], false);
    }

    private void MoveTarget(Target? target, bool raise)
    {
        if (!target.Exists()) return;
        if (raise) target.Activate_Object();
        else target.Desactivate_Object();
        Trace?.Invoke((raise ? "raise " : "drop ") + target.Name);
    }

    // Shows every target of a group as the mission's record says: done targets down, waiting ones up.
    private void ShowTargetsFromStates(Target?[] targets, List<int> states)
    {
        int n = Math.Min(targets.Length, states.Count);
        for (int i = 0; i < n; i++) MoveTarget(targets[i], states[i] != 1);
    }

    // ---- rollovers ----

    private void CountRolloversPart1(int num)
    {
        if (Step >= G1) return;
        int n1 = Math.Min(N1, Rollover_Grp_1.Length);
        bool single = Rollover_Grp_1.Length == 1;
        bool counted = false;
        bool messageShown = false;

        for (int i = 0; i < n1 && !counted; i++)
        {
            var lane = Rollover_Grp_1[i];
            bool here = lane != null && lane.index == num;

            if (single && L1 > 0 && Rollover_No_Order_Grp_1 && here)
            {
                if (Step < L1) SetLed(Step, 1);
                Step++;
                counted = true;
            }
            else if (Rollover_No_Order_Grp_1 && here)
            {
                Step++;
                counted = true;
            }
            else if (Rollover_Order_Grp_1 && n1 > 0 && Rollover_Grp_1[Step % n1] is { } expected && expected.index == num)
            {
                int k = Step % n1;
                if (k < L1) SetLed(k, 0);
                Step++;
                Part1PassMessage();
                messageShown = true;
                int next = Step % n1;
                if (Step < G1 && next < L1) SetLed(next, 1);
                counted = true;
            }
            else if (Rollover_Type3_Grp_1 && here && i < L1 && arr_led_State[i] == 0)
            {
                SetLed(i, 1);
                Step++;
                counted = true;
            }
        }

        if (!counted) return;
        if (!messageShown) Part1PassMessage();
        if (Step < G1) PlayStageEffects(LCD_AnimNumPart1, LED_Anim_Num_Part1, PF_AnimNumPart1, sfx_Part1, false);
        SkillshotCheck(num);
    }

    private void Part1PassMessage()
    {
        if (SpecificText) LaneWordMessage();
        else Part1CountdownMessage();
    }

    private void LaneWordMessage()
    {
        string? word = Mission_Txt.Length > 11 ? Mission_Txt[11] : null;
        if (string.IsNullOrEmpty(word)) return;

        int letters;
        if (N1 > 1) letters = N1;
        else if (N1 == 1) letters = L1;
        else return;

        // One letter per lane: a word too short for its lanes, or a lane without a lamp, shows nothing.
        if (letters > word.Length || letters > L1 || letters > arr_led_State.Count) return;

        int lit = 0;
        for (int i = 0; i < letters; i++)
            if (arr_led_State[i] != 0) lit |= 1 << i;
        if (letters > 30 || !TryKept(LaneWord, lit | letters << 24, out var text))
        {
            _word.Clear();
            for (int i = 0; i < letters; i++)
            {
                _word.Append(arr_led_State[i] != 0 ? FullOrange : FadedOrange).Append(word[i]).Append(ColorEnd);
            }
            text = letters > 30 ? _word.ToString() : Keep(LaneWord, lit | letters << 24, _word.ToString());
        }
        Info(text, 3f);
    }

    private void ResetRolloversGroup1()
    {
        for (int i = 0; i < L1; i++) SetLed(i, 0);
        LightPart1InProgress();

        bool single = Rollover_Grp_1.Length == 1;
        if (Rollover_No_Order_Grp_1 && single)
        {
            for (int i = 0; i < L1; i++) SetLed(i, 0);
        }
        else if (Rollover_No_Order_Grp_1)
        {
            for (int i = 0; i < L1; i++) SetLed(i, 1);
        }
        else if (Rollover_Order_Grp_1)
        {
            for (int i = 0; i < L1; i++) SetLed(i, i == 0 ? 1 : 0);
        }
    }

    private void SetUpRolloversGroup2()
    {
        bool single = Rollover_Grp_2.Length == 1;
        if (Rollover_No_Order_Grp_2 && single)
        {
            for (int i = 0; i < L2; i++) SetLed(L1 + i, 0);
        }
        else if (Rollover_No_Order_Grp_2)
        {
            for (int i = 0; i < L2; i++) SetLed(L1 + i, 1);
        }
        else if (Rollover_Order_Grp_2)
        {
            for (int i = 0; i < L2; i++) SetLed(L1 + i, i == 0 ? 1 : 0);
        }
    }

    private void LightJackpotLanes()
    {
        if (Rollover_No_Order_Grp_2)
        {
            for (int i = 0; i < L2; i++) SetLed(L1 + i, 1);
        }
        else if (L2 > 0)
        {
            SetLed(L1, 1);
        }
    }

    private void CountRolloversPart3(int num)
    {
        if (!(G1 < Step && Step <= G1 + G2)) return;
        int n2 = Math.Min(N2, Rollover_Grp_2.Length);
        if (n2 == 0) return;

        if (multiBall)
        {
            for (int i = 0; i < n2; i++)
            {
                var lane = Rollover_Grp_2[i];
                if (Rollover_No_Order_Grp_2 && lane != null && lane.index == num)
                {
                    Jackpot();
                    break;
                }
                int j = Mod(Step_MultiBall - G1 - 1, n2);
                if (Rollover_Order_Grp_2 && Rollover_Grp_2[j] is { } expected && expected.index == num)
                {
                    if (j < L2) SetLed(L1 + j, 0);
                    Step_MultiBall++;
                    Jackpot();
                    int next = Mod(Step_MultiBall - G1 - 1, n2);
                    if (next < L2) SetLed(L1 + next, 1);
                    break;
                }
            }
            return;
        }

        int k = Mod(Step - G1 - 1, n2);
        bool single = Rollover_Grp_2.Length == 1;
        for (int i = 0; i < n2; i++)
        {
            var lane = Rollover_Grp_2[i];
            bool here = lane != null && lane.index == num;

            if (single && Rollover_No_Order_Grp_2 && here)
            {
                if (b_Mission_Multi_Timer) StartMissionCountdown();
                int m = Step - G1 - 1;
                if (m < L2) SetLed(L1 + m, 1);
                Step++;
                Part3CountdownMessage(G1 + G2 + 1 - Step);
                Part3EffectsIfNotLast();
                return;
            }
            if (Rollover_No_Order_Grp_2 && here)
            {
                if (b_Mission_Multi_Timer) StartMissionCountdown();
                Step++;
                Part3CountdownMessage(G1 + G2 + 1 - Step);
                Part3EffectsIfNotLast();
                return;
            }
            if (Rollover_Order_Grp_2 && Rollover_Grp_2[k] is { } expected && expected.index == num)
            {
                if (b_Mission_Multi_Timer) StartMissionCountdown();
                if (k < L2) SetLed(L1 + k, 0);
                Step++;
                Part3CountdownMessage(G1 + G2 + 1 - Step);
                int next = Mod(Step - G1 - 1, n2);
                if (next < L2) SetLed(L1 + next, 1);
                Part3EffectsIfNotLast();
                return;
            }
        }
    }

    private void Jackpot()
    {
        if (b_Mission_Multi_Timer) StartMissionCountdown();
        if (Txt(12) is { } jackpot)
            Info(TryKept(JackpotLine, JackpotPoints, out var line) ? line : Keep(JackpotLine, JackpotPoints, Mission_Txt_name + "\n" + jackpot + " : " + NumberText(JackpotPoints)), 2f);
        AddScore(JackpotPoints);
        _jackpotsThisRun++;
        Part3EffectsIfNotLast();
    }

    // Only the hit that completes the mission leaves its effects to the completion. The count has already moved on
    // here, so that hit is the one that brought it to G1 + G2 + 1; a jackpot never completes, so it always plays.
    private void Part3EffectsIfNotLast()
    {
        if (Step < G1 + G2 + 1) PlayStageEffects(LCD_AnimNumPart3, LED_Anim_Num_Part3, PF_AnimNumPart3, sfx_Part3, false);
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    // ---- lane change ----

    private void LaneChange()
    {
        if (!(Kind1 == GroupKind.Rollover && Rollover_Type3_Grp_1)) return;

        if (_GetButton)
        {
            if (Step < G1 && init_Ended)
            {
                float right = Input.GetAxis(Input_name_Right);
                float left = Input.GetAxis(Input_name_Left);
                if (right > 0f && !DownRight && Rollover_StopMoving)
                {
                    RotateLanes(true);
                    DownRight = true;
                }
                if (left > 0f && !DownLeft && Rollover_StopMoving)
                {
                    RotateLanes(false);
                    DownLeft = true;
                }
                if (right == 0f && DownRight) DownRight = false;
                if (left == 0f && DownLeft) DownLeft = false;
            }
        }
        else if (Step < G1 && init_Ended)
        {
            if (Input.GetKeyDown(Input_name_Right) && Rollover_StopMoving) RotateLanes(true);
            if (Input.GetKeyDown(Input_name_Left) && Rollover_StopMoving) RotateLanes(false);
        }

        var touches = Input.Touches;
        float halfWidth = Host.Screen.Width * 0.5f;
        float halfHeight = Host.Screen.Height * 0.5f;
        for (int t = 0; t < touches.Length; t++)
        {
            var touch = touches[t];
            if (touch.Phase != TouchPhase.Began || touch.Position.Y >= halfHeight) continue;
            if (touch.Position.X > halfWidth && Rollover_StopMoving) RotateLanes(true);
            if (touch.Position.X < halfWidth && Rollover_StopMoving) RotateLanes(false);
        }
    }

    private void RotateLanes(bool right)
    {
        int n = Math.Min(Math.Min(N1, L1), arr_led_State.Count);
        if (n == 0) return;
        if (LedTmp.Length != n) LedTmp = new int[n];

        Rollover_StopMoving = false;
        for (int i = 0; i < n; i++) LedTmp[i] = right ? arr_led_State[(n + i - 1) % n] : arr_led_State[(i + 1) % n];
        for (int i = 0; i < n; i++) arr_led_State[i] = LedTmp[i];
        for (int i = 0; i < L1 && i < arr_led_State.Count; i++) ShowLed(i, arr_led_State[i] != 0);
        Rollover_StopMoving = true;
    }

    // ---- stages ----

    private void StartPart2()
    {
        ReportStarted();
        if (b_PauseMissionMode) CallManager("Start_Pause_Mode", MissionNumber);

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

        if (b_Mission_Timer || b_Mission_Multi_Timer) StartMissionCountdown();

        if (multiBall)
        {
            _multiballRequested = true;
            _jackpotsThisRun = 0;
            CallManager("F_Mission_MultiBall", MissionNumber, numberOfBall);
            if (Kind2 == GroupKind.Rollover) LightJackpotLanes();
        }

        if (Txt(13) is { } start) Info(TryKept(StartLine, 0, out var line) ? line : Keep(StartLine, 0, Mission_Txt_name + "\n" + start), 3f);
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
        PlayStageEffects(LCD_AnimNumComplete, LED_Anim_Num_Complete, PF_AnimNumComplete, sfx_Complete, true);
        ResetMission(gameStart: false);
    }

    private void Fail()
    {
        if (Step > G1) ReportFailed(ReportName);
        Trace?.Invoke("fail");
        if (Txt(1) is { } failed) Info(TryKept(FailLine, 0, out var line) ? line : Keep(FailLine, 0, Mission_Txt_name + "\n" + failed), 3f);
        PlayStageEffects(LCD_AnimNumFail, LED_Anim_Num_Fail, PF_AnimNumFail, sfx_Fail, false);
        ResetMission(gameStart: false);
    }

    private void ResetMission(bool gameStart)
    {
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

    // ---- messages from the game manager and the mission's own parts ----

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

    // ---- skill shot ----

    public void Enable_Skillshot_Mission()
    {
        b_Mission_SkillShot = true;
        ShowLamp(led_SkillShot, true);
        b_Skillshot_OnAir = false;
        _skillshotReported = false;
    }

    public void Disable_Skillshot_Mission()
    {
        // A ball that drains while its skill shot is still counting down has missed it.
        if (b_SkillShot_Timer && _skillshotReported)
        {
            ReportFailed(SkillshotReportName);
            _skillshotReported = false;
        }
        b_Mission_SkillShot = false;
        ShowLamp(led_SkillShot, false);
        b_SkillShot_Timer = false;
        b_Skillshot_OnAir = true;
        TimerLine("");
        missionTimer = 0f;
    }

    public void Skillshot_Mission()
    {
        if (!b_Mission_SkillShot || b_Skillshot_OnAir) return;
        F_SkillshotTimer(SkillshotDuration);
        b_Skillshot_OnAir = true;
        ReportStarted(SkillshotReportName);
        _skillshotReported = true;
    }

    private void SkillshotCheck(int index)
    {
        if (!b_Mission_SkillShot || index != Skillshot_Target_num) return;

        if (sound_ != null && sfx_Skillshot != null) PlayOneShot(sfx_Skillshot);
        b_Mission_SkillShot = false;
        Info("Skillshot Complete", 3f);
        AddScore(Skillshot_Points, ScoreSource.Skillshot);
        ShowLamp(led_SkillShot, false);
        b_SkillShot_Timer = false;
        TimerLine("");
        missionTimer = 0f;

        if (!_skillshotReported) ReportStarted(SkillshotReportName);
        ReportCompleted(SkillshotReportName);
        _skillshotReported = false;
    }

    private void SkillshotLost()
    {
        if (sound_ != null && sfx_Skillshot_Fail != null) PlayOneShot(sfx_Skillshot_Fail);
        b_Mission_SkillShot = false;
        Info("Skillshot Fail", 3f);
        ShowLamp(led_SkillShot, false);
        TimerLine("");

        if (_skillshotReported) ReportFailed(SkillshotReportName);
        _skillshotReported = false;
    }

    public void F_InputGetButton() => _GetButton = true;

    public void MissionTimer(int seconds)
    {
        missionTimer = seconds;
        b_MissionTimer = true;
        lastTimerValue = int.MinValue;
    }

    public void F_SkillshotTimer(int seconds)
    {
        missionTimer = seconds;
        b_SkillShot_Timer = true;
        lastTimerValue = int.MinValue;
    }

    // Every countdown start forgets the number last shown, so its first second is always written, even when the
    // previous countdown was cut short on the same number.
    private void StartMissionCountdown() => MissionTimer(Mission_Time);

    // ---- rewards ----

    private void FixedReward()
    {
        if (PaysExtraBall) CallManager("F_Mode_ExtraBall");
        else if (BallSaver) CallManager("F_Mode_Ball_Saver_On", BallSaverDuration);
        else if (Multiplier) CallManager("F_Multiplier");
        else if (KickBack) OpenKickback();
    }

    private void CompletionMessage()
    {
        string? head = Txt(0);
        if (PaysExtraBall)
        {
            if (Mission_Txt.Length > 10 && head != null && Txt(7) is { } t) Info(RewardText(ExtraBallReward, 0, head, t), 3f);
        }
        else if (BallSaver)
        {
            if (Mission_Txt.Length > 10 && head != null && Txt(8) is { } t) Info(RewardText(BallSaverReward, 0, head, t), 3f);
        }
        else if (Multiplier)
        {
            int m = CurrentMultiplier;
            if (m <= 10)
            {
                if (head != null && Txt(2) is { } t) Info(RewardText(MultiplierReward, m, head, t, NumberText(m)), 3f);
            }
            else if (head != null && Txt(3) is { } t)
            {
                Info(RewardText(SuperBonusReward, SuperBonus, head, t, " ", NumberText(SuperBonus)), 3f);
            }
        }
        else if (KickBack)
        {
            if (Mission_Txt.Length > 10 && head != null && Txt(10) is { } t) Info(RewardText(KickBackReward, 0, head, t), 3f);
        }
        else if (Mission_Txt.Length > 10 && head != null && Txt(9) is { } t)
        {
            Info(RewardText(PointsReward, Points, head, NumberText(Points), t), 3f);
        }
    }

    private void RandomReward()
    {
        int r = Random.Range(1, 5);
        tmp_random = r;
        Trace?.Invoke("random " + NumberText(r));
        // With extra balls switched off the extra-ball draw pays the points, and says so.
        if (r == 1 && !ExtraBallsAwarded) r = 4;

        switch (r)
        {
            case 1: CallManager("F_Mode_ExtraBall"); break;
            case 2: CallManager("F_Mode_Ball_Saver_On", BallSaverDuration); break;
            case 3: CallManager("F_Multiplier"); break;
        }

        CompletionMessage();

        string? head = Txt(0);
        string? random = Txt(6);
        if (head != null && random != null)
        {
            switch (r)
            {
                case 1:
                    if (Mission_Txt.Length > 10 && Txt(7) is { } extra) Info(RewardText(RandomExtraBall, 0, head, random, "\n", extra), 3f);
                    break;
                case 2:
                    if (Mission_Txt.Length > 10 && Txt(8) is { } saver) Info(RewardText(RandomBallSaver, 0, head, random, "\n", saver), 3f);
                    break;
                case 3:
                    if (CurrentMultiplier <= 10 && Txt(2) is { } mult)
                        Info(RewardText(RandomMultiplier, CurrentMultiplier, head, random, "\n", mult, NumberText(CurrentMultiplier)), 3f);
                    break;
                case 4:
                    if (Mission_Txt.Length > 10 && Txt(9) is { } pts) Info(RewardText(RandomPoints, Points, head, random, "\n", NumberText(Points), pts), 3f);
                    break;
            }
        }

        FinishCompletion();
    }

    // The reward line is the parts given, joined only when the message is not kept yet; the number says which value
    // of that reward it is (kept per value).
    private string RewardText(int kind, int number, string head, string line, string? more = null, string? last = null, string? end = null)
    {
        if (TryKept(kind, number, out var text)) return text;
        return Keep(kind, number, string.Concat(Mission_Txt_name + SizeStart + head + "\n", line, more, last) + end + SizeEnd);
    }

    private int CurrentMultiplier => gameManager?.multiplier ?? 1;

    // An operator may switch extra-ball awards off for the table: a mission that pays one then pays as if it did not
    // (its next reward, or its points only), and its message says what it really paid.
    private bool ExtraBallsAwarded => gameManager?.ExtraBallAwards ?? true;

    private bool PaysExtraBall => ExtraBall && ExtraBallsAwarded;

    private int SuperBonus => gameManager?.Mulitplier_SuperBonus ?? 0;

    private void OpenKickback()
    {
        for (int i = 0; i < Kickback_Door.Length; i++) MoveTarget(Kickback_Door[i], false);
        for (int i = 0; i < Kickback_Led.Length; i++) ShowLamp(Kickback_Led[i], true);
    }

    private void CloseKickback()
    {
        for (int i = 0; i < Kickback_Door.Length; i++) MoveTarget(Kickback_Door[i], true);
        for (int i = 0; i < Kickback_Led.Length; i++) ShowLamp(Kickback_Led[i], false);
    }

    public void Init_KickBack_WhenPlayerLoseBall()
    {
        if (BeginWithKickBack) OpenKickback();
        else CloseKickback();
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        if (b_Pause || _gamePaused) return;

        LaneChange();

        float dt = Time.FrameTime;
        if (b_MissionTimer)
        {
            int shown = Countdown(dt);
            if (missionTimer == 0f)
            {
                b_MissionTimer = false;
                Fail();
            }
            lastTimerValue = shown;
        }
        if (b_SkillShot_Timer)
        {
            int shown = Countdown(dt);
            if (missionTimer == 0f)
            {
                b_SkillShot_Timer = false;
                SkillshotLost();
            }
            lastTimerValue = shown;
        }
    }

    private int Countdown(float dt)
    {
        missionTimer = MathUtil.MoveTowards(missionTimer, 0f, dt);
        int shown = MathUtil.RoundToInt(missionTimer);
        if (shown != lastTimerValue) TimerLine(NumberText(shown));
        return shown;
    }

    // ---- effects ----

    private void PlayStageEffects(int lcd, int leds, int toy, AudioClip? clip, bool completion)
    {
        if (lcd != -1 && lcd >= 0 && lcd < obj_Anim_On_Led_Display.Length) PlaceScreenAnimation(obj_Anim_On_Led_Display[lcd]);
        if (leds != -1) CallManager("PlayMultiLeds", leds);
        if (PlayfieldAnimation.Exists() && toy != -1 && playfieldAnimation != null)
        {
            playfieldAnimation.PlayAnimationNumber(toy);
            Trace?.Invoke("toy " + playfieldAnimation.Name + " " + NumberText(toy));
        }
        if (completion)
        {
            for (int i = 0; i < Toys.Length; i++)
            {
                var t = Toys[i];
                if (t == null || i >= AnimNums.Length) continue;
                t.PlayAnimationNumber(AnimNums[i]);
                Trace?.Invoke("toy " + t.Name + " " + NumberText(AnimNums[i]));
            }
        }
        if (clip != null && sound_ != null)
        {
            sound_.Clip = clip;
            sound_.Play();
            Trace?.Invoke("clip " + clip.Name);
        }
    }

    private void PlaceScreenAnimation(SceneObject? template)
    {
        var copy = Anim_On_LCD.Show(Scene, template);
        if (copy == null) return;
        // A template that names no mission fails the one that put it on the screen.
        var anim = copy.GetComponent<Anim_On_LCD>();
        if (anim != null && !anim.obj_Manager.Exists()) anim.obj_Manager = SceneObject;
        Trace?.Invoke("screen " + template!.Name);
    }

    private void PlayOneShot(AudioClip clip)
    {
        sound_!.PlayOneShot(clip);
        Trace?.Invoke("oneshot " + clip.Name);
    }

    // ---- lamps ----

    private void SetLed(int position, int state)
    {
        if ((uint)position >= (uint)arr_led_State.Count) return;
        arr_led_State[position] = state;
        ShowLed(position, state == 1);
    }

    private void ShowLed(int position, bool lit)
    {
        if ((uint)position >= (uint)Led_Renderer.Length) return;
        ShowLamp(Led_Renderer[position], lit);
    }

    private void ShowLamp(ChangeSpriteRenderer? lamp, bool lit)
    {
        if (!lamp.Exists()) return;
        if (lit) lamp.F_ChangeSprite_On();
        else lamp.F_ChangeSprite_Off();
        Trace?.Invoke((lit ? "on " : "off ") + lamp.Name);
    }

    private void SetProgressMark(ChangeSpriteRenderer? lamp, int value)
    {
        if (!lamp.Exists()) return;
        lamp.led_Part_InProgress_State(value);
        Trace?.Invoke("mark " + lamp.Name + " " + NumberText(value));
    }

    private void MarkComplete(bool on)
    {
        var lamp = Led_Mission_Renderer;
        if (!lamp.Exists()) return;
        lamp.Led_Mission_Complete(on ? "On" : "Off");
        Trace?.Invoke((on ? "complete-on " : "complete-off ") + lamp.Name);
    }

    private void SetDebugColour(Color colour)
    {
        if (!obj_Gui_Debug.Exists()) return;
        var image = obj_Gui_Debug.GetComponent<UiImage>();
        if (image != null) image.Color = colour;
    }

    // ---- the game manager ----

    private int MissionNumber => missionIndex?.mission_Index ?? 0;

    private void Info(string text, float seconds)
    {
        gameManager?.Add_Info_To_Array(text, seconds);
        Trace?.Invoke("info " + text);
    }

    private void TimerLine(string text)
    {
        gameManager?.Add_Info_To_Timer(text);
        Trace?.Invoke("timer " + text);
    }

    private void AddScore(int points, ScoreSource source = ScoreSource.Mission)
    {
        gameManager?.AddScoreFrom(points, source, this);
        Trace?.Invoke("score " + NumberText(points));
    }

    private void CallManager(string call, int a = 0, int b = 0)
    {
        var gm = gameManager;
        if (gm != null)
        {
            switch (call)
            {
                case "Start_Pause_Mode": gm.Start_Pause_Mode(a); break;
                case "Stop_Pause_Mode": gm.Stop_Pause_Mode(); break;
                case "F_Mission_MultiBall": gm.F_Mission_MultiBall(a, b); break;
                case "InitObjAfterMultiball": gm.InitObjAfterMultiball(); break;
                case "PlayMultiLeds": gm.PlayMultiLeds(a); break;
                case "F_Mode_ExtraBall": gm.F_Mode_ExtraBall(); break;
                case "F_Mode_Ball_Saver_On": gm.F_Mode_Ball_Saver_On(a); break;
                case "F_Multiplier": gm.F_Multiplier(); break;
            }
        }
        Trace?.Invoke(call + " " + NumberText(a) + " " + NumberText(b));
    }

    private void ReportStarted()
    {
        ReportStarted(ReportName);
        Trace?.Invoke("started");
    }

    // The run report counts missions; the log says when, so a long run can be read back mission by mission.
    private void ReportStarted(string name)
    {
        Host.Report.MissionStarted(name);
        Log.Info($"mission {name}: started at {Time.Time:0.0} s");
    }

    private void ReportCompleted(string name)
    {
        Host.Report.MissionCompleted(name);
        Log.Info($"mission {name}: completed at {Time.Time:0.0} s");
    }

    private void ReportFailed(string name)
    {
        Host.Report.MissionFailed(name);
        Log.Info($"mission {name}: failed at {Time.Time:0.0} s");
    }

    private void Part1CountdownMessage()
    {
        if (Txt(4) is { } more)
            Info(TryKept(CountdownPart1, G1 - Step, out var line) ? line : Keep(CountdownPart1, G1 - Step, Mission_Txt_name + "\n" + more + NumberText(G1 - Step)), 3f);
    }

    private void Part3CountdownMessage(int left)
    {
        if (Txt(5) is { } more)
            Info(TryKept(CountdownPart3, left, out var line) ? line : Keep(CountdownPart3, left, Mission_Txt_name + "\n" + more + NumberText(left)), 3f);
    }

    // ---- lookups ----

    private string? Txt(int k) => k < Mission_Txt.Length && !string.IsNullOrEmpty(Mission_Txt[k]) ? Mission_Txt[k] : null;

    private bool ElementIndex1(int i, out int index) =>
        ElementIndex(Kind1, i, target_Grp_1, Rollover_Grp_1, Bumper_Grp_1, Spinner_Grp_1, Hole_Grp_1, _lock_Grp_1, out index);

    private bool ElementIndex2(int i, out int index) =>
        ElementIndex(Kind2, i, target_Grp_2, Rollover_Grp_2, Bumper_Grp_2, Spinner_Grp_2, Hole_Grp_2, _lock_Grp_2, out index);

    private static bool ElementIndex(GroupKind kind, int i, Target?[] targets, Rollovers?[] rollovers, Bumper_js?[] bumpers,
        Spinner_LapCounter?[] spinners, Hole?[] holes, MultiBall?[] locks, out int index)
    {
        index = 0;
        switch (kind)
        {
            case GroupKind.Target: return Read(targets, i, t => t.index, out index);
            case GroupKind.Rollover: return Read(rollovers, i, r => r.index, out index);
            case GroupKind.Bumper: return Read(bumpers, i, b => b.index, out index);
            case GroupKind.Spinner: return Read(spinners, i, s => s.index, out index);
            case GroupKind.Hole:
                // The ball lock counts as a hole: a lock mission is a hole group that lists the lock.
                if (Read(holes, i, h => h.index, out index)) return true;
                return Read(locks, i, l => l.index, out index);
            default: return false;
        }
    }

    private static bool Read<T>(T?[] items, int i, Func<T, int> index, out int value) where T : Component
    {
        value = 0;
        if ((uint)i >= (uint)items.Length || items[i] is not { } item) return false;
        value = index(item);
        return true;
    }

    private static T?[] ComponentsOf<T>(SceneObject?[] objects) where T : class
    {
        var result = new T?[objects.Length];
        for (int i = 0; i < objects.Length; i++) result[i] = objects[i].Exists() ? objects[i]!.GetComponent<T>() : null;
        return result;
    }

    private static ChangeSpriteRenderer?[] LampsOf(SceneObject?[] objects) => ComponentsOf<ChangeSpriteRenderer>(objects);

    private static string[] BuildNumberTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    // Larger numbers a mission shows are its own settings (points, jackpots): few, kept once written.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> LargeNumberTexts = new();

    private static string NumberText(int value)
    {
        if ((uint)value < (uint)NumberTexts.Length) return NumberTexts[value];
        if (LargeNumberTexts.TryGetValue(value, out var text)) return text;
        text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (LargeNumberTexts.Count < 512) LargeNumberTexts.TryAdd(value, text);
        return text;
    }
}
