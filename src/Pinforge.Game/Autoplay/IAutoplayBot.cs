using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A computer player for one kind of scene: each frame it presses the inputs a human would.</summary>
public interface IAutoplayBot
{
    /// <summary>Adds this frame's presses to <paramref name="input"/> (the real devices' state is already in it).</summary>
    void Play(InputSnapshot input);
}
