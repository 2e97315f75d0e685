using Chalkdust.Platform;

namespace Desktop.Tests.Cli;

public class NativeTypesFileTests
{
    [Fact]
    public void The_committed_directives_name_what_the_engine_and_game_fields_need()
    {
        var committed = Path.Combine(RepoRoot(), "src", "Desktop", "native-types.rd.xml");
        // Out of date, the native build binds a field whose list or array type it never compiled, and fails there.
        Assert.True(File.ReadAllText(committed) == NativeTypes.Generate(),
            "src/Desktop/native-types.rd.xml is out of date: run 'chalkdust native-types src/Desktop/native-types.rd.xml'");
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chalkdust.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
