using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Settings of camera view 4, also used for the multiball view.</summary>
public class Cam4
{
    public Transform? Target_Fixed_Cam_4;
    public float Cam4_PosY = -6.2f;
    public float Cam4_PosZ = -13.3f;
    public Vector2 offsetPortaitViewPositionCam4 = Vector2.Zero;
}
