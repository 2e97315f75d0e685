/*
 * Gives a test its own GUID-named directory under the system temp path. The DataPaths lookup
 * answers the three XDG names and HOME from inside it and null for other names, and disposing
 * deletes the whole tree.
 */
using Chalkdust.Hosting;

namespace Desktop.Tests.Cli;

/// <summary>A scratch folder that also serves as the XDG homes, so no test touches the real ones.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "chalkdust-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Paths = new DataPaths(name => name switch
        {
            "XDG_DATA_HOME" => Path.Combine(Root, "data"),
            "XDG_STATE_HOME" => Path.Combine(Root, "state"),
            "XDG_CACHE_HOME" => Path.Combine(Root, "cache"),
            "HOME" => Path.Combine(Root, "home"),
            _ => null,
        });
    }

    public string Root { get; }

    public DataPaths Paths { get; }

    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        // An IOException is swallowed, so a folder that cannot be removed does not fail the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
