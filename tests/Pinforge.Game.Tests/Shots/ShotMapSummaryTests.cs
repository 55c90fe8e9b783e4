/*
 * Feeds made-up flip samples to ShotMapper and checks the figures it derives, with no table or
 * physics running. Sweep returns its result, while Summarise writes into the map it is given, so
 * those tests fill Flips or SetupScans first and read Windows, Unreached or StraightToOutlane
 * after the call. The last test sends a whole map through JSON and back instead.
 */
namespace Pinforge.Game.Tests.Shots;

/// <summary>The figures a shot map draws from its flips: the sweep, its narrowest ten degrees, the shots' windows.</summary>
public class ShotMapSummaryTests
{
    /// <summary>
    /// Milliseconds between neighbouring delays. A run's width includes its last sample's own step,
    /// so n samples in a row are n * Step wide.
    /// </summary>
    private const int Step = 2;

    /// <summary>
    /// A null angle makes a flip without contact. The first name in direct also becomes the Shot,
    /// which stays null when no name is given.
    /// </summary>
    private static FlipSample Flip(int delay, float? angle, float speed = 20f, params string[] direct)
        => new() { DelayMs = delay, Contact = angle != null, Angle = angle, Speed = speed, Direct = direct.ToList(), Shot = direct.FirstOrDefault() };

    [Fact]
    public void TheSweepIsTheLongestRunThatMovesOneWayAndItsNarrowestTenDegreesIsWhereItMovesFastest()
    {
        // 0..-20 degrees at a quarter of a degree per step, then -20..-50 at twice that.
        var flips = new List<FlipSample>();
        for (int i = 0; i <= 80; i++) flips.Add(Flip(400 + i * Step, -0.25f * i));
        // Starts at 1 because the first loop already placed -20 degrees at delay 560; the last
        // flip is -50 degrees at 680.
        for (int i = 1; i <= 60; i++) flips.Add(Flip(400 + (80 + i) * Step, -20f - 0.5f * i));

        var sweep = ShotMapper.Sweep(flips, shotSpeed: 3f, Step);

        Assert.Equal(50f, sweep.Degrees, 1);
        Assert.Equal(400, sweep.FromDelayMs);
        Assert.Equal(400 + 140 * Step, sweep.ToDelayMs);
        // Ten degrees over 20 steps of half a degree: 40 ms plus the last step's own 2.
        Assert.Equal(42f, sweep.Narrowest10DegreesMs, 0);
        // Any ten degrees of the faster stretch take the same 20 steps, so the test asks for a
        // place within that stretch and not for an exact angle.
        Assert.True(sweep.NarrowestAt < -25f);
    }

    [Theory]
    [InlineData("a jump", 30f, 0f)]       // 30 degrees between two neighbouring delays: the bat threw the ball elsewhere
    [InlineData("a turn back", 0f, 5f)]   // the direction comes back by more than a degree: not one way
    public void TheSweepEndsWhereTheDirectionJumpsOrTurnsBack(string why, float jump, float back)
    {
        var flips = new List<FlipSample>();
        for (int i = 0; i <= 40; i++) flips.Add(Flip(i * Step, -0.5f * i));
        // The jump restarts from 10, so its first flip is at 9.5 degrees; the turn back restarts
        // from -15, so its first is at -15.5, 4.5 degrees behind the -20 before it.
        float at = -20f + jump + back;
        for (int i = 1; i <= 10; i++) flips.Add(Flip((40 + i) * Step, at - 0.5f * i));

        var sweep = ShotMapper.Sweep(flips, shotSpeed: 3f, Step);

        // The first run covers exactly 20 degrees and the second 4.5, so a larger figure means the
        // two were joined. The 0.01 absorbs float rounding.
        Assert.True(sweep.Degrees <= 20.01f, $"{why}: the sweep ran on to {sweep.Degrees}°");
    }

    [Fact]
    public void WeakFlipsAndMissesHaveNoPlaceInTheSweep()
    {
        var flips = new List<FlipSample>();
        // Flip 20, at -10 degrees, is slower than the shot speed of 3. That leaves 0 to -9.5 and
        // -10.5 to -20, 9.5 degrees each; merely skipping the weak flip would give 20.
        for (int i = 0; i <= 40; i++) flips.Add(Flip(i * Step, -0.5f * i, speed: i == 20 ? 1f : 20f));

        // The weak flip in the middle breaks the run in two.
        Assert.True(ShotMapper.Sweep(flips, shotSpeed: 3f, Step).Degrees <= 10.01f);
    }

