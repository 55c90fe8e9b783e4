namespace Pinforge.Engine;

/// <summary>Keys, virtual buttons and axes, touches and the mouse, read by components each frame.</summary>
public sealed class InputSystem : IFrameService
{
    /// <inheritdoc />
    public void BeginFrame(EngineHost host) { }

    /// <inheritdoc />
    public void EndFrame(EngineHost host) { }
}
