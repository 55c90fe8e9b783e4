using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Lights;

/// <summary>The pinball tables' holes play the lamp shows drawn for them, as the scene files wire them.</summary>
public class TableHoleShowTests
{
    [Theory]
    [InlineData("Table_Classic", "Hole_Kickback", 9)]
    [InlineData("Table_Classic", "Hole_Saucer", 8)]
    [InlineData("Table_Nebula", "Black_Hole", 8)]
    public void ACatchPlaysTheHolesOwnShowAndNotTheAttractShow(string table, string holeName, int show)
    {
        // Table_Classic's kickback left its show unset and played the 4.8 s attract show (every lamp group) on every
        // catch; the shows drawn for the kickback and the saucers were never played.
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        SoundSynth.Register(host.Assets);
        AnimatorControllerLoader.Register(host.Assets);
        host.Audio.UseBackend(new SilentAudioBackend());
        host.Scenes.Run(new SceneFileSource(ContentDirectory.Find(), host.Assets).Build(table));
        host.RunFrames(2);
        var game = host.Find("Manager_Game")!.GetComponent<Manager_Game>()!;
        game.F_InsertCoin_GameStart();
        host.RunSeconds(1f, 0.01f);

        var hole = host.Find(holeName)!.GetComponent<Hole>()!;
        // A catch that counts for a mission gives way to the mission's own show; this one counts for none.
        hole.Parent_Manager = Array.Empty<SceneObject?>();
        var ball = host.FindWithTag("Ball")!.GetComponent<RigidBody>()!;
        ball.Position = hole.Transform.Position;
        ball.Velocity = new Vector3(0f, -0.5f, 0f);
        for (int i = 0; i < 50 && hole.rb == null; i++) host.RunFrame(0.002f);
        Assert.NotNull(hole.rb);

        Assert.Equal(show, game.AnimInProgress);
        var entry = game.leds_Multi[show];
        for (int k = 0; k < entry.manager_Led_Animation.Length; k++)
        {
            var sequencer = entry.manager_Led_Animation[k]!;
            Assert.True(sequencer.Led_Anim_isPlaying, sequencer.SceneObject.Name);
            Assert.Equal(entry.num_pattern[k], sequencer.isPlaying_Pattern);
        }
    }
}
