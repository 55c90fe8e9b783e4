using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Told of every addition to a table's score and what earned it (the table lab tallies points this way).</summary>
/// <remarks>Called from contact handlers inside physics steps: an implementation must not allocate per call.</remarks>
public interface IScoreWatcher
{
    /// <summary><paramref name="points"/> were added (after the cap) by <paramref name="by"/> (the element or mission; null for the table's own bonus).</summary>
    void Scored(ScoreSource source, Component? by, int points);
}
