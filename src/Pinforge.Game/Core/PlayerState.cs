namespace Pinforge.Game;

/// <summary>One player's part of a pinball game: what the game manager keeps of them while another player plays.</summary>
/// <remarks>The player whose ball is in play has their figures in the game manager's own fields (the score, the ball,
/// the modes), which every table element and mission already uses; this record holds them between that player's turns.</remarks>
public sealed class PlayerState
{
    /// <summary>Their score.</summary>
    public int Score { get; internal set; }

    /// <summary>Zero-based number of their ball in play, or of the next one they play (shown plus one).</summary>
    public int BallNumber { get; internal set; }

    /// <summary>Balls they have left, the one in play included; 0 once their last ball is over.</summary>
    public int BallsLeft { get; internal set; }

    /// <summary>Their bonus multiplier.</summary>
    public int Multiplier { get; internal set; } = 1;

    /// <summary>An extra ball they earned and have not used yet.</summary>
    public bool ExtraBall { get; internal set; }

    /// <summary>Their ball saver is armed.</summary>
    public bool BallSaver { get; internal set; }

    /// <summary>Their ball saver runs on a clock (else it lasts until a ball is saved).</summary>
    public bool BallSaverTimed { get; internal set; }

    /// <summary>Length of their timed ball saver, seconds.</summary>
    public float BallSaverSeconds { get; internal set; }

    /// <summary>How long their timed ball saver has run, seconds.</summary>
    public float BallSaverElapsed { get; internal set; }

    /// <summary>Back to the start of a game with <paramref name="balls"/> balls.</summary>
    internal void Reset(int balls)
    {
        Score = 0;
        BallNumber = 0;
        BallsLeft = balls;
        Multiplier = 1;
        ExtraBall = false;
        BallSaver = false;
        BallSaverTimed = false;
        BallSaverSeconds = 0f;
        BallSaverElapsed = 0f;
    }
}
