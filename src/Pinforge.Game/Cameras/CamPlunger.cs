using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Settings of the plunger view, held while a ball waits on the plunger.</summary>
public class CamPlunger
{
    public Transform? Target_Plunger;
    public float CamPlunger_PosY = -6.2f;
    public float CamPlunger_PosZ = -13.3f;
    public Vector2 offsetPortaitViewPositionPlunger = Vector2.Zero;
}
