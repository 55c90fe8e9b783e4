/*
 * Drives a mission through its stages by sending it hit indexes, and checks what it shows, plays
 * and scores on the way. Part 1 counts hits on group 1, part 2 starts the mission proper, part 3
 * counts hits on group 2, and completion or failure puts the mission back to Step 0. A
 * MissionTable builds the mission; its Start must come before the first hit, because it runs the
 * scene and sends the new-game messages. The assertions read Step directly and the rest mostly
 * from the events the table collects through the mission's trace. Disposing the table fails a test
 * during which the engine logged an exception.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Missions;

public class MissionStageTests
{
    /// <summary>
    /// Gives a mission that needs three hits on bumpers 10 to 12 and then two on bumpers 20 and 21,
    /// so hits 10, 11, 12, 20, 21 complete it. Lamp names start with the mission's name because the
    /// table tracks lamps by name alone, and two missions sharing lamp names would overwrite each
    /// other's state.
    /// </summary>
    private static Mission_Start BumperMission(MissionTable t, string name = "Pops", int number = 1, Action<Mission_Start>? more = null)
    {
        var group1 = t.Bumpers(name + "_B", 10, 11, 12);
        var group2 = t.Bumpers(name + "_C", 20, 21);
        return t.Mission(name, number, m =>
        {
            m.Grp_1_Bumper = true;
            m.Grp_2_Bumper = true;
            m.obj_Grp_1 = group1;
            m.obj_Grp_2 = group2;
            m.obj_Grp_1_Leds = t.Lamps(name + "_L1_", 3);
            m.obj_Grp_2_Leds = t.Lamps(name + "_L2_", 2);
            m.HowManyTime_Gpr1 = 3;
            m.HowManyTime_Gpr2 = 2;
            // Parts 1 and 3 get different numbers so that the trace tells which stage played; -1
            // keeps part 2 and the completion out of it.
            m.LED_Anim_Num_Part1 = 5;
            m.LED_Anim_Num_Part3 = 6;
            m.LED_Anim_Num_Part2 = -1;
            m.LED_Anim_Num_Complete = -1;
            // Runs last, so a test can override any of the settings above, as the first test does
            // with HowManyTime_Gpr2.
            more?.Invoke(m);
        });
    }

    [Fact]
    public void MissionRunsFromPartOneThroughPartTwoAndThreeToCompletionWithItsPoints()
    {
        using var t = new MissionTable();
        var m = BumperMission(t, more: m => m.HowManyTime_Gpr2 = 3);
        t.Start();

        // Step goes up by one for a counted part-1 hit, and starting part 2 adds one more. With
        // three hits to make it reads 1, 2 and then 4, never resting on 3; part 3 goes on from
        // there to 5 and 6, and its third hit completes the mission and returns Step to 0.
        t.Hit(m, 10, 11);
        Assert.Equal(2, m.Step);
        t.Hit(m, 12);
        Assert.Equal(4, m.Step); // part 1 done, part 2 started within the same hit, part 3 waits for hits
        Assert.True(m.IsRunning);

        t.Hit(m, 20, 21);
        Assert.Equal(6, m.Step);
        t.Hit(m, 20);

        Assert.Equal(0, m.Step);
        // The number after "More x" is what remains after the hit, so a part's last hit first
        // reports 0 and then brings the next stage's message. That makes eight messages from six
        // hits.
        Assert.Equal(new[]
        {
            "Pops\nMore x 2", "Pops\nMore x 1", "Pops\nMore x 0", "Pops\nMission Start",
            "Pops\nMore x 2", "Pops\nMore x 1", "Pops\nMore x 0", "Pops\n<size= 20>Mission Complete\n20000 Points</size>",
        }, t.Messages(m));
        Assert.Equal(20000, t.Score(m));

        // Stage effects belong to the hits that do not bring on the next stage: part 1 skips its last hit, and so
        // does part 3 (the hit that completes the mission plays the completion instead).
        Assert.Equal(new[] { "5 0", "5 0", "6 0", "6 0" }, t.Of(m, "PlayMultiLeds "));

        // The report is keyed by the mission's name and outlives the reset to Step 0, so the
        // finished run can still be counted here.
        var tally = t.Host.Report.Missions["Pops"];
        Assert.Equal((1, 1, 0), (tally.Started, tally.Completed, tally.Failed));
    }

    // Group 2 of each kind, three part-1 bumper hits before it; the part-3 hits that follow, in order.
    public static TheoryData<string, int[]> PartThreeGroups => new()
    {
        { "bumpers", new[] { 20, 21 } },
        { "targets", new[] { 20, 21 } },
        { "targets in order", new[] { 20, 21 } },
        { "lanes", new[] { 20, 21 } },
        { "lanes in order", new[] { 20, 21 } },
        { "single lane", new[] { 20, 20 } },
        { "jackpot lane", new[] { 20, 20 } },
    };

    [Theory]
    [MemberData(nameof(PartThreeGroups))]
    public void PartThreeStageEffectsSkipOnlyTheHitThatCompletesTheMission(string group, int[] hits)
    {
        // The part-3 check came after the count had moved on, so the last two part-3 hits went without their
        // effects: with two hits to make, none played. Only the completing hit leaves them to the completion.
        using var t = new MissionTable();
        var group1 = t.Bumpers("B", 10, 11, 12);
        var m = t.Mission("M", 1, m =>
        {
            m.Grp_1_Bumper = true;
            m.obj_Grp_1 = group1;
            m.HowManyTime_Gpr1 = 3;
            // Only the make-up of group 2 varies. The ordered and unordered variants set exactly
            // one of the two order flags, and both get the same hits, 20 then 21, which follow the
            // order of the elements in the group.
            switch (group)
            {
                case "bumpers":
                    m.Grp_2_Bumper = true;
                    m.obj_Grp_2 = t.Bumpers("C", 20, 21);
                    break;
                case "targets":
                case "targets in order":
                    m.Grp_2_Target = true;
                    m.Target_No_Order_Grp_2 = group == "targets";
                    m.Target_Order_Grp_2 = group != "targets";
                    m.obj_Grp_2 = t.Targets("T", true, 20, 21);
                    break;
                case "lanes":
                case "lanes in order":
                    m.Grp_2_Rollover = true;
                    m.Rollover_No_Order_Grp_2 = group == "lanes";
                    m.Rollover_Order_Grp_2 = group != "lanes";
                    m.obj_Grp_2 = t.Rollovers("R", 20, 21);
                    break;
                // Serves both "single lane" and "jackpot lane": one rollover, hit twice, where
                // multiBall makes the difference.
                default:
                    m.Grp_2_Rollover = true;
                    m.Rollover_No_Order_Grp_2 = true;
                    m.obj_Grp_2 = t.Rollovers("R", 20);
                    m.multiBall = group == "jackpot lane";
                    break;
            }
            // The jackpot case asks for one hit but gets two. Its Step staying at 4 after both
            // shows that reaching the count doesn't end a multiball, while the other groups
            // complete on their second hit.
            m.HowManyTime_Gpr2 = group == "jackpot lane" ? 1 : 2;
            // With the other stages at -1, the PlayMultiLeds events can come from part 3 alone.
            m.LED_Anim_Num_Part1 = -1;
            m.LED_Anim_Num_Part2 = -1;
            m.LED_Anim_Num_Part3 = 6;
            m.LED_Anim_Num_Complete = -1;
        });
        t.Start();

        t.Hit(m, 10, 11, 12);
        t.Hit(m, hits);

        // A multiball's jackpots never complete it, so every one of them plays; otherwise the second hit completes.
        Assert.Equal(group == "jackpot lane" ? 4 : 0, m.Step);
        Assert.Equal(group == "jackpot lane" ? new[] { "6 0", "6 0" } : new[] { "6 0" }, t.Of(m, "PlayMultiLeds "));
    }

    /// <summary>
    /// The lamps show how many hits are made, not which bumper was hit: bumper 11 is the second of
    /// its group, yet it lights the first lamp, and hitting it again still counts. The third hit
    /// starts part 2, which clears the row, so the full row is not seen after it.
    /// </summary>
    [Fact]
    public void PartOneLampsFillAsProgressAndPartTwoDarkensThem()
    {
        using var t = new MissionTable();
        var m = BumperMission(t);
        t.Start();
        var lamps1 = m.obj_Grp_1_Leds;

        t.Hit(m, 11);
        Assert.Equal(new[] { true, false, false }, t.Shown(lamps1));
        t.Hit(m, 11, 12);
        Assert.Equal(new[] { false, false, false }, t.Shown(lamps1));

        t.Hit(m, 20);
        Assert.Equal(new[] { true, false }, t.Shown(m.obj_Grp_2_Leds));
    }

    [Fact]
    public void HitsOutsideTheGroupOrItsStageChangeNothing()
    {
        using var t = new MissionTable();
        var m = BumperMission(t);
        t.Start();

        // Group 2 is deaf during part 1, and 99 belongs to no group. The same bumper three times
        // does fill part 1, since the group has no order and no memory of what was hit.
        t.Hit(m, 20, 21, 99);
        Assert.Equal(0, m.Step);
        t.Hit(m, 10, 10, 10);
        Assert.Equal(4, m.Step);
        // Now in part 3, where group 1 no longer counts; Step would read 6 if it did.
        t.Hit(m, 10, 11);
        Assert.Equal(4, m.Step);
    }

    /// <summary>
    /// A hit carries only an index, and the mission counts the elements that match it. Index 7 is
    /// on two of the three bumpers, so one hit moves Step from 0 to 2. Four hits are asked for to
    /// keep part 1 from ending, which would change Step as well.
    /// </summary>
    [Fact]
    public void TwoGroupOneElementsSharingAnIndexCountTwice()
    {
        using var t = new MissionTable();
        var group1 = t.Bumpers("B", 7, 7, 8);
        var m = t.Mission("Twins", 1, m =>
        {
            m.Grp_1_Bumper = true;
            m.Grp_2_Bumper = true;
            m.obj_Grp_1 = group1;
            m.obj_Grp_2 = t.Bumpers("C", 9);
            m.HowManyTime_Gpr1 = 4;
        });
        t.Start();

        t.Hit(m, 7);
        Assert.Equal(2, m.Step);
    }

    /// <summary>
    /// With no second group and zero hits asked of it, the second spinner hit goes straight to
    /// completion. Part 2 would leave its marks in the "Mission Start" message, the pause mode for
    /// the other missions and the running timer, so each is checked to be missing, though the timer
    /// is switched on in the settings. The points are still paid.
    /// </summary>
    [Fact]
    public void MissionWithoutSecondGroupCompletesOnItsLastPartOneHitWithoutPartTwo()
    {
        using var t = new MissionTable();
        var m = t.Mission("Spins", 1, m =>
        {
            m.Grp_1_Spinner = true;
            m.obj_Grp_1 = t.Spinners("S", 4);
            m.HowManyTime_Gpr1 = 2;
            m.HowManyTime_Gpr2 = 0;
            m.b_Mission_Timer = true;
        });
        t.Start();

        t.Hit(m, 4, 4);

        Assert.Equal(0, m.Step);
        Assert.DoesNotContain("Spins\nMission Start", t.Messages(m));
        Assert.Empty(t.Of(m, "Start_Pause_Mode"));
        Assert.False(m.b_MissionTimer);
        Assert.Equal(20000, t.Score(m));
    }

    [Fact]
    public void HoleGroupCountsTheBallLockAsWellAsHoles()
    {
        using var t = new MissionTable();
        // One group mixes two component types, a MultiBall at index 30 and a Hole at 31. If the
        // lock were not counted, Step would stop at 1 instead of reaching 3, which is two hits
        // plus the start of part 2.
        var lockAndHole = new[] { t.Locks("Lock", 30)[0], t.Holes("Saucer", 31)[0] };
        var m = t.Mission("Locks", 1, m =>
        {
            m.Grp_1_Hole = true;
            m.Grp_2_Hole = true;
            m.obj_Grp_1 = lockAndHole;
            m.obj_Grp_2 = t.Holes("H", 40);
            m.HowManyTime_Gpr1 = 2;
            m.HowManyTime_Gpr2 = 1;
        });
        t.Start();

        t.Hit(m, 30, 31);
        Assert.Equal(3, m.Step);
    }

    [Fact]
    public void CompletionPlaysItsEffectsTogglesTheCompleteLampAndResets()
    {
        using var t = new MissionTable();
        var toy = t.Scene.Create("Toy").AddComponent<Toys>();
        var extraToy = t.Scene.Create("ExtraToy").AddComponent<Toys>();
        var complete = t.Lamp("Done");
        var m = BumperMission(t, more: m =>
        {
            m.Led_Mission_Complete = complete;
            m.PlayfieldAnimation = toy.SceneObject;
            // The stages before completion are silenced, so "Toy 3" can come only from the
            // completion.
            m.PF_AnimNumPart1 = -1;
            m.PF_AnimNumPart2 = -1;
            m.PF_AnimNumPart3 = -1;
            m.PF_AnimNumComplete = 3;
            // Toys and AnimNums are paired by position: ExtraToy at 0 plays animation 4.
            m.Toys = new Toys?[] { extraToy };
            m.AnimNums = new[] { 4 };
            m.sfx_Complete = new AudioClip("win", new float[10]);
        });
        t.Start();

        t.Hit(m, 10, 11, 12, 20, 21);

        Assert.True(t.IsLit(complete));
        Assert.Equal(new[] { "Toy 3", "ExtraToy 4" }, t.Of(m, "toy "));
        Assert.Equal(new[] { "win" }, t.Of(m, "clip "));
        Assert.Same(m.sfx_Complete, m.GetComponent<AudioSource>()!.Clip);

        // The completion lamp outlives the reset and goes out only when a new game begins.
        t.Hit(m, 10);
        Assert.True(t.IsLit(complete));
        t.NewGame();
        Assert.False(t.IsLit(complete));
    }

    /// <summary>
    /// The two lamps take turns. Part 1's is lit from the new game until part 2 starts, then the
    /// running lamp takes over; completion swaps them back, because the reset mission is ready for
    /// another part 1.
    /// </summary>
    [Fact]
    public void ProgressLampsShowPartOneAndTheMissionProper()
    {
        using var t = new MissionTable();
        var part1 = t.Lamp("Part1");
        var running = t.Lamp("Running");
        var m = BumperMission(t, more: m =>
        {
            m.Led_Part1_InProgress = part1;
            m.Led_Mission_InProgress = running;
        });
        t.Start();

        Assert.True(t.IsLit(part1));
        Assert.False(t.IsLit(running));
        t.Hit(m, 10, 11, 12);
        Assert.False(t.IsLit(part1));
        Assert.True(t.IsLit(running));
        Assert.Equal(1, m.Led_Mission_InProgress_State);
        t.Hit(m, 20, 21);
        Assert.True(t.IsLit(part1));
        Assert.False(t.IsLit(running));
    }

    /// <summary>
    /// The number is an index into two templates, so 0 and 1 place a copy, while -1 and 2 fall
    /// outside the array and must leave the old animation alone.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ScreenAnimationOfAStageReplacesTheOneOnScreen(int number, bool placed)
    {
        using var t = new MissionTable();
        var holder = t.Scene.Create("Templates");
        // The templates carry the same tag as the animation on screen. Being under an inactive
        // holder keeps them out of the tag search below, which would otherwise find more than one
        // object.
        holder.SetActive(false);
        var templates = new SceneObject?[2];
        for (int i = 0; i < 2; i++)
        {
            var tpl = t.Scene.Create("LCD_Test_" + i, holder);
            tpl.Tag = "Led_animation";
            tpl.AddComponent<Anim_On_LCD>();
            templates[i] = tpl;
        }
        // Has the tag but no Anim_On_LCD, so replacing it can't depend on that component.
        var old = t.Scene.Create("Old animation");
        old.Tag = "Led_animation";
        var m = BumperMission(t, more: m =>
        {
            m.obj_Anim_On_Led_Display = templates;
            m.LCD_AnimNumPart1 = number;
        });
        t.Start();

        t.Hit(m, 10);
        t.Host.RunFrames(1);

        var onScreen = t.Host.FindAllWithTag("Led_animation");
        if (placed)
        {
            var copy = Assert.Single(onScreen);
            Assert.Equal("LCD_Test_" + number, copy.Name);
            // The copy has to point back at the mission that placed it, not at another object.
            Assert.Same(m.SceneObject, copy.GetComponent<Anim_On_LCD>()!.obj_Manager);
        }
        else
        {
            Assert.Same(old, Assert.Single(onScreen));
        }
    }

    [Fact]
    public void FailureFromTheScreenAnimationShowsTheFailureAndResets()
    {
        using var t = new MissionTable();
        var m = BumperMission(t);
        t.Start();
        t.Hit(m, 10, 11, 12);

        // Stands for the animation's report, sent to the mission object while part 3 waits for
        // hits. The failure message must be the last one, so nothing may be announced after the
        // reset.
        m.SceneObject.SendMessage("Mission_Fail");

        Assert.Equal("Pops\nMission Failed", t.Messages(m)[^1]);
        Assert.Equal(0, m.Step);
        Assert.Equal(1, t.Host.Report.Missions["Pops"].Failed);
    }
}
