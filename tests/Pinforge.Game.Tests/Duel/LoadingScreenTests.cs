/*
 * Runs the duel's loading scene without a window and steps it frame by frame. One test lets it
 * finish and follows the bar, the ad start and the hand-over to the menu; the other leaves early
 * with the back control of either device. Each builds its own test bed and closes it at the end.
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
        // The first frame lets the scene's components start; the bar's progress is then counted in
        // frames of 0.02 s.
        bed.Frames(1, 0.02f);
        var screen = bed.Get<LoadingScreen>("LoadingScreen");
        Assert.NotNull(screen.gameSystem);
        Assert.True(bed.Network.IsStarted);
        var bar = bed.Get<UiImage>("LoadingBar");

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

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void BackOnTheLoadingScreenReturnsToTheTables(string device)
    {
        using var bed = new DuelTestBed();
        bed.Host.Scenes.Register("Tables", () => new Scene("Tables"));
        bed.Host.Scenes.SetBuildList(new[] { "Tables", "Duel_Loading", "Menu", "Game" });
        bed.Load("Duel_Loading");
        bed.Seconds(0.5f);
        if (device == "pad") bed.Input.PressButton(GamepadButton.East, bed.FrameNow).ReleaseButton(GamepadButton.East, bed.FrameNow + 1);
        else bed.Input.Tap("escape", bed.FrameNow);
        bed.Frames(3);
        Assert.Equal("Tables", bed.Scene.Name);
        // Filling the bar takes about 2 s and 0.5 s had passed, so 3 s more would expose a menu
        // load still pending.
        bed.Seconds(3f);
        Assert.Equal("Tables", bed.Scene.Name);               // no menu arrives later
    }
}
