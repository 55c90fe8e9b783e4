namespace Pinforge.Engine;

/// <summary>Oscillator shapes of the synthesiser.</summary>
internal enum SynthWave { Sine, Triangle, Square, Saw, Pulse }

/// <summary>A mono buffer that the synthesiser's recipes draw tones, FM bells and filtered noise into.</summary>
/// <remarks>
/// Everything is plain float arithmetic with its own seeded noise generator, so a recipe gives the same samples on
/// every run. Saw and square use band-limited steps, so high notes do not alias into hiss.
/// </remarks>
internal sealed class SynthTrack
{
    public const int Rate = AudioSystem.SampleRate;
    private const float TwoPi = MathF.PI * 2f;
    private uint _noise;

    public SynthTrack(float seconds, string seed)
    {
        Data = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        uint h = 2166136261;
        foreach (char c in seed) { h ^= c; h *= 16777619; }
        _noise = h == 0 ? 0x9E3779B9u : h;
    }

    public float[] Data { get; private set; }

    public int Length => Data.Length;

    public float Seconds => Data.Length / (float)Rate;

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>White noise in [-1, 1) from a xorshift generator.</summary>
    public float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A value in [0, 1) from the same generator (for choices inside a recipe).</summary>
    public float NextUnit() => (NextNoise() + 1f) * 0.5f;

    private (int from, int to) Span(float start, float duration)
    {
        int a = Math.Clamp((int)MathF.Round(start * Rate), 0, Data.Length);
        int b = Math.Clamp((int)MathF.Round((start + duration) * Rate), a, Data.Length);
        return (a, b);
    }

    /// <summary>Attack ramp, exponential decay with time constant tau, and a linear fade over the last seconds of a sound.</summary>
    /// <remarks>Stepped sample by sample with a running product, so long sounds cost no exponentials.</remarks>
    private struct Envelope
    {
        private readonly int _attack, _releaseStart, _release, _length;
        private readonly float _decayStep;
        private float _decay;
        private int _i;

        public Envelope(float duration, float attack, float tau, float release)
        {
            _length = (int)MathF.Round(duration * Rate);
            _attack = Math.Max(0, (int)(attack * Rate));
            _release = Math.Max(0, (int)(release * Rate));
            _releaseStart = _length - _release;
            _decayStep = float.IsPositiveInfinity(tau) ? 1f : MathF.Exp(-1f / (tau * Rate));
            _decay = 1f;
            _i = 0;
        }

        public float Next()
        {
            int i = _i++;
            float e;
            if (i < _attack) e = i / (float)_attack;
            else { e = _decay; _decay *= _decayStep; }
            if (_release > 0 && i >= _releaseStart) e *= MathF.Max(0f, (_length - i) / (float)_release);
            return e;
        }
    }

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private static float Oscillator(SynthWave wave, float phase, float dt)
    {
        switch (wave)
        {
            case SynthWave.Sine: return MathF.Sin(TwoPi * phase);
            case SynthWave.Triangle: return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case SynthWave.Saw: return 2f * phase - 1f - PolyBlep(phase, dt);
            case SynthWave.Square:
            {
                float s = phase < 0.5f ? 1f : -1f;
                float p2 = phase + 0.5f;
                if (p2 >= 1f) p2 -= 1f;
                return s + PolyBlep(phase, dt) - PolyBlep(p2, dt);
            }
            default:
            {
                // A quarter-duty pulse, the nasal tone of old arcade sound chips (offset so it averages zero).
                float s = phase < 0.25f ? 1f : -1f;
                float p2 = phase + 0.75f;
                if (p2 >= 1f) p2 -= 1f;
                return s + PolyBlep(phase, dt) - PolyBlep(p2, dt) + 0.5f;
            }
        }
    }

    /// <summary>A tone gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz, with an optional vibrato (depth as a fraction of the frequency).</summary>
    public void Tone(float start, float duration, float f0, float f1, float amp, SynthWave wave,
        float attack = 0.002f, float tau = float.PositiveInfinity, float release = 0.005f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (a, b) = Span(start, duration);
        var env = new Envelope(duration, attack, tau, release);
        float phase = 0f, f = f0;
        float glide = MathF.Pow(f1 / f0, 1f / (duration * Rate));
        float vibPhase = 0f, vibStep = vibratoHz / Rate;
        for (int i = a; i < b; i++)
        {
            float fi = f;
            if (vibratoDepth != 0f)
            {
                fi *= 1f + vibratoDepth * MathF.Sin(TwoPi * vibPhase);
                vibPhase += vibStep;
                if (vibPhase >= 1f) vibPhase -= 1f;
            }
            float dt = fi / Rate;
            Data[i] += amp * env.Next() * Oscillator(wave, phase, dt);
            phase += dt;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            f *= glide;
        }
    }

    /// <summary>A held note of a melody (MIDI note number), with a short attack and release.</summary>
    public void Note(float start, float duration, float midi, float amp, SynthWave wave, float tau = float.PositiveInfinity,
        float attack = 0.004f, float release = 0.03f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        float f = Midi(midi);
        Tone(start, duration, f, f, amp, wave, attack, tau, MathF.Min(release, duration * 0.5f), vibratoHz, vibratoDepth);
    }

