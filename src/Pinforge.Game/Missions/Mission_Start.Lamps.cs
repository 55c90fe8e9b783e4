// The mission's lamps: group lamps, progress marks, the completion lamp and the debug colour.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    /// <summary>
    /// Positions run through both groups: group 1 has 0 to L1 - 1, group 2 starts at L1. The state
    /// is stored as well as shown, because Pause_Stop, the lane word and the lane change read
    /// arr_led_State, not the lamps.
    /// </summary>
    private void SetLed(int position, int state)
    {
        // As uint a negative position becomes a very large number, so one comparison rejects both
        // ends of the range.
        if ((uint)position >= (uint)arr_led_State.Count) return;
        arr_led_State[position] = state;
        ShowLed(position, state == 1);
    }

    /// <summary>
    /// Changes the lamp but leaves arr_led_State alone, so Pause_Start can darken lamps that
    /// Pause_Stop later restores from the stored states.
    /// </summary>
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
}
