/*
 * Checks how often a finished match brings up the interstitial. OnMatchEnded counts matches in
 * showAdsCount and returns true when it shows the ad, which also sets the count back to 0. Each
 * test plays a row of matches and writes X for a shown ad and a dot for none.
 */
namespace Pinforge.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class GameSystemPacingTests
{
    [Theory]
    [InlineData(1, "XXXXXX")]
    [InlineData(2, ".X.X.X")]
    [InlineData(3, "..X..X")]
    public void InterstitialMayShowAfterEveryMaxthFinishedMatch(int max, string expected)
    {
        using var bed = new AdsTestBed();
        var system = GameSystem.Instance;
        system.showAdsCountMax = max;
        var interstitial = system.adMobManager!.adMobInterstitail;
        var shown = "";
        for (int match = 1; match <= 6; match++)
        {
            // A shown interstitial is used up, so a new one is requested and given its second to
            // load. That leaves the match count as the only thing that decides.
            if (!interstitial.IsLoaded()) interstitial.RequestInterstitial();
            bed.Run(1);
            bool showed = system.OnMatchEnded();
            Assert.Equal(showed, bed.Network.Card != null);
            shown += showed ? "X" : ".";
            bed.Network.Close();
            // With a maximum of 3 the count goes 1, 2, then 0 at the shown match, and 4 % 3 = 1
            // after match four.
            Assert.Equal(showed ? 0 : match % max, system.showAdsCount);
        }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void UnloadedInterstitialIsRequestedAndTheNextFinishedMatchShowsIt()
    {
        using var bed = new AdsTestBed();
        var system = GameSystem.Instance;
        var interstitial = system.adMobManager!.adMobInterstitail;
        var shown = "";
        for (int match = 1; match <= 5; match++)
        {
            bed.Run(1);
            shown += system.OnMatchEnded() ? "X" : ".";
            if (match == 4)
            {
                // The one shown after match 2 was used up and nothing reloaded it.
                Assert.Equal(2, system.showAdsCount);
                Assert.True(interstitial.interstitial!.IsLoading);
            }
            bed.Network.Close();
        }
        // The count reaches 2 and shows at match two. At match four it reaches 2 again with
        // nothing loaded, so it is kept and a load starts; match five finds the ad ready and shows
        // it.
        Assert.Equal(".X..X", shown);
        Assert.Equal(0, system.showAdsCount);
    }
}
