using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class SpinnerTests
{
    private const float AxisHeight = 0.2f;

    /// <summary>A lane with a spinner across it: the flag hangs from a hinge along X, its lap zone sits above the axis.</summary>
    private sealed class SpinnerLane : IDisposable
    {
        public SpinnerLane()
        {
            Bed = new ElementBed(gravity: new Vector3(0, -100.8f, 0));
            Bed.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 8), friction: 0.3f);

            var flag = Bed.Scene.Create("Spinner_Flag");
            flag.Tag = "spinner";
            flag.Layer = 10;
            flag.Transform.LocalPosition = new Vector3(0, AxisHeight, 0);
            var box = flag.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 0.15f, 0.01f);
            box.Center = new Vector3(0, -0.075f, 0);
            var body = flag.AddComponent<RigidBody>();
            body.Mass = 0.02f;
            body.AngularDrag = 2f;
            body.SleepThreshold = 0f;
            var hinge = flag.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitX;
            hinge.Limits = new JointLimits { Min = -5, Max = 5 };
            hinge.Motor = new JointMotor { Force = 0.3f, FreeSpin = true };
            flag.AddComponent<AudioSource>();
            Flag = flag.AddComponent<Spinner_Rotation>();
            Body = body;

            var laps = Bed.StaticBox("Spinner_Laps", new Vector3(0, AxisHeight + 0.12f, 0), new Vector3(0.1f, 0.05f, 0.06f), trigger: true);
            laps.Layer = 10;
            Laps = laps.AddComponent<Spinner_LapCounter>();
            Laps.Parent_Manager = new[] { Bed.Mission("Mission_Spinner") };

            var zone = Bed.StaticBox("Spinner_Zone", new Vector3(0, ElementBed.BallRadius, 0), new Vector3(0.3f, 0.17f, 0.3f), trigger: true);
            Zone = zone.AddComponent<Spinner_Trigger>();
            Zone.obj_Spinner = flag;
            Bed.RunSeconds(0.5f);
        }

        public ElementBed Bed { get; }
        public Spinner_Rotation Flag { get; }
        public RigidBody Body { get; }
        public Spinner_LapCounter Laps { get; }
        public Spinner_Trigger Zone { get; }
        public int LapCount => Bed.Messages.Count;

        public RigidBody RollBall(float fromZ, float speed) =>
            Bed.Ball(new Vector3(0, ElementBed.BallRadius, fromZ), new Vector3(0, 0, speed));

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void FlagHangsStillAndCountsNothingUntilSpun()
    {
        using var lane = new SpinnerLane();
        lane.Bed.RunSeconds(2f);
        Assert.Equal(0, lane.LapCount);
        Assert.True(lane.Bed.World.GetIgnoreLayerCollision(0, 10));
        Assert.True(lane.Flag.hinge!.UseMotor);
    }

    // The motor aims at the ball's speed × 1000 °/s and loses 700 °/s every second; the flag's turning speed is capped
    // near 7 rad/s (the motor overshoots it a little within each step: about 1.7 laps a second), so the laps follow
    // the time the target stays above that: a ball twice as fast gives about twice the laps.
    [Theory]
    [InlineData(2f, 3, 6)]
    [InlineData(5f, 9, 15)]
    [InlineData(10f, 19, 29)]
    public void LapsFollowTheBallsSpeed(float speed, int min, int max)
    {
        using var lane = new SpinnerLane();
        lane.Flag.Spin(speed);
        float spun = lane.Bed.RunUntil(() => !lane.Flag.b_Timer, 20f);
        Assert.Equal(speed * 1000f / Spinner_Rotation.Decay, spun, 1);
        lane.Bed.RunSeconds(2f);
        Assert.InRange(lane.LapCount, min, max);
        Assert.Single(lane.Bed.Host.Report.Hits);
    }

    [Fact]
    public void TargetDecaysAtItsRateAndPauseHoldsIt()
    {
        using var lane = new SpinnerLane();
        lane.Flag.Spin(-3f);
        lane.Bed.RunSeconds(1f);
        Assert.Equal(-3000f + 700f, lane.Flag.hinge!.Motor.TargetVelocity, 0);
        lane.Flag.F_Pause_Start();
        Assert.True(lane.Flag.hinge.UseLimits);
        lane.Bed.RunSeconds(1f);
        Assert.Equal(-2300f, lane.Flag.hinge.Motor.TargetVelocity, 0);
        lane.Flag.F_Pause_Stop();
        Assert.False(lane.Flag.hinge.UseLimits);
        lane.Bed.RunSeconds(1f);
        Assert.Equal(-1600f, lane.Flag.hinge.Motor.TargetVelocity, 0);
    }

    [Fact]
    public void SecondPassReplacesTheSpinAndAPassTheOtherWayReversesIt()
    {
        using var lane = new SpinnerLane();
        lane.Flag.Spin(4f);
        lane.Bed.RunSeconds(1f);
        lane.Flag.Spin(2f);
        Assert.Equal(2000f, lane.Flag.hinge!.Motor.TargetVelocity);
        lane.Flag.Spin(-2f);
        Assert.Equal(-2000f, lane.Flag.hinge.Motor.TargetVelocity);
        Assert.True(lane.Flag.b_Timer);
    }

    [Theory]
    [InlineData(-1.2f, 6f, -1)]
    [InlineData(1.2f, -6f, 1)]
    public void BallSeenComingFromOneSideSpinsTheFlagItsWay(float fromZ, float speed, int side)
    {
        using var lane = new SpinnerLane();
        var ball = lane.RollBall(fromZ, speed);
        lane.Bed.RunUntil(() => lane.Flag.b_Timer, 1f);
        Assert.Equal(side, lane.Zone.dir);
        Assert.Equal(side, MathF.Sign(lane.Flag.hinge!.Motor.TargetVelocity));
        // Rolling on the floor the ball has given up some of its speed to its spin by then.
        Assert.InRange(MathF.Abs(lane.Flag.hinge.Motor.TargetVelocity), 4000f, 6100f);
        // The flag turns the way the ball pushed it, so the ball gets through.
        lane.Bed.RunSeconds(0.5f);
        Assert.True(MathF.Sign(ball.Velocity.Z) == MathF.Sign(speed), $"ball {ball.Velocity}");
        Assert.True(lane.LapCount >= 1);
    }

    [Fact]
    public void TriggerZoneOnTheLaneDoesNotHideTheComingBall()
    {
        using var lane = new SpinnerLane();
        // A gate zone right in front of the spinner, between it and every point the ball comes from.
        lane.Bed.StaticBox("Gate_Zone", new Vector3(0, 0.09f, -0.25f), new Vector3(0.4f, 0.18f, 0.4f), trigger: true);
        lane.RollBall(-1.2f, 6f);
        lane.Bed.RunUntil(() => lane.Flag.b_Timer, 1f);
        Assert.Equal(-1, lane.Zone.dir);
        Assert.True(lane.Flag.hinge!.Motor.TargetVelocity < -4000f);
    }

    [Fact]
    public void BallNobodySawBeforeItEnteredGivesNoSpin()
    {
        using var lane = new SpinnerLane();
        // The zone looks only along its own lane; a ball dropped straight into it was never seen.
        lane.Bed.Ball(new Vector3(0.1f, 0.4f, 0.1f), Vector3.Zero);
        lane.Bed.RunUntil(() => lane.Flag.b_Timer, 0.5f);
        Assert.Equal(0, lane.Zone.dir);
        Assert.Equal(0f, lane.Flag.hinge!.Motor.TargetVelocity);
    }
}
