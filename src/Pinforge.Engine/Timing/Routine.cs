using System.Collections;

namespace Pinforge.Engine;

/// <summary>A running routine: an iterator resumed by the engine until it ends or is stopped.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    internal IEnumerator Body { get; }
    internal object? Waiting;
    internal bool EndOfFrame;
    internal double Deadline;
    // The frame in which the routine last yielded; it resumes no earlier than the next one (end-of-frame waits aside).
    internal long YieldFrame;

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Resumes routines in the frame phase they wait for.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();
    private bool _dirty;

    internal RoutineScheduler(EngineHost host) => _host = host;

    /// <summary>Number of running routines.</summary>
    public int Count => _routines.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // A routine runs up to its first yield at once, as its starter expects.
        Advance(r);
        if (r.IsRunning) _added.Add(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _dirty = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner && _routines[i].IsRunning) { _routines[i].IsRunning = false; _dirty = true; }
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].Owner == owner) _added[i].IsRunning = false;
    }

    /// <summary>Resumes routines waiting for a frame, a time or a condition.</summary>
    internal void RunFramePhase() => Run(false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePhase() => Run(true);

    private void Run(bool endOfFrame)
    {
        MergeAdded(endOfFrame);
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.EndOfFrame != endOfFrame) continue;
            if (!endOfFrame && r.YieldFrame >= _host.Clock.FrameSerial) continue;
            if (r.Waiting is WaitInstruction w && !w.Ready(_host.Clock, r)) continue;
            if (r.Waiting is Routine inner && inner.IsRunning) continue;
            Advance(r);
            if (!r.IsRunning) _dirty = true;
        }
        if (_dirty)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _dirty = false;
        }
    }

    // Routines started during a pass join the next pass, except that end-of-frame waits started
    // during the frame are resumed in this frame's end-of-frame pass.
    private void MergeAdded(bool endOfFrame)
    {
        if (_added.Count == 0) return;
        for (int i = 0; i < _added.Count; i++) if (_added[i].IsRunning) _routines.Add(_added[i]);
        _added.Clear();
    }

    private void Advance(Routine r)
    {
        if (r.Owner.IsDestroyed) { r.IsRunning = false; return; }
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _host.Log.ComponentException(r.Owner, "routine", e);
            more = false;
        }
        if (!more) { r.IsRunning = false; return; }
        var y = r.Body.Current;
        r.YieldFrame = _host.Clock.FrameSerial;
        switch (y)
        {
            case null:
                r.Waiting = null; r.EndOfFrame = false; break;
            case WaitInstruction w:
                w.Begin(_host.Clock, r);
                r.Waiting = w; r.EndOfFrame = w.IsEndOfFrame; break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested);
                r.Waiting = child; r.EndOfFrame = false; break;
            case Routine other:
                r.Waiting = other; r.EndOfFrame = false; break;
            default:
                r.Waiting = null; r.EndOfFrame = false; break;
        }
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsRunning = false;
        foreach (var r in _added) r.IsRunning = false;
        _routines.Clear();
        _added.Clear();
    }
}
