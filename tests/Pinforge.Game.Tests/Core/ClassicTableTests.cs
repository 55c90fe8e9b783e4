/*
 * Plays the shipped Classic table with scripted keys to check that a ball can really travel its
 * main routes. One test plunges a ball round the top orbit; the other cradles one on the left
 * flipper and flicks it up the table. Both load the table through ClassicTable, step frame by
 * frame and convert the ball's world position to the table's frame, where z grows towards the top.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class ClassicTableTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AFullPlungeRoundsTheTopOrbitAndComesBackIntoPlayDownTheLeftLoop()
    {
        var input = new ScriptedInputBackend();
        var (host, scene) = ClassicTable.Load(input: input);
        using var _ = host;
        var table = scene.Find("Table")!.Transform;
        var game = scene.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        host.RunFrames(5, Frame);
        // The return key serves twice: this tap starts the game and, a second later, a ball is
        // there for the long press to plunge.
        input.Tap("return", host.Clock.FrameCount);
        host.RunFrames(60, Frame);
        Assert.True(game.b_Game);
        var ball = host.FindWithTag("Ball")!;

        input.Press("return", host.Clock.FrameCount);
        // The release is scheduled 45 frames ahead, which holds the plunger for 0.75 s.
        input.Release("return", host.Clock.FrameCount + 45);
        float top = 0f;
        bool roundedLeft = false, backInPlay = false;
        for (int i = 0; i < 300 && !backInPlay; i++)
        {
            host.RunFrame(Frame);
            Assert.False(ball.IsDestroyed, $"the ball drained after {i} frames");
            var p = table.InverseTransformPoint(ball.Transform.Position);
            top = MathF.Max(top, p.Z);
            // The flags enforce the order of the route. The ball must have been above z 6.5 before
            // x beyond 1.3, the left side, counts, and only then does dropping below z 4.1 with x
            // under 1.2 count as back in play.
            if (top > 6.5f && p.X > 1.3f) roundedLeft = true;
            if (roundedLeft && p.Z < 4.1f && p.X < 1.2f) backInPlay = true;
        }
        Assert.True(top > 6.5f, $"the ball only reached z {top}");
        Assert.True(backInPlay, "the ball did not come out of the left loop into the playfield");
        Assert.Equal(0, host.Log.ExceptionCount);
    }

    [Fact]
    public void AHeldFlipperCradlesTheBallAndAFlickFromTheBatReachesTheTopOfTheTable()
    {
        var input = new ScriptedInputBackend();
        var (host, scene) = ClassicTable.Load(input: input);
        using var _ = host;
        var table = scene.Find("Table")!.Transform;
        var pivot = scene.Find("Flipper_Left")!.Transform.Position;
        host.RunFrames(5, Frame);
        var ball = scene.Instantiate(scene.Find("Ball_Template", true)!, table.TransformPoint(new Vector3(0.25f, 0.09f, 1.8f)), Quaternion.Identity);
        ball.SetActive(true);
        input.Press("left shift", host.Clock.FrameCount);
        // One second lets the ball settle against the raised bat before the cradle is checked on
        // each frame.
        host.RunFrames(60, Frame);
        // Held up, the bat keeps the ball in the crook by its base (it may still rock there a little).
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame(Frame);
            Assert.True(Vector3.Distance(ball.Transform.Position, pivot) < 0.3f, "the ball is not cradled at the flipper's base");
        }

        // Drop the bat: the ball rolls down it, and a flick with the ball near the middle sends it up the table.
        input.Release("left shift", host.Clock.FrameCount);
        float top = 0f;
        bool flipped = false;
        for (int i = 0; i < 240; i++)
        {
            host.RunFrame(Frame);
            // A drained ball ends the loop, but top keeps the highest point reached, so the check
            // below still holds.
            if (ball.IsDestroyed) break;
            var p = table.InverseTransformPoint(ball.Transform.Position);
            // The cradle limit of 0.3 is used again: once the ball has rolled farther than that
            // from the pivot, the flipper fires, a single time.
            if (!flipped && Vector3.Distance(ball.Transform.Position, pivot) > 0.3f)
            {
                input.Press("left shift", host.Clock.FrameCount);
                flipped = true;
            }
            top = MathF.Max(top, p.Z);
        }
        Assert.True(top > 6.0f, $"the flick only reached z {top}");
    }
}
