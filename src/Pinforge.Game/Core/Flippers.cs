using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A flipper: the bat on its hinge, swung by the player's input, a touch button or the football bot.</summary>
public class Flippers : Component
{
    public bool _GetButton = false;
    public string name_F = "";
    public bool b_Flipper_Left;
    public bool b_Flipper_Right;
    public HingeJoint? hinge;
    public AudioClip? Sfx_Flipper;
    public AudioSource? source;
    public bool Activate;
    public SceneObject? obj_Game_Manager;
    public Manager_Input_Setting? gameManager_Input;
    public bool b_touch = false;
    public bool b_Pause = false;
    public bool Down = false;
    public bool isBot;

    public void F_Activate() { }

    public void F_Desactivate() { }

    public void F_Pause_Start() { }

    public void F_Pause_Stop() { }

    public void F_InputGetButton() { }

    public void ActivateFlipper() { }

    public void DeactivateFlipper() { }

    public void DownFlippers() { }

    public void DownFlippersBtn() { }

    public void UpFlippers() { }

    public void UpFlippersBtn() { }

    public void PreventBugWhenOrientationChange() { }

    public void F_Debug() { }
}
