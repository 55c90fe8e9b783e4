/*
 * Runs the CameraSmoothFollow component through engine frames in a small RigFixture scene and
 * checks which view the pivot settles on. Each test builds its own fixture, and most run two
 * seconds first so that the glide to view 1 from start-up has ended before they ask for anything.
 * Requests go in through Player_Change_Camera, for the player, or newTarget, for a change nobody
 * asked for. The results are read from the rig's flags, LastCam and Cam_Style, and from the
 * pivot's place against the fixture's anchors.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

public class CameraSmoothFollowTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value; 0.99999 lets
    /// through about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Style and LastCam are checked apart because they can differ: view 6 uses view 4's style and
    /// anchor but is still recorded as 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, "A1", 1)]
    [InlineData(2, 1f, "A2", 2)]
    [InlineData(3, 4f, "A3", 3)]
    [InlineData(4, 4f, "A4", 4)]
    [InlineData(5, 5f, "AP", 5)]
    [InlineData(6, 4f, "A4", 6)]
    public void EachViewGlidesToItsAnchorAndTurnsToItsDirection(int view, float style, string anchorName, int lastCam)
    {
        using var f = new RigFixture();
        f.Run(2f);
        f.Rig.Player_Change_Camera(view);
        f.Run(3f);

        var anchor = f.Host.Find(anchorName)!.Transform;
        Assert.Equal(style, f.Rig.Cam_Style);
        Assert.Equal(lastCam, f.Rig.LastCam);
        Assert.Same(anchor, f.Rig.target);
        Assert.False(f.Rig.b_ChangeCamera_Position);
        Assert.False(f.Rig.PlayerChangeTheCamera);
        AssertNear(f.SpotOf(anchor, f.Rig.offsetY, f.Rig.offsetZ), f.Pivot.LocalPosition);
        AssertSameRotation(anchor.Rotation, f.Pivot.Rotation);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)]
    public void NumbersThatAreNoViewChangeNothing(int view)
    {
        using var f = new RigFixture();
        f.Run(2f);
        var before = f.Pivot.LocalPosition;
        // 7 is a gap among the numbers in use, while 0, 10 and -1 lie outside them; all must leave
        // view 1 in force.
        f.Rig.newTarget(view);
        f.Run(1f);
        Assert.Equal(1, f.Rig.LastCam);
        Assert.Equal(0f, f.Rig.Cam_Style);
        AssertNear(before, f.Pivot.LocalPosition);
    }

    [Fact]
    public void ViewEightHoldsThePivotStillForAnAnimation()
    {
        using var f = new RigFixture();
        f.Run(2f);
        f.Rig.Player_Change_Camera(3);
        // Two frames leave the glide to view 3 still under way, so view 8 has to stop a moving
        // pivot. LastCam stays 3 because the hold is not recorded as a view.
        f.Frames(2);
        f.Rig.newTarget(8);
        var held = f.Pivot.LocalPosition;
        f.Run(2f);
        Assert.Equal(8f, f.Rig.Cam_Style);
        Assert.Equal(3, f.Rig.LastCam);
        AssertNear(held, f.Pivot.LocalPosition, 1e-5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(9)]
    public void PlungerLockRefusesEveryViewButThePlungerView(int view)
    {
        using var f = new RigFixture();
        f.Run(2f);
        f.Rig.Plunger(5);
        f.Run(3f);
        float t = f.Rig.t;
        // No frame runs between the request and the checks, so the refusal must happen inside the
        // call.
        f.Rig.Player_Change_Camera(view);
        Assert.Equal(5, f.Rig.LastCam);
        Assert.Equal(5f, f.Rig.Cam_Style);
        Assert.Equal(t, f.Rig.t);
        Assert.False(f.Rig.b_ChangeCamera_Position);

        // The plunger view itself gets past the lock and starts a glide even though it is already
        // the current view.
        f.Rig.newTarget(5);
        Assert.True(f.Rig.b_ChangeCamera_Position);
        f.Rig.ExitPlunger(3);
        Assert.False(f.Rig.Plunger_Activate);
        Assert.Equal(3, f.Rig.LastCam);
    }

    [Fact]
    public void FirstFrameAppliesViewOneAndSettlesTheTransitionSpeed()
    {
        using var f = new RigFixture();
        f.Frames(1);
        Assert.Equal(1, f.Rig.LastCam);
        Assert.True(f.Rig.b_ChangeCamera_Position);
        Assert.True(f.Rig.PlayerChangeTheCamera);
        f.Run(3f);
        Assert.False(f.Rig.b_ChangeCamera_Position);
        // Close to the goal the glide slows to its settled pace, and keeps it for later views.
        Assert.Equal(2f, f.Rig.ChangeCamSpeed);
    }

    // The rig used to stop an unasked glide dead when the ball climbed, leaving the camera turned half way between
    // two views for the rest of the ball.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AClimbingBallHandsOnlyAnUnaskedGlideToTheFollowAndNeverLeavesTheCameraHalfTurned(bool askedByPlayer, bool glideRunsOn)
    {
        using var f = new RigFixture();
        f.Run(2f);
        f.Rig.Player_Change_Camera(3);
        f.Run(3f);
        f.PutBall(0.5f, 3f);
        f.Run(0.5f);
        if (askedByPlayer) f.Rig.Player_Change_Camera(2);
        else f.Rig.newTarget(2);
        // Three frames keep the glide to view 2 unfinished when the ball rises from 0.5 to 0.6,
        // the moment at which the two cases part.
        f.Frames(3);
        f.PutBall(0.6f, 3.5f);
        f.Frames(2);
        Assert.Equal(glideRunsOn, f.Rig.b_ChangeCamera_Position);
        f.Run(3f);
        bool turnedToView2 = MathF.Abs(Quaternion.Dot(f.Rig.cam2.Target_Fixed_Cam_2!.Rotation, f.Pivot.Rotation)) > 0.99999f;
        Assert.True(turnedToView2);
    }
}
