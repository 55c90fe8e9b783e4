using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What an operator may set on a table: balls per game, the ball saver, tilt warnings and extra-ball awards.</summary>
/// <remarks>
/// <para>Each table keeps its own in the preferences, under the table's scene name followed by the setting's suffix
/// (<see cref="SavedData.BallsPerGameSuffix"/> and the others). Only a setting that differs from the table's own value
/// is stored: one never changed, or set back to the table's value, has no key, so the table plays as its scene file
/// says, and a table author's new default reaches every machine that did not change that setting.</para>
/// <para>The ball saver is the one the game arms at the start of every ball, in whole seconds: 0 is off and
/// <see cref="BallSaverUntilSaved"/> lasts until it saves a ball.</para>
/// </remarks>
public sealed record OperatorAdjustments
{
    /// <summary>The fewest balls a game may have.</summary>
    public const int MinBallsPerGame = 1;

    /// <summary>The most balls an operator may set (a table's own value may be more).</summary>
    public const int MaxBallsPerGame = 10;

    /// <summary>The longest ball saver an operator may set, seconds (a table's own value may be longer).</summary>
    public const int MaxBallSaverSeconds = 30;

    /// <summary>The ball saver's value for one that lasts until it saves a ball.</summary>
    public const int BallSaverUntilSaved = -1;

    /// <summary>The most tilt warnings an operator may set (a table's own value may be more).</summary>
    public const int MaxTiltWarnings = 5;

    /// <summary>The setting names the adjustments page and <see cref="Step"/> use.</summary>
    public const string BallsPerGameName = "BallsPerGame", BallSaverName = "BallSaver", TiltWarningsName = "TiltWarnings", ExtraBallsName = "ExtraBalls";

    /// <summary>Balls per game.</summary>
    public int BallsPerGame { get; init; } = 3;

    /// <summary>Seconds of ball saver at the start of every ball (0 off, <see cref="BallSaverUntilSaved"/> until a ball is saved).</summary>
    public int BallSaverSeconds { get; init; }

    /// <summary>Warnings before a nudge tilts.</summary>
    public int TiltWarnings { get; init; } = 1;

    /// <summary>Missions that pay an extra ball give it.</summary>
    public bool ExtraBalls { get; init; } = true;

    /// <summary>The adjustments <paramref name="game"/> plays under now (its fields, as the table set them or an operator changed them).</summary>
    public static OperatorAdjustments Of(Manager_Game game) => new()
    {
        BallsPerGame = game.Life,
        BallSaverSeconds = !game.StartGameWithBallSaver ? 0 : game.StartDuration < 0 ? BallSaverUntilSaved : game.StartDuration,
        TiltWarnings = game.TiltWarnings,
        ExtraBalls = game.ExtraBallAwards,
    };

    /// <summary>The adjustments stored for table <paramref name="table"/>, each one not stored taken from <paramref name="defaults"/>.</summary>
    /// <remarks>A stored value out of its range (a hand-edited file) is brought back into it.</remarks>
    public static OperatorAdjustments Read(Preferences prefs, string table, OperatorAdjustments defaults) => new()
    {
        BallsPerGame = prefs.HasKey(Key(table, SavedData.BallsPerGameSuffix))
            ? Clamp(BallsPerGameName, prefs.GetInt(Key(table, SavedData.BallsPerGameSuffix)), defaults) : defaults.BallsPerGame,
        BallSaverSeconds = prefs.HasKey(Key(table, SavedData.BallSaverSuffix))
            ? Clamp(BallSaverName, prefs.GetInt(Key(table, SavedData.BallSaverSuffix)), defaults) : defaults.BallSaverSeconds,
        TiltWarnings = prefs.HasKey(Key(table, SavedData.TiltWarningsSuffix))
            ? Clamp(TiltWarningsName, prefs.GetInt(Key(table, SavedData.TiltWarningsSuffix)), defaults) : defaults.TiltWarnings,
        ExtraBalls = prefs.HasKey(Key(table, SavedData.ExtraBallsSuffix))
            ? prefs.GetInt(Key(table, SavedData.ExtraBallsSuffix)) != 0 : defaults.ExtraBalls,
    };

    /// <summary>True when table <paramref name="table"/> has any adjustment stored.</summary>
    public static bool AnyStored(Preferences prefs, string table) =>
        prefs.HasKey(Key(table, SavedData.BallsPerGameSuffix)) || prefs.HasKey(Key(table, SavedData.BallSaverSuffix))
        || prefs.HasKey(Key(table, SavedData.TiltWarningsSuffix)) || prefs.HasKey(Key(table, SavedData.ExtraBallsSuffix));

