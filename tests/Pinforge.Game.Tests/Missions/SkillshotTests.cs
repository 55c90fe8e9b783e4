/*
 * Checks the skillshot, a timed bonus that runs beside a mission's normal objectives.
 * Enable_Skillshot_Mission arms it and lights its lamp, Skillshot_Mission reports the launch and
 * starts a five-second countdown, and a hit on the target lane before zero pays. A hit, a timeout
 * or Disable_Skillshot_Mission ends it. The tests send these messages themselves and read the
 * traced timer lines, messages, sounds and scores.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class SkillshotTests
{
    /// <summary>Stands in for a plunger: remembers the mission that asked to hear about launches.</summary>
    private sealed class PlungerProbe : Component
    {
        public SceneObject? Connected;

        public void Connect_Plunger_To_Skillshot_Mission(SceneObject obj) => Connected = obj;
    }

    /// <summary>
    /// Lane 41 is the target, between two lanes that must not pay. Part one needs ten hits, so the
    /// few hits in these tests never finish it.
    /// </summary>
    private static Mission_Start SkillshotMission(MissionTable t, SceneObject lamp)
    {
        var lanes = t.Rollovers("Top", 40, 41, 42);
        return t.Mission("Top lanes", 1, m =>
        {
            m.Grp_1_Rollover = true;
            m.Rollover_No_Order_Grp_1 = true;
            m.obj_Grp_1 = lanes;
            m.HowManyTime_Gpr1 = 10;
            m.Grp_2_Bumper = true;
            m.obj_Grp_2 = t.Bumpers("B", 1);
            m.b_SkillShot = true;
            m.Skillshot_Target_num = 41;
            m.Led_SkillShot = lamp;
            m.sfx_Skillshot = new AudioClip("yes", new float[10]);
            m.sfx_Skillshot_Fail = new AudioClip("no", new float[10]);
        });
    }

    [Fact]
    public void SkillshotMissionRegistersWithTheGameManagerAndEveryPlunger()
    {
        using var t = new MissionTable();
        var gm = t.Manager();
        var plunger = t.Scene.Create("Plunger");
        plunger.Tag = "Plunger";
        var probe = plunger.AddComponent<PlungerProbe>();
        var m = SkillshotMission(t, t.Lamp("Skill"));
        // The manager and the plunger must already be in the scene, because the mission introduces
        // itself to both during the start.
        t.Start();

        Assert.Same(m.SceneObject, gm.obj_Skillshot_Mission);
        Assert.Same(m.SceneObject, probe.Connected);
    }

    [Fact]
    public void SkillshotHitWithinItsWindowPaysAndClearsTheTimerLine()
    {
        using var t = new MissionTable();
        var lamp = t.Lamp("Skill");
        var m = SkillshotMission(t, lamp);
        t.Start();

        m.SceneObject.SendMessage("Enable_Skillshot_Mission");
        Assert.True(t.IsLit(lamp));
        t.ClearEvents();
        m.SceneObject.SendMessage("Skillshot_Mission");
        t.RunSeconds(2f, 0.25f);
        // A line is traced for each whole second, so two seconds of countdown show 5, 4 and 3.
        Assert.Equal(new[] { "5", "4", "3" }, t.TimerLines(m));

        t.Hit(m, 40);
        Assert.Equal(0, t.Score(m));
        t.Hit(m, 41);

        Assert.Equal("Skillshot Complete", t.Messages(m)[^1]);
        Assert.Equal(1000000, t.Score(m));
        Assert.False(t.IsLit(lamp));
        // An empty timer line wipes the countdown from the display.
        Assert.Equal("", t.TimerLines(m)[^1]);
        Assert.Equal(new[] { "yes" }, t.Of(m, "oneshot "));

        // Runs past the end of the old window to show that a paid skillshot can't fail afterwards
        // or pay twice.
        t.RunSeconds(5f, 0.25f);
        Assert.DoesNotContain("Skillshot Fail", t.Messages(m));
        t.Hit(m, 41);
        Assert.Equal(1000000, t.Score(m));
        // The report files it under its own name, Skillshot, not under the mission's.
        Assert.Equal((1, 1, 0), (t.Host.Report.Missions["Skillshot"].Started, t.Host.Report.Missions["Skillshot"].Completed, t.Host.Report.Missions["Skillshot"].Failed));
    }

    [Fact]
    public void SkillshotMissedAfterItsWindowFailsAndPaysNothingLater()
    {
        using var t = new MissionTable();
        var lamp = t.Lamp("Skill");
        var m = SkillshotMission(t, lamp);
        t.Start();
        m.SceneObject.SendMessage("Enable_Skillshot_Mission");
        t.ClearEvents();
        m.SceneObject.SendMessage("Skillshot_Mission");

        // One quarter-second frame more than the window, so the countdown reaches 0 and the
        // failure is handled.
        t.RunSeconds(5.25f, 0.25f);

        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0", "" }, t.TimerLines(m));
        Assert.Equal("Skillshot Fail", t.Messages(m)[^1]);
        Assert.False(t.IsLit(lamp));
        Assert.Equal(new[] { "no" }, t.Of(m, "oneshot "));
        t.Hit(m, 41);
        Assert.Equal(0, t.Score(m));
        Assert.Equal(1, t.Host.Report.Missions["Skillshot"].Failed);
    }

    [Fact]
    public void SecondLaunchOfTheSameBallDoesNotRestartTheWindow()
    {
        using var t = new MissionTable();
        var m = SkillshotMission(t, t.Lamp("Skill"));
        t.Start();
        m.SceneObject.SendMessage("Enable_Skillshot_Mission");
        m.SceneObject.SendMessage("Skillshot_Mission");
        t.RunSeconds(2f, 0.25f);

        m.SceneObject.SendMessage("Skillshot_Mission");

        // Two of the five seconds are gone; a restart would have put the timer back to 5.
        Assert.Equal(3f, m.missionTimer, 3);
    }

    [Fact]
    public void DrainDisablesTheSkillshotUntilTheNextBall()
    {
        using var t = new MissionTable();
        var lamp = t.Lamp("Skill");
        var m = SkillshotMission(t, lamp);
        t.Start();
        m.SceneObject.SendMessage("Enable_Skillshot_Mission");
        m.SceneObject.SendMessage("Skillshot_Mission");
        t.RunSeconds(1f, 0.25f);

        m.SceneObject.SendMessage("Disable_Skillshot_Mission");
        // After the drain a launch starts nothing, since the skillshot is no longer armed.
        m.SceneObject.SendMessage("Skillshot_Mission");
        t.Hit(m, 41);

        Assert.False(m.b_SkillShot_Timer);
        Assert.False(t.IsLit(lamp));
        Assert.Equal(0, t.Score(m));
        Assert.Equal("", t.TimerLines(m)[^1]);

        m.SceneObject.SendMessage("Enable_Skillshot_Mission");
        m.SceneObject.SendMessage("Skillshot_Mission");
        Assert.True(m.b_SkillShot_Timer);
        // Arming again gives a full window, not the four seconds left when the ball drained.
        Assert.Equal(5f, m.missionTimer);
    }
}
