/*
 * Drives the rig in flat mode, where RigFixture hangs an orthographic camera and a table camera
 * under the pivot. Each test builds its own fixture, changes the ball, the screen or the mode,
 * runs frames, and then reads the follow target, the pivot or the cameras. SetMode2D decides which
 * of the two cameras is enabled; the last two tests go through that switch.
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
        f.Frames(1);
        // The fixture's ball starts at depth 0.5, under the minimum of 1, so the target should
        // already sit at 1.
        Assert.Equal(f.Rig.MinCam2DPositionZ, f.Follow.Transform.Position.Z);

        f.PutBall(0.3f, 3f);
        f.Run(2f);
        Assert.Equal(3f, f.Follow.Transform.LocalPosition.Z, 5);
        // After two seconds the pivot has settled: it trails the target by Ball2DOffset in depth,
        // while height 8 and x 0.228 stay as the fixture set them.
        Assert.Equal(3f - f.Rig.Ball2DOffset, f.Pivot.Position.Z, 2);
        Assert.Equal(8f, f.Pivot.Position.Y, 2);
        Assert.Equal(0.228f, f.Pivot.Position.X, 2);

        f.PutBall(0.3f, 9f);
        f.Frames(1);
        Assert.Equal(f.Rig.MaxCam2DPositionZ, f.Follow.Transform.LocalPosition.Z);
        f.PutBall(0.3f, -4f);
        f.Frames(1);
        Assert.Equal(f.Rig.MinCam2DPositionZ, f.Follow.Transform.LocalPosition.Z);

        // Depth 4 moves the target off its minimum first; without that, finding it at 1 after the
        // ball is gone would prove nothing.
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
        // 7200 frames of 1/60 s make two minutes, and the sine sweeps the ball from depth 1 to 6,
        // so even a tiny drift per frame would add up to a visible error.
        for (int i = 0; i < 60 * 120; i++)
        {
            f.PutBall(0.3f, 3.5f + 2.5f * MathF.Sin(i / 30f));
            f.Frames(1);
        }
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

        f.Movement.Selected_Cam();
        f.Rig.Player_Change_Camera(3);
        f.Movement.Camera_MultiBall_Start();
        Assert.Equal(1, f.Movement.CamView);
        Assert.Equal(1, f.Rig.LastCam);
        Assert.False(f.Rig.b_ChangeCamera_Position);
        Assert.False(f.Movement.CameraMultiBall);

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

        f.Rig.SetMode2D(false);
        Assert.False(f.Rig.MainCamera2D.Enabled);
        Assert.True(tableCamera.Enabled);
        Assert.False(f.Movement!.CamStyle2D);
        f.Run(3f);
        // View 1's anchor is at height and depth 0, so with its offsets the pivot should end at
        // height 5 and depth -3.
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
        // The flat camera is the pivot's child and tilts with it. This proves it has left the
        // vertical, so the final comparison needs a real return.
        Assert.True(f.Rig.MainCamera2D.Transform.Forward.Y > -0.99f);

        f.Rig.SetMode2D(true);
        f.Run(0.1f);
        var again = f.Rig.MainCamera2D.Transform.Forward;
        Assert.True(Vector3.Distance(straightDown, again) < 1e-3f, $"flat camera looks along {again}");
    }
}
