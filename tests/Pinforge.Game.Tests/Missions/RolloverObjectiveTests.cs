/*
 * Covers the three ways a group of rollover lanes can count: any order, in order, and lane change,
 * where lit lanes rotate with the flippers or touches. Most tests build their mission through
 * Lanes, start the table, send lane hits and compare the mission's Step, its lane states in
 * arr_led_State and the lamps shown. Step rises by one for a counted hit and by one more when the
 * part is finished, so a part of four hits leaves it at 5. The last test builds its own mission to
 * check ordered lanes as multiball jackpots.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class RolloverObjectiveTests
{
    /// <summary>
    /// Each value switches on exactly one of the three rollover flags of group one in Lanes.
    /// </summary>
    private enum Mode { AnyOrder, InOrder, LaneChange }

    /// <summary>
    /// Builds a mission whose lanes have indexes from 30 upward, followed by one bumper as part
    /// two. A negative lamp count means one lamp per lane. The extra settings in more run last, so
    /// they override the ones made here.
    /// </summary>
    private static Mission_Start Lanes(MissionTable t, Mode mode, int lanes, int hits, int lamps = -1, Action<Mission_Start>? more = null)
    {
        var indexes = new int[lanes];
        for (int i = 0; i < lanes; i++) indexes[i] = 30 + i;
        var group1 = t.Rollovers("R", indexes);
        var group2 = t.Bumpers("B", 50);
        return t.Mission("Lanes", 1, m =>
        {
            m.Grp_1_Rollover = true;
            m.Rollover_No_Order_Grp_1 = mode == Mode.AnyOrder;
            m.Rollover_Order_Grp_1 = mode == Mode.InOrder;
            m.Rollover_Type3_Grp_1 = mode == Mode.LaneChange;
            m.obj_Grp_1 = group1;
            m.obj_Grp_1_Leds = t.Lamps("RL", lamps < 0 ? lanes : lamps);
            m.HowManyTime_Gpr1 = hits;
            m.Grp_2_Bumper = true;
            m.obj_Grp_2 = group2;
            m.HowManyTime_Gpr2 = 1;
            more?.Invoke(m);
        });
    }

    [Fact]
    public void AnyOrderLanesAreAllLitAndEveryPassCounts()
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.AnyOrder, lanes: 3, hits: 4);
        t.Start();

        Assert.Equal(new[] { true, true, true }, t.Shown(m.obj_Grp_1_Leds));
        // Lane 31 is hit twice and both passes count, so three hits give Step 3 with one still to
        // go.
        t.Hit(m, 31, 31, 30);
        Assert.Equal(3, m.Step);
        Assert.Equal(new[] { true, true, true }, t.Shown(m.obj_Grp_1_Leds));
        t.Hit(m, 32);
        // The fourth hit makes 4, and finishing the part adds one more.
        Assert.Equal(5, m.Step);
    }

    [Fact]
    public void SingleLaneFillsItsLampsOneByOne()
    {
        using var t = new MissionTable();
        // With a single lane the three lamps show progress instead of marking lanes: one more
        // lights per hit, starting from none.
        var m = Lanes(t, Mode.AnyOrder, lanes: 1, hits: 3, lamps: 3);
        t.Start();

        Assert.Equal(new[] { false, false, false }, t.Shown(m.obj_Grp_1_Leds));
        t.Hit(m, 30);
        Assert.Equal(new[] { true, false, false }, t.Shown(m.obj_Grp_1_Leds));
        t.Hit(m, 30);
        Assert.Equal(new[] { true, true, false }, t.Shown(m.obj_Grp_1_Leds));
    }

    [Fact]
    public void InOrderLanesMoveTheLightAndGoRoundAgainWhenMoreHitsAreNeeded()
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.InOrder, lanes: 3, hits: 6);
        t.Start();

        var litLane = new List<int>();
        // Five passes of the six needed: a sixth would finish the part, and the light could no
        // longer be followed.
        for (int pass = 0; pass < 5; pass++)
        {
            litLane.Add(Array.IndexOf(t.Shown(m.obj_Grp_1_Leds), true));
            int lit = litLane[^1];
            t.Hit(m, 30 + (lit + 1) % 3); // an unlit lane does nothing
            // Step still equals the number of earlier passes, which proves that the hit on the
            // unlit lane was ignored.
            Assert.Equal(pass, m.Step);
            t.Hit(m, 30 + lit);
        }
        litLane.Add(Array.IndexOf(t.Shown(m.obj_Grp_1_Leds), true));

        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, litLane);
    }

    [Theory]
    [InlineData("right shift", new[] { 1, 1, 0, 0 })]
    [InlineData("left shift", new[] { 0, 0, 1, 1 })]
    public void LaneChangeFlippersRotateTheLitLanes(string key, int[] expected)
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.LaneChange, lanes: 4, hits: 0, more: m =>
        {
            m.Input_name_Left = "left shift";
            m.Input_name_Right = "right shift";
        });
        var input = new ScriptedInputBackend();
        t.Host.Input.Backend = input;
        t.Start();
        t.Hit(m, 30, 33);
        Assert.Equal(new[] { 1, 0, 0, 1 }, m.arr_led_State.GetRange(0, 4));

        input.Tap(key);
        t.Host.RunFrames(2);

        Assert.Equal(expected, m.arr_led_State.GetRange(0, 4));
        // The lamps must follow the rotated states, not just the list.
        Assert.Equal(Array.ConvertAll(expected, s => s == 1), t.Shown(m.obj_Grp_1_Leds));
    }

    [Fact]
    public void LaneChangeCountsOnlyDarkLanesAndCompletesWhenAllAreLit()
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.LaneChange, lanes: 3, hits: 99);
        t.Start();

        // The mission replaces the 99 asked for with its lane count, because a lane that is
        // already lit adds nothing.
        Assert.Equal(3, m.HowManyTime_Gpr1);
        Assert.Equal(new[] { false, false, false }, t.Shown(m.obj_Grp_1_Leds));
        t.Hit(m, 31, 31);
        Assert.Equal(1, m.Step);
        t.Hit(m, 30, 32);
        // Three lanes lit, plus one for the finished part.
        Assert.Equal(4, m.Step);
    }

    [Fact]
    public void AfterPartOneTheFlippersNoLongerRotateButTouchesStillDo()
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.LaneChange, lanes: 3, hits: 0, more: m =>
        {
            m.KeepLedGrp1OnDuringMission = true;
            m.Input_name_Right = "right shift";
        });
        var input = new ScriptedInputBackend();
        t.Host.Input.Backend = input;
        t.Start();
        // Lighting the three lanes finishes part one, and the mission goes on running in part two.
        t.Hit(m, 30, 31, 32);
        Assert.True(m.IsRunning);
        // Make the states uneven so a rotation shows.
        m.arr_led_State[0] = 0;

        input.Tap("right shift");
        t.Host.RunFrames(2);
        // The flipper press leaves the states as they were set.
        Assert.Equal(new[] { 0, 1, 1 }, m.arr_led_State.GetRange(0, 3));

        // Screen heights count from the bottom, so this touch is in the lower right. It rotates to
        // the right: 0,1,1 becomes 1,0,1.
        input.BeginTouch(1, new Vector2(t.Host.Screen.Width * 0.75f, t.Host.Screen.Height * 0.25f));
        t.Host.RunFrames(2);
        Assert.Equal(new[] { 1, 0, 1 }, m.arr_led_State.GetRange(0, 3));
    }

    [Fact]
    public void TouchInTheUpperHalfOrAtTheMiddleRotatesNothing()
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.LaneChange, lanes: 3, hits: 0);
        var input = new ScriptedInputBackend();
        t.Host.Input.Backend = input;
        t.Start();
        // One lit lane out of three makes a single rotation step visible.
        t.Hit(m, 30);

        input.BeginTouch(1, new Vector2(t.Host.Screen.Width * 0.75f, t.Host.Screen.Height * 0.75f));
        // Low enough to rotate, but exactly halfway across, so it belongs to neither side.
        input.BeginTouch(2, new Vector2(t.Host.Screen.Width * 0.5f, t.Host.Screen.Height * 0.25f));
        t.Host.RunFrames(4);

        Assert.Equal(new[] { 1, 0, 0 }, m.arr_led_State.GetRange(0, 3));
    }

    [Fact]
    public void LaneWordMessageColoursTheLettersOfLitLanesFullAndTheOthersFaded()
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.LaneChange, lanes: 4, hits: 0, more: m => m.SpecificText = true);
        t.Start();

        t.Hit(m, 30);
        t.Hit(m, 32);

        // Lanes 0 and 2 are lit, so the first and third letters get alpha FF and the other two get
        // 78.
        Assert.Equal(
            "<color=#FF6400FF>W</color><color=#FF640078>o</color><color=#FF6400FF>r</color><color=#FF640078>d</color>",
            t.Messages(m)[^1]);
    }

    [Theory]
    [InlineData("Wo")]
    [InlineData("")]
    public void LaneWordTooShortForItsLanesIsNotShown(string word)
    {
        using var t = new MissionTable();
        var m = Lanes(t, Mode.LaneChange, lanes: 4, hits: 0, more: m =>
        {
            // The lane word is the twelfth text, at index 11, and needs a letter for each of the
            // four lanes.
            m.SpecificText = true;
            m.Mission_Txt = new[] { "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", word };
        });
        t.Start();

        t.Hit(m, 30);

        // The hit counts even though no word can be shown. Disposing the table also fails the test
        // if an exception was logged.
        Assert.Equal(1, m.Step);
        Assert.Empty(t.Messages(m));
    }

    [Fact]
    public void JackpotLanesOfAMultiballMissionPayTheLitLaneAndMoveTheLight()
    {
        using var t = new MissionTable();
        var lanes = t.Rollovers("J", 60, 61, 62);
        var m = t.Mission("Multi", 3, m =>
        {
            m.Grp_1_Bumper = true;
            m.obj_Grp_1 = t.Bumpers("B", 1);
            m.HowManyTime_Gpr1 = 1;
            m.Grp_2_Rollover = true;
            m.Rollover_Order_Grp_2 = true;
            m.obj_Grp_2 = lanes;
            m.obj_Grp_2_Leds = t.Lamps("JL", 3);
            m.HowManyTime_Gpr2 = 3;
            m.multiBall = true;
        });
        t.Start();

        t.Hit(m, 1);
        // The single bumper hit finishes part one and opens the multiball of mission 3.
        Assert.Equal(new[] { "3 3" }, t.Of(m, "F_Mission_MultiBall "));
        Assert.Equal(new[] { true, false, false }, t.Shown(m.obj_Grp_2_Leds));

        // Lane 60 is the lit one, so lane 61 pays nothing yet.
        t.Hit(m, 61);
        Assert.Equal(0, t.Score(m));
        t.Hit(m, 60);
        Assert.Equal(20000, t.Score(m));
        Assert.Equal("Multi\nJackpot : 20000", t.Messages(m)[^1]);
        Assert.Equal(new[] { false, true, false }, t.Shown(m.obj_Grp_2_Leds));
        // The light goes 61, 62 and back to 60, so three more jackpots of 20000 bring the total to
        // 80000.
        t.Hit(m, 61, 62, 60);
        Assert.Equal(80000, t.Score(m));

        // Jackpots never finish the part: the mission ends with its multiball.
        Assert.Equal(2, m.Step);
    }
}
