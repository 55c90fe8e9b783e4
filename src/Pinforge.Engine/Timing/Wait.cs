namespace Pinforge.Engine;

/// <summary>What a routine yields to say when it wants to be resumed.</summary>
public abstract class WaitInstruction
{
    internal abstract bool IsEndOfFrame { get; }
    internal virtual void Begin(Clock clock) { }
    internal abstract bool Ready(Clock clock);
}

/// <summary>Factory of the waits a routine can yield (yielding null waits one frame).</summary>
public static class Wait
{
    /// <summary>Resume in the end-of-frame phase of this frame.</summary>
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume next frame (the same as yielding null).</summary>
    public static readonly WaitInstruction NextFrame = new FrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds, false);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed (time scale ignored).</summary>
    public static WaitInstruction RealSeconds(float seconds) => new SecondsWait(seconds, true);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, false);

    private sealed class EndOfFrameWait : WaitInstruction
    {
        internal override bool IsEndOfFrame => true;
        internal override bool Ready(Clock clock) => true;
    }

    private sealed class FrameWait : WaitInstruction
    {
        internal override bool IsEndOfFrame => false;
        internal override bool Ready(Clock clock) => true;
    }

    private sealed class SecondsWait : WaitInstruction
    {
        private readonly float _seconds;
        private readonly bool _real;
        private double _until;

        public SecondsWait(float seconds, bool real) { _seconds = seconds; _real = real; }
        internal override bool IsEndOfFrame => false;
        internal override void Begin(Clock clock) => _until = (_real ? clock.UnscaledTimePrecise : clock.TimePrecise) + _seconds;
        internal override bool Ready(Clock clock) => (_real ? clock.UnscaledTimePrecise : clock.TimePrecise) + 1e-6 >= _until;
    }

    private sealed class ConditionWait : WaitInstruction
    {
        private readonly Func<bool> _condition;
        private readonly bool _until;

        public ConditionWait(Func<bool> condition, bool until) { _condition = condition; _until = until; }
        internal override bool IsEndOfFrame => false;
        internal override bool Ready(Clock clock) => _condition() == _until;
    }
}
