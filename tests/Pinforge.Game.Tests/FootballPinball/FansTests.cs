using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

// The crowd: each figure picks one of the five actions of the "Fan" controller now and then, on its own rhythm.
public class FansTests
{
    private static readonly string[] Actions = { "Idle", "Cheer", "Jump", "Wave", "Clap" };

    [Fact]
    public void FiguresPickTheirOwnActionsAndPlayThem()
    {
        using var bed = new FootballBed(seed: 3);
        AnimatorControllerLoader.Register(bed.Host.Assets);
        var controller = bed.Host.Assets.Get<AnimatorController>("Fan");
        Assert.NotNull(controller);
        var figures = new List<Animator>();
        for (int i = 0; i < 16; i++)
        {
            var o = bed.Scene.Create("Fan_" + i);
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            o.AddComponent<Fans>();
            figures.Add(animator);
        }
        bed.Start();

        var picked = new HashSet<int>();
        bool outOfStep = false;
        for (int second = 1; second <= 20; second++)
        {
            bed.Host.RunSeconds(1f, 1f / 60f);
            foreach (var f in figures)
            {
                int status = f.GetInteger(Fans.StatusParameter);
                Assert.InRange(status, 0, 4);
                picked.Add(status);
                // Once the cross-fade is over, the figure does what its pick says.
                if (!f.IsInTransition(0)) Assert.True(f.IsName(Actions[status]), $"{f.Name}: status {status}, state {f.GetCurrentState(0).FullName}");
            }
            int first = figures[0].GetInteger(Fans.StatusParameter);
            outOfStep |= figures.Exists(f => f.GetInteger(Fans.StatusParameter) != first);
        }
        Assert.Equal(5, picked.Count);
        Assert.True(outOfStep);
    }
}
