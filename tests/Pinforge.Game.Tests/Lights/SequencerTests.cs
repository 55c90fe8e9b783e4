/*
 * Drives Manager_Led_Animation, which plays patterns of text rows on a group of lamps, one
 * character per lamp. Play_New_Pattern shows row 0 at once, the next frame starts the clock, and
 * each row then lasts timeBetweenTwoLight. After the last row the group puts its lamps back in the
 * way its restore flags choose. The tests count frames and compare the lamps as digit strings, so
 * a change of timing by a single frame shows up.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

public class SequencerTests
{
    // Binary-exact timing: a row lasts exactly four frames.
    private const float Frame = 1f / 32f;
    private const float Row = 0.125f;

    /// <summary>
    /// Builds a started group: the frame run at the end lets the components start before a test
    /// plays anything. Restore flags are set by the tests afterwards, as they are needed only when
    /// a pattern ends. The caller owns the bench and must dispose it.
    /// </summary>
    private static (LampBench Bench, Manager_Led_Animation Group, ChangeSpriteRenderer[] Lamps) Group(int lamps, params string[][] patterns)
    {
        var bench = new LampBench();
        var leds = bench.Lamps("Led", lamps);
        var group = bench.Group("Group", leds, patterns);
        group.timeBetweenTwoLight = Row;
        bench.Run(1, Frame);
        return (bench, group, leds);
    }

    /// <summary>
    /// The default runs one light along the lamps twice and closes with a dark row, which makes 2 x
    /// lamps + 1 rows: 7 for three lamps, 3 for one.
    /// </summary>
    [Theory]
    [InlineData(3, "100,010,001,100,010,001,000")]
    [InlineData(4, "1000,0100,0010,0001,1000,0100,0010,0001,0000")]
    [InlineData(1, "1,1,0")]
    public void GroupWithoutPatternsGetsTheDefaultChaser(int lamps, string rows)
    {
        var (bench, group, _) = Group(lamps);
        using var _b = bench;

        Assert.Equal(rows.Split(','), group.list_Led_Pattern[0].pattern);
    }

    [Fact]
    public void RowZeroShowsUntilOneRowAfterTheNextFrameThenEachRowOneStepThenTheRestore()
    {
        var (bench, group, leds) = Group(3, new[] { "100", "010", "001" });
        using var _ = bench;
        // With the group flag cleared, the multiplier flag decides the restore.
        group.b_Leds_Grp = false;
        group.b_Multiplier = true;
        var gm = bench.GameManager();
        group.gameManager = gm;
        gm.multiplier = 2;

        group.Play_New_Pattern(0);
        // Taken before any frame has run, so the list holds 17 entries: this one and one for each
        // of the 16 frames.
        var seen = new List<string> { LampBench.Shown(leds) };
        for (int frame = 0; frame < 16; frame++)
        {
            bench.Run(1, Frame);
            seen.Add(LampBench.Shown(leds));
        }

        // Frame 1 shows row 0 again and starts the clock; each later row waits four frames; the restore (multiplier 2:
        // the first lamp) follows the last row's four frames.
        Assert.Equal(new[]
        {
            "100",
            "100", "100", "100", "100",
            "010", "010", "010", "010",
            "001", "001", "001", "001",
            "100", "100", "100", "100",
        }, seen);
        Assert.False(group.Led_Anim_isPlaying);
        // Row counter and clock are back at zero, so nothing of this run carries over into the
        // next pattern.
        Assert.Equal((0, 0f, 0f), (group.count, group.Timer, group.target));
    }

    /// <summary>
    /// The rows take 6, 5 and 3 frames each, so the shows last 289, 241 and 145 frames. A row that
    /// came one frame late whenever the summed frame times fell just short of its target would
    /// lengthen the total.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.1f)]
    [InlineData(1f / 50f, 0.1f)]
    [InlineData(1f / 60f, 0.05f)]
    public void LongShowKeepsItsPaceWhenFloatRoundingFallsShortOfATarget(float frame, float row)
    {
        var rows = Enumerable.Repeat("1", 48).ToArray();
        using var bench = new LampBench();
        var group = bench.Group("Group", bench.Lamps("Led", 1), rows);
        group.timeBetweenTwoLight = row;
        bench.Run(1, frame);

        group.Play_New_Pattern(0);
        int frames = 0;
        // The limit of 1000 turns a show that never ends into a failed comparison instead of an
        // endless loop.
        while (group.Led_Anim_isPlaying && frames < 1000)
        {
            bench.Run(1, frame);
            frames++;
        }

        // The starting frame, then 48 rows of exactly row / frame frames each.
        Assert.Equal(1 + (int)MathF.Round(48 * row / frame), frames);
    }

    [Fact]
    public void RowsLightOnlyTheirOnesAndShortRowsOrMissingPatternsReadNothingOutside()
    {
        // Any character but 1 means dark, and lamps beyond the end of a short row are dark too, so
        // "1" reads as 100 on three lamps.
        var (bench, group, leds) = Group(3, new[] { "1x1", "1" }, Array.Empty<string>());
        using var _ = bench;

        group.Play_New_Pattern(0);
        Assert.Equal("101", LampBench.Shown(leds));
        bench.Run(5, Frame);
        Assert.Equal("100", LampBench.Shown(leds));

        // An empty pattern and a number past the list end at once, leaving the lamps alone.
        foreach (int missing in new[] { 1, 7, -1 })
        {
            // The first round comes while row 1 of pattern 0 still has frames to go, so a missing
            // pattern also ends the one that is playing.
            group.Play_New_Pattern(missing);
            bench.Run(2, Frame);
            Assert.False(group.Led_Anim_isPlaying);
            Assert.Equal("100", LampBench.Shown(leds));
        }
    }

    [Fact]
    public void NewPatternDuringAPatternRestartsFromItsFirstRowWithoutRestoring()
    {
        var (bench, group, leds) = Group(2, new[] { "10", "10", "10" }, new[] { "01", "11" });
        using var _ = bench;
        group.b_Leds_Grp = false;
        group.b_Mission_Leds_Grp = true;

        group.Play_New_Pattern(0);
        // Row 1 came up on frame 5, so frame 6 is inside the pattern and the new one has to cut
        // it.
        bench.Run(6, Frame);
        group.Play_New_Pattern(1);

        Assert.Equal("01", LampBench.Shown(leds));
        Assert.Equal(1, group.isPlaying_Pattern);
        // The clock starts afresh with the new pattern: one starting frame and four for row 0
        // bring row 1 on the fifth frame.
        bench.Run(5, Frame);
        Assert.Equal("11", LampBench.Shown(leds));
        bench.Run(4, Frame);
        // Now the restore: no lamp carries a mission mark.
        Assert.Equal("00", LampBench.Shown(leds));
    }

    /// <summary>
    /// The multiplier cases fit one lamp for every two steps: 1 lights none, 6 lights three, and 12
    /// would ask for six but ends at the five lamps there are. In the extra cases lamp 0 follows
    /// the extra ball and lamp 1 the ball saver, while the other three keep the light of the
    /// pattern.
    /// </summary>
    public static TheoryData<string, bool, bool, int, string> Restores => new()
    {
        // restore flag, extra ball, ball saver, multiplier, lamps after a pattern of all lit (5 lamps, mission marks on 1
        // and 3, lamp 3 showing a running stage); the extra-ball restore only answers for its two lamps
        { "extra", true, false, 1, "10111" },
        { "extra", false, true, 1, "01111" },
        { "multiplier", false, false, 6, "11100" },
        { "multiplier", false, false, 1, "00000" },
        { "multiplier", false, false, 12, "11111" },
        { "group", false, false, 1, "11111" },
        { "missionMarks", false, false, 1, "01010" },
        { "partMarks", false, false, 1, "00010" },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void EndOfPatternPutsTheLampsBackAsTheGameWantsThem(string restore, bool extraBall, bool ballSaver, int multiplier, string expected)
    {
        var (bench, group, leds) = Group(5, new[] { "11111" });
        using var _ = bench;
        var gm = bench.GameManager();
        group.gameManager = gm;
        (gm.b_ExtraBall, gm.b_Ball_Saver, gm.multiplier) = (extraBall, ballSaver, multiplier);
        leds[1].b_Led_Mission = true;
        leds[3].b_Led_Mission = true;
        // Both marked lamps get a part state, but only state 1 lights in the partMarks case, so
        // lamp 1 with state 2 must stay dark there.
        leds[3].led_Part_InProgress_State(1);
        leds[1].led_Part_InProgress_State(2);
        // One of these five flags is set per case and the others are cleared, so that no other
        // restore among them can answer in its place.
        group.b_Leds_Grp = restore == "group";
        group.b_extraBall_or_BallSaver = restore == "extra";
        group.b_Multiplier = restore == "multiplier";
        group.b_Mission_Leds_Grp = restore == "missionMarks";
        group.b_Mission_Leds_Mission_Part = restore == "partMarks";

        group.Play_New_Pattern(0);
        // One row needs the starting frame and four more, so six frames take the group past its
        // restore.
        bench.Run(6, Frame);

        Assert.False(group.Led_Anim_isPlaying);
        Assert.Equal(expected, LampBench.Shown(leds));
    }

    [Fact]
    public void MissionRestoreAsksTheMissionToRedrawAndWinsOverTheOtherFlags()
    {
        var (bench, group, leds) = Group(2, new[] { "11" });
        using var _ = bench;
        var mission = group.SceneObject.AddComponent<RedrawCounter>();
        var gm = bench.GameManager();
        group.gameManager = gm;
        // A multiplier of 1 would darken both lamps, so 11 at the end proves that the multiplier
        // restore did not run.
        gm.multiplier = 1;
        group.b_Mission = true;
        group.b_Multiplier = true;

        group.Play_New_Pattern(0);
        bench.Run(6, Frame);

        Assert.Equal(1, mission.Redraws);
        Assert.Equal("11", LampBench.Shown(leds));
    }

    [Fact]
    public void LampsStopBlinkingWhileAPatternPlaysAndAllBlinkAfterIt()
    {
        var (bench, group, leds) = Group(2, new[] { "11", "01" });
        using var _ = bench;
        leds[0].b_Blinking = true;

        group.Play_New_Pattern(0);
        Assert.All(leds, l => Assert.False(l.b_Blinking));
        bench.Run(10, Frame);

        Assert.False(group.Led_Anim_isPlaying);
        // Blinking is not put back lamp by lamp: only the first was set to blink here, yet both
        // blink afterwards.
        Assert.All(leds, l => Assert.True(l.b_Blinking));
    }

    [Fact]
    public void PausedSequencerHoldsItsRowRefusesNewPatternsAndResumesWhereItStood()
    {
        var (bench, group, leds) = Group(3, new[] { "100", "010", "001" }, new[] { "111" });
        using var _ = bench;

        group.Play_New_Pattern(0);
        // Row 1 has now been up for two of its four frames.
        bench.Run(6, Frame);
        Assert.Equal("010", LampBench.Shown(leds));

        group.Pause_Anim();
        // Refused because of the pause: the pattern number stays 0, and the 40 frames that follow
        // do not count towards the row.
        group.Play_New_Pattern(1);
        bench.Run(40, Frame);
        Assert.Equal("010", LampBench.Shown(leds));
        Assert.Equal(0, group.isPlaying_Pattern);

        group.Pause_Anim();
        // These are the third and fourth frames of row 1, so the next one brings row 2. A clock
        // that ran on through the pause would have moved on sooner.
        bench.Run(2, Frame);
        Assert.Equal("010", LampBench.Shown(leds));
        bench.Run(1, Frame);
        Assert.Equal("001", LampBench.Shown(leds));
        bench.Run(4, Frame);
        Assert.False(group.Led_Anim_isPlaying);
    }

    [Fact]
    public void EmptySlotsGetNoLampAndAreNeverSwitched()
    {
        using var bench = new LampBench();
        var a = bench.Lamp("A");
        var b = bench.Lamp("B");
        var obj = bench.Scene.Create("Group");
        var group = obj.AddComponent<Manager_Led_Animation>();
        group.b_Mission = false;
        group.list_Led_Pattern = new[] { new List_Led_Pattern { pattern = new[] { "111" } } };
        // The slots must be filled before the first run, because the group collects its lamp
        // renderers when it starts.
        obj.AddComponent<Manager_Grp_Leds>().obj_Led = new SceneObject?[] { a.SceneObject, null, b.SceneObject };
        bench.Run();

        group.Play_New_Pattern(0);

        // The empty slot keeps its place as null, so the characters of a row still match the slot
        // numbers.
        Assert.Null(group.Led_Renderer[1]);
        Assert.Equal("11", LampBench.Shown(a, b));
    }

    /// <summary>Stands in for a mission: counts the redraw requests of its sequencer.</summary>
    public sealed class RedrawCounter : Component
    {
        public int Redraws;

        /// <summary>
        /// The game code knows this class only as a Component, so the sequencer can reach the
        /// method only by its name. Under another name the count would stay 0.
        /// </summary>
        public void Init_Leds_State() => Redraws++;
    }
}
