using Pinforge.Engine;

namespace Pinforge.Reliability.Tests.Support;

/// <summary>A keyboard that taps the keys it is given on the next frame (down and up within it).</summary>
internal sealed class TapKeys : IInputBackend
{
    private readonly List<Key> _next = new();

    public void Tap(Key key) => _next.Add(key);

    public void Poll(InputSnapshot state)
    {
        foreach (var k in _next)
        {
            state.MarkKeyPressed(k);
            state.MarkKeyReleased(k);
        }
        _next.Clear();
    }
}
