using Chalkdust.Cli;

namespace Desktop.Tests.Cli;

public class SchemaCommandTests
{
    [Fact]
    public void Writes_to_a_file_or_to_the_output_and_refuses_two_files_or_an_option()
    {
        using var folder = new TempFolder();
        var path = folder.File("schema.json");
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Ok, SchemaCommand.Run(Array.Empty<string>(), output, TextWriter.Null));
        Assert.Equal(ExitCodes.Ok, SchemaCommand.Run(new[] { path }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(output.ToString(), File.ReadAllText(path));
        Assert.Contains("\"$defs\"", output.ToString());
        Assert.Equal(ExitCodes.Usage, SchemaCommand.Run(new[] { "a", "b" }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(ExitCodes.Usage, SchemaCommand.Run(new[] { "--pretty" }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(ExitCodes.Failed, SchemaCommand.Run(new[] { folder.Root }, TextWriter.Null, TextWriter.Null));
    }
}
