namespace Pinforge.Game;

/// <summary>How much one seed plays: a number of games, or seconds of game time (the game cut off at the end is left out).</summary>
public readonly record struct LabBudget(int Games, double Seconds)
{
    /// <summary>Play <paramref name="games"/> whole games.</summary>
    public static LabBudget OfGames(int games) => new(games, 0);

    /// <summary>Play for <paramref name="seconds"/> of game time.</summary>
    public static LabBudget OfSeconds(double seconds) => new(0, seconds);

    /// <summary>True when the budget counts games.</summary>
    public bool ByGames => Games > 0;
}
