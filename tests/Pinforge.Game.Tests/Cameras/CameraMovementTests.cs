/*
 * Checks which camera view the player gets on the table, and when a request to change it is
 * refused. Each test builds a ClassicRigBed, calls Camera_Movement as the game would, lets
 * simulated time pass with Run, then compares the movement component with the rig, the on-screen
 * label and the animator state. Views 1 to 4 are the player's own, 5 is the plunger's and 6 the
 * multiball's. Time matters throughout: a view change is ignored until the opening move is over
 * and the half-second lock of the previous change has run out.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Cameras;

public class CameraMovementTests
{
    /// <summary>
    /// Returns a bed past the opening move, in the wanted player view. The view is reached by real
    /// presses, so Ready(3) presses twice, 1 to 2 to 3. The lock is waited out after each press, or
    /// the next one would be ignored. The caller disposes the bed.
    /// </summary>
    private static ClassicRigBed Ready(int view = 1)
    {
        var bed = new ClassicRigBed(pausePanel: true);
        bed.SkipOpening();
        for (int v = 1; v < view; v++)
        {
            bed.Movement.Selected_Cam();
            bed.WaitOutViewLock();
        }
        return bed;
    }

    /// <summary>
    /// The movement component and the rig each hold a view number, and the label is a third copy,
    /// so a change that reaches only one of them fails here. The label must exist, so the bed needs
    /// its pause panel.
    /// </summary>
    private static void AssertView(ClassicRigBed bed, int view, string label)
    {
        Assert.Equal(view, bed.Movement.CamView);
        Assert.Equal(view, bed.Rig.LastCam);
        Assert.Equal(label, bed.Label!.Text);
    }

    [Fact]
    public void ViewLabelMovesOntoThePauseButtonAndShows()
    {
        using var bed = new ClassicRigBed(pausePanel: true);
        bed.Run(0.1f);
        var label = bed.Label!;
        Assert.Equal("btn_Mobile_Pause", label.SceneObject.Parent!.Name);
        Assert.True(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ViewChangeStepsThroughTheFourPlayerViewsAndWraps()
    {
        using var bed = Ready();
        // The fourth press has to wrap from 4 to 1, and the fifth shows that stepping carries on
        // normally after the wrap.
        foreach (int expected in new[] { 2, 3, 4, 1, 2 })
        {
            bed.Movement.Selected_Cam();
            AssertView(bed, expected, $"VIEW {expected}");
            Assert.True(bed.Rig.PlayerChangeTheCamera);
            bed.WaitOutViewLock();
        }
    }

    [Fact]
    public void ASecondViewChangeWithinHalfASecondDoesNothing()
    {
        using var bed = Ready();
        bed.Movement.Selected_Cam();
        bed.Run(0.45f);
        bed.Movement.Selected_Cam();
        AssertView(bed, 2, "VIEW 2");
        // Now 0.55 s after the first press but only 0.1 s after the ignored one: the third press
        // works only if a refused press does not restart the lock.
        bed.Run(0.1f);
        bed.Movement.Selected_Cam();
        AssertView(bed, 3, "VIEW 3");
    }

    [Fact]
    public void ViewChangesAreRefusedDuringTheOpeningMove()
    {
        // The opening is not skipped here, so one second in the camera is still in its opening
        // state.
        using var bed = new ClassicRigBed(pausePanel: true);
        bed.Run(1f);
        Assert.Equal("Base.Movement", bed.State);
        bed.Movement.Selected_Cam();
        Assert.Equal(1, bed.Movement.CamView);
        Assert.Equal("?", bed.Label!.Text);
        // The flag stays true, so the refusal during the opening does not show in it.
        Assert.True(bed.Movement.b_ChangeViewEnable);
    }

    [Fact]
    public void ViewChangesAreRefusedDuringAMultiball()
    {
        using var bed = Ready(3);
        bed.Movement.Camera_MultiBall_Start();
        // Two seconds is well past the half-second lock, so the multiball alone must be what
        // refuses the press.
        bed.Run(2f);
        bed.Movement.Selected_Cam();
        Assert.Equal(3, bed.Movement.CamView);
        Assert.Equal(3, bed.Rig.LastCam);
        Assert.Equal("", bed.Label!.Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void AMultiballStartingInAFixedViewKeepsItAndShowsItAgainAtTheEnd(int view)
    {
        using var bed = Ready(view);
        bed.Movement.Camera_MultiBall_Start();
        Assert.Equal(view, bed.Movement.CamView);
        Assert.Equal(view, bed.Rig.LastCam);
        Assert.Equal("", bed.Label!.Text);
        Assert.True(bed.Movement.b_ChangeViewEnable);

        bed.Run(5f);
        bed.Movement.Camera_MultiBall_Stop();
        AssertView(bed, view, $"VIEW {view}");
        Assert.True(bed.Rig.b_ChangeCamera_Position);
        bed.WaitOutViewLock();
        bed.Movement.Selected_Cam();
        // The next view with wrap: 3 gives 4, and 4 gives 1.
        Assert.Equal(view % 4 + 1, bed.Movement.CamView);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AMultiballStartingInAFollowViewShowsTheMultiballViewAndReturns(int view)
    {
        using var bed = Ready(view);
        bed.Movement.Camera_MultiBall_Start();
        Assert.Equal(6, bed.Movement.CamView);
        Assert.Equal(6, bed.Rig.LastCam);
        Assert.False(bed.Movement.b_ChangeViewEnable);

        bed.Run(5f);
        bed.Movement.Camera_MultiBall_Stop();
        AssertView(bed, view, $"VIEW {view}");
        // Both follow views, 1 and 2, expect the same idle value of 1 in the animator.
        Assert.Equal(1, bed.Host.Find("Main Camera")!.GetComponent<Animator>()!.GetInteger("b_Idle_View"));
    }

    [Fact]
    public void DoubleMultiballStartStillReturnsToThePlayersView()
    {
        using var bed = Ready();
        bed.Movement.Camera_MultiBall_Start();
        bed.Run(2f);
        bed.Movement.Camera_MultiBall_Start();
        // By the second start the current view is already 6. Were that saved as the view to return
        // to, the stop would leave the player in the multiball view.
        Assert.Equal(1, bed.Movement.LastView);
        bed.Run(2f);
        bed.Movement.Camera_MultiBall_Stop();
        AssertView(bed, 1, "VIEW 1");

        bed.WaitOutViewLock();
        bed.Movement.Selected_Cam();
        AssertView(bed, 2, "VIEW 2");
    }

    [Fact]
    public void QuitWithinHalfASecondOfAMultiballStartStillRestoresThePlayersView()
    {
        using var bed = Ready(2);
        bed.Movement.Camera_MultiBall_Start();
        bed.Run(0.2f);
        bed.Movement.Camera_MultiBall_Stop();
        AssertView(bed, 2, "VIEW 2");
        Assert.False(bed.Movement.CameraMultiBall);

        bed.WaitOutViewLock();
        bed.Movement.Selected_Cam();
        AssertView(bed, 3, "VIEW 3");
    }

    [Fact]
    public void AMultiballThatEndsInFlatViewStillGivesThePlayerTheirViewBack()
    {
        // Switched to the flat view during a multiball, its end was dropped: back on the table view the camera went
        // to the multiball view again and the view key was refused from then on.
        using var bed = Ready(2);
        bed.Movement.Camera_MultiBall_Start();
        Assert.Equal(6, bed.Rig.LastCam);
        bed.Run(1f);
        bed.Rig.SetMode2D(true);
        bed.Run(1f);

        bed.Movement.Camera_MultiBall_Stop();
        bed.Rig.SetMode2D(false);

        Assert.False(bed.Movement.CameraMultiBall);
        AssertView(bed, 2, "VIEW 2");
        bed.WaitOutViewLock();
        bed.Movement.Selected_Cam();
        AssertView(bed, 3, "VIEW 3");
    }

    [Fact]
    public void QuitWithoutAMultiballLeavesThePlayersViewAlone()
    {
        using var bed = Ready(3);
        bed.Movement.Camera_MultiBall_Stop();
        AssertView(bed, 3, "VIEW 3");
        Assert.True(bed.Movement.b_ChangeViewEnable);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(0)]
    public void ViewChangeFromAViewOutsideThePlayersFourStepsToViewOne(int stray)
    {
        using var bed = Ready();
        // Set directly, since presses alone only reach 1 to 4. A bare modulo step would not do: 6
        // % 4 + 1 is 3, yet view 1 is expected.
        bed.Movement.CamView = stray;
        bed.Movement.Selected_Cam();
        AssertView(bed, 1, "VIEW 1");
    }

    [Fact]
    public void PlungerRequestDuringAShakeIsDroppedAndTakenOnceTheCameraIsIdle()
    {
        using var bed = Ready();
        var plunger = bed.Scene.Create("Plunger_Stand_In").AddComponent<BallRestingOnPlunger>();
        bed.Movement.Shake_Cam(1);
        bed.Run(1f / 60f);
        Assert.Equal("Base.Shake_Right", bed.State);

        // Requests begin only now, with the shake already playing; until this line the component
        // has no camera and stays quiet.
        plunger.Camera = bed.Movement;
        bed.Run(0.1f);
        Assert.StartsWith("Base.Shake_", bed.State);
        Assert.False(bed.Rig.Plunger_Activate);
        Assert.Equal(1, bed.Rig.LastCam);

        bed.Run(0.5f);
        // Nothing was queued: the request is repeated each physics step, so the first one after
        // the shake ends is taken.
        Assert.True(bed.Rig.Plunger_Activate);
        Assert.Equal(5, bed.Rig.LastCam);
        Assert.StartsWith("Base.Plunger", bed.State);

        // Leaving the lane lets go of the plunger view for the player's view, once the shot had time to roll back.
        plunger.Camera = null;
        bed.Movement.PlayIdle();
        Assert.True(bed.Rig.Plunger_Activate);
        // PlayIdle does not release the plunger view at once; the small extra gets past the end of
        // the hold time.
        bed.Run(bed.Movement.ViewHoldSeconds + 0.05f);
        Assert.False(bed.Rig.Plunger_Activate);
        Assert.Equal(1, bed.Rig.LastCam);
        bed.Run(0.6f);
        Assert.Equal("Base.Idle_View_1", bed.State);
    }

    [Theory]
    [InlineData(1, "Base.Shake_Right", "Base.Shake_Right_Plunger")]
    [InlineData(2, "Base.Shake_Left", "Base.Shake_Left_Plunger")]
    [InlineData(3, "Base.Shake_Up", "Base.Shake_Up_Plunger")]
    public void ANudgeShakesTheCameraOnceFromTheIdleAndThePlungerView(int shake, string idleShake, string plungerShake)
    {
        using var bed = Ready();
        var animator = bed.Host.Find("Main Camera")!.GetComponent<Animator>()!;
        bed.Movement.Shake_Cam(shake);
        bed.Run(2f / 60f);
        Assert.Equal(idleShake, bed.State);
        Assert.Equal(0, animator.GetInteger("b_Shake"));
        // Asking again while the shake plays is cleared, not queued for after it.
        bed.Movement.Shake_Cam(shake);
        bed.Run(1f);
        Assert.Equal("Base.Idle_View_1", bed.State);

        bed.Movement.PlayPlunger();
        bed.Run(1f);
        Assert.Equal("Base.Plunger", bed.State);
        bed.Movement.Shake_Cam(shake);
        bed.Run(2f / 60f);
        Assert.Equal(plungerShake, bed.State);
        bed.Run(1f);
        Assert.Equal("Base.Plunger", bed.State);
    }

    [Fact]
    public void PausedCameraHoldsItsShakeAndPicksItUpOnResume()
    {
        using var bed = Ready();
        var camera = bed.Camera.Transform;
        bed.Movement.Shake_Cam(2);
        bed.Run(3f / 60f);
        // Movement and rig are paused by separate calls, and resumed the same way below.
        bed.Movement.StartPauseMode();
        bed.Rig.StartPauseMode();
        var held = camera.Position;
        bed.Run(1f);
        Assert.Equal(held, camera.Position);
        // An unpaused shake is over within a second, so still being in it shows the animator was
        // held too.
        Assert.Equal("Base.Shake_Left", bed.State);

        bed.Movement.StopPauseMode();
        bed.Rig.StopPauseMode();
        bed.Run(1f);
        Assert.Equal("Base.Idle_View_1", bed.State);
    }

    /// <summary>Asks for the plunger view every physics step, as the plunger does while a ball rests on it.</summary>
    private sealed class BallRestingOnPlunger : Component
    {
        public Camera_Movement? Camera;

        /// <summary>
        /// With no camera set the step does nothing, so a test switches the requests on and off
        /// through the field.
        /// </summary>
        protected override void OnFixedStep() => Camera?.PlayPlunger();
    }
}
