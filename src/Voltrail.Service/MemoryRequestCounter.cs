using System.Collections.Concurrent;

namespace Voltrail.Service;

/// <summary>Counts in this process alone: right for one process per database (SQLite, the game's own service).</summary>
public sealed class MemoryRequestCounter(TimeProvider a_clock) : IRequestCounter
{
    private Minute _minute = new(-1);

    public ValueTask<long> CountAsync(string a_kind, string a_client, CancellationToken a_ct)
    {
        long now = DatabaseRequestCounter.WindowMin(a_clock);
        Minute minute = Volatile.Read(ref _minute);
        if (minute.window != now)
        {
            // A new minute starts with no counts; the old one's counts go with the old object.
            Minute fresh = new(now);
            minute = Interlocked.CompareExchange(ref _minute, fresh, minute) == minute ? fresh : Volatile.Read(ref _minute);
        }
        return ValueTask.FromResult(minute.counts.AddOrUpdate(a_kind + " " + a_client, 1, (_, n) => n + 1));
    }

    private sealed class Minute(long a_window)
    {
        public readonly long window = a_window;
        public readonly ConcurrentDictionary<string, long> counts = new(StringComparer.Ordinal);
    }
}
