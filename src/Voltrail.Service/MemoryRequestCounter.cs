using System.Collections.Concurrent;

namespace Voltrail.Service;

/// <summary>Counts in this process alone: right for one process per database (SQLite, the game's own service).</summary>
public sealed class MemoryRequestCounter(TimeProvider clock) : IRequestCounter
{
    private Minute _minute = new(-1);

    public ValueTask<long> CountAsync(string kind, string client, CancellationToken ct)
    {
        long now = DatabaseRequestCounter.WindowMin(clock);
        Minute minute = Volatile.Read(ref _minute);
        if (minute.window != now)
        {
            // A new minute starts with no counts; the old one's counts go with the old object.
            Minute fresh = new(now);
            minute = Interlocked.CompareExchange(ref _minute, fresh, minute) == minute ? fresh : Volatile.Read(ref _minute);
        }
        return ValueTask.FromResult(minute.counts.AddOrUpdate(kind + " " + client, 1, (_, n) => n + 1));
    }

    private sealed class Minute(long window)
    {
        public readonly long window = window;
        public readonly ConcurrentDictionary<string, long> counts = new(StringComparer.Ordinal);
    }
}
