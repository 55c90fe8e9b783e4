using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary>Takes the menu's requests to watch a replay; the window picks one up between frames and opens the viewer.</summary>
internal sealed class ReplayRequests : IFrameService, IReplayWatcher
{
    private (string Path, string? Title)? _pending;

    public void Watch(string path, string? title) => _pending = (path, title);

    public bool TryTake(out string path, out string? title)
    {
        path = _pending?.Path ?? "";
        title = _pending?.Title;
        bool any = _pending != null;
        _pending = null;
        return any;
    }

    public void BeginFrame(EngineHost host) { }

    public void EndFrame(EngineHost host) { }
}
