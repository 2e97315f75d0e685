using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data;

public sealed class FolderIndexTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public FolderIndexTests()
    {
        File.WriteAllText(_folder.File("Chalk.json"), "{}");
        Directory.CreateDirectory(_folder.File("Slate.json"));
        Directory.CreateDirectory(_folder.File("levels"));
        File.CreateSymbolicLink(_folder.File("to-file.json"), _folder.File("Chalk.json"));
        File.CreateSymbolicLink(_folder.File("to-folder"), _folder.File("levels"));
        File.CreateSymbolicLink(_folder.File("dangling.json"), _folder.File("gone.json"));
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Chalk.json", true, false)]
    [InlineData("chalk.json", false, false)]
    [InlineData("Slate.json", false, true)]
    [InlineData("levels", false, true)]
    [InlineData("gone.json", false, false)]
    [InlineData("to-file.json", true, false)]
    [InlineData("to-folder", false, true)]
    // The runtime counts a link to nothing as a file that exists; the index must say the same.
    [InlineData("dangling.json", true, false)]
    [InlineData("levels/missing.json", false, false)]
    [InlineData("nowhere/Chalk.json", false, false)]
    public void A_listed_folder_answers_as_the_disk_does(string name, bool file, bool folder)
    {
        var full = _folder.File(name);
        var index = new FolderIndex();
        // Asked twice: the second answer comes from the listing the first one made.
        for (int i = 0; i < 2; i++) Assert.Equal((file, folder), (index.FileExists(full), index.FolderExists(full)));
        Assert.Equal((File.Exists(full), Directory.Exists(full)), (file, folder));
    }

    [Fact]
    public void A_listing_holds_until_cleared_and_the_disk_is_asked_again_after()
    {
        var index = new FolderIndex();
        var chalk = _folder.File("Chalk.json");
        var later = _folder.File("Later.json");
        Assert.True(index.FileExists(chalk));
        File.WriteAllText(later, "{}");
        // A name the listing lacks is asked of the disk, so a file made since is still found.
        Assert.True(index.FileExists(later));
        File.Delete(chalk);
        Assert.True(index.FileExists(chalk));
        index.Clear();
        Assert.False(index.FileExists(chalk));
    }
}
