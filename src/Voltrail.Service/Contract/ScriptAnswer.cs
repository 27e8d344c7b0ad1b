namespace Voltrail.Service.Contract;

/// <summary>What a script answers: the status code, the body and its media type.</summary>
public sealed record ScriptAnswer(int status, string body, string contentType)
{
    public const string PlainText = "text/plain; charset=utf-8";

    /// <summary>An answer the game reads (refusals too: the game tells them apart by their first word).</summary>
    public static ScriptAnswer Text(string body) => new(200, body, PlainText);
}
