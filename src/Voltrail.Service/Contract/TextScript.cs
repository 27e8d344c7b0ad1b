using System.Net;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Contract;

/// <summary>
/// "text.php": a text page by its keyword (the language code included). With "textonly=1" the
/// game gets the page text itself; without it a browser gets the page as a document (the
/// conditions links of contests open it there). A missing page is a 404, so the game keeps the
/// copy it has.
/// </summary>
public sealed class TextScript
{
    private readonly IServiceStore _store;

    public TextScript(IServiceStore store)
    {
        _store = store;
    }

    public async Task<ScriptAnswer> AnswerAsync(RequestQuery q, CancellationToken ct)
    {
        string? keyword = q.HasRepeatedKey ? null : q.Get("keyword");
        if (!Keywords.IsPageKeyword(keyword))
        {
            return new ScriptAnswer(400, "TEXT_FAILED bad keyword", ScriptAnswer.PlainText);
        }
        string? page = await _store.FindTextPageAsync(keyword!, ct).ConfigureAwait(false);
        if (page is null)
        {
            return new ScriptAnswer(404, "TEXT_NOT_FOUND", ScriptAnswer.PlainText);
        }
        if (q.Get("textonly") == "1")
        {
            return ScriptAnswer.Text(page);
        }
        // Pages are written by the operator with their own heading tags; only the title is plain text.
        string document = "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>" + WebUtility.HtmlEncode(keyword)
            + "</title></head><body>\n" + page + "\n</body></html>\n";
        return new ScriptAnswer(200, document, "text/html; charset=utf-8");
    }
}
