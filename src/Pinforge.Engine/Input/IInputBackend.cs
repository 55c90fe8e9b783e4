namespace Pinforge.Engine;

/// <summary>The platform side of input: fills the raw state of keys, mouse, gamepad and touches once per frame.</summary>
/// <remarks>
/// The engine clears <see cref="InputSnapshot"/> before every poll, so a backend writes the whole current state each
/// time (every key held, every finger down). Positions are pixels from the bottom-left corner with y growing upward;
/// a window library that measures y from the top flips it against the window height. Sticks report up and right as
/// positive; triggers report 0 to 1. Edges (went down, went up) are derived by the engine; a backend that also knows
/// of a press and release shorter than a frame reports it with <see cref="InputSnapshot.MarkKeyPressed"/> and
/// <see cref="InputSnapshot.MarkKeyReleased"/>.
/// </remarks>
public interface IInputBackend
{
    /// <summary>Writes the current raw input state into <paramref name="state"/> (already cleared).</summary>
    void Poll(InputSnapshot state);
}
