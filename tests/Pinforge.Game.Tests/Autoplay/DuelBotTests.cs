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

    // "--scene Duel_Loading --autoplay" used to stand at the avatar menu for good: the bot knew only the match.
    [Fact]
    public void BotPlaysFromTheLoadingScreenThroughTheMenuIntoMatchesAndBack()
    {
        using var bed = new DuelTestBed(seed: 3, shippedAds: true);
        bed.Host.Input.Backend = null;
        bed.Load("Duel_Loading");
        Pinforge.Game.Autoplay.Install(bed.Host);
        var scenes = new List<string>();
        bed.Host.FrameEnded += h => { var n = h.Scenes.Active?.Name; if (n != null && (scenes.Count == 0 || scenes[^1] != n)) scenes.Add(n); };
        bed.Seconds(420f);

        Assert.Equal(0, bed.Host.Log.ExceptionCount);
        Assert.Empty(bed.Errors);
        Assert.True(bed.Host.Report.Matches.Count >= 3, $"{bed.Host.Report.Matches.Count} match ends");
        // Through the menu into a match, and back to the menu from a result dialog for the next one.
        Assert.Equal(new[] { "Duel_Loading", "Menu", "Game" }, scenes.Take(3));
        Assert.True(scenes.Count(n => n == "Menu") >= 2, string.Join(" > ", scenes));
        Assert.DoesNotContain(bed.Lines, l => l.Message.Contains("no computer player knows"));
    }
}
