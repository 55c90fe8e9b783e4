using Pinforge.Engine;
using Pinforge.Game;
using Pinforge.Reliability.Tests.Support;

namespace Pinforge.Reliability.Tests.Regression;

/// <summary>A tilt locks the Classic table until the ball is lost; the ball must then be able to get lost.</summary>
[Collection(InProcessGameCollection.Name)]
public class TiltTests
{
    [Fact]
    public void TiltWithTheBallWaitingOnThePlungerKicksItOutOfTheLaneSoTheGameGoesOn()
    {
        using var run = new GameRun("Table_Classic", seed: 5, autoplay: false);
        var keys = new TapKeys();
        run.Host.Input.Backend = keys;
        run.Run(1);
        var game = run.Manager!;
        game.F_InsertCoin_GameStart();  // the start page's insert-coin button
        run.Run(3);
        Assert.True(game.b_Game && game.Number_Of_Ball_On_Board == 1, "no game with a ball on the plunger");
        int lives = game.tmp_Life;

        keys.Tap(Key.F);                // two nudges within a second: a tilt
        run.Run(0.2);
        keys.Tap(Key.F);
        run.Run(0.2);
        Assert.Equal(2, game.b_Tilt);

        // The tilt kick used to send the ball only half way up the lane; it rolled back onto the plunger, was kicked
        // again, and the tilted table waited for ever for a drain.
        run.Run(20);
        Assert.Equal(1, run.Host.Report.Get(RunCounter.BallsDrained));
        Assert.Equal(lives - 1, game.tmp_Life);
        Assert.Equal(0, game.b_Tilt);
    }

    [Fact]
    public void TiltWithTheBallAtRestAboveTheRaisedKickbackDoorLetsItDrain()
    {
        using var run = new GameRun("Table_Classic", seed: 5, autoplay: false);
        var keys = new TapKeys();
        run.Host.Input.Backend = keys;
        run.Run(1);
        var game = run.Manager!;
        game.F_InsertCoin_GameStart();
        run.Run(2);
        run.Host.Find("Kickback_Door")!.GetComponent<Target>()!.Activate_Object();
        run.Run(1);
        // The ball in play, put down gently in the left outlane above the raised door.
        var ball = run.Scene.FindAll<Ball>()[0].GetComponent<RigidBody>()!;
        var table = run.Host.Find("Table")!.Transform;
        ball.Position = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(1.3f, 0.09f, 1.6f), table.LocalToWorld);
        ball.Velocity = System.Numerics.Vector3.Zero;
        run.Run(2);

        keys.Tap(Key.F);
        run.Run(0.2);
        keys.Tap(Key.F);
        run.Run(0.2);
        Assert.Equal(2, game.b_Tilt);
        run.Run(30);
        Assert.True(run.Host.Report.Get(RunCounter.BallsDrained) >= 1, $"the ball still rests at {ball.Position} on a tilted table");
    }
}
