using System.Text;
using Chalkdust.Hosting;
using Chalkdust.Platform;

namespace Chalkdust.Cli;

/// <summary><c>chalkdust settings [--prefs PATH] [KEY...]</c>: prints stored settings as KEY=VALUE lines.</summary>
public static class SettingsCommand
{
    private const string UsageLine = "Usage: chalkdust settings [--prefs PATH] [KEY...]";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, DataPaths paths)
    {
        string? prefs = null;
        var keys = new List<string>();
        var reader = new ArgReader(args);
        while (reader.Next(out var name, out var inline))
        {
            if (name is "--prefs") prefs = reader.Value(name, inline);
            else if (name is "--help" or "-h")
            {
                stdout.WriteLine(UsageLine);
                return ExitCodes.Ok;
            }
            else if (name.StartsWith('-') && inline is null && name.Length > 1) throw new CliException($"unknown option '{name}'", ExitCodes.Usage, showUsage: true, usage: UsageLine);
            else keys.Add(inline is null ? name : $"{name}={inline}");
        }
        var path = prefs ?? paths.SettingsFile;
        if (Directory.Exists(path)) throw new CliException($"cannot read the stored settings at '{path}': it is a folder", ExitCodes.Failed);
        // Nothing was ever stored there (a link to nothing included); reading must not create a store.
        if (RegularFile.KindOf(path) == FileKind.Missing) return ExitCodes.Ok;

        // Printing only reads: a damaged or read-only file is reported and left exactly as it is.
        IReadOnlyList<(string key, string kind, string value)> entries;
        try { entries = SettingsStore.ReadEntries(path); }
        catch (SettingsStoreException e)
        {
            throw new CliException(e.Message, ExitCodes.Failed);
        }
        var wanted = keys.Count > 0 ? keys : entries.Select(e => e.key).Distinct(StringComparer.Ordinal);
        // Keys of bytes that are no UTF-8 all read as the same replacement text; the first of them is printed.
        var byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in entries) byKey.TryAdd(e.key, e.value);
        foreach (var key in wanted)
            if (byKey.TryGetValue(key, out var value)) stdout.WriteLine($"{Escape(key)}={Escape(value)}");
        return ExitCodes.Ok;
    }

    /// <summary>Keeps one setting on one line: backslash and control characters are written as escapes.</summary>
    public static string Escape(string text)
    {
        if (!text.Any(c => c == '\\' || char.IsControl(c))) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
