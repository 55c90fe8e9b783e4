/*
 * Runs the whole Classic table from its scene file and watches the lamp shows that its
 * Manager_Game starts by itself or on a new game. Table registers the sound and animator assets
 * before the scene is built from the same asset store, then runs two frames so that the manager
 * has started before a test uses it. The tests read the lamp groups' playing flags and the lamps'
 * state as time passes.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

/// <summary>The Classic table's lamp shows played by its own game manager, as the scene file wires them.</summary>
public class ClassicTableShowTests
{
    private static (EngineHost Host, Manager_Game Game) Table()
    {
        var host = new EngineHost();
        SoundSynth.Register(host.Assets);
        AnimatorControllerLoader.Register(host.Assets);
        host.Audio.UseBackend(new RecordingAudioBackend());
        var scene = new SceneFileSource(ContentDirectory.Find(), host.Assets).Build("Table_Classic");
        host.Scenes.Run(scene);
        host.RunFrames(2);
        return (host, host.Find("Manager_Game")!.GetComponent<Manager_Game>()!);
    }

    private static Manager_Led_Animation Group(EngineHost host, string name) => host.Find(name)!.GetComponent<Manager_Led_Animation>()!;

    [Fact]
    public void AttractShowLoopsThroughEveryLampGroup()
    {
        var (host, game) = Table();
        using var _ = host;
        var groups = host.FindAllWithTag("Leds_Groups");
        Assert.Equal(4, groups.Count);
        // Each slot of the first multi-pattern must already hold its sequencer, or that group
        // would have nothing to play.
        Assert.All(game.leds_Multi[0].manager_Led_Animation, s => Assert.NotNull(s));

        // Three rounds of the 4.8 s show: every group plays all the time.
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            host.RunFrame(1f / 60f);
            // Samples twice a second, 30 times over the 900 frames, so a group that dropped out of
            // the loop would show up as idle.
            if (frame % 30 != 0) continue;
            Assert.All(groups, g => Assert.True(g.GetComponent<Manager_Led_Animation>()!.Led_Anim_isPlaying, $"{g.Name} idle at frame {frame}"));
        }
    }

    [Fact]
    public void NewBallShowEndsWithTheBallSaverLampShowingTheSaver()
    {
        var (host, game) = Table();
        using var _ = host;
        host.RunFrames(10);

        game.F_InsertCoin_GameStart();
        // The new-ball show takes over from the attract show within the call itself, before
        // another frame runs.
        Assert.Equal(game.NewBallLedAnimation, game.AnimInProgress);
        var saver = Group(host, "Leds_ExtraBall_BallSaver");
        Assert.True(saver.Led_Anim_isPlaying);
        host.RunSeconds(2.5f);

        // Once the show is over the lamps must match the game's state again: the ball saver is
        // active, so its lamp is on, and the extra ball lamp beside it is off.
        Assert.False(saver.Led_Anim_isPlaying);
        Assert.True(game.b_Ball_Saver);
        Assert.True(host.Find("Led_Ball_Saver")!.GetComponent<ChangeSpriteRenderer>()!.On);
        Assert.False(host.Find("Led_ExtraBall")!.GetComponent<ChangeSpriteRenderer>()!.On);
        // The attract show does not come back during a game.
        host.RunSeconds(6f);
        // The extra 6 s outlast a full 4.8 s attract round, so a restarted show would still be
        // looping here.
        Assert.False(Group(host, "Leds_Deco_Center").Led_Anim_isPlaying);
    }
}
