using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench.Levels;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated), by type: where the bytes
/// of a run go, when a figure says that something allocates. Diagnostic only; it costs time.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const long GcKeyword = 0x1;
    private readonly ConcurrentQueue<(DateTime At, string Type, long Bytes)> _samples = new();

    /// <summary>Stretches of time (UTC) whose samples count; the events arrive later, on another thread.</summary>
    public readonly List<(DateTime From, DateTime To, string Kind)> frames = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int typeAt = e.PayloadNames!.IndexOf("TypeName"), amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0) return;
        string type = e.Payload[typeAt] as string ?? "?";
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt]) : 100_000;
        _samples.Enqueue((e.TimeStamp.ToUniversalTime(), type, amount));
    }

    public void Print(int top = 25)
    {
        Thread.Sleep(1500); // let the last events arrive (diagnostic run only)
        var bytes = new Dictionary<(string Kind, string Type), long>();
        int n = 0;
        foreach ((DateTime at, string type, long amount) in _samples)
        {
            int i = frames.FindIndex(w => at >= w.From && at < w.To);
            if (i < 0) continue;
            bytes[(frames[i].Kind, type)] = bytes.GetValueOrDefault((frames[i].Kind, type)) + amount;
            n++;
        }
        Console.WriteLine($"Allocation samples in steady play by type ({n} samples, about one per 100 KB):");
        foreach (var kind in bytes.GroupBy(kv => kv.Key.Kind))
        {
            Console.WriteLine($"  in {kind.Key}:");
            foreach (var kv in kind.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  {kv.Value / 1024,8} KB  {kv.Key.Type}");
        }
    }
}
