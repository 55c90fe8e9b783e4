/*
 * Moves a ball by hand and checks how the camera rig's target, gain and rise-or-fall state answer
 * it. Most tests of a particular view start from Settled, because a glide still under way would
 * disturb the positions being compared. The rig reacts to the ball only as frames run, so
 * placements are followed by frames before anything is asserted. Views 1 and 2 follow the ball,
 * while 3 and 4 hold still.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

public class BallFollowTests
{
    /// <summary>
    /// The first two seconds use up the rig's own starting glide into view 1, and three more let
    /// the requested view settle. The caller owns the fixture and must dispose it.
    /// </summary>
    private static RigFixture Settled(int view)
    {
        var f = new RigFixture();
        f.Run(2f);
        f.Rig.Player_Change_Camera(view);
        f.Run(3f);
        return f;
    }

    [Fact]
    public void FollowTargetTakesTheBallsHeightAndDepthButKeepsItsPlaceAcross()
    {
        using var f = new RigFixture();
        f.Follow.Transform.Position = new Vector3(0.228f, 0f, 0f);
        f.Ball.Transform.Position = new Vector3(-1.2f, 0.4f, 3.5f);
        // The first frame finds the ball; from the next one the target rides with it.
        f.Frames(2);
        // The ball's -1.2 across is ignored and the target keeps its own 0.228; only Y and Z are
        // taken over.
        Assert.Equal(new Vector3(0.228f, 0.4f, 3.5f), f.Follow.Transform.Position);
    }

    /// <summary>
    /// The climb ends at 1 + 8 × 0.25 = 3, so the drops leave the ball at 2.9375, 2.90625, 2.875
    /// and 2, and only the last two are more than 0.1 down. These are exact binary fractions, so
    /// rounding cannot blur the threshold.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, true)]
    [InlineData(0.09375f, true)]
    [InlineData(0.125f, false)]
    [InlineData(1f, false)]
    public void BallCountsAsGoingDownOnlyAfterDroppingATenth(float drop, bool stillUp)
    {
        using var f = new RigFixture();
        for (int i = 0; i <= 8; i++)
        {
            f.PutBall(0.2f, 1f + i * 0.25f);
            f.Frames(1);
        }
        Assert.True(f.Rig.Up);
        f.PutBall(0.2f, 3f - drop);
        f.Frames(1);
        Assert.Equal(stillUp, f.Rig.Up);
    }

    [Fact]
    public void ViewOneRisesWithTheBallOncePastItsLimitUntilTheViewIsAppliedAgain()
    {
        using var f = Settled(1);
        var rising = f.Rig.cam1.Target_Vertical_Cam_1!;
        Assert.Same(f.Rig.cam1.Target_Fixed_Cam_1, f.Rig.tmp_Target);

        f.PutBall(0.8f, 5f);
        f.Run(2f);
        Assert.Same(rising, f.Rig.tmp_Target);
        // The 0.8 is the first value just given to PutBall, and it scales the largest rise
        // together with one half.
        Assert.Equal(f.Rig.cam1.Max_Pos_Y_Cam_1 * 0.8f * 0.5f, rising.LocalPosition.Y, 5);
        var spot = f.SpotOf(rising, f.Rig.cam1.Cam1_PosY, f.Rig.cam1.Cam1_PosZ);
        Assert.True(Vector3.Distance(spot, f.Pivot.LocalPosition) < 0.01f, $"pivot {f.Pivot.LocalPosition}, rising spot {spot}");

        f.PutBall(0.1f, 1f);
        f.Run(1f);
        // Bringing the ball back down does not hand the target back; the view has to be applied
        // again, as below.
        Assert.Same(rising, f.Rig.tmp_Target);

        f.Rig.Player_Change_Camera(1);
        Assert.Same(f.Rig.cam1.Target_Fixed_Cam_1, f.Rig.tmp_Target);
    }

    [Fact]
    public void ViewTwoTravelsWithAClimbingBallAndRushesBackWhenItFalls()
    {
        using var f = Settled(2);
        var travel = f.Rig.cam2.Target_Horizontal_Cam_2!;
        // The last step reaches 0.1 + 20 × 0.03 = 0.7, the factor in the depth checked below, and
        // 1 + 20 × 0.15 = 4, where the fall starts.
        for (int i = 0; i <= 20; i++)
        {
            f.PutBall(0.1f + i * 0.03f, 1f + i * 0.15f);
            f.Frames(1);
        }
        f.Frames(1);
        Assert.Same(travel, f.Rig.tmp_Target);
        Assert.Equal(f.Rig.cam2.SpeedCam_2, f.Rig.smoothTime);
        Assert.Equal(0f, f.Rig.speed);
        Assert.Equal(f.Rig.cam2.Max_Pos_Z_Cam_2 * 0.7f * 0.5f, travel.LocalPosition.Z, 4);

        // A falling ball (counted as falling once 0.1 below): the fixed anchor at half gain, and the gain ramps from 2 to 82 (speed 0 to 2) over two-thirds of a second.
        for (int i = 1; i <= 41; i++)
        {
            f.PutBall(0.5f, 4f - i * 0.05f);
            f.Frames(1);
            if (i == 2)
            {
                Assert.Same(f.Rig.cam2.Target_Fixed_Cam_2, f.Rig.tmp_Target);
                Assert.Equal(f.Rig.cam2.SpeedCam_2 * 0.5f, f.Rig.smoothTime);
            }
            // The ball is 0.1 down at i = 2, so i = 21 is the twentieth falling frame: 20 × 0.05 =
            // 1. At i = 41 it is the fortieth, which gives the 2 checked after the loop.
            if (i == 21) Assert.Equal(1f, f.Rig.speed, 3);
        }
        Assert.Equal(2f, f.Rig.speed, 4);
    }

    [Fact]
    public void ADrainedBallIsReplacedByTheNextOneFoundByItsTag()
    {
        using var f = new RigFixture();
        f.PutBall(0.3f, 2f);
        f.Frames(2);
        f.Scene.Destroy(f.Ball);
        f.Frames(3);
        // With no ball to ride, the target stays at its last depth of 2.
        Assert.Equal(2f, f.Follow.Transform.Position.Z, 5);

        f.ReplaceBall(0.4f, 4f);
        f.Frames(1);
        Assert.Same(f.Ball.Transform, f.Rig.Ball);
        f.Frames(1);
        Assert.Equal(4f, f.Follow.Transform.Position.Z, 5);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void FixedViewsHoldStillUntilADrainedBallLetsThemDriftBack(int view)
    {
        using var f = Settled(view);
        var spot = f.Pivot.LocalPosition;
        var nudged = spot + new Vector3(0f, 0.5f, 0.5f);
        // A view that still steered the pivot would undo this push within the second, so exact
        // equality shows that nothing moved it.
        f.Pivot.LocalPosition = nudged;
        f.Run(1f);
        Assert.Equal(nudged, f.Pivot.LocalPosition);

        f.Rig.ChangeSmoothTimeWhenBallIsLost();
        f.Run(4f);
        Assert.True(Vector3.Distance(spot, f.Pivot.LocalPosition) < 0.01f, $"pivot {f.Pivot.LocalPosition}, view spot {spot}");
    }

    [Theory]
    [InlineData(1, 30f)]
    [InlineData(2, 10f)]
    [InlineData(3, 0f)]
    [InlineData(5, 0f)]
    public void MultiballShotRestoresTheFollowGainOfTheView(int view, float gain)
    {
        using var f = Settled(view);
        // Calling this first means the expected gain has to be restored, not merely left as it
        // was.
        f.Rig.ChangeSmoothTimeWhenBallIsLost();
        f.Rig.ChangeSmoothTimeInit();
        Assert.Equal(gain, f.Rig.smoothTime);
    }
}
