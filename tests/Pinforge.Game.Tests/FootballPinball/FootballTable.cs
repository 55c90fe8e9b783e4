using Pinforge.Engine;

namespace Pinforge.Game.Tests.FootballPinball;

/// <summary>The shipped football table on an engine with scripted keys and pad, frames of 1/60 s, and the
/// look-ups its tests share (the focused button, a panel's state, a text).</summary>
internal sealed class FootballTable : IDisposable
{
    public const float Frame = 1f / 60f;

    public FootballTable(int seed = 1, Preferences? prefs = null, bool autoplay = false)
    {
        Host = new EngineHost(prefs, seed: seed);
        Host.Log.ConsoleEnabled = false;
        Host.Audio.UseBackend(new SilentAudioBackend());
        Host.Input.Backend = Script;
        GameContent.Install(Host);
        if (autoplay) Input = Pinforge.Game.Autoplay.Install(Host);
    }

    public EngineHost Host { get; }
    public ScriptedInputBackend Script { get; } = new();
    public AutoplayInput? Input { get; }
    public Preferences Prefs => Host.Prefs;

    /// <summary>Loads the table and runs its first frames.</summary>
    public FootballTable Load()
    {
        Host.Scenes.LoadNow("Table_Football");
        Frames(2);
        return this;
    }

    public Score Score => Get<Score>("Match");
    public FootballMatch Match => Get<FootballMatch>("Match");
    public FocusManager Focus => UiSystem.For(Host).FocusManager!;
    public string? Focused => Focus.CurrentSelected?.Name;

    public T Get<T>(string name) where T : class =>
        (Host.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'")).GetComponent<T>()
        ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public bool Shown(string name) => Host.FindIncludingInactive(name) is { ActiveInHierarchy: true };

    public string Text(string name) => Get<UiText>(name).Text;

    public void Frames(int n) => Host.RunFrames(n, Frame);

    public void Seconds(float s) => Host.RunSeconds(s, Frame);

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Key(string key)
    {
        Script.Press(key);
        Frames(1);
        Script.Release(key);
        Frames(1);
    }

    /// <summary>Presses a pad button for one frame and lets it go the next.</summary>
    public void Pad(GamepadButton button)
    {
        Script.PressButton(button);
        Frames(1);
        Script.ReleaseButton(button);
        Frames(1);
    }

    /// <summary>Runs until <paramref name="done"/> holds; fails when it has not within <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> done, float maxSeconds, string what)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames && !done(); i++) Frames(1);
        Assert.True(done(), $"{what}: not within {maxSeconds} s");
    }

    public void Dispose() => Host.Dispose();
}
