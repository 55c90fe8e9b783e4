/*
 * Checks that TimingStats gives percentiles to within 0.005 ms but an exact maximum.
 */
using Pinforge.App;

namespace Pinforge.App.Tests;

public class TimingStatsTests
{
    [Fact]
    public void PercentilesOfAKnownSpread()
    {
        var s = new TimingStats();
        for (int i = 1; i <= 100; i++) s.Add(i);
        // The 50th of the samples 1 to 100 is 50, and the percentile reads 0.005 above it.
        Assert.Equal(50.005, s.Median, 3);
        Assert.Equal(99.005, s.P99, 3);
        Assert.Equal(100, s.MaxMs);
    }

    [Fact]
    public void OneHugeStallDoesNotMoveTheMedianButIsTheExactMax()
    {
        var s = new TimingStats();
        for (int i = 0; i < 999; i++) s.Add(2.0);
        s.Add(4321.5);
        Assert.Equal(2.005, s.Median, 3);
        // The 99th percentile of 1000 samples is the 990th, still a 2.0; the stall is the 1000th.
        Assert.Equal(2.005, s.P99, 3);
        Assert.Equal(4321.5, s.MaxMs);
        Assert.Equal(1000, s.Count);
    }

    [Fact]
    public void NoSamplesAndBadSamplesReadAsZero()
    {
        var s = new TimingStats();
        Assert.Equal(0, s.Median);
        // NaN and negative samples are counted, but as 0.
        s.Add(double.NaN);
        s.Add(-1);
        // Never above the largest sample, which was 0.
        Assert.Equal(0, s.Median);
        Assert.Equal(0, s.MaxMs);
        Assert.Equal(2, s.Count);
    }
}
