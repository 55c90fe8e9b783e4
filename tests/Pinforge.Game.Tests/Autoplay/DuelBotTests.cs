using Pinforge.Engine;
using Pinforge.Game.Tests.Duel;

namespace Pinforge.Game.Tests.Autoplay;

// The duel bot through a whole run, as "--scene Game --headless --autoplay --seconds 200 --seed 1" plays it.
[Collection(DuelCollection.Name)]
public class DuelBotTests
{
    [Fact]
    public void BotPlaysAMatchToItsResultTakesTheContinueAndGoalsFallOnBothSides()
    {
        using var bed = new DuelTestBed(seed: 1, shippedAds: true);
        bed.Host.Input.Backend = null;
        bed.Load("Game");
        var input = Pinforge.Game.Autoplay.Install(bed.Host);
        bed.Frames(1);
        var bot = Assert.IsType<DuelBot>(input.Bot);
        bed.Seconds(200f);

        Assert.Equal(0, bed.Host.Log.ExceptionCount);
        Assert.Empty(bed.Errors);
        var matches = bed.Host.Report.Matches;
        Assert.True(matches.Count >= 2, $"{matches.Count} match ends");
        Assert.Equal(1, bot.OffersTaken);
        var first = matches[0];
        var continued = matches[1];                            // the same match after the bought 15 seconds
        Assert.True(continued.Left >= first.Left && continued.Right >= first.Right);
        Assert.True(continued.Left > 0 && continued.Right > 0, $"{continued.Left}:{continued.Right}");
    }
}
