using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The banner ad along the bottom of the window never lies over a button of the duel's view or over the score.
[Collection(DuelCollection.Name)]
public class BannerPlacementTests
{
    // The lowest pixel row (from the bottom of the window) an object's picture reaches on screen.
    private static float Bottom(DuelTestBed bed, string name)
    {
        var cam = Camera.FindMain(bed.Host)!;
        var o = bed.Object(name);
        var p = o.Transform.Position;
        var s = o.Transform.LossyScale;
        return cam.WorldToScreenPoint(new Vector3(p.X, p.Y - MathF.Abs(s.Y) / 2f, p.Z)).Y;
    }

    private static float BannerHeight(DuelTestBed bed)
    {
        var banner = bed.System.adMobManager!.adMobBanner.bannerView!;
        Assert.True(banner.IsVisible);
        return banner.Bounds.Height;
    }

    // Window heights just past the banner's steps (401, 721) make it taller than the free band below the buttons.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1280, 721)]
    [InlineData(800, 401)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void BannerNeverCoversTheViewsButtonsOrTheScore(int width, int height)
    {
        using var bed = new DuelTestBed();
        bed.Host.Screen.Width = width;
        bed.Host.Screen.Height = height;
        bed.Load("Menu");
        bed.Seconds(0.5f);                                   // the first banner to arrive stays hidden
        bed.Host.Scenes.Load("Menu");
        bed.Seconds(0.5f);
        float banner = BannerHeight(bed);
        foreach (var name in new[] { "Button-Prev", "Button-Next", "Button-Start", "Button-Options", "Button-Back", "Menu-CpuLevel" })
            Assert.True(Bottom(bed, name) >= banner - 0.5f, $"{name} reaches down to {Bottom(bed, name)} px, the banner up to {banner}");

        bed.Host.Scenes.Load("Game");
        bed.Frames(2);
        bed.Input.BeginTouch(2, new Vector2(width / 2f, height / 2f), bed.FrameNow).EndTouch(2, bed.FrameNow + 1);
        bed.Seconds(0.5f);
        banner = BannerHeight(bed);
        foreach (var name in new[] { "Button-Left", "Button-Right", "Button-Jump", "Button-Pause" })
            Assert.True(Bottom(bed, name) >= banner - 0.5f, $"{name} reaches down to {Bottom(bed, name)} px, the banner up to {banner}");
        var ui = UiSystem.For(bed.Host);
        foreach (var name in new[] { "Hud-PlayerGoals", "Hud-CpuGoals", "Hud-Time" })
        {
            Assert.True(ui.TryGetRect(bed.Object(name), out var r));
            Assert.True(r.Y >= banner, $"{name} reaches down to {r.Y} px, the banner up to {banner}");
        }
    }
}
