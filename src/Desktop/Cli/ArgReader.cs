namespace Chalkdust.Cli;

/// <summary>Walks arguments as options, taking values either inline (--frames=10) or from the next argument.</summary>
public sealed class ArgReader(IReadOnlyList<string> args)
{
    private int _next;

    /// <summary>The next argument; for "--name=value" the name and the inline value.</summary>
    public bool Next(out string name, out string? inline)
    {
        inline = null;
        if (_next >= args.Count)
        {
            name = "";
            return false;
        }
        name = args[_next++];
        int eq = name.IndexOf('=');
        if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2)
        {
            inline = name[(eq + 1)..];
            name = name[..eq];
        }
        return true;
    }

    /// <summary>The value of option <paramref name="name"/>: inline, or else the next argument.</summary>
    public string Value(string name, string? inline)
    {
        if (inline is not null) return inline;
        if (_next >= args.Count) throw new CliException($"{name} needs a value", ExitCodes.Usage);
        return args[_next++];
    }
}
