using System.Text;
using Pinforge.App;
using Pinforge.Engine;
using Pinforge.Game;

namespace Pinforge.Bench;

/// <summary>
/// Scene loads from 15,000 to 240,000 objects, as an author's generated table meets them: the build of the file,
/// its first frame (every Awake, OnEnable and Start) and its unload, each per object. Two kinds of scene: "wired"
/// cells under one playfield (a bumper and a rollover prefab instance and a mission object that the bumper names
/// scene-wide, ten objects a cell), and "flat" plain objects each a root of the scene. Then the refusals: a scene
/// beyond the object limit and seven levels of prefabs each holding eight of the next must be turned away at once.
/// </summary>
internal static class SceneScaling
{
    private static readonly int[] Sizes = [15_000, 30_000, 60_000, 120_000, 240_000];

    public static int Run(Measurements.Options o)
    {
        var shipped = new ContentDirectory(AppPaths.ContentDirectory());
        var dir = Directory.CreateTempSubdirectory("pinforge-scaling-").FullName;
        bool met = true;
        try
        {
            // A copy of the content with the generated scenes, so the shipped prefabs are the ones used.
            var content = CopyPrefabs(shipped, dir);
            // Compiles the code paths first, to their optimised tier: the first sizes would otherwise pay for it.
            var warmUp = Write(content, "Warm_Up", Wired(15_000));
            for (int i = 0; i < 3; i++) Load(content, warmUp, out _);
            File.Delete(warmUp);
            foreach (var kind in new[] { "wired", "flat" })
            {
                var perObject = new List<double>();
                foreach (int n in Sizes)
                {
                    var path = Write(content, $"{kind}_{n}", kind == "wired" ? Wired(n) : Flat(n));
                    // The median of three loads, each from a collected heap: a collection landing in one load
                    // otherwise swings a small size's figure by half.
                    var runs = new List<(Times T, long Heap)>();
                    for (int r = 0; r < 3; r++)
                    {
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        GC.Collect();
                        runs.Add((Load(content, path, out long heap), heap));
                    }
                    var (t, heapMb) = runs.OrderBy(x => x.T.Work).ElementAt(1);
                    double us = t.Work * 1000.0 / n;
                    perObject.Add(us);
                    Console.WriteLine($"  {kind,-5} {n,7} objects: build {t.Build,6:F0} ms, first frame {t.Frame,5:F0} ms, unload {t.Unload,5:F0} ms "
                                      + $"(collector {t.Collecting,4:F0} ms of it); {us,5:F2} µs of work an object; heap after the build {heapMb} MB");
                    File.Delete(path);
                }
                double ratio = perObject[^1] / perObject[1];
                bool linear = ratio <= 1.5;
                met &= linear;
                Console.WriteLine($"  {kind}: per-object work at {Sizes[^1]:N0} objects is {ratio:F2}× that at {Sizes[1]:N0}");
            }

            var over = Write(content, "Over_Limit", Flat((int)SceneFileLoader.MaxObjects + 10_000));
            met &= Refused(content, over, "more than", "a scene beyond the object limit");
            WriteNestedPrefabs(content, levels: 7, fanOut: 8);
            var nested = Write(content, "Nested", """{ "objects": [ { "prefab": "Nest_1" } ] }""");
            met &= Refused(content, nested, "more than", "seven prefab levels of 8 each (about 300,000 objects from 7 small files)");
        }
        finally { Directory.Delete(dir, true); }
        Console.WriteLine($"goal: loading linear (per-object work at the largest size within 1.5× of that at {Sizes[1]:N0}), refusals under 2 s: {Measurements.Verdict(met)}");
        return met ? 0 : 1;
    }

    /// <summary>A load's phases, and the part of them the collector held the program still.</summary>
    private readonly record struct Times(double Build, double Frame, double Unload, double Collecting)
    {
        public double Total => Build + Frame + Unload;

        /// <summary>The load's own work: a young-generation collection that promotes a whole freshly built scene
        /// costs what the scene holds, and it lands in whichever load crosses its budget first.</summary>
        public double Work => Total - Collecting;
    }

