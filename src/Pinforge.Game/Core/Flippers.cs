using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A flipper: the bat on its hinge, swung by the player's input, a touch button or the football bot.</summary>
/// <remarks>
/// The hinge's motor swings the bat up while the flipper is pressed and its spring brings it back otherwise. A
/// flipper the game manager has switched off (a tilt, a pause) ignores every press until it is switched on again;
/// one it has never switched off (the football table's computer flippers) answers from the start.
/// </remarks>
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

    /// <summary>An axis reading above this counts as pressed.</summary>
    public const float AxisPressThreshold = 0.4f;

    // Physics layers the bats (layer 9) must pass through: switches, spinner flags, the playfield and walls.
    private static readonly int[] LayersIgnoringBats = { 8, 10, 11, 12, 13, 0 };

    private bool _switchedOff;

    public void F_Activate()
    {
        Activate = true;
        _switchedOff = false;
    }

    public void F_Desactivate()
    {
        Activate = false;
        _switchedOff = true;
    }

    public void F_Pause_Start()
    {
        b_Pause = true;
        F_Desactivate();
    }

    public void F_Pause_Stop()
    {
        b_Pause = false;
        F_Activate();
    }

    public void F_InputGetButton()
    {
        _GetButton = true;
        if (gameManager_Input == null) return;
        if (b_Flipper_Left) name_F = gameManager_Input.Flipper_Left;
        if (b_Flipper_Right) name_F = gameManager_Input.Flipper_Right;
    }

    public void ActivateFlipper()
    {
        PlayFlipSound();
        b_touch = true;
    }

    public void DeactivateFlipper() => b_touch = false;

    public void DownFlippers() => b_touch = true;

    public void DownFlippersBtn() => b_touch = true;

    public void UpFlippers() => b_touch = false;

    public void UpFlippersBtn() => b_touch = false;

    public void PreventBugWhenOrientationChange() => b_touch = false;

    public void F_Debug() { }

    protected override void Awake()
    {
        var world = Scene.GetSystem<PhysicsWorld>();
        foreach (int layer in LayersIgnoringBats) world.IgnoreLayerCollision(layer, 9);
        source = GetComponent<AudioSource>();
        obj_Game_Manager = Find("Manager_Game");
        if (obj_Game_Manager != null) gameManager_Input = obj_Game_Manager.GetComponent<Manager_Input_Setting>();
    }

    protected override void Start()
    {
        hinge = GetComponent<HingeJoint>();
        StartRoutine(WaitToInit());
    }

    private bool _namesRead;

    private IEnumerator WaitToInit()
    {
        yield return Wait.EndOfFrame;
        _namesRead = true;
        if (_GetButton || gameManager_Input == null) yield break;
        if (b_Flipper_Left) name_F = gameManager_Input.Flipper_Left;
        if (b_Flipper_Right) name_F = gameManager_Input.Flipper_Right;
    }

    protected override void OnFixedStep()
    {
        if (hinge != null)
        {
            var spring = hinge.Spring;
            spring.Spring = Random.Range(24.99f, 25.01f);
            hinge.Spring = spring;
        }
        // A flipper that is neither the left nor the right one and names no input (a computer player's, driven
        // through b_touch) has no key to read; nor has a player's flipper in the steps of its first frame, before
        // the saved key names are taken at its end.
        bool keyed = name_F.Length > 0 || (_namesRead && (b_Flipper_Left || b_Flipper_Right));
        bool pressed;
        if (!_GetButton)
        {
            if (keyed && Input.GetKeyDown(name_F) && !_switchedOff) PlayFlipSound();
            pressed = (keyed && Input.GetKey(name_F)) || b_touch;
        }
        else
        {
            pressed = (keyed && Input.GetAxis(name_F) > AxisPressThreshold) || b_touch;
            if (!pressed) Down = false;
            else if (!Down && Sfx_Flipper != null && !_switchedOff)
            {
                PlayFlipSound();
                Down = true;
            }
        }
        if (hinge != null) hinge.UseMotor = pressed && !_switchedOff;
    }

    private void PlayFlipSound()
    {
        if (Sfx_Flipper == null || !source.Exists()) return;
        source.Volume = 1f;
        source.PlayOneShot(Sfx_Flipper);
    }
}
