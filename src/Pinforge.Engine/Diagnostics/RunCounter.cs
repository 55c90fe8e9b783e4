namespace Pinforge.Engine;

/// <summary>The game figures a run report counts; each has a fixed key in the report file.</summary>
public enum RunCounter
{
    /// <summary>"games_started".</summary>
    GamesStarted,
    /// <summary>"games_ended".</summary>
    GamesEnded,
    /// <summary>"balls_served".</summary>
    BallsServed,
    /// <summary>"balls_drained".</summary>
    BallsDrained,
    /// <summary>"balls_saved".</summary>
    BallsSaved,
    /// <summary>"extra_balls_used".</summary>
    ExtraBallsUsed,
    /// <summary>"balls_escaped" (balls that left the table's bounds).</summary>
    BallsEscaped,
    /// <summary>"scores_offered" (players' final scores a table's high-score list was offered at game over).</summary>
    ScoresOffered,
    /// <summary>"names_entered" (names entered into a table's high-score list).</summary>
    NamesEntered,
}
