// Every frame: the lane change by the flipper buttons, then the mission and skill-shot countdowns.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    protected override void OnFrame()
    {
        // Either pause returns before any time is taken off, so a countdown resumes from the value
        // it stopped at.
        if (b_Pause || _gamePaused) return;

        LaneChange();

        float dt = Time.FrameTime;
        if (b_MissionTimer)
        {
            int shown = Countdown(dt);
            if (missionTimer == 0f)
            {
                b_MissionTimer = false;
                Fail();
            }
            lastTimerValue = shown;
        }
        if (b_SkillShot_Timer)
        {
            int shown = Countdown(dt);
            if (missionTimer == 0f)
            {
                b_SkillShot_Timer = false;
                SkillshotLost();
            }
            lastTimerValue = shown;
        }
    }

    /// <summary>
    /// Both countdowns run on missionTimer. MoveTowards stops exactly on 0, which is why OnFrame
    /// can compare with == 0f. The display is sent only when the rounded number changes: going from
    /// 12.4 to 11.6 still shows 12, and 11.4 sends 11.
    /// </summary>
    private int Countdown(float dt)
    {
        missionTimer = MathUtil.MoveTowards(missionTimer, 0f, dt);
        int shown = MathUtil.RoundToInt(missionTimer);
        if (shown != lastTimerValue) TimerLine(NumberText(shown));
        return shown;
    }
}
