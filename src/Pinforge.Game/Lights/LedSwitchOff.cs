using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Switches a flashed lamp off again a moment later (a bumper or slingshot lamp after a hit).</summary>
public class LedSwitchOff : Component
{
    public ChangeSpriteRenderer? Led;
    public float tmp_Time;
    public float Timer = 0.2f;
    public bool b_Led_On_With_Timer = true;

    public void Timer_Led() => b_Led_On_With_Timer = false;

    protected override void Start()
    {
        if (!Led.Exists()) Led = GetComponent<ChangeSpriteRenderer>();
    }

    protected override void OnFrame()
    {
        if (b_Led_On_With_Timer) return;
        // A second hit while the clock runs keeps the first hit's deadline: fast hits do not hold the lamp on.
        tmp_Time = LampClock.Approach(tmp_Time, Timer, Time.FrameTime);
        if (tmp_Time != Timer) return;
        b_Led_On_With_Timer = true;
        tmp_Time = 0f;
        if (Led.Exists()) Led.F_ChangeSprite_Off();
    }
}
