using Pinforge.Engine;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Backends;

/// <summary>Plays the engine's mix through a raylib audio stream when a sound device exists; every call is guarded.</summary>
/// <remarks>
/// The engine hands over mono float frames once per drawn frame; they wait in a small queue and go to the stream
/// whenever one of its buffers has been played. Without a device <see cref="Open"/> fails and the engine plays silently.
/// </remarks>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int StreamBuffer = 1024;
    private const int QueueTarget = StreamBuffer * 3;
    private readonly float[] _queue = new float[StreamBuffer * 16];
    private int _queued;
    private Rl.AudioStream _stream;
    private bool _ready;
    private bool _deviceOpened;

    public string Name => "raylib";

    public bool WantsSamples => _ready;

    public bool Open(int sampleRate)
    {
        InitAudioDevice();
        _deviceOpened = true;
        if (!IsAudioDeviceReady())
        {
            Close();
            return false;
        }
        SetAudioStreamBufferSizeDefault(StreamBuffer);
        _stream = LoadAudioStream((uint)sampleRate, 32, 1);
        if (!IsAudioStreamValid(_stream))
        {
            Close();
            return false;
        }
        PlayAudioStream(_stream);
        _ready = true;
        return true;
    }

    public void Close()
    {
        if (_ready && IsAudioStreamValid(_stream))
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
        }
        _ready = false;
        _queued = 0;
        if (_deviceOpened && IsAudioDeviceReady()) CloseAudioDevice();
        _deviceOpened = false;
    }

    // Keep about three stream buffers queued: enough to ride out a slow frame, little enough to keep latency low.
    public int FramesWanted(int elapsedFrames) => _ready ? Math.Clamp(QueueTarget - _queued, 0, _queue.Length - _queued) : 0;

    public void Submit(ReadOnlySpan<float> frames)
    {
        if (!_ready) return;
        int n = Math.Min(frames.Length, _queue.Length - _queued);
        frames[..n].CopyTo(_queue.AsSpan(_queued));
        _queued += n;
        Feed();
    }

    private void Feed()
    {
        while (_queued >= StreamBuffer && IsAudioStreamProcessed(_stream))
        {
            fixed (float* p = _queue) UpdateAudioStream(_stream, p, StreamBuffer);
            _queued -= StreamBuffer;
            Array.Copy(_queue, StreamBuffer, _queue, 0, _queued);
        }
    }

    public void OnEvent(in AudioEvent e) { }
}
