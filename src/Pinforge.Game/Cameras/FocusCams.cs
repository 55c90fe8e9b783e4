using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Settings of one focus view, asked for by a trigger zone on the table.</summary>
public class FocusCams
{
    public Transform? Target_Fixed;
    public float Focus_PosY = -6.2f;
    public float Focus_PosZ = -13.3f;
    public float ChangeCamSpeed = 10f;
    public Vector2 offsetPortaitViewPositionFocus = Vector2.Zero;
}
