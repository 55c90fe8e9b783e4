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

    // About three stream buffers queued: enough to ride out a slow frame, little enough to keep latency low.
    private readonly AudioQueue _queue = new(StreamBuffer, targetBuffers: 3, capacityBuffers: 16);
    private readonly Func<bool> _streamHasRoom;
    private readonly AudioQueue.BufferSink _push;
    private Rl.AudioStream _stream;
    private bool _ready;
    private bool _deviceOpened;

    private readonly bool _showLibraryMessages;

    /// <param name="showLibraryMessages">Lets the sound libraries print their own messages (for --verbose).</param>
    public RaylibAudioBackend(bool showLibraryMessages = false)
    {
        _showLibraryMessages = showLibraryMessages;
        _streamHasRoom = () => IsAudioStreamProcessed(_stream);
        _push = buffer =>
        {
            fixed (float* p = buffer) UpdateAudioStream(_stream, p, buffer.Length);
        };
    }

    public string Name => "raylib";

    public bool WantsSamples => _ready;

    public bool Open(int sampleRate)
    {
        if (_showLibraryMessages) InitAudioDevice();
        else
        {
            // Without a device raylib warns too, beside the game's own "no sound device" line: one is enough.
            AlsaMessages.Silence();
            SetTraceLogLevel(Rl.TraceLogLevel.Error);
            try { InitAudioDevice(); }
            finally { SetTraceLogLevel(Rl.TraceLogLevel.Warning); }
        }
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
        if (_deviceOpened && IsAudioDeviceReady()) CloseAudioDevice();
        _deviceOpened = false;
    }

    public int FramesWanted(int elapsedFrames) => _ready ? _queue.FramesWanted(_streamHasRoom, _push) : 0;

    public void Submit(ReadOnlySpan<float> frames)
    {
        if (_ready) _queue.Submit(frames, _streamHasRoom, _push);
    }

    public void OnEvent(in AudioEvent e) { }
}
