using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Settings of camera view 1: a fixed anchor while the ball is low, a rising one once it climbs.</summary>
public class Cam1
{
    public Transform? Target_Fixed_Cam_1;
    public Transform? Target_Vertical_Cam_1;
    public float Max_Pos_Y_Cam_1 = 0.25f;
    public float LimitCam1 = 0.07f;
    public float SpeedCam_1 = 100f;
    public float Cam1_PosY = -6.2f;
    public float Cam1_PosZ = -14f;
    public Vector2 offsetPortaitViewPositionCam1 = Vector2.Zero;
}
