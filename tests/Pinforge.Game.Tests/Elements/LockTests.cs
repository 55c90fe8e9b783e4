/*
 * Checks the multiball lock, which catches a ball, keeps it for two seconds and fires it out, or
 * lets balls pass when it is open. Caught supplies a table whose lock has just taken a ball, and
 * the test disposes that table. The box collider tells the mode: solid means catching, trigger
 * means open. As in the hole tests, the b_Part flags are true at rest.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class LockTests
{
    /// <summary>
    /// Waits on b_Part_1 and not on a frozen ball, because a kickback lock starts its clock without
    /// holding the ball still. The setup runs before the ball is created.
    /// </summary>
    private static (ElementBed bed, MultiBall lockComp, RigidBody ball) Caught(Action<MultiBall>? setUp = null)
    {
        var bed = new ElementBed();
        var o = ElementKinds.Lock(bed, new Vector3(0, 0, 0.3f));
        var mb = o.GetComponent<MultiBall>()!;
        setUp?.Invoke(mb);
        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => !mb.b_Part_1, 1f);
        Assert.False(mb.b_Part_1);
        return (bed, mb, ball);
    }

    /// <summary>
    /// Unlike a hole, the lock puts the ball at its exit point right at the catch, so no carrying
    /// time is added to the 2 s.
    /// </summary>
    [Fact]
    public void CatchingLockHoldsTheBallAtItsExitThenFiresItAlongTheExit()
    {
        var (bed, mb, ball) = Caught();
        using var _ = bed;
        Assert.True(ball.IsKinematic);
        Assert.True(Vector3.Distance(mb.Spawn!.Position, ball.Position) < 1e-4f);
        float shot = bed.RunUntil(() => !ball.IsKinematic, 3f);
        Assert.Equal(2f, shot, 1);
        Assert.Equal(-4f, ball.Velocity.Z, 2);
        Assert.True(mb.b_Part_1 && mb.b_Part_2);
    }

    /// <summary>
    /// The lamp needs both conditions, catching mode and no ball. The collider starts as a trigger
    /// here, so the lock begins open and dark, and the toggle has to switch the lamp itself since
    /// no frame runs before the check.
    /// </summary>
    [Fact]
    public void TheLocksLampIsLitWhileItIsCatchingAndHoldsNoBall()
    {
        // The lamp went out at the first catch and nothing ever lit it again.
        using var bed = new ElementBed();
        var o = ElementKinds.Lock(bed, new Vector3(0, 0, 0.3f));
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        var lamp = bed.Scene.Create("Lamp", o).AddComponent<ChangeSpriteRenderer>();
        var mb = o.GetComponent<MultiBall>()!;
        mb.obj_Led = lamp.SceneObject;
        bed.Run(1);
        Assert.False(lamp.On);

        mb.KickBack_MultiOnOff();
        Assert.True(lamp.On);
        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => !mb.b_Part_1, 1f);
        Assert.False(lamp.On);
        bed.RunUntil(() => !ball.IsKinematic, 3f);
        bed.Run(1);
        Assert.True(lamp.On);
        mb.KickBack_MultiOnOff();
        Assert.False(lamp.On);
    }

    /// <summary>
    /// The ball must hear of its capture and its release once each, in that order.
    /// </summary>
    [Fact]
    public void LockMarksItsBallAsHeldUntilItIsLetGo()
    {
        var (bed, mb, ball) = Caught();
        using var _ = bed;
        var probe = ball.GetComponent<HeldProbe>()!;
        Assert.True(probe.Held);
        bed.RunUntil(() => !ball.IsKinematic, 3f);
        Assert.False(probe.Held);
        Assert.Equal(new[] { "OnHole", "OutsideHole" }, probe.Calls);
    }

    /// <summary>
    /// Adds the game's own Ball component, so that the table's pause acts on this ball too. The 3 s
    /// pause outlasts the 2 s hold: the lock's clock must stay at 0.5 s and leave 1.5 s to wait
    /// after the pause.
    /// </summary>
    [Fact]
    public void PausingTheTableKeepsTheHeldBallFrozenInTheLock()
    {
        using var bed = new ElementBed();
        // The floor's top lies one ball radius below zero, so a ball at height 0 just touches it.
        bed.StaticBox("Floor", new Vector3(0, -0.5f - ElementBed.BallRadius, 0), new Vector3(4, 1, 4));
        var mb = ElementKinds.Lock(bed, new Vector3(0, 0, 0.3f)).GetComponent<MultiBall>()!;
        var body = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        var ball = body.SceneObject.AddComponent<Ball>();
        bed.RunUntil(() => !mb.b_Part_1, 1f);
        Assert.True(ball.b_OnHole);
        var at = body.Position;
        bed.RunSeconds(0.5f);

        // The table's pause freezes every free ball and the lock's clocks; the held ball must stay where the lock keeps it.
        bed.Manager!.Pause_Game();
        bed.RunSeconds(3f);
        Assert.True(body.IsKinematic);
        Assert.Equal(at, body.Position);
        Assert.Equal(0.5f, mb.tmp_Time, 2);
        bed.Manager.Pause_Game();
        float rest = bed.RunUntil(() => !body.IsKinematic, 3f);
        Assert.Equal(1.5f, rest, 1);
        Assert.False(ball.b_OnHole);
        bed.RunSeconds(0.1f);
        Assert.True(body.Velocity.Z < -3f, $"ball {body.Velocity} was fired out of the lock");
    }

    /// <summary>
    /// The ball rolls at 1 per second for 1.9 s and is far from the lock when the kick comes at 2
    /// s. The kick is added to its velocity: (1, 0, 0) becomes (1, 0, -4).
    /// </summary>
    [Fact]
    public void KickbackLockLetsTheBallRollAndKicksItWhereverItIs()
    {
        var (bed, mb, ball) = Caught(m => m.Kickback = true);
        using var _ = bed;
        Assert.False(ball.IsKinematic);
        Assert.False(ball.GetComponent<HeldProbe>()!.Held);
        ball.Velocity = new Vector3(1, 0, 0);
        bed.RunSeconds(1.9f);
        var before = ball.Velocity;
        bed.RunSeconds(0.2f);
        Assert.Equal(before + new Vector3(0, 0, -4f), ball.Velocity);
    }

    /// <summary>
    /// One call opens the lock and the next closes it, so callers have to know the present mode.
    /// </summary>
    [Fact]
    public void ToggleSwitchesBetweenCatchingAndOpenAndTwiceChangesNothing()
    {
        using var bed = new ElementBed();
        var o = ElementKinds.Lock(bed, new Vector3(0, 0, 0.3f));
        var mb = o.GetComponent<MultiBall>()!;
        bed.Run(1);
        var box = o.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        mb.KickBack_MultiOnOff();
        Assert.True(box.IsTrigger);
        mb.KickBack_MultiOnOff();
        Assert.False(box.IsTrigger);
    }

    /// <summary>
    /// At speed 3 the ball would reach about z = 1.3 in half a second, so passing 0.6 shows that
    /// nothing held it back.
    /// </summary>
    [Fact]
    public void OpenLockLetsBallsThroughWithoutReports()
    {
        using var bed = new ElementBed();
        var o = ElementKinds.Lock(bed, new Vector3(0, 0, 0.3f));
        var mb = o.GetComponent<MultiBall>()!;
        mb.Gestionnaire_Parent = new[] { bed.Mission("Mission_A") };
        bed.Run(1);
        mb.KickBack_MultiOnOff();
        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunSeconds(0.5f);
        Assert.Empty(bed.Messages);
        Assert.True(ball.Position.Z > 0.6f);
        Assert.True(mb.b_Part_1);
    }

    /// <summary>
    /// Losing the ball resets the flags and the clock but not the mode: the collider stays solid
    /// and the next ball is caught.
    /// </summary>
    [Fact]
    public void LockWhoseHeldBallVanishedFreesItselfAndKeepsCatching()
    {
        var (bed, mb, ball) = Caught();
        using var _ = bed;
        bed.Scene.Destroy(ball.SceneObject);
        bed.Run(2);
        Assert.True(mb.b_Part_1 && mb.b_Part_2);
        Assert.Equal(0f, mb.tmp_Time);
        Assert.Null(mb.rb);
        Assert.False(mb.GetComponent<BoxCollider>()!.IsTrigger, "still catching: only the game manager opens it");
        var next = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3), name: "Ball_2");
        bed.RunSeconds(0.3f);
        Assert.True(next.IsKinematic);
    }

    /// <summary>
    /// A full reset also changes the mode, leaving the lock open. The ball is released within the
    /// call, before another frame runs.
    /// </summary>
    [Fact]
    public void InitHoleOpensTheLockAndLetsAHeldBallGo()
    {
        var (bed, mb, ball) = Caught();
        using var _ = bed;
        bed.RunSeconds(1f);
        mb.initHole();
        Assert.True(mb.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(mb.b_Part_1 && mb.b_Part_2);
        Assert.Equal(0f, mb.tmp_Time);
        Assert.False(ball.IsKinematic);
        Assert.False(ball.GetComponent<HeldProbe>()!.Held);
    }
}
