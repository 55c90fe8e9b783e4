using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A flipper as a computer player sees it: its pivot, its rest frame and the sector its bat sweeps.</summary>
/// <remarks>
/// The sector starts a little behind the bat's rest angle (<c>behindDegrees</c>) and ends at a share of its swing
/// (<c>swingShare</c>), so each bot can aim at the part of the swing that suits its table.
/// </remarks>
internal sealed class BatSweep
{
    private readonly Quaternion _toRest;
    private readonly Vector3 _axis;
    private readonly float _sweepMin, _sweepMax;

    public BatSweep(Flippers flipper, float behindDegrees, float swingShare)
    {
        var t = flipper.Transform;
        Pivot = t.Position;
        _toRest = Quaternion.Inverse(t.Rotation);
        var hinge = flipper.GetComponent<HingeJoint>();
        _axis = hinge != null && hinge.Axis.LengthSquared() > 1e-6f ? Vector3.Normalize(hinge.Axis) : Vector3.UnitY;
        float lo = hinge is { UseLimits: true } ? MathF.Min(hinge.Limits.Min, hinge.Limits.Max) : 0f;
        float hi = hinge is { UseLimits: true } ? MathF.Max(hinge.Limits.Min, hinge.Limits.Max) : 50f;
        _sweepMin = (lo - behindDegrees) * MathUtil.Deg2Rad;
        _sweepMax = (lo + (hi - lo) * swingShare) * MathUtil.Deg2Rad;
        Length = FlipperBat.Length(flipper);
    }

    /// <summary>The hinge's place in the world.</summary>
    public Vector3 Pivot { get; }

    /// <summary>The bat's reach from its pivot.</summary>
    public float Length { get; }

    /// <summary>True when the ball will be inside the sweep within <paramref name="lead"/> seconds, looked at in
    /// <paramref name="samples"/> steps; <paramref name="speed"/> is the ball's speed in the bat's frame.</summary>
    /// <remarks>Points nearer the pivot than <paramref name="nearest"/> or beyond the tip by more than
    /// <paramref name="beyondTip"/> are out of reach.</remarks>
    public bool WillMeet(Vector3 position, Vector3 velocity, float lead, int samples, float nearest, float beyondTip, out float speed)
    {
        var q = Vector3.Transform(position - Pivot, _toRest);
        var w = Vector3.Transform(velocity, _toRest);
        speed = w.Length();
        for (int i = 0; i <= samples; i++)
        {
            var p = q + w * (lead * i / samples);
            p -= _axis * Vector3.Dot(p, _axis);
            float d = p.Length();
            if (d < nearest || d > Length + beyondTip) continue;
            // Angle from the bat's rest direction (+X) toward its swing, about the hinge axis.
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(Vector3.UnitX, p), _axis), p.X);
            if (angle >= _sweepMin && angle <= _sweepMax) return true;
        }
        return false;
    }
}