    private static Times Load(ContentDirectory content, string path, out long heapMb)
    {
        using var host = new EngineHost();
        host.Log.ConsoleEnabled = false;
        GameContent.Install(host, content);
        Scene? scene = null;
        var pausedBefore = GC.GetTotalPauseDuration();
        double build = Measurements.TimeMs(() => scene = SceneFileLoader.Load(path, content, host.Assets));
        heapMb = GC.GetTotalMemory(false) / (1024 * 1024);
        double frame = Measurements.TimeMs(() =>
        {
            host.Scenes.Run(scene!);
            host.RunFrame(1f / 60f);
        });
        double unload = Measurements.TimeMs(() => host.Scenes.Run(new Scene("Empty")));
        return new Times(build, frame, unload, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
    }

    private static bool Refused(ContentDirectory content, string path, string says, string what)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        string? message = null;
        try { SceneFileLoader.Load(path, content); }
        catch (SceneFileException e) { message = e.Message; }
        double ms = sw.Elapsed.TotalMilliseconds;
        bool ok = message != null && message.Contains(says) && ms < 2000;
        Console.WriteLine($"  {what}: {(message == null ? "LOADED" : "refused")} in {ms:F0} ms{(message != null ? ": " + message : "")}");
        return ok;
    }

    private static ContentDirectory CopyPrefabs(ContentDirectory shipped, string dir)
    {
        var content = new ContentDirectory(Path.Combine(dir, "content"));
        Directory.CreateDirectory(content.ScenesDirectory);
        Directory.CreateDirectory(content.PrefabsDirectory);
        foreach (var f in Directory.GetFiles(shipped.PrefabsDirectory, "*.json")) File.Copy(f, Path.Combine(content.PrefabsDirectory, Path.GetFileName(f)));
        var animations = Path.Combine(shipped.Root, "animations");
        if (Directory.Exists(animations))
        {
            Directory.CreateDirectory(Path.Combine(content.Root, "animations"));
            foreach (var f in Directory.GetFiles(animations)) File.Copy(f, Path.Combine(content.Root, "animations", Path.GetFileName(f)));
        }
        return content;
    }

    private static string Write(ContentDirectory content, string name, string json)
    {
        var path = content.ScenePath(name);
        File.WriteAllText(path, json);
        return path;
    }

    private static string Wired(int objects)
    {
        var sb = new StringBuilder("""{ "objects": [ { "name": "Manager_Game" }, { "name": "Playfield", "children": [""");
        for (int k = 0; k < objects / 10; k++)
        {
            if (k > 0) sb.Append(',');
            sb.Append($$"""
                { "name": "Cell_{{k}}", "position": [{{k % 100 * 0.5}}, 0, {{k / 100 * 0.5}}], "children": [
                  { "prefab": "Bumper", "name": "Bumper_{{k}}", "components": [ { "type": "Bumper_js", "index": {{k}}, "Parent_Manager": ["Mission_{{k}}"] } ] },
                  { "prefab": "Rollover", "name": "Rollover_{{k}}" },
                  { "name": "Mission_{{k}}" } ] }
                """);
        }
        return sb.Append("] } ] }").ToString();
    }

    private static string Flat(int objects)
    {
        var sb = new StringBuilder("""{ "objects": [""");
        for (int k = 0; k < objects; k++)
        {
            if (k > 0) sb.Append(',');
            sb.Append($$"""{ "name": "O_{{k}}", "position": [{{k % 1000}}, 0, {{k / 1000}}] }""");
        }
        return sb.Append("] }").ToString();
    }

    private static void WriteNestedPrefabs(ContentDirectory content, int levels, int fanOut)
    {
        for (int level = 1; level <= levels; level++)
        {
            var sb = new StringBuilder($$"""{ "name": "Nest_{{level}}", "children": [""");
            if (level < levels)
                for (int i = 0; i < fanOut; i++) sb.Append(i > 0 ? "," : "").Append($$"""{ "prefab": "Nest_{{level + 1}}", "name": "N{{i}}" }""");
            File.WriteAllText(content.PrefabPath($"Nest_{level}"), sb.Append("] }").ToString());
        }
    }
}
