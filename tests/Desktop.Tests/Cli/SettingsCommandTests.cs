using Chalkdust.Cli;

namespace Desktop.Tests.Cli;

public class SettingsCommandTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void AStoreThatDoesNotExistPrintsNothingAndIsNotCreated()
    {
        var path = _tmp.File("none.db");
        var run = CliRun.Of(_tmp, "settings", "--prefs", path);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Out);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AFolderIsNotAStore()
    {
        var run = CliRun.Of(_tmp, "settings", "--prefs", _tmp.Root);
        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Err);
    }

    [Fact]
    public void AnUnknownOptionPrintsTheUsage()
    {
        var run = CliRun.Of(_tmp, "settings", "--all");
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("chalkdust: unknown option '--all'", run.Err[0]);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines", @"two\nlines")]
    [InlineData(@"C:\path", @"C:\\path")]
    [InlineData("tab\there\r", @"tab\there\r")]
    [InlineData("bell\a", @"bell\u0007")]
    [InlineData("", "")]
    public void ValuesAreEscapedToStayOnOneLine(string value, string printed) => Assert.Equal(printed, SettingsCommand.Escape(value));
}
