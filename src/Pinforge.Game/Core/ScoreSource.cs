namespace Pinforge.Game;

/// <summary>What earned a table's points: the table lab splits the score by it.</summary>
public enum ScoreSource
{
    /// <summary>Points added from outside the table's own parts (a button, an element message).</summary>
    Other,
    /// <summary>A scoring element's hit (bumper, slingshot, target, rollover, spinner, switch, hole).</summary>
    Element,
    /// <summary>A mission's completion or jackpot.</summary>
    Mission,
    /// <summary>The skill shot.</summary>
    Skillshot,
    /// <summary>The end-of-ball bonus (hits × base × multiplier).</summary>
    Bonus,
    /// <summary>The super bonus paid when the multiplier is raised past its top.</summary>
    SuperBonus,
}
