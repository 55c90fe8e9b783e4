/*
 * Builds sound clips by adding oscillator, FM and noise layers into the SynthTrack the caller
 * passes in, then returning that track's own sample array. Start times and lengths are in seconds,
 * and whatever falls past the end of the track is cut off, so the caller's track length decides
 * how much of a recipe is heard. One-shot clips end in Finish; the loops BallRoll, Crowd,
 * DuelMusic and MenuMusic instead cut the buffer to an exact loop length and normalise it.
 * Amplitudes only set the balance between layers, because the final normalising rescales the sum.
 * Noise layers share the track's one generator, so reordering, adding or removing one changes the
 * noise drawn after it.
 */
using static Pinforge.Engine.SynthWave;

namespace Pinforge.Engine;

/// <summary>The recipes of the synthesised sounds: one method per clip, each drawing into a fresh track.</summary>
/// <remarks>Percussive table sounds are short noise bursts over pitch-dropping thumps; jingles are square and pulse melodies over triangle bass; bells and metal are FM.</remarks>
internal static class SynthRecipes
{
    /// <summary>
    /// Passed as a decay time this makes the envelope's decay step exactly 1, so a sound holds its
    /// level from the end of the attack until its release.
    /// </summary>
    private const float Inf = float.PositiveInfinity;

    /// <summary>
    /// Shared ending of the one-shots. The order matters: the high-pass shifts samples right up to
    /// the end, so the fade must follow it to bring the last sample to zero, and both can change
    /// the loudest sample, so normalising comes last to make the peak exact. A silent buffer stays
    /// silent.
    /// </summary>
    private static float[] Finish(SynthTrack t, float peak = 0.85f)
    {
        t.HighpassAll(25f);
        t.FadeOut(0.004f);
        t.Normalize(peak);
        return t.Data;
    }

    /// <summary>
    /// The pitch glides exponentially, so halfway through it is near 72 Hz (the geometric mean of
    /// 125 and 42), not the 83 Hz of a straight line.
    /// </summary>
    private static void Kick(SynthTrack t, float at, float amp) => t.Tone(at, 0.2f, 125f, 42f, amp, Sine, 0.001f, 0.07f);

    /// <summary>
    /// Bright noise carries the sound, and a triangle at 45 % of its level, gone in half the time,
    /// gives it body.
    /// </summary>
    private static void Snare(SynthTrack t, float at, float amp)
    {
        t.Noise(at, 0.16f, amp, 7000f, 900f, 0.0005f, 0.045f);
        t.Tone(at, 0.08f, 210f, 180f, amp * 0.45f, Triangle, 0.001f, 0.03f);
    }

    /// <summary>
    /// The low-pass argument of 0 switches that filter off, leaving just the 7500 Hz high-pass.
    /// </summary>
    private static void Hat(SynthTrack t, float at, float amp) => t.Noise(at, 0.05f, amp, 0f, 7500f, 0.0003f, 0.012f);

    /// <summary>
    /// The tone sinks by 8 % from hz, while the noise click keeps the same colour whatever pitch is
    /// asked for.
    /// </summary>
    private static void Tick(SynthTrack t, float at, float amp, float hz)
    {
        t.Tone(at, 0.016f, hz, hz * 0.92f, amp, Sine, 0.0003f, 0.004f);
        t.Noise(at, 0.01f, amp * 0.6f, 9000f, 2500f, 0.0002f, 0.002f);
    }

    /// <summary>
    /// The decay time scales with length, so a bell of any length has fallen to about 6 %
    /// (e^(-1/0.35)) when it ends. The modulation fades on a fixed 0.12 s instead. The ratio of 3.5
    /// is not a whole number, which puts partials off the harmonic series.
    /// </summary>
    private static void Bell(SynthTrack t, float at, float hz, float amp, float length = 0.6f) =>
        t.Fm(at, length, hz, 3.5f, 2.2f, amp, 0.001f, length * 0.35f, 0.12f, 0.02f);

    private static void Whistle(SynthTrack t, float at, float length, float amp)
    {
        t.Tone(at, length, 2850f, 2950f, amp, Sine, 0.015f, Inf, 0.03f, 27f, 0.045f);
        t.BandNoise(at, length, amp * 0.35f, 3000f, 3000f, 2f, 0.01f, Inf, 0.03f);
        // Must follow both layers so that tone and breath flutter together; the gain swings
        // between 0.44 and 1. It starts in phase with the tone's 27 Hz vibrato, so pitch and
        // loudness rise together. It multiplies everything already in the span, so anything drawn
        // there earlier would flutter too.
        t.Shape(at, length, s => 0.72f + 0.28f * MathF.Sin(MathF.PI * 2f * 27f * s));
    }

