// Nudge and tilt: nudges by key or touch, the warnings before a tilt, and the flippers and plungers a tilt switches off.
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    // Warnings given inside the running warning window.
    private int _tiltWarningsGiven;
    // Set while a tilt has switched the flippers off, so a pause's resume leaves them off.
    private bool _flippersTiltedOff;

    public void Flippers_Plunger_State_Tilt_Mode(string State)
    {
        bool activate = State == "Activate";
        _flippersTiltedOff = !activate;
        var flippers = RentTagged("Flipper");
        for (int i = 0; i < flippers.Count; i++)
        {
            var f = flippers[i].GetComponent<Flippers>();
            if (f == null) continue;
            if (activate) f.F_Activate();
            else f.F_Desactivate();
        }
        ReturnTagged(flippers);
        var plungers = RentTagged("Plunger");
        for (int i = 0; i < plungers.Count; i++)
        {
            var p = plungers[i].GetComponent<Spring_Launcher>();
            if (p == null) continue;
            if (activate) p.F_Activate_After_Tilt();
            else p.Tilt_Mode();
        }
        ReturnTagged(plungers);
    }

    public void Shake_AddForce_ToBall(Vector3 Direction)
    {
        var balls = RentTagged("Ball");
        for (int i = 0; i < balls.Count; i++) balls[i].GetComponent<Ball>()?.Ball_Shake(Direction);
        ReturnTagged(balls);
    }

    public void NudgeEnable(bool value) => MobileNudge = value;

    private void UpdateNudgeAndTilt(float dt, Manager_Input_Setting? bindings)
    {
        if (b_Game && MobileNudge)
        {
            var touches = Input.Touches;
            var screen = Host.Screen;
            float half = screen.Width * 0.5f, low = screen.Height * 0.6f, high = screen.Height * 0.8f;
            for (int i = 0; i < touches.Length && b_Tilt <= 1; i++)
            {
                var t = touches[i];
                if (t.Phase != TouchPhase.Began) continue;
                var p = t.Position;
                if (p.Y <= low || p.Y >= high) continue;
                if (p.X < half) b_touch_TiltLeft = true;
                else if (p.X > half) b_touch_TiltRight = true;
            }
        }

        if (b_Tilt == 1)
        {
            Tilt_Timer = MathUtil.MoveTowards(Tilt_Timer, MinTimeTilt, dt);
            if (Tilt_Timer == MinTimeTilt)
            {
                Tilt_Timer = 0f;
                b_Tilt = 0;
            }
        }

        if (!b_Game) return;
        if (WentDown(bindings?.Shake_Right) || b_touch_TiltRight) Nudge(new Vector3(-1f, 0f, 0f), 1, ref b_touch_TiltRight);
        if (WentDown(bindings?.Shake_Left) || b_touch_TiltLeft) Nudge(new Vector3(1f, 0f, 0f), 2, ref b_touch_TiltLeft);
        bool noTouchZone = false;
        if (WentDown(bindings?.Shake_Up)) Nudge(new Vector3(0f, 0f, 1f), 3, ref noTouchZone);
    }

    private void Nudge(Vector3 direction, int shake, ref bool touchFlag)
    {
        // Each nudge inside the warning window is one more warning until the table's count is reached; the window
        // runs again from the latest one.
        bool warn = b_Tilt == 0 ? TiltWarnings > 0 : b_Tilt == 1 && _tiltWarningsGiven < TiltWarnings;
        if (warn)
        {
            if (Gui_Txt_Score.Exists()) Add_Info_To_Array(Txt(1), 1f);
            PlayOnce(s_Warning);
            if (camera_Movement.Exists()) camera_Movement.Shake_Cam(shake);
            Shake_AddForce_ToBall(direction);
            _tiltWarningsGiven = b_Tilt == 0 ? 1 : _tiltWarningsGiven + 1;
            if (b_Tilt == 1) Tilt_Timer = 0f;
            b_Tilt = 1;
            touchFlag = false;
        }
        else if (b_Tilt <= 1)
        {
            Start_Pause_Mode(-1);
            if (camera_Movement.Exists()) camera_Movement.Shake_Cam(shake);
            PlayOnce(s_Tilt);
            if (Gui_Txt_Score.Exists()) Add_Info_To_Array(Txt(0), 3f);
            Tilt_Timer = 0f;
            b_Tilt = 2;
            F_Mode_Ball_Saver_Off();
            b_ExtraBall = false;
            LampOff(led_ExtraBall);
            Flippers_Plunger_State_Tilt_Mode("Desactivate");
            touchFlag = false;
        }
        // Locked: the nudge is refused, and a touch that asked for it must not wait to push the next ball.
        else touchFlag = false;
    }

    private void ResetTilt()
    {
        _tiltWarningsGiven = 0;
        b_Tilt = 0;
        Tilt_Timer = 0f;
        b_touch_TiltLeft = false;
        b_touch_TiltRight = false;
    }
}
