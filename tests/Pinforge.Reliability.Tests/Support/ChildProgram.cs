using Pinforge.Engine;

namespace Pinforge.Reliability.Tests.Support;

/// <summary>The entry point when this test assembly is started as a child process by a test (never by the test runner).</summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == ScoreSaver.Command) return ScoreSaver.Run(args[1]);
        if (args.Length == 1 && args[0] == StartUp.SoundDeviceTests.Command) return StartUp.SoundDeviceTests.OpenAndClose();
        if (args.Length == 3 && args[0] == Regression.SeededRunTests.Command)
            return Regression.SeededRunTests.PrintTrajectory(int.Parse(args[1]), double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        Console.Error.WriteLine($"usage: dotnet Pinforge.Reliability.Tests.dll {ScoreSaver.Command} DATA_DIR | {Regression.SeededRunTests.Command} SEED SECONDS | {StartUp.SoundDeviceTests.Command}");
        return 2;
    }
}

/// <summary>
/// A game that does nothing but finish games: every frame a higher score is stored as the best score, appended to the
/// table's high-score list and saved by the engine at the end of the frame, as a real game over does. After each
/// frame's save has returned it prints "saved N", so whoever kills it knows the last write that completed.
/// </summary>
internal static class ScoreSaver
{
    public const string Command = "save-scores";
    public const string BestKey = "BestScore";
    public const string LeadKey = "Table_Classic_Lead";
    public const string CurrentKey = "CurrentScore";

    public static int Run(string dataDir)
    {
        var log = new Log { ConsoleEnabled = false };
        var prefs = new Preferences(Path.Combine(dataDir, UserDataFolder.PreferencesFileName), log);
        using var host = new EngineHost(prefs, log, seed: 1);
        var scene = new Scene("Table_Classic");
        scene.Create("Manager_Game").AddComponent<GameOverEveryFrame>();
        host.Scenes.Run(scene);
        var stdout = Console.Out;
        for (long frame = 0; ; frame++)
        {
            host.RunFrame(1f / 60f);
            stdout.WriteLine($"saved {prefs.GetInt(BestKey)}");
            stdout.Flush();
        }
    }

    /// <summary>The score of game N is N; the list gains "P N,N,,N," per game, so the list's length tells the game count.</summary>
    private sealed class GameOverEveryFrame : Component
    {
        protected override void OnFrame()
        {
            int game = Host.Prefs.GetInt(BestKey) + 1;
            Host.Prefs.SetInt(CurrentKey, game);
            Host.Prefs.SetInt(BestKey, game);
            Host.Prefs.SetString(LeadKey, Host.Prefs.GetString(LeadKey) + $"P{game % 10},{game},,{game},");
        }
    }
}
