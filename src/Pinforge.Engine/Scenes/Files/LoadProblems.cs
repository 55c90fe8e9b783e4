namespace Pinforge.Engine;

/// <summary>The faults of one scene-file load: thrown at the first (the game), or noted so that the load carries
/// on past each one and an author sees them all in one pass (pinforge validate).</summary>
/// <remarks>
/// Every step that can fail throws a <see cref="SceneFileException"/>; the loops over keys, components, objects,
/// fields and references catch it with <c>when (problems.Note(e))</c>, so when nothing is noting the exception
/// goes on up untouched, and when something is the part at fault is left out and the rest is read.
/// </remarks>
internal sealed class LoadProblems
{
    private readonly List<SceneFileException>? _noted;

    /// <summary>Stops at the first fault.</summary>
    public LoadProblems() { }

    /// <summary>Notes faults in <paramref name="noted"/> and carries on past them.</summary>
    public LoadProblems(List<SceneFileException> noted) => _noted = noted;

    /// <summary>Set by a fault that ends the whole load (a size limit): from then on nothing is noted and it goes on up.</summary>
    public bool Stopped { get; set; }

    /// <summary>True when <paramref name="e"/> was noted and the caller carries on without the part at fault.</summary>
    public bool Note(SceneFileException e)
    {
        if (_noted == null || Stopped) return false;
        _noted.Add(e);
        return true;
    }
}
