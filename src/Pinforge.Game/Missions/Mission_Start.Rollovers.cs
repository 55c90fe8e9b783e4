// Rollover groups: lanes lit in or out of order, the lane word, the jackpot lanes, and the flippers moving the lit lanes.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    private readonly System.Text.StringBuilder _word = new();

    /// <summary>
    /// A hit counts at most once, since the loop ends with the first match. The rollover settings
    /// choose the rule: any lane, the expected lane in order, or (type 3) a lane whose lamp is
    /// still dark.
    /// </summary>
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
                // With a single lane the lamps count passes: the first pass lights lamp 0, the
                // second lamp 1. Passes beyond L1 still count, without a lamp.
                if (Step < L1) SetLed(Step, 1);
                Step++;
                counted = true;
            }
            else if (Rollover_No_Order_Grp_1 && here)
            {
                // Any lane of the group counts here, the same one repeatedly too, and the lamps
                // stay as the reset lit them.
                Step++;
                counted = true;
            }
            else if (Rollover_Order_Grp_1 && n1 > 0 && Rollover_Grp_1[Step % n1] is { } expected && expected.index == num)
            {
                // The expected lane wraps around the group: with 3 lanes and G1 = 5 the order is
                // 0, 1, 2, 0, 1.
                int k = Step % n1;
                if (k < L1) SetLed(k, 0);
                Step++;
                // Sent before the next lamp is lit, because the lane word colours its letters from
                // the lamp states; messageShown then stops a second message below.
                Part1PassMessage();
                messageShown = true;
                int next = Step % n1;
                if (Step < G1 && next < L1) SetLed(next, 1);
                counted = true;
            }
            else if (Rollover_Type3_Grp_1 && here && i < L1 && arr_led_State[i] == 0)
            {
                // Only a dark lane gets here, so passing a lit lane again adds nothing to Step.
                SetLed(i, 1);
                Step++;
                counted = true;
            }
        }

        if (!counted) return;
        if (!messageShown) Part1PassMessage();
        // The hit that brings Step to G1 plays no part 1 effects; Counter moves the mission on
        // after it.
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
        // Several lanes give one letter per lane; a single lane gives one letter per lamp, as its
        // lamps count the passes.
        if (N1 > 1) letters = N1;
        else if (N1 == 1) letters = L1;
        else return;

        // One letter per lane: a word too short for its lanes, or a lane without a lamp, shows nothing.
        if (letters > word.Length || letters > L1 || letters > arr_led_State.Count) return;

        // The lit lanes become bits of the message key, with the letter count from bit 24 up. Four
        // letters with lanes 0 and 2 lit give lit = 5 and the key 5 + 4 * 16777216. Each pattern
        // is thus composed once; words over 30 letters are composed every time.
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
        // Type 3 lanes match no branch below and keep this dark state, which they need in order to
        // count again.
        for (int i = 0; i < L1; i++) SetLed(i, 0);
        LightPart1InProgress();

        bool single = Rollover_Grp_1.Length == 1;
        if (Rollover_No_Order_Grp_1 && single)
        {
            for (int i = 0; i < L1; i++) SetLed(i, 0);
        }
        else if (Rollover_No_Order_Grp_1)
        {
            // All lamps are lit because any of these lanes counts.
            for (int i = 0; i < L1; i++) SetLed(i, 1);
        }
        else if (Rollover_Order_Grp_1)
        {
            for (int i = 0; i < L1; i++) SetLed(i, i == 0 ? 1 : 0);
        }
    }

    /// <summary>
    /// Group 2 lamps lie after the L1 lamps of group 1, hence the offset. One unordered lane starts
    /// dark and fills up as it counts, several start all lit, and an ordered group lights only its
    /// first lane.
    /// </summary>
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
        // Group 2 counts only from G1 + 1 to G1 + G2. With G1 = 3 and G2 = 4 that is steps 4 to 7,
        // and step 8 makes Counter complete the mission.
        if (!(G1 < Step && Step <= G1 + G2)) return;
        int n2 = Math.Min(N2, Rollover_Grp_2.Length);
        if (n2 == 0) return;

        // During multiball a hit pays a jackpot and leaves Step alone, so the mission cannot
        // complete this way. An ordered group tracks its expected lane in Step_MultiBall instead
        // and goes round its lanes repeatedly.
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

        // Step starts at G1 + 1 for this group, so the subtraction makes the first expected lane
        // 0; the remainder wraps when G2 is larger than the number of lanes.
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
                // Step has already moved on, so this is what remains: with G1 = 3 and G2 = 4 the
                // first hit makes Step 5 and leaves 3.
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
                // Leaving at once keeps the hit to one count; k still names the lane expected
                // before Step moved.
                return;
            }
        }
    }

    /// <summary>
    /// Besides paying, it raises _jackpotsThisRun, by which Mode_MultiBall_Ended reports the run as
    /// completed (at least one jackpot) or failed.
    /// </summary>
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

    /// <summary>
    /// The C# remainder keeps the sign of a, so -1 % 3 is -1; adding n makes it 2, a valid index. n
    /// must not be 0, which CountRolloversPart3 rules out first.
    /// </summary>
    private static int Mod(int a, int n) => ((a % n) + n) % n;

    // ---- lane change ----

    private void LaneChange()
    {
        // Only type 3 lanes move, since their lamps record which lanes have been passed.
        if (!(Kind1 == GroupKind.Rollover && Rollover_Type3_Grp_1)) return;

        if (_GetButton)
        {
            if (Step < G1 && init_Ended)
            {
                float right = Input.GetAxis(Input_name_Right);
                float left = Input.GetAxis(Input_name_Left);
                // An axis stays above 0 while held, so DownRight and DownLeft allow one rotation
                // per press and are cleared only when the axis is back at exactly 0.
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
            // Only a touch that has just begun, with Y under half the screen height, counts; its
            // side of the middle picks the direction, and X exactly in the middle moves nothing.
            if (touch.Phase != TouchPhase.Began || touch.Position.Y >= halfHeight) continue;
            if (touch.Position.X > halfWidth && Rollover_StopMoving) RotateLanes(true);
            if (touch.Position.X < halfWidth && Rollover_StopMoving) RotateLanes(false);
        }
    }

    /// <summary>
    /// Moves the lit states one lane round, wrapping at the end: 1, 0, 0 becomes 0, 1, 0 to the
    /// right and 0, 0, 1 to the left. The number of lit lanes does not change, so Step needs no
    /// adjustment.
    /// </summary>
    private void RotateLanes(bool right)
    {
        int n = Math.Min(Math.Min(N1, L1), arr_led_State.Count);
        if (n == 0) return;
        if (LedTmp.Length != n) LedTmp = new int[n];

        Rollover_StopMoving = false;
        // The new order is built in LedTmp because writing in place would overwrite states still
        // to be read; adding n keeps the index from going negative at i = 0.
        for (int i = 0; i < n; i++) LedTmp[i] = right ? arr_led_State[(n + i - 1) % n] : arr_led_State[(i + 1) % n];
        for (int i = 0; i < n; i++) arr_led_State[i] = LedTmp[i];
        for (int i = 0; i < L1 && i < arr_led_State.Count; i++) ShowLed(i, arr_led_State[i] != 0);
        Rollover_StopMoving = true;
    }
}
