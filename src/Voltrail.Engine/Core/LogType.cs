/*
 * Message severity; Log.Write sends Log to standard output, others to standard error.
 */
namespace Voltrail.Engine.Core;

public enum LogType
{
    Log,
    Warning,
    Error,
    Exception,
}
