/*
 * Gathers what is wrong with one route file into an exception that a caller can show whole or walk
 * entry by entry. The message is built while the exception is constructed: a lone problem goes on
 * one line, several go indented below their count.
 */
namespace Voltrail.Game.Content.Routes;

/// <summary>A route file that cannot be used; the message names the file and every bad field.</summary>
public sealed class RouteFileException : Exception
{
    public RouteFileException(string a_fileName, IReadOnlyList<RouteFileError> a_errors)
        : base(FormatMessage(a_fileName, a_errors))
    {
        fileName = a_fileName;
        errors = a_errors;
    }

    public string fileName { get; }
    public IReadOnlyList<RouteFileError> errors { get; }

    private static string FormatMessage(string a_fileName, IReadOnlyList<RouteFileError> a_errors)
    {
        if (a_errors.Count == 1)
        {
            return a_fileName + ": " + a_errors[0];
        }
        return a_fileName + ": " + a_errors.Count + " problems:" + Environment.NewLine
            + string.Join(Environment.NewLine, a_errors.Select(e => "  " + a_fileName + ": " + e));
    }
}