    public static float[] Flipper(SynthTrack t)
    {
        t.Noise(0f, 0.035f, 0.9f, 6000f, 1500f, 0.0005f, 0.008f);
        t.Tone(0f, 0.13f, 180f, 70f, 0.8f, Sine, 0.001f, 0.035f);
        t.Tone(0.002f, 0.05f, 1250f, 1100f, 0.25f, Square, 0.0005f, 0.01f);
        return Finish(t);
    }

    public static float[] Bumper(SynthTrack t)
    {
        t.Tone(0f, 0.3f, 420f, 95f, 0.9f, Sine, 0.001f, 0.06f);
        // The modulator runs at 620 * 1.41, about 874 Hz, giving first sidebands near 1494 and 254
        // Hz, which are not multiples of the carrier and so sound metallic.
        t.Fm(0f, 0.38f, 620f, 1.41f, 3f, 0.35f, 0.001f, 0.08f, 0.05f);
        t.Noise(0f, 0.02f, 0.7f, 8000f, 800f, 0.0003f, 0.005f);
        return Finish(t);
    }

    public static float[] Slingshot(SynthTrack t)
    {
        t.Noise(0f, 0.02f, 1f, 12000f, 3000f, 0.0002f, 0.004f);
        // Starts 3 ms late so that the noise snap is heard first; the 35 Hz vibrato gives the
        // twang.
        t.Tone(0.003f, 0.18f, 330f, 210f, 0.6f, Triangle, 0.001f, 0.04f, 0.01f, 35f, 0.03f);
        t.Tone(0f, 0.08f, 120f, 60f, 0.5f, Sine, 0.001f, 0.02f);
        return Finish(t);
    }

    public static float[] DropTarget(SynthTrack t)
    {
        t.Tone(0f, 0.26f, 95f, 48f, 1f, Sine, 0.002f, 0.07f);
        t.Noise(0f, 0.12f, 0.6f, 500f, 60f, 0.001f, 0.03f);
        t.Tone(0f, 0.04f, 600f, 500f, 0.2f, Square, 0.0005f, 0.008f);
        return Finish(t);
    }

    public static float[] Rollover(SynthTrack t)
    {
        // The wire closes and opens again as the ball rolls over it.
        Tick(t, 0f, 0.6f, 2400f);
        Tick(t, 0.028f, 0.45f, 2100f);
        return Finish(t, 0.7f);
    }

    public static float[] Spinner(SynthTrack t)
    {
        float at = 0f;
        // The number of clicks follows from the track length. Each click lasts 20 ms, so stopping
        // 30 ms before the end keeps the last one whole; a track of 0.03 s or less gets no clicks.
        while (at < t.Seconds - 0.03f)
        {
            float u = at / t.Seconds;
            float amp = 0.8f * MathF.Exp(-at / 0.6f);
            t.Tone(at, 0.02f, 1800f - 500f * u, 1600f - 500f * u, amp, Square, 0.0003f, 0.005f);
            t.BandNoise(at, 0.015f, amp * 0.8f, 3000f, 3000f, 3f, 0.0003f, 0.004f);
            // The gap widens as the spin slows: 22 ms at the start, 38.5 ms halfway (u = 0.5) and
            // close to 88 ms near the end. It never falls below 22 ms, so the loop always ends.
            at += 0.022f * (1f + 3f * u * u);
        }
        t.BandNoise(0f, t.Seconds, 0.12f, 900f, 500f, 1.5f, 0.005f, 0.5f);
        return Finish(t, 0.75f);
    }

    public static float[] PlungerPull(SynthTrack t)
    {
        // The clicks sit at fixed times while the two layers below stretch over the whole track.
        // The last starts at 0.02 + 13 * 0.045 = 0.605 s, so a track shorter than about 0.62 s
        // loses clicks. Pitch climbs from 900 to 1420 Hz and level from 0.35 to 0.61.
        for (int i = 0; i < 14; i++)
        {
            float at = 0.02f + i * 0.045f;
            t.Tone(at, 0.012f, 900f + i * 40f, 850f + i * 40f, 0.35f + i * 0.02f, Square, 0.0003f, 0.003f);
        }
        t.Tone(0f, t.Seconds, 70f, 140f, 0.3f, Saw, 0.08f, Inf, 0.05f);
        t.BandNoise(0f, t.Seconds, 0.4f, 500f, 1500f, 4f, 0.1f, Inf, 0.05f);
        return Finish(t, 0.7f);
    }

