namespace Voltrail.Game.Menu.Online;

/// <summary>How a service request ended, as the menu tells the cases apart.</summary>
public enum eServiceAnswer
{
    /// <summary>No response, an error status, or an error page of the server (a body beginning with "&lt;").</summary>
    FAILED,

    /// <summary>The body begins with the refusal word of the request.</summary>
    REFUSED,

    ACCEPTED,
}

/// <summary>Reading the service's answers.</summary>
public static class ServiceAnswers
{
    public const string c_loginFailed = "LOGIN_FAILED";
    public const string c_registerFailed = "REGISTER_FAILED";
    public const string c_transferFailed = "TRANSFER_FAILED";
    public const string c_collectEmail = "collect email";

    /// <summary>No usable answer: a transport error, an error status or an error page.</summary>
    public static bool IsFailed(string? a_error, string a_body) => a_error != null || a_body.StartsWith('<');

    /// <summary>What a finished request means, given its refusal word.</summary>
    public static eServiceAnswer Classify(string? a_error, string a_body, string a_refusal)
    {
        if (IsFailed(a_error, a_body))
        {
            return eServiceAnswer.FAILED;
        }
        return a_body.StartsWith(a_refusal, StringComparison.Ordinal) ? eServiceAnswer.REFUSED : eServiceAnswer.ACCEPTED;
    }

    /// <summary>
    /// The entry identifier of a submission answer that asks for the player's e-mail address: its
    /// fourth word (words separated by single spaces); null when it does not ask or is too short.
    /// </summary>
    public static string? CollectEmailEntryId(string a_body)
    {
        if (!a_body.Contains(c_collectEmail, StringComparison.Ordinal))
        {
            return null;
        }
        string[] words = a_body.Split(' ');
        return words.Length >= 4 ? words[3] : null;
    }
}
