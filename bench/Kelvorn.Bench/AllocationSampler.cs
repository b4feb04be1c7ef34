using System.Diagnostics.Tracing;

namespace Kelvorn.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) by type, to find what a steady frame
/// still allocates. Listens in-process, so no tracing tool is needed.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = new();
    private volatile bool _on;

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // the GC keyword at verbose level carries the allocation ticks
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int iName = e.PayloadNames!.IndexOf("TypeName"), iAmount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (iName < 0) return;
        var name = e.Payload[iName] as string ?? "?";
        long amount = iAmount >= 0 && e.Payload[iAmount] is ulong a ? (long)a : 100_000;
        lock (_byType)
        {
            _byType.TryGetValue(name, out var v);
            _byType[name] = (v.Samples + 1, v.Bytes + amount);
        }
    }

    public void Print(int top, long frames)
    {
        lock (_byType)
        {
            long total = _byType.Values.Sum(v => v.Bytes);
            Console.WriteLine($"  allocation samples: {_byType.Values.Sum(v => v.Samples)} ({total / (double)Math.Max(1, frames):N0} sampled bytes per frame); the largest types:");
            foreach (var kv in _byType.OrderByDescending(k => k.Value.Bytes).Take(top))
                Console.WriteLine($"    {kv.Value.Bytes / (double)Math.Max(1, frames),9:N0} B/frame  {kv.Value.Samples,6}  {kv.Key}");
        }
    }
}
