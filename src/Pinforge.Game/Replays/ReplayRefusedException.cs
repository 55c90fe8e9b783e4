namespace Pinforge.Game;

/// <summary>A replay the program will not play (its table is unknown, or changed since it was recorded); the message is one line.</summary>
public sealed class ReplayRefusedException : Exception
{
    /// <summary>A refusal saying <paramref name="message"/>.</summary>
    public ReplayRefusedException(string message) : base(message) { }
}
