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

    private bool _partsTaken;

    public void F_ChangeSprite_On()
    {
        On = true;
        Show(true);
    }

    public void F_ChangeSprite_Off()
    {
        On = false;
        Show(false);
    }

    public void F_ChangeSprite_On_Blink()
    {
        if (On && b_Blinking) Show(true);
    }

    public void F_ChangeSprite_Off_Blink()
    {
        if (On && b_Blinking) Show(false);
    }

    public bool F_On_or_Off() => On;

    public void F_On_Blink_Switch() => b_Blinking = true;

    public void F_Off_Blink_Switch() => b_Blinking = false;

    public void Led_Mission_Complete(string switch_)
    {
        // Only the exact word lights it: table data that says "on" or "ON" means off.
        if (switch_ == "On")
        {
            F_ChangeSprite_On();
            b_Led_Mission = true;
        }
        else
        {
            F_ChangeSprite_Off();
            b_Led_Mission = false;
        }
    }

    public bool Led_Mission_State() => b_Led_Mission;

    public void led_Part_InProgress_State(int value) => b_Led_Part_InProgress = value;

    public int F_led_Part_InProgress_State() => b_Led_Part_InProgress;

    public void Led_On_With_Timer(float value)
    {
        TakeParts();
        if (ledSwitchOff.Exists()) ledSwitchOff.Timer_Led();
        F_ChangeSprite_On();
    }

    protected override void Awake()
    {
        // The blinker collects its lamps by this tag when the table starts.
        if (b_Blinking) SceneObject.Tag = "Blink";
    }

    protected override void Start()
    {
        TakeParts();
        Show(On);
    }

    // Sequencers and missions may switch a lamp before its own start has run, so every switch makes sure the
    // parts are known. The material is copied once here, so no two lamps ever share one, whoever built them.
    private void TakeParts()
    {
        if (_partsTaken) return;
        _partsTaken = true;
        if (GetComponent<LedSwitchOff>() is { } timer) ledSwitchOff = timer;
        rend = GetComponent<MeshRenderer>() ?? rend;
        if (rend != null) rend.Material = rend.Material with { };
        lightComp = obj_Light.Exists() ? obj_Light.SceneObject.GetComponent<Light>() : null;
    }

    private void Show(bool lit)
    {
        TakeParts();
        if (lightComp.Exists()) lightComp.Enabled = lit;
        if (rend != null) rend.Material.EmissionColor = lit ? Emission_On : Emission_Off_;
    }
}
