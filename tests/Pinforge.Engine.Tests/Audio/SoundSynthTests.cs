/*
 * Checks the synthesised sound catalog as raw sample data: level, length, endings, loop joins,
 * distinctness and repeatability. Most checks take names from the catalog, so a newly listed clip
 * is covered without editing them. They share one cache of rendered arrays, filled on first use of
 * a name, which nothing here may modify.
 */
using System.Collections.Concurrent;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Audio;

public class SoundSynthTests
{
    private static readonly ConcurrentDictionary<string, float[]> Rendered = new();

    /// <summary>
    /// The first request for a name renders it and later ones get the same array back, so callers
    /// must only read it. A race may run the factory twice, but a single result is kept.
    /// </summary>
    private static float[] Render(string name) => Rendered.GetOrAdd(name, n => SoundSynth.Create(n)!.Samples.ToArray());

    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in SoundSynth.Catalog) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipIsAudibleHasItsListedLengthAndEndsCleanly(string name)
    {
        var info = SoundSynth.Catalog.Single(c => c.Name == name);
        var s = Render(name);

        // The tolerance is one sample, because seconds times sample rate need not be a whole
        // number.
        Assert.Equal(info.Seconds * AudioSystem.SampleRate, s.Length, 1.0);
        Assert.DoesNotContain(s, float.IsNaN);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // Peak alone would accept a lone spike: one full-scale sample in a second of silence has
        // an rms of about 0.005 and fails here.
        double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        Assert.True(rms > 0.02, $"{name} is too quiet: rms {rms:0.000}");
        // Loops are exempt because they run on into their own start; the seam test covers that
        // join.
        if (!info.Loops) Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends on a click ({s[^1]})");
    }

    [Fact]
    public void NoTwoClipsAreTheSameSignal()
    {
        var names = SoundSynth.Catalog.Select(c => c.Name).ToArray();
        var clips = names.Select(Render).ToArray();
        // Starting j at i + 1 compares each pair once and keeps a clip from being compared with
        // itself.
        for (int i = 0; i < clips.Length; i++)
        for (int j = i + 1; j < clips.Length; j++)
        {
            double similarity = Correlation(clips[i], clips[j]);
            Assert.True(similarity < 0.9, $"{names[i]} and {names[j]} are the same signal (correlation {similarity:0.000})");
        }
    }

    // Normalised correlation over the common length: 1 for identical or merely rescaled signals.
    private static double Correlation(float[] a, float[] b)
    {
        // At most the first second is compared, so clips that differ only after that count as the
        // same signal.
        int n = Math.Min(Math.Min(a.Length, b.Length), AudioSystem.SampleRate);
        double ab = 0, aa = 0, bb = 0;
        for (int k = 0; k < n; k++) { ab += a[k] * b[k]; aa += a[k] * a[k]; bb += b[k] * b[k]; }
        // The absolute value makes an inverted copy count as identical: [1, 2] against [-2, -4]
        // gives 10 / sqrt(5 * 20) = 1. Silence returns 0, since 0/0 would be NaN and fail the
        // caller's comparison.
        return aa == 0 || bb == 0 ? 0 : Math.Abs(ab) / Math.Sqrt(aa * bb);
    }

    [Fact]
    public void EveryRenderGivesTheSameSamples()
    {
        // The cached array is compared with a second Create call, bit-level drift included, so
        // synthesis may not depend on unseeded randomness or on what was rendered before.
        foreach (var info in SoundSynth.Catalog)
            Assert.True(Render(info.Name).AsSpan().SequenceEqual(SoundSynth.Create(info.Name)!.Samples), $"{info.Name} changed between renders");
    }

    [Fact]
    public void LoopingClipsTurnOverWithoutASeam()
    {
        var loops = SoundSynth.Catalog.Where(c => c.Loops).Select(c => c.Name).ToList();
        // Naming the expected loops keeps the test from passing on an empty list if the Loops
        // flags were lost.
        Assert.Contains("ball_roll", loops);
        Assert.Contains("crowd", loops);
        Assert.Contains("duel_music", loops);
        Assert.Contains("menu_music", loops);
        foreach (var name in loops)
        {
            var s = Render(name);
            // The jump from the last sample back to the first must be no bigger than ordinary steps inside the clip.
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // This is the 99th percentile step: 44100 samples give 44099 steps and index 43658.
            // Using it rather than the maximum keeps one sharp transient from excusing an audible
            // seam.
            float typicalLarge = steps[(int)(steps.Length * 0.99)];
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= typicalLarge, $"{name} seam {seam:0.0000} > {typicalLarge:0.0000}");
        }
    }

    [Fact]
    public void TheRegistryMakesSynthesisedClipsByNameOnceAndIgnoresOtherNames()
    {
        var assets = new AssetRegistry();
        SoundSynth.Register(assets);

        var bumper = assets.Get<AudioClip>("bumper");

        Assert.NotNull(bumper);
        Assert.Equal("bumper", bumper.Name);
        // The second lookup must return the same instance, so a clip is synthesised once per
        // registry and can be shared.
        Assert.Same(bumper, assets.Get<AudioClip>("bumper"));
        Assert.Null(assets.Get<AudioClip>("no_such_sound"));
        // A path-like name must not be reduced to the clip name it ends with.
        Assert.Null(SoundSynth.Create("../bumper"));
    }

    [Fact]
    public void TheCatalogCarriesTheNamesTablesUse()
    {
        string[] required =
        {
            "flipper", "bumper", "slingshot", "drop_target", "rollover", "spinner", "plunger_pull", "plunger_release",
            "ball_roll", "hole_kick", "mission_start", "mission_complete", "extra_ball", "tilt_warning", "tilt", "game_over",
            "duel_whistle", "goal", "crowd", "ball_saved", "ball_lost", "bonus", "kickback", "multiball", "jackpot",
            "skill_shot", "coin", "button_click", "menu_move", "target_hit", "gate", "duel_kick", "duel_music", "menu_music",
        };
        var names = SoundSynth.Catalog.Select(c => c.Name).ToList();
        // Duplicates would make the Single lookup by name throw in the length test. Extra names
        // beyond the required ones are allowed.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var r in required) Assert.True(SoundSynth.Has(r), $"missing {r}");
    }
}
