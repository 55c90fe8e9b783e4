using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A lamp of the table: lit or dark, shown by its glow and an optional light.</summary>
public class ChangeSpriteRenderer : Component
{
    public bool On;
    public bool b_Blinking;
    public MeshRenderer? rend;
    public Color Emission_Off_ = new(0f, 0f, 0f, 1f);
    public Color Emission_On = new(1f, 1f, 1f, 1f);
    public Light? obj_Light;
    public Light? lightComp;
    public bool b_Led_Mission = false;
    public int b_Led_Part_InProgress = 0;
    public LedSwitchOff? ledSwitchOff;

    public void F_ChangeSprite_On() { }

    public void F_ChangeSprite_Off() { }

    public void F_ChangeSprite_On_Blink() { }

    public void F_ChangeSprite_Off_Blink() { }

    public bool F_On_or_Off() => false;

    public void F_On_Blink_Switch() { }

    public void F_Off_Blink_Switch() { }

    public void Led_Mission_Complete(string switch_) { }

    public bool Led_Mission_State() => false;

    public void led_Part_InProgress_State(int value) { }

    public int F_led_Part_InProgress_State() => 0;

    public void Led_On_With_Timer(float value) { }
}
