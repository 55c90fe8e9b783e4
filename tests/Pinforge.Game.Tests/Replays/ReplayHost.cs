using Pinforge.Engine;

namespace Pinforge.Game.Tests.Replays;

/// <summary>A fresh engine with in-memory saved values and the game's content installed: what a replay is recorded and played on.</summary>
internal static class ReplayHost
{
    public static EngineHost New(int seed, ContentDirectory content)
    {
        var host = new EngineHost(new Preferences(), new Log { ConsoleEnabled = false }, seed);
        GameContent.Install(host, content);
        return host;
    }
}
