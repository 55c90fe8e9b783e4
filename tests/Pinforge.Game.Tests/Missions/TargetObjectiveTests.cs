/*
 * Plays a two-part target mission on a test table and checks its step counter, standing targets,
 * lamps, messages and score. TargetMission builds both groups and the mission, t.Start() then runs
 * the mission's setup, and t.Hit sends target numbers in the order given. Part one uses numbers
 * from 10 upward and part two uses 20 and 21, so a hit's number tells which group it belongs to.
 * In these tests Step counts the hits of part one, becomes 4 once part two is open, and falls back
 * to 0 when the mission ends.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class TargetObjectiveTests
{
    private sealed record Bank(Mission_Start Mission, SceneObject?[] Targets, SceneObject?[] Lamps, SceneObject?[] Targets2, SceneObject?[] Lamps2);

    /// <summary>
    /// The flags pick the rules for each group: inOrder for part one, order2 and stationary2 for
    /// part two. Call it before t.Start(), because the mission corrects some of these settings when
    /// it starts.
    /// </summary>
    private static Bank TargetMission(MissionTable t, bool inOrder, bool stationary2 = false, bool order2 = false, int count = 3)
    {
        var indexes = new int[count];
        // A count of 3 gives 10, 11 and 12. Keep count at 10 or below, or the numbers run into
        // part two's 20 and 21.
        for (int i = 0; i < count; i++) indexes[i] = 10 + i;
        var targets = t.Targets("T", drop: true, indexes);
        var lamps = t.Lamps("TL", count);
        var targets2 = t.Targets("S", drop: !stationary2, 20, 21);
        var lamps2 = t.Lamps("SL", 2);
        var m = t.Mission("Bank", 1, m =>
        {
            m.Grp_1_Target = true;
            m.Target_No_Order_Grp_1 = !inOrder;
            m.Target_Order_Grp_1 = inOrder;
            m.obj_Grp_1 = targets;
            m.obj_Grp_1_Leds = lamps;
            // Deliberately wrong: 99 matches neither group, so a test that completes a group also
            // shows that this value was not used.
            m.HowManyTime_Gpr1 = 99;
            m.Grp_2_Target = true;
            // With stationary2 set and order2 left false, both order flags of part two start out
            // false and the mission has to settle on any order itself.
            m.Target_No_Order_Grp_2 = !order2 && !stationary2;
            m.Target_Order_Grp_2 = order2;
            m.Target_Type_Stationary = stationary2;
            m.obj_Grp_2 = targets2;
            m.obj_Grp_2_Leds = lamps2;
            m.HowManyTime_Gpr2 = 99;
        });
        return new Bank(m, targets, lamps, targets2, lamps2);
    }

    [Fact]
    public void TargetGroupsNeedOneHitPerTargetWhateverTheirCountsSay()
    {
        using var t = new MissionTable();
        var b = TargetMission(t, inOrder: false, count: 5);
        t.Start();

        // The start replaces 99 with the length of each target array, here five and two.
        Assert.Equal(5, b.Mission.HowManyTime_Gpr1);
        Assert.Equal(2, b.Mission.HowManyTime_Gpr2);
    }

    [Fact]
    public void AnyOrderTargetsStandUpTogetherAndEachCountsOnce()
    {
        using var t = new MissionTable();
        var b = TargetMission(t, inOrder: false);
        t.Start();

        Assert.All(b.Targets, o => Assert.True(t.IsUp(o)));
        Assert.Equal(new[] { true, true, true }, t.Shown(b.Lamps));

        // The second hit on 11 must not count: Step stays at 1 and just the middle lamp goes out.
        t.Hit(b.Mission, 11, 11);
        Assert.Equal(1, b.Mission.Step);
        Assert.Equal(new[] { true, false, true }, t.Shown(b.Lamps));

        // These are the second and third different targets, taken out of numerical order.
        // Completing the group moves Step to 4, not to 3.
        t.Hit(b.Mission, 12, 10);
        Assert.Equal(4, b.Mission.Step);
        Assert.Equal("Bank\nMission Start", t.Messages(b.Mission)[^1]);
    }

    [Fact]
    public void InOrderTargetsRaiseOneAtATimeAndIgnoreTheOthers()
    {
        using var t = new MissionTable();
        var b = TargetMission(t, inOrder: true);
        t.Start();

        Assert.Equal(new[] { true, false, false }, new[] { t.IsUp(b.Targets[0]), t.IsUp(b.Targets[1]), t.IsUp(b.Targets[2]) });
        Assert.Equal(new[] { true, false, false }, t.Shown(b.Lamps));

        // Target 11 is still down and it is 10's turn, so the hit changes nothing.
        t.Hit(b.Mission, 11);
        Assert.Equal(0, b.Mission.Step);

        t.Hit(b.Mission, 10);
        Assert.Equal(1, b.Mission.Step);
        Assert.True(t.IsUp(b.Targets[1]));
        Assert.Equal(new[] { false, true, false }, t.Shown(b.Lamps));

        // With 10 done, 11 and 12 now come in turn, and the last one opens part two.
        t.Hit(b.Mission, 11, 12);
        Assert.Equal(4, b.Mission.Step);
        Assert.Equal(new[] { 1, 1, 1 }, b.Mission.arr_obj_Grp_1_State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DropTargetsOfPartThreeWaitDownWhileStationaryOnesStandFromTheReset(bool stationary)
    {
        using var t = new MissionTable();
        var b = TargetMission(t, inOrder: false, stationary2: stationary);
        t.Start();

        // Stationary targets already stand here, drop targets do not, so the expected value is the
        // theory's parameter itself.
        Assert.Equal(stationary, t.IsUp(b.Targets2[0]));
        Assert.Equal(new[] { false, false }, t.Shown(b.Lamps2));
        // Part two does not listen yet, even when its target is standing: Step remains 0 in both
        // cases.
        t.Hit(b.Mission, 20);
        Assert.Equal(0, b.Mission.Step);

        t.Hit(b.Mission, 10, 11, 12);
        Assert.True(t.IsUp(b.Targets2[0]) && t.IsUp(b.Targets2[1]));
        Assert.Equal(new[] { true, true }, t.Shown(b.Lamps2));

        // Hitting 21 first shows that part two accepts any order; one target is left, hence "More
        // x 1".
        t.Hit(b.Mission, 21);
        Assert.Equal(new[] { true, false }, t.Shown(b.Lamps2));
        Assert.Equal("Bank\nMore x 1", t.Messages(b.Mission)[^1]);
        // The last target ends the mission, which resets Step to 0 and pays the score.
        t.Hit(b.Mission, 20);
        Assert.Equal(0, b.Mission.Step);
        Assert.Equal(20000, t.Score(b.Mission));
    }

    [Fact]
    public void InOrderTargetsOfPartThreeMoveTheLightAlong()
    {
        using var t = new MissionTable();
        var b = TargetMission(t, inOrder: false, order2: true);
        t.Start();
        t.Hit(b.Mission, 10, 11, 12);

        Assert.Equal(new[] { true, false }, new[] { t.IsUp(b.Targets2[0]), t.IsUp(b.Targets2[1]) });
        // Target 21 is out of turn while 20 is up, so the mission stays in part two.
        t.Hit(b.Mission, 21);
        Assert.Equal(4, b.Mission.Step);

        t.Hit(b.Mission, 20);
        Assert.True(t.IsUp(b.Targets2[1]));
        Assert.Equal(new[] { false, true }, t.Shown(b.Lamps2));
        t.Hit(b.Mission, 21);
        Assert.Equal(0, b.Mission.Step);
    }

    [Fact]
    public void StationaryPartThreeForcesAnyOrderWhenPartOneIsTargets()
    {
        using var t = new MissionTable();
        // Asks for stationary targets and a fixed order at once; the mission must drop the order
        // and swap both flags at the start.
        var b = TargetMission(t, inOrder: false, stationary2: true, order2: true);
        t.Start();

        Assert.True(b.Mission.Target_No_Order_Grp_2);
        Assert.False(b.Mission.Target_Order_Grp_2);
    }
}