    public static float[] PlungerRelease(SynthTrack t)
    {
        t.Noise(0f, 0.03f, 0.9f, 5000f, 400f, 0.0003f, 0.008f);
        t.Tone(0f, 0.2f, 140f, 55f, 0.9f, Sine, 0.001f, 0.05f);
        // The spring's wobble: 18 times a second the pitch swings by 8 %, about 17 Hz either way
        // at the start.
        t.Tone(0.01f, 0.45f, 210f, 190f, 0.45f, Sine, 0.002f, 0.12f, 0.03f, 18f, 0.08f);
        return Finish(t);
    }

    /// <summary>
    /// Avoids Finish, whose end fade would leave a dip at each turn of the loop. For the same
    /// reason the layers have no attack, decay or release.
    /// </summary>
    public static float[] BallRoll(SynthTrack t)
    {
        // Rumble with a wobble at whole cycles of the loop, so the loop's turn is inaudible.
        t.Noise(0f, t.Seconds, 1f, 220f, 30f, 0f, Inf, 0f);
        t.BandNoise(0f, t.Seconds, 0.5f, 1400f, 1400f, 2f, 0f, Inf, 0f);
        t.Shape(0f, t.Seconds, s => 1f + 0.35f * MathF.Sin(MathF.PI * 2f * 11f * s) + 0.15f * MathF.Sin(MathF.PI * 2f * 3.5f * s));
        // The track must be longer than 2 s or this throws. Over 2 s the wobbles make 22 and 7
        // whole cycles, so the overhang mixed into the start has the same gain as the samples it
        // meets; a new loop length needs rates that still fit. Normalising follows because the mix
        // changes the peak.
        t.CrossfadeInto(2f);
        t.Normalize(0.6f);
        return t.Data;
    }

    public static float[] HoleKick(SynthTrack t)
    {
        t.Tone(0f, 0.3f, 160f, 60f, 1f, Sine, 0.001f, 0.06f);
        t.Fm(0.005f, 0.4f, 310f, 2.76f, 5f, 0.4f, 0.001f, 0.09f, 0.04f);
        t.Noise(0f, 0.05f, 0.6f, 3000f, 200f, 0.0005f, 0.015f);
        return Finish(t);
    }

    public static float[] MissionStart(SynthTrack t)
    {
        float[] run = { 72, 76, 79, 84 };
        // Note takes the decay time before the attack, whereas Tone takes it after; swapping them
        // still compiles. The four steps of 0.11 s end at 0.44 s, where the held top note and the
        // lower bass begin.
        for (int i = 0; i < run.Length; i++) t.Note(i * 0.11f, 0.11f, run[i], 0.45f, Pulse, Inf, 0.003f, 0.02f);
        t.Note(0.44f, 0.5f, 84, 0.45f, Square, 0.35f, 0.003f, 0.1f, 6f, 0.01f);
        t.Note(0f, 0.44f, 48, 0.5f, Triangle, Inf, 0.005f, 0.03f);
        t.Note(0.44f, 0.5f, 36, 0.5f, Triangle, 0.4f);
        return Finish(t);
    }

    public static float[] MissionComplete(SynthTrack t)
    {
        (float at, float len, float note)[] lead = { (0f, 0.12f, 67), (0.12f, 0.12f, 72), (0.24f, 0.12f, 76), (0.36f, 0.25f, 79), (0.61f, 0.12f, 76), (0.73f, 0.7f, 79) };
        // Each entry starts where the one before it ends, and the last ends at 1.43 s together
        // with the second bass note.
        foreach (var (at, len, note) in lead)
        {
            // Only the final note, at 0.73 s, passes the test and gets vibrato; a depth of 0 makes
            // Tone skip it.
            t.Note(at, len, note, 0.4f, Square, Inf, 0.003f, 0.03f, 5.5f, at > 0.7f ? 0.012f : 0f);
            t.Note(at, len, note - 4, 0.25f, Pulse, Inf, 0.003f, 0.03f);
        }
        t.Note(0f, 0.61f, 43, 0.45f, Triangle);
        t.Note(0.61f, 0.82f, 48, 0.45f, Triangle, 0.5f);
        Snare(t, 0.36f, 0.25f);
        Snare(t, 0.73f, 0.3f);
        return Finish(t);
    }

