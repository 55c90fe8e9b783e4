/*
 * Checks the static isStart flag at both ends of its life: raised when the countdown runs out and
 * lowered when another scene takes over. The witness is a ball rolling at 3 units per second,
 * which must keep that speed while the flag is down and reach at least 24.9 after the countdown.
 * Because the flag is static, a value left over from one scene would reach a ball in the next.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The countdown's start flag, which the pinball balls read to hold a minimum speed.
[Collection(DuelCollection.Name)]
public class CounterControllerTests
{
    private static Scene TableWithRollingBall(out RigidBody body)
    {
        var scene = new Scene("Table");
        var o = scene.Create("Ball");
        o.Tag = "Ball";
        body = o.AddComponent<RigidBody>();
        // Without gravity the ball keeps its 3 units per second unless a script changes it, so its
        // speed shows the flag's effect.
        body.UseGravity = false;
        body.Mass = 0.08f;
        o.AddComponent<SphereCollider>().Radius = 0.085f;
        o.AddComponent<Ball>();
        body.Velocity = new Vector3(3f, 0f, 0f);
        return scene;
    }

    [Fact]
    public void CountdownKicksOffItsLinkedBallWhichThenKeepsTheMinimumSpeed()
    {
        using var bed = new DuelTestBed();
        var scene = TableWithRollingBall(out var body);
        var counter = scene.Create("Counter").AddComponent<CounterController>();
        counter.ball = body.GetComponent<Ball>();
        bed.Host.Scenes.Run(scene);
        // Half a second, well inside the count; the 3 s run further down carries it past the end.
        bed.Frames(30);
        Assert.False(CounterController.isStart);
        Assert.Equal(3f, body.Velocity.Length(), 2);
        bed.Seconds(3f);
        Assert.True(CounterController.isStart);
        Assert.False(counter.Exists());
        Assert.True(body.Velocity.Length() >= 24.9f);
    }

    [Fact]
    public void StartFlagDoesNotOutliveItsSceneSoALaterTableBallRollsAsItShould()
    {
        using var bed = new DuelTestBed();
        bed.Load("Game");
        bed.Seconds(3.2f);
        Assert.True(CounterController.isStart);
        Assert.Equal(0.02f, bed.Host.Clock.FixedStep);

        bed.Host.Scenes.Register("Table", () => TableWithRollingBall(out _));
        bed.Host.Scenes.Load("Table");
        bed.Frames(1);
        Assert.Equal("Table", bed.Scene.Name);
        Assert.False(CounterController.isStart);
        Assert.Equal(0.002f, bed.Host.Clock.FixedStep);     // the duel's coarse step went with it
        var body = bed.Object("Ball").GetComponent<RigidBody>()!;
        bed.Frames(20);
        Assert.Equal(3f, body.Velocity.Length(), 2);

        bed.Host.Scenes.Load("Game");                        // a new countdown raises it again
        bed.Seconds(3.2f);
        Assert.True(CounterController.isStart);
    }
}
