namespace Pinforge.Game;

/// <summary>Where a ball drained from, as the table lab sorts drains.</summary>
public enum DrainKind
{
    /// <summary>Down the outlane on the player's left.</summary>
    LeftOutlane,
    /// <summary>Down the outlane on the player's right.</summary>
    RightOutlane,
    /// <summary>Between the lower flippers.</summary>
    BetweenFlippers,
    /// <summary>Anywhere else: a ball that never crossed the flippers' line, or left the table.</summary>
    Other,
}
