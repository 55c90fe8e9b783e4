using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

/// <summary>Lamp groups playing the game manager's multi-patterns, the attract show looping on their reports.</summary>
public class MultiPatternTests
{
    private const float Frame = 1f / 32f;

    private sealed class Show : IDisposable
    {
        public readonly LampBench Bench = new();
        public readonly Manager_Game Game;
        public readonly List<(Manager_Led_Animation Group, ChangeSpriteRenderer[] Lamps)> Groups = new();

        public Show(params int[] rowsPerGroup)
        {
            Game = Bench.GameManager();
            for (int g = 0; g < rowsPerGroup.Length; g++)
            {
                var lamps = Bench.Lamps($"Led_{g}", 2);
                // Row 0 lights the first lamp, every later row the second, so a restart shows at a glance.
                var rows = new string[rowsPerGroup[g]];
                for (int r = 0; r < rows.Length; r++) rows[r] = r == 0 ? "10" : "01";
                var group = Bench.Group($"Group_{g}", lamps, rows);
                group.timeBetweenTwoLight = 0.125f;
                group.obj_Game_Manager = Game.SceneObject;
                Groups.Add((group, lamps));
            }
            var attract = new Manager_Game.Leds_Pattern_Multi
            {
                obj = Groups.ConvertAll(g => (SceneObject?)g.Group.SceneObject).ToArray(),
                num_pattern = new int[Groups.Count],
                manager_Led_Animation = Groups.ConvertAll(g => (Manager_Led_Animation?)g.Group).ToArray(),
            };
            Game.leds_Multi = new[] { attract };
            Game.AnimDemoPlayfield = 0;
            Game.Loop_AnimDemoPlayfield = true;
            Bench.Run(1, Frame);
        }

        public void Dispose() => Bench.Dispose();
    }

    [Fact]
    public void AttractShowRestartsOnTheReportBeforeTheLastCuttingTheLongestGroup()
    {
        using var show = new Show(3, 5, 9);
        show.Game.PlayMultiLeds(0);

        // The middle group ends after 5 rows of 4 frames (plus the starting frame); that is the second report of three.
        show.Bench.Run(20, Frame);
        Assert.Equal(1, show.Game.globAnimCount);
        Assert.Equal("01", LampBench.Shown(show.Groups[2].Lamps));
        show.Bench.Run(1, Frame);

        Assert.Equal(0, show.Game.globAnimCount);
        foreach (var (group, lamps) in show.Groups)
        {
            Assert.True(group.Led_Anim_isPlaying);
            Assert.Equal("10", LampBench.Shown(lamps));
        }
    }

    [Fact]
    public void AttractShowRestartedByAReportKeepsTheReportingGroupPlaying()
    {
        // Two groups of one length end on the same frame: the first report restarts the show, and the group that
        // made it must not then wipe its own restart and sit dark for a round.
        using var show = new Show(4, 4);
        show.Game.PlayMultiLeds(0);

        show.Bench.Run(16, Frame);
        Assert.All(show.Groups, g => Assert.Equal("01", LampBench.Shown(g.Lamps)));
        show.Bench.Run(1, Frame);
        Assert.All(show.Groups, g => Assert.Equal("10", LampBench.Shown(g.Lamps)));

        // Round after round, neither group ever drops out of the show.
        for (int frame = 0; frame < 80; frame++)
        {
            show.Bench.Run(1, Frame);
            Assert.All(show.Groups, g => Assert.True(g.Group.Led_Anim_isPlaying, $"{g.Group.Name} idle at frame {frame}"));
        }
    }

    [Fact]
    public void AttractShowOfASingleGroupLoops()
    {
        using var show = new Show(3);
        show.Game.PlayMultiLeds(0);

        for (int round = 0; round < 3; round++)
        {
            show.Bench.Run(12, Frame);
            Assert.Equal("01", LampBench.Shown(show.Groups[0].Lamps));
            show.Bench.Run(1, Frame);
            Assert.True(show.Groups[0].Group.Led_Anim_isPlaying);
            Assert.Equal("10", LampBench.Shown(show.Groups[0].Lamps));
        }
    }

    [Fact]
    public void AttractShowStillLoopsAfterAGameCutItsShowsShort()
    {
        using var show = new Show(3, 6, 9);
        var newBall = new Manager_Game.Leds_Pattern_Multi
        {
            obj = new SceneObject?[] { show.Groups[0].Group.SceneObject, show.Groups[1].Group.SceneObject },
            num_pattern = new int[2],
            manager_Led_Animation = new Manager_Led_Animation?[] { show.Groups[0].Group, show.Groups[1].Group },
        };
        show.Game.leds_Multi = new[] { show.Game.leds_Multi[0], newBall };
        show.Game.PlayMultiLeds(0);
        show.Bench.Run(14, Frame);
        Assert.Equal(1, show.Game.globAnimCount);

        // A game starts in the middle of the attract show (one report counted), plays a few shows of its own, and ends.
        show.Game.Loop_AnimDemoPlayfield = false;
        for (int i = 0; i < 3; i++)
        {
            show.Game.PlayMultiLeds(1);
            show.Bench.Run(20, Frame);
        }
        show.Game.Loop_AnimDemoPlayfield = true;
        show.Game.PlayMultiLeds(0);

        // The longest group is cut every round, so it never stops while the show loops.
        for (int frame = 0; frame < 80; frame++)
        {
            show.Bench.Run(1, Frame);
            Assert.True(show.Groups[2].Group.Led_Anim_isPlaying, $"show stopped at frame {frame}");
        }
    }

    [Fact]
    public void ShowsDoNotRestartOnceAGameHasStopped()
    {
        using var show = new Show(3, 3);
        show.Game.Loop_AnimDemoPlayfield = false;
        show.Game.PlayMultiLeds(0);

        show.Bench.Run(30, Frame);

        Assert.All(show.Groups, g => Assert.False(g.Group.Led_Anim_isPlaying));
    }
}
