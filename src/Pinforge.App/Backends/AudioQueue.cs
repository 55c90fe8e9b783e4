namespace Pinforge.App.Backends;

/// <summary>Mixed frames waiting for the sound device, handed over one device buffer at a time.</summary>
internal sealed class AudioQueue
{
    public delegate void BufferSink(ReadOnlySpan<float> buffer);

    private readonly float[] _frames;
    private readonly int _target;

    public AudioQueue(int bufferFrames, int targetBuffers, int capacityBuffers)
    {
        BufferFrames = bufferFrames;
        _target = bufferFrames * targetBuffers;
        _frames = new float[bufferFrames * Math.Max(capacityBuffers, targetBuffers + 1)];
    }

    public int BufferFrames { get; }

    public int Queued { get; private set; }

    /// <summary>How many frames to mix now to bring the queue up to its target.</summary>
    public int Wanted => Math.Clamp(_target - Queued, 0, _frames.Length - Queued);

    /// <summary>Adds mixed frames (any beyond the capacity are dropped).</summary>
    public void Append(ReadOnlySpan<float> frames)
    {
        int n = Math.Min(frames.Length, _frames.Length - Queued);
        frames[..n].CopyTo(_frames.AsSpan(Queued));
        Queued += n;
    }

    /// <summary>The backend's per-frame question: feeds the device first (a full queue gets no Submit), then says how much to mix.</summary>
    public int FramesWanted(Func<bool> deviceWantsBuffer, BufferSink push)
    {
        Drain(deviceWantsBuffer, push);
        return Wanted;
    }

    /// <summary>Takes newly mixed frames and feeds the device.</summary>
    public void Submit(ReadOnlySpan<float> frames, Func<bool> deviceWantsBuffer, BufferSink push)
    {
        Append(frames);
        Drain(deviceWantsBuffer, push);
    }

    /// <summary>Hands whole buffers to <paramref name="push"/> while <paramref name="deviceWantsBuffer"/> says the device has room.</summary>
    public int Drain(Func<bool> deviceWantsBuffer, BufferSink push)
    {
        int pushed = 0;
        while (Queued >= BufferFrames && deviceWantsBuffer())
        {
            push(_frames.AsSpan(0, BufferFrames));
            Queued -= BufferFrames;
            Array.Copy(_frames, BufferFrames, _frames, 0, Queued);
            pushed++;
        }
        return pushed;
    }
}
