using Pinforge.Engine;

namespace Pinforge.Bench;

/// <summary>
/// One flap cycle of the engine's flippers (held for the first half of <see cref="Period"/> physics steps, let go for
/// the second), recorded angle by angle, so that a raw Jitter2 copy of the table can sweep its bats exactly as the
/// engine's hinges, motors and springs did.
/// </summary>
public sealed class FlipperSweep(IReadOnlyList<HingeJoint> hinges)
{
    public const int Period = 250;

    private readonly float[] _angles = new float[Period * hinges.Count];

    /// <summary>True while the flipper buttons are held at physics step <paramref name="step"/>.</summary>
    public static bool Held(long step) => step % Period < Period / 2;

    /// <summary>Notes the hinges' angles after physics step <paramref name="step"/> (the last cycle recorded wins).</summary>
    public void Record(long step)
    {
        int row = (int)(step % Period) * hinges.Count;
        for (int i = 0; i < hinges.Count; i++) _angles[row + i] = hinges[i].Angle;
    }

    /// <summary>The angles (degrees) each flipper had after step <paramref name="step"/> of the cycle.</summary>
    public ReadOnlySpan<float> At(long step) => _angles.AsSpan((int)(step % Period) * hinges.Count, hinges.Count);
}
