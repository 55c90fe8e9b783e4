/*
 * Checks what a player would see through the Classic camera prefab: points in the table's frame
 * are tilted into world space, projected through the live camera and required to land on screen.
 * Views are reached by real requests after the opening has played, on both a wide and a tall
 * screen. Other tests cover the rig's hierarchy, the fly-in, the size of nudge jolts and the focus
 * on the upper field. Time has to run before most checks, because the camera glides to its place.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

/// <summary>The Classic table's own camera prefab and state machine, checked against the table's geometry.</summary>
public class ClassicCameraTests
{
    // Flipper pivots and the inner tips of the bats, in the table's frame.
    private static readonly Vector3[] Flippers =
    {
        new(0.55f, 0.05f, 0.95f), new(-0.55f, 0.05f, 0.95f), new(0.1f, 0.05f, 0.8f), new(-0.1f, 0.05f, 0.8f),
    };

    /// <summary>
    /// Required on screen only in views 3 and 4; the follow views need to show just the ball and
    /// the flippers.
    /// </summary>
    private static readonly Vector3[] PlayfieldCorners =
    {
        new(1.65f, 0f, 0f), new(-1.65f, 0f, 0f), new(1.65f, 0f, 6.8f), new(-1.65f, 0f, 6.8f),
    };

    private static void AssertOnScreen(ClassicRigBed bed, Vector3 tablePoint, string what)
    {
        // X and Y from 0 to 1 cover the screen, but a point behind the camera can project into
        // that range too, so Z must also be positive.
        var v = bed.Seen(tablePoint.X, tablePoint.Y, tablePoint.Z);
        Assert.True(v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f,
            $"{what} {tablePoint} shows at ({v.X:0.00}, {v.Y:0.00}) in view {bed.Rig.LastCam} (style {bed.Rig.Cam_Style}) on a {bed.Host.Screen.Width}x{bed.Host.Screen.Height} screen");
    }

    private static void AssertBallAndFlippersOnScreen(ClassicRigBed bed)
    {
        foreach (var p in Flippers) AssertOnScreen(bed, p, "flipper");
        // The bed has already tilted the ball into world space, so it is projected directly;
        // sending it through Seen would tilt it twice.
        var ball = bed.Camera.WorldToViewportPoint(bed.Ball.Transform.Position);
        Assert.True(ball.X is >= 0f and <= 1f && ball.Y is >= 0f and <= 1f, $"ball shows at ({ball.X:0.00}, {ball.Y:0.00}) in view {bed.Rig.LastCam}");
    }

    /// <summary>
    /// Steps up from view 1, so the view must be 1 to 4. The closing three seconds let the glide
    /// end. Place the ball before calling this, so that a follow view settles on it.
    /// </summary>
    private static void GoToView(ClassicRigBed bed, int view)
    {
        bed.SkipOpening();
        for (int v = 1; v < view; v++)
        {
            bed.Movement.Selected_Cam();
            bed.WaitOutViewLock();
        }
        bed.Run(3f);
        Assert.Equal(view, bed.Rig.LastCam);
    }

    [Fact]
    public void RigMeasuresEveryViewInOneFrameCentredOnTheTable()
    {
        using var bed = new ClassicRigBed();
        var pivot = bed.Host.Find("Pivot_Cam")!;
        Assert.Equal("PivotCam", pivot.Tag);
        var camera = bed.Host.Find("Main Camera")!;
        Assert.Equal("MainCamera", camera.Tag);
        Assert.Same(pivot, camera.Parent);
        Assert.NotNull(camera.GetComponent<Animator>()?.Controller);

        var frame = pivot.Parent!;
        var rig = bed.Rig;
        // The rig works with local positions, so the follow target and the anchors must have the
        // same parent as the pivot; under another one, the same numbers would mean a different
        // place.
        var shared = new[]
        {
            rig.obj_Follow_Ball!.Transform, rig.cam1.Target_Fixed_Cam_1!, rig.cam1.Target_Vertical_Cam_1!, rig.cam2.Target_Fixed_Cam_2!,
            rig.cam2.Target_Horizontal_Cam_2!, rig.cam3.Target_Fixed_Cam_3!, rig.cam4.Target_Fixed_Cam_4!, rig.camPlunger.Target_Plunger!,
            rig.focusCams[0].Target_Fixed!,
        };
        foreach (var t in shared) Assert.Same(frame.Transform, t.Parent);
        // The depth of 3.4 is half the 6.8 between the playfield corners, and the rig's centre
        // line must fall on x = 0 in the world.
        var centre = frame.Transform.TransformPoint(new Vector3(CameraSmoothFollow.CentreLineX, 0f, 3.4f));
        Assert.Equal(0f, centre.X, 5);
        Assert.Equal(Quaternion.Identity, frame.Transform.Rotation);
    }

    [Theory]
    [InlineData(1, 1280, 800)]
    [InlineData(2, 1280, 800)]
    [InlineData(3, 1280, 800)]
    [InlineData(4, 1280, 800)]
    [InlineData(1, 800, 1280)]
    [InlineData(2, 800, 1280)]
    [InlineData(3, 800, 1280)]
    [InlineData(4, 800, 1280)]
    public void EachPlayerViewShowsTheBallAndTheFlippers(int view, int width, int height)
    {
        using var bed = new ClassicRigBed(width, height);
        bed.PutBall(1.2f, 1.5f);
        GoToView(bed, view);
        AssertBallAndFlippersOnScreen(bed);
        bed.PutBall(-0.2f, 6.2f);
        // Two seconds let a follow view catch up with the ball, now far up the table and on the
        // other side.
        bed.Run(2f);
        AssertBallAndFlippersOnScreen(bed);
        if (view is 3 or 4)
            foreach (var corner in PlayfieldCorners) AssertOnScreen(bed, corner, "playfield corner");
    }

    [Theory]
    [InlineData(1, 1280, 800)]
    [InlineData(2, 1280, 800)]
    [InlineData(1, 800, 1280)]
    [InlineData(2, 800, 1280)]
    public void FollowViewsKeepAClimbingAndFallingBallAndTheFlippersInSightThroughout(int view, int width, int height)
    {
        using var bed = new ClassicRigBed(width, height);
        bed.PutBall(0.3f, 1.2f);
        GoToView(bed, view);
        for (int i = 0; i <= 120; i++)
        {
            // The ball climbs for 60 frames to 1.2 + 60 × 0.085 = 6.3, then falls at the same pace
            // and is back at 1.2 when i is 120.
            float z = i <= 60 ? 1.2f + i * 0.085f : 6.3f - (i - 60) * 0.085f;
            bed.PutBall(0.3f - i * 0.004f, z);
            bed.Run(1f / 60f);
            // Checking after each frame catches a ball that slips out of sight only briefly while
            // the camera lags behind.
            AssertBallAndFlippersOnScreen(bed);
        }
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void PlungerViewShowsTheBallOnThePlungerTheLaneAndTheFlippers(int width, int height)
    {
        using var bed = new ClassicRigBed(width, height);
        bed.SkipOpening();
        // The lane runs along x = -1.55: the ball rests at its low end, and the point checked last
        // is its top at z = 6.2.
        bed.PutBall(-1.55f, 0.5f);
        bed.Movement.PlayPlunger();
        bed.Run(3f);
        Assert.Equal("Base.Plunger", bed.State);
        AssertBallAndFlippersOnScreen(bed);
        AssertOnScreen(bed, new Vector3(-1.55f, 0.085f, 6.2f), "top of the plunger lane");
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void UpperFieldFocusShowsTheBallUpThereAndStillTheFlippers(int width, int height)
    {
        using var bed = new ClassicRigBed(width, height);
        bed.SkipOpening();
        bed.PutBall(0.6f, 5.6f);
        bed.Rig.FocusCam(0);
        bed.Run(4f);
        // Style 9 marks a focus view; the 0 passed above is an index into focusCams, not a view
        // number.
        Assert.Equal(9f, bed.Rig.Cam_Style);
        AssertBallAndFlippersOnScreen(bed);
        AssertOnScreen(bed, new Vector3(0f, 0.085f, 6.4f), "top lanes");
    }

    [Fact]
    public void OpeningFlyInEndsWithTheCameraAtRestOnItsPivot()
    {
        using var bed = new ClassicRigBed();
        bed.Run(0.5f);
        var camera = bed.Camera.Transform;
        // Without this check, a camera that never flew in at all would pass the test.
        Assert.True(camera.LocalPosition.Length() > 1f, "the fly-in starts away from the view");
        bed.SkipOpening();
        // Measured from the pivot, so any offset left by the animation would shift the later views
        // as well.
        Assert.True(camera.LocalPosition.Length() < 1e-4f, $"camera rests at {camera.LocalPosition}");
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, camera.LocalRotation)) > 0.999999f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ANudgeJoltsTheViewVisiblyAndSettlesBackExactly(int shake)
    {
        using var bed = new ClassicRigBed();
        bed.SkipOpening();
        // The pivot has to be at rest first, or the end of its glide would be counted as part of
        // the jolt.
        bed.Run(2f);
        var camera = bed.Camera.Transform;
        var rest = camera.Position;
        var ahead = bed.Camera.WorldToViewportPoint(ClassicRigBed.OnTable(0f, 0f, 3.4f));
        bed.Movement.Shake_Cam(shake);
        float jolt = 0f, screenJolt = 0f;
        // Thirty frames are half a second, in which the shake must both peak and die out; the
        // largest offsets are kept along the way.
        for (int i = 0; i < 30; i++)
        {
            bed.Run(1f / 60f);
            jolt = MathF.Max(jolt, Vector3.Distance(rest, camera.Position));
            var seen = bed.Camera.WorldToViewportPoint(ClassicRigBed.OnTable(0f, 0f, 3.4f));
            screenJolt = MathF.Max(screenJolt, Vector2.Distance(new Vector2(ahead.X, ahead.Y), new Vector2(seen.X, seen.Y)));
        }
        Assert.InRange(jolt, 0.05f, 0.3f);
        // On screen the table's middle must shift by at least 1% to be noticed, and by no more
        // than 8%.
        Assert.InRange(screenJolt, 0.01f, 0.08f);
        Assert.True(Vector3.Distance(rest, camera.Position) < 1e-4f, $"camera back at {camera.Position}, rest {rest}");
    }

    [Fact]
    public void BallRisingIntoTheUpperFieldFocusesAndComingBackDownReturns()
    {
        using var bed = new ClassicRigBed();
        bed.SkipOpening();
        // One step leads to view 2, which is the view the focus has to hand back to at the end.
        bed.Movement.Selected_Cam();
        bed.Run(2f);
        // The bed's own ball has no body, so a second one is made that velocity can carry.
        var ball = bed.Scene.Create("Rolling_Ball");
        ball.Tag = "Ball";
        ball.Transform.Position = ClassicRigBed.OnTable(0.3f, 0.1f, 3.5f);
        ball.AddComponent<SphereCollider>().Radius = 0.085f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        bed.Run(1f / 60f);
        // The same -6.5 degree tilt as the table's, so the ball runs along the playfield and not
        // into or off it.
        var upTable = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(-6.5f, 0f, 0f)));
        body.Velocity = upTable * 6f;
        // At 6 units a second, half a second carries the ball 3 units, from z = 3.5 to about 6.5.
        bed.Run(0.5f);
        Assert.Equal(9f, bed.Rig.Cam_Style);

        body.Velocity = -upTable * 6f;
        // The way back covers 0.8 × 6 = 4.8 units, to about z = 1.7, well below where the ball
        // started.
        bed.Run(0.8f);
        Assert.Equal(2, bed.Rig.LastCam);
        Assert.Equal(1f, bed.Rig.Cam_Style);
    }
}
