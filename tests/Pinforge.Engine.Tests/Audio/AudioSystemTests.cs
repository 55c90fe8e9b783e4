/*
 * Exercises the engine's audio mixing through a fixture that owns a host, a source and, by
 * default, a recording backend. Each test queues clips, advances frames, then reads either the
 * source's state or the captured samples. Sound is produced as frames run, so nothing can be
 * asserted about output before a frame has been run.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Audio;

public class AudioSystemTests
{
    [Fact]
    public void ABackendWithoutADeviceLeavesTheGameOnTheSilentBackend()
    {
        // The handler below is attached after the fixture is built, yet the warning must still be
        // caught, so the fallback has to be reported later than construction.
        var noDevice = new RecordingAudioBackend { DeviceAvailable = false };
        using var f = new AudioFixture(noDevice);
        var warnings = new List<string>();
        f.Host.Log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };

        Assert.IsType<SilentAudioBackend>(f.Host.Audio.Backend);
        f.Source.Clip = AudioFixture.Level("tick", 0.25f, 0.1f);
        f.Source.Play();
        Assert.True(f.Source.IsPlaying);
        // Ten frames must outlast the 0.1 s clip. Playback therefore has to advance and finish
        // even though nothing is heard.
        f.Run(10);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, noDevice.FramesSubmitted);
        Assert.Single(warnings, w => w.Contains("no sound device"));
    }

    [Fact]
    public void SwitchingBackendClosesTheOldOneAndShutdownClosesTheLast()
    {
        var first = new RecordingAudioBackend();
        var second = new RecordingAudioBackend();
        var host = new EngineHost();
        host.Audio.UseBackend(first);
        Assert.True(first.IsOpen);

        host.Audio.UseBackend(second);
        Assert.False(first.IsOpen);
        host.Dispose();
        Assert.False(second.IsOpen);
    }

    [Fact]
    public void MoreSoundsThanVoicesCutOffTheOldestOneShotAndKeepTheClip()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("music", 0.01f, 4f);
        f.Source.Play();
        // With the source's own clip this asks for MaxVoices + 6 voices, so six one-shots have to
        // give way.
        for (int i = 0; i < AudioSystem.MaxVoices + 5; i++) f.Source.PlayOneShot(AudioFixture.Level($"shot{i}", 0.01f, 2f));

        f.Run(1);

        Assert.Equal(AudioSystem.MaxVoices, f.Host.Audio.VoiceCount);
        Assert.True(f.Source.Time > 0, "the source's clip survived");
    }

    [Fact]
    public void LongFramesAreMixedInFullAcrossSeveralBlocks()
    {
        using var f = new AudioFixture();
        // Neighbouring ramp samples differ by 0.00005, which the five-decimal comparison can tell
        // apart, so a sample dropped or repeated at a block boundary shows up.
        var ramp = Enumerable.Range(0, 20000).Select(i => i / 20000f).ToArray();
        f.Source.Clip = new AudioClip("ramp", ramp);
        f.Source.Play();

        f.Host.RunFrame(0.1f);

        var output = f.Recorder!.Output;
        // 0.1 s at 44100 samples per second is 4410 samples.
        Assert.Equal(4410, output.Length);
        for (int i = 0; i < output.Length; i++) Assert.Equal(ramp[i], output[i], 5);
    }

    [Fact]
    public void AVolumeChangeGlidesAcrossAFrameInsteadOfClicking()
    {
        using var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Level("music", 0.8f, 4f);
        f.Source.Play();
        f.Run(1);

        f.Source.Volume = 0f;
        f.Run(1);

        var output = f.Recorder!.Output;
        float largestStep = 0f;
        // A 1/60 s frame is 735 samples, so the scan covers steps inside the second frame. Gliding
        // from 0.8 to 0 over it moves about 0.0011 per sample, well under the limit, while a
        // sudden cut would step by 0.8.
        for (int i = 736; i < output.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(output[i] - output[i - 1]));
        Assert.True(largestStep < 0.01f, $"largest step {largestStep}");
        Assert.Equal(0f, output[^1], 3);
    }

    [Fact]
    public void MixedOutputIsClampedToFullScale()
    {
        using var f = new AudioFixture();
        // Four clips at 0.9 sum to 3.6, so a peak of exactly 1 shows the sum was limited.
        for (int i = 0; i < 4; i++) f.Source.PlayOneShot(AudioFixture.Level("loud", 0.9f, 1f));

        f.Run(1);

        Assert.Equal(1f, f.Recorder!.Peak);
    }
}
