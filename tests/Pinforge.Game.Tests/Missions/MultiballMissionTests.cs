/*
 * Checks what a multiball mission does when told that its multiball is over. Each test builds a
 * mission through LockMission, starts the table, usually hits lock 30 twice to finish part one and
 * open the multiball, then sends Mode_MultiBall_Ended by hand. The outcome depends on the
 * mission's state at that moment: running, reset, never opened or already failed. Results are read
 * from the traced events and lamp states that MissionTable collects.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class MultiballMissionTests
{
    private static Mission_Start LockMission(MissionTable t, string name = "Lock", int number = 4, bool timer = false)
    {
        // The template sits under an inactive holder, so a search for its tag finds only copies
        // the mission has put on the screen.
        var holder = t.Scene.Create(name + "_templates");
        holder.SetActive(false);
        var failAnimation = t.Scene.Create(name + "_LCD_Fail", holder);
        failAnimation.Tag = "Led_animation";
        failAnimation.AddComponent<Anim_On_LCD>();
        var lanes = t.Rollovers(name + "_J", 60, 61);
        var locks = t.Locks(name + "_Lock", 30);
        return t.Mission(name, number, m =>
        {
            // One lock that must be hit twice opens part two, whose lanes 60 and 61 then pay
            // jackpots in either order.
            m.Grp_1_Hole = true;
            m.obj_Grp_1 = locks;
            m.obj_Grp_1_Leds = t.Lamps(name + "_LL", 2);
            m.HowManyTime_Gpr1 = 2;
            m.Grp_2_Rollover = true;
            m.Rollover_No_Order_Grp_2 = true;
            m.obj_Grp_2 = lanes;
            m.obj_Grp_2_Leds = t.Lamps(name + "_JL", 2);
            m.HowManyTime_Gpr2 = 2;
            m.multiBall = true;
            m.numberOfBall = 2;
            m.Led_Mission_Complete = t.Lamp(name + "_Done");
            m.obj_Anim_On_Led_Display = new SceneObject?[] { failAnimation };
            m.LCD_AnimNumPart1 = -1;
            m.LCD_AnimNumPart2 = -1;
            m.LCD_AnimNumPart3 = -1;
            m.LCD_AnimNumFail = 0;
            m.LED_Anim_Num_Fail = 2;
            m.b_Mission_Timer = timer;
        });
    }

    [Fact]
    public void EndOfTheMultiballEndsTheMissionLightsItsLampAndGivesTheTableBack()
    {
        using var t = new MissionTable();
        var m = LockMission(t);
        t.Start();
        t.Hit(m, 30, 30);
        // The traced call starts with the mission's own number, 4.
        Assert.Equal(new[] { "4 2" }, t.Of(m, "F_Mission_MultiBall "));
        Assert.Equal(new[] { true, true }, t.Shown(m.obj_Grp_2_Leds));
        t.Hit(m, 61, 60);
        // Two lit lanes at 20000 each make 40000.
        Assert.Equal(40000, t.Score(m));

        m.SceneObject.SendMessage("Mode_MultiBall_Ended");
        t.Host.RunFrames(1);

        Assert.Equal(0, m.Step);
        // The ending uses the fail message and fail animations, yet the lamp lights and the report
        // counts the mission as completed.
        Assert.Equal("Lock\nMission Failed", t.Messages(m)[^1]);
        Assert.True(t.IsLit(m.Led_Mission_Complete));
        Assert.Equal("0", Assert.Single(t.Of(m, "PlayMultiLeds 2 ")));
        Assert.Single(t.Host.FindAllWithTag("Led_animation"));
        Assert.Single(t.Of(m, "InitObjAfterMultiball"));
        Assert.Equal(new[] { false, false }, t.Shown(m.obj_Grp_2_Leds));
        Assert.Equal(1, t.Host.Report.Missions["Lock"].Completed);
    }

    [Fact]
    public void MultiballEndedAfterTheReturnToTheMainPageLeavesTheAttractStateAlone()
    {
        using var t = new MissionTable();
        var m = LockMission(t);
        t.Start();
        t.Hit(m, 30, 30);

        // The return to the main page resets every mission first, then reports the multiball over.
        t.NewGame();
        // Clearing drops only the event list; lamp states stay, so the lamp check below still
        // covers the whole run.
        t.ClearEvents();
        m.SceneObject.SendMessage("Mode_MultiBall_Ended");
        t.Host.RunFrames(1);

        Assert.Empty(t.Events);
        Assert.Empty(t.Host.FindAllWithTag("Led_animation"));
        Assert.False(t.IsLit(m.Led_Mission_Complete));
    }

    [Fact]
    public void MultiballEndedReachesOnlyAMissionWhoseMultiballIsRunning()
    {
        using var t = new MissionTable();
        var m = LockMission(t);
        var other = LockMission(t, "Other", 5);
        t.Start();
        t.Hit(m, 30, 30);
        t.ClearEvents();

        other.SceneObject.SendMessage("Mode_MultiBall_Ended");
        Assert.Empty(t.Of(other, ""));

        // The first message ends the multiball; the second finds none running, so it adds no
        // event.
        m.SceneObject.SendMessage("Mode_MultiBall_Ended");
        m.SceneObject.SendMessage("Mode_MultiBall_Ended");
        Assert.Single(t.Of(m, "InitObjAfterMultiball"));
        Assert.Single(t.Messages(m));
    }

    [Fact]
    public void MultiballOutlivingItsFailedMissionOnlyGivesTheTableBack()
    {
        using var t = new MissionTable();
        var m = LockMission(t, timer: true);
        // Set before Start, so the two-second limit is in place when the mission runs; 2.5 seconds
        // in quarter-second frames then outlast it.
        m.Mission_Time = 2;
        t.Start();
        t.Hit(m, 30, 30);
        t.RunSeconds(2.5f, 0.25f);
        Assert.Equal(0, m.Step);
        t.ClearEvents();

        m.SceneObject.SendMessage("Mode_MultiBall_Ended");

        // The table is still given back, but without a message or the completion lamp, since the
        // mission has already failed.
        Assert.Equal(new[] { "0 0" }, t.Of(m, "InitObjAfterMultiball "));
        Assert.Empty(t.Messages(m));
        Assert.False(t.IsLit(m.Led_Mission_Complete));
    }
}
