namespace Pinforge.Engine;

/// <summary>What a routine yields to say when it wants to be resumed.</summary>
/// <remarks>
/// An instruction keeps no state of its own (a wait's deadline lives in the routine), so a routine may cache one
/// in a field and yield it again and again, and several routines may share it, without allocating per frame.
/// </remarks>
public abstract class WaitInstruction
{
    internal abstract bool IsEndOfFrame { get; }
    internal virtual void Begin(Clock clock, Routine routine) { }
    internal abstract bool Ready(Clock clock, Routine routine);
}

/// <summary>Factory of the waits a routine can yield (yielding null waits one frame).</summary>
public static class Wait
{
    /// <summary>Resume in the end-of-frame phase of this frame.</summary>
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume next frame (the same as yielding null).</summary>
    public static readonly WaitInstruction NextFrame = new FrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => Timed(seconds, false);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed (time scale ignored).</summary>
    public static WaitInstruction RealSeconds(float seconds) => Timed(seconds, true);

    // A timed wait keeps no state, so one per length serves every routine: a hit's routine waiting 0.3 s made a new
    // one each time. The lengths a game uses are few; past a few hundred (lengths drawn at random) they are made anew.
    private const int MostKeptLengths = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, bool), SecondsWait> Kept = new();

    private static SecondsWait Timed(float seconds, bool real)
    {
        if (Kept.TryGetValue((seconds, real), out var w)) return w;
        w = new SecondsWait(seconds, real);
        if (Kept.Count < MostKeptLengths) Kept.TryAdd((seconds, real), w);
        return w;
    }

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, false);

    private sealed class EndOfFrameWait : WaitInstruction
    {
        internal override bool IsEndOfFrame => true;
        internal override bool Ready(Clock clock, Routine routine) => true;
    }

    private sealed class FrameWait : WaitInstruction
    {
        internal override bool IsEndOfFrame => false;
        internal override bool Ready(Clock clock, Routine routine) => true;
    }

    private sealed class SecondsWait : WaitInstruction
    {
        private readonly float _seconds;
        private readonly bool _real;

        public SecondsWait(float seconds, bool real) { _seconds = seconds; _real = real; }
        internal override bool IsEndOfFrame => false;
        private double Now(Clock clock) => _real ? clock.UnscaledTimePrecise : clock.TimePrecise;
        internal override void Begin(Clock clock, Routine routine) => routine.Deadline = Now(clock) + _seconds;
        internal override bool Ready(Clock clock, Routine routine) => Now(clock) + 1e-6 >= routine.Deadline;
    }

    private sealed class ConditionWait : WaitInstruction
    {
        private readonly Func<bool> _condition;
        private readonly bool _until;

        public ConditionWait(Func<bool> condition, bool until) { _condition = condition; _until = until; }
        internal override bool IsEndOfFrame => false;
        internal override bool Ready(Clock clock, Routine routine) => _condition() == _until;
    }
}
