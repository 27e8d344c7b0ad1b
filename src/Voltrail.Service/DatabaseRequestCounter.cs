using System.Security.Cryptography;
using System.Text;
using Voltrail.Service.Storage;

namespace Voltrail.Service;

/// <summary>
/// Counts in the database, so every process of a deployment sees the same count and two instances
/// behind one proxy do not double a client's allowance. A count is named by a keyed hash of the
/// client, the kind and the minute (the key lives in the database, not with any client), so no
/// address is stored, and it is deleted once its minute is over.
/// </summary>
public sealed class DatabaseRequestCounter(IServiceStore store, TimeProvider clock) : IRequestCounter
{
    private const long WindowMs = 60_000;

    private Task<byte[]>? _key;
    private long _forgotten = -1;

    /// <summary>The current minute, as the counters' windows run: aligned to the clock, the same in every process.</summary>
    public static long WindowMin(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds() / WindowMs;

    public async ValueTask<long> CountAsync(string kind, string client, CancellationToken ct)
    {
        long window = WindowMin(clock);
        // Read once; a read that failed (the database away) is tried again by the next request.
        Task<byte[]> reading = _key is { IsFaulted: false, IsCanceled: false } kept ? kept : _key = store.RequestKeyAsync(CancellationToken.None);
        byte[] key = await reading.ConfigureAwait(false);
        string bucket = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes($"{kind}\n{client}\n{window}")));
        long previous = Interlocked.Exchange(ref _forgotten, window);
        if (previous != window)
        {
            // Once per minute per process; whichever process is first deletes the old counts.
            await store.ForgetRequestCountsAsync(window, ct).ConfigureAwait(false);
        }
        return await store.CountRequestAsync(bucket, window, ct).ConfigureAwait(false);
    }
}
