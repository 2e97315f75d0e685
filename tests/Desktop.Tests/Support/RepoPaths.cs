namespace Desktop.Tests.Support;

/// <summary>Files of the checkout the tests run from.</summary>
public static class RepoPaths
{
    /// <summary>The folder holding Chalkdust.sln above the test binaries.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chalkdust.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
