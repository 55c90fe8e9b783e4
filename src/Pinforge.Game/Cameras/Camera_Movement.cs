using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table camera: the player's view choice, shakes, the plunger and multiball views, and the camera's pause.</summary>
public class Camera_Movement : Component
{
    public Animator? anim;
    public int MoveHash;
    public int MoveStateHash;
    public int IdleHash;
    public int IdleStateHash_1;
    public int IdleHash_2;
    public int ShakerHash;
    public int ShakeStateHash_Right;
    public int ShakeStateHash_Left;
    public int ShakeStateHash_Up;
    public int ShakeStateHash_Right_Plunger;
    public int ShakeStateHash_Left_Plunger;
    public int ShakeStateHash_Up_Plunger;
    public int CamView = 1;
    public UiText? Txt;
    public bool b_ChangeViewEnable = true;
    public float Timer_ChangeView = 0f;
    public SceneObject? obj_Pivot_Cam;
    public CameraSmoothFollow? cameraSmoothFollow;
    public bool CameraMultiBall = false;
    public int LastView = 0;
    public bool CamStyle2D = false;

    public void Selected_Cam() { }

    public void Shake_Cam(int shake) { }

    public void StartPauseMode() { }

    public void StopPauseMode() { }

    public void PlayIdle() { }

    public void PlayPlunger() { }

    public void Camera_MultiBall_Start() { }

    public void Camera_MultiBall_Stop() { }

    public void PlayAnimation() { }
}
