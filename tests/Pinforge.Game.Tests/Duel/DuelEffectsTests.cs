/*
 * Tests three components that run by themselves once added: a sprite sheet, a pulsing scale and a
 * music fade. The constructor starts an empty scene, each test adds its own object to it while it
 * runs, and time moves on in frames of a chosen length so that a given moment of the effect can be
 * checked.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The self-running effects on small objects of their own.
[Collection(DuelCollection.Name)]
public class DuelEffectsTests : IDisposable
{
    private readonly EngineHost _host = new(log: new Log { ConsoleEnabled = false });
    private readonly Scene _scene = new("t");

    public DuelEffectsTests() => _host.Scenes.Run(_scene);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The sheet plays 16 tiles a second, so 0.32 s gives 5.12 and frame 5. With four columns that
    /// is column 1, row 1, and u = 1 / 4. Rows count from the top while v counts from the bottom,
    /// so row 0 has v = 0.5 and row 1 has v = 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0, 0f, 0.5f)]
    [InlineData(0.32f, 5, 0.25f, 0f)]     // frame 5 of four by two: column 1, row 1
    [InlineData(0.26f, 4, 0f, 0f)]
    public void SpriteSheetShowsTheFrameOfItsTime(float seconds, int frame, float u, float v)
    {
        var o = _scene.Create("fx");
        var r = o.AddComponent<MeshRenderer>();
        var atlas = o.AddComponent<AnimatedAtlas>();
        atlas.tileX = 4;
        atlas.tileY = 2;
        _host.RunSeconds(seconds, 0.01f);
        Assert.Equal(frame, atlas.index);
        Assert.Equal(new Vector2(u, v), r.Material.TextureOffset);
        Assert.Equal(new Vector2(0.25f, 0.5f), r.Material.TextureScale);
        Assert.True(o.Exists());
    }

    [Fact]
    public void SpriteSheetRemovesItsObjectOnTheLastTileOnly()
    {
        var o = _scene.Create("fx");
        o.AddComponent<MeshRenderer>();
        var atlas = o.AddComponent<AnimatedAtlas>();
        atlas.tileX = 4;
        atlas.tileY = 2;
        // 0.43 × 16 = 6.88, still tile 6, one before the last.
        _host.RunSeconds(0.43f, 0.01f);
        Assert.True(o.Exists());
        _host.RunSeconds(0.05f, 0.01f);                      // 7 / 16 s: the last tile
        Assert.False(o.Exists());
    }

    [Fact]
    public void HeartbeatGrowsToItsIntensityAndBackAndBeatsAgain()
    {
        var o = _scene.Create("button");
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        o.AddComponent<HeartBeatAnimationEffect>();
        _host.RunSeconds(0.25f, 0.01f);
        Assert.Equal(new Vector3(2f, 1f, 1f), o.Transform.LocalScale);       // the rest before a beat
        float peak = 0f;
        // Sampled frame by frame, since the peak lies inside the run: it covers 0.25 s to 1.25 s
        // and the top comes at 0.7 s. The peak of 2.4 is 1.2 times the object's own width of 2.
        for (int i = 0; i < 100; i++) { _host.RunFrame(0.01f); peak = MathF.Max(peak, o.Transform.LocalScale.X); }
        Assert.Equal(2.4f, peak, 3);                        // 0.3 s rest, 0.4 s growing, 0.5 s shrinking
        // Now at 1.45 s, inside the second rest, which lasts from 1.2 s to 1.5 s.
        _host.RunSeconds(0.2f, 0.01f);
        Assert.Equal(new Vector3(2f, 1f, 1f), o.Transform.LocalScale);
        peak = 0f;
        for (int i = 0; i < 100; i++) { _host.RunFrame(0.01f); peak = MathF.Max(peak, o.Transform.LocalScale.X); }
        Assert.Equal(2.4f, peak, 3);
    }

    [Fact]
    public void MusicFadesInToItsOwnVolumeAndFadesOutToSilence()
    {
        _host.Audio.UseBackend(new RecordingAudioBackend());
        var o = _scene.Create("Music");
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundSynth.Create("duel_music");
        source.Loop = true;
        source.Volume = 0.6f;
        var fades = o.AddComponent<ManageAudio>();
        _host.RunFrame(1 / 60f);

        fades.audioFadeOut();
        source.Play();
        _host.RunSeconds(6f);
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);

        fades.audioFadeIn();
        // Three frames in, the volume must lie between silence and 0.6, which shows a ramp and not
        // a jump. The end value has to come from the component, as the fade out left the source at
        // 0.
        _host.RunFrames(3);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0.001f, 0.5f);
        _host.RunSeconds(3f);
        Assert.Equal(0.6f, source.Volume);

        // Nothing is asserted after these calls; the test passes when neither index throws.
        fades.PlayASound(3);                                 // past the end of the list: nothing
        fades.PlayASoundFromAudioSource(-1);
    }
}
