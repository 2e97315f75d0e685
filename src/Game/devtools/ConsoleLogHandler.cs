using Chalkdust.Platform;

namespace AdsPackage.Utilities;

/// <summary>The application log mirrored into a text box, errors in red, stack traces on request.</summary>
public class ConsoleLogHandler : Behaviour
{
    /// <summary>Above this many text units the console is cut back to <see cref="KeptLength"/>.</summary>
    public const int MaxLength = 10000;

    /// <summary>How many of the last text units a cut keeps.</summary>
    public const int KeptLength = 8000;

    public Text? textBox;
    public bool printStackTrace;
    public bool printLog = true;

    private string consoleText = "";
    private Action<LogEntry>? subscription;

    /// <summary>What the console holds now.</summary>
    public string ConsoleText => consoleText;

    protected override void OnEnable()
    {
        subscription ??= e => HandleLog(e.Message, e.StackTrace ?? "", e.Type);
        Log.Subscribe(subscription);
    }

    protected override void OnDisable()
    {
        if (subscription is not null) Log.Unsubscribe(subscription);
    }

    /// <summary>Takes one log line: warnings are never shown; errors in red, info plain; then the stack trace if asked.</summary>
    public void HandleLog(string logString, string stackTrace, LogType logType)
    {
        if (logType == LogType.Warning || !printLog) return;
        var text = consoleText;
        if (logType == LogType.Error) text += "<color=red>" + logString + "</color>\n";
        else if (logType == LogType.Info) text += logString + "\n";
        if (printStackTrace) text += stackTrace + "\n";
        consoleText = Trim(text);
        // No log line from here: it would come straight back into this handler.
        if (textBox is not null) textBox.text = consoleText;
    }

    /// <summary>Empties the console.</summary>
    public void clearTextArea()
    {
        consoleText = "";
        if (textBox is not null) textBox.text = "";
    }

    /// <summary>Accept messages at all (a toggle).</summary>
    public void toggleLogStatus(bool status) => printLog = status;

    /// <summary>Append stack traces (a toggle).</summary>
    public void toggleStackTrace(bool status) => printStackTrace = status;

    /// <summary>
    /// Cuts a text longer than <see cref="MaxLength"/> units to its last <see cref="KeptLength"/>; a cut that would
    /// split a surrogate pair drops the lone low half too, so the console never holds half a character.
    /// </summary>
    public static string Trim(string text)
    {
        if (text.Length <= MaxLength) return text;
        int start = text.Length - KeptLength;
        if (char.IsLowSurrogate(text[start]) && char.IsHighSurrogate(text[start - 1])) start++;
        return text[start..];
    }
}
