using System.Globalization;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Contract;

/// <summary>
/// "contest.php?version=v2": the running contests, six ";"-separated fields each (identifier,
/// keyword, type, intro, e-mail prompt message, route index), contest after contest.
/// </summary>
public sealed class ContestScript
{
    private readonly IServiceStore _store;

    public ContestScript(IServiceStore a_store)
    {
        _store = a_store;
    }

    public async Task<ScriptAnswer> AnswerAsync(CancellationToken a_ct)
    {
        IReadOnlyList<ContestRecord> running = await _store.ListContestsAsync(a_includeEnded: false, a_ct).ConfigureAwait(false);
        return ScriptAnswer.Text(string.Join(';', running.Select(Fields)));
    }

    /// <summary>The six fields of one contest in the order the game reads them.</summary>
    public static string Fields(ContestRecord a_c)
    {
        return string.Join(';', a_c.id.ToString(CultureInfo.InvariantCulture), a_c.keyword, a_c.type.ToString(CultureInfo.InvariantCulture),
            a_c.intro, a_c.message, a_c.levelIndex.ToString(CultureInfo.InvariantCulture));
    }
}
