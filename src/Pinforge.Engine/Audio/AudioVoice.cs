/*
 * Holds one playing sound in a reusable slot: Start sets every field, and Release drops the
 * references, which turns Active false because it tests only Source.
 */
namespace Pinforge.Engine;

/// <summary>One clip playing on behalf of a source: the source's clip, or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public double Position;
    public bool OneShot;
    public bool Paused;
    public float VolumeScale = 1f;
    public float LastGain;
    public bool GainPrimed;
    public long StartOrder;

    public bool Active => Source != null;

    public void Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long order)
    {
        Source = source;
        Clip = clip;
        Position = 0;
        OneShot = oneShot;
        Paused = false;
        VolumeScale = volumeScale;
        GainPrimed = false;
        LastGain = 0;
        StartOrder = order;
    }

    public void Release()
    {
        // Only the references are cleared; Position, Paused and the others keep their old values
        // until the next Start.
        Source = null;
        Clip = null;
    }
}
