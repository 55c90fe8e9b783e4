/*
 * Checks how touches and the mouse stand in for each other in the input system. With
 * SimulateTouchWithMouse on, the left mouse button is reported as finger 0; without it, a click
 * makes no touch, while real fingers still drive the left mouse button. The tests script events
 * for numbered frames, run the frames one at a time and compare what each one reports, mostly as
 * the text built by Phases. The last test covers device orientation.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

public class TouchInputTests
{
    /// <summary>
    /// Writes each touch as id:phase@x,y in the order the system lists them, so comparing the text
    /// also fixes that order. No touches gives an empty string.
    /// </summary>
    private static string Phases(InputSystem input)
    {
        var parts = new List<string>();
        foreach (var t in input.Touches) parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void MouseStandsInForTouchZeroThroughItsWholeLifeWhenAskedTo()
    {
        using var f = new InputFixture();
        f.Input.SimulateTouchWithMouse = true;
        f.Script.MoveMouse(new Vector2(10, 20), frame: 0).PressMouse(0, frame: 1)
            .MoveMouse(new Vector2(15, 20), frame: 2).ReleaseMouse(0, frame: 4);
        var seen = new List<string>();
        var mouse = new List<bool>();
        // Frames are numbered from 0 like the script's frame arguments, so entry i in both lists
        // describes frame i.
        for (int i = 0; i < 6; i++) { f.Frame(); seen.Add(Phases(f.Input)); mouse.Add(f.Input.TouchIsMouse); }
        // Nothing is scripted for frame 3, so the finger is Stationary there. The touch is still
        // listed as Ended in the frame of its release and is gone in the next.
        Assert.Equal(new[]
        {
            "", "0:Began@10,20", "0:Moved@15,20", "0:Stationary@15,20", "0:Ended@15,20", "",
        }, seen);
        // The stand-in finger says it is the mouse, down to the frame it ends in.
        Assert.Equal(new[] { false, true, true, true, true, false }, mouse);
        Assert.False(f.Input.TouchscreenInUse);
    }

    [Fact]
    public void ClickShorterThanAFrameBeginsAndThenEndsATouch()
    {
        using var f = new InputFixture();
        f.Input.SimulateTouchWithMouse = true;
        // Press and release both land in frame 1, which is the second Frame call below. A touch
        // has one phase per frame, so its end waits for the following frame, while the mouse
        // reports both edges at once.
        f.Script.MoveMouse(new Vector2(5, 5)).ClickMouse(0, frame: 1);
        f.Frame();
        f.Frame();
        Assert.Equal("0:Began@5,5", Phases(f.Input));
        Assert.True(f.Input.GetMouseButtonDown(0));
        Assert.True(f.Input.GetMouseButtonUp(0));
        f.Frame();
        Assert.Equal("0:Ended@5,5", Phases(f.Input));
    }

    [Fact]
    public void MouseClickMakesNoTouchOnTheDesktop()
    {
        using var f = new InputFixture();
        f.Script.MoveMouse(new Vector2(10, 20), frame: 0).PressMouse(0, frame: 1).ReleaseMouse(0, frame: 3)
            .MoveMouse(new Vector2(30, 20), frame: 4).ClickMouse(0, frame: 5);
        // Covers a drag, a move without a button and a click within one frame, and checks for
        // touches after each frame, not only at the end.
        for (int i = 0; i < 7; i++)
        {
            f.Frame();
            Assert.Equal(0, f.Input.TouchCount);
            Assert.True(f.Input.InterfaceTouches.IsEmpty);
        }
        Assert.False(f.Input.TouchscreenInUse);
    }

    [Fact]
    public void TouchscreenCountsAsInUseFromTheFirstRealTouchOn()
    {
        using var f = new InputFixture();
        // The mouse press in frames 1 and 2 must not count. The finger in frame 3 does, and the
        // answer stays true after it lifts in frame 4.
        f.Script.PressMouse(0, frame: 1).ReleaseMouse(0, frame: 2).BeginTouch(4, new Vector2(50, 50), frame: 3).EndTouch(4, frame: 4);
        var seen = new List<bool>();
        for (int i = 0; i < 6; i++) { f.Frame(); seen.Add(f.Input.TouchscreenInUse); Assert.False(f.Input.TouchIsMouse); }
        Assert.Equal(new[] { false, false, false, true, true, true }, seen);
    }

    [Fact]
    public void RealTouchesKeepTheirIdsAndDriveTheLeftMouseButton()
    {
        using var f = new InputFixture();
        f.Script.BeginTouch(7, new Vector2(100, 50), frame: 1).BeginTouch(3, new Vector2(400, 300), frame: 2)
            .EndTouch(7, frame: 3).MoveTouch(3, new Vector2(410, 300), frame: 3).EndTouch(3, frame: 4);
        var seen = new List<string>();
        var mouse = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            f.Frame();
            seen.Add(Phases(f.Input));
            // Three places for held, down and up, so "HD-" is a button that went down in this
            // frame and is held.
            mouse.Add($"{(f.Input.GetMouseButton(0) ? "H" : "-")}{(f.Input.GetMouseButtonDown(0) ? "D" : "-")}{(f.Input.GetMouseButtonUp(0) ? "U" : "-")}");
        }
        // In frame 3 the finger that is still down is listed ahead of the one that ended, although
        // finger 7 began first.
        Assert.Equal(new[]
        {
            "",
            "7:Began@100,50",
            "7:Stationary@100,50 3:Began@400,300",
            "3:Moved@410,300 7:Ended@100,50",
            "3:Ended@410,300",
            "",
        }, seen);
        // The mouse button goes down with the first finger and up with the last. Finger 7 lifting
        // in frame 3 changes nothing because finger 3 is still down.
        Assert.Equal(new[] { "---", "HD-", "H--", "H--", "--U", "---" }, mouse);
    }

    [Fact]
    public void CanceledTouchesAreReportedOnceAndNotAsEnded()
    {
        using var f = new InputFixture();
        f.Script.BeginTouch(1, new Vector2(1, 1), frame: 1).BeginTouch(2, new Vector2(2, 2), frame: 1).CancelTouches(frame: 2);
        // The third call runs frame 2, where the cancel is scripted; both touches are listed once
        // more there, at their last positions.
        f.Frame(); f.Frame(); f.Frame();
        Assert.Equal("1:Canceled@1,1 2:Canceled@2,2", Phases(f.Input));
        f.Frame();
        Assert.Equal("", Phases(f.Input));
    }

    [Fact]
    public void OrientationFollowsTheScreenUnlessForced()
    {
        using var f = new InputFixture();
        Assert.Equal(DeviceOrientation.LandscapeLeft, f.Input.DeviceOrientation);
        // Taller than wide means portrait, and the change shows without running a frame.
        f.Host.Screen.Width = 800;
        f.Host.Screen.Height = 1280;
        Assert.Equal(DeviceOrientation.Portrait, f.Input.DeviceOrientation);
        // FaceUp is forced while the screen is still 800 by 1280, so the forced value has to win
        // over the Portrait that size gives.
        f.Input.ForcedOrientation = DeviceOrientation.FaceUp;
        Assert.Equal(DeviceOrientation.FaceUp, f.Input.DeviceOrientation);
    }
}
