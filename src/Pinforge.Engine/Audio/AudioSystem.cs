namespace Pinforge.Engine;

/// <summary>Plays the sound sources of the running scenes through a backend, with a master volume.</summary>
public sealed class AudioSystem : IFrameService
{
    /// <inheritdoc />
    public void BeginFrame(EngineHost host) { }

    /// <inheritdoc />
    public void EndFrame(EngineHost host) { }
}
