using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The camera rig's pivot: follows the ball and glides between the table's views.</summary>
public class CameraSmoothFollow : Component
{
    public bool DebugCamView = false;
    public bool b_PortraitMode = false;
    public Vector2 tmp_offsetPortraitMode = Vector2.Zero;
    public float smoothTime = 10f;
    public float ChangeCamSpeed = 1f;
    public Cam1 cam1 = new();
    public Cam2 cam2 = new();
    public Cam3 cam3 = new();
    public Cam4 cam4 = new();
    public CamPlunger camPlunger = new();
    public Transform? Target_Fixed_Cam_Focus1;
    public float CamMini_PosY = -6.2f;
    public float CamMini_PosZ = -13.3f;
    public Vector2 CamMini_Portrait = Vector2.Zero;
    public float ChangeCamSpeedMini = 3f;
    public List<FocusCams> focusCams = new() { new FocusCams() };
    public int LastCam = 1;
    public Transform? tmp_Target;
    public SceneObject? obj_Follow_Ball;
    public Transform? Ball;
    public float lastPosZ = 0f;
    public bool Up = false;
    public float limit = 10f;
    public float speed = 1f;
    public bool Plunger_Activate = false;
    public float Cam_Style = 0f;
    public bool b_ChangeCamera_Position = false;
    public float t = 0f;
    public Transform? startPosition;
    public Transform? target;
    public bool PlayerChangeTheCamera = false;
    public bool b_PauseMode = false;
    public float offsetY = 0f;
    public float offsetZ = 0f;
    public bool b_Portrait = false;
    public bool b_Landscape = true;
    public bool Mode2DCam;
    public Camera? MainCamera2D;
    public float PortraitOrthoSize = 0.5f;
    public float LandscapeOrthoSize = 0.3f;
    public float MinCam2DPositionZ = 10f;
    public float MaxCam2DPositionZ = 42f;
    public float Ball2DOffset = 0.08f;
    public int Camera2DSpeedFollow = 50;
    public ScreenOrientation? LastOrientation;

    public void newTarget(int CamView) { }

    public void Player_Change_Camera(int CamView) { }

    public void Plunger(int CamView) { }

    public void ExitPlunger(int CamView) { }

    public void FocusCam(int value) { }

    public int F_ReturnLastCam() => 0;

    public bool Return_CamStyle() => false;

    public void F_OrientationChange() { }

    public void ChangeSmoothTimeWhenBallIsLost() { }

    public void ChangeSmoothTimeInit() { }

    public void StartPauseMode() { }

    public void StopPauseMode() { }
}
