/*
 * Checks how focus views take the camera over from the numbered views, by direct FocusCam calls
 * and through a trigger zone. An index into focusCams sends the pivot to that record's spot, and
 * -1 gives the camera back to the view held in LastCam. Requests made during view 6, or with an
 * index outside the list, must leave the rig's state as it was.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

public class FocusViewTests
{
    [Fact]
    public void FocusViewKeepsItsAnchorsPlaceAcrossAndReturnsToTheLastNumberedView()
    {
        using var f = new RigFixture();
        f.Run(2f);
        f.Rig.Player_Change_Camera(2);
        f.Run(3f);

        f.Rig.FocusCam(0);
        Assert.Equal(2f, f.Rig.ChangeCamSpeed);
        f.Run(4f);
        var focus = f.Rig.focusCams[0];
        Assert.Equal(9f, f.Rig.Cam_Style);
        // LastCam stays at 2 while Cam_Style reads 9, because the way back depends on it.
        Assert.Equal(2, f.Rig.LastCam);
        // Focus views keep the anchor's own x, so the spot is (-0.6, 0 + 6, 3 - 1) = (-0.6, 6, 2).
        var spot = f.SpotOf(focus.Target_Fixed!, focus.Focus_PosY, focus.Focus_PosZ, keepAnchorX: true);
        Assert.True(Vector3.Distance(spot, f.Pivot.LocalPosition) < 1e-3f, $"pivot {f.Pivot.LocalPosition}, focus spot {spot}");

        // The way back is the player's view: a ball high on the table must not cut it short.
        f.PutBall(0.7f, 5f);
        f.Frames(2);
        f.Rig.FocusCam(-1);
        Assert.True(f.Rig.PlayerChangeTheCamera);
        f.Run(4f);
        Assert.Equal(1f, f.Rig.Cam_Style);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.99999
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(f.Rig.cam2.Target_Fixed_Cam_2!.Rotation, f.Pivot.Rotation)) > 0.99999f);
        Assert.Equal(CameraSmoothFollow.CentreLineX, f.Pivot.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void FocusZonesAreIgnoredDuringTheMultiballView(int zone)
    {
        using var f = new RigFixture();
        f.Run(2f);
        f.Rig.Player_Change_Camera(6);
        f.Run(3f);
        f.Rig.FocusCam(zone);
        Assert.Equal(6, f.Rig.LastCam);
        Assert.Equal(4f, f.Rig.Cam_Style);
        Assert.False(f.Rig.b_ChangeCamera_Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-2)]
    public void AFocusIndexOutsideTheListChangesNothing(int zone)
    {
        using var f = new RigFixture();
        f.Run(3f);
        f.Rig.FocusCam(zone);
        Assert.Equal(0f, f.Rig.Cam_Style);
        Assert.False(f.Rig.b_ChangeCamera_Position);
        Assert.Null(f.Rig.Target_Fixed_Cam_Focus1);
    }

    [Fact]
    public void ABallRollingIntoAZoneTurnsTheCameraAndAnotherBodyDoesNot()
    {
        using var f = new RigFixture();
        var zone = f.Scene.Create("Focus_Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 4f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<FocusCamEnterExit>().FocusCam = 0;
        var crate = Body(f, "Crate", "Untagged", new Vector3(0f, 0f, 2f));
        f.Run(0.5f);
        // Half a second at 8 units per second takes the crate about 4 units from depth 2, right
        // through the zone's span of 3.5 to 4.5.
        crate.Velocity = new Vector3(0f, 0f, 8f);
        f.Run(0.5f);
        Assert.NotEqual(9f, f.Rig.Cam_Style);

        var ball = Body(f, "Rolling_Ball", "Ball", new Vector3(0f, 0f, 2.5f));
        f.Frames(1);
        ball.Velocity = new Vector3(0f, 0f, 8f);
        f.Run(0.5f);
        Assert.Equal(9f, f.Rig.Cam_Style);
    }

    /// <summary>
    /// Gravity is off so that the body keeps its height and runs straight along z into the zone.
    /// </summary>
    private static RigidBody Body(RigFixture f, string name, string tag, Vector3 at)
    {
        var o = f.Scene.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.085f;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        return body;
    }
}
