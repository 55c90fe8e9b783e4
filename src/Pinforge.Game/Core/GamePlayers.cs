namespace Pinforge.Game;

/// <summary>The players of one pinball game, up to <see cref="Max"/>, and whose turn it is.</summary>
/// <remarks>Players take turns ball by ball in their order, skipping those whose balls are all played; the game is
/// over when nobody has a ball left. A game of one player never changes turns.</remarks>
public sealed class GamePlayers
{
    /// <summary>The most players one game takes.</summary>
    public const int Max = 4;

    private readonly PlayerState[] _players = { new(), new(), new(), new() };

    /// <summary>How many players the game has.</summary>
    public int Count { get; private set; } = 1;

    /// <summary>Zero-based number of the player whose turn it is.</summary>
    public int Current { get; private set; }

    /// <summary>Player <paramref name="index"/> (zero-based; only the first <see cref="Count"/> take part).</summary>
    public PlayerState this[int index] => _players[index];

    /// <summary>True when a player other than the current one still has a ball to play.</summary>
    public bool OthersHaveBalls
    {
        get
        {
            for (int i = 0; i < Count; i++)
                if (i != Current && _players[i].BallsLeft > 0) return true;
            return false;
        }
    }

    /// <summary>A new game of <paramref name="count"/> players (kept within 1 to <see cref="Max"/>), each with
    /// <paramref name="balls"/> balls; player 1 begins.</summary>
    public void Begin(int count, int balls)
    {
        Count = Math.Clamp(count, 1, Max);
        Current = 0;
        for (int i = 0; i < Max; i++) _players[i].Reset(i < Count ? balls : 0);
    }

    /// <summary>One more player with <paramref name="balls"/> balls, who plays after the others; false when the game is full.</summary>
    public bool Add(int balls)
    {
        if (Count >= Max) return false;
        _players[Count].Reset(balls);
        Count++;
        return true;
    }

    /// <summary>The player who plays after the current one: the next in order with a ball left (the current player
    /// again when only they have one), or -1 when nobody has.</summary>
    public int Next()
    {
        for (int step = 1; step <= Count; step++)
        {
            int i = (Current + step) % Count;
            if (_players[i].BallsLeft > 0) return i;
        }
        return -1;
    }

    /// <summary>Makes player <paramref name="index"/> the current one.</summary>
    public void MoveTo(int index)
    {
        if ((uint)index < (uint)Count) Current = index;
    }
}
