using System.Diagnostics;
using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.Bench;

/// <summary>
/// Scene loads in one headless process, as the player meets them: the menu first, then each shipped scene for the
/// first time (its components' code not yet compiled), then again (warm). A load is the build of the scene file
/// plus its first frame (every Awake and Start). Drawing's share (meshes and textures) is in the render benchmark.
/// </summary>
internal static class SceneLoad
{
    public static int Run(Measurements.Options o)
    {
        var scenes = Directory.GetFiles(Path.Combine(AppPaths.ContentDirectory(), "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        var process = Stopwatch.StartNew();
        using var game = new TableGame("MainMenu");
        game.Host.RunFrame(1f / 60f);
        Console.WriteLine($"  engine set up and menu loaded: {process.Elapsed.TotalMilliseconds:F0} ms after this process's first line of game code");
        bool met = true;
        foreach (var name in scenes.Where(n => n != "MainMenu").Prepend("MainMenu"))
        {
            double first = Load(game, name!);
            var again = new List<double>();
            for (int i = 0; i < 5; i++) again.Add(Load(game, name!));
            met &= first < 1500;
            Console.WriteLine($"  {name,-15} first load {first,6:F0} ms, again median {Measurements.Median(again),5:F0} ms");
        }
        Console.WriteLine($"goal: a table's scene load under 1.5 s: {Measurements.Verdict(met)}");
        return met ? 0 : 1;
    }

    private static double Load(TableGame game, string name) => Measurements.TimeMs(() =>
    {
        game.Host.Scenes.LoadNow(name);
        game.Host.RunFrame(1f / 60f);
    });
}
