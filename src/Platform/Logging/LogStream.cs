namespace Chalkdust.Platform;

/// <summary>The log of one engine: counts per severity and a subscription to every line.</summary>
public sealed class LogStream
{
    private readonly List<Action<LogEntry>> _subscribers = new();
    private Action<LogEntry>[] _snapshot = Array.Empty<Action<LogEntry>>();
    private TextWriter? _complaints;

    /// <summary>Number of lines written with <see cref="LogType.Error"/> or <see cref="LogType.Assertion"/>.</summary>
    public int Errors { get; private set; }

    /// <summary>Number of lines written with <see cref="LogType.Exception"/>.</summary>
    public int Exceptions { get; private set; }

    /// <summary>Number of warnings written.</summary>
    public int Warnings { get; private set; }

    /// <summary>Also echo every line to standard error.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Where a subscriber that failed is reported (standard error unless set).</summary>
    public TextWriter Complaints
    {
#pragma warning disable RS0030 // The log is the one place that writes to the console.
        get => _complaints ?? Console.Error;
#pragma warning restore RS0030
        set => _complaints = value;
    }

    /// <summary>Calls <paramref name="handler"/> for every line written from now on.</summary>
    public void Subscribe(Action<LogEntry> handler)
    {
        _subscribers.Add(handler);
        _snapshot = _subscribers.ToArray();
    }

    /// <summary>Stops calling <paramref name="handler"/>.</summary>
    public void Unsubscribe(Action<LogEntry> handler)
    {
        if (_subscribers.Remove(handler))
            _snapshot = _subscribers.ToArray();
    }

    /// <summary>Writes one line and hands it to every subscriber.</summary>
    public void Write(LogType type, string message, string? stackTrace = null)
    {
        switch (type)
        {
            case LogType.Error:
            case LogType.Assertion:
                Errors++;
                break;
            case LogType.Exception:
                Exceptions++;
                break;
            case LogType.Warning:
                Warnings++;
                break;
        }
        var entry = new LogEntry(type, message, stackTrace);
#pragma warning disable RS0030 // The log is the one place that writes to the console.
        if (EchoToConsole)
            Console.Error.WriteLine(Format(entry));
#pragma warning restore RS0030
        // A subscriber that throws must not stop the others or recurse into the log. One that failed once (a file that
        // cannot grow) would fail on every line after: it is told of no more lines, and that is said once.
        foreach (var s in _snapshot)
        {
            try { s(entry); }
            catch (Exception e)
            {
                Unsubscribe(s);
                try { Complaints.WriteLine($"[log subscriber failed] {e.GetType().Name}: {e.Message}; it gets no more lines"); }
                catch (Exception) { } // standard error itself may be what cannot be written
            }
        }
    }

    /// <summary>The text form used for the console and the log file.</summary>
    public static string Format(LogEntry e) => e.Type switch
    {
        LogType.Info => e.Message,
        _ => e.StackTrace is null ? $"[{e.Type}] {e.Message}" : $"[{e.Type}] {e.Message}\n{e.StackTrace}",
    };
}
