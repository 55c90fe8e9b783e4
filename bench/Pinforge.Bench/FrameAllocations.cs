using Pinforge.App;
using Pinforge.Engine;

namespace Pinforge.Bench;

/// <summary>
/// Managed allocation per frame of every shipped scene over a whole headless run under the computer player
/// (`--seconds`, 600 by default: several football matches, many games): every frame is counted, the frames in which
/// a scene was loaded (its build may allocate) apart from the frames of play (which may not). The types that
/// allocated in play are sampled over the whole run too.
/// </summary>
internal static class FrameAllocations
{
    public static int Run(Measurements.Options o)
    {
        double seconds = o.Number("seconds", 600);
        var only = o.Text("scenes", "");
        var scenes = only.Length > 0 ? only.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList() : ShippedScenes();
        bool allMet = true;
        foreach (var scene in scenes)
        {
            using var sampler = new AllocationSampler();
            using var game = new TableGame(scene, seed: 1, autoplay: true);
            var host = game.Host;
            bool loaded = false;
            host.Scenes.SceneLoaded += _ => loaded = true;
            // The first frames start the scene's components and fill their caches: a load, not play.
            for (int i = 0; i < 120; i++) host.RunFrame(1f / 60f);
            long playFrames = 0, loadFrames = 0, playBytes = 0, loadBytes = 0, worstFrame = 0, allocatingFrames = 0;
            long makingFrames = 0, makingBytes = 0, otherAllocating = 0;
            // The second half of the run apart: what is left there recurs (one-off caches and first uses fall early).
            long lateFrames = 0, lateBytes = 0, lateAllocating = 0;
            int objects = Count(host.Scenes.Active);
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            double end = host.Clock.UnscaledTimePrecise + seconds;
            double half = host.Clock.UnscaledTimePrecise + seconds / 2;
            int settle = 0;
            sampler.Start();
            while (host.Clock.UnscaledTimePrecise < end)
            {
                loaded = false;
                bool loading = host.Scenes.IsLoading;
                var from = DateTime.UtcNow;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame(1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A load's frame and the few after it (the new scene's starts) belong to the load.
                if (loaded || loading) settle = 3;
                if (settle > 0) sampler.Exclude(from, DateTime.UtcNow);
                int now = Count(host.Scenes.Active);
                bool made = now > objects;
                objects = now;
                if (settle > 0) { settle--; loadFrames++; loadBytes += bytes; continue; }
                if (made) { makingFrames++; makingBytes += bytes; }
                else if (bytes > 0) otherAllocating++;
                playFrames++;
                playBytes += bytes;
                if (bytes > 0) allocatingFrames++;
                if (host.Clock.UnscaledTimePrecise >= half)
                {
                    lateFrames++;
                    lateBytes += bytes;
                    if (bytes > 0) lateAllocating++;
                }
                worstFrame = Math.Max(worstFrame, bytes);
            }
            sampler.On = false;
            double perFrame = playBytes / (double)Math.Max(1, playFrames);
            bool met = playBytes == 0;
            allMet &= met;
            Console.WriteLine($"{scene}: {playFrames} frames of play, {perFrame:F1} B a frame on average ({allocatingFrames} frames allocated anything, the worst {worstFrame} B); {loadFrames} frames of scene loads, {loadBytes / 1024.0:F0} KB; collections in the run [gen0, gen1, gen2] [{GC.CollectionCount(0) - gen0}, {GC.CollectionCount(1) - gen1}, {GC.CollectionCount(2) - gen2}] (the runtime's cumulative counts: a collection of a generation also counts for every younger one, so 1, 1, 1 would be one gen2 collection); ended in {host.Scenes.Active?.Name}");
            Console.WriteLine($"    the second half of the run: {lateBytes / (double)Math.Max(1, lateFrames):F1} B a frame ({lateAllocating} of {lateFrames} frames allocated, {lateBytes} B in all)");
            Console.WriteLine($"    of those: {makingFrames} frames made scene objects (the game copying a template: an effect, a text-screen animation), {makingBytes} B in all; {otherAllocating} other frames allocated");
            foreach (var (type, b) in sampler.Top(6)) Console.WriteLine($"    sampled in play: {b / (double)Math.Max(1, playFrames),8:F1} B a frame  {type}");
            Console.WriteLine($"  goal: no allocation in a frame of play: {Measurements.Verdict(met)}");
        }
        return allMet ? 0 : 1;
    }

    // Objects in the scene, walked without allocating.
    private static int Count(Scene? scene)
    {
        if (scene == null) return 0;
        int n = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i].Transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) n += Count(children[i]);
        return n;
    }

    /// <summary>The build list, then every other scene file of the content folder.</summary>
    public static List<string> ShippedScenes()
    {
        var contentDir = AppPaths.ContentDirectory();
        var names = new List<string>(SceneCatalog.BuildList(contentDir));
        var content = new ContentDirectory(contentDir);
        if (Directory.Exists(content.ScenesDirectory))
            foreach (var file in Directory.GetFiles(content.ScenesDirectory, "*.json").Order(StringComparer.Ordinal))
                if (Path.GetFileNameWithoutExtension(file) is { } name && ContentDirectory.IsValidName(name) && !names.Contains(name)) names.Add(name);
        return names;
    }
}
