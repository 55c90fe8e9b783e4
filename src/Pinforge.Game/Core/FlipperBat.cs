using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What every reader of a flipper takes from its parts: the bat's reach and the stops its hinge swings between.</summary>
internal static class FlipperBat
{
    /// <summary>The bat's reach from its pivot: the far end of its box, or half a unit without one.</summary>
    public static float Length(Component flipper)
        => flipper.GetComponent<BoxCollider>() is { } box ? MathF.Max(0.1f, box.Center.X + box.Size.X * 0.5f) : 0.5f;

    /// <summary>The limit the motor drives the bat toward when pressed, degrees.</summary>
    public static float RaisedStop(HingeJoint h)
        => h.Motor.TargetVelocity >= 0f ? MathF.Max(h.Limits.Min, h.Limits.Max) : MathF.Min(h.Limits.Min, h.Limits.Max);

    /// <summary>The limit the bat falls back to when released, degrees.</summary>
    public static float RestStop(HingeJoint h)
        => h.Motor.TargetVelocity >= 0f ? MathF.Min(h.Limits.Min, h.Limits.Max) : MathF.Max(h.Limits.Min, h.Limits.Max);
}
