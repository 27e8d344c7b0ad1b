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

    public ContestScript(IServiceStore store)
    {
        _store = store;
    }

    public async Task<ScriptAnswer> AnswerAsync(CancellationToken ct)
    {
        IReadOnlyList<ContestRecord> running = await _store.ListContestsAsync(includeEnded: false, ct).ConfigureAwait(false);
        return ScriptAnswer.Text(string.Join(';', running.Select(Fields)));
    }

    /// <summary>The six fields of one contest in the order the game reads them.</summary>
    public static string Fields(ContestRecord c)
    {
        return string.Join(';', c.id.ToString(CultureInfo.InvariantCulture), c.keyword, c.type.ToString(CultureInfo.InvariantCulture),
            c.intro, c.message, c.levelIndex.ToString(CultureInfo.InvariantCulture));
    }
}
