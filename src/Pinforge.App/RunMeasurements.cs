using System.Diagnostics;
using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>Measures a run's frames and physics steps (wall time per frame and per step) without allocating per frame.</summary>
/// <remarks>
/// A frame's time is the engine frame plus drawing up to the buffer swap, so a vsync wait does not count. A step's
/// time runs from the previous step's end (or the frame's start) to its own end.
/// </remarks>
internal sealed class RunMeasurements : IFrameService
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _frameStart;
    private long _stepMark;

    public TimingStats FrameMs { get; } = new();
    public TimingStats FixedStepMs { get; } = new();
    public long Frames { get; private set; }

    /// <summary>The last frame's time up to the buffer swap (benchmarks sample it frame by frame).</summary>
    public double LastFrameMs { get; private set; }
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Mesh triangles the window drew in the last frame (0 headless).</summary>
    public long LastTrianglesDrawn { get; set; }

    public void Attach(EngineHost host) => host.FixedStepEnded += OnFixedStepEnded;

    public void BeginFrameTiming()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _stepMark = _frameStart;
    }

    public void EndFrameTiming()
    {
        LastFrameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        FrameMs.Add(LastFrameMs);
        Frames++;
    }

    private void OnFixedStepEnded(EngineHost host)
    {
        long now = Stopwatch.GetTimestamp();
        FixedStepMs.Add(Stopwatch.GetElapsedTime(_stepMark, now).TotalMilliseconds);
        _stepMark = now;
    }

    // Keeps the step mark honest when services before the steps take time.
    void IFrameService.BeginFrame(EngineHost host) => _stepMark = Stopwatch.GetTimestamp();

    void IFrameService.EndFrame(EngineHost host) { }
}
