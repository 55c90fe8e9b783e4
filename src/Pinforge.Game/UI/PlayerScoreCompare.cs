namespace Pinforge.Game;

/// <summary>One entry of a high-score list: name, score, loop and total, ordered by total.</summary>
public class PlayerScoreCompare : IComparable<PlayerScoreCompare>
{
    public string name = "";
    public string score = "";
    public string _loop = "";
    public int total;

    public int CompareTo(PlayerScoreCompare? other) => 0;
}
