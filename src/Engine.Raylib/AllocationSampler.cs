using System.Diagnostics.Tracing;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Debug aid: counts the runtime's allocation samples (one about every 100 KB) by type once started,
/// to find what a steady frame allocates. Made only when asked for, so a normal run pays nothing.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int samples, long bytes)> byType = new();
    private volatile bool counting;

    public void Start() => counting = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload![t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? System.Convert.ToInt64(e.Payload![a]) : 0;
        lock (byType)
        {
            byType.TryGetValue(type, out var v);
            byType[type] = (v.samples + 1, v.bytes + amount);
        }
    }

    public void Report(TextWriter to)
    {
        lock (byType)
        {
            to.WriteLine("allocation samples by type (each about 100 KB):");
            foreach (var (type, v) in byType.OrderByDescending(p => p.Value.samples))
                to.WriteLine($"  {v.samples,5}  {type}");
        }
    }
}
