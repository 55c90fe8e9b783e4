using System.Globalization;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.App;

/// <summary><c>pinforge lab-seed</c>: one worker of the table lab, playing one seed's games and printing its figures for the lab to gather.</summary>
/// <remarks>
/// The lab starts one per seed. Its output is lines the lab reads: "progress GAMES SECONDS" as games finish, then
/// "result JSON" once. With --watch-input it stops early (its finished games kept) when its standard input closes,
/// which is how the lab asks it to, and how it learns the lab itself is gone. Ctrl+C stops it the same way.
/// </remarks>
internal static class LabSeedCommand
{
    public const string Name = "lab-seed";
    public const string ProgressLine = "progress";
    public const string ResultLine = "result";
    public const string Usage = "usage: pinforge lab-seed --scene NAME --seed N (--games N | --seconds S) [--watch-input]";

    public static int Run(IReadOnlyList<string> args, string contentDir, TextWriter output, TextWriter error)
    {
        string? scene = null;
        int? seed = null, games = null;
        double? seconds = null;
        bool watchInput = false;
        for (int i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--scene": scene = Next(); break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int s)) return Bad(error, "--seed needs a whole number from 0");
                    seed = s;
                    break;
                case "--games":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int g) || g < 1) return Bad(error, "--games needs a whole number above 0");
                    games = g;
                    break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t <= 0) return Bad(error, "--seconds needs seconds above 0");
                    seconds = t;
                    break;
                case "--watch-input": watchInput = true; break;
                default: return Bad(error, $"unknown option '{args[i]}'");
            }
        }
        if (string.IsNullOrEmpty(scene) || seed == null || (games == null) == (seconds == null)) return Bad(error, "--scene, --seed and one of --games or --seconds are needed");

        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        if (watchInput) WatchInput(stop);
        try
        {
            var budget = games is int n ? LabBudget.OfGames(n) : LabBudget.OfSeconds(seconds!.Value);
            var result = LabSeedRun.Play(new ContentDirectory(contentDir), scene, seed.Value, budget,
                (done, played) =>
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ProgressLine} {done} {played:F1}"));
                    output.Flush();
                }, stop.Token);
            output.WriteLine(ResultLine + " " + result.ToJson());
            output.Flush();
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or SceneFileException)
        {
            error.WriteLine($"pinforge lab: seed {seed}: {e.Message}");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static void WatchInput(CancellationTokenSource stop)
    {
        var reader = new Thread(() =>
        {
            try
            {
                var input = Console.OpenStandardInput();
                var buffer = new byte[64];
                while (input.Read(buffer, 0, buffer.Length) > 0) { }
            }
            catch (IOException) { }
            try { stop.Cancel(); }
            catch (ObjectDisposedException) { }
        }) { IsBackground = true, Name = "lab input" };
        reader.Start();
    }

    private static int Bad(TextWriter error, string message)
    {
        error.WriteLine($"pinforge lab-seed: {message}. {Usage}");
        return CommandLine.UsageExitCode;
    }
}
