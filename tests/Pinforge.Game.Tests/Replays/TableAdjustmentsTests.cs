/*
 * Sets tilt warnings and extra balls on a running game, takes them with TableAdjustments.Of, and
 * checks how FirstDifference words a mismatch with other settings.
 */
using Pinforge.Game.Tests.Core;

namespace Pinforge.Game.Tests.Replays;

public class TableAdjustmentsTests
{
    [Fact]
    public void AReplayStatesTheOperatorsTiltWarningsAndExtraBallsAndNamesADifference()
    {
        using var t = new PinballFixture().Start();
        t.Game.TiltWarnings = 3;
        t.Game.ExtraBallAwards = false;

        var played = TableAdjustments.Of(t.Game);
        Assert.Equal(3, played.TiltWarnings);
        Assert.False(played.ExtraBallAwards);

        var asAuthored = played with { TiltWarnings = 1, ExtraBallAwards = true };
        // Both settings differ here and only the tilt warnings are named; the next check makes
        // those equal, so the extra balls come up.
        Assert.Equal("3 tilt warnings instead of 1", played.FirstDifference(asAuthored));
        Assert.Equal("extra balls off instead of on", (played with { TiltWarnings = 1 }).FirstDifference(asAuthored));
        // An older replay knows neither: nothing to compare, no difference.
        Assert.Null(played.FirstDifference(asAuthored with { TiltWarnings = null, ExtraBallAwards = null }));
    }
}
