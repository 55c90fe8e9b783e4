using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// A goal: the ball entering its trigger scores once for the other side and restarts from the centre spot with a
// random push; anything else passing through is ignored.
public class GoalTests
{
    // One physics step of the restart force (150 per unit) on the table's ball, as a change of speed.
    private const float PushPerUnit = Goal.RestartForce * FootballBed.Step / FootballBed.BallMass;

    private static (FootballBed Bed, Score Score, Goal Goal, SceneObject Sign) GoalMouth(bool isBot)
    {
        var bed = new FootballBed();
        var score = bed.Match();
        var zone = bed.Zone("Goal", new Vector3(0, 0, 0), new Vector3(1.2f, 0.3f, 0.3f));
        var goal = zone.AddComponent<Goal>();
        goal.score = score;
        goal.isBot = isBot;
        var sign = bed.Scene.Create("Goal_Sign");
        sign.SetActive(false);
        goal.GoalObject = sign;
        zone.AddComponent<AudioSource>().Clip = new AudioClip("goal", new float[441]);
        return (bed, score, goal, sign);
    }

    private static void Shoot(RigidBody ball)
    {
        ball.Position = new Vector3(0.1f, 0f, -1f);
        ball.Velocity = new Vector3(0f, 0f, 25f);
    }

    [Theory]
    [InlineData(true, 1, 0)]     // the computer's goal: the player scores
    [InlineData(false, 0, 1)]    // the player's goal: the computer scores
    public void EachEntryScoresOnceForTheOtherSide(bool isBot, int player, int cpu)
    {
        var (bed, score, _, sign) = GoalMouth(isBot);
        using var _ = bed;
        var ball = bed.Ball(Vector3.Zero, Vector3.Zero);
        bed.Start();
        Shoot(ball);
        bed.StepUntil(() => score.PlayerScore + score.CpuScore > 0, 0.5f);
        bed.Steps(250);                                   // half a second later: still one goal
        Assert.Equal((player, cpu), (score.PlayerScore, score.CpuScore));
        Assert.Equal(player.ToString(), score.PlayerScoreText!.Text);
        Assert.Equal(cpu.ToString(), score.CpuScoreText!.Text);
        Assert.True(sign.ActiveSelf);
        Assert.Contains("goal", bed.Sound.StartedClips());

        Shoot(ball);
        bed.StepUntil(() => score.PlayerScore + score.CpuScore > 1, 0.5f);
        Assert.Equal((2 * player, 2 * cpu), (score.PlayerScore, score.CpuScore));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RestartIsFromTheCentreSpotWithOnlyTheRandomPush(int seed)
    {
        var (bed, score, _, _) = GoalMouth(false);
        using var _ = bed;
        bed.Host.Random.Reseed(seed);
        var ball = bed.Ball(Vector3.Zero, Vector3.Zero);
        bed.Start();
        Shoot(ball);
        bed.StepUntil(() => score.CpuScore > 0, 0.5f);
        Assert.Equal(Goal.KickOffPoint, ball.Position);
        bed.Steps(2);

        // Nothing of the 25 units per second it scored with is left: the speed is the push alone, whole units of
        // the push across and along the pitch, half a unit up.
        var v = ball.Velocity;
        float x = v.X / PushPerUnit, e = v.Z / PushPerUnit;
        Assert.Equal(0.4999999f * PushPerUnit, v.Y, 3);
        Assert.Equal(MathF.Round(x), x, 3);
        Assert.Equal(MathF.Round(e), e, 3);
        Assert.InRange(x, -10f, 9f);
        Assert.InRange(e, -10f, 9f);
    }

    [Fact]
    public void SomethingElseInTheGoalScoresNothing()
    {
        var (bed, score, _, sign) = GoalMouth(true);
        using var _ = bed;
        var stray = bed.Ball(new Vector3(0.1f, 0f, -1f), new Vector3(0f, 0f, 25f), tag: "Untagged", name: "Stray");
        bed.Start();
        bed.Steps(100);
        Assert.Equal((0, 0), (score.PlayerScore, score.CpuScore));
        Assert.False(sign.ActiveSelf);
        Assert.True(stray.Position.Z > 0.5f);              // it went straight through, untouched
    }
}
