using Chalkdust.Platform;

namespace Chalkdust.Hosting;

/// <summary>Writes every log line to a file as it comes, so a crash still leaves the lines before it.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly System.Diagnostics.Stopwatch _sinceStart = System.Diagnostics.Stopwatch.StartNew();
    private TextWriter? _complaints;
    private bool _failed;

    private LogFile(StreamWriter writer) => _writer = writer;

    /// <summary>Where to say, once, that the file stopped taking lines (standard error).</summary>
    public LogFile ComplainingTo(TextWriter complaints)
    {
        _complaints = complaints;
        return this;
    }

    /// <summary>The file being written.</summary>
    public required string Path { get; init; }

    /// <summary>Starts the file afresh; throws IOException or UnauthorizedAccessException when it cannot be written, is a folder or a pipe nobody reads.</summary>
    public static LogFile Create(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return Over(RegularFile.CreateOutput(full), full);
    }

    /// <summary>A log written to <paramref name="stream"/>, shown as the file <paramref name="path"/>.</summary>
    internal static LogFile Over(Stream stream, string path) => new(new StreamWriter(stream) { AutoFlush = true }) { Path = path };

    public void Write(LogEntry entry)
    {
        if (_failed) return;
        try { _writer.WriteLine(Line(_sinceStart.Elapsed, entry)); }
        // A full disk or a file-size limit (which .NET reports as an ArgumentOutOfRangeException) must not stop the game;
        // the console still has the line, and the player is told once.
        catch (Exception e)
        {
            _failed = true;
            try { _complaints?.WriteLine($"chalkdust: warning: the log file '{Path}' cannot be written ({e.Message}); the log goes on only here"); }
            catch (Exception) { } // standard error may sit on the same full disk
        }
    }

    /// <summary>A line of the file: seconds of real time since the run started, the kind, the message (and its stack trace).</summary>
    public static string Line(TimeSpan sinceStart, LogEntry entry)
    {
        var head = $"{sinceStart.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture),9} [{entry.Type}] {entry.Message}";
        return entry.StackTrace is null ? head : head + "\n" + entry.StackTrace;
    }

    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (Exception) { } // the last buffered bytes of a full disk or a file at its size limit
    }
}
