using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data.Robustness;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // A link as the last name is not opened, so the caller can look where it leads; one in a folder on the way is followed.
    [InlineData("chalk.json", 7L)]
    [InlineData("to-chalk.json", null)]
    [InlineData("to-dust.json", null)]
    [InlineData("via/chalk.json", 7L)]
    public void Opening_unless_a_link_gives_the_size_or_nothing_for_a_link(string name, long? size)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(_folder.File("chalk.json"), "{ 'a' }");
        File.WriteAllText(_folder.File("dust.json"), "{ 'chalk': 1 }");
        File.CreateSymbolicLink(_folder.File("to-chalk.json"), "chalk.json");
        File.CreateSymbolicLink(_folder.File("to-dust.json"), _folder.File("dust.json"));
        Directory.CreateSymbolicLink(_folder.File("via"), _folder.Path);

        using var stream = RegularFile.OpenReadUnlessLink(_folder.File(name), out long got);
        Assert.Equal(size, stream is null ? null : got);
        if (stream is not null)
            Assert.Equal("{ 'a' }", System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(stream, got, 100, null, out int length, out _), 0, length));
    }

    [Fact]
    public void Opening_unless_a_link_refuses_what_is_no_file_as_opening_does()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_folder.File("levels"));
        Assert.Equal("it is a folder, not a file", Assert.Throws<IOException>(() => RegularFile.OpenReadUnlessLink(_folder.File("levels"), out _)).Message);
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenReadUnlessLink(_folder.File("gone.json"), out _));
    }
}
