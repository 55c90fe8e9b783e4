using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's input bindings: the key or virtual-button name of every player action.</summary>
public class Manager_Input_Setting : Component
{
    public bool _Input_GetButton;
    public string Flipper_Left = "left shift";
    public string Flipper_Right = "right shift";
    public string Plunger = "return";
    public string Pause_Game = "e";
    public string Change_Camera = "c";
    public string Shake_Left = "r";
    public string Shake_Right = "t";
    public string Shake_Up = "f";
    public bool PinballDebugMode = false;

    public string F_flipper_Left() => "";

    public string F_flipper_Right() => "";

    public string F_Plunger() => "";

    public string F_Pause_Game() => "";

    public string F_Change_Camera() => "";

    public string F_Shake_Left() => "";

    public string F_Shake_Right() => "";

    public string F_Shake_Up() => "";

    public bool F_Debug_Game() => false;
}
