/*
 * Fires a body at one element on an ElementBed and counts the messages that reach a mission probe.
 * ElementKinds.Build supplies the element with a matching start position and velocity, and Wire
 * connects it to the mission's Counter method, so one accepted hit is one entry in bed.Messages.
 * The bed has no gravity and its balls have no friction or bounce, so the speed given is the speed
 * at impact.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

/// <summary>Which hits each element accepts: ball tag, trigger or collision, minimum speed, a ball already held.</summary>
public class AcceptRuleTests
{
    // A body that is not tagged "Ball": bumpers, slingshots, targets and lap counters take it, the rest ignore it.
    [Theory]
    [InlineData("Bumper", true)]
    [InlineData("Slingshot", true)]
    [InlineData("DropTarget", true)]
    [InlineData("Rollover", false)]
    [InlineData("Switch", false)]
    [InlineData("Spinner", true)]
    [InlineData("Hole", false)]
    [InlineData("Lock", false)]
    public void UntaggedBodyCountsOnlyWhereAnyBodyCounts(string kind, bool counts)
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, kind);
        el.Wire(new[] { bed.Mission("Mission_A") }, "Counter");
        // Size, mass and layer are those of a normal ball, so the tag alone decides the outcome.
        var body = bed.Ball(el.BallStart, el.BallVelocity, tag: "Untagged", name: "Crate");
        bed.RunSeconds(0.5f);

        Assert.Equal(counts ? 1 : 0, bed.Messages.Count);
        // Holes and locks hold a ball by making it kinematic, so this also shows that an ignored
        // body is not captured.
        Assert.False(body.IsKinematic);
    }

    // Each element listens to one kind of event: built with the other kind of collider it never counts.
    [Theory]
    [InlineData("Bumper")]
    [InlineData("Slingshot")]
    [InlineData("DropTarget")]
    [InlineData("Switch")]
    [InlineData("Hole")]
    [InlineData("Rollover")]
    [InlineData("Spinner")]
    public void ElementCountsOnlyItsOwnKindOfEvent(string kind)
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, kind);
        el.Wire(new[] { bed.Mission("Mission_A") }, "Counter");
        var collider = el.Object.GetComponent<Collider>()!;
        // Swapped before the first frame, so the ball meets the wrong kind of collider from the
        // start. Both the missions and the host's hit report must stay empty.
        collider.IsTrigger = !collider.IsTrigger;
        bed.Ball(el.BallStart, el.BallVelocity);
        bed.RunSeconds(0.6f);

        Assert.Empty(bed.Messages);
        Assert.Empty(bed.Host.Report.Hits);
    }

    /// <summary>
    /// The two speeds bracket the limit: 0.5 is refused and 0.6 is taken.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.6f, true)]
    public void TargetNeedsMoreThanItsMinimumSpeed(float speed, bool counts)
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, "DropTarget");
        el.Wire(new[] { bed.Mission("Mission_A") }, "Counter");
        bed.Ball(el.BallStart, new Vector3(0, 0, speed));
        bed.RunSeconds(1.2f);

        Assert.Equal(counts ? 1 : 0, bed.Messages.Count);
        var t = el.Object.GetComponent<Target>()!;
        // An accepted hit moves the target to its down height, a refused one leaves it at its up
        // height.
        Assert.Equal(counts ? t.DesactivatePosY : t.ActivatePosY, el.Object.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.2f, true)]
    public void SlingshotNeedsMoreThanItsMinimumSpeed(float speed, bool counts)
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, "Slingshot");
        el.Wire(new[] { bed.Mission("Mission_A") }, "Counter");
        var ball = bed.Ball(el.BallStart, new Vector3(0, 0, speed));
        bed.RunSeconds(0.6f);

        Assert.Equal(counts ? 1 : 0, bed.Messages.Count);
        // A counted hit throws the ball back along -Z at 10. A refused one is an ordinary contact
        // without bounce, so the ball just about stops.
        if (counts) Assert.Equal(-10f, ball.Velocity.Z, 1);
        else Assert.InRange(ball.Velocity.Z, -0.5f, 0.01f);
    }

    [Fact]
    public void TwoBallsOnARolloverAtOnceAreTwoReports()
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, "Rollover");
        el.Wire(new[] { bed.Mission("Mission_A") }, "Counter");
        // The centres are 0.18 apart and two radii make 0.17, so the balls pass side by side
        // without touching.
        bed.Ball(new Vector3(-0.06f, 0, -0.5f), new Vector3(0, 0, 3), name: "Ball_1");
        bed.Ball(new Vector3(0.12f, 0, -0.5f), new Vector3(0, 0, 3), name: "Ball_2");
        bed.RunSeconds(0.5f);

        Assert.Equal(2, bed.Messages.Count);
    }

    [Theory]
    [InlineData("Hole")]
    [InlineData("Lock")]
    public void BusyHoleOrLockIgnoresASecondBall(string kind)
    {
        using var bed = new ElementBed();
        var el = ElementKinds.Build(bed, kind);
        el.Wire(new[] { bed.Mission("Mission_A") }, "Counter");
        var first = bed.Ball(el.BallStart, el.BallVelocity, name: "Ball_1");
        // The first ball must be held before the second is launched from the same spot; the single
        // message below is the first ball's.
        bed.RunSeconds(0.4f);
        Assert.True(first.IsKinematic);
        var second = bed.Ball(el.BallStart, el.BallVelocity, name: "Ball_2");
        bed.RunSeconds(0.5f);

        Assert.Single(bed.Messages);
        Assert.False(second.IsKinematic);
        Assert.True(second.Velocity.Z <= 0.01f, "the second ball is turned away by the solid box");
    }

    [Fact]
    public void SwitchKeepsLayerEightOffItsLayer()
    {
        using var bed = new ElementBed();
        ElementKinds.Build(bed, "Switch");
        // The layer pair is set while the scene runs, so a frame has to pass before it is read.
        bed.Run(1);
        Assert.True(bed.World.GetIgnoreLayerCollision(8, 12));
    }
}
