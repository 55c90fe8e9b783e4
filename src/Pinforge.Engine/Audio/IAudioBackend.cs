namespace Pinforge.Engine;

/// <summary>Where the mixed sound goes: a sound device, nowhere, or a recording for tests.</summary>
/// <remarks>
/// The engine mixes every playing voice itself into mono float frames at <see cref="AudioSystem.SampleRate"/> and
/// hands them over once per frame on the main thread, so a backend needs no locking. A backend that wants no
/// samples still gets the play events; the voices then advance with real time without being mixed.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>A short name for logs ("silent", "raylib", "recording").</summary>
    string Name { get; }

    /// <summary>True when the backend wants mixed samples; false lets the engine skip mixing.</summary>
    bool WantsSamples { get; }

    /// <summary>Opens the device for mono float frames at <paramref name="sampleRate"/>; false when none is available.</summary>
    bool Open(int sampleRate);

    /// <summary>Releases the device; the engine calls it once when it switches backend or shuts down.</summary>
    void Close();

    /// <summary>How many frames to mix now, given that <paramref name="elapsedFrames"/> frames of real time passed since the last call.</summary>
    int FramesWanted(int elapsedFrames);

    /// <summary>Takes the next mixed frames (the span is only valid during the call).</summary>
    void Submit(ReadOnlySpan<float> frames);

    /// <summary>Told about every play, pause, resume and stop request.</summary>
    void OnEvent(in AudioEvent e);
}
