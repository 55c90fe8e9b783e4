using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The computer player's input source: the devices' own state, plus the presses of the bot for the running scene.</summary>
/// <remarks>
/// It stands in front of whatever backend the program uses (a window's keyboard and mouse, or none when headless):
/// at the start of each frame it makes sure it is the engine's backend, so a backend installed later is wrapped
/// rather than lost. A new bot is picked whenever a new scene starts.
/// </remarks>
public sealed class AutoplayInput : IInputBackend, IFrameService
{
    private readonly EngineHost _host;
    private IInputBackend? _devices;
    private Scene? _scene;
    private IAutoplayBot? _bot;

    internal AutoplayInput(EngineHost host)
    {
        _host = host;
        TakeOver();
    }

    /// <summary>How many players the computer player's pinball games have (it plays every one of them).</summary>
    public int Players { get; internal set; } = 1;

    /// <summary>The bot playing the running scene, or null when it is not a kind the computer player knows.</summary>
    public IAutoplayBot? Bot => _bot;

    /// <inheritdoc />
    public void Poll(InputSnapshot state)
    {
        _devices?.Poll(state);
        var scene = _host.Scenes.Active;
        if (scene != _scene)
        {
            _scene = scene;
            _bot = scene != null ? Autoplay.BotFor(_host, scene) : null;
            if (scene != null && _bot == null) _host.Log.Info($"autoplay: no computer player knows scene '{scene.Name}'; it runs untouched");
        }
        _bot?.Play(state);
    }

    /// <inheritdoc />
    public void BeginFrame(EngineHost host) => TakeOver();

    /// <inheritdoc />
    public void EndFrame(EngineHost host) { }

    private void TakeOver()
    {
        var current = _host.Input.Backend;
        if (current == this) return;
        _devices = current;
        _host.Input.Backend = this;
    }
}
