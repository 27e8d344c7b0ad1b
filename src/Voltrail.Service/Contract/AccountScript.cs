using Microsoft.Extensions.Logging;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Contract;

/// <summary>
/// "account.php": registration ("name"), login ("name", "transfercode"), transfer
/// ("transfercode") and statistics upload ("name", "transfercode", "stats"), told apart by
/// their keys. Every refusal begins with the word the game looks for.
/// </summary>
public sealed class AccountScript
{
    public const string RegisterFailed = "REGISTER_FAILED";
    public const string LoginFailed = "LOGIN_FAILED";
    public const string TransferFailed = "TRANSFER_FAILED";
    public const string StatsFailed = "STATS_FAILED";

    private readonly IServiceStore _store;
    private readonly ILogger _log;

    public AccountScript(IServiceStore store, ILogger<AccountScript> log)
    {
        _store = store;
        _log = log;
    }

    public async Task<ScriptAnswer> AnswerAsync(RequestQuery q, CancellationToken ct)
    {
        bool name = q.Has("name");
        bool code = q.Has("transfercode");
        if (q.Has("stats"))
        {
            return await UploadStatsAsync(q, ct).ConfigureAwait(false);
        }
        if (name && code)
        {
            return ScriptAnswer.Text(await LoginAsync(q, ct).ConfigureAwait(false) is null ? "LOGIN_OK" : LoginFailed);
        }
        if (code)
        {
            return await TransferAsync(q, ct).ConfigureAwait(false);
        }
        if (name)
        {
            return await RegisterAsync(q, ct).ConfigureAwait(false);
        }
        return ScriptAnswer.Text("ACCOUNT_FAILED unknown request");
    }

    private async Task<ScriptAnswer> RegisterAsync(RequestQuery q, CancellationToken ct)
    {
        if (q.HasRepeatedKey)
        {
            return Refuse(RegisterFailed, "repeated key");
        }
        string? name = q.Get("name");
        if (PlayerNames.NewNameProblem(name) is string problem)
        {
            return Refuse(RegisterFailed, problem);
        }
        // Normalising cannot make a valid name invalid: it only composes and unfolds compatibility forms.
        name = PlayerNames.Normalise(name!);
        if (name is null || PlayerNames.NewNameProblem(name) is not null)
        {
            return Refuse(RegisterFailed, "names cannot hold control characters");
        }
        string code = TransferCodes.NewCode();
        if (!await _store.TryAddPlayerAsync(name, PlayerNames.Key(name), TransferCodes.Digest(code), StatisticsString.Fresh, ct).ConfigureAwait(false))
        {
            return Refuse(RegisterFailed, "name taken");
        }
        _log.LogInformation("Account registered");
        return ScriptAnswer.Text(code);
    }

    /// <summary>Null when name and code belong together, else the reason of the refusal.</summary>
    internal async Task<string?> LoginAsync(RequestQuery q, CancellationToken ct)
    {
        if (q.HasRepeatedKey)
        {
            return "repeated key";
        }
        string? name = q.Get("name");
        string? code = TransferCodes.Normalize(q.Get("transfercode"));
        if (PlayerNames.Problem(name) is not null || code is null)
        {
            return "no such account";
        }
        PlayerRecord? player = await FindPlayerAsync(name!, ct).ConfigureAwait(false);
        return player is not null && TransferCodes.SameDigest(player.codeDigest, TransferCodes.Digest(code)) ? null : "no such account";
    }

    /// <summary>
    /// The account of a name as the game typed it: the name kept at registration is normalised, the
    /// game keeps what the player typed; names kept before normalisation are found as they are.
    /// </summary>
    private async Task<PlayerRecord?> FindPlayerAsync(string name, CancellationToken ct)
    {
        PlayerRecord? exact = await _store.FindPlayerByNameAsync(name, ct).ConfigureAwait(false);
        if (exact is not null || PlayerNames.Normalise(name) is not string normal || normal == name)
        {
            return exact;
        }
        return await _store.FindPlayerByNameAsync(normal, ct).ConfigureAwait(false);
    }

    private async Task<ScriptAnswer> TransferAsync(RequestQuery q, CancellationToken ct)
    {
        string? code = q.HasRepeatedKey ? null : TransferCodes.Normalize(q.Get("transfercode"));
        if (code is null)
        {
            return Refuse(TransferFailed, "no such account");
        }
        string digest = TransferCodes.Digest(code);
        PlayerRecord? player = await _store.FindPlayerByCodeAsync(digest, ct).ConfigureAwait(false);
        if (player is null || !TransferCodes.SameDigest(player.codeDigest, digest))
        {
            return Refuse(TransferFailed, "no such account");
        }
        _log.LogInformation("Account transferred");
        // An account that never uploaded statistics has nothing to hand over: the name alone logs the
        // game in and leaves its own statistics and language as they are.
        return ScriptAnswer.Text(player.stats == StatisticsString.Fresh ? player.name : player.name + "_" + player.stats);
    }

    private async Task<ScriptAnswer> UploadStatsAsync(RequestQuery q, CancellationToken ct)
    {
        if (await LoginAsync(q, ct).ConfigureAwait(false) is string refused)
        {
            return Refuse(StatsFailed, refused);
        }
        string? stats = q.Get("stats");
        if (StatisticsString.Problem(stats) is string problem)
        {
            return Refuse(StatsFailed, problem);
        }
        PlayerRecord player = (await FindPlayerAsync(q.Get("name")!, ct).ConfigureAwait(false))!;
        await _store.SetStatsAsync(player.name, stats!, ct).ConfigureAwait(false);
        return ScriptAnswer.Text("STATS_OK");
    }

    private static ScriptAnswer Refuse(string word, string reason) => ScriptAnswer.Text(word + " " + reason);
}
