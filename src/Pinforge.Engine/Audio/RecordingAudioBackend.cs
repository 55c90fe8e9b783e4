namespace Pinforge.Engine;

/// <summary>A backend for tests: lists every sound request and can keep the mixed output to inspect.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();
    private float[] _output = Array.Empty<float>();
    private int _outputCount;

    /// <summary>Creates a recorder; with <paramref name="captureSeconds"/> above 0 it keeps up to that much mixed output.</summary>
    public RecordingAudioBackend(float captureSeconds = 0f)
    {
        if (captureSeconds > 0) _output = new float[(int)MathF.Ceiling(captureSeconds * AudioSystem.SampleRate)];
    }

    /// <inheritdoc />
    public string Name => "recording";

    /// <inheritdoc />
    public bool WantsSamples => true;

    /// <summary>What <see cref="Open"/> answers; set false to act as a machine without a sound device.</summary>
    public bool DeviceAvailable { get; set; } = true;

    /// <summary>True between a successful open and the close.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Every request in the order made.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Total frames mixed and submitted so far.</summary>
    public long FramesSubmitted { get; private set; }

    /// <summary>Largest absolute sample submitted so far.</summary>
    public float Peak { get; private set; }

    /// <summary>The kept mixed output, oldest first (empty unless a capture length was given).</summary>
    public ReadOnlySpan<float> Output => _output.AsSpan(0, _outputCount);

    /// <summary>The sounds started (plays and one-shots) in order.</summary>
    public List<AudioEvent> Started()
    {
        var list = new List<AudioEvent>();
        foreach (var e in _events) if (e.Started) list.Add(e);
        return list;
    }

    /// <summary>The names of the clips started, in order.</summary>
    public List<string> StartedClips()
    {
        var list = new List<string>();
        foreach (var e in _events) if (e.Started) list.Add(e.Clip);
        return list;
    }

    /// <summary>Forgets the events, the output and the peak.</summary>
    public void Clear()
    {
        _events.Clear();
        _outputCount = 0;
        FramesSubmitted = 0;
        Peak = 0;
    }

    /// <inheritdoc />
    public bool Open(int sampleRate)
    {
        IsOpen = DeviceAvailable;
        return IsOpen;
    }

    /// <inheritdoc />
    public void Close() => IsOpen = false;

    /// <inheritdoc />
    public int FramesWanted(int elapsedFrames) => elapsedFrames;

    /// <inheritdoc />
    public void Submit(ReadOnlySpan<float> frames)
    {
        FramesSubmitted += frames.Length;
        float peak = Peak;
        for (int i = 0; i < frames.Length; i++)
        {
            float a = MathF.Abs(frames[i]);
            if (a > peak) peak = a;
        }
        Peak = peak;
        int room = _output.Length - _outputCount;
        int n = Math.Min(room, frames.Length);
        frames[..n].CopyTo(_output.AsSpan(_outputCount));
        _outputCount += n;
    }

    /// <inheritdoc />
    public void OnEvent(in AudioEvent e) => _events.Add(e);
}
