using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table's input bindings: the key or virtual-button name of every player action.</summary>
/// <remarks>
/// In key mode the names are key names ("left shift"); with <see cref="_Input_GetButton"/> set they name virtual
/// buttons and axes of the input settings file, and at start this switches the flippers, plungers, missions and the
/// game manager over to reading them that way.
/// </remarks>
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

    /// <summary>The coin key: during player 1's first ball each press adds a player, up to four. Empty: the key "1" in
    /// key mode, the input settings' "Insert_Coin" with virtual buttons.</summary>
    public string InsertCoin = "";

    /// <summary>The name the coin key is read by (<see cref="InsertCoin"/>, or its default for the table's input mode).</summary>
    public string CoinInput => InsertCoin.Length > 0 ? InsertCoin : _Input_GetButton ? "Insert_Coin" : "1";

    public string F_flipper_Left() => Flipper_Left;

    public string F_flipper_Right() => Flipper_Right;

    public string F_Plunger() => Plunger;

    public string F_Pause_Game() => Pause_Game;

    public string F_Change_Camera() => Change_Camera;

    public string F_Shake_Left() => Shake_Left;

    public string F_Shake_Right() => Shake_Right;

    public string F_Shake_Up() => Shake_Up;

    public bool F_Debug_Game() => PinballDebugMode;

    protected override void Start()
    {
        if (!_Input_GetButton) return;
        var tagged = Host.FindAllWithTag("Flipper");
        foreach (var o in tagged) o.GetComponent<Flippers>()?.F_InputGetButton();
        GetComponent<Manager_Game>()?.F_InputGetButton();
        foreach (var o in Host.FindAllWithTag("Plunger")) o.GetComponent<Spring_Launcher>()?.F_InputGetButton();
        // Missions read the flipper names for their lane changes; they listen for the switch by message.
        foreach (var o in Host.FindAllWithTag("Missions")) o.SendMessage("F_InputGetButton");
    }
}
