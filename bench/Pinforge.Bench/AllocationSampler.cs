using System.Diagnostics.Tracing;

namespace Pinforge.Bench;

/// <summary>Samples what the runtime allocates (one event per ~100 KB) by type name, to find allocations in a hot path.</summary>
/// <remarks>
/// The runtime hands the samples over late, on a thread of its own, so a sample is placed by its time stamp: the
/// windows passed to <see cref="Exclude"/> (a scene's load) leave theirs out.
/// </remarks>
internal sealed class AllocationSampler : EventListener
{
    private readonly List<(DateTime At, string Type, long Bytes)> _samples = new();
    private readonly List<(DateTime From, DateTime To)> _excluded = new();
    private volatile bool _on;

    public void Start() => _on = true;

    /// <summary>Whether allocations are being counted now.</summary>
    public bool On { get => _on; set => _on = value; }

    /// <summary>Leaves out the samples taken between <paramref name="from"/> and <paramref name="to"/> (UTC).</summary>
    public void Exclude(DateTime from, DateTime to) => _excluded.Add((from, to));

    public IEnumerable<(string Type, long Bytes)> Top(int n)
    {
        // Late samples still on their way in.
        Thread.Sleep(200);
        lock (_samples)
            return _samples.Where(s => !_excluded.Any(w => s.At >= w.From && s.At <= w.To))
                .GroupBy(s => s.Type).Select(g => (g.Key, g.Sum(s => s.Bytes))).OrderByDescending(t => t.Item2).Take(n).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int typeIndex = e.PayloadNames!.IndexOf("TypeName"), amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeIndex < 0) return;
        string type = e.Payload[typeIndex] as string ?? "?";
        long amount = amountIndex >= 0 ? Convert.ToInt64(e.Payload[amountIndex]) : 100_000;
        lock (_samples) _samples.Add((e.TimeStamp.ToUniversalTime(), type, amount));
    }
}
