using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Cli;

public class NativeTypesFileTests
{
    [Fact]
    public void The_committed_directives_name_what_the_engine_and_game_fields_need()
    {
        var committed = Path.Combine(RepoPaths.Root(), "src", "Desktop", "native-types.rd.xml");
        // Out of date, the native build binds a field whose list or array type it never compiled, and fails there.
        Assert.True(File.ReadAllText(committed) == NativeTypes.Generate(),
            "src/Desktop/native-types.rd.xml is out of date: run 'chalkdust native-types src/Desktop/native-types.rd.xml'");
    }
}
