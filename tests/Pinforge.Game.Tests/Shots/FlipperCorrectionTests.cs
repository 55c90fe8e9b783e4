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

    // A ball pinched between the two bats' tips was popped upward by the contacts and thrown with that lift over
    // Nebula's side wall: the bat throws along the playfield.
    [Fact]
    public void AStruckBallThatWasPoppedUpwardLeavesTheBatAlongThePlayfield()
    {
        var map = ShotMapFile.TryRead(ShotMapFile.PathOf(Content, "Table_Classic"))!.Flipper("Flipper_Left")!;
        var cradle = new Vector3(map.CradlePosition[0], map.CradlePosition[1], map.CradlePosition[2]);
        using var run = new ShotTable(Content, "Table_Classic").Start();
        var f = run.Flippers.First(x => x.Name == "Flipper_Left");
        run.Hold(f, true);
        run.Steps(40);
        run.PlaceBall(cradle, Vector3.Zero);
        run.Steps(150);
        run.Hold(f, false);
        run.Steps((int)MathF.Round(0.7f / ShotRun.Step));
        run.Hold(f, true);
        int bat = run.IndexOf(f);
        float lift = float.NaN;
        for (int i = 0; i < 60 && float.IsNaN(lift); i++)
        {
            // The pop: while the stroke carries the ball it is pushed upward, as a pinch between two bats pushes it.
            bool touching = run.Watch.Touching[bat] > 0;
            if (touching) run.Ball.Velocity += run.Table.TransformDirection(new Vector3(0f, 0.6f, 0f));
            run.Steps(1);
            if (touching && run.Watch.Touching[bat] == 0) lift = run.BallVelocity.Y;
        }

        Assert.False(float.IsNaN(lift), "the ball never left the bat");
        Assert.True(run.BallSpeed > 10f, $"the flip threw the ball at {run.BallSpeed:0.0} u/s");
        Assert.True(lift < 0.3f, $"the ball left the bat rising at {lift:0.0} u/s");
    }
}
