namespace Chalkdust.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogType
{
    Info,
    Warning,
    Error,
    Assertion,
    Exception,
}
