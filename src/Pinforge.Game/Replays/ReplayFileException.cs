namespace Pinforge.Game;

/// <summary>A replay file that cannot be used; the message is one line: the file, then what is wrong with it.</summary>
public sealed class ReplayFileException : Exception
{
    /// <summary>A fault of <paramref name="file"/>.</summary>
    public ReplayFileException(string file, string problem) : base($"{file}: {problem}") { File = file; Problem = problem; }

    /// <summary>The file as named to the program.</summary>
    public string File { get; }

    /// <summary>What is wrong with it.</summary>
    public string Problem { get; }
}
