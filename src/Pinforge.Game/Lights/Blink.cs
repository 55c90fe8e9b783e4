using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's lamp blinker: makes every blinking lamp flash while it is lit.</summary>
public class Blink : Component
{
    public float Blink_Time_ms = 0.2f;
    public float Timer;
    public float target;
    public ChangeSpriteRenderer?[] changeSpriteRenderer = Array.Empty<ChangeSpriteRenderer?>();
    public bool b_Blink;
    public float TimeScale;
    public bool b_Pause_Blinking;

    public void Pause_Blinking() { }
}
