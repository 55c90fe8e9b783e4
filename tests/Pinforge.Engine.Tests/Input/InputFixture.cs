using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Input;

/// <summary>An engine with a scripted backend, an empty running scene and the warnings it logged.</summary>
internal sealed class InputFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly ScriptedInputBackend Script = new();
    public readonly Scene Scene = new("input");
    public readonly List<string> Warnings = new();

    public InputFixture(float fixedStep = 0.002f)
    {
        var log = new Log { ConsoleEnabled = false };
        log.Written += (level, message) => { if (level == LogLevel.Warning) Warnings.Add(message); };
        Host = new EngineHost(log: log);
        Host.Clock.FixedStep = fixedStep;
        Host.Input.Backend = Script;
        Host.Scenes.Run(Scene);
    }

    public InputSystem Input => Host.Input;

    /// <summary>Runs one frame and returns the frame number it ran as.</summary>
    public long Frame(float dt = 1f / 60f)
    {
        long n = Host.Clock.FrameCount;
        Host.RunFrame(dt);
        return n;
    }

    public void Dispose() => Host.Dispose();
}