    /// <summary>Stores these adjustments for table <paramref name="table"/>: the ones that differ from <paramref name="defaults"/>
    /// are written, the others removed.</summary>
    public void Write(Preferences prefs, string table, OperatorAdjustments defaults)
    {
        Store(prefs, Key(table, SavedData.BallsPerGameSuffix), BallsPerGame, BallsPerGame != defaults.BallsPerGame);
        Store(prefs, Key(table, SavedData.BallSaverSuffix), BallSaverSeconds, BallSaverSeconds != defaults.BallSaverSeconds);
        Store(prefs, Key(table, SavedData.TiltWarningsSuffix), TiltWarnings, TiltWarnings != defaults.TiltWarnings);
        Store(prefs, Key(table, SavedData.ExtraBallsSuffix), ExtraBalls ? 1 : 0, ExtraBalls != defaults.ExtraBalls);
    }

    /// <summary>Removes every adjustment stored for table <paramref name="table"/>: it plays as its scene file says again.</summary>
    public static void Forget(Preferences prefs, string table)
    {
        prefs.DeleteKey(Key(table, SavedData.BallsPerGameSuffix));
        prefs.DeleteKey(Key(table, SavedData.BallSaverSuffix));
        prefs.DeleteKey(Key(table, SavedData.TiltWarningsSuffix));
        prefs.DeleteKey(Key(table, SavedData.ExtraBallsSuffix));
    }

    /// <summary>These adjustments with setting <paramref name="setting"/> moved one step up (<paramref name="direction"/> 1)
    /// or down (-1) through its values; at either end it stays, or with <paramref name="wrap"/> goes round to the other.</summary>
    /// <remarks>The values run from the lowest to the highest an operator may set, widened to take in the table's own
    /// value (<paramref name="defaults"/>); the ball saver runs off, 1 s ... 30 s, then until a ball is saved.</remarks>
    public OperatorAdjustments Step(string setting, int direction, bool wrap, OperatorAdjustments defaults)
    {
        switch (setting)
        {
            case BallsPerGameName:
                return this with { BallsPerGame = StepIn(BallsPerGame, direction, wrap, MinBallsPerGame, Math.Max(MaxBallsPerGame, defaults.BallsPerGame)) };
            case BallSaverName:
            {
                // The saver's values in order: off, the seconds, "until saved" last (stored as -1).
                int top = Math.Max(MaxBallSaverSeconds, defaults.BallSaverSeconds);
                int position = BallSaverSeconds < 0 ? top + 1 : Math.Min(BallSaverSeconds, top);
                position = StepIn(position, direction, wrap, 0, top + 1);
                return this with { BallSaverSeconds = position > top ? BallSaverUntilSaved : position };
            }
            case TiltWarningsName:
                return this with { TiltWarnings = StepIn(TiltWarnings, direction, wrap, 0, Math.Max(MaxTiltWarnings, defaults.TiltWarnings)) };
            case ExtraBallsName:
                return direction == 0 ? this : this with { ExtraBalls = !ExtraBalls };
            default:
                return this;
        }
    }

    /// <summary>The stored key of a setting of table <paramref name="table"/>.</summary>
    public static string Key(string table, string suffix) => table + suffix;

    private static int StepIn(int value, int direction, bool wrap, int min, int max)
    {
        int next = value + Math.Sign(direction);
        if (next > max) return wrap ? min : max;
        if (next < min) return wrap ? max : min;
        return next;
    }

    private static int Clamp(string setting, int value, OperatorAdjustments defaults) => setting switch
    {
        BallsPerGameName => Math.Clamp(value, MinBallsPerGame, Math.Max(MaxBallsPerGame, defaults.BallsPerGame)),
        BallSaverName => value < 0 ? BallSaverUntilSaved : Math.Min(value, Math.Max(MaxBallSaverSeconds, defaults.BallSaverSeconds)),
        TiltWarningsName => Math.Clamp(value, 0, Math.Max(MaxTiltWarnings, defaults.TiltWarnings)),
        _ => value,
    };

    private static void Store(Preferences prefs, string key, int value, bool differs)
    {
        if (differs) prefs.SetInt(key, value);
        else prefs.DeleteKey(key);
    }
}
