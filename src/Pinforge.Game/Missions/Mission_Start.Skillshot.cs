// The skill shot: armed for a new ball, timed from a strong launch, won by hitting its target before the clock runs out; and the countdown starters.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    private bool _skillshotReported;

    public void Enable_Skillshot_Mission()
    {
        b_Mission_SkillShot = true;
        ShowLamp(led_SkillShot, true);
        b_Skillshot_OnAir = false;
        _skillshotReported = false;
    }

    public void Disable_Skillshot_Mission()
    {
        // A ball that drains while its skill shot is still counting down has missed it.
        if (b_SkillShot_Timer && _skillshotReported)
        {
            ReportFailed(SkillshotReportName);
            _skillshotReported = false;
        }
        b_Mission_SkillShot = false;
        ShowLamp(led_SkillShot, false);
        b_SkillShot_Timer = false;
        b_Skillshot_OnAir = true;
        TimerLine("");
        missionTimer = 0f;
    }

    public void Skillshot_Mission()
    {
        if (!b_Mission_SkillShot || b_Skillshot_OnAir) return;
        F_SkillshotTimer(SkillshotDuration);
        b_Skillshot_OnAir = true;
        ReportStarted(SkillshotReportName);
        _skillshotReported = true;
    }

    private void SkillshotCheck(int index)
    {
        if (!b_Mission_SkillShot || index != Skillshot_Target_num) return;

        if (sound_ != null && sfx_Skillshot != null) PlayOneShot(sfx_Skillshot);
        b_Mission_SkillShot = false;
        Info("Skillshot Complete", 3f);
        AddScore(Skillshot_Points, ScoreSource.Skillshot);
        ShowLamp(led_SkillShot, false);
        b_SkillShot_Timer = false;
        TimerLine("");
        missionTimer = 0f;

        if (!_skillshotReported) ReportStarted(SkillshotReportName);
        ReportCompleted(SkillshotReportName);
        _skillshotReported = false;
    }

    private void SkillshotLost()
    {
        if (sound_ != null && sfx_Skillshot_Fail != null) PlayOneShot(sfx_Skillshot_Fail);
        b_Mission_SkillShot = false;
        Info("Skillshot Fail", 3f);
        ShowLamp(led_SkillShot, false);
        TimerLine("");

        if (_skillshotReported) ReportFailed(SkillshotReportName);
        _skillshotReported = false;
    }

    public void F_InputGetButton() => _GetButton = true;

    public void MissionTimer(int seconds)
    {
        missionTimer = seconds;
        b_MissionTimer = true;
        lastTimerValue = int.MinValue;
    }

    public void F_SkillshotTimer(int seconds)
    {
        missionTimer = seconds;
        b_SkillShot_Timer = true;
        lastTimerValue = int.MinValue;
    }

    // Every countdown start forgets the number last shown, so its first second is always written, even when the
    // previous countdown was cut short on the same number.
    private void StartMissionCountdown() => MissionTimer(Mission_Time);
}
