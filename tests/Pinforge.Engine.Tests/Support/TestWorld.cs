/*
 * Gives tests a ready engine: the constructor builds a log, a host and a scene, and starts the
 * scene before returning. Tests then look up objects by name, run frames and read the collected
 * log lines. Dispose shuts the host down, so wrap the world in a using block when something must
 * be checked after shutdown.
 */
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Support;

/// <summary>A headless engine with a quiet log that records its lines, and a running scene built by the test.</summary>
internal sealed class TestWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public TestWorld(Action<Scene>? build = null, Preferences? prefs = null)
    {
        var log = new Log { ConsoleEnabled = false };
        // Subscribed before the host is created, so messages written during its construction are
        // collected too.
        log.Written += (level, message) => Lines.Add((level, message));
        Host = new EngineHost(prefs, log);
        var scene = new Scene("test");
        build?.Invoke(scene);
        Host.Scenes.Run(scene);
    }

    public Scene Scene => Host.Scenes.Active!;

    /// <summary>
    /// Finds inactive objects as well, and throws with the name instead of returning null, so a
    /// mistyped name fails where it is used.
    /// </summary>
    public SceneObject Object(string name) => Host.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>
    /// Evaluated each time it is enumerated, so it also shows errors logged after it was obtained.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// Many expected times and counts in the tests rest on this default of 0.1 s, so changing it
    /// would break them.
    /// </summary>
    public void Frame(float dt = 0.1f) => Host.RunFrame(dt);

    public void Frames(int n, float dt = 0.1f) => Host.RunFrames(n, dt);

    public void Dispose() => Host.Dispose();
}

/// <summary>A shared call journal for recording components.</summary>
internal sealed class Journal
{
    public readonly List<string> Calls = new();
    public void Add(string s) => Calls.Add(s);
    public void Clear() => Calls.Clear();
}
