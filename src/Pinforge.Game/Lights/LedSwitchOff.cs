using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Switches a flashed lamp off again a moment later (a bumper or slingshot lamp after a hit).</summary>
public class LedSwitchOff : Component
{
    public ChangeSpriteRenderer? Led;
    public float tmp_Time;
    public float Timer = 0.2f;
    public bool b_Led_On_With_Timer = true;

    public void Timer_Led() { }
}
