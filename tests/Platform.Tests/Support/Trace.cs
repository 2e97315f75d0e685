namespace Platform.Tests.Support;

/// <summary>What the hooks of one test saw, in order; per thread because test classes run in parallel.</summary>
internal static class Trace
{
    [ThreadStatic] private static List<string>? _lines;

    public static List<string> Lines => _lines ??= new List<string>();

    public static void Add(string line) => Lines.Add(line);

    public static void Reset() => Lines.Clear();

    /// <summary>Lines that start with <paramref name="prefix"/>.</summary>
    public static string[] Of(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
}
