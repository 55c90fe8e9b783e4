using System.Globalization;

namespace Pinforge.RenderBench;

/// <summary>
/// Window benchmarks, run in Release under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project bench/Pinforge.RenderBench [-- --scenes]
/// With no mode it draws 300 lit meshes and a canvas of text; --scenes measures every shipped scene in turn
/// (--frame-log DIR also writes each scene's frame-by-frame times there, as NAME.tsv; --fixed advances the game by
/// 1/60 s a frame whatever the frame took, so that two builds are compared on the very same frames; --quality
/// msaa4,fxaa measures each scene at each graphics quality in turn, in one run).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int warmup = 120, frames = 600, meshes = BenchScene.DefaultMeshCount;
        bool scenes = false, fixedStep = false, reference = false;
        int blocks = 10;
        string? scene = null, only = null, frameLog = null, quality = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--scenes") { scenes = true; continue; }
            if (a == "--fixed") { fixedStep = true; continue; }
            if (a == "--reference") { reference = true; continue; }
            if (i + 1 >= args.Length) return Usage($"{a} needs a value");
            string v = args[++i];
            switch (a)
            {
                case "--scene": scene = v; break;
                case "--only": only = v; break;
                case "--frame-log": frameLog = v; break;
                case "--quality": quality = v; break;
                case "--warmup": if (!Number(v, out warmup)) return Usage($"bad number {v}"); break;
                case "--frames": if (!Number(v, out frames)) return Usage($"bad number {v}"); break;
                case "--meshes": if (!Number(v, out meshes)) return Usage($"bad number {v}"); break;
                case "--blocks": if (!Number(v, out blocks)) return Usage($"bad number {v}"); break;
                default: return Usage($"unknown option {a}");
            }
        }
        var qualities = new List<Pinforge.Engine.GraphicsQuality>();
        foreach (var q in (quality ?? "msaa4").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Pinforge.Engine.GraphicsQualityNames.TryParse(q, out var parsed)) return Usage($"unknown quality {q}");
            qualities.Add(parsed);
        }
        if (reference)
        {
            // Blocks of frames against the reference drawing the same meshes: frames counts each block's frames.
            int perBlock = frames == 600 ? 60 : frames;
            if (scene != null) return ReferenceBenchmark.RunOne(scene, warmup, blocks, perBlock, qualities[0], frameLog);
            var list = only?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList() ?? SceneBenchmark.ShippedScenes(Pinforge.App.AppPaths.ContentDirectory());
            return ReferenceBenchmark.RunAll(list, warmup, blocks, perBlock, qualities[0]);
        }
        if (scene != null) return SceneBenchmark.RunOne(scene, warmup, frames, frameLog, fixedStep, qualities[0]);
        if (scenes) return SceneBenchmark.RunAll(warmup, frames, only, frameLog, fixedStep, qualities);
        return MeshBenchmark.Run(meshes, warmup, frames);
    }

    private static bool Number(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0;

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"{problem}; options: [--meshes N] | --scenes [--only A,B] | --scene NAME; and --warmup N --frames N [--frame-log DIR] [--fixed] [--quality Q[,Q...]] (each scene measured at each quality in turn); --reference [--blocks N] with --scene or --scenes: against the same meshes drawn alone, in alternating blocks of --frames (60) frames");
        return 2;
    }
}