    [Fact]
    public void AShotsWindowIsItsLongestRunOfDelaysAndItsRouteTheCommonestReturn()
    {
        var map = new FlipperShotMap();
        for (int d = 100; d <= 130; d += Step) map.Flips.Add(Flip(d, -10f, 20f, "Saucer"));
        // Hits no shot, so it closes the first run at 130 and keeps the second, 134 to 140, apart.
        map.Flips.Add(Flip(132, -10f, 20f));
        for (int d = 134; d <= 140; d += Step) map.Flips.Add(Flip(d, -10f, 20f, "Saucer"));
        // The first Saucer flip gets the odd route and the other 19 "held", so taking the first
        // route found would fail.
        foreach (var f in map.Flips) f.Route = f.DelayMs == 100 ? "Left outlane" : "held";
        var shots = new[] { new ShotInfo { Name = "Saucer", Kind = ShotKind.Hole }, new ShotInfo { Name = "Ramp", Kind = ShotKind.Ramp } };

        ShotMapper.Summarise(map, shots, shotSpeed: 3f, Step);

        var w = Assert.Single(map.Windows);
        // 16 flips of 2 ms make 32 and the later 4 make 8; the empty delay at 132 adds nothing to
        // the total.
        Assert.Equal(("Saucer", 100, 130, 32, 32 + 8), (w.Shot, w.FromMs, w.ToMs, w.LongestMs, w.TotalMs));
        Assert.Equal("held", w.Route);
        Assert.Equal(new[] { "Ramp" }, map.Unreached);
    }

    [Fact]
    public void AShotMeasuredInItsOwnSetupTakesItsWindowFromThoseFlips()
    {
        var map = new FlipperShotMap();
        // These flips hit nothing, so a Meteors window can come from the setup scan alone.
        for (int d = 0; d <= 20; d += Step) map.Flips.Add(Flip(d, -10f));
        var setup = new SetupScan { Shots = { "Meteors" } };
        for (int d = 0; d <= 20; d += Step) setup.Flips.Add(Flip(d, -10f, 20f, "Meteors"));
        map.SetupScans.Add(setup);

        ShotMapper.Summarise(map, new[] { new ShotInfo { Name = "Meteors", Kind = ShotKind.Targets } }, 3f, Step);

        Assert.Equal(22, Assert.Single(map.Windows).LongestMs);
    }

    [Fact]
    public void AClearFlipThatReachesAnOutlaneBeforeAnythingElseIsListed()
    {
        var map = new FlipperShotMap();
        map.Flips.Add(new FlipSample { DelayMs = 10, Contact = true, Angle = -40f, Speed = 20f, Reached = { "Left outlane" } });
        map.Flips.Add(new FlipSample { DelayMs = 12, Contact = true, Angle = -40f, Speed = 20f, Reached = { "slingshot", "Left outlane" } });
        map.Flips.Add(new FlipSample { DelayMs = 14, Contact = true, Angle = -40f, Speed = 1f, Reached = { "Left outlane" } });

        ShotMapper.Summarise(map, new[] { new ShotInfo { Name = "Left outlane", Kind = ShotKind.Outlane } }, 3f, Step);

        // The flip at 12 met the slingshot first and the one at 14 is slower than the shot speed,
        // which leaves 10.
        Assert.Equal(new[] { 10 }, map.StraightToOutlane);
    }

    [Fact]
    public void AMapReadsBackAsItWasWritten()
    {
        var map = new ShotMap { Scene = "Table_Test", DelayStepMs = 2, SkillShotFromFrames = 29, SkillShotToFrames = 30 };
        var f = new FlipperShotMap { Flipper = "Flipper_Left", Left = true, CradlePosition = new[] { 0.5f, 0.085f, 1.1f } };
        f.Flips.Add(Flip(10, -12.34f, 20f, "Ramp"));
        f.Windows.Add(new ShotWindow { Shot = "Ramp", FromMs = 10, ToMs = 40, LongestMs = 32, Route = "Right inlane" });
        map.Flippers.Add(f);
        map.Shots.Add(new ShotInfo { Name = "Ramp", Kind = ShotKind.Ramp, Signature = true });

        var back = ShotMapFile.FromJson(ShotMapFile.ToJson(map))!;

        // Angles come back rounded to a tenth of a degree: -12.34 was put in.
        Assert.Equal(-12.3f, back.Flipper("Flipper_Left")!.Flips[0].Angle!.Value, 3);
        Assert.Equal("Right inlane", back.Flipper("Flipper_Left")!.Window("Ramp")!.Route);
        Assert.Equal(ShotKind.Ramp, back.Shots[0].Kind);
        Assert.Equal((29, 30), (back.SkillShotFromFrames, back.SkillShotToFrames));
    }
}
