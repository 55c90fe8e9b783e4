/*
 * Checks what the scoring elements have in common: who gets told about a hit, in which order, and
 * what is scored. The theories run over the kinds from ElementKinds: build the element, wire its
 * receivers, shoot one ball at it and run half a second. Missions made by the bed log what they
 * receive in bed.Messages, and their probe notes score and hit count at that moment, which is how
 * order is checked after the fact.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class HitReportingTests
{
    [Theory]
    [MemberData(nameof(ElementKinds.AllKinds), MemberType = typeof(ElementKinds))]
    public void ReportsOnceToEachMissionInListOrderBeforeScoring(string kind)
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, kind, index: 7);
        var a = bed.Mission("Mission_A");
        var b = bed.Mission("Mission_B");
        // The null between the two missions stands for an empty slot in the list: it must be
        // skipped without cutting off Mission_B.
        el.Wire(new[] { a, null, b }, "Counter");
        bed.Ball(el.BallStart, el.BallVelocity);
        bed.RunSeconds(0.5f);

        Assert.Equal(new[] { "Mission_A Counter 7", "Mission_B Counter 7" }, bed.Messages);
        Assert.Equal(1, bed.Host.Report.Hits.GetValueOrDefault(el.ReportKey));
        // A mission that completes on this hit must pay before the element does.
        var probe = a.GetComponent<MissionProbe>()!;
        Assert.Equal(0, probe.ScoreAtMessage[0]);
        Assert.Equal(0, probe.HitsAtMessage[0]);
        // A bumper must end at 100 and a lock at 0. Together with the probe's zeros this shows
        // that the points came after the messages.
        Assert.Equal(el.Scores ? el.Points : 0, bed.Manager!.player_Score);
        Assert.Equal(el.Scores ? 1 : 0, bed.Manager.BONUS_Global_Hit_Counter);
    }

    [Theory]
    [MemberData(nameof(ElementKinds.AllKinds), MemberType = typeof(ElementKinds))]
    public void RenamedMessageReachesOnlyReceiversOfThatName(string kind)
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, kind, index: 3);
        var mission = bed.Mission("Mission_A");
        // This object has nothing on it that takes the message. Sending to it must neither log a
        // message nor raise an exception.
        var deaf = bed.Scene.Create("Not_A_Mission");
        el.Wire(new[] { mission, deaf }, "Tally");
        bed.Ball(el.BallStart, el.BallVelocity);
        bed.RunSeconds(0.5f);

        Assert.Equal(new[] { "Mission_A Tally 3" }, bed.Messages);
        Assert.Equal(0, bed.Host.Log.ExceptionCount);
    }

    [Theory]
    [MemberData(nameof(ElementKinds.AllKinds), MemberType = typeof(ElementKinds))]
    public void WithoutGameManagerElementStillActsAndReports(string kind)
    {
        // No manager means no score to check, so the test looks at messages, the report and the
        // ball itself.
        using var bed = new ElementBed(withManager: false);
        var el = ElementKinds.Build(bed, kind);
        el.Wire(new[] { bed.Mission("Mission_A") }, "Counter");
        // The ball is kept to judge its course. Undisturbed, one starting at z = -0.5 with speed 3
        // would be at z = 1 after half a second, well past the 0.5 asked of the passive parts.
        var ball = bed.Ball(el.BallStart, el.BallVelocity);
        bed.RunSeconds(0.5f);

        Assert.Single(bed.Messages);
        Assert.Equal(1, bed.Host.Report.Hits.GetValueOrDefault(el.ReportKey));
        Assert.Equal(0, bed.Host.Log.ExceptionCount);
        Assert.Equal(0, bed.Host.Log.ErrorCount);
        // Passive parts let the ball go on; the others changed its course.
        if (kind is "Rollover" or "Spinner") Assert.True(ball.Position.Z > 0.5f, $"ball at {ball.Position}");
        else Assert.True(ball.IsKinematic || ball.Velocity.Z < 2.5f, $"ball {ball.Velocity} kinematic {ball.IsKinematic}");
    }

    [Fact]
    public void EmptyMissionListSendsNothingAndStillScores()
    {
        using var bed = new ElementBed();
        // Wire is not called, so the receiver list stays as the component was created with it.
        var el = ElementKinds.Build(bed, "Bumper");
        bed.Ball(el.BallStart, el.BallVelocity);
        bed.RunSeconds(0.3f);

        Assert.Empty(bed.Messages);
        Assert.Equal(el.Points, bed.Manager!.player_Score);
    }
}
