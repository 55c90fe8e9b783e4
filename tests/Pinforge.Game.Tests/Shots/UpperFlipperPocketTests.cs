using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Shots;

/// <summary>
/// The table lab found Nebula balls lying still for a minute behind the upper flipper's pivot, between it and the
/// left wall under the orbit's return guide, where no nudge reached them. A ball running up the wall must be turned
/// back below the pivot instead of squeezing in behind it.
/// </summary>
public class UpperFlipperPocketTests
{
    private static readonly ContentDirectory Content = ContentDirectory.Find();

    [Theory]
    [InlineData(1.53f, 5f)]
    [InlineData(1.55f, 4.5f)]
    [InlineData(1.56f, 6f)]
    public void ABallRunningUpTheLeftWallNeverGetsBehindTheUpperFlippersPivot(float x, float speed)
    {
        var table = new ShotTable(Content, "Table_Nebula");
        using var run = table.Start();
        var pivot = run.Table.InverseTransformPoint(run.Scene.Find("Flipper_Upper")!.Transform.Position);
        run.RollBall(new Vector3(x, run.BallPosition.Y, 3.5f), new Vector3(0, 0, speed));
        float highest = 0;
        for (int i = 0; i < 1000; i++)
        {
            run.Steps(1);
            highest = MathF.Max(highest, run.BallPosition.Z);
        }
        Assert.True(highest < pivot.Z, $"a ball sent up the wall at {speed} u/s got to z {highest:0.00}, behind the pivot at z {pivot.Z:0.00}");
    }
}
