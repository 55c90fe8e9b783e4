using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Lets a computer player drive the running scene through the input layer (the --autoplay option).</summary>
/// <remarks>
/// Each kind of scene has its bot: a bot maker looks at a freshly started scene and returns a bot for it, or null
/// when the scene is not its kind. Makers are asked in the order they were registered; the pinball table's bot and the
/// duel's are built in. The bots never touch the game's objects: they read the scene and press keys, buttons and the pointer.
/// </remarks>
public static class Autoplay
{
    private static readonly List<Func<EngineHost, Scene, IAutoplayBot?>> Makers = new()
    {
        PinballBot.TryCreate,
        DuelBot.TryCreate,
        FootballBot.TryCreate,
    };

    /// <summary>Adds a bot maker for another kind of scene (asked after those registered before it).</summary>
    public static void Register(Func<EngineHost, Scene, IAutoplayBot?> maker)
    {
        lock (Makers) Makers.Add(maker);
    }

    /// <summary>Starts the computer player on <paramref name="host"/>; it follows scene changes and returns its input source.</summary>
    /// <remarks>On a pinball table its games have <paramref name="players"/> players (1 to <see cref="GamePlayers.Max"/>), all played by it.</remarks>
    public static AutoplayInput Install(EngineHost host, int players = 1)
    {
        var input = new AutoplayInput(host) { Players = Math.Clamp(players, 1, GamePlayers.Max) };
        host.AddService(input);
        host.Log.Info(input.Players == 1 ? "autoplay: a computer player drives the game" : $"autoplay: a computer player drives the game, {input.Players} players a game");
        return input;
    }

    /// <summary>The bot for <paramref name="scene"/>, or null when no maker knows that kind of scene.</summary>
    internal static IAutoplayBot? BotFor(EngineHost host, Scene scene)
    {
        lock (Makers)
        {
            foreach (var make in Makers)
                if (make(host, scene) is { } bot) return bot;
        }
        return null;
    }
}
