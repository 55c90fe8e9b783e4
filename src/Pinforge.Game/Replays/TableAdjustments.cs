namespace Pinforge.Game;

/// <summary>The adjustments a game was played under: what an operator may set on a table (its own values until an operator changes them).</summary>
/// <remarks>
/// A replay states them so that it can say it no longer matches when a table plays under other ones. Each one is
/// read from the game manager when the game starts; a setting added later reads as null from older replays.
/// </remarks>
public sealed record TableAdjustments
{
    /// <summary>Balls per game.</summary>
    public int? BallsPerGame { get; init; }

    /// <summary>Whether the ball saver is on at the start of every ball.</summary>
    public bool? BallSaverAtStart { get; init; }

    /// <summary>How long that ball saver lasts, seconds (-1: until a ball is saved).</summary>
    public int? BallSaverSeconds { get; init; }

    /// <summary>How long a tilt warning lasts before a second nudge tilts, seconds.</summary>
    public float? TiltWarningSeconds { get; init; }

    /// <summary>How many nudges within the warning window warn before the next one tilts.</summary>
    public int? TiltWarnings { get; init; }

    /// <summary>Whether awards may give extra balls.</summary>
    public bool? ExtraBallAwards { get; init; }

    /// <summary>The adjustments in force on <paramref name="game"/>.</summary>
    public static TableAdjustments Of(Manager_Game game) => new()
    {
        BallsPerGame = game.Life,
        BallSaverAtStart = game.StartGameWithBallSaver,
        BallSaverSeconds = game.StartDuration,
        TiltWarningSeconds = game.MinTimeTilt,
        TiltWarnings = game.TiltWarnings,
        ExtraBallAwards = game.ExtraBallAwards,
    };

    /// <summary>The first adjustment that differs from <paramref name="other"/>'s (one a side does not know is skipped), or null.</summary>
    public string? FirstDifference(TableAdjustments other)
    {
        if (Differs(BallsPerGame, other.BallsPerGame)) return $"balls per game {BallsPerGame} instead of {other.BallsPerGame}";
        if (Differs(BallSaverAtStart, other.BallSaverAtStart)) return $"ball saver at start {Flag(BallSaverAtStart)} instead of {Flag(other.BallSaverAtStart)}";
        if (Differs(BallSaverSeconds, other.BallSaverSeconds)) return $"ball saver {BallSaverSeconds} s instead of {other.BallSaverSeconds} s";
        if (Differs(TiltWarningSeconds, other.TiltWarningSeconds)) return $"tilt warning {TiltWarningSeconds} s instead of {other.TiltWarningSeconds} s";
        if (Differs(TiltWarnings, other.TiltWarnings)) return $"{TiltWarnings} tilt warnings instead of {other.TiltWarnings}";
        if (Differs(ExtraBallAwards, other.ExtraBallAwards)) return $"extra balls {Flag(ExtraBallAwards)} instead of {Flag(other.ExtraBallAwards)}";
        return null;

        static bool Differs<T>(T? a, T? b) where T : struct => a.HasValue && b.HasValue && !a.Value.Equals(b.Value);
        static string Flag(bool? b) => b == true ? "on" : "off";
    }
}
