namespace Pinforge.Game;

/// <summary>One scoring element's share of the games.</summary>
public sealed class LabElementTally
{
    /// <summary>The element's object path in the scene (unique where names repeat).</summary>
    public string Path { get; set; } = "";
    public string Name { get; set; } = "";

    /// <summary>The element's kind: its component's class.</summary>
    public string Kind { get; set; } = "";

    /// <summary>Scoring hits (a spinner's laps, a hole's catches).</summary>
    public long Hits { get; set; }
    public long Points { get; set; }
}
