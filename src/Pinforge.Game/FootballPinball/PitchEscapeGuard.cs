using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Catches the match ball when it leaves the stadium without scoring (a physics fault) and kicks it off again from the centre spot.</summary>
/// <remarks>
/// Every frame the ball is checked against a box in the pitch's own frame (<see cref="Pitch"/>). A ball found outside
/// is logged as an error, counted as escaped in the run report, stopped on the centre spot and given a fresh kick-off,
/// so the match goes on.
/// </remarks>
public sealed class PitchEscapeGuard : Component
{
    /// <summary>The match ball.</summary>
    public SceneObject? Ball;

    /// <summary>The pitch frame the volume is measured in (y up from the grass, z along the pitch).</summary>
    public SceneObject? Pitch;

    /// <summary>Lowest corner of the volume the ball must stay in, in the pitch frame.</summary>
    public Vector3 VolumeMin = new(-1.9f, -0.3f, -4.1f);

    /// <summary>Highest corner of the volume, in the pitch frame.</summary>
    public Vector3 VolumeMax = new(1.9f, 0.6f, 4.1f);

    protected override void OnFrame()
    {
        if (!Ball.Exists() || !Ball.ActiveInHierarchy) return;
        var toPitch = Matrix4x4.Identity;
        if (Pitch.Exists()) Matrix4x4.Invert(Pitch.Transform.LocalToWorld, out toPitch);
        var local = Vector3.Transform(Ball.Transform.Position, toPitch);
        if (local.X >= VolumeMin.X && local.X <= VolumeMax.X && local.Y >= VolumeMin.Y && local.Y <= VolumeMax.Y
            && local.Z >= VolumeMin.Z && local.Z <= VolumeMax.Z) return;
        Log.Error($"the match ball left the pitch at {local} (pitch frame) without scoring; it restarts from the centre spot");
        Host.Report.Add(RunCounter.BallsEscaped);
        var rb = Ball.GetComponent<RigidBody>();
        if (!rb.Exists()) return;
        rb.Position = Goal.KickOffPoint;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        Ball.GetComponent<Ball>()?.StartGame();
    }
}
