using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A fingerprint of a table's game state (score, balls left, every ball's position and speed), taken every so many frames of a recording.</summary>
/// <remarks>
/// Playing a replay back compares its own fingerprints with the recorded ones as it goes, so a replay that stops
/// following the recorded game (another build of the game plays the table differently) is caught where it happens,
/// not only at the end. Taking one allocates nothing.
/// </remarks>
internal sealed class ReplayCheckpoint
{
    /// <summary>Frames between two fingerprints.</summary>
    public const int Every = 60;

    private readonly List<SceneObject> _balls = new();

    public uint Take(EngineHost host, Manager_Game? game)
    {
        uint h = 2166136261;
        if (game.Exists())
        {
            Mix(ref h, game.player_Score);
            Mix(ref h, game.tmp_Life);
            Mix(ref h, game.Ball_num);
            Mix(ref h, game.b_Game ? 1 : 0);
            Mix(ref h, game.Number_Of_Ball_On_Board);
            Mix(ref h, game.multiplier);
        }
        _balls.Clear();
        host.FindAllWithTag("Ball", _balls);
        Mix(ref h, _balls.Count);
        for (int i = 0; i < _balls.Count; i++)
        {
            var p = _balls[i].Transform.Position;
            Mix(ref h, BitConverter.SingleToInt32Bits(p.X));
            Mix(ref h, BitConverter.SingleToInt32Bits(p.Y));
            Mix(ref h, BitConverter.SingleToInt32Bits(p.Z));
            if (_balls[i].GetComponent<RigidBody>() is { } body)
            {
                var v = body.Velocity;
                Mix(ref h, BitConverter.SingleToInt32Bits(v.X));
                Mix(ref h, BitConverter.SingleToInt32Bits(v.Y));
                Mix(ref h, BitConverter.SingleToInt32Bits(v.Z));
            }
        }
        _balls.Clear();
        return h;
    }

    private static void Mix(ref uint h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (uint)(value >> (8 * i)) & 0xFF;
            h *= 16777619;
        }
    }
}
