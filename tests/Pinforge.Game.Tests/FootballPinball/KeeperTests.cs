using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// A keeper zone: the ball that runs into it leaves along the keeper's forward axis at the keeper's kick speed.
public class KeeperTests
{
    [Theory]
    [InlineData(180f)]
    [InlineData(0f)]
    [InlineData(166f)]
    [InlineData(-35f)]
    public void KickSendsTheBallAlongTheKeepersForwardAxis(float yaw)
    {
        using var bed = new FootballBed();
        var zone = bed.Zone("Keeper", Vector3.Zero, new Vector3(0.26f, 0.25f, 0.1f), yaw);
        zone.AddComponent<Keeper>();
        var ball = bed.Ball(new Vector3(0f, 0f, -0.6f), new Vector3(0f, 0f, 20f));
        bed.Start();
        bed.StepUntil(() => Vector3.Distance(ball.Velocity, new Vector3(0f, 0f, 20f)) > 1f, 0.2f);
        var expected = zone.Transform.Forward * Keeper.KickSpeed;
        Assert.Equal(expected.X, ball.Velocity.X, 3);
        Assert.Equal(expected.Y, ball.Velocity.Y, 3);
        Assert.Equal(expected.Z, ball.Velocity.Z, 3);
    }

    [Fact]
    public void KeeperSavesTheRealBallWhateverTheCaseOfItsTag()
    {
        // The keeper was once set to look for "ball" while every ball of the game is tagged "Ball": it let every
        // shot through. It takes the tag in any case now, and still ignores everything that is not a ball.
        using var bed = new FootballBed();
        var zone = bed.Zone("Keeper", Vector3.Zero, new Vector3(0.26f, 0.25f, 0.1f), 180f);
        zone.AddComponent<Keeper>();
        var real = bed.Ball(new Vector3(-0.6f, 0f, -0.6f), new Vector3(0f, 0f, 20f), "Ball", "Real");
        var lower = bed.Ball(new Vector3(0.6f, 0f, -0.6f), new Vector3(0f, 0f, 20f), "ball", "Lower");
        var other = bed.Ball(new Vector3(0f, 0f, -0.6f), new Vector3(0f, 0f, 20f), "Untagged", "Other");
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(1.6f, 0.25f, 0.1f);
        bed.Start();
        bed.Steps(100);
        Assert.Equal(Keeper.KickSpeed, real.Velocity.Z, 3);
        Assert.Equal(Keeper.KickSpeed, lower.Velocity.Z, 3);
        Assert.Equal(20f, other.Velocity.Z, 3);
    }
}
