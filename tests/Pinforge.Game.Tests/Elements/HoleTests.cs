/*
 * Checks a saucer's capture cycle by shooting a ball into it on a small running table and stepping
 * frames until the ball is let go. Captured builds the common starting point, a hole that has just
 * taken a ball, and hands the table to the test, which has to dispose it. The tests read the
 * ball's kinematic flag as the sign that it is held, and the hole's b_Part flags, which are true
 * at rest and false while their step runs. Waiting times count from the frame of the capture, so
 * frames run before a measurement shorten its result.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class HoleTests
{
    // Sink 0.023 at 0.4/s, hold 2 s, rise 0.023 at 0.4/s back to the exit point: the shot comes 2.115 s after the capture.
    private const float ShotAfter = 2f + 2f * Hole.SinkDepth / Hole.CarrySpeed;

    /// <summary>
    /// Returns at the first frame where the hole holds the ball, so a following RunUntil measures
    /// from the capture. The ball starts 0.5 in front of the hole at speed 3 and arrives in under
    /// 0.17 s, well inside the one second limit.
    /// </summary>
    private static (ElementBed bed, Hole hole, RigidBody ball) Captured(Vector3? exitOffset = null, float exitYaw = 0f, Action<Hole>? setUp = null)
    {
        var bed = new ElementBed();
        var o = ElementKinds.Saucer(bed, new Vector3(0, 0, 0.3f), exitOffset, exitYaw);
        var hole = o.GetComponent<Hole>()!;
        // The settings go in before the ball exists and before another frame runs, so the capture
        // already sees them.
        setUp?.Invoke(hole);
        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => hole.rb != null, 1f);
        // RunUntil gives back infinity on a timeout instead of failing, so this check stops a test
        // whose ball was never caught.
        Assert.NotNull(hole.rb);
        return (bed, hole, ball);
    }

    /// <summary>
    /// Follows the normal cycle from end to end. The shot time is compared to one decimal: 2.115 s
    /// rounds to 2.1, which leaves room for the frame on which each step ends. The call list also
    /// proves that the ball was told of its capture and its release once each, in that order.
    /// </summary>
    [Fact]
    public void NormalHoleSinksHoldsRisesAndShootsAlongItsExit()
    {
        var (bed, hole, ball) = Captured();
        using var _ = bed;
        Assert.True(ball.IsKinematic);
        Assert.True(ball.GetComponent<HeldProbe>()!.Held);
        Assert.Equal(0.3f, ball.Position.Z, 4);

        float shot = bed.RunUntil(() => !ball.IsKinematic, 3f);
        Assert.Equal(ShotAfter, shot, 1);
        // The exit point is 0.3 in front of the hole and faces back down the approach lane.
        Assert.Equal(0f, ball.Position.Z, 2);
        Assert.Equal(-5f, ball.Velocity.Z, 2);
        Assert.Equal(0f, ball.Velocity.X, 3);
        Assert.Null(hole.rb);
        Assert.Equal(new[] { "OnHole", "OutsideHole" }, ball.GetComponent<HeldProbe>()!.Calls);
    }

    /// <summary>
    /// Looks 1.5 s into the 2 s hold, long after the sinking, which takes 0.023 / 0.4 = 0.0575 s.
    /// The false b_Part_1 shows that the first step is still running.
    /// </summary>
    [Fact]
    public void HeldBallStaysOnTheSinkPointUntilTheHoldEnds()
    {
        var (bed, hole, ball) = Captured();
        using var _ = bed;
        bed.RunSeconds(1.5f);
        var sink = hole.Transform.Position + new Vector3(0, -Hole.SinkDepth, 0);
        Assert.True(Vector3.Distance(sink, ball.Position) < 1e-4f, $"ball at {ball.Position}");
        Assert.False(hole.b_Part_1);
    }

    /// <summary>
    /// The exit lies 0.5 away (0.4 sideways, 0.3 back). Carrying the ball there at 0.4/s would add
    /// 1.25 s, so an unchanged shot time proves that a normal hole does not travel the distance.
    /// </summary>
    [Fact]
    public void NormalHoleReappearsAtItsExitWhereverThatIs()
    {
        var (bed, hole, ball) = Captured(exitOffset: new Vector3(0.4f, 0, -0.3f), exitYaw: 90f);
        using var _ = bed;
        float shot = bed.RunUntil(() => !ball.IsKinematic, 5f);
        // The ball reappears just under the exit point, so a far exit takes no longer.
        Assert.Equal(ShotAfter, shot, 1);
        // Turned a quarter to the left, forward points along -X.
        Assert.Equal(-5f, ball.Velocity.X, 2);
    }

    /// <summary>
    /// The counterpart of the normal hole: a kickback moves its ball through the whole distance.
    /// With the exit 0.4 away the carry takes 0.4 / 0.4 = 1 s, and the shot comes 3 s after the
    /// capture.
    /// </summary>
    [Fact]
    public void ExitFarFromTheHoleIsReachedAtCarrySpeedForAKickback()
    {
        var (bed, hole, ball) = Captured(exitOffset: new Vector3(0, 0, -0.4f), setUp: h => h.Mission_Kickback = true);
        using var _ = bed;
        float shot = bed.RunUntil(() => !ball.IsKinematic, 5f);
        Assert.Equal(2f + 0.4f / Hole.CarrySpeed, shot, 1);
    }

    /// <summary>
    /// Builds its table by hand because the door has to exist before the hole can point to it. The
    /// door and the collider are checked on both sides of the half second, since neither may change
    /// back at the moment of the shot.
    /// </summary>
    [Fact]
    public void KickbackHoldsInPlaceThenShootsAndRaisesItsDoorHalfASecondLater()
    {
        using var bed = new ElementBed();
        var door = bed.StaticBox("Kickback_Door", new Vector3(1f, -0.25f, 0), new Vector3(0.2f, 0.22f, 0.04f));
        var doorTarget = door.AddComponent<Target>();
        var o = ElementKinds.Saucer(bed, new Vector3(0, 0, 0.3f), new Vector3(0, 0, -0.1f));
        var hole = o.GetComponent<Hole>()!;
        hole.Mission_Kickback = true;
        hole.obj_Target = door;
        hole.Explosion_force = 12f;
        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => hole.rb != null, 1f);
        var box = o.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger, "the kickback lets other balls through while it works");

        // After 1.9 s the ball has not moved from the hole. What remains is 0.1 s of hold plus 0.1
        // / 0.4 = 0.25 s of carrying, so the shot is due 0.35 s later, give or take 0.02 s.
        bed.RunSeconds(1.9f);
        Assert.Equal(0.3f, ball.Position.Z, 4);
        float shot = bed.RunUntil(() => !ball.IsKinematic, 2f);
        Assert.InRange(shot, 0.1f + 0.1f / Hole.CarrySpeed - 0.02f, 0.1f + 0.1f / Hole.CarrySpeed + 0.02f);
        Assert.Equal(-12f, ball.Velocity.Z, 2);
        Assert.True(box.IsTrigger);
        Assert.Equal(doorTarget.DesactivatePosY, doorTarget.target);

        // Brackets the delay after the shot: still open at 0.48 s, solid again at 0.52 s, with the
        // door's target back at its active height.
        bed.RunSeconds(0.48f);
        Assert.True(box.IsTrigger);
        bed.RunSeconds(0.04f);
        Assert.False(box.IsTrigger);
        Assert.True(box.Enabled);
        Assert.Equal(doorTarget.ActivatePosY, doorTarget.target);
    }

    /// <summary>
    /// The lamp follows the hole's readiness to catch, not the ball's presence: it stays dark after
    /// the shot until the collider's rest delay has passed as well.
    /// </summary>
    [Fact]
    public void ASaucersLampIsLitWhileItCanTakeABallAndDarkWhileItHoldsOne()
    {
        // The lamp went out at the first catch and nothing ever lit it again.
        using var bed = new ElementBed();
        var o = ElementKinds.Saucer(bed, new Vector3(0, 0, 0.3f));
        var lamp = bed.Scene.Create("Lamp", o).AddComponent<ChangeSpriteRenderer>();
        var hole = o.GetComponent<Hole>()!;
        hole.obj_Led = lamp.SceneObject;
        bed.Run(1);
        Assert.True(lamp.On);

        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => hole.rb != null, 1f);
        Assert.False(lamp.On);
        bed.RunUntil(() => !ball.IsKinematic, 3f);
        Assert.False(lamp.On);
        bed.RunSeconds(Hole.ColliderRestDelay + 0.01f);
        Assert.True(lamp.On);
    }

    /// <summary>
    /// A show number of -1 means no show: the manager's animation number stays 0 and no line is
    /// logged. The kickback rows set only the kickback's own number, so they fail if the hole reads
    /// the other field.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(true, 3, 3)]
    [InlineData(false, -1, 0)]
    [InlineData(true, -1, 0)]
    public void ACatchPlaysTheHolesOwnLampShowAndTheLogSaysSoOnce(bool kickback, int show, int playing)
    {
        using var bed = new ElementBed();
        var lines = new List<string>();
        bed.Host.Log.Written += (_, line) => lines.Add(line);
        // Four empty patterns make the numbers 2 and 3 valid indexes.
        bed.Manager!.leds_Multi = Enumerable.Range(0, 4).Select(_ => new Manager_Game.Leds_Pattern_Multi()).ToArray();
        var o = ElementKinds.Saucer(bed, new Vector3(0, 0, 0.3f));
        var hole = o.GetComponent<Hole>()!;
        hole.Mission_Kickback = kickback;
        if (kickback) hole.KickbackLedAnimation = show;
        else hole.HoleLedAnimation = show;
        bed.Run(2);
        Assert.Equal(0, bed.Manager.AnimInProgress);

        bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => hole.rb != null, 1f);

        Assert.Equal(playing, bed.Manager.AnimInProgress);
        Assert.Equal(show == -1 ? 0 : 1, lines.Count(l => l.Contains($"played lamp show {show}")));
        Assert.DoesNotContain(lines, l => l.Contains("multi-pattern"));
    }

    /// <summary>
    /// The random part only ever adds to the force, so 5 with 3 gives a speed from 5 to 8. The kick
    /// sound depends on the fixed force alone: with force 0 it stays silent, even where the random
    /// part may move the ball.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 5f, 5f)]
    [InlineData(5f, 3f, 5f, 8f)]
    [InlineData(0f, 3f, 0f, 3f)]
    public void ShotSpeedIsTheForcePlusAtMostTheRandomPart(float force, float random, float min, float max)
    {
        var (bed, hole, ball) = Captured(setUp: h => { h.Explosion_force = force; h.randomForce = random; h.Sfx_Shoot_Ball = ElementBed.Clip("hole_kick"); });
        using var _ = bed;
        bed.RunUntil(() => !ball.IsKinematic, 3f);
        Assert.InRange(ball.Velocity.Length(), min - 1e-3f, max + 1e-3f);
        Assert.Equal(force > 0f, bed.Sound.StartedClips().Contains("hole_kick"));
    }

    /// <summary>
    /// F_Pause is a toggle, so the same call stops and resumes the clocks. The pause lasts 3 s,
    /// longer than the rest of the cycle, and a clock that kept running would have shot the ball.
    /// Afterwards 2.115 - 1 = 1.115 s must remain.
    /// </summary>
    [Fact]
    public void PausedHoleKeepsItsClocksWhereTheyStopped()
    {
        var (bed, hole, ball) = Captured();
        using var _ = bed;
        bed.RunSeconds(1f);
        float held = hole.tmp_Time;
        hole.F_Pause();
        bed.RunSeconds(3f);
        Assert.Equal(held, hole.tmp_Time);
        Assert.True(ball.IsKinematic);
        hole.F_Pause();
        float rest = bed.RunUntil(() => !ball.IsKinematic, 3f);
        Assert.Equal(ShotAfter - 1f, rest, 1);
    }

    /// <summary>
    /// The collider is off at the moment of the shot, so the leaving ball is not caught again. The
    /// extra 0.02 s is ten frames of margin past the delay.
    /// </summary>
    [Fact]
    public void ColliderCatchesAgainOnlyAfterTheShotHasLeft()
    {
        var (bed, hole, ball) = Captured();
        using var _ = bed;
        var box = hole.GetComponent<BoxCollider>()!;
        bed.RunUntil(() => !ball.IsKinematic, 3f);
        Assert.False(box.Enabled);
        bed.RunSeconds(Hole.ColliderRestDelay + 0.02f);
        Assert.True(box.Enabled);
    }

    /// <summary>
    /// 2.1 s falls in the carry of a kickback: the hold ends at 2 s and the 0.3 to the exit takes
    /// another 0.75 s. Losing the ball there must bring back the flags, clock and collider, or the
    /// hole could take no further ball.
    /// </summary>
    [Fact]
    public void HoleWhoseHeldBallVanishedFreesItselfAndCatchesTheNextOne()
    {
        var (bed, hole, ball) = Captured(setUp: h => h.Mission_Kickback = true);
        using var _ = bed;
        bed.RunSeconds(2.1f);
        Assert.False(hole.b_Part_2);
        // The ball drains or a new game clears the table while the hole carries it to the exit.
        bed.Scene.Destroy(ball.SceneObject);
        bed.Run(2);

        Assert.Null(hole.rb);
        Assert.True(hole.b_Part_1 && hole.b_Part_2 && hole.b_Part_3);
        Assert.Equal(0f, hole.tmp_Time_2);
        var box = hole.GetComponent<BoxCollider>()!;
        Assert.True(box.Enabled);
        Assert.False(box.IsTrigger);
        var next = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3), name: "Ball_2");
        bed.RunSeconds(0.3f);
        Assert.Same(next, hole.rb);
    }

    /// <summary>
    /// Resets the hole in the middle of the carry, with its collider off. No frame runs between
    /// initHole and the checks, so the call itself has to restore the state and release the ball.
    /// </summary>
    [Fact]
    public void InitHoleRestoresColliderClocksAndLetsAHeldBallGo()
    {
        var (bed, hole, ball) = Captured(setUp: h => h.Mission_Kickback = true);
        using var _ = bed;
        bed.RunSeconds(2.1f);
        var box = hole.GetComponent<BoxCollider>()!;
        Assert.False(box.Enabled);
        hole.initHole();

        Assert.True(hole.b_Part_1 && hole.b_Part_2 && hole.b_Part_3);
        Assert.Equal(0f, hole.tmp_Time);
        Assert.Null(hole.rb);
        Assert.Null(hole.tmp_Ball);
        Assert.True(box.Enabled);
        Assert.False(box.IsTrigger);
        Assert.False(ball.IsKinematic);
        Assert.False(ball.GetComponent<HeldProbe>()!.Held);
    }

    /// <summary>
    /// The enter toy has to move at the capture and the exit toy at the shot. The animation numbers
    /// count from zero while the state names count from one: 2 plays Move_3 and 4 plays Move_5.
    /// </summary>
    [Fact]
    public void CaptureOpensTheMovingDoorAndSetsOffTheToys()
    {
        using var bed = new ElementBed();
        var o = ElementKinds.Saucer(bed, new Vector3(0, 0, 0.3f));
        var hole = o.GetComponent<Hole>()!;
        var door = bed.Scene.Create("Door").AddComponent<movingObject>();
        door.b_openDoor = true;
        hole.MovingObjects = door;
        hole.b_Open = true;
        var enter = ToyTests.AnimatedToy(bed, "Toy_Enter");
        var exit = ToyTests.AnimatedToy(bed, "Toy_Exit");
        hole.Toy_Enter = enter.SceneObject;
        hole.AnimNunEnter = 2;
        hole.Toy_Exit = exit.SceneObject;
        hole.AnimNunExit = 4;
        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => hole.rb != null, 1f);

        Assert.False(door.b_openDoor);
        // Two frames let the animator reach the new state before it is read.
        bed.Run(2);
        Assert.Equal("Base.Move_3", enter.anim!.GetCurrentState(0).FullName);
        bed.RunUntil(() => !ball.IsKinematic, 3f);
        bed.Run(2);
        Assert.Equal("Base.Move_5", exit.anim!.GetCurrentState(0).FullName);
    }

    /// <summary>
    /// The lock's ball is launched only after the hole's capture, so both are busy at 2.1 s. The
    /// lock may be in either of its steps by then, which is why its two flags are tested together.
    /// </summary>
    [Fact]
    public void GameStartFreesEveryHoleAndTheLockMidCapture()
    {
        var (bed, hole, ball) = Captured(setUp: h => h.Mission_Kickback = true);
        using var _ = bed;
        var lockObj = ElementKinds.Lock(bed, new Vector3(1f, 0, 0.3f));
        var lockComp = lockObj.GetComponent<MultiBall>()!;
        var lockBall = bed.Ball(new Vector3(1f, 0, -0.2f), new Vector3(0, 0, 3), name: "Ball_2");
        bed.RunSeconds(2.1f);
        Assert.False(hole.b_Part_2);
        Assert.False(lockComp.b_Part_2 && lockComp.b_Part_1);

        bed.Manager!.InsertCoin_GameStart();
        bed.Run(1);

        Assert.False(ball.SceneObject.Exists());
        Assert.True(hole.b_Part_1 && hole.b_Part_2 && hole.b_Part_3);
        Assert.Null(hole.rb);
        var box = hole.GetComponent<BoxCollider>()!;
        Assert.True(box.Enabled);
        Assert.False(box.IsTrigger);
        Assert.True(lockComp.b_Part_1 && lockComp.b_Part_2);
        Assert.True(lockComp.GetComponent<BoxCollider>()!.IsTrigger, "a new game starts with the lock open");
        Assert.Equal(0f, lockComp.tmp_Time);
    }

    /// <summary>
    /// This saucer is put together from a plain box so that it has no exit point. The ball must
    /// still come free at the usual time; its direction is left unchecked.
    /// </summary>
    [Fact]
    public void HoleWithoutExitPointStillLetsTheBallGo()
    {
        using var bed = new ElementBed();
        var o = bed.StaticBox("Saucer_Bare", new Vector3(0, 0, 0.3f), new Vector3(0.2f, 0.2f, 0.2f));
        o.Tag = "Hole";
        var hole = o.AddComponent<Hole>();
        var ball = bed.Ball(new Vector3(0, 0, -0.2f), new Vector3(0, 0, 3));
        bed.RunUntil(() => hole.rb != null, 1f);
        float shot = bed.RunUntil(() => !ball.IsKinematic, 4f);
        Assert.Equal(ShotAfter, shot, 1);
        Assert.True(hole.b_Part_1 && hole.b_Part_2);
    }
}
