namespace Pinforge.Game;

/// <summary>One mission's runs and points over the games.</summary>
public sealed class LabMissionTally
{
    public string Name { get; set; } = "";
    public long Started { get; set; }
    public long Completed { get; set; }
    public long Failed { get; set; }
    public long Points { get; set; }
}
