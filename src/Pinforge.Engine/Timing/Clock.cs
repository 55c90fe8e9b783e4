namespace Pinforge.Engine;

/// <summary>The engine's clocks: frame time, physics step, scaled and unscaled time, time scale and frame count.</summary>
public sealed class Clock
{
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _frameTime;
    private float _fixedStep = 0.002f;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside a physics step it is the physics step.</summary>
    public float FrameTime => InFixedStep ? _fixedStep : _frameTime;

    /// <summary>Real seconds of this frame (not scaled, capped by <see cref="MaxCatchUp"/>).</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Real seconds of this frame as the platform measured it, uncapped.</summary>
    public float RealFrameTime { get; private set; }

    /// <summary>Seconds of one physics step (0.002 by default, set by the table).</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set => _fixedStep = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
    }

    /// <summary>Multiplies every scaled clock; 0 freezes scaled time and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative");
    }

    /// <summary>While true scaled time and physics stand still whatever <see cref="TimeScale"/> says (the window is covered, as by a full-screen ad).</summary>
    public bool HoldScaledTime { get; set; }

    /// <summary>The most real time one frame may account for; a longer stall is dropped rather than caught up.</summary>
    public float MaxCatchUp { get; set; } = 0.1f;

    /// <summary>When false a frame counts all the time it is given: a replay's recorded frame times were capped when they were played.</summary>
    public bool CapsFrames { get; set; } = true;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled seconds since the engine started, in double precision.</summary>
    public double TimePrecise => _time;

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since the engine started, in double precision.</summary>
    public double UnscaledTimePrecise => _unscaledTime;

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Frames completed since the engine started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the engine started.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while the engine runs a physics step.</summary>
    public bool InFixedStep { get; internal set; }

    // Counts frames begun (FrameCount counts frames completed), so that between frames it names the last frame run.
    internal long FrameSerial { get; private set; }

    internal void BeginFrame(float realDt)
    {
        FrameSerial++;
        RealFrameTime = realDt;
        float dt = MathF.Max(realDt, 0f);
        if (CapsFrames) dt = MathF.Min(dt, MaxCatchUp);
        UnscaledFrameTime = dt;
        _frameTime = HoldScaledTime ? 0f : dt * _timeScale;
        _unscaledTime += dt;
        _time += _frameTime;
        _accumulator += _frameTime;
    }

    // Tolerates rounding so that a frame of exactly N steps runs N steps.
    internal bool TryTakeFixedStep()
    {
        if (_accumulator + 1e-7 < _fixedStep) return false;
        _accumulator -= _fixedStep;
        if (_accumulator < 0) _accumulator = 0;
        return true;
    }

    internal void CompleteFixedStep()
    {
        _fixedTime += _fixedStep;
        FixedStepCount++;
    }

    internal void EndFrame() => FrameCount++;

    internal void ResetAccumulator() => _accumulator = 0;

    /// <summary>Everything the clocks hold, so that a replay's engine can take up time exactly where the recorded one stood.</summary>
    public ClockState SaveState() => new()
    {
        Time = _time, UnscaledTime = _unscaledTime, FixedTime = _fixedTime, Accumulator = _accumulator,
        FrameTime = _frameTime, UnscaledFrameTime = UnscaledFrameTime, RealFrameTime = RealFrameTime,
        FixedStep = _fixedStep, TimeScale = _timeScale, HoldScaledTime = HoldScaledTime, MaxCatchUp = MaxCatchUp,
        FrameCount = FrameCount, FixedStepCount = FixedStepCount, FrameSerial = FrameSerial,
    };

    /// <summary>Sets every clock to a saved state (between frames).</summary>
    /// <exception cref="ArgumentException">The state holds a value no clock can have (negative, not finite).</exception>
    public void RestoreState(ClockState state)
    {
        if (!state.IsPlausible(out var problem)) throw new ArgumentException("clock state: " + problem, nameof(state));
        _time = state.Time;
        _unscaledTime = state.UnscaledTime;
        _fixedTime = state.FixedTime;
        _accumulator = state.Accumulator;
        _frameTime = state.FrameTime;
        UnscaledFrameTime = state.UnscaledFrameTime;
        RealFrameTime = state.RealFrameTime;
        _fixedStep = state.FixedStep;
        _timeScale = state.TimeScale;
        HoldScaledTime = state.HoldScaledTime;
        MaxCatchUp = state.MaxCatchUp;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        FrameSerial = state.FrameSerial;
        InFixedStep = false;
    }
}
