using System.Diagnostics.Tracing;

namespace Voltrail.Bench;

/// <summary>
/// What the process allocates, by type, from the runtime's allocation samples (one about every
/// 100 kB), so that a drive that allocates can be told where to look.
/// </summary>
internal sealed class AllocationProbe : EventListener
{
    private const long c_sampleBytes = 100_000;
    private const EventKeywords c_gcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, long> m_bytes = [];

    protected override void OnEventSourceCreated(EventSource a_source)
    {
        if (a_source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(a_source, EventLevel.Verbose, c_gcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs a_event)
    {
        if (a_event.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || a_event.Payload == null)
        {
            return;
        }
        int i = a_event.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? a_event.Payload[i]?.ToString() ?? "?" : "?";
        lock (m_bytes)
        {
            m_bytes[type] = m_bytes.GetValueOrDefault(type) + c_sampleBytes;
        }
    }

    public void Print(TextWriter a_to)
    {
        lock (m_bytes)
        {
            foreach (var (type, bytes) in m_bytes.OrderByDescending(p => p.Value).Take(20))
            {
                a_to.WriteLine($"  allocated, sampled: {bytes / 1000,8} kB  {type}");
            }
        }
    }
}