    public static float[] ExtraBall(SynthTrack t)
    {
        float[] run = { 72, 74, 76, 77, 79, 81, 83, 84 };
        for (int i = 0; i < run.Length; i++) t.Note(i * 0.06f, 0.06f, run[i], 0.35f, Square, Inf, 0.002f, 0.015f);
        // Bell expects hertz rather than a note number, hence the conversion. The run ends at 0.48
        // s, just before this first bell, which is still ringing when the second strikes.
        Bell(t, 0.5f, SynthTrack.Midi(84), 0.6f, 0.45f);
        Bell(t, 0.75f, SynthTrack.Midi(91), 0.6f, 0.6f);
        return Finish(t);
    }

    public static float[] TiltWarning(SynthTrack t)
    {
        for (int i = 0; i < 8; i++)
        {
            float f = i % 2 == 0 ? 440f : 330f;
            // Each tone lasts 75 ms of its 80 ms step, so 5 ms of silence separates the
            // alternating pitches.
            t.Tone(i * 0.08f, 0.075f, f, f, 0.5f, Square, 0.002f, Inf, 0.01f);
        }
        return Finish(t, 0.75f);
    }

    public static float[] Tilt(SynthTrack t)
    {
        t.Tone(0f, 1.55f, 110f, 88f, 0.45f, Saw, 0.01f, 1.2f, 0.2f);
        // Slightly detuned from the saw above, so the pair beats: 2.5 times a second at the start
        // (112.5 against 110 Hz), slowing to once a second at the end (89 against 88 Hz).
        t.Tone(0f, 1.55f, 112.5f, 89f, 0.45f, Saw, 0.01f, 1.2f, 0.2f);
        t.Tone(0f, 1.55f, 55f, 44f, 0.35f, Square, 0.01f, 1.2f, 0.2f);
        // Filters the whole mix, and must come before Finish, which restores the level the filter
        // takes away.
        t.LowpassAll(2500f);
        return Finish(t, 0.8f);
    }

    public static float[] GameOver(SynthTrack t)
    {
        float[] fall = { 67, 66, 65 };
        for (int i = 0; i < fall.Length; i++)
        {
            t.Note(i * 0.3f, 0.28f, fall[i], 0.4f, Square, Inf, 0.005f, 0.05f);
            t.Note(i * 0.3f, 0.28f, fall[i] - 12, 0.3f, Triangle, Inf, 0.005f, 0.05f);
        }
        // Completes the semitone descent 67, 66, 65, 64, with the bass two octaves below.
        t.Note(0.9f, 1.3f, 64, 0.4f, Square, 0.7f, 0.005f, 0.3f, 5f, 0.02f);
        t.Note(0.9f, 1.3f, 40, 0.45f, Triangle, 0.8f, 0.005f, 0.3f);
        return Finish(t);
    }

    public static float[] DuelWhistle(SynthTrack t)
    {
        Whistle(t, 0f, 0.85f, 0.6f);
        return Finish(t, 0.8f);
    }

    /// <summary>
    /// The blasts end at 0.25, 0.6 and 1.75 s. Keep gaps between them: Whistle's flutter multiplies
    /// what is already in its span, so an overlap would modulate the earlier blast twice.
    /// </summary>
    public static float[] DuelWhistleEnd(SynthTrack t)
    {
        Whistle(t, 0f, 0.25f, 0.6f);
        Whistle(t, 0.35f, 0.25f, 0.6f);
        Whistle(t, 0.7f, 1.05f, 0.6f);
        return Finish(t, 0.8f);
    }

    public static float[] Goal(SynthTrack t)
    {
        // A stadium horn chord over a cheer that swells and fades.
        foreach (float n in new float[] { 58, 62, 65 })
            t.Note(0f, 1.3f, n, 0.22f, Saw, Inf, 0.05f, 0.25f, 4f, 0.006f);
        // The cheer takes 0.35 s to swell and lasts until 2.15 s, well after the horn stops at 1.3
        // s.
        t.BandNoise(0f, 2.15f, 0.9f, 900f, 1100f, 0.8f, 0.35f, 1.4f, 0.4f);
        Kick(t, 0f, 0.6f);
        Kick(t, 0.45f, 0.5f);
        t.LowpassAll(6000f);
        return Finish(t);
    }

