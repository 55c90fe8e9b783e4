namespace Pinforge.Engine;

/// <summary>What a sound source was asked to do.</summary>
public enum AudioEventKind
{
    /// <summary>The source started its clip, replacing what it played.</summary>
    Play,
    /// <summary>The source started a one-shot over whatever it plays.</summary>
    PlayOneShot,
    /// <summary>The source paused everything it plays.</summary>
    Pause,
    /// <summary>The source resumed what it had paused.</summary>
    UnPause,
    /// <summary>The source stopped everything it plays.</summary>
    Stop,
}

/// <summary>One request to a sound source, as backends and tests see it.</summary>
/// <param name="Kind">What was asked.</param>
/// <param name="Clip">Name of the clip started (empty for pause, resume and stop).</param>
/// <param name="Source">The object carrying the source.</param>
/// <param name="Time">Scaled game seconds when it happened.</param>
/// <param name="RealTime">Real seconds since the engine started.</param>
/// <param name="Frame">Engine frame number.</param>
/// <param name="Volume">The source's volume times the one-shot scale, before the master volume.</param>
/// <param name="Pitch">The source's pitch at that moment.</param>
/// <param name="MasterVolume">The master volume at that moment.</param>
public readonly record struct AudioEvent(
    AudioEventKind Kind, string Clip, SceneObject? Source, float Time, float RealTime, long Frame,
    float Volume, float Pitch, float MasterVolume)
{
    /// <summary>True for a one-shot, which does not interrupt the source's clip.</summary>
    public bool OneShot => Kind == AudioEventKind.PlayOneShot;

    /// <summary>True for the two kinds that start a sound.</summary>
    public bool Started => Kind is AudioEventKind.Play or AudioEventKind.PlayOneShot;
}
