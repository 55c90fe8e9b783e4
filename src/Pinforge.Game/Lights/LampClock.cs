using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The lamps' clocks: move toward a target by the frame time and land on it on the frame they reach it.</summary>
/// <remarks>
/// Six frames of 1/60 s make 0.1 s, but six float additions can fall an ulp short, and a plain move-toward then
/// spends a seventh frame on the last ulp: every pattern row and blink half would run a frame long now and then
/// (a 48-row show took 5.6 s instead of 4.8). A landing within a few ulps of the target counts as on it.
/// </remarks>
internal static class LampClock
{
    public static float Approach(float current, float target, float step)
    {
        float slack = 1e-6f + MathF.Abs(target) * 2e-6f;
        if (MathF.Abs(target - current) <= step + slack) return target;
        return MathUtil.MoveTowards(current, target, step);
    }
}
