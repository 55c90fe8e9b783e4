using Pinforge.Engine;
using Xunit.Abstractions;

namespace Pinforge.Game.Tests.Duel;

[Collection(DuelCollection.Name)]
public class ScratchTests
{
    private readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Explore()
    {
        using var bed = new DuelTestBed(videoSeconds: 5);
        bed.Host.Input.Backend = null;
        bed.Load("Game");
        DuelBot.Install(bed.Host);
        if (Environment.GetEnvironmentVariable("NOHINGE") == "1") bed.Object("Cpu-Head").GetComponent<HingeJoint>()!.Enabled = false;
        if (Environment.GetEnvironmentVariable("NOSPRING") == "1") bed.Object("Cpu-Head").GetComponent<HingeJoint>()!.UseSpring = false;
        if (Environment.GetEnvironmentVariable("HEADSHAPE") == "1") { var sc = bed.Object("Cpu-Head").AddComponent<SphereCollider>(); sc.Radius = 0.3f; sc.IsTrigger = true; }
        if (Environment.GetEnvironmentVariable("NOFREEZE") == "1") bed.Object("Cpu").GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezePositionZ;
        if (Environment.GetEnvironmentVariable("ZFREE") == "1") bed.Object("Cpu").GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;
        if (Environment.GetEnvironmentVariable("HEADZ") == "1") bed.Object("Cpu-Head").GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezePositionZ;
        if (Environment.GetEnvironmentVariable("NOSLEEP") == "1") bed.Scene.GetSystem<PhysicsWorld>().SleepThreshold = 0;
        if (Environment.GetEnvironmentVariable("NOLIMIT") == "1") bed.Object("Cpu-Head").GetComponent<HingeJoint>()!.UseLimits = false;
        for (int f = 0; f < 70; f++)
        {
            bed.Frames(1);
            _out.WriteLine($"f{f} cpu {bed.Object("Cpu").GetComponent<RigidBody>()!.Position} head {bed.Object("Cpu-Head").GetComponent<RigidBody>()!.Position} pl {bed.Object("Player").GetComponent<RigidBody>()!.Position} plhead {bed.Object("Player-Head").GetComponent<RigidBody>()!.Position} vel {bed.Object("Cpu").GetComponent<RigidBody>()!.Velocity}");
        }
        int lastP = 0, lastC = 0;
        for (int s = 0; s < 130; s++)
        {
            bed.Seconds(1);
            var ball = bed.Object("Ball").GetComponent<RigidBody>()!;
            var pl = bed.Object("Player").GetComponent<RigidBody>()!;
            var cpu = bed.Object("Cpu").GetComponent<RigidBody>()!;
            if (s % 5 == 0 || GameController.playerGoals != lastP || GameController.cpuGoals != lastC)
                _out.WriteLine($"t={s} score {GameController.playerGoals}:{GameController.cpuGoals} ball {ball.Position} v {ball.Velocity} kin {ball.IsKinematic} player {pl.Position} cpu {cpu.Position} fin {GameController.gameIsFinished} ts {bed.Host.Clock.TimeScale}");
            lastP = GameController.playerGoals; lastC = GameController.cpuGoals;
        }
        foreach (var l in bed.Lines) _out.WriteLine($"{l.Level} {l.Message}");
        foreach (var m in bed.Host.Report.Matches) _out.WriteLine($"match {m.Left}:{m.Right}");
    }
}
