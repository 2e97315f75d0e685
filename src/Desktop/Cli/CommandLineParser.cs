/*
 * Turns the argument list into one options record, or throws at the first argument it cannot
 * accept. ArgReader splits the arguments into names and values, the switch in Parse picks the
 * option, and small helpers check and convert its value. Each option replaces the immutable record
 * with a changed copy, while options that may be repeated collect in lists that join the record at
 * the end. Number parsing uses the invariant culture, so the same command line reads alike on
 * every machine.
 */
using System.Globalization;
using Chalkdust.Platform;

namespace Chalkdust.Cli;

/// <summary>Turns the game's options into <see cref="CommandLineOptions"/>; throws <see cref="CliException"/> on bad input.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// A repeated single-valued option keeps its last value: --frames 5 --frames 9 gives 9. Asking
    /// for help does not end the loop, so a bad argument after --help still throws.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        var presets = new List<PresetSetting>();
        var shots = new List<ScreenshotRequest>();
        var ads = new List<KeyValuePair<string, string>>();
        var reader = new ArgReader(args);
        while (reader.Next(out var name, out var inline))
        {
            switch (name)
            {
                case "--help":
                case "-h":
                    NoValue(name, inline);
                    o = o with { Help = true };
                    break;
                case "--headless":
                    NoValue(name, inline);
                    o = o with { Headless = true };
                    break;
                case "--windowed":
                    NoValue(name, inline);
                    o = o with { Windowed = true };
                    break;
                case "--fixed-step":
                    NoValue(name, inline);
                    o = o with { FixedStep = true };
                    break;
                case "--fullscreen":
                    NoValue(name, inline);
                    o = o with { Fullscreen = true };
                    break;
                case "--strict":
                    NoValue(name, inline);
                    o = o with { Strict = true };
                    break;
                case "--stats":
                    NoValue(name, inline);
                    o = o with { Stats = true };
                    break;
                case "--test-build":
                    NoValue(name, inline);
                    o = o with { TestBuild = true };
                    break;
                case "--record":
                    // The reader takes the following argument as it stands when there is no inline
                    // value, so a value that begins with a dash is accepted too.
                    o = o with { RecordFile = NonEmpty(name, reader.Value(name, inline)) };
                    break;
                case "--frames":
                    o = o with { Frames = ParseCount(name, reader.Value(name, inline)) };
                    break;
                case "--seconds":
                    o = o with { Seconds = ParseSeconds(name, reader.Value(name, inline)) };
                    break;
                case "--scene":
                    o = o with { Scene = NonEmpty(name, reader.Value(name, inline)) };
                    break;
                case "--prefs":
                    o = o with { PrefsPath = NonEmpty(name, reader.Value(name, inline)) };
                    break;
                case "--log":
                    o = o with { LogFile = NonEmpty(name, reader.Value(name, inline)) };
                    break;
                case "--script":
                    o = o with { ScriptFile = NonEmpty(name, reader.Value(name, inline)) };
                    break;
                case "--resolution":
                    o = o with { Resolution = ParseResolution(reader.Value(name, inline)) };
                    break;
                case "--screenshot":
                    shots.Add(ParseScreenshot(reader.Value(name, inline)));
                    break;
                case "--set":
                    var text = reader.Value(name, inline);
                    // A null from Parse means the text was unusable; this ends with exit code 1,
                    // where the other bad values here give 2.
                    presets.Add(PresetSetting.Parse(text)
                        ?? throw new CliException($"--set needs KEY=VALUE with a key before '=', got '{text}'", ExitCodes.Failed));
                    break;
                case "--ads":
                    ads.Add(ParseAdSetting(reader.Value(name, inline)));
                    break;
                default:
                    // The reader has already cut off an inline value, so --foo=1 is reported as
                    // '--foo'. The help text is asked for only here.
                    throw new CliException(name.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{name}'", ExitCodes.Usage, showUsage: true);
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Windowed && o.Fullscreen) throw new CliException("--windowed and --fullscreen cannot be used together", ExitCodes.Usage);
        return o with { Presets = presets, Screenshots = shots, AdOverrides = ads };
    }

    /// <summary>
    /// Refuses a value on a plain switch rather than dropping it unseen. An empty one counts too:
    /// --strict= arrives as an empty string, not null.
    /// </summary>
    private static void NoValue(string name, string? inline)
    {
        if (inline is not null) throw new CliException($"{name} takes no value", ExitCodes.Usage);
    }

    /// <summary>
    /// Catches --scene= and the like, where the reader returns an empty inline value without
    /// complaint.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new CliException($"{name} needs a value", ExitCodes.Usage);

    /// <summary>
    /// NumberStyles.None allows digits only, so a sign, a space or a separator fails, as does a
    /// number too large for an int. Zero passes.
    /// </summary>
    private static int ParseCount(string name, string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        throw new CliException($"{name} needs a whole number of 0 or more, got '{value}'", ExitCodes.Usage);
    }

    private static double ParseSeconds(string name, string value)
    {
        // With only a decimal point allowed, 2.5 parses but -1 and 1e3 do not. The finite test
        // turns away NaN and Infinity, which TryParse accepts by name.
        if (double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s)) return s;
        throw new CliException($"{name} needs a number of seconds of 0 or more, got '{value}'", ExitCodes.Usage);
    }

    private static Resolution ParseResolution(string value)
    {
        // Needs exactly two positive whole numbers: 1280x720 gives two parts, while 1280x leaves
        // an empty second part and 1x2x3 gives three, so both are refused.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w > 0
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h > 0)
            return new Resolution(w, h);
        throw new CliException($"--resolution needs WIDTHxHEIGHT such as 1280x720, got '{value}'", ExitCodes.Usage);
    }

    private static KeyValuePair<string, string> ParseAdSetting(string value)
    {
        // Splits at the first '=', so a=b=c gives key a and value b=c. The test below covers both
        // a missing '=' (-1) and an empty key (0).
        int eq = value.IndexOf('=');
        if (eq <= 0) throw new CliException($"--ads needs KEY=VALUE such as videoFill=false, got '{value}'", ExitCodes.Usage);
        var pair = new KeyValuePair<string, string>(value[..eq], value[(eq + 1)..]);
        // Checked here, so a misspelt key stops the run before it starts.
        try { new AdSimulation().Apply(pair.Key, pair.Value); }
        catch (ArgumentException e) { throw new CliException($"--ads {value}: {e.Message}", ExitCodes.Usage); }
        return pair;
    }

    private static ScreenshotRequest ParseScreenshot(string value)
    {
        // Splits at the first colon, so the file name may hold more of them: 60:a:b.png means
        // frame 60 and file a:b.png. The bounds below require text on both sides.
        int colon = value.IndexOf(':');
        if (colon > 0 && colon < value.Length - 1
            && int.TryParse(value.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            return new ScreenshotRequest(frame, value[(colon + 1)..]);
        throw new CliException($"--screenshot needs FRAME:FILE such as 60:shot.png, got '{value}'", ExitCodes.Usage);
    }
}
