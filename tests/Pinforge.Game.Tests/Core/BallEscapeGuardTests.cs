/*
 * Puts a ball under a tilted table and checks that BallEscapeGuard destroys it, logs one error,
 * counts it as both escaped and drained, and takes it off the board count.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class BallEscapeGuardTests
{
    [Fact]
    public void ABallOutsideTheTableIsLoggedCountedAsEscapedAndDrained()
    {
        using var t = new PinballFixture();
        var table = t.Scene.Create("Table");
        table.Transform.LocalEulerAngles = new Vector3(-6.5f, 0f, 0f);
        var guard = t.Game.SceneObject.AddComponent<BallEscapeGuard>();
        guard.Table = table;
        t.Spawn.Transform.SetParent(table.Transform);
        t.Spawn.Transform.LocalPosition = new Vector3(-1.5f, 0.1f, 1f);
        t.Start();
        t.StartGame();
        var ball = t.Balls[0];
        t.Frames(5);
        Assert.Equal(1, t.Game.Number_Of_Ball_On_Board);

        // Through the playfield: 0.5 below the surface in the table frame.
        ball.GetComponent<RigidBody>()!.Position = table.Transform.TransformPoint(new Vector3(0.3f, -0.5f, 3f));
        t.Frames(1);

        Assert.True(ball.IsDestroyed);
        Assert.Equal(0, t.Game.Number_Of_Ball_On_Board);
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsEscaped));
        Assert.Equal(1, t.Host.Report.Get(RunCounter.BallsDrained));
        Assert.Equal(1, t.Host.Log.ErrorCount);
        Assert.False(t.Game.b_Ballout_Part_1);
    }
}
