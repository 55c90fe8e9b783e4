namespace Pinforge.Game;

/// <summary>One entry of a high-score list: name, score, loop and total, ordered by total.</summary>
public class PlayerScoreCompare : IComparable<PlayerScoreCompare>
{
    public string name = "";
    public string score = "";
    public string _loop = "";
    public int total;

    /// <summary>Orders by total, lower first; any entry comes after a missing one.</summary>
    public int CompareTo(PlayerScoreCompare? other) => other == null ? 1 : total.CompareTo(other.total);
}
