using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Shots;

/// <summary>The flipper correction on a real bat: the ball leaves in the direction set for where the stroke met it, at least at the least shot speed.</summary>
public class FlipperCorrectionTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    // An aim far from the shipped one, so the figures can only come from these settings.
    private static ShotTable TableAiming(float fromCrook, float fromTip) => new(Content, "Table_Classic")
    {
        Edit = scene =>
        {
            var c = scene.Find("Flipper_Left", includeInactive: true)!.GetComponent<FlipperCorrection>()!;
            c.AimFromCrook = fromCrook;
            c.AimFromTip = fromTip;
        },
    };

    [Theory]
    [InlineData(true)]    // struck in the crook, the moment the ball starts to roll
    [InlineData(false)]   // struck at the tip, as it leaves
    public void TheBallLeavesInTheDirectionSetForWhereTheStrokeMetIt(bool crook)
    {
        var map = ShotMapFile.TryRead(ShotMapFile.PathOf(Content, "Table_Classic"))!.Flipper("Flipper_Left")!;
        var cradle = new Vector3(map.CradlePosition[0], map.CradlePosition[1], map.CradlePosition[2]);
        int delay = crook ? map.Sweep.FromDelayMs + 10 : map.Sweep.ToDelayMs - 10;

        var flip = ShotExperiments.Launch(TableAiming(12f, -70f), "Flipper_Left", cradle, delay);

        Assert.True(flip.Contact);
        Assert.NotNull(flip.Angle);
        // Positive is toward the left flipper's own side.
        if (crook) Assert.InRange(flip.Angle!.Value, 10f, 14f);
        else Assert.InRange(flip.Angle!.Value, -71f, -66f);
        Assert.True(flip.Speed >= 19f - 0.05f, $"thrown at {flip.Speed:0.0} u/s");
    }
}
