using System.Collections.Concurrent;

namespace Voltrail.Service.Contract;

/// <summary>
/// Table answers of this process, kept for a short while: tables are read far more often than
/// they change. Any submission through this process empties the cache at once, so its own
/// players always see their new score; another process's submissions (a shared database) show
/// once an answer has expired.
/// </summary>
public sealed class TableCache
{
    private readonly ConcurrentDictionary<string, (string body, long expiresMs)> _answers = new(StringComparer.Ordinal);
    private readonly long _lifetimeMs;
    private long _generation;

    public TableCache(ServiceOptions options)
    {
        _lifetimeMs = options.tableCacheMs;
    }

    /// <summary>Taken before reading the database; an answer is kept only if no submission came in between.</summary>
    public long generation => Interlocked.Read(ref _generation);

    public bool TryGet(string key, out string body)
    {
        if (_answers.TryGetValue(key, out var kept) && Environment.TickCount64 < kept.expiresMs)
        {
            body = kept.body;
            return true;
        }
        body = "";
        return false;
    }

    public void Put(string key, string body, long generationBeforeRead)
    {
        if (_lifetimeMs > 0 && generationBeforeRead == generation)
        {
            _answers[key] = (body, Environment.TickCount64 + _lifetimeMs);
        }
    }

    public void Invalidate()
    {
        Interlocked.Increment(ref _generation);
        _answers.Clear();
    }
}
