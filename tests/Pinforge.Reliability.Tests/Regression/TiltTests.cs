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
        keys.Tap(Key.Return);           // no in-game panel answers the pointer here: the plunger key starts the game
        run.Run(3);
        var game = run.Manager!;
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

    [Fact(Skip = "reported to the core developer: a tilt with two or more multiball balls stacked in the plunger lane never ends (the tilt kick only reaches the ball on the plunger and the launch shares itself between the stacked balls)")]
    public void TiltWithMultiballBallsStackedInThePlungerLaneLetsThemDrain()
    {
        using var run = new GameRun("Table_Classic", seed: 5, autoplay: false);
        var keys = new TapKeys();
        run.Host.Input.Backend = keys;
        run.Run(1);
        keys.Tap(Key.Return);
        run.Run(3);
        keys.Tap(Key.M);                // the table's multiball key: the reload serves a ball a second onto the plunger
        run.Run(2.5);
        var game = run.Manager!;
        Assert.Equal(3, game.Number_Of_Ball_On_Board);

        keys.Tap(Key.F);
        run.Run(0.2);
        keys.Tap(Key.F);
        run.Run(0.2);
        Assert.Equal(2, game.b_Tilt);
        run.Run(60);
        Assert.True(run.Host.Report.Get(RunCounter.BallsDrained) >= 3, $"{game.Number_Of_Ball_On_Board} balls still on a tilted table after a minute");
    }
}
