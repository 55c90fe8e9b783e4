using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The plunger's spring: pulled by the player, it launches the ball waiting in the plunger lane.</summary>
public class Spring_Launcher : Component
{
    public bool _GetButton = false;
    public bool Auto_Mode;
    public RigidBody? rb_Ball;
    public bool Activate = false;
    public string name_F = "";
    public float _Spring_Force = 7f;
    public float tmp_Spring_Force = 0f;
    public AudioClip? Sfx_Pull;
    public bool Play_Once = false;
    public AudioClip? Sfx_Kick;
    public AudioSource? sound_;
    public float Spring_Max_Position = 0f;
    public float Spring_Min_Position = -0.6f;
    public SceneObject? obj_Game_Manager;
    public Manager_Input_Setting? gameManager_Input;
    public float Cam_Change_Min = 0.4f;
    public SceneObject? Camera_Board;
    public Camera_Movement? camera_Movement;
    public float Timer = 0.5f;
    public float tmp_Timer = 0f;
    public bool b_Timer = false;
    public bool Ball_ExitThePlunger = false;
    public bool b_Debug = false;
    public bool b_touch = false;
    public bool b_Tilt = false;
    public SceneObject? obj_Mission_SkillShot;
    public bool springIsPulled = false;
    public BoxCollider? _BoxCollider;
    public SceneObject? Mobile_Collider_zl;

    public void BallOnPlunger(RigidBody? rb_obj) { }

    public void F_Activate() { }

    public void F_Desactivate() { }

    public void F_Activate_After_Tilt() { }

    public void Tilt_Mode() { }

    public void Connect_Plunger_To_Skillshot_Mission(SceneObject obj) { }

    public void F_InputGetButton() { }

    public void ActivatePlunger() { }

    public void DeactivatePlunger() { }

    public void F_Debug() { }

    public void Ball_AddForceExplosion() { }
}
