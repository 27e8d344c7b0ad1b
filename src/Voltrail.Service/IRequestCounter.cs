namespace Voltrail.Service;

/// <summary>Counts a client's limited requests per minute; where the counts live decides whether processes share them.</summary>
public interface IRequestCounter
{
    /// <summary>Counts one request of the kind from the client; how many it has sent in the current minute, this one included.</summary>
    ValueTask<long> CountAsync(string kind, string client, CancellationToken ct);
}
