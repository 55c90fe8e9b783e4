/*
 * Keeps a list of delayed calls timed by the host's clock and invokes the due ones through
 * MessageDispatcher. Schedule adds entries, Cancel only flags them, and Run fires what is due,
 * then removes the flagged. Each pass of Run works from a snapshot, so invoked methods may
 * schedule or cancel calls.
 */
namespace Pinforge.Engine;

/// <summary>Calls a component's public method by name after a delay, once or repeatedly, in scaled time.</summary>
public sealed class CallScheduler
{
    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal CallScheduler(EngineHost host) => _host = host;

    private sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public double Next;
        /// <summary>
        /// Positive repeats at that interval, zero repeats on each Run once time has advanced,
        /// negative fires once.
        /// </summary>
        public float Period;
        public bool Cancelled;
    }

    internal void Schedule(Component owner, string method, float delay, float period)
    {
        _entries.Add(new Entry { Owner = owner, Method = method, Next = _host.Clock.TimePrecise + Math.Max(0f, delay), Period = period });
    }

    internal void Cancel(Component owner, string? method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
        }
    }

    internal bool IsScheduled(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (method == null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Runs every call that has come due, a repeating call as many times as its period fits (at most 64 per frame).</summary>
    internal void Run()
    {
        if (_entries.Count == 0) return;
        double now = _host.Clock.TimePrecise + 1e-6;
        int guard = 0;
        bool fired = true;
        // A pass fires an entry at most once, so late repeats catch up over several passes: Next
        // 1.0, Period 0.1 and now 1.25 give three calls and leave Next at 1.3.
        while (fired && guard++ < 64)
        {
            fired = false;
            _due.Clear();
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (!e.Cancelled && e.Next <= now) _due.Add(e);
            }
            for (int i = 0; i < _due.Count; i++)
            {
                var e = _due[i];
                if (e.Cancelled) continue;
                if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
                // Updated before the call, so a one-shot already counts as unscheduled inside its
                // own method.
                if (e.Period > 0) e.Next += e.Period;
                else if (e.Period == 0) e.Next = now + 1e-6; // every frame
                else e.Cancelled = true;
                // Repeats on an inactive object skip the call but still advance Next; one-shots
                // fire regardless.
                if (e.Owner.SceneObject.ActiveInHierarchy || e.Period < 0) MessageDispatcher.Invoke(e.Owner, e.Method);
                fired |= e.Period > 0 && e.Next <= now;
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void Clear() => _entries.Clear();
}
