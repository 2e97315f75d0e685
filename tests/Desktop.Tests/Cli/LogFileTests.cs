/*
 * Checks the run log from three sides: the text of a single line, the file left on disk, and what
 * happens when the target stops taking bytes. The last case needs no full disk: an in-memory
 * stream with a byte limit takes the file's place, its refusals show up in the log's complaint
 * writer, and the bytes it did take are read back afterwards.
 */
using Chalkdust.Hosting;
using Chalkdust.Platform;

namespace Desktop.Tests.Cli;

public class LogFileTests
{
    /// <summary>
    /// The time is padded to nine characters with three decimals, so 75.25 becomes three spaces and
    /// 75.250. A stack goes unchanged on a new line below the message.
    /// </summary>
    [Theory]
    [InlineData(0.0, LogType.Info, "Loading", null, "    0.000 [Info] Loading")]
    [InlineData(75.25, LogType.Warning, "no sound", null, "   75.250 [Warning] no sound")]
    [InlineData(1.5, LogType.Exception, "boom", "  at X.Y()", "    1.500 [Exception] boom\n  at X.Y()")]
    public void Each_line_carries_the_time_since_start_and_its_kind(double seconds, LogType type, string message, string? stack, string expected) =>
        Assert.Equal(expected, LogFile.Line(TimeSpan.FromSeconds(seconds), new LogEntry(type, message, stack)));

    [Fact]
    public void Lines_written_to_the_file_are_stamped_in_order()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.log");
        using (var log = LogFile.Create(path))
        {
            log.Write(new LogEntry(LogType.Info, "first", null));
            log.Write(new LogEntry(LogType.Error, "second", null));
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^ +\d+\.\d{3} \[Info\] first$", lines[0]);
        Assert.Matches(@"^ +\d+\.\d{3} \[Error\] second$", lines[1]);
        double Seconds(string line) => double.Parse(line.TrimStart().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Both lines can fall within the same millisecond, so equal stamps pass.
        Assert.True(Seconds(lines[0]) <= Seconds(lines[1]));
    }

    /// <summary>
    /// Takes <paramref name="room"/> bytes, then refuses every write as a full disk does, or as .NET reports a file at
    /// the file-size limit (ulimit -f) when the limit's signal is ignored.
    /// </summary>
    private sealed class FillingStream(int room, bool sizeLimit) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            Refuse(count);
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Refuse(buffer.Length);
            base.Write(buffer);
        }

        private void Refuse(int count)
        {
            // A write is taken whole or not at all, and one that lands exactly on the limit still
            // fits.
            if (Length + count <= room) return;
#pragma warning disable CA2208 // the parameter name and text .NET's own file stream gives
            if (sizeLimit) throw new ArgumentOutOfRangeException("value", "Specified file length was too large for the file system.");
#pragma warning restore CA2208
            throw new IOException("No space left on device");
        }
    }

    [Theory]
    [InlineData(false, "No space left on device")]
    [InlineData(true, "Specified file length was too large for the file system.")]
    public void A_file_that_stops_taking_lines_is_reported_once_and_keeps_what_it_took(bool sizeLimit, string reason)
    {
        var complaints = new StringWriter();
        // A line is 9 characters of time, 9 of " [Error] ", the word and a newline: 24 bytes for
        // "first" and 25 for "second" make 49. "third" would bring that to 73, over the 60
        // allowed.
        var stream = new FillingStream(60, sizeLimit);
        using (var log = LogFile.Over(stream, "/full/run.log").ComplainingTo(complaints))
        {
            foreach (var text in new[] { "first", "second", "third", "fourth" }) log.Write(new LogEntry(LogType.Error, text, null));
        }
        var reports = complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The expected text stops before the closing bracket because ArgumentOutOfRangeException
        // adds the parameter name to its message. "fourth" is refused as well, yet only one report
        // may appear.
        Assert.StartsWith($"chalkdust: warning: the log file '/full/run.log' cannot be written ({reason}", Assert.Single(reports));
        var kept = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "first", "second" }, kept.Select(l => l.Split(' ')[^1]));
    }
}
