namespace Pinforge.Game;

/// <summary>One kept replay as the index lists it.</summary>
public sealed record ReplayEntry
{
    /// <summary>Its number (its file is replay-NUMBER.json).</summary>
    public int Id { get; init; }

    /// <summary>The table's scene name.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The score the game stored (the one a high-score list shows).</summary>
    public int Score { get; init; }

    /// <summary>True when the game reached its game over.</summary>
    public bool Finished { get; init; }

    /// <summary>When it was played (UTC).</summary>
    public DateTime RecordedUtc { get; init; }

    /// <summary>Seconds of play in the file.</summary>
    public double Seconds { get; init; }

    /// <summary>"person" or "computer".</summary>
    public string PlayedBy { get; init; } = "person";

    /// <summary>The name the score was entered under in the high-score list, or null.</summary>
    public string? Name { get; init; }
}
