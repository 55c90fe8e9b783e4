/*
 * Checks a timed mission's countdown: what its timer line shows, when the clock restarts and how
 * it ends. TimedMission builds the mission on a fresh MissionTable, t.Start begins play, and a hit
 * on bumper 1 starts the mission proper together with its clock. Frames of a chosen length then
 * move the clock on, so the expected times can be worked out exactly.
 */
namespace Pinforge.Game.Tests.Missions;

public class MissionCountdownTests
{
    /// <summary>
    /// One hit on bumper 1 starts the countdown, while bumper 2 needs three, so a single hit there
    /// leaves the mission running.
    /// </summary>
    private static Mission_Start TimedMission(MissionTable t, bool multiTimer = false, int seconds = 10)
    {
        var group1 = t.Bumpers("B", 1);
        var group2 = t.Bumpers("C", 2);
        return t.Mission("Timed", 1, m =>
        {
            m.Grp_1_Bumper = true;
            m.Grp_2_Bumper = true;
            m.obj_Grp_1 = group1;
            m.obj_Grp_2 = group2;
            m.HowManyTime_Gpr1 = 1;
            m.HowManyTime_Gpr2 = 3;
            m.b_Mission_Timer = !multiTimer;
            m.b_Mission_Multi_Timer = multiTimer;
            m.Mission_Time = seconds;
        });
    }

    [Fact]
    public void CountdownShowsWholeSecondsRoundedHalvesToEvenThenFailsAndClearsTheTimerLine()
    {
        using var t = new MissionTable();
        var m = TimedMission(t);
        t.Start();
        t.Hit(m, 1);

        // Quarter-second frames land exactly on the halves, where rounding picks the even neighbour.
        var writes = new List<(float left, string text)>();
        // Counts the lines already taken, so that a new line is paired with the time left after
        // the frame that wrote it.
        int seen = 0;
        while (m.Step != 0 && writes.Count < 40)
        {
            t.Host.RunFrames(1, 0.25f);
            var lines = t.TimerLines(m);
            for (; seen < lines.Count; seen++) writes.Add((m.missionTimer, lines[seen]));
        }

        var shown = new List<(float, string)>();
        foreach (var w in writes) if (w.text != "") shown.Add(w);
        // A line is written only when the rounded number changes: 9.5 rounds to the 10 already on
        // screen, so 9 first appears at 9.25, while 8.5 rounds to 8 at once.
        Assert.Equal(new (float, string)[]
        {
            (9.75f, "10"), (9.25f, "9"), (8.5f, "8"), (7.25f, "7"), (6.5f, "6"), (5.25f, "5"),
            (4.5f, "4"), (3.25f, "3"), (2.5f, "2"), (1.25f, "1"), (0.5f, "0"),
        }, shown);
        Assert.Equal("", writes[^1].text);
        Assert.Equal("Timed\nMission Failed", t.Messages(m)[^1]);
        Assert.False(m.b_MissionTimer);
        Assert.Equal(1, t.Host.Report.Missions["Timed"].Failed);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 6f)]
    public void EveryPartThreeHitRestartsOnlyAMultiTimer(bool multiTimer, float leftAfterHit)
    {
        using var t = new MissionTable();
        var m = TimedMission(t, multiTimer);
        t.Start();
        t.Hit(m, 1);
        // Sixteen quarter seconds take 4 off the 10, leaving 6 for the hit to keep or refill.
        t.Host.RunFrames(16, 0.25f);
        Assert.Equal(6f, m.missionTimer, 3);

        t.Hit(m, 2);

        Assert.Equal(leftAfterHit, m.missionTimer, 3);
        Assert.True(m.b_MissionTimer);
    }

    [Fact]
    public void CountdownRestartedOnTheNumberLastShownStillShowsItsFirstSecond()
    {
        using var t = new MissionTable();
        var m = TimedMission(t);
        m.HowManyTime_Gpr2 = 1;
        t.Start();

        // The first run is cut short while "10" is on screen: completion clears the timer line.
        t.Hit(m, 1);
        t.Host.RunFrames(1, 0.25f);
        t.Hit(m, 2);
        Assert.Equal("", t.TimerLines(m)[^1]);

        t.Hit(m, 1);
        t.Host.RunFrames(1, 0.25f);
        // The last line was empty, so a 10 here must have been written anew, although the first
        // run had also stopped at 10.
        Assert.Equal("10", t.TimerLines(m)[^1]);
    }

    [Fact]
    public void TimerStartedDirectlyCountsDownAndFails()
    {
        using var t = new MissionTable();
        var m = TimedMission(t);
        t.Start();

        // No hit comes first; the argument takes the place of the 10 seconds in Mission_Time, and
        // the frames run just past it.
        m.MissionTimer(2);
        t.RunSeconds(2.1f, 0.05f);

        Assert.False(m.b_MissionTimer);
        Assert.Equal("Timed\nMission Failed", t.Messages(m)[^1]);
    }
}
