using System.Globalization;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>
/// A parsed input script: one step a line (<c>SECONDS ACTION ARGUMENTS</c>), <c>#</c> starting a comment outside
/// quotes, times in seconds of real time since start. Paths and names may hold spaces; the arguments after them are
/// read from the end of the line. Quoted texts take <c>\"</c>, <c>\\</c> and <c>\n</c>.
/// Header comments <c># args: ...</c> and <c># expect: ...</c> describe how a kept script is run.
/// </summary>
public sealed class InputScript
{
    private static readonly (string name, ScriptAction action)[] Actions =
    {
        ("click", ScriptAction.Click), ("press", ScriptAction.Press), ("hold", ScriptAction.Hold), ("axis", ScriptAction.Axis),
        ("expect-text", ScriptAction.ExpectText), ("expect-active", ScriptAction.ExpectActive), ("expect-key", ScriptAction.ExpectKey),
        ("expect-scene", ScriptAction.ExpectScene), ("expect-log", ScriptAction.ExpectLog),
    };

    /// <summary>The latest a step may run or end, in seconds: 24 hours. A later one would keep a run going for ever.</summary>
    public const double LongestRun = 24 * 60 * 60;

    private InputScript(string source) => Source = source;

    /// <summary>Where the script came from (its file name), used in messages.</summary>
    public string Source { get; }

    /// <summary>The steps in time order (lines with the same time keep their file order).</summary>
    public IReadOnlyList<ScriptStep> Steps { get; private set; } = Array.Empty<ScriptStep>();

    /// <summary>Lines that could not be read.</summary>
    public IReadOnlyList<ScriptError> Errors { get; private set; } = Array.Empty<ScriptError>();

    /// <summary>Why the file could not be read, or null.</summary>
    public string? ReadError { get; private set; }

    /// <summary>The text after "# args:", or null.</summary>
    public string? ArgsHeader { get; private set; }

    /// <summary>The text after "# expect:", or null.</summary>
    public string? ExpectHeader { get; private set; }

    /// <summary>The time by which every step, hold and axis is over.</summary>
    public double EndTime => Steps.Count == 0 ? 0 : Steps.Max(s => s.time + s.seconds);

    /// <summary>The action's name as scripts write it.</summary>
    public static string NameOf(ScriptAction action) => Actions.First(a => a.action == action).name;

