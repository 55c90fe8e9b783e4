/*
 * Runs the loading scene in frames of 0.02 s, one tick of the bar each, from the start of the ads
 * to the switch to the menu.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

[Collection(DuelCollection.Name)]
public class LoadingScreenTests
{
    [Fact]
    public void LoadingStartsTheAdsFillsTheBarInAHundredAndOneTicksThenOpensTheMenu()
    {
        using var bed = new DuelTestBed();
        bed.Load("Duel_Loading");
        bed.Frames(1, 0.02f);
        var screen = bed.Get<LoadingScreen>("LoadingScreen");
        Assert.NotNull(screen.gameSystem);
        Assert.True(bed.Network.IsStarted);
        var bar = bed.Get<UiImage>("LoadingBar");

        // Fifty ticks of 0.01 make 0.5, and the range leaves room for one tick either way.
        bed.Frames(50, 0.02f);
        Assert.InRange(bar.FillAmount, 0.49f, 0.51f);
        bed.Frames(50, 0.02f);                               // a hundred ticks of 0.01 stay just below 1
        Assert.True(bar.FillAmount < 1f);
        Assert.Equal("Duel_Loading", bed.Scene.Name);
        bed.Frames(5, 0.02f);
        Assert.Equal("Menu", bed.Scene.Name);
        Assert.Single(bed.Lines, l => l.Message == "Load To Menu");
        Assert.Same(screen.gameSystem, bed.System);          // the one system lives on into the menu
    }
}
