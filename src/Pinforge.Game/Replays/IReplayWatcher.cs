namespace Pinforge.Game;

/// <summary>Where a replay is watched: the window shows it over the menu (a headless run has none, and nothing offers to watch).</summary>
public interface IReplayWatcher
{
    /// <summary>Asks to watch the replay file <paramref name="path"/> (of the library); <paramref name="title"/> names the score in the viewer.</summary>
    void Watch(string path, string? title);
}