    /// <summary>Reads the script file at <paramref name="path"/>; a missing file is one error on line 0.</summary>
    public static InputScript Load(string path)
    {
        string text;
        // An endless device or a huge file named by mistake is an error, not a hang.
        try { text = BoundedFile.ReadAllText(path, BoundedFile.ScriptLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new InputScript(path) { ReadError = e.Message, Errors = new[] { new ScriptError(0, $"cannot read the script: {e.Message}") } };
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; every bad line is reported and the others still run.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var script = new InputScript(source);
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptError>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var raw = lines[i];
            var trimmed = raw.Trim();
            if (trimmed.StartsWith('#'))
            {
                ReadHeader(script, trimmed);
                continue;
            }
            List<Token> tokens;
            try { tokens = Tokenize(raw); }
            catch (FormatException e)
            {
                errors.Add(new ScriptError(n, e.Message));
                continue;
            }
            if (tokens.Count == 0) continue;
            try { steps.Add(ParseStep(n, raw, tokens)); }
            catch (FormatException e) { errors.Add(new ScriptError(n, e.Message)); }
        }
        script.Steps = steps.OrderBy(s => s.time).ThenBy(s => s.line).ToArray();
        script.Errors = errors;
        return script;
    }

    private static void ReadHeader(InputScript script, string comment)
    {
        var body = comment.TrimStart('#').Trim();
        if (body.StartsWith("args:", StringComparison.Ordinal)) script.ArgsHeader ??= body[5..].Trim();
        else if (body.StartsWith("expect:", StringComparison.Ordinal)) script.ExpectHeader ??= body[7..].Trim();
    }

    private static ScriptStep ParseStep(int n, string raw, List<Token> tokens)
    {
        if (!double.TryParse(tokens[0].text, NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || tokens[0].quoted || !double.IsFinite(time))
            throw new FormatException($"expected a time in seconds first, found '{tokens[0].text}'");
        if (time < 0) throw new FormatException($"the time {tokens[0].text} is negative");
        if (time > LongestRun) throw new FormatException($"the time {tokens[0].text} is past {LongestRunText}, the longest a scripted run plays");
        if (tokens.Count < 2) throw new FormatException("expected an action after the time");
        var actionToken = tokens[1];
        var found = Actions.FirstOrDefault(a => a.name == actionToken.text && !actionToken.quoted);
        if (found.name is null)
            throw new FormatException($"unknown action '{actionToken.text}' (known: {string.Join(", ", Actions.Select(a => a.name))})");
        var args = tokens.Skip(2).ToList();
        var action = found.action;
        string name = found.name;

        switch (action)
        {
            case ScriptAction.Click:
                return new ScriptStep(n, time, action, Joined(raw, args, 0, name, "an object path"));
            case ScriptAction.Press:
                {
                    var keyName = Joined(raw, args, 0, name, "a key");
                    return new ScriptStep(n, time, action, keyName, key: Key(keyName));
                }
            case ScriptAction.Hold:
                {
                    Need(args, 2, name, "a key and a duration in seconds");
                    double seconds = Seconds(args[^1], time);
                    var keyName = Joined(raw, args, 1, name, "a key");
                    return new ScriptStep(n, time, action, keyName, key: Key(keyName), seconds: seconds);
                }
            case ScriptAction.Axis:
                {
                    Need(args, 3, name, "an axis name, a value and a duration in seconds");
                    if (!float.TryParse(args[^2].text, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount) || !float.IsFinite(amount))
                        throw new FormatException($"axis value '{args[^2].text}' is not a number");
                    double seconds = Seconds(args[^1], time);
                    return new ScriptStep(n, time, action, Joined(raw, args, 2, name, "an axis name"), amount: amount, seconds: seconds);
                }
            case ScriptAction.ExpectText:
                {
                    Need(args, 2, name, "an object path and a quoted text");
                    if (!args[^1].quoted) throw new FormatException($"expect-text needs the expected text in double quotes, found '{args[^1].text}'");
                    return new ScriptStep(n, time, action, Joined(raw, args, 1, name, "an object path"), args[^1].text, true);
                }
            case ScriptAction.ExpectActive:
                {
                    Need(args, 2, name, "an object path and true or false");
                    var flag = args[^1].text;
                    if (args[^1].quoted || (flag != "true" && flag != "false"))
                        throw new FormatException($"expect-active needs true or false last, found '{flag}'");
                    return new ScriptStep(n, time, action, Joined(raw, args, 1, name, "an object path"), flag);
                }
            case ScriptAction.ExpectKey:
                Need(args, 2, name, "a stored key and a value");
                return new ScriptStep(n, time, action, Joined(raw, args, 1, name, "a stored key"), args[^1].text, args[^1].quoted);
            case ScriptAction.ExpectScene:
                return new ScriptStep(n, time, action, Joined(raw, args, 0, name, "a scene name"));
            default:
                return new ScriptStep(n, time, action, Joined(raw, args, 0, name, "a text"));
        }
    }

    private static void Need(List<Token> args, int count, string action, string what)
    {
        if (args.Count < count) throw new FormatException($"{action} needs {what}");
    }

    private static double Seconds(Token t, double start)
    {
        if (!double.TryParse(t.text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || t.quoted || !double.IsFinite(s))
            throw new FormatException($"duration '{t.text}' is not a number of seconds");
        if (s < 0) throw new FormatException($"duration {t.text} is negative");
        // A run ends only once every hold and axis is over.
        if (start + s > LongestRun) throw new FormatException($"duration {t.text} ends past {LongestRunText}, the longest a scripted run plays");
        return s;
    }

    private static string LongestRunText => $"{LongestRun.ToString(CultureInfo.InvariantCulture)} s (24 hours)";

    private static KeyCode Key(string name)
    {
        if (!KeyNames.TryParse(name, out var key)) throw new FormatException($"unknown key '{name}'");
        return key;
    }

    /// <summary>The arguments before the last <paramref name="trailing"/> ones, as written (spaces kept), unquoted.</summary>
    private static string Joined(string raw, List<Token> args, int trailing, string action, string what)
    {
        int count = args.Count - trailing;
        if (count <= 0) throw new FormatException($"{action} needs {what}");
        if (count == 1 && args[0].quoted) return args[0].text;
        var first = args[0];
        var last = args[count - 1];
        return raw[first.start..last.end].Trim();
    }

    private readonly record struct Token(string text, bool quoted, int start, int end);

    private static List<Token> Tokenize(string line)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            int start = i;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"') { closed = true; break; }
                    if (q == '\\' && i < line.Length)
                    {
                        char e = line[i++];
                        sb.Append(e switch { 'n' => '\n', 't' => '\t', _ => e });
                    }
                    else sb.Append(q);
                }
                if (!closed) throw new FormatException("a quoted text is not closed");
                tokens.Add(new Token(sb.ToString(), true, start, i));
                continue;
            }
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            tokens.Add(new Token(line[start..i], false, start, i));
        }
        return tokens;
    }
}
