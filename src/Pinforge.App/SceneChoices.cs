namespace Pinforge.App;

/// <summary>Every scene name --scene can open, as a player is told them: the build list, then the content folder's
/// other scene files.</summary>
internal sealed record SceneChoices(IReadOnlyList<string> BuildList, IReadOnlyList<string> OtherSceneFiles)
{
    /// <summary>Only the build list (nothing else is known).</summary>
    public SceneChoices(IReadOnlyList<string> buildList) : this(buildList, Array.Empty<string>()) { }

    /// <summary>"scenes in the build list: A, B; other scene files in content/scenes: C".</summary>
    public string Describe()
    {
        var parts = new List<string>
        {
            BuildList.Count == 0 ? "the build list is empty" : "scenes in the build list: " + string.Join(", ", BuildList),
        };
        if (OtherSceneFiles.Count > 0) parts.Add("other scene files in content/scenes: " + string.Join(", ", OtherSceneFiles));
        return string.Join("; ", parts);
    }
}
