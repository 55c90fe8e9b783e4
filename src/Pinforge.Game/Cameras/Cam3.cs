using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Settings of camera view 3: a fixed view of the table.</summary>
public class Cam3
{
    public Transform? Target_Fixed_Cam_3;
    public float Cam3_PosY = -6.2f;
    public float Cam3_PosZ = -13.3f;
    public Vector2 offsetPortaitViewPositionCam3 = Vector2.Zero;
}
