using Microsoft.AspNetCore.Http;

namespace Voltrail.Service.Contract;

/// <summary>The query of a request as the scripts read it: a key counts only when it stands once.</summary>
public sealed class RequestQuery
{
    private readonly IQueryCollection _query;

    public RequestQuery(IQueryCollection query)
    {
        _query = query;
    }

    public bool Has(string key) => _query.ContainsKey(key);

    /// <summary>True when some key is given more than once: such a request is refused whole, never half-read.</summary>
    public bool HasRepeatedKey => _query.Any(pair => pair.Value.Count > 1);

    /// <summary>The value of a key given once, else null.</summary>
    public string? Get(string key) => _query.TryGetValue(key, out var values) && values.Count == 1 ? values[0] : null;
}
