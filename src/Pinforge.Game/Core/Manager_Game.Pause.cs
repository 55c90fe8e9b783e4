// Pause and quit: the pause panel, the quit question, the missions' pause mode, and the in-game panel's focus and positions.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    /// <summary>
    /// Flips the pause state, then walks the scene tag by tag to pass it on. Parts with separate
    /// start and stop methods are told the direction from the new state. The others get one call or
    /// a flipped flag in both directions, so they stay in step only while each pause is paired with
    /// one resume.
    /// </summary>
    public void Pause_Game()
    {
        b_Pause = !b_Pause;
        bool pausing = b_Pause;

        var cams = RentTagged(Camera.MainCameraTag);
        for (int i = 0; i < cams.Count; i++)
        {
            var cm = cams[i].GetComponent<Camera_Movement>();
            if (cm == null) continue;
            if (pausing) cm.StartPauseMode();
            else cm.StopPauseMode();
        }
        // The list must not be used after this: returning it clears it and lets the next walk take
        // it.
        ReturnTagged(cams);

        var pivots = RentTagged("PivotCam");
        for (int i = 0; i < pivots.Count; i++)
        {
            var follow = pivots[i].GetComponent<CameraSmoothFollow>();
            if (follow == null) continue;
            if (pausing) follow.StartPauseMode();
            else follow.StopPauseMode();
        }
        ReturnTagged(pivots);

        var balls = RentTagged("Ball");
        for (int i = 0; i < balls.Count; i++) balls[i].GetComponent<Ball>()?.Ball_Pause();
        ReturnTagged(balls);

        var groups = RentTagged("Leds_Groups");
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].GetComponent<Manager_Led_Animation>() is { } sequencer) sequencer.b_Pause = !sequencer.b_Pause;
        ReturnTagged(groups);

        var missions = RentTagged("Missions");
        for (int i = 0; i < missions.Count; i++) missions[i].GetComponent<Pause_Mission>()?.Pause_Game();
        ReturnTagged(missions);

        var screenAnims = RentTagged("Led_animation");
        for (int i = 0; i < screenAnims.Count; i++) screenAnims[i].GetComponent<Anim_On_LCD>()?.Pause_Anim();
        ReturnTagged(screenAnims);

        var flippers = RentTagged("Flipper");
        for (int i = 0; i < flippers.Count; i++)
        {
            // On resume the order counts: the pause is lifted first, then a tilted flipper is
            // switched off again, so the tilt has the last word.
            var f = flippers[i].GetComponent<Flippers>();
            if (f == null) continue;
            if (pausing) f.F_Pause_Start();
            else
            {
                f.F_Pause_Stop();
                // A tilt lasts until the ball is lost: pausing and resuming must not give the flippers back.
                if (_flippersTiltedOff) f.F_Desactivate();
            }
        }
        ReturnTagged(flippers);

        var plungers = RentTagged("Plunger");
        for (int i = 0; i < plungers.Count; i++)
        {
            var p = plungers[i].GetComponent<Spring_Launcher>();
            if (p == null) continue;
            // The launchers have no pause calls here; they are switched off for the pause and on
            // again at its end.
            if (pausing) p.F_Desactivate();
            else p.F_Activate();
        }
        ReturnTagged(plungers);

        GetComponent<Blink>()?.Pause_Blinking();

        var toys = RentTagged("AnimatedObject");
        for (int i = 0; i < toys.Count; i++)
        {
            toys[i].GetComponent<Toys>()?.Pause_Anim();
            toys[i].GetComponent<movingObject>()?.Pause_Anim();
        }
        ReturnTagged(toys);

        var multiLocks = RentTagged("Hole_Multi");
        for (int i = 0; i < multiLocks.Count; i++) multiLocks[i].GetComponent<MultiBall>()?.F_Pause();
        ReturnTagged(multiLocks);
        var holes = RentTagged("Hole");
        for (int i = 0; i < holes.Count; i++)
            if (holes[i].GetComponent<Hole>() is { } hole) hole.Pause = !hole.Pause;
        ReturnTagged(holes);

        var spinners = RentTagged("spinner");
        for (int i = 0; i < spinners.Count; i++)
        {
            var s = spinners[i].GetComponent<Spinner_Rotation>();
            if (s == null) continue;
            if (pausing) s.F_Pause_Start();
            else s.F_Pause_Stop();
        }
        ReturnTagged(spinners);

        if (sound.Exists())
        {
            if (pausing && sound.IsPlaying) sound.Pause();
            else sound.UnPause();
        }
    }

    /// <summary>
    /// With a panel, its current page decides the direction: from page 0 it goes to page 1 and
    /// focuses button 1, from anywhere else back to page 0. Without a panel only the pause itself
    /// is toggled.
    /// </summary>
    public void F_Pause_Game()
    {
        if (Game_UI.Exists())
        {
            // Leaves before the toggle at the end, so outside a running game a table with a panel
            // does not pause.
            if (!b_Game) return;
            // The touch controls and the panel swap places. A table without touch controls takes
            // this branch on each call, so its panel stays active and only its pivot moves.
            if (!Mobile_PauseAndCam.Exists() || Mobile_PauseAndCam.ActiveSelf)
            {
                if (Mobile_PauseAndCam.Exists()) Mobile_PauseAndCam.SetActive(false);
                if (Mobile_Cam_Txt.Exists()) Mobile_Cam_Txt.SetActive(false);
                Game_UI.SetActive(true);
            }
            else
            {
                Mobile_PauseAndCam.SetActive(true);
                if (Mobile_Cam_Txt.Exists()) Mobile_Cam_Txt.SetActive(true);
                Game_UI.SetActive(false);
            }
            if (!PanelAtPage(0))
            {
                SetPanelPivot(0);
                if (Game_UI.ActiveInHierarchy && eventSystem.Exists()) eventSystem.ClearSelection();
            }
            else
            {
                SetPanelPivot(1);
                if (Game_UI.ActiveInHierarchy) Focus(Button(1));
            }
        }
        Pause_Game();
    }

    /// <summary>
    /// Relies on the game being paused when it is called, because the toggle would otherwise start
    /// a pause.
    /// </summary>
    public void F_Quit_No()
    {
        Pause_Game();
        if (!Game_UI.Exists()) return;
        SetPanelPivot(0);
        if (eventSystem.Exists()) eventSystem.ClearSelection();
    }

    /// <summary>
    /// The return to the main menu happens even without a panel; only page 2 and the focus on
    /// button 0 need one.
    /// </summary>
    public void F_Quit_Yes()
    {
        InitGame_GoToMainMenu();
        if (!Game_UI.Exists()) return;
        SetPanelPivot(2);
        if (Game_UI2.Exists()) Game_UI2.SetActive(true);
        Focus(Button(0));
    }

    /// <summary>
    /// Entries are matched by position across the arrays. With Missions_Index 3, 5, 7 and KeepAlive
    /// 5, position 1 is skipped and positions 0 and 2 are paused. A manager beyond the end of
    /// Missions_Index can't be matched, so it is paused too.
    /// </summary>
    public void Start_Pause_Mode(int KeepAlive)
    {
        for (int i = 0; i < obj_Managers.Length; i++)
        {
            if (i < Missions_Index.Length && Missions_Index[i] == KeepAlive) continue;
            if (i < pause_Mission.Length && pause_Mission[i].Exists()) pause_Mission[i]!.Start_Pause_Mission();
        }
    }

    /// <summary>
    /// Goes through all of pause_Mission, so the mission that was kept alive gets the stop call as
    /// well.
    /// </summary>
    public void Stop_Pause_Mode()
    {
        for (int i = 0; i < pause_Mission.Length; i++)
            if (pause_Mission[i].Exists()) pause_Mission[i]!.Stop_Pause_Mission();
    }

    /// <summary>
    /// Ignored while the game is paused. The -1 means that no mission is kept running, provided
    /// none has that index.
    /// </summary>
    public void F_Start_Pause_Mode()
    {
        if (!b_Pause) Start_Pause_Mode(-1);
    }

    public void F_Stop_Pause_Mode()
    {
        if (!b_Pause) Stop_Pause_Mode();
    }

    /// <summary>
    /// Puts the focus back on the button belonging to the page shown; on page 0 the selection is
    /// left alone.
    /// </summary>
    public void SelectLastButton()
    {
        if (PanelAtPage(2)) Focus(Button(0));
        else if (PanelAtPage(1)) Focus(Button(1));
    }

    /// <summary>
    /// Changes only the stored positions, not the panel, so page checks compare the old pivot with
    /// new values until the next SetPanelPivot.
    /// </summary>
    public void NewValueForUi(int value)
    {
        float[] preset = value != 0 ? new[] { -6.04f, -3.05f, 0.05f } : new[] { 14f, 22f, 0f, 34f };
        // The array grows but never shrinks: after the four-value preset, the three-value one
        // overwrites entries 0 to 2 and leaves 34 in entry 3.
        if (PosGameUI.Length < preset.Length) Array.Resize(ref PosGameUI, preset.Length);
        Array.Copy(preset, PosGameUI, preset.Length);
    }
}
