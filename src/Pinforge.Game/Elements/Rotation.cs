using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A part of the table's decoration that spins without end.</summary>
public class Rotation : Component
{
    /// <summary>Degrees per second about the part's own z axis.</summary>
    public const float Speed = -250f;

    protected override void OnFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Speed * Time.FrameTime * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
