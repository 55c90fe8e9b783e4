using Pinforge.Engine;

namespace Pinforge.Game.Tests.UI;

// The plunger's strength meter on the shipped tables: up beside the shooter lane only while the plunger is pulled,
// filled by how far it is pulled.
public class PlungerMeterTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("Table_Classic")]
    [InlineData("Table_Nebula")]
    public void TheMeterShowsOnlyWhileThePlungerIsPulledAndFillsWithThePull(string scene)
    {
        using var table = new ShippedTable(scene, seed: 2);
        var (host, keys) = (table.Host, table.Script);
        var meter = host.FindIncludingInactive("Grp_PlungerMeter")!;
        var fill = host.FindIncludingInactive("Img_PlungerMeter_Fill")!.GetComponent<UiImage>()!;
        var plunger = host.FindWithTag("Plunger")!.GetComponent<Spring_Launcher>()!;

        keys.Tap("return");                                // INSERT COIN
        host.RunSeconds(2f, Frame);                        // the ball settles on the plunger
        Assert.False(meter.ActiveSelf);

        keys.Press("return");
        host.RunSeconds(0.2f, Frame);
        Assert.True(meter.ActiveInHierarchy);
        float early = fill.FillAmount;
        Assert.InRange(early, 0.05f, 0.95f);
        Assert.Equal(PlungerMeter.PullOf(plunger), early, 3);
        host.RunSeconds(0.3f, Frame);
        Assert.True(fill.FillAmount > early);
        var rect = meter.GetComponent<RectTransform>()!;
        Assert.True(rect.TryGetRect(out var r));
        Assert.True(r.X >= 0 && r.X + r.Width <= host.Screen.Width && r.Y >= 0 && r.Y + r.Height <= host.Screen.Height, $"meter at {r}");

        keys.Release("return");
        host.RunSeconds(0.5f, Frame);
        Assert.False(meter.ActiveSelf);
    }
}
