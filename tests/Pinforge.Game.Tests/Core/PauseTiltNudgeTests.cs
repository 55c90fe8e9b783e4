/*
 * Checks that a pause freezes and restores the table, and that nudges warn, tilt and unlock as
 * they should, from keys and from touches. Each test builds a PinballFixture, adds the parts it
 * needs before Start, queues input for the frame at t.Now and runs frames so the manager sees it.
 * Pause_Game and the "e" key are toggles, so a second use resumes. b_Tilt holds 0 for no warning,
 * 1 for a warning and 2 for a tilt, which lasts until the ball is lost.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

public class PauseTiltNudgeTests
{
    [Fact]
    public void PauseFreezesAMovingBallAndResumeRestoresItsExactVelocityWhileAHeldBallIsLeftAlone()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        var moving = t.Balls[0].GetComponent<RigidBody>()!;
        moving.Velocity = new Vector3(3.25f, 0f, -1.5f);
        // Serves a second ball, so one can be held while the other moves.
        t.Game.F_NewBall();
        t.Frames(1);
        var heldObject = t.Balls.First(b => b.GetComponent<RigidBody>() != moving);
        var held = heldObject.GetComponent<RigidBody>()!;
        // A ball in a hole is already kinematic before the pause, so the resume must not take it
        // for one that the pause froze.
        held.IsKinematic = true;
        heldObject.GetComponent<Ball>()!.OnHole();
        // Read after the frame above, so it is the velocity the ball really has when the pause
        // begins.
        var before = moving.Velocity;

        t.Input.Tap("e", t.Now);
        t.Frames(1);
        Assert.True(t.Game.b_Pause);
        Assert.True(moving.IsKinematic);
        Assert.Equal(Vector3.Zero, moving.Velocity);
        var frozenAt = moving.Position;
        t.Seconds(1f);
        Assert.Equal(frozenAt, moving.Position);

        t.Input.Tap("e", t.Now);
        t.Frames(1);
        Assert.False(t.Game.b_Pause);
        Assert.False(moving.IsKinematic);
        // Setting every ball free on resume would drop this one out of its hole.
        Assert.True(held.IsKinematic);
        // One frame of flight after resuming; no gravity in the fixture, so the velocity is exactly the saved one.
        Assert.Equal(before, moving.Velocity);
    }

    [Fact]
    public void PauseFlipsEveryPartOfTheTableAndResumeRestoresEachOne()
    {
        using var t = new PinballFixture();
        // The manager finds its parts when the scene starts, so all of them, with their tags, must
        // exist before Start.
        var mission = t.AddMission(1);
        var group = t.Scene.Create("Leds_Group");
        group.Tag = "Leds_Groups";
        var sequencer = group.AddComponent<Manager_Led_Animation>();
        var holeObject = t.Scene.Create("Hole");
        holeObject.Tag = "Hole";
        var hole = holeObject.AddComponent<Hole>();
        var lockObject = t.Scene.Create("Lock");
        lockObject.Tag = "Hole_Multi";
        var ballLock = lockObject.AddComponent<MultiBall>();
        var spinnerObject = t.Scene.Create("Spinner");
        spinnerObject.Tag = "spinner";
        var spinner = spinnerObject.AddComponent<Spinner_Rotation>();
        var flipperObject = t.Scene.Create("Flipper");
        flipperObject.Tag = "Flipper";
        var flipper = flipperObject.AddComponent<Flippers>();
        var plungerObject = t.Scene.Create("Plunger");
        plungerObject.Tag = "Plunger";
        var plunger = plungerObject.AddComponent<Spring_Launcher>();
        var blink = t.Game.SceneObject.AddComponent<Blink>();
        t.Start();
        t.StartGame();
        // Switched on by hand so that the pause has something to switch off.
        plunger.Activate = true;
        t.Sound.Clip = SoundSynth.Create("bonus");
        // Looping keeps the clip from ending by itself, so a stopped sound can only come from the
        // pause.
        t.Sound.Loop = true;
        t.Sound.Play();

        // Called directly and with no frame run before the checks, so each part must change within
        // the call itself.
        t.Game.Pause_Game();

        Assert.True(sequencer.b_Pause);
        Assert.True(hole.Pause);
        Assert.True(ballLock.Pause);
        Assert.True(spinner.b_Pause);
        Assert.True(flipper.b_Pause);
        Assert.False(flipper.Activate);
        Assert.False(plunger.Activate);
        Assert.True(blink.b_Pause_Blinking);
        // Missions get the same message for pause and resume, so the count goes from 1 to 2 and
        // each mission has to keep track of its own state.
        Assert.Equal(1, mission.Log.Count("Pause_Game_Mission"));
        Assert.True(t.Sound.IsPaused);

        t.Game.Pause_Game();

        Assert.False(sequencer.b_Pause);
        Assert.False(hole.Pause);
        Assert.False(ballLock.Pause);
        Assert.False(spinner.b_Pause);
        Assert.False(flipper.b_Pause);
        Assert.True(flipper.Activate);
        // The plunger's return is checked through b_Timer, not through Activate as for the
        // flipper.
        Assert.True(plunger.b_Timer);
        Assert.False(blink.b_Pause_Blinking);
        Assert.Equal(2, mission.Log.Count("Pause_Game_Mission"));
        Assert.False(t.Sound.IsPaused);
    }

    [Fact]
    public void ABallServedDuringAPauseFreezesWithTheTableAndPlaysOnResume()
    {
        // A ball served while paused fell while the table stood still and was then frozen for good by the resume.
        using var t = new PinballFixture().Start();
        t.StartGame();
        // With -1 the saver has no time limit, so the ball drained during the pause is replaced
        // instead of lost.
        t.Game.F_Mode_Ball_Saver_On(-1);
        t.Game.Pause_Game();
        t.DrainAll();
        // Leaves time for the new ball to be served and frozen while the table is still paused.
        t.Frames(2);
        var served = t.Balls[0].GetComponent<RigidBody>()!;
        Assert.True(served.IsKinematic);

        t.Game.Pause_Game();
        t.Frames(1);
        Assert.False(served.IsKinematic);
    }

    [Fact]
    public void NoClockRunsWhilePausedAndThePauseKeyStillResumes()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        // Starts the wait before a multiball, whose clock TimerMultiBall must stand still during
        // the pause.
        t.Game.F_Mission_MultiBall(-1, 2);
        t.Input.Tap("e", t.Now);
        t.Frames(1);
        t.Seconds(5f);
        Assert.Equal("<14>", t.ScoreLine.Text);
        Assert.True(t.Game.TimeToWaitBeforeMultiBallStart);
        // Exactly 0, although the frame that took the key has run too: the pause takes hold before
        // that frame's time is added.
        Assert.Equal(0f, t.Game.TimerMultiBall);

        t.Input.Tap("e", t.Now);
        t.Frames(1);
        Assert.False(t.Game.b_Pause);
        // The frame that resumes already counts, so one frame has passed. The comparison can be
        // exact because 1/16 has an exact binary form.
        Assert.Equal(PinballFixture.Frame, t.Game.TimerMultiBall);
    }

    [Fact]
    public void TwoNudgesFarApartAreTwoWarningsWithTwoPushes()
    {
        using var t = new PinballFixture().Start();
        // The clip must be set before the first nudge, as the last check counts how often it was
        // started.
        t.Game.s_Warning = SoundSynth.Create("tilt_warning");
        t.StartGame();
        var ball = t.Balls[0].GetComponent<RigidBody>()!;

        t.Input.Tap("t", t.Now);
        t.Frames(1);
        Assert.Equal(1, t.Game.b_Tilt);
        Assert.Equal("<1>", t.ScoreLine.Text);
        // "t" pushes the ball by -2 along x, and "r" in the next test by +2.
        Assert.Equal(new Vector3(-2f, 0f, 0f), ball.Velocity);

        // 19 frames, or 1.1875 s, let the first warning expire, so the next nudge warns again
        // instead of tilting.
        t.Seconds(1.2f);
        Assert.Equal(0, t.Game.b_Tilt);
        t.Input.Tap("t", t.Now);
        t.Frames(1);
        Assert.Equal(1, t.Game.b_Tilt);
        // The second push adds to the first, -2 and -2, as nothing slowed the ball in between.
        Assert.Equal(new Vector3(-4f, 0f, 0f), ball.Velocity);
        Assert.Equal(2, t.Audio.StartedClips().Count(c => c == "tilt_warning"));
    }

    [Fact]
    public void ASecondNudgeWithinASecondTiltsTheTable()
    {
        using var t = new PinballFixture();
        var missions = new[] { t.AddMission(1), t.AddMission(2) };
        var flipperObject = t.Scene.Create("Flipper");
        flipperObject.Tag = "Flipper";
        var flipper = flipperObject.AddComponent<Flippers>();
        var plungerObject = t.Scene.Create("Plunger");
        plungerObject.Tag = "Plunger";
        var plunger = plungerObject.AddComponent<Spring_Launcher>();
        t.Start();
        t.StartGame();
        // Saver and extra ball are both switched on so that the tilt has something to cancel.
        t.Game.F_Mode_Ball_Saver_On(-1);
        t.Game.F_Mode_ExtraBall();
        var ball = t.Balls[0].GetComponent<RigidBody>()!;

        t.Input.Tap("r", t.Now);
        t.Frames(1);
        // 8 frames, well inside the warning's window.
        t.Seconds(0.5f);
        t.Input.Tap("r", t.Now);
        t.Frames(1);

        Assert.Equal(2, t.Game.b_Tilt);
        Assert.Equal("<0>", t.ScoreLine.Text);
        // Still 2 and not 4: the nudge that tilts gives no push.
        Assert.Equal(new Vector3(2f, 0f, 0f), ball.Velocity);
        Assert.All(missions, m => Assert.True(m.Pause.Pause));
        Assert.False(t.Game.b_Ball_Saver);
        Assert.False(t.Game.b_ExtraBall);
        Assert.False(flipper.Activate);
        Assert.True(plunger.b_Tilt);

        // Locked until the ball is lost: more nudges do nothing.
        t.Seconds(2f);
        // The 2 s before this outlast a warning window, so the refused nudge also shows that a
        // tilt does not expire with time.
        t.Input.Tap("r", t.Now);
        t.Frames(1);
        Assert.Equal(new Vector3(2f, 0f, 0f), ball.Velocity);
        // No frame runs after this, so losing the ball must itself unlock the flippers and
        // plunger.
        t.DrainAll();
        Assert.True(flipper.Activate);
        Assert.False(plunger.b_Tilt);
    }

    [Fact]
    public void PausingAndResumingDuringATiltDoesNotGiveTheFlippersBack()
    {
        using var t = new PinballFixture();
        var flipperObject = t.Scene.Create("Flipper");
        flipperObject.Tag = "Flipper";
        var flipper = flipperObject.AddComponent<Flippers>();
        t.Start();
        t.StartGame();
        t.Input.Tap("r", t.Now);
        t.Frames(1);
        t.Seconds(0.5f);
        t.Input.Tap("r", t.Now);
        t.Frames(1);
        Assert.Equal(2, t.Game.b_Tilt);

        // Pause, then resume. The resume normally switches the flippers on and must hold back
        // while b_Tilt is 2.
        t.Game.Pause_Game();
        t.Game.Pause_Game();

        Assert.False(t.Game.b_Pause);
        Assert.False(flipper.Activate);
        // The ball lost ends the tilt: the next ball has its flippers, and a pause then leaves them on.
        t.DrainAll();
        Assert.True(flipper.Activate);
        t.Game.Pause_Game();
        t.Game.Pause_Game();
        Assert.True(flipper.Activate);
    }

    [Fact]
    public void ARightAndALeftNudgeInOneFrameAreAWarningThenATilt()
    {
        using var t = new PinballFixture().Start();
        t.StartGame();
        var ball = t.Balls[0].GetComponent<RigidBody>()!;

        t.Input.Tap("r", t.Now);
        t.Input.Tap("t", t.Now);
        t.Frames(1);

        Assert.Equal(2, t.Game.b_Tilt);
        // Only the "t" push is left, so "t" was the warning and "r" the tilt, although "r" was
        // queued first. The other order would give +2.
        Assert.Equal(new Vector3(-2f, 0f, 0f), ball.Velocity);
    }

    [Fact]
    public void NudgesDoNothingWhenNoGameRuns()
    {
        using var t = new PinballFixture().Start();
        // Start ran but StartGame did not, so the table is live without a game.
        t.Input.Tap("t", t.Now);
        t.Frames(1);
        Assert.Equal(0, t.Game.b_Tilt);
    }

    /// <summary>
    /// On a 1280 x 800 screen the halves meet at x = 640 and the band lies between y = 480 and y =
    /// 640. All the edges are exclusive: 480 and 640 do nothing while 481 and 639 nudge, and a
    /// touch exactly on x = 640 belongs to neither half.
    /// </summary>
    [Theory]
    [InlineData(639, 560, "left")]
    [InlineData(641, 560, "right")]
    [InlineData(640, 560, "none")]
    [InlineData(200, 480, "none")]
    [InlineData(200, 481, "left")]
    [InlineData(1000, 639, "right")]
    [InlineData(1000, 640, "none")]
    public void TouchNudgeZonesAreTheHalvesOfTheBandBetweenSixtyAndEightyPercentHeight(float x, float y, string zone)
    {
        using var t = new PinballFixture();
        t.Host.Screen.Width = 1280;
        t.Host.Screen.Height = 800;
        t.Start();
        t.StartGame();
        // Touch nudges are off by default, and without this call every case would give "none".
        t.Game.NudgeEnable(true);
        var ball = t.Balls[0].GetComponent<RigidBody>()!;

        t.Input.BeginTouch(1, new Vector2(x, y), t.Now);
        t.Frames(1);

        // The push goes away from the touched side: a touch on the left sends the ball towards +x.
        var expected = zone switch { "left" => new Vector3(2f, 0f, 0f), "right" => new Vector3(-2f, 0f, 0f), _ => Vector3.Zero };
        Assert.Equal(expected, ball.Velocity);
        Assert.Equal(zone == "none" ? 0 : 1, t.Game.b_Tilt);
    }

    [Theory]
    [InlineData("mouse on the button")]
    [InlineData("touch on the button")]
    [InlineData("mouse on the bare playfield")]
    public void APressOnAButtonInTheNudgeBandOrAMouseClickAnywhereNeverNudges(string press)
    {
        using var t = new PinballFixture();
        t.Host.Screen.Width = 1280;
        t.Host.Screen.Height = 800;
        var canvasObject = t.Scene.Create("Canvas");
        // Keeps canvas units equal to screen pixels, so the button's numbers below can be compared
        // with the press positions.
        canvasObject.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        t.Scene.Create("EventSystem").AddComponent<FocusManager>();
        // A view button standing inside the 60-80 % band, as the flat-view button of a table does.
        var buttonObject = t.Scene.Create("FlatView", canvasObject);
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        // With anchors and pivot at zero the button covers x 1100 to 1260 and y 540 to 586. The
        // press at (1180, 560) is therefore on the button and also inside the nudge band.
        rect.AnchoredPosition = new Vector2(1100, 540);
        rect.SizeDelta = new Vector2(160, 46);
        buttonObject.AddComponent<UiImage>();
        var button = buttonObject.AddComponent<UiButton>();
        int clicks = 0;
        button.Clicked += _ => clicks++;
        t.Start();
        t.StartGame();
        t.Game.NudgeEnable(true);
        var ball = t.Balls[0].GetComponent<RigidBody>()!;

        var at = press == "mouse on the bare playfield" ? new Vector2(200, 560) : new Vector2(1180, 560);
        // Ten presses, each with press and release in separate frames, would pile up warnings if
        // even some of them leaked through as nudges.
        for (int i = 0; i < 10; i++)
        {
            if (press.StartsWith("touch", StringComparison.Ordinal))
            {
                t.Input.BeginTouch(1, at, t.Now);
                t.Frames(1);
                t.Input.EndTouch(1, t.Now);
                t.Frames(1);
            }
            else
            {
                t.Input.MoveMouse(at, t.Now).PressMouse(0, t.Now);
                t.Frames(1);
                t.Input.ReleaseMouse(0, t.Now);
                t.Frames(1);
            }
        }

        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(0, t.Game.b_Tilt);
        // These flags hold a touch nudge waiting to be carried out, so one left set could still
        // push the ball later.
        Assert.False(t.Game.b_touch_TiltLeft || t.Game.b_touch_TiltRight);
        // Ten clicks prove that the presses reached the button, so the missing nudge is not just a
        // missed press.
        Assert.Equal(press == "mouse on the bare playfield" ? 0 : 10, clicks);
    }

    [Fact]
    public void ATouchNudgeRefusedByTheTiltLockLeavesNothingForTheNextBall()
    {
        // Of two touches in the frame that tilted, the second stayed armed: the next ball got a push and the
        // warning although nobody touched the table.
        using var t = new PinballFixture();
        t.Host.Screen.Width = 1280;
        t.Host.Screen.Height = 800;
        t.Start();
        t.StartGame();
        t.Game.NudgeEnable(true);
        // Uses up the warning, so the first touch below tilts and the second meets the lock.
        t.Input.Tap("t", t.Now);
        t.Frames(1);
        Assert.Equal(1, t.Game.b_Tilt);

        // One touch in each half, both inside the band and both seen in the same frame.
        t.Input.BeginTouch(1, new Vector2(1000, 560), t.Now);
        t.Input.BeginTouch(2, new Vector2(200, 560), t.Now);
        t.Frames(1);
        t.Input.EndTouch(1, t.Now);
        t.Input.EndTouch(2, t.Now);
        Assert.Equal(2, t.Game.b_Tilt);
        // The refused touch must be dropped here, as the drain below ends the lock that holds it
        // back.
        Assert.False(t.Game.b_touch_TiltLeft || t.Game.b_touch_TiltRight);

        t.DrainAll();
        t.FramesUntil(() => t.Game.Number_Of_Ball_On_Board == 1);
        // The drained ball may still be listed while it waits to be destroyed, so it is filtered
        // out.
        var ball = t.Balls.Single(b => !b.IsDestroyPending).GetComponent<RigidBody>()!;
        // Gives a leftover nudge time to act; it would show as a push, a b_Tilt of 1 and the
        // warning text "<1>".
        t.Frames(2);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(0, t.Game.b_Tilt);
        Assert.Equal("<9>", t.ScoreLine.Text);
    }

    [Fact]
    public void TouchNudgingIsOffUntilTheBallPassesAnEnablingZone()
    {
        using var t = new PinballFixture();
        var zone = t.Scene.Create("Nudge_Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f, 1f, 1f);
        trigger.IsTrigger = true;
        zone.AddComponent<Tilt_TriggerPreventBugTilt>().b_Enable = true;
        // Centred 2 units up the table from the spawn point and 1 unit deep, so the ball is clear
        // of it when served.
        zone.Transform.LocalPosition = t.Spawn.Transform.Position + new Vector3(0f, 0f, 2f);
        t.Start();
        t.StartGame();
        var ball = t.Balls[0].GetComponent<RigidBody>()!;

        t.Input.BeginTouch(1, new Vector2(200, 600), t.Now);
        t.Frames(1);
        t.Input.EndTouch(1, t.Now);
        // This touch comes before the ball has reached the zone, so it must do nothing.
        Assert.False(t.Game.MobileNudge);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.Velocity = new Vector3(0f, 0f, 4f);
        // At 4 units a second the ball covers 0.25 per frame and meets the zone after about 6
        // frames, well within the limit of 40.
        t.FramesUntil(() => t.Game.MobileNudge, 40);
        t.DrainAll();
        // Losing the ball switches touch nudging off again, so each new ball has to pass the zone
        // first.
        Assert.False(t.Game.MobileNudge);
    }
}
