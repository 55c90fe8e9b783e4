namespace Pinforge.Game;

/// <summary>How hard the duel's CPU avatar plays.</summary>
public enum cpuLevels
{
    /// <summary>Slow, low jumps, wide aim.</summary>
    easy = 0,
    /// <summary>In between.</summary>
    normal = 1,
    /// <summary>Fast, high jumps, tight aim.</summary>
    hard = 2,
}
