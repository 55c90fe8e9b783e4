/*
 * Checks what a mission prepares for itself at the start: its links to the manager, one lamp list
 * over both groups, and its texts. Each test configures a mission in the callback of t.Mission and
 * calls t.Start, after which the prepared state is read directly or tested through hits. The later
 * tests use short lists, of texts or of lamps, to check that indexes past the end are handled.
 */
namespace Pinforge.Game.Tests.Missions;

public class MissionSetupTests
{
    [Fact]
    public void SetUpFindsTheGameManagerBuildsTheLampListAndFillsTheDefaultTexts()
    {
        using var t = new MissionTable();
        var gm = t.Manager();
        var m = t.Mission("Setup", 7, m =>
        {
            m.Grp_1_Bumper = true;
            m.obj_Grp_1 = t.Bumpers("B", 1, 2);
            m.obj_Grp_1_Leds = t.Lamps("L1_", 2);
            m.obj_Grp_2_Leds = t.Lamps("L2_", 3);
        });
        t.Start(newGame: false);

        Assert.Same(gm, m.gameManager);
        Assert.Same(t.ManagerObject, m.obj_Game_Manager);
        Assert.Equal(7, m.missionIndex!.F_index());
        // The lamps of group 1 come first and those of group 2 follow, and arr_led_State runs in
        // the same order.
        Assert.Equal(new[] { "L1_0", "L1_1", "L2_0", "L2_1", "L2_2" }, Array.ConvertAll(m.obj_Led, o => o!.Name));
        Assert.Equal(5, m.arr_led_State.Count);
        // Lamp 1 of group 2 lies behind the two lamps of group 1, hence 2 + 1 = 3.
        Assert.Equal(3, m.F_Led_Gpr2_num(1));
        Assert.Equal(1, m.F_Led_Gpr1_num(1));
        Assert.Equal(14, m.Mission_Txt.Length);
        Assert.Equal("More x ", m.Mission_Txt[4]);
        Assert.Equal(" Points", m.Mission_Txt[9]);
        Assert.Equal("Mission Start", m.Mission_Txt[13]);
        Assert.Equal(5, m.GetComponent<Pause_Mission>()!.Led.Length);
        Assert.Equal("left shift", m.Input_name_Left);
        Assert.Equal("right shift", m.Input_name_Right);
    }

    [Fact]
    public void ShortTextListShowsOnlyTheMessagesItHasTextsFor()
    {
        using var t = new MissionTable();
        var m = t.Mission("Short", 1, m =>
        {
            m.Grp_1_Bumper = true;
            m.Grp_2_Bumper = true;
            m.obj_Grp_1 = t.Bumpers("B", 1);
            m.obj_Grp_2 = t.Bumpers("C", 2);
            m.HowManyTime_Gpr1 = 2;
            m.HowManyTime_Gpr2 = 1;
            // Five texts cover indexes 0 to 4, so the start text at 13 and the points text at 9
            // are absent.
            m.Mission_Txt = new[] { "Done", "Lost", "Mult x", "Super", "Left " };
        });
        t.Start();

        t.Hit(m, 1, 1, 2);
        m.SceneObject.SendMessage("Mission_Fail");

        // The third hit completes the mission, but neither its start nor its completion appears,
        // since their texts are not in the list.
        Assert.Equal(new[] { "Short\nLeft 1", "Short\nLeft 0", "Short\nLost" }, t.Messages(m));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PartOneProgressLampsNeverLightGroupTwoLampsOrReachPastTheList(bool singleLane)
    {
        using var t = new MissionTable();
        var m = t.Mission("Short lamps", 1, m =>
        {
            if (singleLane)
            {
                m.Grp_1_Rollover = true;
                m.Rollover_No_Order_Grp_1 = true;
                m.obj_Grp_1 = t.Rollovers("R", 1);
            }
            else
            {
                m.Grp_1_Bumper = true;
                m.obj_Grp_1 = t.Bumpers("B", 1);
            }
            m.Grp_2_Bumper = true;
            m.obj_Grp_2 = t.Bumpers("C", 2);
            m.obj_Grp_1_Leds = t.Lamps("P1_", 2);
            m.obj_Grp_2_Leds = t.Lamps("P2_", 4);
            // Five hits are needed, so after four the mission is still in part 1 with only two
            // lamps to show them.
            m.HowManyTime_Gpr1 = 5;
        });
        t.Start();

        t.Hit(m, 1, 1, 1, 1);

        Assert.Equal(4, m.Step);
        Assert.Equal(new[] { true, true }, t.Shown(m.obj_Grp_1_Leds));
        Assert.Equal(new[] { false, false, false, false }, t.Shown(m.obj_Grp_2_Leds));
        // In the joint list a third and fourth progress lamp would be entries 2 and 3, which
        // belong to group 2; they must stay 0.
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0 }, m.arr_led_State);
    }
}
