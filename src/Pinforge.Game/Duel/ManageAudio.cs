using System.Collections;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Fades its object's sound source in and out, and plays clips or other sources from its lists; scenes bind its operations to their events.</summary>
public sealed class ManageAudio : Component
{
    /// <summary>The object's own sound source.</summary>
    [Runtime] public AudioSource? _audio;

    /// <summary>That source's volume at start: where a fade-in ends.</summary>
    [Runtime] public float AudioRefVolume;

    /// <summary>Clips played once by <see cref="PlayASound"/>.</summary>
    public List<AudioClip?> list_Sounds = new();

    /// <summary>Sources started by <see cref="PlayASoundFromAudioSource"/>.</summary>
    public List<AudioSource?> list_AudioSource = new();

    private Routine? _fade;

    /// <inheritdoc />
    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        if (_audio != null) AudioRefVolume = _audio.Volume;
    }

    /// <summary>Starts the source if it is silent and raises its volume back to where it was at start.</summary>
    public void audioFadeIn()
    {
        StopFade();
        _fade = StartRoutine(I_audioFadeIn());
    }

    /// <summary>Lowers the volume to nothing and stops the source.</summary>
    public void audioFadeOut()
    {
        StopFade();
        _fade = StartRoutine(I_audioFadeOut());
    }

    /// <summary>Plays entry <paramref name="value"/> of <see cref="list_Sounds"/> once over whatever plays.</summary>
    public void PlayASound(int value)
    {
        if ((uint)value >= (uint)list_Sounds.Count || list_Sounds[value] == null) return;
        _audio?.PlayOneShot(list_Sounds[value]);
    }

    /// <summary>Starts entry <paramref name="value"/> of <see cref="list_AudioSource"/>.</summary>
    public void PlayASoundFromAudioSource(int value)
    {
        if ((uint)value >= (uint)list_AudioSource.Count) return;
        var source = list_AudioSource[value];
        if (source.Exists()) source.Play();
    }

    private IEnumerator I_audioFadeIn()
    {
        var a = _audio;
        if (a == null) yield break;
        if (!a.IsPlaying) a.Play();
        float t = 0f;
        while (a.Volume < AudioRefVolume - 0.05f)
        {
            t += Time.FrameTime * 0.1f;
            a.Volume += (1f - a.Volume) * t;
            yield return null;
        }
        a.Volume = AudioRefVolume;
    }

    private IEnumerator I_audioFadeOut()
    {
        var a = _audio;
        if (a == null) yield break;
        float t = 0f;
        while (a.Volume > 0.05f)
        {
            t += Time.FrameTime * 0.01f;
            a.Volume *= 1f - t;
            yield return null;
        }
        a.Volume = 0f;
        a.Stop();
    }

    private void StopFade()
    {
        if (_fade != null) StopRoutine(_fade);
        _fade = null;
    }
}
