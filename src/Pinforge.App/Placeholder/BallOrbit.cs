using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App.Placeholder;

/// <summary>Rolls the placeholder's ball round a loop of the playfield so the picture moves.</summary>
internal sealed class BallOrbit : Component
{
    public Vector3 Centre = new(0, 0.15f, -3f);
    public Vector2 Radii = new(1.1f, 1.8f);
    public float Speed = 0.6f;
    public float Phase = 2.2f;
    public float BallRadius = 0.15f;
    private float _t;

    protected override void OnFrame()
    {
        _t += Time.FrameTime * Speed;
        float a = Phase + _t;
        var next = Centre + new Vector3(MathF.Cos(a) * Radii.X, 0, MathF.Sin(a) * Radii.Y);
        var step = next - Transform.Position;
        Transform.LocalPosition = next;
        // Roll without slipping: turn about the axis across the motion by distance over radius.
        float d = step.Length();
        if (d > 1e-6f)
        {
            var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, step));
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, d / BallRadius) * Transform.LocalRotation;
        }
    }
}
