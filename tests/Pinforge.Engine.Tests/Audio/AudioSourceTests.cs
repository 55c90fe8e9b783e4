/*
 * Checks how a sound source plays, layers, pauses, stops and scales its sounds, as heard in the
 * mixed output. Most tests use AudioFixture, which runs a scene with one source at 60 frames a
 * second and records both the mix and the start, pause and resume events. Clips hold one constant
 * level, so sounds playing together add up to a sum that names which of them are running. Calls on
 * the source show in LastLevel only after a frame has been run and mixed, while events are
 * recorded at the call itself.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void PlayOneShotLayersOverTheClipWithoutRestartingIt()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("music", 0.25f, 4f);
        f.Source.Play();
        f.Run(30);
        float before = f.Source.Time;

        f.Source.PlayOneShot(AudioFixture.Level("flipper", 0.25f, 1f));
        f.Run(1);

        // 0.25 from the clip plus 0.25 from the one-shot; each is a voice of its own, hence the
        // count of two below.
        Assert.Equal(0.5f, f.LastLevel, 3);
        Assert.True(f.Source.Time > before, "the clip carried on under the one-shot");
        Assert.Equal(2, f.Host.Audio.VoiceCount);
    }

    [Fact]
    public void PlayReplacesTheClipButLetsOneShotsRingOut()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("first", 0.25f, 4f);
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Level("shot", 0.125f, 2f));
        f.Run(30);

        f.Source.Clip = AudioFixture.Level("second", 0.5f, 4f);
        f.Source.Play();
        f.Run(1);

        // 0.5 from "second" plus 0.125 from the shot. Had "first" kept playing, the sum would be
        // 0.875.
        Assert.Equal(0.625f, f.LastLevel, 3);
        // One frame has run since the second Play, so the time must have started again from zero;
        // the extra one percent allows for rounding.
        Assert.InRange(f.Source.Time, 0f, AudioFixture.Frame * 1.01f);
        Assert.Equal(new[] { "first", "shot", "second" }, f.Recorder!.StartedClips());
        Assert.Equal(new[] { false, true, false }, f.Recorder.Started().Select(e => e.OneShot));
    }

    [Fact]
    public void RecordingListsWhatPlayedWhenAndHowLoud()
    {
        using var f = new AudioFixture();
        f.Run(12);
        f.Source.Volume = 0.5f;
        f.Source.Pitch = 1.5f;
        f.Host.Audio.MasterVolume = 0.8f;

        f.Source.PlayOneShot(AudioFixture.Level("bumper", 0.1f, 0.2f), 0.5f);

        // No frame runs after PlayOneShot, so the event must be written during the call. Twelve
        // frames, 0 to 11, have already run, which makes its frame number 12.
        var e = Assert.Single(f.Recorder!.Events);
        Assert.Equal(AudioEventKind.PlayOneShot, e.Kind);
        Assert.Equal("bumper", e.Clip);
        Assert.Same(f.Speaker, e.Source);
        Assert.Equal(f.Host.Clock.Time, e.Time);
        Assert.Equal(12, e.Frame);
        // Source volume 0.5 times shot scale 0.5. The master volume is not folded in but reported
        // in its own field.
        Assert.Equal(0.25f, e.Volume, 5);
        Assert.Equal(1.5f, e.Pitch);
        Assert.Equal(0.8f, e.MasterVolume);
    }

    [Fact]
    public void PauseHoldsEverySoundWhereItIsAndUnPauseResumesFromThere()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("roll", 0.25f, 4f);
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Level("shot", 0.25f, 2f));
        f.Run(20);

        f.Source.Pause();
        float held = f.Source.Time;
        f.Run(20);

        Assert.False(f.Source.IsPlaying);
        Assert.True(f.Source.IsPaused);
        // Exact equality is intended: a paused position may not creep at all during the 20 frames.
        Assert.Equal(held, f.Source.Time);
        Assert.Equal(0f, f.LastLevel);

        f.Source.UnPause();
        f.Run(1);

        Assert.True(f.Source.IsPlaying);
        Assert.Equal(held + AudioFixture.Frame, f.Source.Time, 3);
        // Both the clip and the one-shot come back, 0.25 each, so one UnPause resumes every sound
        // that the pause held.
        Assert.Equal(0.5f, f.LastLevel, 3);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.PlayOneShot, AudioEventKind.Pause, AudioEventKind.UnPause },
            f.Recorder!.Events.Select(e => e.Kind));
    }

    [Fact]
    public void StopEndsTheOneShotsTooAndUnPauseDoesNotRestartAStoppedSource()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("roll", 0.25f, 4f);
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Level("shot", 0.25f, 2f));
        f.Run(2);

        f.Source.Stop();
        // A stopped source has nothing held to resume, so this must leave it silent with no
        // voices.
        f.Source.UnPause();
        f.Run(2);

        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Host.Audio.VoiceCount);
        Assert.Equal(0f, f.LastLevel);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AClipEndsAfterItsLengthUnlessItLoops(bool loop, bool playingAfterwards)
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("tick", 0.25f, 0.1f);
        f.Source.Loop = loop;
        f.Source.Play();
        // The 0.1 second clip lasts six frames: five leave it playing, and ten in total carry it
        // past its end unless it loops.
        f.Run(5);
        Assert.True(f.Source.IsPlaying);

        f.Run(5);

        Assert.Equal(playingAfterwards, f.Source.IsPlaying);
        if (loop) Assert.InRange(f.Source.Time, 0f, 0.1f);
    }

    /// <summary>
    /// A one-second clip lasts 1 / pitch seconds: 0.5 at pitch 2 and 2 at pitch 0.5, each inside
    /// its window. Pitch 10 would finish in 0.1 seconds, yet the last row expects it still playing
    /// at 0.3 and done by 0.36, so the effective speed must be limited to about 3.
    /// </summary>
    public static TheoryData<string, float, float, float> PitchCases => new()
    {
        // backend, pitch, seconds still playing, seconds finished (of a one-second clip)
        { "recording", 2f, 0.45f, 0.55f },
        { "silent", 2f, 0.45f, 0.55f },
        { "recording", 0.5f, 1.9f, 2.1f },
        { "silent", 10f, 0.3f, 0.36f },
    };

    [Theory]
    [MemberData(nameof(PitchCases))]
    public void PitchSetsHowFastTheClipRunsOnAnyBackend(string backend, float pitch, float playingAt, float doneAt)
    {
        // Passing null makes the fixture create a recording backend. With the silent one there is
        // no Recorder, so this test may only ask IsPlaying and not LastLevel.
        using var f = new AudioFixture(backend == "silent" ? new SilentAudioBackend() : null);
        f.Source.Clip = AudioFixture.Level("roll", 0.25f, 1f);
        f.Source.Pitch = pitch;
        f.Source.Play();

        f.RunSeconds(playingAt);
        Assert.True(f.Source.IsPlaying);
        f.RunSeconds(doneAt - playingAt);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void PitchFollowsChangesWhilePlayingAndZeroHoldsTheSound()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("roll", 0.25f, 2f);
        f.Source.Loop = true;
        f.Source.Play();
        f.Run(6);
        float t0 = f.Source.Time;

        f.Source.Pitch = 0f;
        f.Run(6);
        Assert.Equal(t0, f.Source.Time);
        Assert.True(f.Source.IsPlaying);

        f.Source.Pitch = 2f;
        f.Run(6);
        // Six frames at pitch 2 advance the clip by twelve frames' worth. That ends near 0.3
        // seconds of a two-second clip, so looping does not wrap the time.
        Assert.Equal(t0 + 12 * AudioFixture.Frame, f.Source.Time, 3);
    }

    [Fact]
    public void SoundKeepsRunningWhileGameTimeIsFrozen()
    {
        using var f = new AudioFixture();
        f.Host.Clock.TimeScale = 0f;
        f.Source.Clip = AudioFixture.Level("jingle", 0.25f, 0.1f);
        f.Source.Play();

        f.Run(10);

        Assert.False(f.Source.IsPlaying);
        // The backend is fed for all ten frames, though the clip ends after six. 735 samples per
        // frame at 60 frames a second makes 44,100 a second.
        Assert.Equal(10 * 735, f.Recorder!.FramesSubmitted);
    }

    [Fact]
    public void MasterVolumeZeroSilencesWithoutStoppingAnything()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("music", 0.5f, 4f);
        f.Source.Play();
        f.Run(2);
        Assert.Equal(0.5f, f.LastLevel, 3);

        f.Host.Audio.MasterVolume = 0f;
        f.Run(2);
        Assert.Equal(0f, f.LastLevel);
        Assert.True(f.Source.IsPlaying);

        f.Host.Audio.MasterVolume = 1f;
        f.Run(2);
        Assert.Equal(0.5f, f.LastLevel, 3);
    }

    /// <summary>
    /// The second row is 0.8 * 0.5 * 0.5 * 0.5 = 0.1. In the third, volume 2 gives the same 0.8 as
    /// volume 1, so a source cannot be made louder than its clip.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, 0.8f)]
    [InlineData(0.5f, 0.5f, 0.5f, false, 0.1f)]
    [InlineData(2f, 1f, 1f, false, 0.8f)]
    [InlineData(1f, 1f, 1f, true, 0f)]
    public void LevelIsClipTimesVolumeTimesShotScaleTimesMaster(float volume, float shotScale, float master, bool mute, float expected)
    {
        using var f = new AudioFixture();
        f.Source.Volume = volume;
        f.Source.Mute = mute;
        f.Host.Audio.MasterVolume = master;
        f.Source.PlayOneShot(AudioFixture.Level("dc", 0.8f, 1f), shotScale);

        f.Run(2);

        Assert.Equal(expected, f.LastLevel, 4);
    }

    /// <summary>
    /// Master applies to both channels, and Music picks which other volume counts: row two is 0.8 *
    /// 0.5 * 0.25 = 0.1 as an effect, row three 0.8 * 0.5 * 1 = 0.4 as music.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 0.5f, 0.8f)]
    [InlineData(false, 0.5f, 0.25f, 1f, 0.1f)]
    [InlineData(true, 0.5f, 0.25f, 1f, 0.4f)]
    [InlineData(true, 1f, 1f, 0f, 0f)]
    [InlineData(false, 1f, 0f, 1f, 0f)]
    public void ThePlayersVolumesScaleMusicAndEffectsEachByItsOwnChannel(bool music, float master, float effects, float musicVolume, float expected)
    {
        using var f = new AudioFixture();
        f.Source.Music = music;
        f.Host.Audio.PlayerMasterVolume = master;
        f.Host.Audio.EffectsVolume = effects;
        f.Host.Audio.MusicVolume = musicVolume;
        f.Source.Clip = AudioFixture.Level(music ? "music" : "knock", 0.8f, 2f);
        f.Source.Play();

        f.Run(2);

        Assert.Equal(expected, f.LastLevel, 4);
    }

    [Fact]
    public void DisablingOrDestroyingTheObjectStopsItsSound()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("roll", 0.25f, 4f);
        // Looping rules out the clip ending by itself, so silence can only come from disabling or
        // destroying the object.
        f.Source.Loop = true;
        f.Source.Play();
        f.Run(2);

        f.Speaker.SetActive(false);
        f.Run(2);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0f, f.LastLevel);

        f.Speaker.SetActive(true);
        f.Source.Play();
        f.Run(2);
        Assert.True(f.Source.IsPlaying);

        f.Scene.Destroy(f.Speaker);
        f.Run(2);
        Assert.Equal(0, f.Host.Audio.VoiceCount);
        Assert.Equal(0f, f.LastLevel);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenTheSceneRuns()
    {
        // Builds its own host because the fixture runs its scene in the constructor, before a test
        // could set PlayOnAwake.
        using var host = new EngineHost();
        var recorder = new RecordingAudioBackend();
        host.Audio.UseBackend(recorder);
        var scene = new Scene("awake");
        var obj = scene.Create("Ball");
        var roll = obj.AddComponent<AudioSource>();
        roll.Clip = AudioFixture.Level("ball_roll", 0.1f, 1f);
        roll.Loop = true;
        roll.PlayOnAwake = true;
        var quiet = scene.Create("Quiet").AddComponent<AudioSource>();
        quiet.Clip = AudioFixture.Level("other", 0.1f, 1f);

        host.Scenes.Run(scene);
        host.RunFrames(1);

        Assert.Equal(new[] { "ball_roll" }, recorder.StartedClips());
        Assert.True(roll.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void NothingPlaysWithoutAClipOrOnADisabledSource()
    {
        using var f = new AudioFixture();
        // The first two calls fail for lack of a clip while the source is enabled; the later two
        // have a clip but a disabled source. None may leave even an event behind.
        f.Source.Play();
        f.Source.PlayOneShot(null);
        f.Source.Enabled = false;
        f.Source.Clip = AudioFixture.Level("x", 0.1f, 1f);
        f.Source.Play();
        f.Source.PlayOneShot(f.Source.Clip);

        f.Run(1);

        Assert.Empty(f.Recorder!.Events);
        Assert.False(f.Source.IsPlaying);
    }
}
