using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary>Reloads the running scene from the author's files when its scene file or one of its prefab files is
/// saved (checked twice a second), or when asked (F5), keeping the window and everything outside the scene.</summary>
/// <remarks>
/// <para>A reload builds the scene completely before it replaces the running one: a file that does not load leaves
/// the old scene playing and reports the loader's one-line error (log and window banner). A scene that loads is
/// also checked by the validator; its problems go to the log as warnings.</para>
/// <para>A save is acted on once the file has stopped changing for one check, so an editor that writes a file in
/// several steps is not caught half way.</para>
/// </remarks>
internal sealed class SceneHotReload : IDisposable
{
    /// <summary>Seconds between two looks at the watched files.</summary>
    public const double CheckSeconds = 0.5;

    private readonly EngineHost _host;
    private readonly SceneFileSource _source;
    private readonly SceneValidator? _validator;
    private readonly Dictionary<string, (DateTime Time, long Length)> _stamps = new(StringComparer.Ordinal);
    private readonly List<string> _paths = new();
    private Scene? _watched;
    private double _nextCheck;
    private bool _settling;

    /// <param name="host">The running engine; its scene loading runs the rebuilt scene.</param>
    /// <param name="content">The author's content folder: scenes, prefabs and their sounds are read from there.</param>
    /// <param name="validate">Check each reloaded scene with the validator.</param>
    public SceneHotReload(EngineHost host, ContentDirectory content, bool validate = true)
    {
        _host = host;
        Content = content;
        _source = new SceneFileSource(content, host.Assets);
        // Later loads by name (the menu opening a table) read the author's files too, so a change shows everywhere.
        host.Scenes.AddSource(_source);
        if (validate) _validator = new SceneValidator(content);
    }

    /// <summary>The folder whose files are watched.</summary>
    public ContentDirectory Content { get; }

    /// <summary>The files of the running scene being watched (its scene file and prefab files).</summary>
    public IReadOnlyList<string> WatchedFiles => _paths;

    /// <summary>The one-line error of the last failed reload, or null after a good one.</summary>
    public string? LastError { get; private set; }

    /// <summary>What the last reload did, for the window to show for a moment.</summary>
    public string? Notice { get; private set; }

    /// <summary>When <see cref="Notice"/> was set (the clock passed to <see cref="Update"/>).</summary>
    public double NoticeTime { get; private set; }

    private double _now;

    /// <summary>Called once per drawn frame with a clock in seconds: follows scene changes and reloads saved files.</summary>
    public void Update(double now)
    {
        _now = now;
        if (!ReferenceEquals(_host.Scenes.Active, _watched)) Watch(_host.Scenes.Active);
        if (now < _nextCheck) return;
        _nextCheck = now + CheckSeconds;
        if (TakeChanges()) { _settling = true; return; }
        if (!_settling) return;
        _settling = false;
        Reload("saved");
    }

    /// <summary>Rebuilds the running scene from its files now; false (old scene kept) when it cannot be rebuilt.</summary>
    public bool Reload(string why = "F5")
    {
        var active = _host.Scenes.Active;
        if (active == null) return false;
        var name = active.Name;
        if (!_source.Contains(name))
        {
            Tell($"'{name}' has no scene file in {Content.Display(Content.ScenesDirectory)}; nothing to reload", error: false);
            return false;
        }
        Scene built;
        try { built = _source.Build(name); }
        catch (Exception e)
        {
            LastError = e.Message;
            Tell($"reload of '{name}' failed, the old scene keeps running: {e.Message}", error: true);
            WatchAllPrefabs();
            TakeChanges();
            return false;
        }
        int problems = 0;
        if (_validator != null)
            foreach (var p in _validator.ValidateFile(Content.ScenePath(name)))
            {
                _host.Log.Warning("validate: " + p);
                problems++;
            }
        _host.Scenes.Run(built);
        LastError = null;
        Watch(built);
        Tell(problems == 0 ? $"reloaded '{name}' ({why})" : $"reloaded '{name}' ({why}); {problems} problem{(problems == 1 ? "" : "s")} found, see the log", error: false);
        return true;
    }

    private void Tell(string message, bool error)
    {
        if (error) _host.Log.Error(message); else _host.Log.Info(message);
        Notice = message;
        NoticeTime = _now;
    }

    private void Watch(Scene? scene)
    {
        _watched = scene;
        _paths.Clear();
        _stamps.Clear();
        _settling = false;
        if (scene == null || !_source.Contains(scene.Name)) return;
        Add(Content.ScenePath(scene.Name));
        var prefabs = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var obj in scene.AllObjects())
            if (obj.Prefab != null) prefabs.Add(obj.Prefab);
        foreach (var prefab in prefabs)
            if (ContentDirectory.IsValidName(prefab)) Add(Content.PrefabPath(prefab));
    }

    // After a failed load the fault may lie in any prefab, or in one not written yet: until the next good load
    // every prefab file is watched, and the folder itself for new ones.
    private void WatchAllPrefabs()
    {
        if (!Directory.Exists(Content.PrefabsDirectory)) return;
        Add(Content.PrefabsDirectory);
        foreach (var file in Directory.GetFiles(Content.PrefabsDirectory, "*.json")) Add(file);
    }

    private void Add(string path)
    {
        if (_stamps.ContainsKey(path)) return;
        _paths.Add(path);
        _stamps[path] = Stamp(path);
    }

    // True when any watched file changed since the last look (the new times are taken).
    private bool TakeChanges()
    {
        bool changed = false;
        foreach (var path in _paths)
        {
            var stamp = Stamp(path);
            if (stamp == _stamps[path]) continue;
            _stamps[path] = stamp;
            changed = true;
        }
        return changed;
    }

    // The length as well as the time: some file systems keep whole seconds only.
    private static (DateTime, long) Stamp(string path)
    {
        try
        {
            if (Directory.Exists(path)) return (Directory.GetLastWriteTimeUtc(path), 0);
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (DateTime.MinValue, -1); }
    }

    /// <inheritdoc />
    public void Dispose() => _validator?.Dispose();
}
