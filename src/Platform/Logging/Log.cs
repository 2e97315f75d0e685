namespace Chalkdust.Platform;

/// <summary>The application log: the one place diagnostics go.</summary>
public static class Log
{
    [ThreadStatic] private static LogStream? _fallback;

    /// <summary>The stream of the current engine (or a per-thread stream when none runs).</summary>
    public static LogStream Stream => Engine.Current?.Log ?? (_fallback ??= new LogStream { EchoToConsole = true });

    /// <summary>Writes an info line.</summary>
    public static void Info(string message) => Stream.Write(LogType.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Stream.Write(LogType.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Stream.Write(LogType.Error, message);

    /// <summary>Writes an error line when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition) Stream.Write(LogType.Assertion, message);
    }

    /// <summary>Writes an exception line; <paramref name="context"/> names where it was caught.</summary>
    public static void Exception(Exception e, string? context = null)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        var text = context is null ? $"{inner.GetType().Name}: {inner.Message}" : $"{context}: {inner.GetType().Name}: {inner.Message}";
        Stream.Write(LogType.Exception, text, inner.StackTrace);
    }

    /// <summary>Subscribes to every line of the current engine's log.</summary>
    public static void Subscribe(Action<LogEntry> handler) => Stream.Subscribe(handler);

    /// <summary>Removes a subscription made with <see cref="Subscribe"/>.</summary>
    public static void Unsubscribe(Action<LogEntry> handler) => Stream.Unsubscribe(handler);
}
