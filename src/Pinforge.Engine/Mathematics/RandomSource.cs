namespace Pinforge.Engine;

/// <summary>The engine's random draws; seeded so that a run repeats exactly.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Creates a source with a seed (a fixed default keeps unseeded test runs repeatable).</summary>
    public RandomSource(int seed = 12345) { Seed = seed; _random = new Random(seed); }

    /// <summary>The seed of the current sequence.</summary>
    public int Seed { get; private set; }

    /// <summary>Draws taken since the sequence was last seeded (0: the next draw is the seed's first).</summary>
    /// <remarks>A replay starts a fresh engine with the recorded seed, so it can only stand in for a sequence nobody has drawn from yet.</remarks>
    public long Draws { get; private set; }

    /// <summary>Restarts the sequence with a new seed.</summary>
    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); Draws = 0; }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); with the bounds reversed, in (<paramref name="maxExclusive"/>, <paramref name="min"/>]; equal bounds give <paramref name="min"/>.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (min == maxExclusive) return min;
        Draws++;
        if (min < maxExclusive) return _random.Next(min, maxExclusive);
        // Reversed bounds draw from the other side: Range(-1, -3) gives -1 or -2.
        return min - _random.Next(0, min - maxExclusive);
    }

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>] (both ends included).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value
    {
        get
        {
            Draws++;
            return (float)(_random.Next(0, 0x1000001) / (double)0x1000000);
        }
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        Draws++;
        return _random.NextDouble();
    }
}
