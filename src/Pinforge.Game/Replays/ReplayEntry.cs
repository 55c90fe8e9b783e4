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

    /// <summary>The hash of the table's files the game was played on ("" when not known).</summary>
    public string Content { get; init; } = "";

    /// <summary>"person" or "computer".</summary>
    public string PlayedBy { get; init; } = "person";

    /// <summary>Each player's score, in player order.</summary>
    public IReadOnlyList<int> Scores { get; init; } = Array.Empty<int>();

    /// <summary>The name each player's score was entered under in the high-score list (null where none was).</summary>
    public IReadOnlyList<string?> Names { get; init; } = Array.Empty<string?>();

    /// <summary>The first player's name, or null.</summary>
    public string? Name => Names.Count > 0 ? Names[0] : null;

    /// <summary>The index of the player whose score is <paramref name="score"/> and whose name is <paramref name="name"/> (null: not entered yet), or -1.</summary>
    public int PlayerWith(int score, string? name)
    {
        for (int i = 0; i < Scores.Count; i++)
            if (Scores[i] == score && (i < Names.Count ? Names[i] : null) == name) return i;
        return -1;
    }
}
