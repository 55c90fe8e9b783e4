namespace Pinforge.Engine;

/// <summary>The backend used when no sound device opens: it always opens, mixes nothing and never fails.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public bool WantsSamples => false;

    /// <inheritdoc />
    public bool Open(int sampleRate) => true;

    /// <inheritdoc />
    public void Close() { }

    /// <inheritdoc />
    public int FramesWanted(int elapsedFrames) => 0;

    /// <inheritdoc />
    public void Submit(ReadOnlySpan<float> frames) { }

    /// <inheritdoc />
    public void OnEvent(in AudioEvent e) { }
}
