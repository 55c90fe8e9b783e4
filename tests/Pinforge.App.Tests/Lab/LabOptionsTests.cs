/*
 * Checks how the lab's command line becomes options, how the games or seconds asked for are
 * divided among the seeds, and how the time left is worded. Each parsing test calls TryParse on an
 * argument array, then reads either the options or the one-line error; ShareOf then gives a seed's
 * part of the total. No scene is opened here, so names such as "T" pass the parser.
 */
using Pinforge.App;

namespace Pinforge.App.Tests.Lab;

public class LabOptionsTests
{
    /// <summary>
    /// The options are compared as a whole, so an argument that changed a property other than its
    /// own would fail too. The range 3-10 includes both ends, which makes eight seeds.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        Assert.True(LabOptions.TryParse(new[] { "--scene", "Table_Nebula", "--games", "200", "--seeds", "3-10", "--out", "lab/n", "--workers", "4", "--shot-step", "10" }, out var o, out var error), error);
        Assert.Equal(new LabOptions { Scene = "Table_Nebula", Games = 200, FirstSeed = 3, LastSeed = 10, OutDir = "lab/n", Workers = 4, ShotStepMs = 10 }, o);
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9, 10 }, o.Seeds);
    }

    [Fact]
    public void WithoutAmountsTheLabPlaysItsDefaultGamesOnSeedsOneToEightOnEveryCore()
    {
        Assert.True(LabOptions.TryParse(new[] { "--scene", "Table_Nebula" }, out var o, out _));
        Assert.Equal(8, o.SeedCount);
        Assert.Equal(Environment.ProcessorCount, o.Workers);
        // Adding up the shares shows that none of the default games is lost or added by the
        // division, whatever the default is.
        Assert.Equal(LabOptions.DefaultGames, Enumerable.Range(0, o.SeedCount).Sum(i => o.ShareOf(i).Games));
    }

    [Theory]
    [InlineData(200, 8, new[] { 25, 25, 25, 25, 25, 25, 25, 25 })]
    [InlineData(10, 4, new[] { 3, 3, 2, 2 })]
    [InlineData(7, 1, new[] { 7 })]
    public void TheGamesAreSharedOutAmongTheSeeds(int games, int seeds, int[] shares)
    {
        // The remainder goes to the first seeds, one game each: 10 games over 4 seeds is 2 each
        // with 2 left over, hence 3, 3, 2, 2.
        Assert.True(LabOptions.TryParse(new[] { "--scene", "T", "--games", games.ToString(), "--seeds", $"1-{seeds}" }, out var o, out _));
        Assert.Equal(shares, Enumerable.Range(0, seeds).Select(i => o.ShareOf(i).Games));
    }

    [Fact]
    public void SecondsOfPlayAreSharedEvenly()
    {
        Assert.True(LabOptions.TryParse(new[] { "--scene", "T", "--seconds", "600", "--seeds", "5" }, out var o, out _));
        Assert.Equal(1, o.SeedCount);
        // A lone seed is a range of one, so it takes all 600 seconds. ShareOf takes the position
        // in the range, counted from 0, and not the seed number 5.
        Assert.Equal(600, o.ShareOf(0).Seconds);
        Assert.False(o.ShareOf(0).ByGames);
    }

    [Theory]
    [InlineData("--scene is required", "--games", "10")]
    [InlineData("--games needs a whole number above 0, not '0'", "--scene", "T", "--games", "0")]
    [InlineData("--seconds needs a number of seconds of play above 0, not 'x'", "--scene", "T", "--seconds", "x")]
    [InlineData("--games and --seconds cannot be used together", "--scene", "T", "--games", "10", "--seconds", "60")]
    [InlineData("--seeds needs a seed or a range of seeds such as 1-8 (whole numbers from 0, the first not above the last), not '8-1'", "--scene", "T", "--seeds", "8-1")]
    [InlineData("--seeds needs a seed or a range of seeds such as 1-8 (whole numbers from 0, the first not above the last), not '1-'", "--scene", "T", "--seeds", "1-")]
    [InlineData("4 games cannot be shared among 8 seeds; play at least one game a seed, or give fewer seeds", "--scene", "T", "--games", "4")]
    [InlineData("--workers needs a whole number above 0, not '0'", "--scene", "T", "--workers", "0")]
    [InlineData("--shot-step needs a whole number of milliseconds from 1 to 50, not '80'", "--scene", "T", "--shot-step", "80")]
    [InlineData("--out needs a folder", "--scene", "T", "--out")]
    [InlineData("--games is given twice; give each option once", "--scene", "T", "--games", "10", "--games", "20")]
    [InlineData("unknown option '--seed'", "--scene", "T", "--seed", "3")]
    public void BadCommandLinesGiveOneLineWithTheProblemAndTheUsage(string problem, params string[] args)
    {
        Assert.False(LabOptions.TryParse(args, out _, out var error));
        // The whole line is compared, so the wording, the full stop and the usage text after it
        // are all fixed. In each case the first string is the problem and the rest are the
        // arguments.
        Assert.Equal($"pinforge lab: {problem}. {LabOptions.Usage}", error);
    }

    [Theory]
    [InlineData(0.0, "time left: estimating")]
    [InlineData(0.25, "about 3:00 left")]
    [InlineData(0.5, "about 1:00 left")]
    [InlineData(1.0, "done")]
    public void TimeLeftFollowsTheShareDoneSoFar(double fraction, string expected)
    {
        var elapsed = fraction == 0.25 ? TimeSpan.FromMinutes(1) : TimeSpan.FromSeconds(60);
        // The rest is projected from the pace so far: 60 s for a quarter leaves 60 × 0.75 / 0.25 =
        // 180 s, shown as 3:00. At 0 there is no pace to project from, and at 1 nothing is left.
        Assert.Equal(expected, LabProgress.Left(elapsed, fraction));
    }
}