    public static float[] Crowd(SynthTrack t)
    {
        t.BandNoise(0f, t.Seconds, 1f, 450f, 450f, 0.8f, 0f, Inf, 0f);
        t.BandNoise(0f, t.Seconds, 0.6f, 1300f, 1300f, 1.5f, 0f, Inf, 0f);
        t.Noise(0f, t.Seconds, 0.3f, 250f, 40f, 0f, Inf, 0f);
        for (int i = 0; i < 18; i++)
        {
            // These draws come from the same generator as the noise, so their order is part of the
            // sound. A burst starts before 3.6 s and lasts under 0.55 s, so it can run past the 4
            // s loop point into the overhang that is cross-faded into the start.
            float at = t.NextUnit() * 3.6f;
            float f = 600f + t.NextUnit() * 500f;
            t.BandNoise(at, 0.25f + t.NextUnit() * 0.3f, 0.5f, f, f * 0.9f, 3f, 0.05f, Inf, 0.1f);
        }
        // Swells at whole cycles of the loop, so the murmur turns over without a seam.
        t.Shape(0f, t.Seconds, s => 0.7f + 0.15f * MathF.Sin(MathF.PI * 2f * 0.5f * s) + 0.1f * MathF.Sin(MathF.PI * 2f * 1.25f * s + 1f) + 0.08f * MathF.Sin(MathF.PI * 2f * 2.75f * s + 2f));
        // Needs a track longer than 4 s, otherwise it throws. The three swells complete 2, 5 and
        // 11 cycles in that time, so gains match at the turn.
        t.CrossfadeInto(4f);
        t.Normalize(0.55f);
        return t.Data;
    }

    public static float[] BallSaved(SynthTrack t)
    {
        t.Tone(0f, 0.35f, 400f, 1200f, 0.6f, Triangle, 0.01f, Inf, 0.03f);
        // Enters 50 ms before the sweep ends, leaving no hole. A ratio of 1 keeps the partials on
        // multiples of 1568 Hz, so it rings in tune.
        t.Fm(0.3f, 0.5f, 1568f, 1f, 1.5f, 0.45f, 0.002f, 0.15f, 0.2f);
        return Finish(t);
    }

    public static float[] BallLost(SynthTrack t)
    {
        t.Tone(0f, 1.05f, 600f, 140f, 0.7f, Triangle, 0.01f, 0.6f, 0.1f);
        // Both ends are half those of the tone above, so the two stay an octave apart all the way
        // down.
        t.Tone(0f, 1.05f, 300f, 70f, 0.25f, Square, 0.01f, 0.6f, 0.1f);
        return Finish(t);
    }

    public static float[] Bonus(SynthTrack t)
    {
        float[] steps = { 60, 62, 64, 67, 69, 72, 74, 76, 79, 81, 84, 86, 88, 91 };
        for (int i = 0; i < steps.Length; i++) t.Note(i * 0.07f, 0.06f, steps[i], 0.35f, Square, 0.05f, 0.002f, 0.01f);
        // The 14 steps end at 0.97 s, just ahead of this chord. A fifteenth would run to 1.04 s
        // and overlap it, so a longer list needs a later chord.
        foreach (float n in new float[] { 72, 76, 79, 84 }) t.Note(1f, 0.3f, n, 0.2f, Triangle, 0.2f);
        return Finish(t);
    }

    public static float[] Kickback(SynthTrack t)
    {
        t.Tone(0f, 0.25f, 220f, 80f, 0.9f, Sine, 0.001f, 0.05f);
        t.Tone(0f, 0.3f, 1800f, 300f, 0.35f, Saw, 0.001f, 0.07f);
        t.Noise(0f, 0.04f, 0.7f, 4000f, 500f, 0.0003f, 0.01f);
        return Finish(t);
    }

