/*
 * Checks how a Target drops, rises and reports hits by running it in an ElementBed physics scene
 * and reading its height, the mission messages and the started clips. Raised supplies the usual
 * starting point, a box standing at 0.11; the last test places its own box at the lowered height,
 * -0.25. Moves take time, so each test has to run the bed between a call and its check.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Elements;

public class TargetTests
{
    /// <summary>
    /// The caller owns the returned bed and must dispose it, which the tests do through the
    /// discard-named using.
    /// </summary>
    private static (ElementBed bed, Target target) Raised(bool drop = true)
    {
        var bed = new ElementBed();
        var o = bed.StaticBox("Target_1", new Vector3(0, 0.11f, 0), new Vector3(0.2f, 0.22f, 0.04f));
        o.AddComponent<AudioSource>();
        var t = o.AddComponent<Target>();
        t.b_Drop_Target = drop;
        t.Sfx_ActivateDesactivate = ElementBed.Clip("drop_target");
        t.Sfx_Hit = ElementBed.Clip("target_hit");
        t.Parent_Manager = new[] { bed.Mission("Mission_A") };
        bed.Run(1);
        return (bed, t);
    }

    [Fact]
    public void DropTargetSinksAtItsSpeedAndIgnoresHitsOnTheWay()
    {
        var (bed, t) = Raised();
        using var _ = bed;
        // About 0.28 separates the ball's centre from the front face, so at 3 per second it hits
        // in under 0.1 s, well within the wait.
        bed.Ball(new Vector3(0, 0.11f, -0.3f), new Vector3(0, 0, 3));
        bed.RunUntil(() => t.b_MoveObject, 0.5f);
        Assert.Single(bed.Messages);
        // 0.36 down at 5 per second: 0.072 s.
        float moving = bed.RunUntil(() => !t.b_MoveObject, 0.5f);
        Assert.Equal(0.072f, moving, 2);
        Assert.Equal(-0.25f, t.Transform.LocalPosition.Y);
        Assert.Equal(0f, t.Transform.LocalPosition.X);
        Assert.Equal(new[] { "drop_target" }, bed.Sound.StartedClips());
    }

    [Fact]
    public void HitWhileMovingIsIgnored()
    {
        var (bed, t) = Raised(drop: false);
        using var _ = bed;
        // The descent lasts 0.072 s and the ball arrives within 0.045 s, so it meets a moving
        // target.
        t.Desactivate_Object();
        bed.Ball(new Vector3(0, 0.11f, -0.2f), new Vector3(0, 0, 4));
        bed.RunSeconds(0.3f);
        Assert.Empty(bed.Messages);
    }

    [Fact]
    public void RaisingARaisedTargetOrDroppingADroppedOnePlaysNothing()
    {
        var (bed, t) = Raised();
        using var _ = bed;
        t.Activate_Object();
        bed.Run(2);
        Assert.Equal(0.11f, t.Transform.LocalPosition.Y);
        Assert.Empty(bed.Sound.StartedClips());

        t.SceneObject.SendMessage("Desactivate_Object");
        bed.RunSeconds(0.2f);
        Assert.Equal(-0.25f, t.Transform.LocalPosition.Y);
        // Forgets the clip of the real drop, so the empty check covers only the repeated call.
        bed.Sound.Clear();
        t.Desactivate_Object();
        bed.RunSeconds(0.2f);
        Assert.Empty(bed.Sound.StartedClips());

        t.SceneObject.SendMessage("Activate_Object");
        bed.RunSeconds(0.2f);
        Assert.Equal(0.11f, t.Transform.LocalPosition.Y);
        Assert.Equal(new[] { "drop_target" }, bed.Sound.StartedClips());
    }

    [Fact]
    public void StandingTargetReportsEveryHitAndNeverMoves()
    {
        var (bed, t) = Raised(drop: false);
        using var _ = bed;
        for (int i = 0; i < 3; i++)
        {
            var ball = bed.Ball(new Vector3(0, 0.11f, -0.3f), new Vector3(0, 0, 3), name: $"Ball_{i}");
            bed.RunSeconds(0.3f);
            // Removes the ball before the next starts from the same point, so each hit comes from
            // one fresh ball.
            bed.Scene.Destroy(ball.SceneObject);
            bed.Run(1);
        }
        Assert.Equal(3, bed.Messages.Count);
        Assert.Equal(0.11f, t.Transform.LocalPosition.Y);
        Assert.False(t.b_MoveObject);
    }

    [Fact]
    public void TargetPlacedAwayFromItsRaisedHeightStartsHeadedDownWithoutMoving()
    {
        using var bed = new ElementBed();
        var o = bed.StaticBox("Door", new Vector3(0, -0.25f, 0), new Vector3(0.2f, 0.22f, 0.04f));
        var t = o.AddComponent<Target>();
        bed.Run(3);
        Assert.Equal(t.DesactivatePosY, t.target);
        Assert.False(t.b_MoveObject);
        Assert.Equal(-0.25f, o.Transform.LocalPosition.Y);
    }
}
