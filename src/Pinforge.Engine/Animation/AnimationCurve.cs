using System.Numerics;

namespace Pinforge.Engine;

/// <summary>How a key blends into the next one.</summary>
internal enum KeyInterpolation { Linear, Smooth, Constant }

/// <summary>How a curve's values combine with the property's rest value.</summary>
internal enum CurveBlend
{
    /// <summary>The keys are the values.</summary>
    Absolute,
    /// <summary>The keys are offsets added to the rest value.</summary>
    Add,
    /// <summary>The keys are factors of the rest value (1 leaves it as it is); the natural choice for scale.</summary>
    Multiply,
}

/// <summary>Keyframes of one animated property of one object (a float, vector or colour, held as up to four numbers).</summary>
internal sealed class AnimationCurve
{
    public AnimationCurve(string path, string property, CurveBlend blend, float[] times, Vector4[] values, KeyInterpolation[] modes, int dimension)
    {
        Path = path;
        Property = property;
        Blend = blend;
        Times = times;
        Values = values;
        Modes = modes;
        Dimension = dimension;
    }

    /// <summary>Slash-separated child path from the animated object ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>"Transform.LocalPosition", "SceneObject.Active", "MeshRenderer.Material.EmissionColor"...</summary>
    public string Property { get; }

    /// <summary>Whether the keys are values, or offsets or factors of the value the property had when the animator bound it.</summary>
    public CurveBlend Blend { get; }

    public float[] Times { get; }

    public Vector4[] Values { get; }

    public KeyInterpolation[] Modes { get; }

    /// <summary>How many numbers each key holds (1 to 4).</summary>
    public int Dimension { get; }

    public float LastTime => Times[^1];

    /// <summary>The value at <paramref name="t"/> seconds; before the first key the first value, after the last the last.</summary>
    public Vector4 Evaluate(float t)
    {
        var times = Times;
        if (t <= times[0]) return Values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return Values[last];
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        float u = span > 0 ? (t - times[lo]) / span : 1f;
        switch (Modes[lo])
        {
            case KeyInterpolation.Constant: return Values[lo];
            case KeyInterpolation.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return Vector4.Lerp(Values[lo], Values[hi], u);
    }
}
