namespace Pinforge.Engine;

/// <summary>A sound source on a scene object: plays its clip (one at a time) and any number of one-shots over it.</summary>
/// <remarks>
/// <see cref="Play"/> restarts the source's clip, cutting off the clip it played; <see cref="PlayOneShot"/> layers a
/// clip over it without interrupting anything. Volume, pitch, mute and loop are read live while the sound plays, so
/// a rolling sound can follow the ball's speed. Disabling or destroying the source stops its sound. A source keeps
/// playing when the game's time scale is 0; pause it to hold it.
/// </remarks>
public sealed class AudioSource : Component, IReusableComponent
{
    /// <summary>The clip that <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness in [0, 1].</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 2 is an octave up and twice as fast; 0 holds the sound silent (heard at most at 3).</summary>
    public float Pitch = 1f;

    /// <summary>The clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop;

    /// <summary>The clip starts when the source becomes active in a running scene.</summary>
    public bool PlayOnAwake;

    /// <summary>Silences the source while its sounds keep running.</summary>
    public bool Mute;

    /// <summary>Marks the source as music: the player's music volume scales it instead of the effects volume.</summary>
    public bool Music;

    private AudioSystem? Audio => SceneObject?.Scene is { IsRunning: true } scene ? scene.Host.Audio : null;

    /// <summary>True while the clip or a one-shot is playing and not paused.</summary>
    public bool IsPlaying => Audio?.IsPlaying(this) ?? false;

    /// <summary>True while something of this source is paused.</summary>
    public bool IsPaused => Audio?.IsPaused(this) ?? false;

    /// <summary>Seconds into the clip started by <see cref="Play"/> (0 when it is not playing); setting it seeks.</summary>
    public new float Time
    {
        get => Audio?.GetTime(this) ?? 0f;
        set => Audio?.SetTime(this, value);
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the clip this source played; nothing without a clip.</summary>
    public void Play()
    {
        var audio = Audio;
        if (audio == null || Clip == null || Clip.SampleCount == 0 || !IsActiveAndEnabled) return;
        audio.Play(this, Clip, false, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var audio = Audio;
        if (audio == null || clip == null || clip.SampleCount == 0 || !IsActiveAndEnabled) return;
        audio.Play(this, clip, true, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause() => Audio?.Pause(this);

    /// <summary>Resumes what <see cref="Pause"/> held; a stopped source stays stopped.</summary>
    public void UnPause() => Audio?.UnPause(this);

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop() => Audio?.Stop(this, true);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Audio?.Stop(this, false);

    /// <inheritdoc />
    /// <remarks>Its voices are the audio system's, let go when it was switched off; everything else is a setting.</remarks>
    public void ResetForReuse() { }
}
