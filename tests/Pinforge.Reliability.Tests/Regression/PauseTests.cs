using Pinforge.Engine;
using Pinforge.Game;
using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Regression;

/// <summary>Pausing freezes every ball and resuming frees every ball, whatever the frame each was served in.</summary>
[Collection(InProcessGameCollection.Name)]
public class PauseTests
{
    [Fact]
    public void ABallServedInTheFrameTheGamePausesIsFreeAgainAfterTheResume()
    {
        using var run = new GameRun("Table_Classic", seed: 3, autoplay: false);
        run.Run(1);
        var game = run.Manager!;
        var spawn = run.Host.Find("Plunger_Spawn")!;
        // A ball served and a pause in the same frame: the new ball has not started when the pause reaches it.
        game.newBall(spawn.Transform.Position);
        game.Pause_Game();
        run.Run(0.5);
        game.Pause_Game();
        run.Run(0.5);

        Assert.False(game.b_Pause);
        var balls = run.Scene.FindAll<Ball>();
        Assert.NotEmpty(balls);
        // It used to miss the freeze and then take the resume's toggle as a freeze, sitting on the plunger for good.
        foreach (var b in balls) Assert.False(b.GetComponent<RigidBody>()!.IsKinematic, $"{b.SceneObject.Path} is frozen after the resume");
    }
}