    public static float[] Multiball(SynthTrack t)
    {
        // The siren is a steady 850 Hz tone with a very deep vibrato: 30 % either way sweeps it
        // between 595 and 1105 Hz three times a second. It stops at 1.2 s, when the run begins.
        t.Tone(0f, 1.2f, 850f, 850f, 0.4f, Square, 0.01f, Inf, 0.05f, 3f, 0.3f);
        float[] run = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < run.Length; i++) t.Note(1.2f + i * 0.1f, i == run.Length - 1 ? 0.2f : 0.1f, run[i], 0.4f, Pulse, Inf, 0.002f, 0.02f);
        return Finish(t);
    }

    public static float[] Jackpot(SynthTrack t)
    {
        for (int k = 0; k < 3; k++)
            foreach (float n in new float[] { 72, 76, 79 }) t.Note(k * 0.2f, 0.16f, n + k * 2, 0.22f, Square, 0.12f, 0.002f, 0.02f);
        float[] bells = { 84, 88, 91, 96 };
        for (int i = 0; i < bells.Length; i++) Bell(t, 0.65f + i * 0.12f, SynthTrack.Midi(bells[i]), 0.45f, 0.9f);
        t.Noise(0.65f, 1.4f, 0.12f, 0f, 6000f, 0.2f, 0.5f, 0.3f);
        Kick(t, 0f, 0.5f);
        Kick(t, 0.65f, 0.5f);
        return Finish(t);
    }

    public static float[] SkillShot(SynthTrack t)
    {
        t.Tone(0f, 0.35f, 200f, 2400f, 0.5f, Saw, 0.002f, Inf, 0.02f);
        float[] sparkle = { 96, 100, 103, 98, 105, 108 };
        // The bells begin 50 ms before the sweep ends and overlap, being 0.25 s long but only 0.07
        // s apart.
        for (int i = 0; i < sparkle.Length; i++) Bell(t, 0.3f + i * 0.07f, SynthTrack.Midi(sparkle[i]), 0.3f, 0.25f);
        return Finish(t);
    }

    public static float[] SkillShotFail(SynthTrack t)
    {
        t.Note(0f, 0.22f, 69, 0.4f, Square, Inf, 0.003f, 0.03f);
        // The fractional note lies 15 cents above 69, about 443.8 against 440 Hz, so the two waves
        // drift against each other and sound sour.
        t.Note(0f, 0.22f, 69.15f, 0.3f, Saw, Inf, 0.003f, 0.03f);
        t.Note(0.25f, 0.33f, 64, 0.4f, Square, 0.25f, 0.003f, 0.08f);
        t.Note(0.25f, 0.33f, 64.15f, 0.3f, Saw, 0.25f, 0.003f, 0.08f);
        return Finish(t, 0.75f);
    }

    public static float[] Coin(SynthTrack t)
    {
        t.Note(0f, 0.08f, 83, 0.45f, Square, Inf, 0.001f, 0.005f);
        t.Note(0.08f, 0.4f, 88, 0.45f, Square, 0.15f, 0.001f, 0.05f);
        return Finish(t, 0.75f);
    }

    public static float[] ButtonClick(SynthTrack t)
    {
        t.Tone(0f, 0.02f, 1200f, 1000f, 0.7f, Square, 0.0003f, 0.005f);
        t.Noise(0f, 0.008f, 0.4f, 0f, 3000f, 0.0002f, 0.002f);
        return Finish(t, 0.7f);
    }

    public static float[] MenuMove(SynthTrack t)
    {
        t.Tone(0f, 0.08f, 660f, 680f, 0.6f, Sine, 0.002f, 0.03f);
        t.Tone(0f, 0.06f, 1320f, 1360f, 0.15f, Triangle, 0.002f, 0.02f);
        return Finish(t, 0.65f);
    }

    public static float[] TargetHit(SynthTrack t)
    {
        t.BandNoise(0f, 0.1f, 0.9f, 1200f, 1200f, 3f, 0.0005f, 0.02f);
        t.Tone(0f, 0.12f, 720f, 650f, 0.5f, Sine, 0.001f, 0.03f);
        return Finish(t);
    }

    public static float[] Gate(SynthTrack t)
    {
        t.Fm(0f, 0.2f, 1800f, 2.7f, 2f, 0.5f, 0.0005f, 0.04f, 0.02f);
        Tick(t, 0f, 0.3f, 3200f);
        return Finish(t, 0.75f);
    }

    public static float[] DuelKick(SynthTrack t)
    {
        t.Tone(0f, 0.2f, 110f, 40f, 1f, Sine, 0.001f, 0.05f);
        t.Noise(0f, 0.06f, 0.7f, 1200f, 100f, 0.0005f, 0.015f);
        return Finish(t);
    }

    public static float[] DuelBounce(SynthTrack t)
    {
        t.Tone(0f, 0.22f, 150f, 90f, 1f, Sine, 0.001f, 0.05f);
        t.Noise(0f, 0.03f, 0.4f, 800f, 80f, 0.0005f, 0.01f);
        return Finish(t, 0.8f);
    }

    public static float[] DuelPole(SynthTrack t)
    {
        // The ratio of 2.41 gives this layer clanging, inharmonic partials; the quieter layer
        // below uses a ratio of 1 and adds a clear pitch that dies sooner.
        t.Fm(0f, 0.9f, 520f, 2.41f, 4f, 0.7f, 0.0005f, 0.25f, 0.1f);
        t.Fm(0f, 0.9f, 1260f, 1f, 0.5f, 0.3f, 0.0005f, 0.18f, 0.1f);
        return Finish(t);
    }

    public static float[] DuelHeader(SynthTrack t)
    {
        t.Tone(0f, 0.18f, 240f, 140f, 0.9f, Sine, 0.001f, 0.04f);
        t.BandNoise(0f, 0.05f, 0.6f, 700f, 700f, 1.5f, 0.0005f, 0.015f);
        return Finish(t, 0.8f);
    }

    public static float[] GoalConceded(SynthTrack t)
    {
        t.BandNoise(0f, 1.55f, 1f, 900f, 300f, 1f, 0.15f, 0.7f, 0.2f);
        t.Tone(0f, 1.55f, 200f, 120f, 0.15f, Saw, 0.15f, 0.7f, 0.2f);
        return Finish(t, 0.7f);
    }

    public static float[] CountdownBeep(SynthTrack t)
    {
        t.Tone(0f, 0.15f, 880f, 880f, 0.5f, Sine, 0.003f, Inf, 0.02f);
        t.Tone(0f, 0.15f, 880f, 880f, 0.12f, Square, 0.003f, Inf, 0.02f);
        return Finish(t, 0.7f);
    }

    /// <summary>
    /// One octave above CountdownBeep and held for 0.5 s instead of 0.15 s, with the same faint
    /// square adding overtones.
    /// </summary>
    public static float[] CountdownGo(SynthTrack t)
    {
        t.Tone(0f, 0.5f, 1760f, 1760f, 0.5f, Sine, 0.003f, Inf, 0.08f);
        t.Tone(0f, 0.5f, 1760f, 1760f, 0.12f, Square, 0.003f, Inf, 0.08f);
        return Finish(t, 0.7f);
    }

    public static float[] MissionFail(SynthTrack t)
    {
        float[] fall = { 64, 63, 62 };
        for (int i = 0; i < fall.Length; i++) t.Note(i * 0.3f, 0.28f, fall[i], 0.45f, Saw, Inf, 0.03f, 0.06f);
        t.Note(0.9f, 0.45f, 61, 0.45f, Saw, 0.4f, 0.03f, 0.15f, 6f, 0.025f);
        // Dulls the saw's overtones over the whole clip; it runs before Finish so that the peak is
        // set on the filtered sound.
        t.LowpassAll(1400f);
        return Finish(t);
    }

    public static float[] MissionProgress(SynthTrack t)
    {
        Bell(t, 0f, SynthTrack.Midi(88), 0.5f, 0.25f);
        Bell(t, 0.12f, SynthTrack.Midi(91), 0.5f, 0.3f);
        return Finish(t);
    }

    public static float[] BallLoad(SynthTrack t)
    {
        float[] at = { 0f, 0.18f, 0.3f };
        for (int i = 0; i < at.Length; i++)
        {
            // Successive knocks have levels 0.9, 0.45 and 0.3, and the gaps shrink from 0.18 to
            // 0.12 s, like a ball settling.
            float amp = 0.9f / (i + 1);
            t.Tone(at[i], 0.06f, 900f, 800f, amp * 0.5f, Triangle, 0.0005f, 0.012f);
            t.Tone(at[i], 0.08f, 220f, 150f, amp, Sine, 0.0008f, 0.02f);
        }
        return Finish(t, 0.75f);
    }

    public static float[] Collision(SynthTrack t)
    {
        t.Tone(0f, 0.1f, 1500f, 1300f, 0.6f, Triangle, 0.0005f, 0.015f);
        t.Noise(0f, 0.015f, 0.5f, 0f, 2000f, 0.0002f, 0.004f);
        return Finish(t, 0.75f);
    }

    public static float[] RubberHit(SynthTrack t)
    {
        // Rubber gives a dull, short thump with only a breath of contact noise.
        t.Tone(0f, 0.09f, 240f, 150f, 0.8f, Sine, 0.0008f, 0.018f);
        t.Tone(0f, 0.04f, 520f, 430f, 0.2f, Triangle, 0.0005f, 0.008f);
        t.Noise(0f, 0.012f, 0.25f, 1800f, 200f, 0.0003f, 0.003f);
        return Finish(t, 0.75f);
    }

    public static float[] GlassKnock(SynthTrack t)
    {
        // A hollow knock on the cabinet glass: a mid body, a bright ring above it, a click at the front.
        t.Tone(0f, 0.12f, 640f, 590f, 0.55f, Triangle, 0.0005f, 0.022f);
        t.Tone(0f, 0.1f, 1930f, 1900f, 0.22f, Sine, 0.0003f, 0.02f);
        t.Noise(0f, 0.01f, 0.4f, 0f, 3500f, 0.0002f, 0.002f);
        return Finish(t, 0.75f);
    }

    public static float[] Toy(SynthTrack t)
    {
        t.Tone(0f, 0.5f, 250f, 500f, 0.7f, Sine, 0.002f, 0.15f, 0.03f, 12f, 0.1f);
        return Finish(t, 0.75f);
    }

    public static float[] DuelMusic(SynthTrack t)
    {
        // 128 beats a minute, so a beat is 0.46875 s and the 16-beat loop exactly 7.5 s.
        const float beat = 60f / 128f;
        const float eighth = beat / 2f;
        float[] roots = { 45, 41, 48, 43 };
        float[][] lead =
        {
            new float[] { 69, 72, 76, 72, 74, 72, 69, 67 },
            new float[] { 65, 69, 72, 69, 71, 69, 65, 64 },
            new float[] { 67, 72, 76, 79, 76, 72, 74, 76 },
            new float[] { 74, 71, 67, 71, 74, 76, 74, 71 },
        };
        // Semitones above the bar's root: 12 is the octave, 7 the fifth. The first bar plays 45,
        // 45, 57, 45, 45, 57, 45, 52. The loops below need 8 entries here and in each lead row,
        // and 4 bars in both roots and lead.
        int[] bassShape = { 0, 0, 12, 0, 0, 12, 0, 7 };
        for (int bar = 0; bar < 4; bar++)
        {
            float bar0 = bar * 4 * beat;
            for (int i = 0; i < 8; i++)
            {
                float at = bar0 + i * eighth;
                t.Note(at, eighth * 0.9f, roots[bar] + bassShape[i], 0.4f, Saw, 0.25f, 0.003f, 0.02f);
                t.Note(at, eighth * 0.85f, lead[bar][i], 0.22f, Pulse, 0.3f, 0.003f, 0.03f);
                Hat(t, at + eighth * 0.5f, 0.12f);
            }
            for (int b = 0; b < 4; b++)
            {
                Kick(t, bar0 + b * beat, 0.55f);
                // Odd indexes are the second and fourth beats of the bar, giving a backbeat over a
                // kick on each beat.
                if (b % 2 == 1) Snare(t, bar0 + b * beat, 0.3f);
            }
        }
        // Sets the length to exactly 16 beats so that the rhythm keeps time across the turn. A
        // closing fade would be heard as a dip there.
        t.FoldInto(16 * beat);
        t.Normalize(0.6f);
        return t.Data;
    }

    public static float[] MenuMusic(SynthTrack t)
    {
        const float beat = 0.6f;
        float[][] chords =
        {
            new float[] { 60, 64, 67, 71 },
            new float[] { 57, 60, 64, 67 },
            new float[] { 53, 57, 60, 64 },
            new float[] { 55, 59, 62, 67 },
        };
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (int bar = 0; bar < 4; bar++)
        {
            float bar0 = bar * 4 * beat;
            var chord = chords[bar];
            // The pad outlasts its 2.4 s bar by 0.3 s, so its release overlaps the next chord's
            // 0.3 s attack and the chords melt together.
            foreach (float n in chord) t.Note(bar0, 4 * beat + 0.3f, n, 0.09f, Triangle, Inf, 0.3f, 0.5f);
            // Steps through the chord by index, an octave up; each arp value must therefore be a
            // valid position in the four-note chords.
            for (int i = 0; i < 8; i++) t.Note(bar0 + i * beat / 2f, beat / 2f, chord[arp[i]] + 12, 0.16f, Sine, 0.25f, 0.004f, 0.05f);
            t.Note(bar0, 2 * beat, chord[0] - 24, 0.3f, Sine, 1.2f);
            // Seven semitones above the first bass note, a fifth: 36 then 43 in the opening bar.
            t.Note(bar0 + 2 * beat, 2 * beat, chord[0] - 17, 0.3f, Sine, 1.2f);
            Kick(t, bar0, 0.3f);
            Kick(t, bar0 + 2 * beat, 0.25f);
        }
        // The last pad runs to 9.9 s, and the 0.3 s past the 9.6 s loop is added onto the first
        // chord's attack, so the track needs that extra time. Folding sums samples and can raise
        // the peak, hence normalising afterwards.
        t.FoldInto(16 * beat);
        t.Normalize(0.55f);
        return t.Data;
    }
}
