/*
 * Plays light shows on a group of lamps, one text row per step, then hands the lamps back to the
 * game. Init_Obj_Led_Animation must come first, since it fills Led_Renderer and makes sure pattern
 * 0 has rows. Play_New_Pattern resets the clock and draws the first row; OnFrame then steps
 * through the rows with Animation_Leds, sharing count, Timer and target, and EndPattern restores
 * the lamps and reports to the game manager.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A lamp pattern sequencer: plays a lamp group's light shows row by row, then puts the lamps back as the game wants them.</summary>
public class Manager_Led_Animation : Component
{
    public SceneObject? obj_Game_Manager;
    public Manager_Game? gameManager;
    public SceneObject?[] obj_Led = Array.Empty<SceneObject?>();
    public ChangeSpriteRenderer?[] Led_Renderer = Array.Empty<ChangeSpriteRenderer?>();
    public List_Led_Pattern[] list_Led_Pattern = { new List_Led_Pattern() };
    public bool Led_Anim_isPlaying = false;
    public float timeBetweenTwoLight = 0.1f;
    public float Timer = 0f;
    public float target = 0f;
    /// <summary>
    /// Next row to draw while playing. It runs one past the number of rows to mark the end: with 3
    /// rows it goes 0, 1, 2, 3, then 4, which ends the pattern.
    /// </summary>
    public int count = 0;
    public string tmp_Last_State = "";
    public int isPlaying_Pattern = 0;
    /// <summary>
    /// Restore tests these flags in a fixed order and follows the first one set. This one starts
    /// true and is tested first, so a group using another rule must have it off.
    /// </summary>
    public bool b_Mission = true;
    public bool b_Leds_Grp = false;
    public bool b_Mission_Leds_Grp = false;
    public bool b_Mission_Leds_Mission_Part = false;
    public bool b_extraBall_or_BallSaver = false;
    public bool b_Multiplier = false;
    public bool b_Pause = false;
    public float TimeScale;

    public void Init_Obj_Led_Animation(SceneObject?[] tmp_obj_Led)
    {
        // A group set up in the scene keeps its own lamps.
        if (obj_Led == null || obj_Led.Length == 0) obj_Led = tmp_obj_Led ?? Array.Empty<SceneObject?>();
        // Keeps the indexes of obj_Led, with null for a missing lamp, so character i of a row
        // still belongs to lamp i.
        Led_Renderer = new ChangeSpriteRenderer?[obj_Led.Length];
        for (int i = 0; i < obj_Led.Length; i++)
            Led_Renderer[i] = obj_Led[i].Exists() ? obj_Led[i]!.GetComponent<ChangeSpriteRenderer>() : null;

        if (list_Led_Pattern == null || list_Led_Pattern.Length == 0) list_Led_Pattern = new[] { new List_Led_Pattern() };
        list_Led_Pattern[0] ??= new List_Led_Pattern();
        if (list_Led_Pattern[0].pattern == null || list_Led_Pattern[0].pattern.Length == 0)
            list_Led_Pattern[0].pattern = DefaultChaser(obj_Led.Length);
    }

    public void Play_New_Pattern(int num)
    {
        // While paused the request is dropped, not kept for later.
        if (b_Pause) return;
        // A lamp left blinking could be redrawn by the table's blinker in the middle of a row.
        // EndPattern turns blinking back on.
        for (int i = 0; i < Led_Renderer.Length; i++)
            if (Led_Renderer[i].Exists()) Led_Renderer[i]!.F_Off_Blink_Switch();
        count = 0;
        Timer = 0f;
        target = 0f;
        Led_Anim_isPlaying = false;
        Animation_Leds(num);
    }

    /// <summary>
    /// Draws the row at count without moving on; OnFrame advances count. Lamps beyond the row's
    /// length go dark.
    /// </summary>
    public void Animation_Leds(int num)
    {
        Led_Anim_isPlaying = false;
        isPlaying_Pattern = num;
        // A pattern number outside the list, or a row past the end, shows nothing rather than reading outside it.
        var rows = RowsOf(num);
        if (count >= 0 && count < rows.Length)
        {
            string row = rows[count] ?? "";
            for (int i = 0; i < Led_Renderer.Length; i++)
            {
                var lamp = Led_Renderer[i];
                if (!lamp.Exists()) continue;
                if (i < row.Length && row[i] == '1') lamp.F_ChangeSprite_On();
                else lamp.F_ChangeSprite_Off();
            }
        }
        Led_Anim_isPlaying = true;
    }

    public void Pause_Anim() => b_Pause = !b_Pause;

    public void Start_Pause_Anim() => b_Pause = true;

    public void Stop_Pause_Anim() => b_Pause = false;

    public int HowManyAnimation() => list_Led_Pattern?.Length ?? 0;

    public void init_Multiplier_Leds()
    {
        if (!gameManager.Exists()) return;
        int m = gameManager.multiplier;
        for (int i = 0; i < Led_Renderer.Length; i++)
        {
            var lamp = Led_Renderer[i];
            if (!lamp.Exists()) continue;
            // One lamp per two steps of the multiplier, in whole-number division: 6 lights lamps 0
            // to 2, 5 lights 0 and 1, and 1 lights none.
            if (m >= 2 && i < m / 2) lamp.F_ChangeSprite_On();
            else lamp.F_ChangeSprite_Off();
        }
    }

    protected override void Awake() => TimeScale = Time.TimeScale;

    protected override void Start()
    {
        if (!obj_Game_Manager.Exists()) obj_Game_Manager = Find("Manager_Game");
        if (obj_Game_Manager.Exists()) gameManager = obj_Game_Manager.GetComponent<Manager_Game>();
        TimeScale = Time.TimeScale;
    }

    protected override void OnFrame()
    {
        if (!Led_Anim_isPlaying || b_Pause) return;
        int rows = RowsOf(isPlaying_Pattern).Length;
        // Uses the time scale read at Start: at 0.5, a row of 0.1 s lasts 0.05 s on the clock.
        float delta = timeBetweenTwoLight * TimeScale;

        // After a fresh start both are 0, so the first frame lands at once and draws row 0 again
        // before the target moves on to 0.1.
        Timer = LampClock.Approach(Timer, target, Time.FrameTime);
        if (Timer == target && count < rows)
        {
            Animation_Leds(isPlaying_Pattern);
            count++;
            target += delta;
        }
        // The target has already moved past the last row, so that row keeps its full time before
        // the end. A pattern without rows ends on its first frame.
        if (count == rows && Timer == target) count++;
        if (count == rows + 1) EndPattern();
    }

    private void EndPattern()
    {
        count = 0;
        Timer = 0f;
        target = 0f;
        Led_Anim_isPlaying = false;
        Restore();
        for (int i = 0; i < Led_Renderer.Length; i++)
            if (Led_Renderer[i].Exists()) Led_Renderer[i]!.F_On_Blink_Switch();

        // The report comes last: it may restart this very sequencer (the attract show loops that way), and a
        // restart must not be wiped by this pattern's own clean-up.
        if (gameManager.Exists()) gameManager.checkGlobalAnimationEnded();
    }

    /// <summary>
    /// Works from mission, part or game manager state, because the rows have overwritten each
    /// lamp's own On. With no flag set, the lamps keep the last row.
    /// </summary>
    private void Restore()
    {
        if (b_Mission)
        {
            SceneObject.SendMessage("Init_Leds_State");
        }
        else if (b_extraBall_or_BallSaver)
        {
            if (!gameManager.Exists()) return;
            SetLamp(0, gameManager.b_ExtraBall);
            SetLamp(1, gameManager.b_Ball_Saver);
        }
        else if (b_Multiplier)
        {
            init_Multiplier_Leds();
        }
        else if (b_Leds_Grp)
        {
            // The lamps stay as the last row left them.
        }
        else if (b_Mission_Leds_Grp)
        {
            for (int i = 0; i < Led_Renderer.Length; i++)
                if (Led_Renderer[i].Exists()) SetLamp(i, Led_Renderer[i]!.b_Led_Mission);
        }
        else if (b_Mission_Leds_Mission_Part)
        {
            for (int i = 0; i < Led_Renderer.Length; i++)
                if (Led_Renderer[i].Exists()) SetLamp(i, Led_Renderer[i]!.b_Led_Part_InProgress == 1);
        }
    }

    private void SetLamp(int i, bool lit)
    {
        // In a group of one lamp there is no index 1, so the ball saver's state is passed over.
        if (i >= Led_Renderer.Length || !Led_Renderer[i].Exists()) return;
        if (lit) Led_Renderer[i]!.F_ChangeSprite_On();
        else Led_Renderer[i]!.F_ChangeSprite_Off();
    }

    private string[] RowsOf(int num)
    {
        if (list_Led_Pattern == null || num < 0 || num >= list_Led_Pattern.Length) return Array.Empty<string>();
        return list_Led_Pattern[num]?.pattern ?? Array.Empty<string>();
    }

    // One lamp at a time along the group, twice, then all dark: "100", "010", "001", "100", "010", "001", "000".
    private static string[] DefaultChaser(int lamps)
    {
        var rows = new string[2 * lamps + 1];
        var chars = new char[lamps];
        for (int r = 0; r < 2 * lamps; r++)
        {
            Array.Fill(chars, '0');
            chars[r % lamps] = '1';
            rows[r] = new string(chars);
        }
        rows[2 * lamps] = new string('0', lamps);
        return rows;
    }
}
