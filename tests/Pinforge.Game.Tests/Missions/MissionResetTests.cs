/*
 * Checks what a new game and a lost ball do to a mission in progress. TargetMission builds a bank
 * of three drop targets followed by two bumper hits, with a countdown on the second stage; its
 * parameter decides whether a lost ball resets it. The tests play it to a chosen step, call
 * t.NewGame or t.LoseBall, and compare steps, lamps, targets and clock.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class MissionResetTests
{
    private static Mission_Start TargetMission(MissionTable t, bool resetOnLostBall)
    {
        var targets = t.Targets("T", drop: true, 10, 11, 12);
        return t.Mission("Bank", 1, m =>
        {
            m.Grp_1_Target = true;
            m.obj_Grp_1 = targets;
            m.obj_Grp_1_Leds = t.Lamps("TL", 3);
            m.Grp_2_Bumper = true;
            m.obj_Grp_2 = t.Bumpers("B", 20);
            m.obj_Grp_2_Leds = t.Lamps("BL", 2);
            m.HowManyTime_Gpr2 = 2;
            m.b_Mission_Timer = true;
            m.InitMissionWhenBallLost = resetOnLostBall;
            m.Led_Mission_Complete = t.Lamp("Done");
        });
    }

    [Fact]
    public void GameStartResetsAMissionInProgressAndPutsOutItsCompletionLamp()
    {
        using var t = new MissionTable();
        var m = TargetMission(t, resetOnLostBall: true);
        t.Start();
        t.Hit(m, 10, 11, 12, 20, 20);
        // The first round completes the mission and lights its lamp; this second one stops a hit
        // short, so the lamp is lit while the mission runs.
        t.Hit(m, 10, 11, 12, 20);
        Assert.True(m.IsRunning);
        Assert.True(t.IsLit(m.Led_Mission_Complete));

        t.NewGame();

        Assert.Equal(0, m.Step);
        Assert.False(m.b_MissionTimer);
        Assert.False(t.IsLit(m.Led_Mission_Complete));
        // The lamps of the first group are lit because the targets stand again and are all still
        // to be hit.
        Assert.Equal(new[] { true, true, true }, t.Shown(m.obj_Grp_1_Leds));
        Assert.Equal(new[] { false, false }, t.Shown(m.obj_Grp_2_Leds));
        Assert.All(m.obj_Grp_1, o => Assert.True(t.IsUp(o)));
        Assert.Equal(new[] { 0, 0, 0 }, m.arr_obj_Grp_1_State);
        Assert.Equal(4, m.Step_MultiBall);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 1, 1)]
    [InlineData(true, 4, 0)]
    [InlineData(false, 4, 0)]
    public void LostBallResetsUnlessTheMissionKeepsItsProgressAndHasNotPassedItsFirstGroup(bool resetOnLostBall, int hits, int stepAfter)
    {
        using var t = new MissionTable();
        var m = TargetMission(t, resetOnLostBall);
        t.Start();
        // One target down, or the whole bank and one hit of the mission proper with its countdown running.
        int[] sequence = { 10, 11, 12, 20 };
        for (int i = 0; i < hits; i++) t.Hit(m, sequence[i]);
        t.RunSeconds(1f, 0.25f);
        bool timerBefore = m.b_MissionTimer;
        float leftBefore = m.missionTimer;

        t.LoseBall();

        Assert.Equal(stepAfter, m.Step);
        if (stepAfter == 0) Assert.False(m.b_MissionTimer);
        else Assert.Equal((timerBefore, leftBefore), (m.b_MissionTimer, m.missionTimer));
    }

    [Fact]
    public void MissionKeptAcrossALostBallKeepsItsRunningCountdown()
    {
        using var t = new MissionTable();
        var group1 = t.Rollovers("R", 1, 2, 3, 4);
        var m = t.Mission("Orbit", 1, m =>
        {
            m.Grp_1_Rollover = true;
            m.Rollover_No_Order_Grp_1 = true;
            m.obj_Grp_1 = group1;
            // One lane is enough to start the mission proper. Step is then 2, still below the four
            // lanes of the group, so the lost ball leaves it alone.
            m.HowManyTime_Gpr1 = 1;
            m.Grp_2_Bumper = true;
            m.obj_Grp_2 = t.Bumpers("B", 9);
            m.HowManyTime_Gpr2 = 3;
            m.b_Mission_Timer = true;
            m.InitMissionWhenBallLost = false;
        });
        t.Start();
        t.Hit(m, 1);
        t.RunSeconds(3f, 0.25f);

        t.LoseBall();
        t.RunSeconds(1f, 0.25f);

        Assert.Equal(2, m.Step);
        Assert.True(m.b_MissionTimer);
        // 3 seconds before the lost ball and 1 after it come off a default time of 10.
        Assert.Equal(6f, m.missionTimer, 3);
    }
}
