/*
 * Runs the schema command directly, with string writers for its output and errors, and checks the
 * exit code for each way of naming the target: none, one file, too many, an option, or a name that
 * cannot be written.
 */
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
        // Both routes must give the same text, so the file is compared with what went to the
        // output.
        Assert.Equal(output.ToString(), File.ReadAllText(path));
        Assert.Contains("\"$defs\"", output.ToString());
        Assert.Equal(ExitCodes.Usage, SchemaCommand.Run(new[] { "a", "b" }, TextWriter.Null, TextWriter.Null));
        Assert.Equal(ExitCodes.Usage, SchemaCommand.Run(new[] { "--pretty" }, TextWriter.Null, TextWriter.Null));
        // One name is correct usage, so a folder fails only at the writing and gives Failed, not
        // Usage.
        Assert.Equal(ExitCodes.Failed, SchemaCommand.Run(new[] { folder.Root }, TextWriter.Null, TextWriter.Null));
    }

    [Theory]
    [InlineData("", ExitCodes.Usage, "chalkdust schema: the file name is empty")]
    [InlineData("a\0b.json", ExitCodes.Failed, "schema: cannot write a\0b.json")]
    [InlineData("{root}", ExitCodes.Failed, "it is a folder")]
    [InlineData("{root}/missing/schema.json", ExitCodes.Failed, "schema: cannot write {root}/missing/schema.json")]
    public void A_file_name_that_cannot_be_written_is_one_message(string name, int code, string says)
    {
        using var folder = new TempFolder();
        var error = new StringWriter();
        // Attribute arguments must be constants, so {root} stands for the temporary folder until
        // the test runs.
        Assert.Equal(code, SchemaCommand.Run(new[] { name.Replace("{root}", folder.Root) }, TextWriter.Null, error));
        Assert.Contains(says.Replace("{root}", folder.Root), error.ToString());
    }
}
