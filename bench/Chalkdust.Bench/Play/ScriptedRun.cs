namespace Chalkdust.Bench.Play;

/// <summary>
/// A scripted run kept under tests/scripts/, read the way CI runs it: the options of its "# args:" header after
/// --headless --strict --script FILE, and the start of the summary line its "# expect:" header promises.
/// </summary>
public sealed record ScriptedRun(string Script, IReadOnlyList<string> HeaderArgs, string Expect)
{
    /// <summary>The run the speed figures are taken on: level 1 sat out hidden until the bell (about three minutes of play).</summary>
    public const string DefaultScript = "tests/scripts/level1-timeout.txt";

    /// <summary>Reads the headers of <paramref name="script"/>; null and why when it has none.</summary>
    public static ScriptedRun? Load(string script, out string? error)
    {
        if (!File.Exists(script))
        {
            error = $"{script} not found";
            return null;
        }
        string? args = null, expect = null;
        foreach (var line in File.ReadLines(script))
        {
            if (args is null && line.StartsWith("# args:", StringComparison.Ordinal)) args = line["# args:".Length..].Trim();
            if (expect is null && line.StartsWith("# expect:", StringComparison.Ordinal)) expect = line["# expect:".Length..].Trim();
        }
        if (expect is null)
        {
            error = $"{script} has no '# expect:' line";
            return null;
        }
        error = null;
        return new ScriptedRun(Path.GetFullPath(script), (args ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries), expect);
    }

    /// <summary>The command line of the run, with its stored settings in <paramref name="prefs"/>.</summary>
    public string[] CommandLine(string prefs) => ["--headless", "--strict", "--script", Script, "--prefs", prefs, .. HeaderArgs];

    /// <summary>Finds the repository (the folder with Chalkdust.sln) above the benchmark program, else the current folder.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chalkdust.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
