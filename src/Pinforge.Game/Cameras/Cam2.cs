using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Settings of camera view 2: a fixed anchor, and one that travels up the table with a climbing ball.</summary>
public class Cam2
{
    public Transform? Target_Fixed_Cam_2;
    public Transform? Target_Horizontal_Cam_2;
    public float Max_Pos_Z_Cam_2 = 0.75f;
    public float LimitCam2 = 0.45f;
    public float SpeedCam_2 = 100f;
    public float Cam2_PosY = -6.16f;
    public float Cam2_PosZ = -14f;
    public Vector2 offsetPortaitViewPositionCam2 = Vector2.Zero;
}
