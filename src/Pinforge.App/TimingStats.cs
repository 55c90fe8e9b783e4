namespace Pinforge.App;

/// <summary>Median, 99th percentile and maximum of durations, kept in a fixed histogram so recording never allocates.</summary>
/// <remarks>Bins are 10 µs wide up to one second; longer samples count in the last bin but the maximum stays exact.</remarks>
internal sealed class TimingStats
{
    private const double BinMs = 0.01;
    private readonly long[] _bins = new long[100_000];

    public long Count { get; private set; }
    public double MaxMs { get; private set; }

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;
        int bin = (int)(ms / BinMs);
        if (bin >= _bins.Length) bin = _bins.Length - 1;
        _bins[bin]++;
        Count++;
        if (ms > MaxMs) MaxMs = ms;
    }

    /// <summary>The duration below which <paramref name="fraction"/> of the samples fall (bin centre; 0 with no samples).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Min((i + 0.5) * BinMs, MaxMs);
        }
        return MaxMs;
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
}
