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
    public const string c_registerFailed = "REGISTER_FAILED";
    public const string c_loginFailed = "LOGIN_FAILED";
    public const string c_transferFailed = "TRANSFER_FAILED";
    public const string c_statsFailed = "STATS_FAILED";

    private readonly IServiceStore _store;
    private readonly ILogger _log;

    public AccountScript(IServiceStore a_store, ILogger<AccountScript> a_log)
    {
        _store = a_store;
        _log = a_log;
    }

    public async Task<ScriptAnswer> AnswerAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        bool name = a_q.Has("name");
        bool code = a_q.Has("transfercode");
        if (a_q.Has("stats"))
        {
            return await UploadStatsAsync(a_q, a_ct).ConfigureAwait(false);
        }
        if (name && code)
        {
            return ScriptAnswer.Text(await LoginAsync(a_q, a_ct).ConfigureAwait(false) is null ? "LOGIN_OK" : c_loginFailed);
        }
        if (code)
        {
            return await TransferAsync(a_q, a_ct).ConfigureAwait(false);
        }
        if (name)
        {
            return await RegisterAsync(a_q, a_ct).ConfigureAwait(false);
        }
        return ScriptAnswer.Text("ACCOUNT_FAILED unknown request");
    }

    private async Task<ScriptAnswer> RegisterAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        if (a_q.HasRepeatedKey)
        {
            return Refuse(c_registerFailed, "repeated key");
        }
        string? name = a_q.Get("name");
        if (PlayerNames.NewNameProblem(name) is string problem)
        {
            return Refuse(c_registerFailed, problem);
        }
        // Normalising cannot make a valid name invalid: it only composes and unfolds compatibility forms.
        name = PlayerNames.Normalise(name!);
        if (name is null || PlayerNames.NewNameProblem(name) is not null)
        {
            return Refuse(c_registerFailed, "names cannot hold control characters");
        }
        string code = TransferCodes.NewCode();
        if (!await _store.TryAddPlayerAsync(name, PlayerNames.Key(name), TransferCodes.Digest(code), StatisticsString.c_fresh, a_ct).ConfigureAwait(false))
        {
            return Refuse(c_registerFailed, "name taken");
        }
        _log.LogInformation("Account registered");
        return ScriptAnswer.Text(code);
    }

    /// <summary>Null when name and code belong together, else the reason of the refusal.</summary>
    internal async Task<string?> LoginAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        if (a_q.HasRepeatedKey)
        {
            return "repeated key";
        }
        string? name = a_q.Get("name");
        string? code = TransferCodes.Normalize(a_q.Get("transfercode"));
        if (PlayerNames.Problem(name) is not null || code is null)
        {
            return "no such account";
        }
        PlayerRecord? player = await FindPlayerAsync(name!, a_ct).ConfigureAwait(false);
        return player is not null && TransferCodes.SameDigest(player.codeDigest, TransferCodes.Digest(code)) ? null : "no such account";
    }

    /// <summary>
    /// The account of a name as the game typed it: the name kept at registration is normalised, the
    /// game keeps what the player typed; names kept before normalisation are found as they are.
    /// </summary>
    private async Task<PlayerRecord?> FindPlayerAsync(string a_name, CancellationToken a_ct)
    {
        PlayerRecord? exact = await _store.FindPlayerByNameAsync(a_name, a_ct).ConfigureAwait(false);
        if (exact is not null || PlayerNames.Normalise(a_name) is not string normal || normal == a_name)
        {
            return exact;
        }
        return await _store.FindPlayerByNameAsync(normal, a_ct).ConfigureAwait(false);
    }

    private async Task<ScriptAnswer> TransferAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        string? code = a_q.HasRepeatedKey ? null : TransferCodes.Normalize(a_q.Get("transfercode"));
        if (code is null)
        {
            return Refuse(c_transferFailed, "no such account");
        }
        string digest = TransferCodes.Digest(code);
        PlayerRecord? player = await _store.FindPlayerByCodeAsync(digest, a_ct).ConfigureAwait(false);
        if (player is null || !TransferCodes.SameDigest(player.codeDigest, digest))
        {
            return Refuse(c_transferFailed, "no such account");
        }
        _log.LogInformation("Account transferred");
        // An account that never uploaded statistics has nothing to hand over: the name alone logs the
        // game in and leaves its own statistics and language as they are.
        return ScriptAnswer.Text(player.stats == StatisticsString.c_fresh ? player.name : player.name + "_" + player.stats);
    }

    private async Task<ScriptAnswer> UploadStatsAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        if (await LoginAsync(a_q, a_ct).ConfigureAwait(false) is string refused)
        {
            return Refuse(c_statsFailed, refused);
        }
        string? stats = a_q.Get("stats");
        if (StatisticsString.Problem(stats) is string problem)
        {
            return Refuse(c_statsFailed, problem);
        }
        PlayerRecord player = (await FindPlayerAsync(a_q.Get("name")!, a_ct).ConfigureAwait(false))!;
        await _store.SetStatsAsync(player.name, stats!, a_ct).ConfigureAwait(false);
        return ScriptAnswer.Text("STATS_OK");
    }

    private static ScriptAnswer Refuse(string a_word, string a_reason) => ScriptAnswer.Text(a_word + " " + a_reason);
}
