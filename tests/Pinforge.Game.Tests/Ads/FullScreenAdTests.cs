/*
 * Checks what the two full-screen ads, interstitial and rewarded video, do to the game around
 * them. The first test runs the same steps for both kinds through a set of delegates: show, close,
 * show with nothing loaded, then show again. The second lays a pause over an open interstitial and
 * checks that closing the ad leaves the game's time scale to the pause.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class FullScreenAdTests
{
    public enum Kind { Interstitial, RewardedVideo }

    /// <summary>
    /// Gives both kinds one shape, so the test body is written once. IsLoading is a lambda, so it
    /// reads the wrapper's current ad on every call, even if a new request has replaced the object.
    /// </summary>
    private static (Func<bool> IsLoaded, Action Show, Func<bool> IsLoading) Ad(AdMobManager ads, Kind kind) => kind == Kind.Interstitial
        ? (ads.adMobInterstitail.IsLoaded, ads.adMobInterstitail.ShowInterstitial, () => ads.adMobInterstitail.interstitial!.IsLoading)
        : (ads.adMobVideoAds.IsLoaded, ads.adMobVideoAds.ShowRewardVideoAds, () => ads.adMobVideoAds.rewardBasedVideo!.IsLoading);

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.RewardedVideo)]
    public void ShowWithoutALoadedAdShowsNothingAndStartsALoad(Kind kind)
    {
        using var bed = new AdsTestBed();
        var (isLoaded, show, isLoading) = Ad(bed.Ads, kind);
        int opened = 0;
        // Both kinds count into the same number; only the kind being shown can raise it.
        AdMobInterstitail.onAdOpening = () => opened++;
        AdMobVideoAds.onVideoOpened = () => opened++;
        bed.Run(1);
        show();
        Assert.NotNull(bed.Network.Card);
        bed.Network.Close();
        bed.Run(1);
        Assert.False(isLoaded());
        Assert.False(isLoading());                  // nothing reloads after a show

        show();
        Assert.Null(bed.Network.Card);
        Assert.True(isLoading());
        bed.Run(1);
        // Still the one opening from the first show: an ad that arrives after a failed show waits
        // to be shown by another call.
        Assert.Equal(1, opened);
        Assert.True(isLoaded());
        show();
        Assert.NotNull(bed.Network.Card);
    }

    // Pauses and resumes as the duel's pause manager does: by saving and restoring the time scale.
    private sealed class PauseFixture
    {
        private readonly Clock _clock;
        private float _saved;
        public PauseFixture(Clock clock) => _clock = clock;
        /// <summary>
        /// The scale is saved while the interstitial is up. Had the ad set it to 0, that 0 would be
        /// saved and UnPauseGame would leave the game frozen; had closing the ad set it back to 1,
        /// the game would run under the offer.
        /// </summary>
        public void PauseGame() { _saved = _clock.TimeScale; _clock.TimeScale = 0; }
        public void UnPauseGame() => _clock.TimeScale = _saved;
    }

    [Fact]
    public void InterstitialClosedUnderThePausedContinueOfferNeitherResumesNorFreezesTheGame()
    {
        using var bed = new AdsTestBed();
        var system = GameSystem.Instance;
        var clock = bed.Host.Clock;
        var pause = new PauseFixture(clock);
        bed.Run(1);

        // With the default maximum of 2, one match already counted makes the next finished match
        // the one that shows the ad.
        system.showAdsCount = 1;
        Assert.True(system.OnMatchEnded());         // the interstitial takes the window...
        pause.PauseGame();                          // ...and the continue offer pauses the game beneath it
        bed.Frames(10);
        bed.Network.Close();
        float time = clock.Time;
        bed.Frames(10);
        Assert.Equal(time, clock.Time);             // still paused under the offer

        pause.UnPauseGame();                        // "Btn-Yes"
        bed.Frames(10);
        // Ten frames of 0.05 s advance the clock by 0.5 s, compared to three decimals because the
        // float steps add up inexactly.
        Assert.Equal(time + 10 * AdsTestBed.Frame, clock.Time, 3);
    }
}
