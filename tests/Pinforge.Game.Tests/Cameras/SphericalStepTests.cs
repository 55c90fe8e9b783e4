/*
 * Checks CameraSmoothFollow.Slerp by geometry: the length changes linearly while the direction
 * turns by the given fraction of the angle.
 */
using System.Numerics;

namespace Pinforge.Game.Tests.Cameras;

public class SphericalStepTests
{
    /// <summary>
    /// Opposite vectors have no single plane to turn in and equal ones have no angle, two cases
    /// that could divide by zero and give NaN.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Steps => new()
    {
        { new Vector3(0f, 5f, -3f), new Vector3(0f, 6f, -3f), 0.25f },
        { new Vector3(1f, 0f, 0f), new Vector3(0f, 3f, 0f), 0.5f },
        { new Vector3(0f, 2f, 0f), new Vector3(0f, -4f, 0f), 0.5f },
        { new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 0f), 0.7f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void StepTurnsByTheFractionOfTheAngleAndChangesLengthLinearly(Vector3 from, Vector3 to, float f)
    {
        var step = CameraSmoothFollow.Slerp(from, to, f);
        Assert.False(float.IsNaN(step.X) || float.IsNaN(step.Y) || float.IsNaN(step.Z));
        Assert.Equal(from.Length() + (to.Length() - from.Length()) * f, step.Length(), 4);
        // Rounding can push the dot product just past 1, where Acos returns NaN, hence the clamp.
        float whole = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)), -1f, 1f));
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(step)), -1f, 1f));
        Assert.Equal(whole * f, turned, 2);
        // Fractions outside 0 to 1 must stop at the ends.
        Assert.Equal(from, CameraSmoothFollow.Slerp(from, to, -1f));
        Assert.Equal(to, CameraSmoothFollow.Slerp(from, to, 3f));
    }
}
