namespace Chalkdust.Platform;

/// <summary>One line of the application log.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string? StackTrace);
