using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The duel's easing and the half turn its spawned pictures are placed with.</summary>
internal static class DuelMotion
{
    /// <summary>The half turn about the vertical axis that countdowns, banners and hit effects are spawned with.</summary>
    public static readonly Quaternion HalfTurn = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));

    /// <summary>Smooth step from <paramref name="a"/> to <paramref name="b"/>, landing exactly on <paramref name="b"/> once <paramref name="t"/> reaches 1.</summary>
    /// <remarks>a + (b − a) need not round back to b; the pulses and press animations compare against b to go on.</remarks>
    public static float Smooth(float a, float b, float t) => t >= 1f ? b : MathUtil.SmoothStep(a, b, t);
}
