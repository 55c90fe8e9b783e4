namespace Pinforge.Game;

/// <summary>One lamp pattern: its rows in playing order, one character per lamp ("1" lit).</summary>
public class List_Led_Pattern
{
    public string[] pattern = Array.Empty<string>();
}
