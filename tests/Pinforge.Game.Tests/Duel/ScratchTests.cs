/*
 * Prints the ball's position, velocity and goal state for thirty frames after placing it by hand
 * in a running match. It asserts nothing, so its value is in the test output.
 */
using System.Numerics;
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
        using var bed = new DuelTestBed();
        bed.Load("Game");
        RigidBody R(string n) => bed.Object(n).GetComponent<RigidBody>()!;
        // Position and velocity are set once the ball is no longer kinematic, when physics moves
        // it.
        bed.RunUntil(() => !R("Ball").IsKinematic, 6f);
        R("Ball").Position = new Vector3(3, -0.5f, 0);
        R("Ball").Velocity = new Vector3(0, -3, 0);
        for (int i = 0; i < 30; i++)
        {
            bed.Frames(1);
            _out.WriteLine($"{i} ball {R("Ball").Position} v {R("Ball").Velocity} kin {R("Ball").IsKinematic} trans {GameController.isGoalTransition} goals {GameController.playerGoals}:{GameController.cpuGoals}");
        }
    }
}
