/*
 * Flashes the table's lamps tagged "Blink" on one shared clock. Start gathers the lamps, then
 * OnFrame moves Timer toward target, which swaps between zero and Blink_Time_ms; each landing
 * lights or darkens the lamps together. A lamp reacts only while it is both on and set to blink.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's lamp blinker: makes every blinking lamp flash while it is lit.</summary>
public class Blink : Component
{
    /// <summary>
    /// Counted in seconds: 0.2 gives 0.2 s lit and 0.2 s dark at normal time scale.
    /// </summary>
    public float Blink_Time_ms = 0.2f;
    public float Timer;
    public float target;
    public ChangeSpriteRenderer?[] changeSpriteRenderer = Array.Empty<ChangeSpriteRenderer?>();
    public bool b_Blink;
    public float TimeScale;
    public bool b_Pause_Blinking;

    public void Pause_Blinking() => b_Pause_Blinking = !b_Pause_Blinking;

    protected override void Start()
    {
        TimeScale = Time.TimeScale;
        // A table started in slow motion keeps its lamps flashing at the same real pace.
        Blink_Time_ms *= TimeScale;
        // Lamps tag themselves in Awake, so the search has to wait until Start. It runs once: a
        // lamp tagged later is not picked up.
        var tagged = FindAllWithTag("Blink");
        var lamps = new List<ChangeSpriteRenderer?>(tagged.Count);
        foreach (var obj in tagged)
            if (obj.GetComponent<ChangeSpriteRenderer>() is { } lamp) lamps.Add(lamp);
        changeSpriteRenderer = lamps.ToArray();
        b_Blink = changeSpriteRenderer.Length > 0;
    }

    protected override void OnFrame()
    {
        if (!b_Blink || b_Pause_Blinking) return;
        Timer = LampClock.Approach(Timer, target, Time.FrameTime);
        if (Timer != target) return;
        if (target == Blink_Time_ms)
        {
            for (int i = 0; i < changeSpriteRenderer.Length; i++)
                if (changeSpriteRenderer[i].Exists()) changeSpriteRenderer[i]!.F_ChangeSprite_On_Blink();
            target = 0f;
        }
        else if (target == 0f)
        {
            target = Blink_Time_ms;
            for (int i = 0; i < changeSpriteRenderer.Length; i++)
                if (changeSpriteRenderer[i].Exists()) changeSpriteRenderer[i]!.F_ChangeSprite_Off_Blink();
        }
    }
}