    /// <summary>A two-operator FM tone: metallic and bell sounds (the modulation index fades with <paramref name="indexTau"/>).</summary>
    public void Fm(float start, float duration, float carrier, float ratio, float index, float amp,
        float attack = 0.001f, float tau = 0.2f, float indexTau = 0.1f, float release = 0.01f)
    {
        var (a, b) = Span(start, duration);
        var env = new Envelope(duration, attack, tau, release);
        float idx = index, idxStep = MathF.Exp(-1f / (indexTau * Rate));
        float pc = 0f, pm = 0f, dc = carrier / Rate, dm = carrier * ratio / Rate;
        for (int i = a; i < b; i++)
        {
            Data[i] += amp * env.Next() * MathF.Sin(TwoPi * pc + idx * MathF.Sin(TwoPi * pm));
            idx *= idxStep;
            pc += dc;
            if (pc >= 1f) pc -= 1f;
            pm += dm;
            if (pm >= 1f) pm -= MathF.Floor(pm);
        }
    }

    /// <summary>Noise through a two-pole low-pass (<paramref name="lowpassHz"/>, 0 for none) and a one-pole high-pass (<paramref name="highpassHz"/>, 0 for none).</summary>
    public void Noise(float start, float duration, float amp, float lowpassHz, float highpassHz,
        float attack = 0.0005f, float tau = float.PositiveInfinity, float release = 0.005f)
    {
        var (a, b) = Span(start, duration);
        float la = lowpassHz > 0 ? 1f - MathF.Exp(-TwoPi * lowpassHz / Rate) : 1f;
        float ha = highpassHz > 0 ? 1f - MathF.Exp(-TwoPi * highpassHz / Rate) : 0f;
        var env = new Envelope(duration, attack, tau, release);
        float l1 = 0, l2 = 0, h = 0;
        for (int i = a; i < b; i++)
        {
            float x = NextNoise();
            l1 += la * (x - l1);
            l2 += la * (l1 - l2);
            float y = lowpassHz > 0 ? l2 : x;
            h += ha * (y - h);
            if (highpassHz > 0) y -= h;
            Data[i] += amp * env.Next() * y;
        }
    }

    /// <summary>Noise through a resonant band-pass whose centre glides from <paramref name="f0"/> to <paramref name="f1"/> Hz.</summary>
    public void BandNoise(float start, float duration, float amp, float f0, float f1, float q,
        float attack = 0.001f, float tau = float.PositiveInfinity, float release = 0.01f)
    {
        var (a, b) = Span(start, duration);
        var env = new Envelope(duration, attack, tau, release);
        float low = 0, band = 0;
        float damp = 1f / MathF.Max(q, 0.3f);
        float fc = f0, glide = MathF.Pow(f1 / f0, 1f / (duration * Rate));
        for (int i = a; i < b; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(fc, Rate / 6f) / Rate);
            float x = NextNoise();
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
            Data[i] += amp * env.Next() * band * damp;
            fc *= glide;
        }
    }

    /// <summary>Multiplies a stretch of the buffer by <paramref name="gain"/>(seconds since <paramref name="start"/>).</summary>
    public void Shape(float start, float duration, Func<float, float> gain)
    {
        var (a, b) = Span(start, duration);
        for (int i = a; i < b; i++) Data[i] *= gain((i - a) / (float)Rate);
    }

    /// <summary>A one-pole high-pass over the whole buffer (removes rumble and offset).</summary>
    public void HighpassAll(float hz)
    {
        float ha = 1f - MathF.Exp(-TwoPi * hz / Rate);
        float h = 0;
        for (int i = 0; i < Data.Length; i++)
        {
            h += ha * (Data[i] - h);
            Data[i] -= h;
        }
    }

    /// <summary>A one-pole low-pass over the whole buffer.</summary>
    public void LowpassAll(float hz)
    {
        float la = 1f - MathF.Exp(-TwoPi * hz / Rate);
        float l = 0;
        for (int i = 0; i < Data.Length; i++)
        {
            l += la * (Data[i] - l);
            Data[i] = l;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0;
        foreach (float s in Data) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a one-shot ends without a click.</summary>
    public void FadeOut(float seconds)
    {
        int n = Math.Min(Data.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) Data[Data.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>Folds everything past <paramref name="loopSeconds"/> back onto the start: note tails of a periodic tune ring on into the next turn.</summary>
    public void FoldInto(float loopSeconds)
    {
        int n = (int)MathF.Round(loopSeconds * Rate);
        var loop = new float[n];
        for (int i = 0; i < Data.Length; i++) loop[i % n] += Data[i];
        Data = loop;
    }

    /// <summary>Keeps the first <paramref name="loopSeconds"/> and cross-fades the overhang into the start, so noise loops without a seam.</summary>
    public void CrossfadeInto(float loopSeconds)
    {
        int n = (int)MathF.Round(loopSeconds * Rate);
        int x = Data.Length - n;
        if (x <= 0) throw new InvalidOperationException("a cross-faded loop needs an overhang past its length");
        var loop = new float[n];
        Array.Copy(Data, loop, n);
        for (int i = 0; i < x && i < n; i++)
        {
            // Equal-power weights: the two ends are unrelated noise, so their powers add.
            float u = (i + 0.5f) / x;
            loop[i] = Data[i] * MathF.Sin(u * MathF.PI * 0.5f) + Data[n + i] * MathF.Cos(u * MathF.PI * 0.5f);
        }
        Data = loop;
    }
}
