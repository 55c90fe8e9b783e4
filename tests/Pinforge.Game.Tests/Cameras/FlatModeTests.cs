/*
 * Checks the rig's flat mode, in which a second, orthographic camera under the pivot draws instead
 * of the table camera. FlatModeTests uses the code-built RigFixture, whose known limits (depth 1
 * to 6, height 8) give exact expectations for following, screen size and switching.
 * NebulaFlatViewTests loads the camera and display prefabs from the content directory and checks
 * what lands on screen, by projecting table points through the flat camera. In both, SetMode2D
 * switches modes on a running scene, and frames must then run before a settled pose can be read.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

public class FlatModeTests
{
    [Fact]
    public void FlatCameraFollowsTheBallsDepthWithinItsRangeAndParksWithoutABall()
    {
        using var f = new RigFixture(flat: true);
        // The fixture's ball starts at depth 0.5, short of the range, so the follow target is held
        // at the minimum of 1.
        f.Frames(1);
        Assert.Equal(f.Rig.MinCam2DPositionZ, f.Follow.Transform.Position.Z);

        f.PutBall(0.3f, 3f);
        f.Run(2f);
        // The last argument is a number of decimals, not a tolerance. The follow target must match
        // the ball closely, while the pivot, which had two seconds to settle, is held to two
        // decimals.
        Assert.Equal(3f, f.Follow.Transform.LocalPosition.Z, 5);
        Assert.Equal(3f - f.Rig.Ball2DOffset, f.Pivot.Position.Z, 2);
        Assert.Equal(8f, f.Pivot.Position.Y, 2);
        Assert.Equal(0.228f, f.Pivot.Position.X, 2);

        // Depth 9 is cut to 6 and depth -4 to 1, each within a single frame.
        f.PutBall(0.3f, 9f);
        f.Frames(1);
        Assert.Equal(f.Rig.MaxCam2DPositionZ, f.Follow.Transform.LocalPosition.Z);
        f.PutBall(0.3f, -4f);
        f.Frames(1);
        Assert.Equal(f.Rig.MinCam2DPositionZ, f.Follow.Transform.LocalPosition.Z);

        // Moving the target off the minimum first gives the check after Destroy its meaning: it
        // has to travel back to 1.
        f.PutBall(0.3f, 4f);
        f.Frames(1);
        f.Scene.Destroy(f.Ball);
        f.Frames(2);
        Assert.Equal(f.Rig.MinCam2DPositionZ, f.Follow.Transform.LocalPosition.Z);
    }

    [Fact]
    public void FlatCameraFollowingAWholeMatchDoesNotCreepSidewaysOrUpward()
    {
        using var f = new RigFixture(flat: true);
        f.Frames(1);
        var start = f.Pivot.Position;
        // 7200 frames are two minutes of play at 60 frames a second. The ball swings between
        // depths 1 and 6, the whole follow range.
        for (int i = 0; i < 60 * 120; i++)
        {
            f.PutBall(0.3f, 3.5f + 2.5f * MathF.Sin(i / 30f));
            f.Frames(1);
        }
        // Tiny errors add up over the run: a creep of 0.0000001 a frame would come to about
        // 0.0007, enough to show at four decimals.
        Assert.Equal(start.X, f.Pivot.Position.X, 4);
        Assert.Equal(start.Y, f.Pivot.Position.Y, 4);
        Assert.InRange(f.Pivot.Position.Z, 1f - f.Rig.Ball2DOffset, 6f);
    }

    [Fact]
    public void FlatModeIgnoresViewRequestsAndSizesItsCameraForTheScreen()
    {
        using var f = new RigFixture(flat: true);
        f.Run(1f);
        Assert.True(f.Movement!.CamStyle2D);
        Assert.Equal(f.Rig.LandscapeOrthoSize, f.Rig.MainCamera2D!.OrthographicSize);

        // Three routes to a view change are tried, and none may alter the view, start a glide or
        // mark a multiball.
        f.Movement.Selected_Cam();
        f.Rig.Player_Change_Camera(3);
        f.Movement.Camera_MultiBall_Start();
        Assert.Equal(1, f.Movement.CamView);
        Assert.Equal(1, f.Rig.LastCam);
        Assert.False(f.Rig.b_ChangeCamera_Position);
        Assert.False(f.Movement.CameraMultiBall);

        // The orientation changes while the scene runs, so the size must follow within a frame and
        // not be fixed at start-up.
        f.Host.Screen.ForcedOrientation = ScreenOrientation.Portrait;
        f.Frames(1);
        Assert.Equal(f.Rig.PortraitOrthoSize, f.Rig.MainCamera2D.OrthographicSize);
    }

    [Fact]
    public void OnlyTheCameraOfTheModeInUseDrawsAndLeavingFlatModeGlidesBackToTheTableView()
    {
        using var f = new RigFixture(flat: true);
        var tableCamera = f.TableCamera!.GetComponent<Camera>()!;
        f.Run(1f);
        Assert.True(f.Rig.MainCamera2D!.Enabled);
        Assert.False(tableCamera.Enabled);

        // The cameras swap inside the call, with no frame in between, so there is no moment with
        // both or neither enabled.
        f.Rig.SetMode2D(false);
        Assert.False(f.Rig.MainCamera2D.Enabled);
        Assert.True(tableCamera.Enabled);
        Assert.False(f.Movement!.CamStyle2D);
        f.Run(3f);
        // View 1's anchor is at height 0 and depth 0, so with offsets 5 and -3 the pivot must come
        // down from height 8 to 5 and end at depth -3.
        var view1 = f.SpotOf(f.Rig.cam1.Target_Fixed_Cam_1!, f.Rig.cam1.Cam1_PosY, f.Rig.cam1.Cam1_PosZ);
        Assert.True(Vector3.Distance(view1, f.Pivot.LocalPosition) < 1e-3f, $"pivot {f.Pivot.LocalPosition}");

        f.Rig.SetMode2D(true);
        Assert.True(f.Rig.MainCamera2D.Enabled);
        Assert.False(tableCamera.Enabled);
        Assert.True(f.Movement.CamStyle2D);
    }

    [Fact]
    public void FlatModeEnteredFromATableViewLooksAsTheSceneSetItNotAlongThatViewsTilt()
    {
        using var f = new RigFixture(flat: true);
        f.Run(0.5f);
        var straightDown = f.Rig.MainCamera2D!.Transform.Forward;
        Assert.True(straightDown.Y < -0.99f, $"flat camera looks along {straightDown}");

        f.Rig.SetMode2D(false);
        f.Run(3f);   // the pivot turns to view 1's anchor, tilted
        // Shows that the pivot's turn really tipped the flat camera, its child; without this, the
        // comparison at the end could pass with nothing restored.
        Assert.True(f.Rig.MainCamera2D.Transform.Forward.Y > -0.99f);

        f.Rig.SetMode2D(true);
        f.Run(0.1f);
        var again = f.Rig.MainCamera2D.Transform.Forward;
        Assert.True(Vector3.Distance(straightDown, again) < 1e-3f, $"flat camera looks along {again}");
    }
}

/// <summary>Nebula's flat view with its text screen: the whole playfield in view, the screen flat in its corner.</summary>
public class NebulaFlatViewTests
{
    /// <summary>
    /// Turns table coordinates into world space, so points below can be written as if the playfield
    /// were level.
    /// </summary>
    private static readonly Quaternion TableTilt = MathUtil.FromEulerDegrees(new Vector3(-6.5f, 0, 0));

    // The flat view used to follow the ball over the lower two thirds only (bumpers and the top of the ramp never
    // showed), and the text screen, placed for the switched-off table camera, became a small tilted board over the logo.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(600, 900)]
    public void TheFlatViewShowsTheWholePlayfieldWithTheTextScreenFlatBesideIt(int width, int height)
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        host.Screen.Width = width;
        host.Screen.Height = height;
        var content = ContentDirectory.Find();
        AnimatorControllerLoader.Register(host.Assets, Path.Combine(content.Root, "animations"), host.Log);
        var scene = new Scene("flat_bed");
        scene.Add(SceneFileLoader.LoadPrefab("Nebula_Camera", content, host.Assets));
        scene.Add(SceneFileLoader.LoadPrefab("Classic_Display", content, host.Assets));
        var ball = scene.Create("Ball");
        ball.Tag = "Ball";
        ball.Transform.Position = Vector3.Transform(new Vector3(-1.55f, 0.085f, 0.5f), TableTilt);
        host.Scenes.Run(scene);
        var rig = host.Find("Pivot_Cam")!.GetComponent<CameraSmoothFollow>()!;
        // A second in the table view comes first, so flat mode is entered from a running game.
        host.RunSeconds(1f, 1f / 60f);
        rig.SetMode2D(true);
        var flat = rig.MainCamera2D!;

        // Wherever the ball goes, the whole playfield stays in view.
        var playfield = new List<Vector2>();
        // Near end, far end and middle, with a second at each so that a camera following the ball
        // would have time to move.
        foreach (float z in new[] { 0.5f, 6.3f, 3f })
        {
            ball.Transform.Position = Vector3.Transform(new Vector3(0.3f, 0.085f, z), TableTilt);
            host.RunSeconds(1f, 1f / 60f);
            foreach (var corner in new[] { new Vector3(1.7f, 0, -0.05f), new Vector3(-1.7f, 0, -0.05f), new Vector3(1.7f, 0, 6.85f), new Vector3(-1.7f, 0, 6.85f) })
            {
                var v = flat.WorldToViewportPoint(Vector3.Transform(corner, TableTilt));
                // Viewport x and y from 0 to 1 are on screen. The depth check is needed as well,
                // because a point behind a camera can project into that range.
                Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z > 0f, $"playfield corner {corner} at ({v.X:0.00}, {v.Y:0.00}) with the ball at {z}");
                playfield.Add(new Vector2(v.X, v.Y));
            }
        }

        var panel = host.Find("LCD_Panel")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(MathF.Abs(Quaternion.Dot(panel.Transform.Rotation, flat.Transform.Rotation)) > 0.99999f, "the text screen faces the flat camera");
        float minX = playfield.Min(p => p.X), maxX = playfield.Max(p => p.X), maxY = playfield.Max(p => p.Y);
        // Corners in the panel's own space, 4.22 wide and 1.22 high; TransformPoint applies the
        // panel's place, turn and scale.
        foreach (var corner in new[] { new Vector3(-2.11f, -0.61f, 0f), new Vector3(2.11f, -0.61f, 0f), new Vector3(-2.11f, 0.61f, 0f), new Vector3(2.11f, 0.61f, 0f) })
        {
            var v = flat.WorldToViewportPoint(panel.Transform.TransformPoint(corner));
            Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f, $"text screen corner at ({v.X:0.00}, {v.Y:0.00})");
            // Left, right or above counts as beside the playfield; below does not. On landscape
            // screens a corner may also touch the left edge: with minX at 0.300, a corner at
            // 0.3005 passes there but fails on the 600 by 900 screen unless it is above maxY.
            bool besidePlayfield = v.X < minX || v.X > maxX || v.Y > maxY;
            Assert.True(besidePlayfield || (width >= height && v.X <= minX + 1e-3f), $"text screen corner at ({v.X:0.00}, {v.Y:0.00}) lies over the playfield ({minX:0.00}..{maxX:0.00}, up to {maxY:0.00})");
        }
    }
}
