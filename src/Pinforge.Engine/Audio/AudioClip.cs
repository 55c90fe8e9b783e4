namespace Pinforge.Engine;

/// <summary>A mono sound in float samples (normally 44.1 kHz), shared by every source that plays it.</summary>
public sealed class AudioClip : IAsset
{
    private readonly float[] _samples;

    /// <summary>Wraps <paramref name="samples"/> (kept, not copied) as a clip called <paramref name="name"/>.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = AudioSystem.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <summary>Samples per second of the clip's data.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The samples, each in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
