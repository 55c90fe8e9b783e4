/*
 * Covers what a forced screen turn does to the rig, both running and paused. A turn adds or
 * removes the view's portrait offset and lets go of held flippers on the next frame. Pausing
 * freezes the pivot and the follow target, yet the orientation flag still updates, and a view
 * requested meanwhile is reached after resuming.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

public class OrientationAndPauseTests
{
    [Fact]
    public void TurningTheScreenReappliesTheViewInItsLayoutAndReleasesHeldFlippers()
    {
        using var f = new RigFixture();
        var flipper = f.Scene.Create("Flipper_Left");
        flipper.Tag = "Flipper";
        var flippers = flipper.AddComponent<Flippers>();
        f.Run(3f);
        var landscapeSpot = f.Pivot.LocalPosition;

        flippers.b_touch = true;
        f.Host.Screen.ForcedOrientation = ScreenOrientation.Portrait;
        f.Frames(1);
        Assert.False(flippers.b_touch);
        Assert.True(f.Rig.b_PortraitMode);
        Assert.Equal(f.Rig.cam1.offsetPortaitViewPositionCam1, f.Rig.tmp_offsetPortraitMode);
        f.Run(3f);
        var portrait = f.Rig.cam1.offsetPortaitViewPositionCam1;
        // The offset's X goes to height and its Y to depth: (0.5, -0.7) moves view 1 from height
        // 5, depth -3 to 5.5 and -3.7.
        Assert.True(Vector3.Distance(landscapeSpot + new Vector3(0f, portrait.X, portrait.Y), f.Pivot.LocalPosition) < 1e-3f);

        flippers.b_touch = true;
        f.Host.Screen.ForcedOrientation = ScreenOrientation.Landscape;
        f.Frames(1);
        Assert.False(flippers.b_touch);
        Assert.False(f.Rig.b_PortraitMode);
        Assert.Equal(Vector2.Zero, f.Rig.tmp_offsetPortraitMode);
        f.Run(3f);
        Assert.True(Vector3.Distance(landscapeSpot, f.Pivot.LocalPosition) < 1e-3f);

        // No turn, no change: a held flipper stays held.
        flippers.b_touch = true;
        f.Frames(5);
        Assert.True(flippers.b_touch);
    }

    [Fact]
    public void PausedRigHoldsStillButStillTakesTheScreenTurnAndMovesOnWhenResumed()
    {
        using var f = new RigFixture();
        f.Run(3f);
        f.Rig.StartPauseMode();
        f.Rig.Player_Change_Camera(4);
        f.PutBall(0.5f, 3f);
        // Both positions are read after the view request and the ball's move, so either one
        // leaking through the pause would show.
        var held = f.Pivot.LocalPosition;
        var followHeld = f.Follow.Transform.Position;
        f.Host.Screen.ForcedOrientation = ScreenOrientation.Portrait;
        f.Run(1f);
        Assert.Equal(held, f.Pivot.LocalPosition);
        Assert.Equal(followHeld, f.Follow.Transform.Position);
        Assert.True(f.Rig.b_PortraitMode);

        f.Rig.StopPauseMode();
        f.Run(3f);
        Assert.Equal(4, f.Rig.LastCam);
        // The fixture gives a portrait offset to view 1 only, so view 4's plain spot is expected
        // although the screen is still portrait.
        Assert.True(Vector3.Distance(f.SpotOf(f.Rig.cam4.Target_Fixed_Cam_4!, f.Rig.cam4.Cam4_PosY, f.Rig.cam4.Cam4_PosZ), f.Pivot.LocalPosition) < 1e-3f);
    }
}
