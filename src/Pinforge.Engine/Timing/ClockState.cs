namespace Pinforge.Engine;

/// <summary>A copy of every value the engine's clocks hold (see <see cref="Clock.SaveState"/>).</summary>
public sealed record ClockState
{
    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; init; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; init; }

    /// <summary>Scaled seconds of physics simulated.</summary>
    public double FixedTime { get; init; }

    /// <summary>Scaled time waiting for the next physics step.</summary>
    public double Accumulator { get; init; }

    /// <summary>Scaled seconds of the last frame.</summary>
    public float FrameTime { get; init; }

    /// <summary>Real seconds of the last frame, capped.</summary>
    public float UnscaledFrameTime { get; init; }

    /// <summary>Real seconds of the last frame as measured.</summary>
    public float RealFrameTime { get; init; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedStep { get; init; } = 0.002f;

    /// <summary>The time scale.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Whether scaled time was held.</summary>
    public bool HoldScaledTime { get; init; }

    /// <summary>The most real time one frame may account for.</summary>
    public float MaxCatchUp { get; init; } = 0.1f;

    /// <summary>Frames completed.</summary>
    public long FrameCount { get; init; }

    /// <summary>Physics steps run.</summary>
    public long FixedStepCount { get; init; }

    /// <summary>Frames begun.</summary>
    public long FrameSerial { get; init; }

    /// <summary>True when every value is one the clocks can hold; otherwise <paramref name="problem"/> names the first that is not.</summary>
    public bool IsPlausible(out string problem)
    {
        problem = "";
        if (!Seconds(Time) || !Seconds(UnscaledTime) || !Seconds(FixedTime) || !Seconds(Accumulator)) problem = "times must be finite and not negative";
        else if (!(FixedStep > 0 && FixedStep <= 1)) problem = "the physics step must be above 0 and at most 1 s";
        else if (!(TimeScale >= 0 && TimeScale <= 100)) problem = "the time scale must be 0 to 100";
        else if (!(MaxCatchUp > 0 && MaxCatchUp <= 10)) problem = "the catch-up limit must be above 0 and at most 10 s";
        else if (!Small(FrameTime) || !Small(UnscaledFrameTime) || !Small(RealFrameTime)) problem = "frame times must be finite and not negative";
        else if (FrameCount < 0 || FixedStepCount < 0 || FrameSerial < FrameCount) problem = "frame and step counts must not be negative";
        return problem.Length == 0;

        static bool Seconds(double t) => double.IsFinite(t) && t >= 0;
        static bool Small(float t) => float.IsFinite(t) && t >= 0;
    }
}
