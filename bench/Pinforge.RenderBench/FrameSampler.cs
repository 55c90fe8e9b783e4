using System.Diagnostics;
using Pinforge.App;

namespace Pinforge.RenderBench;

/// <summary>Samples a window run frame by frame after its warm-up: swap-to-swap times, work before the swap, CPU and managed allocations.</summary>
/// <remarks>It hangs on the window's after-swap hook, so the frame time it sees is what the player sees, the rasteriser's work included.</remarks>
internal sealed class FrameSampler
{
    private readonly int _warmup;
    private readonly int _frames;
    private readonly RunMeasurements _measurements;
    private readonly Stopwatch _wall = new();
    private long _last;
    private long _startBytes, _startTotal;
    private TimeSpan _startCpu;
    private readonly int[] _startGcs = new int[3];

    private readonly double[] _frameLog, _workLog;

    public FrameSampler(int warmup, int frames, RunMeasurements measurements)
    {
        _warmup = warmup;
        _frames = frames;
        _measurements = measurements;
        _frameLog = new double[frames];
        _workLog = new double[frames];
    }

    /// <summary>Writes every measured frame (index, frame ms, work ms) as tab-separated lines, to see whether slow frames come in a rhythm.</summary>
    public void WriteLog(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame\tframe_ms\twork_ms");
        var c = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < Measured; i++) w.WriteLine($"{_warmup + 1 + i}\t{_frameLog[i].ToString("F2", c)}\t{_workLog[i].ToString("F2", c)}");
    }

    /// <summary>Whole frames, swap to swap.</summary>
    public TimingStats FrameMs { get; } = new();

    /// <summary>Engine frame and draw calls, up to the swap.</summary>
    public TimingStats WorkMs { get; } = new();

    public int Measured { get; private set; }
    public double Seconds { get; private set; }
    public double CpuMs { get; private set; }

    /// <summary>Mesh triangles drawn over the measured frames (after culling and coarse meshes).</summary>
    public long Triangles { get; private set; }
    public long AllocatedMain { get; private set; }
    public long AllocatedAll { get; private set; }
    public int[] Collections { get; } = new int[3];
    public bool Done => Measured == _frames;

    public void AfterFrame(long frame)
    {
        if (frame == _warmup)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int g = 0; g < 3; g++) _startGcs[g] = GC.CollectionCount(g);
            _startCpu = Process.GetCurrentProcess().TotalProcessorTime;
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
            _startTotal = GC.GetTotalAllocatedBytes(true);
            _wall.Restart();
            _last = Stopwatch.GetTimestamp();
            return;
        }
        if (frame <= _warmup || Done) return;
        long now = Stopwatch.GetTimestamp();
        double frameMs = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        FrameMs.Add(frameMs);
        WorkMs.Add(_measurements.LastFrameMs);
        _frameLog[Measured] = frameMs;
        _workLog[Measured] = _measurements.LastFrameMs;
        Triangles += _measurements.LastTrianglesDrawn;
        _last = now;
        Measured++;
        if (!Done) return;
        AllocatedMain = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        AllocatedAll = GC.GetTotalAllocatedBytes(true) - _startTotal;
        Seconds = _wall.Elapsed.TotalSeconds;
        CpuMs = (Process.GetCurrentProcess().TotalProcessorTime - _startCpu).TotalMilliseconds;
        for (int g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - _startGcs[g];
    }
}
